using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game.Puzzle;
using static Bonevale.Tests.Desktop.WindowFixtures;

namespace Bonevale.Tests.Desktop;

/// <summary>
/// Outline masks and the scene depth they are tested against draw dense meshes as lighter stand-ins: the glow
/// must come out as it did, and a marker on an object of the scene must still read as in front of it.
/// </summary>
[Collection(ProcessWide.Name)]
public class StandInWindowTests
{
    // a still outline is kept from frame to frame and draws nothing, stand-ins included: these draw every frame
    static readonly RendererSwitches drawEveryFrame = new() { KeepPasses = false };

    const int MarkerLayer = 8;
    const float Radius = 0.9f;
    static readonly Color Background = new(0.12f, 0.12f, 0.14f);
    static readonly Color SoftRed = new(1f, 0.3f, 0.25f, 0.95f);
    static readonly Vector3 Open = new(-1.4f, 1.6f, 0), OnBone = new(1.4f, 1.6f, 0);

    sealed class Stage
    {
        public Outliner Outliner = null!;
        public Transform Markers = null!;
        public Mesh Ball = null!;
    }

    // a 320 x 480 window, ortho half height 4: one unit is 60 pixels (15 pixels of the quarter-size mask)
    static (int x, int y) Pixel(Vector3 w) => ((int)MathF.Round(160 + w.X * 60), (int)MathF.Round(240 - w.Y * 60));

    /// <summary>
    /// Two outlined markers of one dense ball: one in the open, one exactly where a drawn ball of the same
    /// mesh sits (a marker on its placed bone). The markers are on a layer the main camera does not draw.
    /// </summary>
    static Stage Build(Scene scene)
    {
        var s = new Stage { Ball = Sphere(Radius, 40, 64) };
        var camGo = scene.Create("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.Transform.Position = new Vector3(0, 0, 10);
        var main = camGo.AddComponent<Camera>();
        main.OrthographicSize = 4;
        main.BackgroundColor = Background;
        main.CullingMask = ~(1 << MarkerLayer);

        var hiGo = new GameObject("CameraHighlight", camGo.Transform);
        var highlight = hiGo.AddComponent<Camera>();
        highlight.OrthographicSize = 4;
        highlight.Depth = 1;
        highlight.ClearFlags = CameraClearFlags.Nothing;
        highlight.CullingMask = 0;
        s.Outliner = hiGo.AddComponent<Outliner>();
        s.Outliner.outlineColor = new List<Color> { SoftRed };
        s.Outliner.blurSize = new List<float> { 14f };

        s.Markers = scene.Create("Markers").Transform;
        foreach (var at in new[] { Open, OnBone })
        {
            var part = new GameObject("Part", s.Markers);
            var item = new GameObject("Ball", part.Transform);
            item.Transform.Position = at;
            var piece = new GameObject("Mesh", item.Transform) { Layer = MarkerLayer };
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = s.Ball;
            r.SharedMaterial = new Material(ShaderLibrary.Lit) { Color = Color.White };
        }

        var placed = scene.Create("Placed");
        placed.Transform.Position = OnBone;
        var pr = placed.AddComponent<MeshRenderer>();
        pr.Mesh = s.Ball;
        pr.SharedMaterial = new Material(ShaderLibrary.Lit) { Color = new Color(0.8f, 0.75f, 0.6f) };
        return s;
    }

    /// <summary>Frames until the stand-ins made on a worker are drawn (they are taken up at the start of a frame).</summary>
    static void UntilStandIns(DesktopHost host, int atLeast)
    {
        for (int i = 0; i < 600 && host.Renderer.StandInDraws < atLeast; i++) host.RunFrame();
        Assert.True(host.Renderer.StandInDraws >= atLeast, $"{host.Renderer.StandInDraws} stand-in draws in a frame, not {atLeast}");
    }

    // just outside the ball, left, right, above and below, at a distance in world units
    static IEnumerable<(int x, int y)> Around(Vector3 center, float radius, float beyond) =>
        new[] { -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY }.Select(d => Pixel(center + d * (radius + beyond)));

    static int Red(Texture2D frame, (int x, int y) p) => frame.At(p.x, p.y).R;

    [WindowFact]
    public void A_marker_on_its_placed_bone_glows_as_fully_as_one_in_the_open_before_and_after_its_stand_in()
    {
        Stage s = null!;
        using var host = Open(scene => s = Build(scene), renderer: drawEveryFrame);
        host.RunFrame();
        s.Outliner.parent = new List<Transform?> { s.Markers };
        s.Outliner.init();
        if (Environment.GetEnvironmentVariable("BONEVALE_OUTLINE_SHOTS") is { Length: > 0 } first) host.RequestScreenshot(Path.Combine(first, "outline-whole.png"));
        var whole = host.CaptureFrame();
        // both masks and the scene depth under them: three draws
        UntilStandIns(host, 3);
        var light = host.CaptureFrame();
        var next = host.CaptureFrame();
        if (Environment.GetEnvironmentVariable("BONEVALE_OUTLINE_SHOTS") is { Length: > 0 } dir)
        {
            host.RequestScreenshot(Path.Combine(dir, "outline-stand-ins.png"));
            host.RunFrame();
        }

        foreach (var (frame, what) in new[] { (whole, "drawn whole"), (light, "as stand-ins") })
        {
            var open = Around(Open, Radius, 0.1f).Select(p => Red(frame, p)).ToArray();
            var onBone = Around(OnBone, Radius, 0.1f).Select(p => Red(frame, p)).ToArray();
            Assert.All(open, r => Assert.True(r > 80, $"{what}: no glow around the marker in the open: {string.Join(", ", open)}"));
            // hidden, the glow would be drawn at a third of its strength
            for (int i = 0; i < open.Length; i++)
                Assert.True(Math.Abs(open[i] - onBone[i]) <= 10, $"{what}: the marker on its bone glows {string.Join(", ", onBone)}, in the open {string.Join(", ", open)}");
        }
        // the stand-ins' glow is where the whole meshes' was, and it holds still from frame to frame
        foreach (var center in new[] { Open, OnBone })
            foreach (var beyond in new[] { 0.05f, 0.1f, 0.3f })
                foreach (var p in Around(center, Radius, beyond))
                {
                    Assert.True(Math.Abs(Red(whole, p) - Red(light, p)) <= 12, $"glow at {p} was {whole.At(p.x, p.y)}, with stand-ins {light.At(p.x, p.y)}");
                    Assert.Equal(light.At(p.x, p.y), next.At(p.x, p.y));
                }
        // and none over the placed ball itself
        var (cx, cy) = Pixel(OnBone);
        Assert.True(Math.Abs(whole.At(cx, cy).R - light.At(cx, cy).R) <= 4 && Math.Abs(whole.At(cx, cy).G - light.At(cx, cy).G) <= 4, $"the placed ball's face changed: {whole.At(cx, cy)} -> {light.At(cx, cy)}");
    }

    [WindowFact]
    public void A_mesh_that_changes_gets_a_new_stand_in()
    {
        Stage s = null!;
        using var host = Open(scene => s = Build(scene), renderer: drawEveryFrame);
        host.RunFrame();
        s.Outliner.parent = new List<Transform?> { s.Markers };
        s.Outliner.init();
        UntilStandIns(host, 3);

        // the ball grows by a third: its stand-in must grow with it
        const float grown = Radius * 1.3f;
        s.Ball.Vertices = s.Ball.Vertices.Select(v => v * 1.3f).ToArray();
        s.Ball.MarkChanged();
        host.RunFrame();
        UntilStandIns(host, 3);
        var frame = host.CaptureFrame();

        var atNewEdge = Around(Open, grown, 0.1f).Select(p => Red(frame, p)).ToArray();
        Assert.All(atNewEdge, r => Assert.True(r > 80, $"no glow around the grown ball: {string.Join(", ", atNewEdge)}"));
        // where the old edge was is now inside the ball: no glow there
        var atOldEdge = Around(Open, Radius, 0.05f).Select(p => frame.At(p.x, p.y)).ToArray();
        Assert.All(atOldEdge, c => Assert.True(Near(c, Background.ToColor32(), 8), $"glow inside the grown ball: {string.Join(", ", atOldEdge)}"));
    }
}
