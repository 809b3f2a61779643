using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Where a recorded command draws: the camera's own image, a temporary target by id, or a texture.</summary>
public readonly record struct RenderTargetId(RenderTargetKind Kind, int TemporaryId = 0, RenderTexture? Texture = null)
{
    public static readonly RenderTargetId CameraTarget = new(RenderTargetKind.CameraTarget);
    public static RenderTargetId Temporary(int id) => new(RenderTargetKind.Temporary, id);
    public static implicit operator RenderTargetId(RenderTexture t) => new(RenderTargetKind.Texture, 0, t);
}

public enum RenderTargetKind { CameraTarget, Temporary, Texture }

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

/// <summary>A named list of drawing commands attached to a camera at a point of its frame.</summary>
public sealed class CommandBuffer
{
    readonly List<RenderCommand> commands = new();
    public string Name;
    public CommandBuffer(string name = "") { Name = name; }

    public IReadOnlyList<RenderCommand> Commands => commands;
    public void Clear() => commands.Clear();

    public void GetTemporaryRT(int id, int width, int height, FilterMode filter = FilterMode.Bilinear) => commands.Add(new GetTemporaryTargetCommand(id, width, height, filter));
    public void ReleaseTemporaryRT(int id) => commands.Add(new ReleaseTemporaryTargetCommand(id));
    public void SetRenderTarget(RenderTargetId target) => commands.Add(new SetRenderTargetCommand(target));
    public void SetRenderTarget(RenderTargetId color, RenderTargetId depth) => commands.Add(new SetRenderTargetCommand(color, depth));
    public void ClearRenderTarget(bool depth, bool color, Color value) => commands.Add(new ClearRenderTargetCommand(depth, color, value));
    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0, int pass = 0) => commands.Add(new DrawRendererCommand(renderer, material, subMesh, pass));
    public void Blit(RenderTargetId source, RenderTargetId destination, Material? material = null, int pass = 0) => commands.Add(new BlitCommand(source, destination, material, pass));
    public void SetGlobalFloat(string name, float value) => commands.Add(new SetGlobalFloatCommand(name, value));
    public void SetGlobalColor(string name, Color value) => commands.Add(new SetGlobalColorCommand(name, value));
    public void SetGlobalTexture(string name, RenderTargetId target) => commands.Add(new SetGlobalTextureCommand(name, target));
    public void SetGlobalVector(string name, Vector4 value) => commands.Add(new SetGlobalVectorCommand(name, value));
    public void SetScissorAround(IReadOnlyList<Renderer> renderers, float marginPixels) => commands.Add(new SetScissorCommand(renderers.ToArray(), marginPixels));
    public void ClearScissor() => commands.Add(new SetScissorCommand(null, 0));
}
