using System.Numerics;

namespace Bonevale.Engine;

/// <summary>One recorded drawing command; backends interpret them in order.</summary>
public abstract record RenderCommand;
public sealed record GetTemporaryTargetCommand(int Id, int Width, int Height, FilterMode Filter) : RenderCommand;
public sealed record ReleaseTemporaryTargetCommand(int Id) : RenderCommand;
/// <summary>Binds a colour target; with <see cref="Depth"/> set to the camera target, draws into it are depth tested
/// against the scene the camera has drawn so far (backends supply that depth at the colour target's size).</summary>
public sealed record SetRenderTargetCommand(RenderTargetId Target, RenderTargetId? Depth = null) : RenderCommand;
public sealed record ClearRenderTargetCommand(bool Depth, bool Color, Color Value) : RenderCommand;
public sealed record DrawRendererCommand(Renderer Renderer, Material Material, int SubMesh, int Pass) : RenderCommand;
public sealed record BlitCommand(RenderTargetId Source, RenderTargetId Destination, Material? Material, int Pass) : RenderCommand;
public sealed record SetGlobalFloatCommand(string Name, float Value) : RenderCommand;
public sealed record SetGlobalColorCommand(string Name, Color Value) : RenderCommand;
public sealed record SetGlobalTextureCommand(string Name, RenderTargetId Target) : RenderCommand;
public sealed record SetGlobalVectorCommand(string Name, Vector4 Value) : RenderCommand;
/// <summary>Limits what the following commands draw to the screen rectangle around these renderers, wherever
/// they are when the list runs, grown by <see cref="Margin"/> camera pixels; null renderers lift the limit.</summary>
public sealed record SetScissorCommand(IReadOnlyList<Renderer>? Around, float Margin) : RenderCommand;
