using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// Where the park's models come from: each call returns a new object (no parent) with its front toward +z and
/// its feet on y = 0. Plain shapes stand in where a model is still to come.
/// </summary>
internal static class ParkModelSource
{
    static Material? material;
    static Material Material => material ??= new Material("Lit", "ParkBlocks");
    static readonly Dictionary<(Vector3, Color), Mesh> boxes = new();
    static readonly Color[] Palette =
    {
        Color.Hex("#E76F51"), Color.Hex("#F4A261"), Color.Hex("#E9C46A"), Color.Hex("#2A9D8F"),
        Color.Hex("#8AB17D"), Color.Hex("#6D9DC5"), Color.Hex("#B56576"), Color.Hex("#9C89B8"),
    };

    public static GameObject House(int house, int stage)
    {
        float w = 3.2f + stage * 1.4f, h = 2f + stage * 1.6f;
        var tint = new[] { Color.Hex("#D9824B"), Color.Hex("#5FA8D3"), Color.Hex("#7CC36B") }[house % 3];
        var go = Box("House", new Vector3(w, h, w), tint);
        var roof = Box("Roof", new Vector3(w * 0.8f, 0.8f + stage * 0.4f, w * 0.8f), Color.Hex("#8C3B2E"));
        roof.Transform.SetParent(go.Transform, false);
        roof.Transform.LocalPosition = new Vector3(0, h, 0);
        return go;
    }

    /// <summary>Height over the ground where a house's gem bubble floats.</summary>
    public static float BubbleHeight(int stage) => 5.4f + stage * 2.4f;

    public static GameObject Plot(int house) => Box("Plot", new Vector3(5, 0.25f, 5), Color.Hex("#B48A5A"));

    public static GameObject Decor(int j)
    {
        var tint = Palette[j % Palette.Length];
        return Box("Decor", new Vector3(2.4f, 1.2f + (j % 3) * 0.6f, 2.4f), tint);
    }

    public static GameObject Ornament(bool adorned) =>
        Box(adorned ? "Adorned" : "Plain", new Vector3(2.6f, adorned ? 3.2f : 1.4f, 2.6f), adorned ? Color.Hex("#F2C14E") : Color.Hex("#C9BBA8"));

    public static GameObject Dinosaur(int map) => Box("Dinosaur", new Vector3(1.4f, 1.8f, 3.6f), Palette[map % Palette.Length]);

    public const int VisitorLookCount = 6;

    public static GameObject VisitorLook(int k) => Box("Look", new Vector3(0.45f, 1f, 0.35f), Palette[(k * 3) % Palette.Length]);

    public static GameObject Ground(IReadOnlyList<IReadOnlyList<Vector3>> roads)
    {
        var go = new GameObject("Ground");
        var grass = Box("Grass", new Vector3(140, 0.2f, 140), Color.Hex("#7DC35B"));
        grass.Transform.SetParent(go.Transform, false);
        grass.Transform.LocalPosition = new Vector3(-10, -0.2f, 0);
        var paths = new GameObject("Paths", go.Transform);
        foreach (var road in roads)
            for (int i = 0; i < road.Count; i++)
            {
                var a = road[i];
                var b = road[(i + 1) % road.Count];
                var d = b - a;
                var piece = Box("Path", new Vector3(1.8f, 0.05f, d.Length() + 1.8f), Color.Hex("#E8D3A2"));
                piece.Transform.SetParent(paths.Transform, false);
                piece.Transform.LocalPosition = (a + b) / 2;
                piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
            }
        return go;
    }

    /// <summary>The gem bubble: a world canvas holding 0 Card (the tappable bubble) with 0/0 its text and 0/1 the cycle bar.</summary>
    public static GameObject Bubble()
    {
        var root = new GameObject("Bubble", null, rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rootRect = (RectTransform)root.Transform;
        rootRect.SizeDelta = new Vector2(300, 170);
        root.Transform.LocalScale = new Vector3(0.016f);
        var card = Widgets.Node("Card", root.Transform);
        card.Rect().Stretch();
        var bg = Widgets.Image(card, HudArt.Banner);
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        var text = Widgets.Node("Text", card.Transform);
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(260, 90), new Vector2(20, 22));
        var t = Widgets.Text(text, "+0", 80, HudArt.Cream, FontStyle.Bold);
        t.OutlineWidth = 4;
        t.OutlineColor = HudArt.DeepBrown.WithAlpha(0.8f);
        t.BestFit = true;
        var bar = Widgets.Node("Bar", card.Transform);
        bar.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(230, 30), new Vector2(0, -46));
        var fill = Widgets.Image(bar, null, Color.Hex("#5BC0EB"));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var gem = Widgets.Node("Gem", card.Transform);
        gem.Rect().Place(new Vector2(0, 0.5f), new Vector2(90, 90), new Vector2(44, 22));
        Widgets.Image(gem, HudArt.Gem).PreserveAspect = true;
        return root;
    }

    static GameObject Box(string name, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        var body = new GameObject("Mesh", go.Transform);
        body.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
        var mr = body.AddComponent<MeshRenderer>();
        lock (boxes)
        {
            if (!boxes.TryGetValue((size, color), out var mesh)) boxes[(size, color)] = mesh = BoxMesh(size, color);
            mr.Mesh = mesh;
        }
        mr.SharedMaterial = Material;
        return go;
    }

    static Mesh BoxMesh(Vector3 size, Color color)
    {
        var h = size / 2;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        void face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            var c = n * h;
            var du = u * Vector3.Dot(Vector3.Abs(u), h); var dv = v * Vector3.Dot(Vector3.Abs(v), h);
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh
        {
            Name = "ParkBox",
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            UV = new Vector2[verts.Count],
            Colors = Enumerable.Repeat(color, verts.Count).ToArray(),
            Triangles = tris.ToArray(),
        };
    }
}
