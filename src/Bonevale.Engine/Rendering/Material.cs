namespace Bonevale.Engine;

/// <summary>
/// How a mesh or widget is drawn: a shader by name, a main texture times a colour, and named properties.
/// Renderers share materials unless one asks for its own copy.
/// </summary>
public sealed class Material
{
    public string Name;
    /// <summary>"Lit" (textured, directional light), "Unlit", or a shader the backend knows by name.</summary>
    public string Shader;
    public Color Color = Color.White;
    public Texture? MainTexture;
    public readonly Dictionary<string, float> Floats = new();
    public readonly Dictionary<string, Color> Colors = new();
    public readonly Dictionary<string, Texture> Textures = new();

    /// <summary>
    /// Lit materials: how much lighter the side of an object towards the viewer is drawn than its far side (0 none,
    /// 0.5 a quarter lighter and a quarter darker), over <see cref="DepthRange"/> world units either side of the
    /// object's origin.
    /// </summary>
    public const string DepthCue = "_DepthCue", DepthRange = "_DepthRange";

    public Material(string shader = "Lit", string name = "Material") { Shader = shader; Name = name; }

    public Material(Material other)
    {
        Name = other.Name; Shader = other.Shader; Color = other.Color; MainTexture = other.MainTexture;
        foreach (var p in other.Floats) Floats[p.Key] = p.Value;
        foreach (var p in other.Colors) Colors[p.Key] = p.Value;
        foreach (var p in other.Textures) Textures[p.Key] = p.Value;
    }

    public void SetFloat(string name, float value) => Floats[name] = value;
    public float GetFloat(string name, float fallback = 0) => Floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Color value) => Colors[name] = value;
    public Color GetColor(string name) => Colors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetTexture(string name, Texture value) => Textures[name] = value;

    public override string ToString() => Name;
}
