using System.Numerics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Bonevale.Engine.Desktop;

/// <summary>A compiled program of one window, with its uniform locations looked up once.</summary>
internal sealed class ShaderProgram
{
    readonly Dictionary<string, int> locations = new();
    public string Name { get; }
    public Rl.Shader Shader { get; }
    public ShaderBlend Blend { get; }
    public int Version { get; }
    public bool OwnsShader { get; }

    public ShaderProgram(string name, Rl.Shader shader, ShaderBlend blend, int version, bool owns)
    {
        Name = name; Shader = shader; Blend = blend; Version = version; OwnsShader = owns;
    }

    public int Location(string uniform)
    {
        // A uniform the program doesn't declare gives -1, which is stored too, so the driver is
        // asked once per name.
        if (!locations.TryGetValue(uniform, out var loc))
        {
            loc = GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public bool Has(string uniform) => Location(uniform) >= 0;

    /// <summary>
    /// The setters skip a location of -1, so a caller may set a uniform without knowing whether
    /// this program declares it.
    /// </summary>
    public void SetFloat(string uniform, float v) { int l = Location(uniform); if (l >= 0) SetShaderValue(Shader, l, v, Rl.ShaderUniformDataType.Float); }
    public void SetVec2(string uniform, Vector2 v) { int l = Location(uniform); if (l >= 0) SetShaderValue(Shader, l, v, Rl.ShaderUniformDataType.Vec2); }
    public void SetVec3(string uniform, Vector3 v) { int l = Location(uniform); if (l >= 0) SetShaderValue(Shader, l, v, Rl.ShaderUniformDataType.Vec3); }
    public void SetVec4(string uniform, Vector4 v) { int l = Location(uniform); if (l >= 0) SetShaderValue(Shader, l, v, Rl.ShaderUniformDataType.Vec4); }
    public void SetColor(string uniform, Color c) => SetVec4(uniform, c.ToVector4());
}

/// <summary>Compiles the library's programs (and shader files from the game's resources) for one window.</summary>
internal sealed class ShaderPrograms : IDisposable
{
    readonly Dictionary<string, ShaderProgram> programs = new();
    readonly HashSet<string> warned = new();
    readonly Func<Resources?> resources;

    public ShaderPrograms(Func<Resources?> resources) { this.resources = resources; }

    /// <summary>The program for a material's shader name; an unknown or broken one falls back to "Unlit".</summary>
    public ShaderProgram Get(string? name)
    {
        name = string.IsNullOrEmpty(name) ? ShaderLibrary.Lit : name;
        var source = ShaderLibrary.Get(name) ?? FromResources(name);
        if (programs.TryGetValue(name, out var p) && (source == null || p.Version == source.Version)) return p;
        if (p != null) { Unload(p); programs.Remove(name); }

        if (source == null)
        {
            Warn(name, $"no shader named '{name}' (register it with ShaderLibrary or ship Shaders/{name}.glsl); drawing it unlit");
            // Unlit is the end of the fallback, so its own absence throws; falling back to itself
            // would recurse forever.
            return name == ShaderLibrary.Unlit ? throw new InvalidOperationException("the built-in shaders are missing") : Alias(name, Get(ShaderLibrary.Unlit));
        }
        var shader = LoadShaderFromMemory(source.Vertex, source.Fragment);
        // raylib hands back its default shader when compiling fails, so a nonzero id alone does
        // not prove success.
        if (shader.Id == 0 || shader.Id == Rl.Rlgl.GetShaderIdDefault())
        {
            Warn(name, $"shader '{name}' did not compile (see the lines above); drawing it unlit");
            return name == ShaderLibrary.Unlit ? throw new InvalidOperationException("the built-in Unlit shader did not compile") : Alias(name, Get(ShaderLibrary.Unlit), source.Version);
        }
        if (name.EndsWith(InstancedSuffix, StringComparison.Ordinal))
        {
            // an instanced program takes each copy's model matrix from the attribute raylib feeds per instance
            unsafe { shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform"); }
        }
        p = new ShaderProgram(name, shader, source.Blend, source.Version, owns: true);
        programs[name] = p;
        return p;
    }

    /// <summary>What names a program's instanced variant: "ParkFlat" is drawn many copies at once by "ParkFlat.instanced".</summary>
    public const string InstancedSuffix = ".instanced";

    /// <summary>
    /// Keyed by the base name. A false is kept as well, so a variant must be registered before its
    /// first lookup here.
    /// </summary>
    readonly Dictionary<string, bool> hasInstanced = new();

    /// <summary>
    /// The instanced variant of a material's program (its vertex shader reads "in mat4 instanceTransform" instead
    /// of matModel, and "mvp" is the view and projection alone), or null when it has none or it does not compile.
    /// </summary>
    public ShaderProgram? GetInstanced(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var instanced = name + InstancedSuffix;
        if (!hasInstanced.TryGetValue(name, out bool has))
            hasInstanced[name] = has = ShaderLibrary.Get(instanced) != null || FromResources(instanced) != null;
        if (!has) return null;
        var p = Get(instanced);
        // Not owning the shader means Get fell back to Unlit, which can't stand in for a
        // per-instance program.
        if (!p.OwnsShader) { hasInstanced[name] = false; return null; }
        return p;
    }

    ShaderProgram Alias(string name, ShaderProgram target, int version = -1)
    {
        var alias = new ShaderProgram(name, target.Shader, target.Blend, version, owns: false);
        programs[name] = alias;
        return alias;
    }

    /// <summary>
    /// Holds null for a missing or malformed file, so it isn't looked up again.
    /// </summary>
    readonly Dictionary<string, ShaderLibrary.Source?> fileSources = new();

    ShaderLibrary.Source? FromResources(string name)
    {
        if (fileSources.TryGetValue(name, out var cached)) return cached;
        ShaderLibrary.Source? source = null;
        var text = resources()?.TryLoad<TextAsset>($"Shaders/{name}.glsl")?.Text;
        if (text != null)
        {
            try
            {
                var (vs, fs, blend) = ShaderLibrary.ParseFile(text);
                // The fixed -2 keeps a file's program cached, yet differs from any registered
                // version, so registering the same name later takes over.
                source = new ShaderLibrary.Source(name, vs ?? ShaderLibrary.DefaultVertex, fs, blend, -2);
            }
            catch (FormatException e) { Warn(name, $"shader file Shaders/{name}.glsl: {e.Message}"); }
        }
        fileSources[name] = source;
        return source;
    }

    /// <summary>
    /// One warning per name: after a malformed file is reported, Get's "no shader named" message
    /// for it is dropped.
    /// </summary>
    void Warn(string key, string message) { if (warned.Add(key)) Log.Warn(message); }

    static void Unload(ShaderProgram p) { if (p.OwnsShader) UnloadShader(p.Shader); }

    /// <summary>
    /// Must run while the window's context still exists, since unloading calls OpenGL.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in programs.Values) Unload(p);
        programs.Clear();
    }
}
