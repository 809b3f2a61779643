using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// A font loaded into an atlas for one window, with per-codepoint metrics. Loaded large and mipmapped so text
/// stays smooth both big and small; where no TTF is found, raylib's own font stands in.
/// </summary>
internal sealed class GlyphFont : IDisposable
{
    const int AtlasSize = 72;
    // DejaVu and friends: the line box (ascent + descent) is about 1.15 em
    const float TrueTypeLineHeight = 1.15f;

    readonly Dictionary<int, int> index = new();
    readonly int fallback;
    readonly bool owned;

    public Rl.Font Font { get; }
    public string Source { get; }
    /// <summary>Height of a line, per unit of font size.</summary>
    public float LineHeight { get; }
    /// <summary>Space between letters, per unit of font size.</summary>
    public float Spacing { get; }

    GlyphFont(Rl.Font font, string source, bool owned, float lineHeight, float spacing)
    {
        Font = font; Source = source; this.owned = owned; LineHeight = lineHeight; Spacing = spacing;
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        }
        fallback = index.TryGetValue('?', out var q) ? q : 0;
    }

    public static GlyphFont Load(string? path)
    {
        if (path != null)
        {
            var font = LoadPadded(path, Codepoints());
            if (font.Texture.Id != 0 && font.Texture.Id != GetFontDefault().Texture.Id && font.GlyphCount > 0)
            {
                SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
                return new GlyphFont(font, path, owned: true, TrueTypeLineHeight, 0f);
            }
            Log.Warn($"font {path} could not be loaded; using the built-in font");
        }
        var builtIn = GetFontDefault();
        SetTextureFilter(builtIn.Texture, Rl.TextureFilter.Point);
        return new GlyphFont(builtIn, "raylib built-in", owned: false, 1f, 0.1f);
    }

    /// <summary>Empty atlas pixels around each glyph: text outlines drawn in one pass sample this far beside a glyph.</summary>
    public const int AtlasPadding = 10;

    // as LoadFontEx, with room between the glyphs for outlines
    static unsafe Rl.Font LoadPadded(string path, int[] cps)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return default; }
        catch (UnauthorizedAccessException) { return default; }
        Rl.GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
            glyphs = LoadFontData(data, bytes.Length, AtlasSize, codepoints, cps.Length, Rl.FontType.Default);
        if (glyphs == null) return default;
        Rl.Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, AtlasPadding, 0);
        // mip levels made here rather than by the driver: a software driver compiles its mipmap code on first
        // use, a tenth of a second before the first frame
        ImageMipmaps(&atlas);
        var font = new Rl.Font
        {
            BaseSize = AtlasSize,
            GlyphCount = cps.Length,
            GlyphPadding = AtlasPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = LoadTextureFromImage(atlas),
        };
        UnloadImage(atlas);
        return font;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);           // Latin-1 and Latin Extended-A
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);    // dashes, quotes, bullet, ellipsis
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x221E });
        return list.ToArray();
    }

    public int GlyphIndex(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallback;

    /// <summary>The pen advance for a codepoint, per unit of font size.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint == '\n') return 0;
        int i = GlyphIndex(codepoint);
        unsafe
        {
            var g = Font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
            return adv / Font.BaseSize * LineHeight + Spacing;
        }
    }

    public void Dispose()
    {
        if (owned) UnloadFont(Font);
    }
}
