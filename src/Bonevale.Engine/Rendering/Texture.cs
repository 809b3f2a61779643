namespace Bonevale.Engine;

/// <summary>Base of the images a material or widget can show.</summary>
public abstract class Texture
{
    public string Name = "Texture";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter = FilterMode.Bilinear;
    public WrapMode Wrap = WrapMode.Clamp;
    /// <summary>
    /// Whether smaller copies are kept for drawing it shrunk (so it does not shimmer). A picture only ever drawn
    /// at or above its own size, such as a soft backdrop stretched over the screen, goes without: sampling
    /// between copies costs a software renderer a good part of a full-screen layer.
    /// </summary>
    public bool MipMaps = true;
}
