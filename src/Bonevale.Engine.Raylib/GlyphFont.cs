using System.Diagnostics;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// A font loaded into an atlas for one window, with per-codepoint metrics. Loaded large and mipmapped so text
/// stays smooth both big and small; where no TTF is found, raylib's own font stands in.
/// </summary>
/// <remarks>
/// A loaded TTF's atlas holds two channels: coverage (read as alpha) and, in the gray channel (read as red),
/// each texel's distance to the glyph in atlas pixels over 0..<see cref="AtlasPadding"/>, which outlines are
/// drawn from (see <see cref="GlyphDistance"/>). Text is drawn through the text shaders, never the default
/// one, which would tint it by the distance.
/// </remarks>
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
    /// <summary>Whether the atlas' red channel holds distances to the glyphs (over 0..<see cref="AtlasPadding"/>).</summary>
    public bool HasDistance { get; }
    /// <summary>What making the distances took when the font loaded, for the log.</summary>
    public double DistanceMilliseconds { get; }

    /// <summary>Text drawn smaller than this (screen pixels per atlas pixel) blends the atlas' mip levels.</summary>
    public const float BlendLevelsBelow = 0.75f;
    bool blendingLevels = true;

    GlyphFont(Rl.Font font, string source, bool owned, float lineHeight, float spacing, bool hasDistance = false, double distanceMs = 0)
    {
        Font = font; Source = source; this.owned = owned; LineHeight = lineHeight; Spacing = spacing;
        HasDistance = hasDistance; DistanceMilliseconds = distanceMs;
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
            var clock = Stopwatch.StartNew();
            var made = Claim(path);
            bool prefetched = made != null;
            made ??= Make(path);
            double waited = clock.Elapsed.TotalMilliseconds;
            if (made != null && Upload(made, out var font))
            {
                SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
                Log.Info($"font atlas {Path.GetFileName(path)}: {font.Texture.Width}x{font.Texture.Height}, made in {made.Milliseconds:F0} ms "
                    + $"(distances {made.DistanceMilliseconds:F1} ms){(prefetched ? $" while the window opened, {waited:F0} ms waited for it" : "")}, uploaded in {clock.Elapsed.TotalMilliseconds - waited:F0} ms");
                return new GlyphFont(font, path, owned: true, TrueTypeLineHeight, 0f, made.HasDistance, made.DistanceMilliseconds);
            }
            Log.Warn($"font {path} could not be loaded; using the built-in font");
        }
        var builtIn = GetFontDefault();
        SetTextureFilter(builtIn.Texture, Rl.TextureFilter.Point);
        return new GlyphFont(builtIn, "raylib built-in", owned: false, 1f, 0.1f);
    }

    /// <summary>Empty atlas pixels around each glyph, and how far the distances beside a glyph reach.</summary>
    public const int AtlasPadding = 10;

    /// <summary>A font's glyphs and its mipmapped atlas image, made on any thread; the texture is made from it on the window's.</summary>
    sealed unsafe class Made
    {
        public Rl.GlyphInfo* Glyphs;
        public Rl.Rectangle* Recs;
        public int Count;
        public Rl.Image Atlas;
        public bool HasDistance;
        public double Milliseconds, DistanceMilliseconds;
    }

    static readonly object gate = new();
    static Task? finding;
    static readonly Dictionary<string, Task<Made?>> early = new();

    /// <summary>
    /// Starts making the machine's regular and bold fonts on workers, while the window opens: the next
    /// <see cref="Load"/> of either takes what was made instead of making it on the window's thread.
    /// </summary>
    public static void Prefetch()
    {
        lock (gate)
        {
            if (finding != null) return;
            finding = Task.Run(() =>
            {
                foreach (bool bold in new[] { false, true })
                {
                    var path = FontFinder.Find(bold);
                    if (path == null) continue;
                    lock (gate)
                        if (!early.ContainsKey(path)) early[path] = Task.Run(() => Make(path));
                }
            });
        }
    }

    // what Prefetch made for this path, waiting for it if it is still being made
    static Made? Claim(string path)
    {
        Task? find;
        lock (gate) find = finding;
        if (find == null) return null;
        find.Wait();
        Task<Made?>? task;
        lock (gate)
        {
            if (!early.Remove(path, out task)) return null;
            if (early.Count == 0) finding = null;
        }
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Log.Warn($"font {path} could not be made ahead: {e.Message}");
            return null;
        }
    }

    // as LoadFontEx, with room between the glyphs for outlines and the distances beside the coverage; no GL
    static unsafe Made? Make(string path)
    {
        var clock = Stopwatch.StartNew();
        byte[] bytes;
        // the largest families of a system are some 20 MB; a font path fontconfig gave may be anything
        try { bytes = BoundedRead.File(path, 64 << 20); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"font {path} not used: {e.Message}");
            return null;
        }
        var cps = Codepoints();
        Rl.GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
            glyphs = LoadFontData(data, bytes.Length, AtlasSize, codepoints, cps.Length, Rl.FontType.Default);
        if (glyphs == null) return null;
        Rl.Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, AtlasPadding, 0);
        var made = new Made { Glyphs = glyphs, Recs = recs, Count = cps.Length, Atlas = atlas };
        if (atlas.Data == null || recs == null)
        {
            Free(made);
            return null;
        }
        if (atlas.Format == Rl.PixelFormat.UncompressedGrayAlpha)
        {
            var distances = Stopwatch.StartNew();
            var boxes = new GlyphDistance.Box[cps.Length];
            for (int i = 0; i < cps.Length; i++)
                boxes[i] = new GlyphDistance.Box((int)recs[i].X, (int)recs[i].Y, (int)recs[i].Width, (int)recs[i].Height);
            try
            {
                GlyphDistance.Fill(new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, boxes, AtlasPadding);
                made.HasDistance = true;
            }
            catch (Exception e)
            {
                // outlines are then drawn as copies under the fill, which read the coverage alone
                Log.Warn($"font {path}: no distances for outlines ({e.Message})");
            }
            made.DistanceMilliseconds = distances.Elapsed.TotalMilliseconds;
        }
        // mip levels made here rather than by the driver: a software driver compiles its mipmap code on first
        // use, a tenth of a second before the first frame
        ImageMipmaps(&atlas);
        made.Atlas = atlas;
        made.Milliseconds = clock.Elapsed.TotalMilliseconds;
        return made;
    }

    static unsafe bool Upload(Made made, out Rl.Font font)
    {
        font = new Rl.Font
        {
            BaseSize = AtlasSize,
            GlyphCount = made.Count,
            GlyphPadding = AtlasPadding,
            Glyphs = made.Glyphs,
            Recs = made.Recs,
            Texture = LoadTextureFromImage(made.Atlas),
        };
        UnloadImage(made.Atlas);
        made.Atlas = default;
        if (font.Texture.Id != 0 && font.Texture.Id != GetFontDefault().Texture.Id && font.GlyphCount > 0) return true;
        if (font.Texture.Id != 0) UnloadTexture(font.Texture);
        Free(made);
        return false;
    }

    static unsafe void Free(Made made)
    {
        if (made.Atlas.Data != null) UnloadImage(made.Atlas);
        if (made.Glyphs != null) UnloadFontData(made.Glyphs, made.Count);
        if (made.Recs != null) MemFree(made.Recs);
        made.Atlas = default; made.Glyphs = null; made.Recs = null;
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

    /// <summary>
    /// Sets the atlas' filter for text drawn at this size (call with nothing of this font waiting to be drawn).
    /// Blending mip levels (trilinear) keeps small text smooth, but a software renderer pays for it on every
    /// pixel even where the text is drawn larger than the atlas, which reads the top level alone; from three
    /// quarters of the atlas' size up the top level filtered bilinearly looks the same.
    /// </summary>
    public void FilterFor(float screenPixelsPerAtlasPixel)
    {
        if (!owned) return;
        bool blend = !(screenPixelsPerAtlasPixel >= BlendLevelsBelow);
        if (blend == blendingLevels) return;
        blendingLevels = blend;
        Rl.Rlgl.TextureParameters(Font.Texture.Id, Rl.Rlgl.TEXTURE_MIN_FILTER, blend ? Rl.Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rl.Rlgl.TEXTURE_FILTER_LINEAR);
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
