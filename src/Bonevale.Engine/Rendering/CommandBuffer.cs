/*
 * Records drawing steps for later: the recording methods only append a command object to one list,
 * in call order, and draw nothing themselves. Camera.AddCommandBuffer ties the buffer to a
 * CameraEvent, and the steps are read back through Commands. They stay until Clear, so refilling
 * without it leaves the old steps in front of the new.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A named list of drawing commands attached to a camera at a point of its frame.</summary>
public sealed class CommandBuffer
{
    readonly List<RenderCommand> commands = new();
    public string Name;
    public CommandBuffer(string name = "") { Name = name; }

    /// <summary>
    /// The live list, not a copy: later recording shows through it, and recording during a foreach
    /// over it makes the loop throw.
    /// </summary>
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
    /// <summary>
    /// ToArray fixes the set of renderers now, so later changes to the caller's list don't reach
    /// the command.
    /// </summary>
    public void SetScissorAround(IReadOnlyList<Renderer> renderers, float marginPixels) => commands.Add(new SetScissorCommand(renderers.ToArray(), marginPixels));
    /// <summary>
    /// Null renderers mark the clearing; an empty list given to SetScissorAround records an empty
    /// array instead.
    /// </summary>
    public void ClearScissor() => commands.Add(new SetScissorCommand(null, 0));
}
