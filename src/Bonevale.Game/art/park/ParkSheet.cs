using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// A page of the park's art for review, drawn from the park's own view: every house stage, the plots, the eight
/// decorations, the centre piece in both faces, the visitors and a row of dinosaurs, on the ground with a sample
/// road ("catalogue"); or everything at once as a full park would hold it, for measuring a frame ("full").
/// Not a scene of the game: nothing in it plays.
/// </summary>
public static class ParkSheet
{
    public const string SceneName = "ParkArtSheet";

    /// <summary>A spot u across the screen and v into the picture from the park's middle at (-10, 0).</summary>
    static Vector3 Ground(float u, float v)
    {
        float h = MathF.Sqrt(0.5f);
        return new Vector3(-10 + u * -h + v * h, 0, u * h + v * h);
    }

    static Vector3[] Ellipse(float u0, float v0, float ru, float rv, int count) =>
        Enumerable.Range(0, count).Select(i => Ground(u0 + ru * MathF.Cos(i * MathF.Tau / count), v0 + rv * MathF.Sin(i * MathF.Tau / count))).ToArray();

    /// <summary>Roads for the page, two closed loops about the middle of the park, as the park lays them out.</summary>
    public static readonly Vector3[][] SampleRoads = { Ellipse(0, 4, 12.5f, 20.5f, 20), Ellipse(0, -5, 8.5f, 7.5f, 14) };

    public static Scene Build(World world, bool full)
    {
        ArtRegistry.Register(world.Resources);
        var name = SceneName + (full ? "Full" : "");
        if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, s => BuildScene(s, full));
        return world.Scenes.Load(name);
    }

    static void BuildScene(Scene scene, bool full)
    {
        var resources = scene.World.Resources;
        var screen = scene.World.Screen;
        var focus = full ? Ground(0, 3) : CatalogueOrigin + CatalogueRight * 13 - CatalogueBack * 30;
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        cam.Transform.LocalRotation = ParkArt.CameraRotation;
        cam.Transform.LocalPosition = focus - cam.Transform.Forward * 80;
        camera.FarClip = 300;
        camera.NearClip = 1;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        // the park's fitting: 27 units across a portrait screen, more height on a wide one
        camera.OrthographicSize = h / w >= 16f / 9f ? h / w * 1.5f * 9f : w / h * 1.5f * 16f * 1.7777778f;
        if (!full) camera.OrthographicSize *= 1.05f;
        camera.BackgroundColor = ParkArt.C("#8CCBF2");
        ParkArt.AddLight(scene);

        var roads = SampleRoads.Select(r => (IReadOnlyList<Vector3>)r).ToList();
        var clear = new List<Vector3>();
        var root = scene.Create("Park");
        if (full) FullPark(root.Transform, resources, clear);
        else Catalogue(root.Transform, resources, clear);
        var ground = ParkGround.Build(roads, clear, 2.8f, plaza: full ? 1 : -1);
        ground.Transform.SetParent(root.Transform, false);
    }

    static GameObject Put(Transform parent, GameObject go, Vector3 at, float yaw, List<Vector3> clear)
    {
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        clear.Add(at);
        return go;
    }

    static float ToRoads(Vector3 p) => SampleRoads.Min(r => Enumerable.Range(0, r.Length).Min(i =>
    {
        var a = r[i]; var ab = r[(i + 1) % r.Length] - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }));

    static void Bubble(Transform house, int index, int stage, float fill, int gems)
    {
        var bubble = GemBubble.Build();
        bubble.Transform.SetParent(house, false);
        bubble.Transform.LocalPosition = new Vector3(0, ParkHouses.BubbleHeight(index, stage), 0);
        bubble.Transform.Child("0/0").GameObject.GetComponent<Text>()!.Value = "+" + gems;
        bubble.Transform.Child("0/1").GameObject.GetComponent<Image>()!.FillAmount = fill;
    }

    // screen-right and into the picture along the ground, and the page's top left corner
    static readonly Vector3 CatalogueRight = new Vector3(-1, 0, 1) / MathF.Sqrt(2), CatalogueBack = new Vector3(1, 0, 1) / MathF.Sqrt(2);
    static Vector3 CatalogueOrigin => new Vector3(-8, 0, 2) - CatalogueRight * 9 + CatalogueBack * 16;

    /// <summary>Every model once, in rows across the view, each turned a little off the camera.</summary>
    static void Catalogue(Transform root, Resources resources, List<Vector3> clear)
    {
        float face = ParkArt.FaceCameraYaw;
        var right = CatalogueRight;
        var back = CatalogueBack;
        var origin = CatalogueOrigin;
        for (int i = 0; i < ParkHouses.Count; i++)
        {
            for (int k = 0; k < ParkHouses.Stages; k++)
            {
                var house = Put(root, ParkHouses.Build(i, k), origin + right * (k * 9.5f) - back * (i * 10f), face - 20, clear);
                Bubble(house.Transform, i, k, (k + 1) / 3f, 5 * (k + 1) * (i + 1));
            }
            Put(root, ParkHouses.Plot(i), origin + right * 28.5f - back * (i * 10f), face - 20, clear);
        }
        var row = origin - back * 31;
        for (int j = 0; j < ParkDecor.Count; j++)
            Put(root, ParkDecor.Build(j), row + right * ((j % 4) * 5.5f) - back * ((j / 4) * 5.5f), face - 15, clear);
        Put(root, ParkDecor.OrnamentPlain(), row + right * 23f, face, clear);
        Put(root, ParkDecor.OrnamentAdorned(), row + right * 23f - back * 6f, face, clear);
        var people = row - back * 11;
        for (int k = 0; k < ParkVisitors.LookCount; k++)
            Put(root, ParkVisitors.Look(k), people + right * (k * 1.4f), face + (k - 4) * 12, clear);
        // the panels' pictures, square to the camera
        var pics = people - back * 10 - right * 4;
        var sprites = new List<string>();
        for (int i = 0; i < ParkHouses.Count; i++) { for (int k = 0; k < ParkHouses.Stages; k++) sprites.Add(ParkUiArt.HousePath(i, k)); sprites.Add(ParkUiArt.PlotPath(i)); }
        for (int j = 0; j < ParkDecor.Count; j++) sprites.Add(ParkUiArt.DecorPath(j));
        sprites.AddRange(new[] { ParkUiArt.BuildPath, ParkUiArt.DecoratePath, ParkUiArt.VideoPath, ParkUiArt.OwnedPath, ParkUiArt.LockPath, ParkUiArt.DustPath, ParkUiArt.SparkPath, ParkUiArt.LeafPath });
        for (int n = 0; n < sprites.Count; n++)
        {
            var go = new GameObject("Picture", root);
            go.Transform.Position = pics + right * ((n % 7) * 4.2f) - back * ((n / 7) * 5.5f) + new Vector3(0, 2, 0);
            go.Transform.Rotation = ParkArt.CameraRotation;
            var sprite = resources.Load<Sprite>(sprites[n]);
            float k2 = 3.6f / sprite.SizeInUnits.X;
            go.Transform.LocalScale = new Vector3(k2, k2, 1);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
            clear.Add(go.Transform.Position with { Y = 0 });
        }
        var dinos = people - back * 5;
        for (int m = 0; m < 6; m++)
            Put(root, ParkDinosaurs.Build(resources, m * 4), dinos + right * (m * 5f) - back * ((m % 2) * 2f), face - 30 + m * 10, clear);
    }

    /// <summary>The fullest park: three grand houses, every decoration, the adorned centre piece, 30 dinosaurs, 100 visitors.</summary>
    static void FullPark(Transform root, Resources resources, List<Vector3> clear)
    {
        float face = ParkArt.FaceCameraYaw;
        var houses = new[] { Ground(-6.2f, 8.5f), Ground(6.2f, 8.5f), Ground(0, 17f) };
        for (int i = 0; i < houses.Length; i++)
        {
            var house = Put(root, ParkHouses.Build(i, 2), houses[i], face - 20 + i * 20, clear);
            Bubble(house.Transform, i, 2, 0.35f + 0.3f * i, 12 + 9 * i);
        }
        Put(root, ParkDecor.OrnamentAdorned(), Ground(0, -5), face, clear);
        var decor = new[] { Ground(-9.4f, -0.6f), Ground(0, 9f), Ground(0, -16f), Ground(-13.5f, 22f), Ground(13.5f, 22f), Ground(9.4f, -0.6f), Ground(-6.5f, -20f), Ground(6.5f, -20f) };
        for (int j = 0; j < decor.Length; j++) Put(root, ParkDecor.Build(j), decor[j], face + (j % 3 - 1) * 15, clear);
        var rng = new Random(3);
        int placed = 0;
        for (int tries = 0; tries < 4000 && placed < 30; tries++)
        {
            var p = Ground((float)(rng.NextDouble() * 2 - 1) * 22, (float)(rng.NextDouble() * 2 - 1) * 22);
            if (clear.Any(c => Vector3.Distance(c, p) < 4.6f) || ToRoads(p) < 2.6f) continue;
            Put(root, ParkDinosaurs.Build(resources, placed <= 21 ? placed : 7 + (placed - 22) % 15), p, (float)(rng.NextDouble() * 360), clear);
            placed++;
        }
        for (int v = 0; v < 100; v++)
        {
            var road = SampleRoads[v % 2];
            int i = rng.Next(road.Length);
            var a = road[i]; var b = road[(i + 1) % road.Length];
            var p = Vector3.Lerp(a, b, (float)rng.NextDouble());
            float yaw = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180 / MathF.PI;
            var go = ParkVisitors.Look(rng.Next(ParkVisitors.LookCount));
            go.Transform.SetParent(root, false);
            go.Transform.LocalPosition = p;
            go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        }
    }
}
