using System.Collections.Concurrent;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using static Bonevale.Game.Art.UI.Paint;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// The park's interface pictures, in the HUD's style (parchment, wood, a dark glazed rim): the gem bubble over a
/// house with its trough for the cycle bar, the bar's fill, pictures of every house stage, plot and decoration
/// for the panels (drawn from the 3D models as the park's camera sees them), the panels' small glyphs and the
/// build effects' particles. Each is registered under "Sprites/Park/...", made on first use.
/// </summary>
public static class ParkUiArt
{
    public const string Root = "Sprites/Park/";
    public static string HousePath(int house, int stage) => $"{Root}House/{house}/{stage}";
    public static string PlotPath(int house) => $"{Root}Plot/{house}";
    public static string DecorPath(int j) => $"{Root}Decor/{j}";
    public const string BubblePath = Root + "Bubble", BarFillPath = Root + "BarFill", BarBackPath = Root + "BarBack";
    public const string DustPath = Root + "Dust", SparkPath = Root + "Spark", LeafPath = Root + "Leaf";
    public const string BuildPath = Root + "Build", DecoratePath = Root + "Decorate", VideoPath = Root + "Video", OwnedPath = Root + "Owned", LockPath = Root + "Lock";

    /// <summary>Picture size of a model's picture, in pixels.</summary>
    public const int PictureSize = 256;

    // every model picture, by name: the panels show them all at once, so the first asked for makes them all side by side
    static readonly (string name, Func<GameObject> model)[] pictures = MakePictureList();

    static (string, Func<GameObject>)[] MakePictureList()
    {
        var list = new List<(string, Func<GameObject>)>();
        for (int i = 0; i < ParkHouses.Count; i++)
        {
            int house = i;
            for (int k = 0; k < ParkHouses.Stages; k++)
            {
                int stage = k;
                list.Add(($"ParkHouse{house}_{stage}", () => ParkHouses.Build(house, stage)));
            }
            list.Add(($"ParkPlot{house}", () => ParkHouses.Plot(house)));
        }
        for (int j = 0; j < ParkDecor.Count; j++)
        {
            int d = j;
            list.Add(($"ParkDecor{d}", () => ParkDecor.Build(d)));
        }
        return list.ToArray();
    }

    static Sprite PictureNamed(string name)
    {
        if (!cache.ContainsKey(name))
        {
            // two at a time: each model's picture holds its model and a supersampled frame while it is drawn, and
            // all of them side by side took some sixty megabytes at once as the park first opened
            var started = System.Diagnostics.Stopwatch.StartNew();
            Parallel.ForEach(pictures, new ParallelOptions { MaxDegreeOfParallelism = 2 }, p => Picture(p.name, p.model));
            Log.Info($"park pictures made in {started.ElapsedMilliseconds} ms");
        }
        return cache[name].Value;
    }

    public static void Register(Resources resources)
    {
        for (int i = 0; i < ParkHouses.Count; i++)
        {
            int house = i;
            for (int k = 0; k < ParkHouses.Stages; k++)
            {
                int stage = k;
                resources.RegisterFactory(HousePath(i, k), () => PictureNamed($"ParkHouse{house}_{stage}"));
            }
            resources.RegisterFactory(PlotPath(i), () => PictureNamed($"ParkPlot{house}"));
        }
        for (int j = 0; j < ParkDecor.Count; j++)
        {
            int d = j;
            resources.RegisterFactory(DecorPath(j), () => PictureNamed($"ParkDecor{d}"));
        }
        resources.RegisterFactory(BubblePath, () => Bubble);
        resources.RegisterFactory(BarFillPath, () => BarFill);
        resources.RegisterFactory(BarBackPath, () => BarBack);
        resources.RegisterFactory(DustPath, () => Dust);
        resources.RegisterFactory(SparkPath, () => Spark);
        resources.RegisterFactory(LeafPath, () => Leaf);
        resources.RegisterFactory(BuildPath, () => BuildGlyph);
        resources.RegisterFactory(DecoratePath, () => DecorateGlyph);
        resources.RegisterFactory(VideoPath, () => VideoGlyph);
        resources.RegisterFactory(OwnedPath, () => OwnedMark);
        resources.RegisterFactory(LockPath, () => LockGlyph);
    }

    static readonly ConcurrentDictionary<string, Lazy<Sprite>> cache = new();

    static Sprite Get(string name, Func<Sprite> make) =>
        cache.GetOrAdd(name, _ => new Lazy<Sprite>(() =>
        {
            var s = make();
            s.PixelsPerUnit = HudArt.PixelsPerUnit;
            return s;
        })).Value;

    // ---------------------------------------------------------------- pictures of the models

    /// <summary>A model as the park's camera sees it, turned a little to show two sides, on a clear ground, framed with a margin.</summary>
    static Sprite Picture(string name, Func<GameObject> make) => Get(name, () =>
    {
        var model = make();
        // turn the model so that looking along -z sees it as the park's camera does
        var view = Quaternion.Inverse(ParkArt.CameraRotation);
        model.Transform.LocalRotation = view * Euler.ToQuaternion(0, ParkArt.FaceCameraYaw - 22, 0);
        model.Transform.LocalPosition = Vector3.Zero;
        var pts = new List<Vector3>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices) pts.Add(Vector3.Transform(v, m));
        }
        var box = BoundsF.Of(pts);
        using var rr = new SoftRenderer(PictureSize, PictureSize, 2);
        rr.HalfHeight = MathF.Max(box.Size.X, box.Size.Y) * 0.5f / 0.86f;
        rr.Center = new Vector2(box.Center.X, box.Center.Y);
        rr.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -0.7f, -0.55f));
        rr.Ambient = 0.5f;
        rr.Clear(new Color(0, 0, 0, 0));
        rr.DrawTree(model, includeInactive: true);
        var tex = rr.ToTexture(name);
        // a soft shadow under the picture's shapes lifts it off the card
        var cover = rr.Coverage();
        var outTex = new Texture2D(PictureSize, PictureSize, name);
        for (int y = 0; y < PictureSize; y++)
            for (int x = 0; x < PictureSize; x++)
            {
                var c = tex.GetPixel(x, y).ToColor();
                float a = cover[y * PictureSize + x];
                float below = 0;
                for (int d = 3; d <= 9; d += 3)
                    if (y - d >= 0) below = MathF.Max(below, cover[(y - d) * PictureSize + x] * (1 - d / 12f));
                var shadow = new Color(0.23f, 0.09f, 0.05f, below * 0.35f);
                outTex.SetPixel(x, y, Over(shadow, c.WithAlpha(a)));
            }
        outTex.Apply();
        return new Sprite(outTex, name);
    });

    // ---------------------------------------------------------------- the gem bubble

    /// <summary>A round-cornered parchment bubble with a tail down to the house and a dark trough along its foot for the bar (300 x 170 on screen, as the park shows it).</summary>
    public static Sprite Bubble => Get("ParkBubble", () =>
    {
        const int w = 300, h = 190, m = 10;
        var c = new Paint.Canvas(w, h);
        var centre = new Vector2(w / 2f, 82);
        var half = new Vector2(w / 2f - m, 70);
        const float r = 44;
        Func<Vector2, float> shape = p => MathF.Min(RoundRect(p, centre, half, r),
            Polygon(p, new[] { new Vector2(w / 2f - 22, 140), new Vector2(w / 2f + 22, 140), new Vector2(w / 2f, 182) }) - 2);
        c.Layer(p => Soft(shape(p - new Vector2(0, 6)), 10) * 0.45f, Color.Black);
        c.Layer(p => Fill(shape(p)), HudArt.Bark);
        c.Layer(p => Fill(shape(p) + 7), Vertical(HudArt.Cream, HudArt.Parchment, m, 160));
        c.Layer(p => Fill(RoundRect(p, centre - new Vector2(0, 40), new Vector2(half.X - 34, 14), 14)) * 0.5f, Color.White);
        // the trough the cycle bar fills
        var trough = new Vector2(w / 2f, 124);
        c.Layer(p => Fill(RoundRect(p, trough, new Vector2(116, 17), 17)), Color.Hex("#6B3A1E"));
        c.Layer(p => Fill(RoundRect(p, trough + new Vector2(0, 2), new Vector2(112, 13), 13)), Color.Hex("#3A170C"));
        return c.ToSprite("ParkBubble");
    });

    /// <summary>The cycle bar's fill: gem red to gold, a glazed top; shown horizontally filled in the bubble's trough (224 x 26).</summary>
    public static Sprite BarFill => Get("ParkBarFill", () =>
    {
        const int w = 224, h = 26;
        var c = new Paint.Canvas(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        c.Layer(p => Fill(RoundRect(p, centre, new Vector2(w / 2f - 1, h / 2f - 1), h / 2f - 1)),
            p => Color.Lerp(Color.Hex("#FF5A76"), Color.Hex("#FFC93C"), p.X / w));
        c.Layer(p => Fill(RoundRect(p, centre - new Vector2(0, 5), new Vector2(w / 2f - 8, 3), 3)) * 0.55f, Color.White);
        return c.ToSprite("ParkBarFill");
    });

    /// <summary>An empty trough, for a bar drawn away from the bubble.</summary>
    public static Sprite BarBack => Get("ParkBarBack", () =>
    {
        const int w = 232, h = 34;
        var c = new Paint.Canvas(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        c.Layer(p => Fill(RoundRect(p, centre, new Vector2(w / 2f - 1, h / 2f - 1), h / 2f - 1)), Color.Hex("#6B3A1E"));
        c.Layer(p => Fill(RoundRect(p, centre + new Vector2(0, 2), new Vector2(w / 2f - 5, h / 2f - 5), h / 2f - 5)), Color.Hex("#3A170C"));
        return c.ToSprite("ParkBarBack", new Vector4(17, 17, 17, 17));
    });

    // ---------------------------------------------------------------- glyphs for the panels

    static Sprite Glyph(string name, Func<Vector2, float> shape) => Get(name, () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        c.Layer(p => Soft(shape(p - new Vector2(0, 5)), 6) * 0.35f, HudArt.DeepBrown);
        c.Layer(p => Fill(shape(p)), Color.White);
        return c.ToSprite(name);
    });

    /// <summary>A hammer over a little house: the build tab.</summary>
    public static Sprite BuildGlyph => Glyph("ParkBuild", p => MathF.Min(
        MathF.Min(Polygon(p, new[] { new Vector2(40, 100), new Vector2(96, 48), new Vector2(152, 100) }), RoundRect(p, new Vector2(96, 128), new Vector2(42, 34), 6)),
        MathF.Min(Capsule(p, new Vector2(118, 170), new Vector2(170, 118), 9), RoundRect(p, new Vector2(164, 104), new Vector2(22, 12), 5))));

    /// <summary>A flower: the decorations tab.</summary>
    public static Sprite DecorateGlyph => Glyph("ParkDecorate", p =>
    {
        float d = Circle(p, new Vector2(96, 80), 18);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            d = MathF.Min(d, Circle(p, new Vector2(96 + MathF.Cos(a) * 34, 80 + MathF.Sin(a) * 34), 20));
        }
        return MathF.Min(d, Capsule(p, new Vector2(96, 110), new Vector2(96, 172), 8));
    });

    /// <summary>A film frame with a play arrow: earned by a video.</summary>
    public static Sprite VideoGlyph => Glyph("ParkVideo", p => MathF.Max(RoundRect(p, new Vector2(96, 96), new Vector2(74, 52), 14),
        -(Polygon(p, new[] { new Vector2(80, 68), new Vector2(128, 96), new Vector2(80, 124) }) - 2)));

    /// <summary>A padlock, for a cover over what cannot be had yet.</summary>
    public static Sprite LockGlyph => Glyph("ParkLock", p => MathF.Min(RoundRect(p, new Vector2(96, 124), new Vector2(54, 42), 12),
        MathF.Abs(Circle(p, new Vector2(96, 82), 34)) - 10 + MathF.Max(0, -(p.Y - 84)) * 10 * (p.Y > 84 ? 1 : 0)));

    /// <summary>A green round badge with a tick: owned.</summary>
    public static Sprite OwnedMark => Get("ParkOwned", () =>
    {
        const int s = 192;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(96, 96);
        c.Layer(p => Soft(Circle(p, o + new Vector2(0, 6), 80), 8) * 0.4f, Color.Black);
        c.Layer(p => Fill(Circle(p, o, 80)), Color.Hex("#2B6B1F"));
        c.Layer(p => Fill(Circle(p, o, 72)), Vertical(Color.Hex("#8EE05F"), Color.Hex("#3F9A2E"), 24, 168));
        c.Layer(p => Fill(MathF.Min(Capsule(p, new Vector2(58, 100), new Vector2(86, 128), 13), Capsule(p, new Vector2(86, 128), new Vector2(138, 70), 13))), Color.White);
        return c.ToSprite("ParkOwned");
    });

    // ---------------------------------------------------------------- build effects

    /// <summary>A soft puff of dust, warm grey, lighter at its top.</summary>
    public static Sprite Dust => Get("ParkDust", () =>
    {
        const int s = 96;
        var c = new Paint.Canvas(s, s);
        var puffs = new[] { (new Vector2(48, 54), 30f), (new Vector2(30, 60), 20f), (new Vector2(66, 60), 22f), (new Vector2(50, 34), 20f) };
        Func<Vector2, float> shape = p => puffs.Min(q => Circle(p, q.Item1, q.Item2));
        c.Layer(p => Soft(shape(p), 8), Vertical(Color.Hex("#FFF6E6"), Color.Hex("#D8C4A6"), 14, 84));
        return c.ToSprite("ParkDust");
    });

    /// <summary>A golden four-pointed sparkle with a glow.</summary>
    public static Sprite Spark => Get("ParkSpark", () =>
    {
        const int s = 96;
        var c = new Paint.Canvas(s, s);
        var o = new Vector2(48, 48);
        c.Layer(p => MathF.Pow(Math.Clamp(1 - Vector2.Distance(p, o) / 34f, 0, 1), 2f) * 0.7f, Color.Hex("#FFE9A0"));
        c.Layer(p => Fill(Polygon(p, StarPoints(o, 44, 7, 4))), Color.Hex("#FFF8D8"));
        return c.ToSprite("ParkSpark");
    });

    /// <summary>A green leaf with a light vein, for the decorations' burst.</summary>
    public static Sprite Leaf => Get("ParkLeaf", () =>
    {
        const int s = 64;
        var c = new Paint.Canvas(s, s);
        Func<Vector2, float> leaf = p => MathF.Max(Circle(p, new Vector2(20, 32), 26), Circle(p, new Vector2(44, 32), 26));
        c.Layer(p => Fill(leaf(p)), Vertical(Color.Hex("#9BE070"), Color.Hex("#3F9A2E"), 10, 54));
        c.Layer(p => Fill(Capsule(p, new Vector2(12, 32), new Vector2(52, 32), 1.5f)) * 0.7f, Color.Hex("#E9FFD0"));
        return c.ToSprite("ParkLeaf");
    });
}
