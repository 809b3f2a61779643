using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game.Puzzle;
using static Bonevale.Tests.Desktop.WindowFixtures;

namespace Bonevale.Tests.Desktop;

/// <summary>The outline command lists drawn by the real backend: what the outline looks like on screen.</summary>
[Collection(ProcessWide.Name)]
public class OutlineWindowTests
{
    const int MarkerLayer = 8;
    static readonly Color Background = new(0.12f, 0.12f, 0.14f);
    static readonly Color OccluderColor = new(0.45f, 0.45f, 0.5f);
    static readonly Color SoftRed = new(1f, 0.3f, 0.25f, 0.95f);
    static readonly Color SoftGreen = new(0.3f, 1f, 0.4f, 0.95f);

    sealed class Stage
    {
        public Camera Main = null!, Highlight = null!;
        public Outliner Outliner = null!;
        public Transform Reds = null!, Greens = null!;
    }

    // a 320 x 480 window, ortho half height 4: one unit is 60 pixels, world (0, 0) is pixel (160, 240)
    static (int x, int y) Pixel(float wx, float wy) => ((int)MathF.Round(160 + wx * 60), (int)MathF.Round(240 - wy * 60));

    /// <summary>
    /// A red-outlined cube in the open, a green-outlined cube whose right half is behind an opaque box.
    /// The cubes are on a layer the main camera does not draw; a second camera that draws nothing itself
    /// carries the outliner, as in the puzzle.
    /// </summary>
    static Stage Build(Scene scene)
    {
        var s = new Stage();
        var camGo = scene.Create("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.Transform.Position = new Vector3(0, 0, 10);
        s.Main = camGo.AddComponent<Camera>();
        s.Main.OrthographicSize = 4;
        s.Main.BackgroundColor = Background;
        s.Main.CullingMask = ~(1 << MarkerLayer);

        var hiGo = new GameObject("CameraHighlight", camGo.Transform);
        s.Highlight = hiGo.AddComponent<Camera>();
        s.Highlight.OrthographicSize = 4;
        s.Highlight.Depth = 1;
        s.Highlight.ClearFlags = CameraClearFlags.Nothing;
        s.Highlight.CullingMask = 0;
        s.Outliner = hiGo.AddComponent<Outliner>();
        s.Outliner.outlineColor = new List<Color> { SoftRed, SoftGreen };
        s.Outliner.blurSize = new List<float> { 14f, 14f };

        s.Reds = scene.Create("Reds").Transform;
        s.Greens = scene.Create("Greens").Transform;
        Marker(s.Reds, new Vector3(-1.2f, 1.6f, 0));
        Marker(s.Greens, new Vector3(0.6f, -1.6f, 0));

        var box = scene.Create("Occluder");
        box.Transform.Position = new Vector3(1.9f, -1.6f, 2f);
        var br = box.AddComponent<MeshRenderer>();
        br.Mesh = Box(new Vector3(2f, 2.6f, 1f));
        br.SharedMaterial = new Material(ShaderLibrary.Unlit) { Color = OccluderColor };
        return s;
    }

    // root/part/item/piece, as the outliner walks it
    static void Marker(Transform root, Vector3 at)
    {
        var part = new GameObject("Part", root);
        var item = new GameObject("Cube", part.Transform);
        item.Transform.Position = at;
        var piece = new GameObject("Mesh", item.Transform) { Layer = MarkerLayer };
        var r = piece.AddComponent<MeshRenderer>();
        r.Mesh = Box(new Vector3(1.2f, 1.2f, 1.2f));
        r.SharedMaterial = new Material(ShaderLibrary.Lit) { Color = Color.White };
    }

    static int Diff(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [WindowFact]
    public void Outlines_glow_around_the_cubes_fainter_behind_the_box_and_never_inside()
    {
        Stage s = null!;
        using var host = Open(scene => s = Build(scene));
        host.RunFrame();
        host.RunFrame();
        var plain = host.CaptureFrame();
        s.Outliner.parent = new List<Transform?> { s.Reds, s.Greens };
        s.Outliner.init();
        Assert.Equal(2, s.Highlight.CommandBuffers.Count);
        var lit = host.CaptureFrame();
        if (Environment.GetEnvironmentVariable("BONEVALE_OUTLINE_SHOTS") is { Length: > 0 } dir)
        {
            host.RequestScreenshot(Path.Combine(dir, "outline-cubes.png"));
            host.RunFrame();
        }

        // the markers themselves are not drawn: the cube's middle is background, with or without outlines
        var (rcx, rcy) = Pixel(-1.2f, 1.6f);
        Assert.True(Near(plain.At(rcx, rcy), Background.ToColor32(), 6), $"marker drawn by the main pass: {plain.At(rcx, rcy)} (frame {plain.Width}x{plain.Height}, corner {plain.At(2, 2)}, lit {lit.At(rcx, rcy)} {lit.At(2, 2)}, screen {s.Main.PixelWidth}x{s.Main.PixelHeight})");
        Assert.True(Diff(lit.At(rcx, rcy), plain.At(rcx, rcy)) < 12, $"outline inside the red cube: {lit.At(rcx, rcy)}");

        // just outside the red cube (edge at x -0.6): clearly red, and fading further out
        var near = lit.At(Pixel(-0.6f + 0.08f, 1.6f).x, rcy);
        var far = lit.At(Pixel(-0.6f + 0.5f, 1.6f).x, rcy);
        Assert.True(near.R > near.G + 60 && near.R > near.B + 60, $"no red outline next to the cube: {near}");
        Assert.True(Diff(near, plain.At(Pixel(-0.52f, 1.6f).x, rcy)) > 150, $"outline too weak: {near}");
        Assert.True(Diff(far, Background.ToColor32()) < Diff(near, Background.ToColor32()), $"outline does not fade: near {near}, far {far}");
        var wayOff = lit.At(Pixel(-0.6f + 1.2f, 1.6f).x, rcy);
        Assert.True(Diff(wayOff, Background.ToColor32()) < 12, $"outline reaches too far: {wayOff}");

        // the green cube spans x 0..1.2; the box covers x from 0.9 on and is in front of it
        var (gcx, gcy) = Pixel(0.3f, -1.6f);
        Assert.True(Diff(lit.At(gcx, gcy), plain.At(gcx, gcy)) < 12, $"outline inside the green cube: {lit.At(gcx, gcy)}");
        var openSide = lit.At(Pixel(-0.08f, -1.6f).x, gcy);
        Assert.True(openSide.G > openSide.R + 60 && openSide.G > openSide.B + 60, $"no green outline on the open side: {openSide}");
        // over the box, above the hidden part of the cube: green, but faint
        var (hx, hy) = Pixel(1.1f, -1.6f + 0.68f);
        var hiddenLit = lit.At(hx, hy);
        var hiddenPlain = plain.At(hx, hy);
        int hiddenDelta = hiddenLit.G - hiddenPlain.G;
        int openDelta = openSide.G - plain.At(Pixel(-0.08f, -1.6f).x, gcy).G;
        Assert.True(Near(hiddenPlain, OccluderColor.ToColor32(), 8), $"the probe is not on the box: {hiddenPlain}");
        Assert.True(hiddenDelta > 8, $"no outline where the cube is hidden: {hiddenLit} over {hiddenPlain}");
        Assert.True(hiddenDelta * 2 < openDelta, $"the hidden outline is not fainter: +{hiddenDelta} hidden, +{openDelta} open");
        // the box's face over the hidden half of the cube is not tinted
        var (bx, by) = Pixel(1.05f, -1.6f);
        Assert.True(Diff(lit.At(bx, by), plain.At(bx, by)) < 12, $"outline inside the hidden part: {lit.At(bx, by)}");

        // switched off, the outlines are gone
        s.Outliner.Enabled = false;
        var off = host.CaptureFrame();
        Assert.True(Diff(off.At(Pixel(-0.52f, 1.6f).x, rcy), plain.At(Pixel(-0.52f, 1.6f).x, rcy)) < 6);
    }

    [WindowFact]
    public void Outline_chains_begun_before_the_cameras_draw_give_the_same_picture()
    {
        Stage s = null!;
        using var host = Open(scene => s = Build(scene));
        host.RunFrame();
        s.Outliner.parent = new List<Transform?> { s.Reds, s.Greens };
        s.Outliner.init();
        host.Renderer.Switches.EarlyPasses = false;
        var inPlace = host.CaptureFrame();
        Assert.Equal(0, host.Renderer.EarlyListsLastFrame);
        host.Renderer.Switches.EarlyPasses = true;
        var early = host.CaptureFrame();
        // both groups' masks and blurs, each with its own colour held back until its composite
        Assert.Equal(2, host.Renderer.EarlyListsLastFrame);
        int worst = WorstDiff(early, inPlace);
        Assert.True(worst <= 3, $"the pictures differ by up to {worst}");
    }

    [WindowFact]
    public void A_still_outline_is_kept_from_the_last_frame_and_drawn_again_as_soon_as_what_it_reads_moves()
    {
        Stage s = null!;
        using var host = Open(scene => s = Build(scene));
        host.RunFrame();
        s.Outliner.parent = new List<Transform?> { s.Reds, s.Greens };
        s.Outliner.init();
        var warnings = new List<string>();
        Action<Log.Level, string> sink = (level, m) => { if (level >= Log.Level.Warn) warnings.Add(m); };
        var listening = Log.Listen(sink);
        try
        {
            host.RunFrame();
            var kept = host.CaptureFrame();
            Assert.Equal(2, host.Renderer.KeptListsLastFrame);
            // working out what a part reads names no program that is not there
            Assert.Empty(warnings);
            host.Renderer.Switches.KeepPasses = false;
            var drawn = host.CaptureFrame();
            Assert.Equal(0, host.Renderer.KeptListsLastFrame);
            Assert.True(WorstDiff(kept, drawn) <= 3, $"the kept outline differs from the drawn one by up to {WorstDiff(kept, drawn)}");
            host.Renderer.Switches.KeepPasses = true;
            host.RunFrame();

            // the red cube moves right: its outline follows at once, the green one (unchanged) is kept
            var red = s.Reds.GetChild(0).GetChild(0);
            red.Position += new Vector3(1f, 0, 0);
            var moved = host.CaptureFrame();
            Assert.Equal(1, host.Renderer.KeptListsLastFrame);
            var (_, rcy) = Pixel(-0.2f, 1.6f);
            var oldEdge = moved.At(Pixel(-0.6f - 0.08f, 1.6f).x, rcy);
            var newEdge = moved.At(Pixel(0.4f + 0.08f, 1.6f).x, rcy);
            Assert.True(Diff(oldEdge, Background.ToColor32()) < 12, $"the outline stayed where the cube was: {oldEdge}");
            Assert.True(newEdge.R > newEdge.G + 60, $"no outline where the cube is now: {newEdge}");

            // the box in front of the green cube moves away: the green outline is drawn again, now whole; the red
            // one, which the box never came near, is kept
            var box = s.Main.GameObject.Scene!.Roots.First(r => r.Name == "Occluder").Transform;
            box.Position += new Vector3(3f, 0, 0);
            var uncovered = host.CaptureFrame();
            Assert.Equal(1, host.Renderer.KeptListsLastFrame);
            // and moving about out there changes neither
            box.Position += new Vector3(0, 0.5f, 0);
            var boxAway = host.CaptureFrame();
            Assert.Equal(2, host.Renderer.KeptListsLastFrame);
            host.Renderer.Switches.KeepPasses = false;
            var uncoveredDrawn = host.CaptureFrame();
            Assert.True(WorstDiff(uncovered, uncoveredDrawn) <= 3, $"after the move the pictures differ by up to {WorstDiff(uncovered, uncoveredDrawn)}");
            Assert.True(WorstDiff(boxAway, uncoveredDrawn) <= 3, $"with the box away the pictures differ by up to {WorstDiff(boxAway, uncoveredDrawn)}");
        }
        finally { listening.Dispose(); }
    }
}
