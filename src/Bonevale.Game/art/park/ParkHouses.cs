using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.Park.ParkArt;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// The three houses of the park, each in three stages that tell apart at a glance: a small hut, a built house,
/// a grand one. House 0 is the lava lodge (stone and fire), house 1 the windmill, house 2 the river mill (a
/// water wheel, then a temple over a waterfall). Each stage is one mesh, plus one turning part (sails, a wheel)
/// where it has one. Also the building plot shown while a house is not built. Fronts face +Z.
/// </summary>
public static class ParkHouses
{
    public const int Count = 3, Stages = 3;

    /// <summary>Height over the house's origin where the centre of its gem bubble floats: the bubble's tail just over the top of that stage (sails included).</summary>
    public static float BubbleHeight(int house, int stage)
    {
        house = Math.Clamp(house, 0, Count - 1);
        stage = Math.Clamp(stage, 0, Stages - 1);
        lock (bubbleHeights)
        {
            if (bubbleHeights.TryGetValue((house, stage), out var known)) return known;
            return bubbleHeights[(house, stage)] = MeasureBubbleHeight(house, stage);
        }
    }

    /// <summary>The same for every house at that stage: the highest of the three, so one height serves a stage.</summary>
    public static float BubbleHeight(int stage) => Enumerable.Range(0, Count).Max(h => BubbleHeight(h, stage));

    static readonly Dictionary<(int, int), float> bubbleHeights = new();

    static float MeasureBubbleHeight(int house, int stage)
    {
        var model = Build(house, stage);
        float top = 0;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Transform.LocalToWorld;
            // a turning part reaches as high as its farthest point from its hub
            float reach = r.GameObject.GetComponent<Spin>() != null ? r.Mesh!.Vertices.Max(v => v.Length()) : 0;
            foreach (var v in r.Mesh!.Vertices) top = MathF.Max(top, Vector3.Transform(v, m).Y);
            if (reach > 0) top = MathF.Max(top, r.Transform.Position.Y + reach);
        }
        return top + 1.0f + GemBubble.Scale * 95;
    }

    /// <summary>A new model of house <paramref name="house"/> at <paramref name="stage"/> (both clamped).</summary>
    public static GameObject Build(int house, int stage)
    {
        house = Math.Clamp(house, 0, Count - 1);
        stage = Math.Clamp(stage, 0, Stages - 1);
        var go = Model($"House{house}_{stage}", Shared($"House{house}_{stage}", () => Make(house, stage).ToMesh($"House{house}_{stage}")));
        // the turning parts
        if (house == 1 && stage > 0)
        {
            var hub = stage == 1 ? new Vector3(0, 4.1f, 1.05f) : new Vector3(0, 5.9f, 1.25f);
            float len = stage == 1 ? 2.3f : 2.9f;
            var sails = Model("Sails", Shared($"Sails{stage}", () => Sails(len).ToMesh($"Sails{stage}", keepUndersides: true)));
            sails.Transform.SetParent(go.Transform, false);
            sails.Transform.LocalPosition = hub;
            sails.AddComponent<Spin>().Speed = stage == 1 ? 35f : 28f;
        }
        if (house == 2 && stage == 1)
        {
            var wheel = Model("Wheel", Shared("Wheel", () => Wheel(1.05f, 0.5f).ToMesh("Wheel", keepUndersides: true)));
            wheel.Transform.SetParent(go.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(1.75f, 1.1f, 0.3f);
            wheel.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            wheel.AddComponent<Spin>().Speed = -30f;
        }
        return go;
    }

    /// <summary>The plot of house <paramref name="house"/> while it is not built: pegs, a rope, turned earth and a sign.</summary>
    public static GameObject Plot(int house) =>
        Model($"Plot{house}", Shared($"Plot{Math.Clamp(house, 0, Count - 1)}", () => MakePlot(Math.Clamp(house, 0, Count - 1)).ToMesh("Plot")));

    static FlatMesh Make(int house, int stage) => (house, stage) switch
    {
        (0, 0) => LavaHut(),
        (0, 1) => LavaHouse(),
        (0, _) => LavaHall(),
        (1, 0) => MillShack(),
        (1, 1) => Windmill(),
        (1, _) => GrandWindmill(),
        (_, 0) => RiverHut(),
        (_, 1) => RiverMill(),
        _ => WaterTemple(),
    };

    // ---------------------------------------------------------------- shared details

    /// <summary>A square plinth the house stands on, so every stage sits on its own patch of ground.</summary>
    static void Pad(FlatMesh m, float half, Color color, float height = 0.12f)
    {
        m.Reset();
        m.Prism(Vector3.Zero, height, half * 1.414f, half * 1.38f, 4, FlatMesh.Shade(color, 0.8f), color, turn: MathF.PI / 4);
    }

    /// <summary>Features on a wall: the frame's +Z is the wall's outward normal, z = 0 its face, y up from the ground.</summary>
    static void OnWall(FlatMesh m, Vector3 wallCentre, float yaw) => m.Place(wallCentre, yaw);

    static void AddWindow(FlatMesh m, float x, float y, float w, float h, Color frame, Color? glass = null)
    {
        var g = glass ?? WindowDark;
        const float z = 0.02f;
        m.Quad(new Vector3(x - w / 2 - 0.07f, y - h / 2 - 0.07f, z), new Vector3(x + w / 2 + 0.07f, y - h / 2 - 0.07f, z),
            new Vector3(x + w / 2 + 0.07f, y + h / 2 + 0.07f, z), new Vector3(x - w / 2 - 0.07f, y + h / 2 + 0.07f, z), frame);
        m.Quad(new Vector3(x - w / 2, y - h / 2, z + 0.01f), new Vector3(x + w / 2, y - h / 2, z + 0.01f),
            new Vector3(x + w / 2, y + h / 2, z + 0.01f), new Vector3(x - w / 2, y + h / 2, z + 0.01f), g);
        // a cross bar and a sill
        m.Box(new Vector3(x, y, z + 0.02f), new Vector3(w, 0.05f, 0.02f), frame);
        m.Box(new Vector3(x, y - h / 2 - 0.09f, z + 0.05f), new Vector3(w + 0.25f, 0.07f, 0.12f), frame);
    }

    static void AddDoor(FlatMesh m, float x, float w, float h, Color door, Color frame, bool arched = false)
    {
        const float z = 0.02f;
        m.Quad(new Vector3(x - w / 2 - 0.08f, 0, z), new Vector3(x + w / 2 + 0.08f, 0, z), new Vector3(x + w / 2 + 0.08f, h + 0.08f, z), new Vector3(x - w / 2 - 0.08f, h + 0.08f, z), frame);
        m.Quad(new Vector3(x - w / 2, 0, z + 0.01f), new Vector3(x + w / 2, 0, z + 0.01f), new Vector3(x + w / 2, h, z + 0.01f), new Vector3(x - w / 2, h, z + 0.01f), door);
        if (arched)
        {
            for (int i = 0; i < 5; i++)
            {
                float a0 = MathF.PI * i / 5, a1 = MathF.PI * (i + 1) / 5;
                var c = new Vector3(x, h, z + 0.01f);
                m.Tri(c, c + new Vector3(MathF.Cos(a0) * w / 2, MathF.Sin(a0) * w / 2, 0), c + new Vector3(MathF.Cos(a1) * w / 2, MathF.Sin(a1) * w / 2, 0), door);
            }
        }
        // a knob
        m.Box(new Vector3(x + w * 0.3f, h * 0.5f, z + 0.04f), new Vector3(0.08f, 0.08f, 0.05f), Gold);
    }

    static void Flag(FlatMesh m, Vector3 foot, float height, Color cloth)
    {
        m.Rod(foot, foot + new Vector3(0, height, 0), 0.04f, 4, WoodDark);
        var top = foot + new Vector3(0, height - 0.05f, 0);
        m.Tri(top, top + new Vector3(0, -0.5f, 0), top + new Vector3(0, -0.25f, 0.75f), cloth);
        m.Tri(top, top + new Vector3(0, -0.25f, 0.75f), top + new Vector3(0, -0.5f, 0), cloth);
    }

    static void Bush(FlatMesh m, Vector3 at, float r, int seed, Color? flowers = null)
    {
        m.Blob(at + new Vector3(0, r * 0.8f, 0), new Vector3(r, r * 0.85f, r), seed % 2 == 0 ? Leaf : LeafLight, seed);
        if (flowers is { } f)
            for (int i = 0; i < 3; i++)
            {
                float a = seed + i * 2.1f;
                m.Box(at + new Vector3(MathF.Cos(a) * r * 0.6f, r * 1.45f, MathF.Sin(a) * r * 0.6f), new Vector3(0.14f), f);
            }
    }

    static void Barrel(FlatMesh m, Vector3 at)
    {
        m.Prism(at, 0.55f, 0.26f, 0.26f, 7, Wood, WoodLight);
        m.Prism(at + new Vector3(0, 0.12f, 0), 0.05f, 0.27f, 0.27f, 7, WoodDark);
        m.Prism(at + new Vector3(0, 0.4f, 0), 0.05f, 0.27f, 0.27f, 7, WoodDark);
    }

    static void Smoke(FlatMesh m, Vector3 at)
    {
        var s = C("#EDEDED");
        m.Blob(at + new Vector3(0, 0.2f, 0), new Vector3(0.25f), s, 1);
        m.Blob(at + new Vector3(0.15f, 0.6f, 0.05f), new Vector3(0.32f), s, 2);
        m.Blob(at + new Vector3(0.35f, 1.1f, 0.1f), new Vector3(0.38f), FlatMesh.Shade(s, 1.02f), 3);
    }

    // ---------------------------------------------------------------- house 0: lava lodge

    /// <summary>A round stone hut with a thatched cone, a fire pit and a woodpile.</summary>
    static FlatMesh LavaHut()
    {
        var m = new FlatMesh();
        Pad(m, 2.0f, Dirt);
        m.Reset();
        m.Prism(new Vector3(0, 0.12f, 0), 1.3f, 1.25f, 1.15f, 9, Stone, turn: 0.2f);
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9 + 0.55f;
            m.Blob(new Vector3(MathF.Cos(a) * 1.22f, 0.35f, MathF.Sin(a) * 1.22f), new Vector3(0.28f, 0.22f, 0.28f), StoneDark, i);
        }
        m.Cone(new Vector3(0, 1.35f, 0), 1.5f, 1.65f, 9, Thatch, 0.2f);
        m.Prism(new Vector3(0, 1.3f, 0), 0.14f, 1.66f, 1.62f, 9, ThatchDark, turn: 0.2f);
        m.Rod(new Vector3(0, 2.6f, 0), new Vector3(0.1f, 3.1f, 0), 0.05f, 4, WoodDark);
        OnWall(m, new Vector3(0, 0.12f, 1.17f), 0);
        AddDoor(m, 0, 0.6f, 0.95f, WoodDark, Wood, arched: true);
        // the fire pit
        m.Reset();
        var pit = new Vector3(1.35f, 0.12f, 1.35f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            m.Blob(pit + new Vector3(MathF.Cos(a) * 0.42f, 0.08f, MathF.Sin(a) * 0.42f), new Vector3(0.16f, 0.12f, 0.16f), StoneDark, 20 + i);
        }
        m.Cone(pit, 0.55f, 0.25f, 5, Lava);
        m.Cone(pit + new Vector3(0.04f, 0, 0.02f), 0.32f, 0.16f, 5, LavaGlow, 0.5f);
        // a woodpile
        for (int i = 0; i < 3; i++)
            m.Rod(new Vector3(-1.75f, 0.25f + i * 0.18f, 0.4f - i * 0.05f), new Vector3(-1.75f, 0.25f + i * 0.18f, 1.3f - i * 0.05f), 0.1f, 5, i % 2 == 0 ? Wood : WoodLight);
        return m;
    }

    /// <summary>A square stone house with a red roof, windows, a chimney that smokes and a little fence.</summary>
    static FlatMesh LavaHouse()
    {
        var m = new FlatMesh();
        Pad(m, 2.4f, StoneDark);
        m.Reset();
        m.Box(new Vector3(0, 1.22f, 0), new Vector3(3.2f, 2.2f, 2.6f), Stone, StoneLight);
        // corner stones
        foreach (float x in new[] { -1.6f, 1.6f })
            foreach (float z in new[] { -1.3f, 1.3f })
                m.Box(new Vector3(x, 1.22f, z), new Vector3(0.3f, 2.24f, 0.3f), StoneDark);
        m.Box(new Vector3(0, 2.37f, 0), new Vector3(3.4f, 0.12f, 2.8f), WoodDark);
        m.Reset();
        m.GableRoof(new Vector3(0, 2.42f, 0), 3.2f, 2.6f, 1.5f, RoofRed, Plaster, 0.3f);
        m.Box(new Vector3(0.95f, 3.3f, -0.5f), new Vector3(0.5f, 1.5f, 0.5f), StoneDark, Stone);
        m.Box(new Vector3(0.95f, 4.08f, -0.5f), new Vector3(0.62f, 0.12f, 0.62f), Stone);
        Smoke(m, new Vector3(0.95f, 4.2f, -0.5f));
        OnWall(m, new Vector3(0, 0.12f, 1.3f), 0);
        AddDoor(m, -0.5f, 0.7f, 1.2f, WoodDark, Wood);
        AddWindow(m, 0.8f, 1.25f, 0.7f, 0.6f, Cream);
        foreach (float side in new[] { 90f, -90f })
        {
            OnWall(m, new Vector3(side > 0 ? 1.6f : -1.6f, 0.12f, 0), side);
            AddWindow(m, 0, 1.25f, 0.7f, 0.6f, Cream);
        }
        m.Reset();
        // a lantern post and flower boxes by the door
        m.Rod(new Vector3(-1.5f, 0.1f, 2.0f), new Vector3(-1.5f, 1.5f, 2.0f), 0.05f, 4, WoodDark);
        m.Box(new Vector3(-1.5f, 1.6f, 2.0f), new Vector3(0.22f, 0.26f, 0.22f), LavaGlow);
        Bush(m, new Vector3(1.9f, 0.05f, 1.9f), 0.4f, 4, C("#FF6F6F"));
        Barrel(m, new Vector3(-2.0f, 0.1f, -1.0f));
        return m;
    }

    /// <summary>A two-storey stone hall with a tower, a lava fountain in front, banners and gold trims.</summary>
    static FlatMesh LavaHall()
    {
        var m = new FlatMesh();
        Pad(m, 3.1f, StoneDark, 0.2f);
        m.Reset();
        m.Box(new Vector3(0, 0.3f, 0), new Vector3(5.4f, 0.2f, 4.2f), Stone, StoneLight);
        // the hall
        m.Box(new Vector3(-0.5f, 1.75f, -0.4f), new Vector3(3.8f, 2.7f, 3.0f), StoneLight, Cream);
        m.Box(new Vector3(-0.5f, 3.15f, -0.4f), new Vector3(4.0f, 0.15f, 3.2f), GoldDark);
        m.GableRoof(new Vector3(-0.5f, 3.2f, -0.4f), 3.8f, 3.0f, 1.7f, C("#E0683A"), Plaster, 0.3f);
        // the tower
        m.Box(new Vector3(1.9f, 2.5f, 0.3f), new Vector3(1.5f, 4.4f, 1.5f), Stone, StoneLight);
        m.Box(new Vector3(1.9f, 4.75f, 0.3f), new Vector3(1.8f, 0.2f, 1.8f), GoldDark);
        m.HipRoof(new Vector3(1.9f, 4.85f, 0.3f), 1.6f, 1.6f, 1.8f, C("#E0683A"), 0.2f);
        m.Box(new Vector3(1.9f, 6.75f, 0.3f), new Vector3(0.2f, 0.3f, 0.2f), Gold);
        // the volcano chimney, glowing
        m.Prism(new Vector3(-1.5f, 4.0f, -1.2f), 1.3f, 0.7f, 0.35f, 7, C("#7A5A4A"));
        m.Prism(new Vector3(-1.5f, 5.28f, -1.2f), 0.05f, 0.34f, 0.3f, 7, Lava);
        Smoke(m, new Vector3(-1.5f, 5.3f, -1.2f));
        OnWall(m, new Vector3(-0.5f, 0.4f, 1.1f), 0);
        AddDoor(m, 0, 1.0f, 1.7f, C("#7A3A1E"), Gold, arched: true);
        AddWindow(m, -1.25f, 1.4f, 0.6f, 0.8f, Cream, Window);
        AddWindow(m, 1.25f - 0.5f + 0.5f, 2.4f, 0.5f, 0.5f, Cream, Window);
        AddWindow(m, -1.25f, 2.6f, 0.5f, 0.5f, Cream, Window);
        OnWall(m, new Vector3(1.9f, 0.4f, 1.05f), 0);
        AddWindow(m, 0, 1.6f, 0.55f, 0.8f, Cream, Window);
        AddWindow(m, 0, 3.2f, 0.55f, 0.8f, Cream, Window);
        foreach (float side in new[] { 90f, -90f })
        {
            OnWall(m, new Vector3(side > 0 ? 2.65f : -2.4f, 0.4f, side > 0 ? 0.3f : -0.4f), side);
            AddWindow(m, 0, 1.6f, 0.55f, 0.8f, Cream, Window);
            AddWindow(m, 0, 3.2f, 0.55f, 0.7f, Cream, Window);
        }
        m.Reset();
        // steps and the lava fountain
        m.Box(new Vector3(-0.5f, 0.45f, 1.55f), new Vector3(1.6f, 0.1f, 0.5f), StoneLight);
        var f = new Vector3(-1.9f, 0.4f, 2.3f);
        m.Prism(f, 0.35f, 0.75f, 0.75f, 8, StoneDark, Stone);
        m.Disc(f + new Vector3(0, 0.36f, 0), 0.6f, 8, Lava);
        m.Cone(f + new Vector3(0, 0.36f, 0), 0.8f, 0.25f, 6, LavaGlow);
        foreach (float x in new[] { -2.5f, 0.9f })
            Flag(m, new Vector3(x, 0.4f, 2.6f), 2.6f, x < 0 ? RoofRed : Gold);
        Bush(m, new Vector3(2.6f, 0.3f, 2.4f), 0.45f, 7, C("#FFD23F"));
        Bush(m, new Vector3(-2.8f, 0.3f, -1.9f), 0.5f, 8);
        return m;
    }

    // ---------------------------------------------------------------- house 1: the windmill

    /// <summary>A plank shack with a lean-to roof, a pinwheel on a pole and sacks of grain.</summary>
    static FlatMesh MillShack()
    {
        var m = new FlatMesh();
        Pad(m, 2.0f, Dirt);
        m.Reset();
        m.Box(new Vector3(0, 0.85f, 0), new Vector3(2.4f, 1.5f, 2.0f), WoodLight, Wood);
        for (int i = 0; i < 5; i++) m.Box(new Vector3(-1.0f + i * 0.5f, 0.85f, 1.01f), new Vector3(0.05f, 1.5f, 0.02f), WoodDark);
        // a sloping plank roof
        m.Quad(new Vector3(-1.45f, 1.6f, 1.3f), new Vector3(1.45f, 1.6f, 1.3f), new Vector3(1.45f, 2.3f, -1.3f), new Vector3(-1.45f, 2.3f, -1.3f), C("#9C6B3C"));
        m.Quad(new Vector3(1.45f, 1.6f, 1.3f), new Vector3(-1.45f, 1.6f, 1.3f), new Vector3(-1.45f, 2.3f, -1.3f), new Vector3(1.45f, 2.3f, -1.3f), WoodDark);
        foreach (float x in new[] { -1.2f, 1.2f })
            m.Tri(new Vector3(x, 1.6f, 1.0f), new Vector3(x, 1.6f, -1.0f), new Vector3(x, 2.2f, -1.0f), x > 0 ? WoodLight : Wood);
        m.Tri(new Vector3(-1.2f, 1.6f, 1.0f), new Vector3(-1.2f, 2.2f, -1.0f), new Vector3(-1.2f, 1.6f, -1.0f), Wood);
        m.Box(new Vector3(0, 1.9f, -1.0f), new Vector3(2.4f, 0.6f, 0.04f), Wood);
        OnWall(m, new Vector3(0, 0.1f, 1.0f), 0);
        AddDoor(m, -0.45f, 0.6f, 1.05f, WoodDark, Wood);
        AddWindow(m, 0.6f, 0.95f, 0.45f, 0.4f, WoodDark);
        m.Reset();
        // the pinwheel
        var hub = new Vector3(1.6f, 2.6f, 1.2f);
        m.Rod(new Vector3(1.6f, 0.1f, 1.2f), hub, 0.05f, 4, WoodDark);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + 0.4f;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.55f;
            var e = new Vector3(MathF.Cos(a + 0.7f), MathF.Sin(a + 0.7f), 0) * 0.35f;
            var col = i % 2 == 0 ? RoofRed : Gold;
            m.Tri(hub + new Vector3(0, 0, 0.06f), hub + d + new Vector3(0, 0, 0.06f), hub + e + new Vector3(0, 0, 0.06f), col);
            m.Tri(hub + new Vector3(0, 0, 0.06f), hub + e + new Vector3(0, 0, 0.06f), hub + d + new Vector3(0, 0, 0.06f), col);
        }
        // sacks
        foreach (var (x, z) in new[] { (-1.7f, 0.9f), (-1.65f, 0.3f), (-1.75f, 0.6f) })
            m.Blob(new Vector3(x, 0.38f, z), new Vector3(0.3f, 0.3f, 0.26f), C("#E9D9B0"), (int)(z * 10), 0.05f);
        return m;
    }

    /// <summary>A tapered eight-sided mill tower with a cap roof, a balcony and a door (the sails turn apart).</summary>
    static FlatMesh Windmill()
    {
        var m = new FlatMesh();
        Pad(m, 2.3f, Dirt);
        m.Reset();
        m.Prism(new Vector3(0, 0.12f, 0), 3.6f, 1.55f, 1.05f, 8, Plaster, turn: MathF.PI / 8);
        m.Prism(new Vector3(0, 0.12f, 0), 0.5f, 1.62f, 1.55f, 8, StoneDark, Stone, turn: MathF.PI / 8);
        m.Prism(new Vector3(0, 3.72f, 0), 0.12f, 1.25f, 1.25f, 8, WoodDark, turn: MathF.PI / 8);
        m.Cone(new Vector3(0, 3.84f, 0), 1.35f, 1.2f, 8, RoofBlue, MathF.PI / 8);
        m.Box(new Vector3(0, 5.25f, 0), new Vector3(0.12f, 0.3f, 0.12f), Gold);
        // the hub's housing toward the front
        m.Box(new Vector3(0, 4.1f, 0.85f), new Vector3(0.5f, 0.5f, 0.5f), WoodDark);
        OnWall(m, new Vector3(0, 0.12f, 1.42f), 0);
        AddDoor(m, 0, 0.7f, 1.15f, RoofBlue, WoodDark, arched: true);
        OnWall(m, new Vector3(0, 0.12f, 1.22f), 0);
        AddWindow(m, 0, 2.3f, 0.45f, 0.55f, WoodDark);
        foreach (float side in new[] { 90f, -90f })
        {
            OnWall(m, new Vector3(side > 0 ? 1.28f : -1.28f, 0.12f, 0), side);
            AddWindow(m, 0, 1.9f, 0.45f, 0.55f, WoodDark);
        }
        m.Reset();
        Barrel(m, new Vector3(1.6f, 0.1f, 1.2f));
        foreach (var (x, z) in new[] { (-1.7f, 1.2f), (-1.35f, 1.6f) })
            m.Blob(new Vector3(x, 0.42f, z), new Vector3(0.3f, 0.3f, 0.26f), C("#E9D9B0"), (int)(z * 10), 0.05f);
        Bush(m, new Vector3(-1.9f, 0.05f, -1.2f), 0.45f, 3, C("#FFFFFF"));
        return m;
    }

    /// <summary>A stone-based grand mill: a granary hall at its foot, a tall tower, a gallery, flags and fields.</summary>
    static FlatMesh GrandWindmill()
    {
        var m = new FlatMesh();
        Pad(m, 3.1f, StoneDark, 0.2f);
        m.Reset();
        m.Prism(new Vector3(0, 0.2f, 0), 1.6f, 1.85f, 1.75f, 8, Stone, StoneLight, turn: MathF.PI / 8);
        m.Prism(new Vector3(0, 1.8f, 0), 3.8f, 1.6f, 1.1f, 8, Cream, turn: MathF.PI / 8);
        m.Prism(new Vector3(0, 1.8f, 0), 0.14f, 2.15f, 2.15f, 8, WoodDark, Wood, turn: MathF.PI / 8);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            m.Rod(new Vector3(MathF.Cos(a) * 2.05f, 1.9f, MathF.Sin(a) * 2.05f), new Vector3(MathF.Cos(a) * 2.05f, 2.35f, MathF.Sin(a) * 2.05f), 0.04f, 4, WoodDark);
        }
        m.Prism(new Vector3(0, 2.35f, 0), 0.06f, 2.1f, 2.1f, 8, WoodDark, turn: MathF.PI / 8);
        m.Prism(new Vector3(0, 5.55f, 0), 0.14f, 1.3f, 1.3f, 8, GoldDark, turn: MathF.PI / 8);
        m.Cone(new Vector3(0, 5.69f, 0), 1.7f, 1.28f, 8, C("#3C6FB8"), MathF.PI / 8);
        m.Box(new Vector3(0, 7.5f, 0), new Vector3(0.14f, 0.4f, 0.14f), Gold);
        m.Box(new Vector3(0, 5.9f, 1.0f), new Vector3(0.6f, 0.6f, 0.6f), WoodDark);
        OnWall(m, new Vector3(0, 0.2f, 1.75f), 0);
        AddDoor(m, 0, 0.9f, 1.3f, C("#3C6FB8"), Gold, arched: true);
        OnWall(m, new Vector3(0, 0.2f, 1.42f), 0);
        AddWindow(m, 0, 3.0f, 0.5f, 0.6f, Cream, Window);
        AddWindow(m, 0, 4.5f, 0.45f, 0.55f, Cream, Window);
        foreach (float side in new[] { 90f, -90f })
        {
            OnWall(m, new Vector3(side > 0 ? 1.45f : -1.45f, 0.2f, 0), side);
            AddWindow(m, 0, 3.1f, 0.5f, 0.6f, Cream, Window);
        }
        m.Reset();
        // a granary wing at the side
        m.Box(new Vector3(-2.3f, 0.95f, -0.9f), new Vector3(1.6f, 1.5f, 2.2f), WoodLight, Wood);
        m.GableRoof(new Vector3(-2.3f, 1.7f, -0.9f), 1.6f, 2.2f, 0.9f, RoofBlue, WoodLight, 0.2f);
        // a field of wheat in rows
        for (int r = 0; r < 3; r++)
            m.Box(new Vector3(2.4f, 0.45f, -1.6f + r * 0.7f), new Vector3(1.1f, 0.5f, 0.35f), Thatch, C("#F4D27A"));
        foreach (float x in new[] { -2.6f, 2.6f })
            Flag(m, new Vector3(x, 0.2f, 2.5f), 2.4f, x < 0 ? RoofBlue : Gold);
        Barrel(m, new Vector3(1.6f, 0.2f, 2.2f));
        Bush(m, new Vector3(-1.5f, 0.2f, 2.6f), 0.42f, 9, C("#FF8FB0"));
        return m;
    }

    /// <summary>Four crossed sails on a hub, in the xy plane (they turn about z).</summary>
    static FlatMesh Sails(float len)
    {
        var m = new FlatMesh();
        m.Box(Vector3.Zero, new Vector3(0.35f, 0.35f, 0.25f), WoodDark);
        for (int i = 0; i < 4; i++)
        {
            m.Frame = Matrix4x4.CreateRotationZ(i * MathF.PI / 2 + 0.3f);
            m.Box(new Vector3(len / 2, 0, 0.05f), new Vector3(len, 0.12f, 0.08f), WoodDark);
            // the cloth: a lattice panel on one side of the spar
            m.Box(new Vector3(len * 0.58f, 0.26f, 0.09f), new Vector3(len * 0.72f, 0.42f, 0.03f), Cream);
            m.Box(new Vector3(len * 0.58f, 0.26f, 0.11f), new Vector3(len * 0.72f, 0.04f, 0.02f), Wood);
        }
        return m;
    }

    // ---------------------------------------------------------------- house 2: the river mill

    /// <summary>A palm-thatched lean-to by a small round pond, with a bucket and a fishing rod.</summary>
    static FlatMesh RiverHut()
    {
        var m = new FlatMesh();
        Pad(m, 2.0f, Dirt);
        m.Reset();
        // the pond
        var pond = new Vector3(1.1f, 0.13f, 1.0f);
        m.Disc(pond, 0.85f, 8, Water);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + 0.2f;
            m.Blob(pond + new Vector3(MathF.Cos(a) * 0.9f, 0.02f, MathF.Sin(a) * 0.9f), new Vector3(0.2f, 0.12f, 0.2f), Stone, 40 + i);
        }
        // the hut on stilts
        foreach (float x in new[] { -1.5f, -0.1f })
            foreach (float z in new[] { -1.2f, 0.2f })
                m.Rod(new Vector3(x, 0.1f, z), new Vector3(x, 0.7f, z), 0.07f, 4, WoodDark);
        m.Box(new Vector3(-0.8f, 0.75f, -0.5f), new Vector3(1.8f, 0.12f, 1.8f), Wood, WoodLight);
        m.Box(new Vector3(-0.8f, 1.3f, -0.8f), new Vector3(1.5f, 1.0f, 1.1f), WoodLight, Wood);
        m.Place(new Vector3(-0.8f, 1.8f, -0.6f), 0);
        m.GableRoof(Vector3.Zero, 1.5f, 1.5f, 1.0f, C("#9CB84A"), WoodLight, 0.3f);
        OnWall(m, new Vector3(-0.8f, 0.8f, -0.25f), 0);
        AddDoor(m, 0, 0.5f, 0.8f, WoodDark, Wood);
        m.Reset();
        // a ladder down, a bucket, a rod over the pond
        m.Rod(new Vector3(-0.95f, 0.1f, 0.75f), new Vector3(-0.95f, 0.8f, 0.4f), 0.035f, 3, WoodDark);
        m.Rod(new Vector3(-0.65f, 0.1f, 0.75f), new Vector3(-0.65f, 0.8f, 0.4f), 0.035f, 3, WoodDark);
        m.Prism(new Vector3(0.2f, 0.12f, 1.6f), 0.3f, 0.16f, 0.2f, 6, RoofBlue);
        m.Rod(new Vector3(0.2f, 0.3f, 0.3f), new Vector3(1.4f, 1.4f, 0.9f), 0.03f, 3, Wood);
        Bush(m, new Vector3(-1.8f, 0.05f, 1.5f), 0.4f, 11);
        return m;
    }

    /// <summary>A timber house over a stream that falls from rocks; its water wheel turns apart.</summary>
    static FlatMesh RiverMill()
    {
        var m = new FlatMesh();
        Pad(m, 2.4f, StoneDark);
        m.Reset();
        // the rocks and the falling stream behind the wheel
        m.Blob(new Vector3(1.9f, 1.1f, -1.4f), new Vector3(0.9f, 1.2f, 0.8f), StoneDark, 51, 0.2f);
        m.Blob(new Vector3(2.2f, 0.6f, -0.6f), new Vector3(0.6f, 0.6f, 0.6f), Stone, 52, 0.2f);
        m.Box(new Vector3(1.8f, 1.25f, -0.55f), new Vector3(0.7f, 2.2f, 0.1f), Water);
        m.Box(new Vector3(1.8f, 0.16f, 1.0f), new Vector3(0.9f, 0.06f, 3.0f), Water, C("#8FDDF5"));
        // the house
        m.Box(new Vector3(-0.3f, 1.2f, 0), new Vector3(2.8f, 2.1f, 2.4f), Plaster, Cream);
        foreach (float x in new[] { -1.7f, 1.1f })
            m.Box(new Vector3(x, 1.2f, 1.21f), new Vector3(0.18f, 2.1f, 0.04f), WoodDark);
        m.Box(new Vector3(-0.3f, 1.2f, 1.22f), new Vector3(2.8f, 0.14f, 0.04f), WoodDark);
        m.GableRoof(new Vector3(-0.3f, 2.25f, 0), 2.8f, 2.4f, 1.4f, RoofTeal, Plaster, 0.3f);
        m.Box(new Vector3(-1.0f, 3.2f, -0.4f), new Vector3(0.4f, 1.0f, 0.4f), StoneDark, Stone);
        OnWall(m, new Vector3(-0.3f, 0.12f, 1.2f), 0);
        AddDoor(m, -0.75f, 0.65f, 1.1f, RoofTeal, WoodDark);
        AddWindow(m, 0.55f, 1.55f, 0.55f, 0.5f, WoodDark);
        foreach (float side in new[] { 90f, -90f })
        {
            OnWall(m, new Vector3(side > 0 ? 1.1f : -1.7f, 0.12f, 0), side);
            AddWindow(m, 0, 1.55f, 0.55f, 0.5f, WoodDark);
        }
        m.Reset();
        // the axle
        m.Rod(new Vector3(1.1f, 1.1f, 0.3f), new Vector3(1.5f, 1.1f, 0.3f), 0.08f, 5, WoodDark);
        Barrel(m, new Vector3(-2.0f, 0.1f, 1.3f));
        Bush(m, new Vector3(-2.0f, 0.05f, -1.5f), 0.45f, 12, C("#B0E0FF"));
        return m;
    }

    /// <summary>A tiered temple on a rock terrace over a waterfall that spills into a round pool.</summary>
    static FlatMesh WaterTemple()
    {
        var m = new FlatMesh();
        Pad(m, 3.1f, StoneDark, 0.2f);
        m.Reset();
        // the rock terrace and the falls
        m.Blob(new Vector3(-1.2f, 1.2f, -1.6f), new Vector3(2.0f, 1.4f, 1.3f), StoneDark, 61, 0.15f);
        m.Blob(new Vector3(1.4f, 1.0f, -1.8f), new Vector3(1.6f, 1.2f, 1.1f), C("#8C8476"), 62, 0.15f);
        m.Box(new Vector3(0.1f, 1.3f, -0.55f), new Vector3(1.2f, 2.4f, 0.12f), Water, C("#BFEFFF"));
        m.Box(new Vector3(0.1f, 1.3f, -0.47f), new Vector3(0.5f, 2.4f, 0.04f), C("#D8F6FF"));
        var pool = new Vector3(0.1f, 0.22f, 0.9f);
        m.Prism(pool - new Vector3(0, 0.02f, 0), 0.25f, 1.6f, 1.6f, 10, Stone, StoneLight);
        m.Disc(pool + new Vector3(0, 0.24f, 0), 1.4f, 10, Water);
        m.Blob(pool + new Vector3(0, 0.32f, -1.1f), new Vector3(0.6f, 0.14f, 0.3f), C("#E6FAFF"), 63, 0.1f);
        // the temple on top: a hall and two tiers of upturned roofs
        var t = new Vector3(-0.4f, 2.4f, -1.7f);
        m.Box(t + new Vector3(0, 0.75f, 0), new Vector3(2.6f, 1.5f, 1.8f), C("#E85A4F"), C("#F07A6A"));
        m.HipRoof(t + new Vector3(0, 1.5f, 0), 2.6f, 1.8f, 0.8f, RoofTeal, 0.45f);
        m.Box(t + new Vector3(0, 2.6f, 0), new Vector3(1.5f, 0.8f, 1.1f), C("#E85A4F"));
        m.HipRoof(t + new Vector3(0, 3.0f, 0), 1.5f, 1.1f, 1.2f, RoofTeal, 0.4f);
        m.Box(t + new Vector3(0, 4.35f, 0), new Vector3(0.14f, 0.4f, 0.14f), Gold);
        OnWall(m, t + new Vector3(0, 0, 0.9f), 0);
        AddDoor(m, 0, 0.7f, 1.1f, C("#7A2A22"), Gold, arched: true);
        AddWindow(m, -0.9f, 0.8f, 0.4f, 0.5f, Gold, Window);
        AddWindow(m, 0.9f, 0.8f, 0.4f, 0.5f, Gold, Window);
        m.Reset();
        // stairs down the rock, lanterns, a bridge of stepping stones
        for (int i = 0; i < 5; i++)
            m.Box(new Vector3(1.85f, 0.35f + i * 0.45f, 0.3f - i * 0.42f), new Vector3(0.9f, 0.2f, 0.5f), StoneLight);
        foreach (float x in new[] { -2.3f, 2.5f })
        {
            m.Rod(new Vector3(x, 0.2f, 2.2f), new Vector3(x, 1.3f, 2.2f), 0.06f, 4, C("#7A2A22"));
            m.Box(new Vector3(x, 1.45f, 2.2f), new Vector3(0.35f, 0.4f, 0.35f), Window);
            m.HipRoof(new Vector3(x, 1.65f, 2.2f), 0.3f, 0.3f, 0.25f, RoofTeal, 0.1f);
        }
        Bush(m, new Vector3(-2.6f, 0.2f, 0.6f), 0.5f, 13, C("#FF8FB0"));
        Bush(m, new Vector3(2.6f, 0.2f, 1.2f), 0.45f, 14, C("#FFFFFF"));
        return m;
    }

    /// <summary>A water wheel in the xy plane: two rims, spokes and paddles (it turns about z).</summary>
    static FlatMesh Wheel(float r, float width)
    {
        var m = new FlatMesh();
        const int n = 8;
        foreach (float z in new[] { -width / 2, width / 2 })
            for (int i = 0; i < n; i++)
            {
                float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
                m.Rod(new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, z), new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, z), 0.06f, 3, WoodDark);
            }
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / n;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            m.Rod(Vector3.Zero, d * r, 0.04f, 3, Wood);
            m.Frame = Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(d * (r + 0.05f));
            m.Box(Vector3.Zero, new Vector3(0.3f, 0.05f, width), WoodLight);
            m.Reset();
        }
        m.Box(Vector3.Zero, new Vector3(0.25f, 0.25f, width + 0.1f), WoodDark);
        return m;
    }

    // ---------------------------------------------------------------- the plot

    static FlatMesh MakePlot(int house)
    {
        var m = new FlatMesh();
        const float h = 2.3f;
        // turned earth in furrows, pegs at the corners with a rope between them, a sign with the house's colour
        m.Prism(Vector3.Zero, 0.08f, h * 1.414f, h * 1.4f, 4, DirtDark, Dirt, turn: MathF.PI / 4);
        for (int i = 0; i < 5; i++)
            m.Box(new Vector3(0, 0.1f, -h + 0.6f + i * 0.85f), new Vector3(2 * h - 0.7f, 0.06f, 0.28f), C("#A87A4C"));
        var corners = new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) };
        var rope = C("#F4E6C8");
        for (int i = 0; i < 4; i++)
        {
            m.Box(corners[i] + new Vector3(0, 0.35f, 0), new Vector3(0.14f, 0.7f, 0.14f), WoodLight, C("#F26B3A"));
            var a = corners[i] + new Vector3(0, 0.55f, 0); var b = corners[(i + 1) % 4] + new Vector3(0, 0.55f, 0);
            m.Rod(a, b, 0.025f, 3, rope);
        }
        var sign = house switch { 0 => RoofRed, 1 => RoofBlue, _ => RoofTeal };
        var at = new Vector3(-h + 0.6f, 0, h + 0.2f);
        m.Rod(at, at + new Vector3(0, 1.1f, 0), 0.05f, 4, WoodDark);
        m.Box(at + new Vector3(0, 1.25f, 0.05f), new Vector3(1.0f, 0.6f, 0.08f), WoodLight);
        m.Box(at + new Vector3(0, 1.25f, 0.1f), new Vector3(0.8f, 0.4f, 0.02f), sign);
        // a little house shape on the sign: a wall and a roof in cream
        m.Quad(at + new Vector3(-0.15f, 1.12f, 0.115f), at + new Vector3(0.15f, 1.12f, 0.115f), at + new Vector3(0.15f, 1.3f, 0.115f), at + new Vector3(-0.15f, 1.3f, 0.115f), Cream);
        m.Tri(at + new Vector3(-0.22f, 1.3f, 0.115f), at + new Vector3(0.22f, 1.3f, 0.115f), at + new Vector3(0, 1.42f, 0.115f), Cream);
        // a pile of planks and bricks waiting
        for (int i = 0; i < 3; i++) m.Box(new Vector3(1.0f, 0.15f + i * 0.1f, 0.9f), new Vector3(1.4f - i * 0.15f, 0.09f, 0.3f), i % 2 == 0 ? WoodLight : Wood);
        m.Box(new Vector3(-0.6f, 0.22f, -0.8f), new Vector3(0.9f, 0.3f, 0.5f), C("#C8644A"), C("#D8745A"));
        return m;
    }
}
