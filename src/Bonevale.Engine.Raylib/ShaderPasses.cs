namespace Bonevale.Engine.Desktop;

/// <summary>
/// One pass of a multi-pass shader: the program it runs (none: the pass draws nothing, its work being done by
/// another) and its state for object draws. <see cref="CullBack"/> skips triangles facing away
/// (counter-clockwise is the front), for passes that only need the silhouette of closed meshes.
/// </summary>
public sealed record ShaderPass(string? Program, bool DepthTest = true, bool DepthWrite = true, bool CullBack = false);

/// <summary>
/// Shaders with several passes. A command list's draw or blit with a material whose shader is listed here
/// runs the program of the pass it names, with that pass's depth state; other shaders ignore the pass number.
/// </summary>
public static class ShaderPasses
{
    static readonly Dictionary<string, ShaderPass[]> shaders = new();
    static readonly object gate = new();

    /// <summary>Registers (or replaces) a shader's passes, pass 0 first.</summary>
    public static void Register(string shader, params ShaderPass[] passes)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        if (passes.Length == 0) throw new ArgumentException($"shader '{shader}' needs at least one pass");
        lock (gate) shaders[shader] = passes.ToArray();
    }

    /// <summary>The pass of a multi-pass shader, or null for a plain program (or a pass it does not have).</summary>
    public static ShaderPass? Get(string? shader, int pass)
    {
        if (string.IsNullOrEmpty(shader)) return null;
        lock (gate)
            return shaders.TryGetValue(shader, out var list) && (uint)pass < (uint)list.Length ? list[pass] : null;
    }
}
