/*
 * Stores pixels as four bytes each, in R, G, B, A order, row after row. Writes outside the image
 * are ignored, while reads outside it return the nearest edge pixel. Editing does not raise
 * Version; only Apply does, so callers finish a batch of edits with it.
 */
namespace Bonevale.Engine;

/// <summary>An RGBA image held in memory, row 0 at the top. Call <see cref="Apply"/> after editing pixels.</summary>
public sealed class Texture2D : Texture
{
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture '{name}' must have a positive size, not {width} x {height}");
        Width = width; Height = height; Name = name;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        // The unsigned cast turns a negative coordinate into a huge one, so one comparison checks
        // both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    public void SetPixel(int x, int y, Color c) => SetPixel(x, y, c.ToColor32());

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        // In a texture 3 wide, pixel (1, 1) starts at byte (3 + 1) * 4 = 16.
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        var c32 = c.ToColor32();
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = c32.R; Pixels[i + 1] = c32.G; Pixels[i + 2] = c32.B; Pixels[i + 3] = c32.A; }
    }

    public void Apply() => Version++;

    /// <summary>A 1x1 white texture, the default of materials and images.</summary>
    public static readonly Texture2D White = MakeWhite();
    /// <summary>
    /// One shared instance, so painting on it changes it for every user.
    /// </summary>
    static Texture2D MakeWhite() { var t = new Texture2D(1, 1, "White"); t.Fill(Color.White); return t; }
}
