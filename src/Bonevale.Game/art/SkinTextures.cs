/*
 * Paints the bone skins from tileable noise and draws a picture of a bone wearing each one. Get
 * forces a tier's lazy array, which runs Make for its skins in parallel; Make asks Bone, Precious
 * or Wild for a colour function of (u, v) and samples it at every texel. Picture forces a second
 * lazy array, whose drawing calls Get, so the first picture also generates all three tiers. Every
 * colour function must repeat over the unit square, so the noise uses whole lattice periods and
 * the sine patterns use whole numbers of cycles in u and v.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>
/// The 36 bone skins, generated on first use and kept. Textures tile both ways: u runs around a bone, v along
/// it (one repeat per world unit), so grain streaks follow the bone. Tier 0 is bone and ivory; tier 1 metals
/// and gems; tier 2 fire, ice and patterns. The skins' sheen is painted in, since the bone material is a
/// plain lit one.
/// </summary>
public static class SkinTextures
{
    public const int Size = 128;
    // a tier's twelve are made together, once: a thread that asks while another makes them waits for that one
    static readonly Lazy<Texture2D[]>[] tiers = Enumerable.Range(0, 3).Select(t => new Lazy<Texture2D[]>(() => MakeTier(t))).ToArray();
    /// <summary>
    /// Flat array in tier order, twelve to a tier; building it pulls in all the textures through
    /// Get.
    /// </summary>
    static readonly Lazy<Sprite[]> pictures = new(MakePictures);
    /// <summary>
    /// Guards the icon mesh only; the lazy arrays do their own locking.
    /// </summary>
    static readonly object gate = new();
    /// <summary>
    /// Rises by twelve once a whole tier is finished, so a tier still in progress is not counted.
    /// </summary>
    static int generated;

    /// <summary>How many skin textures have been made so far (they are made on first load, a tier at a time).</summary>
    public static int Generated => Volatile.Read(ref generated);

    /// <summary>
    /// Indexed as [tier][index], in the same order as the switch cases in Bone, Precious and Wild;
    /// reorder both together.
    /// </summary>
    public static readonly string[][] Names =
    {
        new[] { "Bone", "Ivory", "Parchment", "Sandstone", "Ash", "Antique", "Chalk", "Honey", "Bleached", "Tar Pit", "Moss", "Ochre" },
        new[] { "Gold", "Silver", "Bronze", "Emerald", "Ruby", "Sapphire", "Amethyst", "Obsidian", "Jade", "Rose Gold", "Platinum", "Opal" },
        new[] { "Lava", "Ice", "Toxic", "Galaxy", "Zebra", "Leopard", "Tiger", "Camouflage", "Candy", "Circuit", "Rainbow", "Lightning" },
    };

    /// <summary>
    /// Out-of-range requests are clamped, not refused: tier 5, index -1 gives the first skin of
    /// tier 2. The first call for a tier blocks until all twelve are made.
    /// </summary>
    public static Texture2D Get(int tier, int index)
    {
        tier = Math.Clamp(tier, 0, 2); index = Math.Clamp(index, 0, 11);
        return tiers[tier].Value[index];
    }

    // dressing the bones loads a whole tier's folder: make its twelve side by side
    static Texture2D[] MakeTier(int tier)
    {
        var made = new Texture2D[SkinArt.SkinsPerTier];
        // Each worker writes only its own slot and Make creates its own Noise, so no lock is
        // needed here.
        Parallel.For(0, made.Length, i => made[i] = Make(tier, i));
        Interlocked.Add(ref generated, made.Length);
        return made;
    }

    /// <summary>
    /// The skin's picture: a bone wearing it, on a clear background. The collection shows every picture at once,
    /// so the first request draws all 36 side by side.
    /// </summary>
    public static Sprite Picture(int tier, int index)
    {
        tier = Math.Clamp(tier, 0, 2); index = Math.Clamp(index, 0, 11);
        // Tier 2, index 3 is slot 27; MakePictures undoes this with k / 12 and k % 12, so the two
        // must agree.
        return pictures.Value[tier * SkinArt.SkinsPerTier + index];
    }

    static Sprite[] MakePictures()
    {
        // Builds the shared mesh before the workers start; otherwise several could find it missing
        // and each build one.
        _ = IconMesh;
        var all = new Sprite[36];
        Parallel.For(0, 36, k => all[k] = DrawPicture(k / 12, k % 12));
        return all;
    }

    static Sprite DrawPicture(int tier, int index)
    {
        using var r = new SoftRenderer(160, 160, 2);
        r.Clear(new Color(0, 0, 0, 0));
        r.HalfHeight = 1.0f;
        // At this scale the farthest point of a knob is about 0.76 from the centre, inside the
        // half height of 1, so the bone fits at any tilt. The turn of 0.62 radians is about 36
        // degrees.
        r.DrawMesh(IconMesh, Matrix4x4.CreateScale(0.82f) * Matrix4x4.CreateRotationZ(0.62f), new Material("Lit", "SkinPicture") { MainTexture = Get(tier, index) });
        var tex = r.ToTexture($"SkinImage_{SkinArt.SkinKey(tier, index)}");
        return new Sprite(tex, SkinArt.SkinKey(tier, index)) { PixelsPerUnit = 160 };
    }

    static Mesh? icon;

    /// <summary>A plain "dog bone": a shaft between two pairs of knobs.</summary>
    public static Mesh IconMesh
    {
        get
        {
            // The mesh is built outside the lock, so two threads may both build one; the ??= below
            // keeps the first and hands it to both.
            lock (gate) if (icon != null) return icon;
            var mb = new MeshBuilder();
            mb.LongBone(new Vector3(-0.62f, 0, 0), new Vector3(0.62f, 0, 0), 0.13f, 0.2f, 0.2f, 14);
            foreach (float x in new[] { -0.72f, 0.72f })
                foreach (float y in new[] { -0.15f, 0.15f })
                    mb.Sphere(new Vector3(x, y, 0), 0.19f, 16, 10);
            var made = mb.ToMesh("SkinIcon");
            lock (gate) return icon ??= made;
        }
    }

    // ---------------------------------------------------------------- making them

    static Vector3 C(string hex) { var c = Color.Hex(hex); return new Vector3(c.R, c.G, c.B); }

    /// <summary>
    /// Blends evenly spaced colour stops and needs at least two. With three stops, t = 0.75 becomes
    /// 1.5, halfway between the second and third. At t = 1 the index is held to the last pair and
    /// the fraction is 1, which gives the last stop exactly.
    /// </summary>
    static Vector3 Ramp(float t, params Vector3[] stops)
    {
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Vector3.Lerp(stops[i], stops[i + 1], t - i);
    }

    static Vector3 Hsv(float h, float s, float v)
    {
        // Wraps any hue into one turn before splitting it into six sectors, so callers may pass
        // values below 0 or above 1: -0.25 becomes 0.75, which is sector 4 with fraction 0.5.
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)h; float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }

    /// <summary>
    /// Used throughout as a soft threshold; 1 - Smooth(0, w, d) turns a distance d into a mark that
    /// fades out at width w.
    /// </summary>
    static float Smooth(float a, float b, float x) => Curves.Smoothstep(a, b, x);

    static Texture2D Make(int tier, int index)
    {
        // Gives every skin its own seed, since index * 7 stays below the 100 between tiers; tier
        // 2, index 3 gets 1221. The fixed seed makes a skin come out the same each time, and
        // changing it changes the pattern.
        var n = new Noise(1000 + tier * 100 + index * 7);
        Func<float, float, Vector3> f = (tier, index) switch
        {
            (0, _) => Bone(n, index),
            (1, _) => Precious(n, index),
            _ => Wild(n, index),
        };
        var tex = new Texture2D(Size, Size, SkinArt.SkinKey(tier, index)) { Wrap = WrapMode.Repeat };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Samples texel centres, so u and v run from 0.5/128 to 127.5/128 and the first
                // column continues from the last when the texture repeats.
                var c = f((x + 0.5f) / Size, (y + 0.5f) / Size);
                // Highlights, glints and stars are added on top of the base colour and can pass 1,
                // so the clamp belongs here at the end.
                tex.SetPixel(x, y, new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Long grain along the bone, finer pores, and a soft large-scale tone change.</summary>
    static float Grain(Noise n, float u, float v) =>
        0.55f * n.Value(u, v, 48, 4, 11) + 0.25f * n.Value(u, v, 96, 8, 12) + 0.2f * n.Fbm(u, v, 4, 3, 0.5f, 13);

    static Func<float, float, Vector3> Bone(Noise n, int i)
    {
        // Shared base of most bone skins. Contrast stretches the grain around its middle: grain
        // 0.7 at contrast 0.9 gives a blend of about 0.9 towards light, while at contrast 0.5 it
        // gives 0.72.
        Vector3 Boned(float u, float v, Vector3 light, Vector3 dark, float contrast)
        {
            float g = Grain(n, u, v);
            var c = Vector3.Lerp(dark, light, Math.Clamp(0.5f + (g - 0.5f) * contrast * 2.2f, 0, 1));
            // pores: tiny dark pits
            var (f1, _, _) = n.Cells(u, v, 28, 21);
            // Darkens by up to 22% at a feature point and fades to nothing 0.12 of a cell away.
            return c * (1 - 0.22f * (1 - Smooth(0.0f, 0.12f, f1)));
        }
        return i switch
        {
            0 => (u, v) => Boned(u, v, C("#F0E6CE"), C("#CDBE9C"), 0.9f),
            1 => (u, v) =>
            {
                var c = Boned(u, v, C("#FBF4E2"), C("#E6D8B8"), 0.5f);
                // Six rings per repeat; the noise bends them, and because it tiles as well they
                // still meet at the seam.
                float rings = 0.5f + 0.5f * MathF.Sin((v * 6 + n.Fbm(u, v, 4, 2, 0.5f, 5) * 1.5f) * MathF.PI * 2);
                return c * (0.94f + 0.06f * rings);
            },
            2 => (u, v) =>
            {
                var c = Boned(u, v, C("#E8D5A8"), C("#BFA170"), 0.8f);
                float m = n.Fbm(u, v, 6, 4, 0.55f, 31);
                return Vector3.Lerp(c, C("#9C7A48"), Smooth(0.62f, 0.8f, m) * 0.6f);
            },
            3 => (u, v) =>
            {
                // With a single lattice cell across u, both neighbours wrap to the same column, so
                // the first term varies only along v and lays flat strata. The second term
                // roughens them.
                float band = n.Value(u * 0.2f, v, 1, 12, 41) * 0.7f + n.Fbm(u, v, 8, 3, 0.5f, 42) * 0.3f;
                var layer = Ramp(band, C("#B8875A"), C("#D9B27C"), C("#EBD3A4"), C("#C99A64"));
                return layer * (0.85f + 0.3f * (Grain(n, u, v) - 0.5f) + 0.1f);
            },
            4 => (u, v) => Boned(u, v, C("#D9D8D4"), C("#9C9A96"), 1.0f),
            5 => (u, v) =>
            {
                var c = Boned(u, v, C("#D8C296"), C("#AA9062"), 0.8f);
                var (f1, f2, _) = n.Cells(u, v, 7, 51);
                // The nearest and second-nearest distances are equal on the border between two
                // cells, so a small f2 - f1 draws a thin network of cracks.
                float crack = 1 - Smooth(0.0f, 0.06f, f2 - f1);
                return Vector3.Lerp(c, C("#5A4428"), crack * 0.85f);
            },
            6 => (u, v) =>
            {
                // A lattice of 128 on a 128-texel texture changes at every texel, which gives the
                // powdery speckle.
                float p = n.Value(u, v, 128, 128, 61) * 0.5f + n.Fbm(u, v, 8, 3, 0.5f, 62) * 0.5f;
                return Vector3.Lerp(C("#E6E8EC"), C("#FFFFFF"), p) * (0.97f + 0.03f * Grain(n, u, v));
            },
            7 => (u, v) =>
            {
                var c = Boned(u, v, C("#F2D596"), C("#C48E3C"), 1.1f);
                float s = n.Value(u, v, 12, 2, 71);
                return Vector3.Lerp(c, C("#A8701E"), Smooth(0.65f, 0.85f, s) * 0.5f);
            },
            8 => (u, v) =>
            {
                var c = Boned(u, v, C("#FAEDE6"), C("#DCC0B4"), 0.7f);
                float s = n.Fbm(u, v, 5, 3, 0.5f, 81);
                return Vector3.Lerp(c, C("#E8A8A0"), Smooth(0.6f, 0.78f, s) * 0.35f);
            },
            9 => (u, v) =>
            {
                var c = Boned(u, v, C("#7A5E40"), C("#3A2A1C"), 1.2f);
                float streak = n.Value(u, v, 10, 1, 91);
                // Only streak values above 0.72 add light, so most of the dark base is left as it
                // is.
                return c + new Vector3(0.35f, 0.3f, 0.24f) * Smooth(0.72f, 0.9f, streak);
            },
            10 => (u, v) =>
            {
                var c = Boned(u, v, C("#EDE4CC"), C("#C2B592"), 0.8f);
                float m = n.Fbm(u, v, 5, 4, 0.55f, 101);
                var moss = Vector3.Lerp(C("#5E7A34"), C("#9BB05A"), n.Value(u, v, 64, 64, 102));
                // The mask uses a coarse noise to place the patches, while the fine one only
                // varies the green inside them.
                return Vector3.Lerp(c, moss, Smooth(0.55f, 0.7f, m));
            },
            _ => (u, v) =>
            {
                var c = Boned(u, v, C("#F0E2C6"), C("#C9B08A"), 0.8f);
                float m = n.Fbm(u, v, 4, 4, 0.6f, 111);
                return Vector3.Lerp(c, C("#B04A24"), Smooth(0.58f, 0.72f, m) * 0.85f);
            },
        };
    }

    /// <summary>
    /// Metal and Gem take three colours and return a colour function; some cases use that directly,
    /// others call it at the same point and paint over the result.
    /// </summary>
    static Func<float, float, Vector3> Precious(Noise n, int i)
    {
        // brushed metal: streaks along the bone, a broad sheen band and a few glints
        Func<float, float, Vector3> Metal(Vector3 dark, Vector3 mid, Vector3 light) => (u, v) =>
        {
            float brush = 0.6f * n.Value(u, v, 64, 3, 201) + 0.4f * n.Value(u, v, 128, 6, 202);
            // The cosine makes two full cycles around the bone, giving two sheen bands whose edges
            // the noise wobbles.
            float sheen = 0.5f + 0.5f * MathF.Cos((u + 0.08f * n.Fbm(u, v, 3, 2, 0.5f, 203)) * MathF.PI * 4);
            // Sheen dominates and brushing shifts it by at most 0.14 either way, so t runs from
            // about 0.04 to 0.94 and nearly the whole ramp is used.
            float t = Math.Clamp(0.18f + 0.62f * sheen + 0.28f * (brush - 0.5f), 0, 1);
            var c = Ramp(t, dark, mid, light);
            var (f1, _, id) = n.Cells(u, v, 18, 204);
            // The choice hangs on the cell's id, so a cell either has a whole glint or none;
            // roughly one in ten does.
            if (n.Rand01(id, 1) > 0.9f) c += new Vector3(1) * (1 - Smooth(0.0f, 0.09f, f1)) * 0.8f;
            return c;
        };
        // cut gem: flat facets, bright edges, sparkles
        Func<float, float, Vector3> Gem(Vector3 dark, Vector3 mid, Vector3 light) => (u, v) =>
        {
            var (f1, f2, id) = n.Cells(u, v, 7, 211);
            // One random shade per cell id keeps each facet flat; the edge term below then
            // brightens the borders between facets.
            float shade = n.Rand01(id, 2);
            var c = Ramp(0.15f + 0.7f * shade, dark, mid, light);
            float edge = 1 - Smooth(0.0f, 0.05f, f2 - f1);
            c = Vector3.Lerp(c, light * 1.25f, edge * 0.8f);
            // Brightest at the facet's feature point, with a factor of 1.15, falling to 0.85 one
            // cell away.
            c *= 0.85f + 0.3f * (1 - f1);
            var (s1, _, sid) = n.Cells(u, v, 24, 212);
            if (n.Rand01(sid, 3) > 0.85f) c += new Vector3(1) * (1 - Smooth(0.0f, 0.08f, s1));
            return c;
        };
        return i switch
        {
            0 => Metal(C("#6E4A0C"), C("#D1A03A"), C("#FFF0A8")),
            1 => Metal(C("#5C626C"), C("#BFC5CE"), C("#FFFFFF")),
            2 => (u, v) =>
            {
                var c = Metal(C("#5A2E14"), C("#B8693A"), C("#FFC08A"))(u, v);
                float patina = n.Fbm(u, v, 6, 4, 0.55f, 221);
                return Vector3.Lerp(c, C("#4FA58A"), Smooth(0.66f, 0.78f, patina) * 0.8f);
            },
            3 => Gem(C("#06401E"), C("#17A356"), C("#9BF5C4")),
            4 => Gem(C("#4A0412"), C("#D0203C"), C("#FF9DAE")),
            5 => Gem(C("#071A55"), C("#2A64D8"), C("#A8CCFF")),
            6 => Gem(C("#2E0C4A"), C("#9046D0"), C("#E4BFFF")),
            7 => (u, v) =>
            {
                float sheen = n.Fbm(u, v, 3, 4, 0.55f, 231);
                var c = Vector3.Lerp(C("#07060C"), C("#231634"), Smooth(0.3f, 0.8f, sheen));
                // The high power keeps only the crest of the wave: halfway up, 0.5 to the 12th is
                // about 0.0002. Squaring the band below makes the purple line narrower than the
                // blue.
                float band = MathF.Pow(0.5f + 0.5f * MathF.Cos((u * 2 + sheen) * MathF.PI * 2), 12);
                return c + C("#5A8ACA") * band * 0.5f + C("#B070E0") * band * band * 0.4f;
            },
            8 => (u, v) =>
            {
                float w = n.Fbm(u, v, 4, 5, 0.55f, 241);
                // The absolute sine touches zero twice per cycle, and the veins are drawn along
                // those zeros.
                float vein = MathF.Abs(MathF.Sin((u * 2 + v * 1 + w * 3) * MathF.PI * 2));
                var c = Ramp(w, C("#2E7454"), C("#5FB088"), C("#BFE8D0"));
                return Vector3.Lerp(c, C("#EAF8EE"), (1 - Smooth(0.0f, 0.12f, vein)) * 0.6f);
            },
            9 => Metal(C("#6E3A34"), C("#D99A8C"), C("#FFE6DC")),
            10 => (u, v) =>
            {
                var c = Metal(C("#70767E"), C("#CDD2D8"), C("#FFFFFF"))(u, v);
                // engraved scrolls
                float s = MathF.Sin(u * MathF.PI * 2 * 6 + MathF.Sin(v * MathF.PI * 2 * 4) * 2.2f);
                // Lines follow the zeros of a wave around the bone whose phase swings along it,
                // which bends them into scrolls.
                float line = 1 - Smooth(0.0f, 0.16f, MathF.Abs(s));
                return c * (1 - 0.45f * line);
            },
            _ => (u, v) =>
            {
                float h = n.Fbm(u, v, 4, 4, 0.6f, 251);
                // The noise is stretched past a full turn of hue, relying on Hsv to wrap it.
                var fire = Hsv(h * 2.2f + 0.45f, 0.55f, 1f);
                var (f1, _, id) = n.Cells(u, v, 10, 252);
                var fleck = Hsv(n.Rand01(id, 4), 0.7f, 1f);
                var c = Vector3.Lerp(C("#E8F0F8"), fire, 0.55f);
                return Vector3.Lerp(c, fleck, (1 - Smooth(0.1f, 0.35f, f1)) * 0.55f);
            },
        };
    }

    static Func<float, float, Vector3> Wild(Noise n, int i)
    {
        return i switch
        {
            0 => (u, v) =>
            {
                var (f1, f2, id) = n.Cells(u, v, 6, 301);
                // Reaches 1 on the border between two crust plates; the same value picks the
                // glow's colour and how much of it covers the crust, so cracks are hottest in the
                // middle.
                float crack = 1 - Smooth(0.0f, 0.12f, f2 - f1);
                var crust = Vector3.Lerp(C("#140C0A"), C("#3A2418"), n.Rand01(id, 5) * 0.7f + 0.3f * n.Fbm(u, v, 16, 2, 0.5f, 302));
                var glow = Ramp(crack, C("#7A1A04"), C("#FF6A10"), C("#FFE27A"));
                return Vector3.Lerp(crust, glow, Smooth(0.05f, 0.7f, crack));
            },
            1 => (u, v) =>
            {
                float d = n.Fbm(u, v, 4, 4, 0.55f, 311);
                var c = Ramp(d, C("#5FAEDC"), C("#AEE0F8"), C("#F2FBFF"));
                var (f1, f2, _) = n.Cells(u, v, 9, 312);
                float frost = 1 - Smooth(0.0f, 0.04f, f2 - f1);
                return Vector3.Lerp(c, new Vector3(1), frost * 0.85f);
            },
            2 => (u, v) =>
            {
                float w = n.Fbm(u, v, 3, 3, 0.5f, 321);
                // The sixth power thins the five bright bands and leaves wide dark gaps between
                // them.
                float band = MathF.Pow(0.5f + 0.5f * MathF.Sin((v * 5 + w * 1.8f) * MathF.PI * 2), 6);
                var c = Vector3.Lerp(C("#0A1E0C"), C("#1E4A20"), w);
                c = Vector3.Lerp(c, C("#7CFF5A"), band);
                var (f1, _, id) = n.Cells(u, v, 12, 322);
                if (n.Rand01(id, 6) > 0.75f) c = Vector3.Lerp(c, C("#C8FF9A"), (1 - Smooth(0.15f, 0.3f, f1)) * 0.8f);
                return c;
            },
            3 => (u, v) =>
            {
                float neb = n.Fbm(u, v, 3, 5, 0.6f, 331);
                float neb2 = n.Fbm(u, v, 5, 4, 0.5f, 332);
                var c = C("#0C1040");
                c = Vector3.Lerp(c, C("#6A2AA8"), Smooth(0.35f, 0.75f, neb));
                c = Vector3.Lerp(c, C("#F060B0"), Smooth(0.55f, 0.85f, neb2) * 0.7f);
                // Inverting the first noise puts blue where it is below 0.4, almost entirely clear
                // of the purple, which starts at 0.35.
                c = Vector3.Lerp(c, C("#40A0E0"), Smooth(0.6f, 0.9f, 1 - neb) * 0.35f);
                var (f1, _, id) = n.Cells(u, v, 20, 333);
                float star = n.Rand01(id, 7);
                // Ids above 0.55 get a star, and those above 0.9 get one more than twice as wide.
                if (star > 0.55f) c += new Vector3(1) * (1 - Smooth(0.0f, star > 0.9f ? 0.14f : 0.06f, f1));
                return c;
            },
            4 => (u, v) =>
            {
                float w = n.Fbm(u, v, 4, 3, 0.5f, 341);
                float s = MathF.Sin((v * 7 + w * 1.4f + 0.15f * MathF.Sin(u * MathF.PI * 2)) * MathF.PI * 2);
                // The narrow range around zero gives nearly equal black and white stripes with
                // slightly softened edges.
                return Vector3.Lerp(C("#111111"), C("#F4F2EC"), Smooth(-0.15f, 0.15f, s));
            },
            5 => (u, v) =>
            {
                var (f1, f2, id) = n.Cells(u, v, 8, 351);
                var c = Vector3.Lerp(C("#D9A250"), C("#F0C878"), n.Fbm(u, v, 8, 3, 0.5f, 352));
                // The product is full between 0.24 and 0.32 of a cell and zero inside 0.18 and
                // outside 0.4, leaving a ring around the brown spot.
                float ring = Smooth(0.18f, 0.24f, f1) * (1 - Smooth(0.32f, 0.4f, f1));
                float spot = 1 - Smooth(0.12f, 0.2f, f1);
                c = Vector3.Lerp(c, C("#B07830"), spot * 0.7f);
                // About one cell in five keeps its spot but gets no ring.
                return Vector3.Lerp(c, C("#2A1808"), ring * (n.Rand01(id, 8) > 0.2f ? 1 : 0));
            },
            6 => (u, v) =>
            {
                float w = n.Fbm(u, v, 3, 4, 0.55f, 361);
                float s = MathF.Sin((v * 5 + w * 2.5f) * MathF.PI * 2) + 0.6f * (n.Value(u, v, 8, 2, 362) - 0.5f);
                var c = Ramp(n.Fbm(u, v, 6, 2, 0.5f, 363), C("#D0620E"), C("#F29A2E"));
                // The threshold sits above zero, so the dark stripes come out narrower than the
                // orange between them.
                return Vector3.Lerp(c, C("#120A06"), Smooth(0.45f, 0.62f, s));
            },
            7 => (u, v) =>
            {
                float a = n.Fbm(u, v, 3, 3, 0.5f, 371), b = n.Fbm(u, v, 4, 3, 0.5f, 372);
                var c = C("#C2B080");
                if (a > 0.5f) c = C("#6A7A3A");
                // Order matters: brown overrides olive where both match. The dark green rule below
                // cannot overlap either, since its limits on a and b exclude them.
                if (b > 0.56f) c = C("#5A4028");
                if (a < 0.38f && b < 0.45f) c = C("#2E3A1E");
                return c * (0.92f + 0.16f * n.Value(u, v, 64, 64, 373));
            },
            8 => (u, v) =>
            {
                float s = MathF.Sin((u * 3 + v * 4) * MathF.PI * 2);
                var c = Vector3.Lerp(C("#FFF4F8"), C("#F0468A"), Smooth(-0.1f, 0.1f, s));
                // Two narrow highlights per turn, at u = 0 and u = 0.5, independent of the
                // diagonal stripes.
                float gloss = MathF.Pow(0.5f + 0.5f * MathF.Cos(u * MathF.PI * 4), 16);
                return c + new Vector3(gloss * 0.5f);
            },
            9 => (u, v) =>
            {
                int grid = 16;
                float gx = u * grid, gy = v * grid;
                // Distance to the nearest grid line, from 0 on the line to 0.5 midway between two.
                float lx = MathF.Abs(gx - MathF.Round(gx)), ly = MathF.Abs(gy - MathF.Round(gy));
                int cx = (int)MathF.Floor(gx), cy = (int)MathF.Floor(gy);
                // The cells are twice the grid spacing, so neighbouring traces tend to share one
                // direction and one lit state.
                var (_, _, id) = n.Cells(u, v, grid / 2, 391);
                bool horizontal = n.Rand01(id, 9) > 0.5f, lit = n.Rand01(id, 10) > 0.35f;
                float line = horizontal ? 1 - Smooth(0.03f, 0.07f, ly) : 1 - Smooth(0.03f, 0.07f, lx);
                var c = Vector3.Lerp(C("#06101C"), C("#0E2236"), n.Fbm(u, v, 4, 2, 0.5f, 392));
                if (lit) c = Vector3.Lerp(c, C("#38E8FF"), line);
                float node = 1 - Smooth(0.08f, 0.16f, new Vector2(gx - MathF.Round(gx), gy - MathF.Round(gy)).Length());
                // Selects one grid square in eight along every row; in row 1 these are squares 5
                // and 13, as 5 * 7 + 13 = 48. Sixteen squares hold two such cycles, so the choice
                // repeats with the texture.
                if (((cx * 7 + cy * 13) & 7) == 0) c = Vector3.Lerp(c, C("#BFFBFF"), node);
                return c;
            },
            10 => (u, v) =>
            {
                float w = n.Fbm(u, v, 3, 3, 0.5f, 401);
                // Two full rainbows per repeat along the bone, so the hue at the seam comes back
                // to where it began.
                var c = Hsv(v * 2 + w * 0.25f, 0.75f, 1f);
                return c * (0.85f + 0.15f * Grain(n, u, v));
            },
            _ => (u, v) =>
            {
                var c = Vector3.Lerp(C("#120624"), C("#2E1250"), n.Fbm(u, v, 4, 3, 0.5f, 411));
                float bolt = 0;
                for (int k = 0; k < 2; k++)
                {
                    // Measures how far the noise is from 0.5; the places where it crosses that
                    // value form thin wandering lines, which become the bolts.
                    float d = MathF.Abs(n.Fbm(u, v, 3 + k, 4, 0.55f, 412 + k) - 0.5f);
                    // Taking the maximum keeps both bolts at full strength where they cross,
                    // without adding up past 1.
                    bolt = MathF.Max(bolt, 1 - Smooth(0.0f, 0.025f + 0.01f * k, d));
                }
                c = Vector3.Lerp(c, C("#B488FF"), Smooth(0.0f, 0.5f, bolt));
                // The violet glow is already complete at 0.5, so white fills only the core of each
                // bolt and leaves a coloured edge.
                return Vector3.Lerp(c, new Vector3(1), Smooth(0.6f, 1f, bolt));
            },
        };
    }
}
