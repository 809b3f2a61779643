/*
 * Fills a scene with a camera, a bone mesh and a canvas of widgets, computing the mesh and the
 * disc texture in code. Build sets everything up in one call; from then on two private components
 * do the moving, Turn for the bone and Fills for the bar and the ring. Build hands Fills the two
 * images it drives, and the button changes its own label through a listener.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale;

/// <summary>
/// A small scene the executable shows when the game has registered no first scene: a turning bone under the
/// light, a filling bar, a radial ring, a line of text and a button. It checks the window end to end.
/// </summary>
public static class StandInScene
{
    public const string Name = "StandIn";

    public static void Build(Scene scene)
    {
        var camObj = scene.Create("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0, 0, 10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.BackgroundColor = Color.Hex("#2B3A55");

        var bone = scene.Create("Bone");
        bone.Transform.Position = new Vector3(0, 0.4f, 0);
        bone.Transform.LocalEulerAngles = new Vector3(0, 0, 35);
        var mr = bone.AddComponent<MeshRenderer>();
        mr.Mesh = BoneMesh();
        mr.SharedMaterial = new Material(name: "Bone") { Color = Color.Hex("#EFE6CF") };
        bone.AddComponent<Turn>();

        var canvasObj = scene.Create("Canvas", rect: true);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();

        var title = Widget(canvasObj, "Title");
        title.Rect().Place(new Vector2(0.5f, 0.86f), new Vector2(1000, 170), Vector2.Zero);
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Bonevale";
        titleText.FontSize = 120;
        titleText.Style = FontStyle.Bold;
        titleText.OutlineWidth = 4;

        var note = Widget(canvasObj, "Note");
        note.Rect().Place(new Vector2(0.5f, 0.78f), new Vector2(900, 80), Vector2.Zero);
        var noteText = note.AddComponent<Text>();
        noteText.Value = "The game's scenes are on their way.";
        noteText.FontSize = 46;
        noteText.Color = Color.Hex("#D8DEE9");

        var bar = Widget(canvasObj, "Bar");
        bar.Rect().Place(new Vector2(0.5f, 0.28f), new Vector2(800, 56), Vector2.Zero);
        bar.AddComponent<Image>().Color = Color.Hex("#1B2436");
        // A child of Bar and not of the canvas, so it is laid out within the bar and follows it
        // when that is moved or resized.
        var fill = Widget(bar, "Fill");
        fill.Rect().Stretch(6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Color.Hex("#F2B84B");
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;

        var ring = Widget(canvasObj, "Ring");
        ring.Rect().Place(new Vector2(0.5f, 0.4f), new Vector2(200, 200), Vector2.Zero);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = Disc(128);
        ringImage.Color = Color.Hex("#7FC8A9");
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;

        var button = Widget(canvasObj, "Button");
        button.Rect().Place(new Vector2(0.5f, 0.14f), new Vector2(420, 120), Vector2.Zero);
        button.AddComponent<Image>().Color = Color.Hex("#4C8BF5");
        var press = button.AddComponent<Button>();
        var label = Widget(button, "Label");
        label.Rect().Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Value = "Tap me";
        labelText.FontSize = 52;
        labelText.Style = FontStyle.Bold;
        // Captured by the listener, so the count lasts between taps and starts at 0 for each
        // Build. It is raised before it is shown: the first tap reads "Tapped 1".
        int taps = 0;
        press.OnClick.AddListener(() => labelText.Value = $"Tapped {++taps}");

        var motion = canvasObj.AddComponent<Fills>();
        motion.Bar = fillImage;
        motion.Ring = ringImage;
    }

    /// <summary>
    /// Passing rect: true is what lets Rect below cast the transform; on an object with a plain
    /// Transform the cast would throw.
    /// </summary>
    static GameObject Widget(GameObject parent, string name) => new(name, parent.Transform, rect: true);

    static RectTransform Rect(this GameObject go) => (RectTransform)go.Transform;

    /// <summary>A white disc with a soft rim, for round widgets.</summary>
    static Sprite Disc(int size)
    {
        var tex = new Texture2D(size, size, "StandInDisc");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half moves the sample to the pixel's centre, which keeps the disc symmetric:
                // at size 128, dx runs from -63.5 to 63.5.
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                // Distance inside the circle in pixels, negative outside. Clamped, it serves as
                // alpha and fades the rim over one pixel: x 0, y 63 gives about 0.5, the corner
                // about -26 and so 0.
                float edge = size / 2f - MathF.Sqrt(dx * dx + dy * dy);
                tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(edge, 0, 1)));
            }
        tex.Apply();
        return new Sprite(tex);
    }

    /// <summary>A long bone: a shaft swelling into two knobbed ends, turned around its long axis.</summary>
    static Mesh BoneMesh()
    {
        (float y, float r)[] profile =
        {
            (-1.6f, 0f), (-1.56f, 0.2f), (-1.45f, 0.34f), (-1.3f, 0.38f), (-1.1f, 0.3f), (-0.9f, 0.2f),
            (0f, 0.16f), (0.9f, 0.2f), (1.1f, 0.3f), (1.3f, 0.38f), (1.45f, 0.34f), (1.56f, 0.2f), (1.6f, 0f),
        };
        // Each of the 13 profile points becomes a ring of 32 vertices, 416 in all, and vertex j of
        // ring i sits at index i * segments + j. The triangles below rely on that order.
        const int segments = 32;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i < profile.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                float a = j * MathF.Tau / segments;
                verts.Add(new Vector3(profile[i].r * MathF.Cos(a), profile[i].y, profile[i].r * MathF.Sin(a)));
                // Without the float casts these would be whole-number divisions, giving 0 nearly
                // everywhere.
                uvs.Add(new Vector2(j / (float)segments, i / (float)(profile.Length - 1)));
            }
        var tris = new List<int>();
        for (int i = 0; i + 1 < profile.Length; i++)
            for (int j = 0; j < segments; j++)
            {
                // The remainder closes the ring: for i 0, j 31 the corners are a 31, b 63, c 0, d
                // 32.
                int a = i * segments + j, b = (i + 1) * segments + j, c = i * segments + (j + 1) % segments, d = (i + 1) * segments + (j + 1) % segments;
                // Both triangles wind the same way, with (b - a) x (c - a) pointing out from the
                // axis; swapping two corners would turn a face inward. In the end bands, where the
                // radius is 0, one of the two has no area.
                tris.AddRange(new[] { a, b, c, c, b, d });
            }
        var mesh = new Mesh { Name = "StandInBone", Vertices = verts.ToArray(), UV = uvs.ToArray(), Triangles = tris.ToArray() };
        // Needs the vertices and triangles already set, as the normals are worked out from them.
        mesh.RecalculateNormals();
        return mesh;
    }

    sealed class Turn : Component
    {
        /// <summary>
        /// Scaled by the frame's time, so the speed does not depend on the frame rate: a 0.05 s
        /// frame turns it by 2.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, 40f * Time.DeltaTime, 0));
    }

    sealed class Fills : Component
    {
        /// <summary>
        /// Build assigns these after adding the component; Update skips one that is still null.
        /// </summary>
        public Image? Bar, Ring;
        protected override void Update()
        {
            float t = (float)Time.Time;
            // Climbs from 0 to just under 1 every 4 seconds, then starts over: at t 5, 1.25 % 1
            // gives 0.25.
            if (Bar != null) Bar.FillAmount = t / 4f % 1f;
            // Shifts the sine from -1..1 to 0..1, starting half full and repeating about every 4.8
            // seconds.
            if (Ring != null) Ring.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        }
    }
}
