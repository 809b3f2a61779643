/*
 * Checks the dinosaur shown on a win: its timed entrance, its steady turning and its turning by
 * drag. The timed tests share ShowDisplay, which hands back a display activated just then, so
 * every wait counts from that moment. The drag test builds its own scene with a bare model and a
 * drag area. Rotations are mostly compared through AngleComparer, which treats angles a full turn
 * apart as equal.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Tests.Engine;

namespace Bonevale.Tests.Game.Completion;

public sealed class DinosaurDisplayTests
{
    /// <summary>A hidden display with its model (and the model's "Anim" animation) at child 0, shown at the start.</summary>
    static (HeadlessHost host, GameObject display, Animator anim) ShowDisplay()
    {
        GameObject display = null!;
        Animator anim = null!;
        var host = Fixtures.HostWithScene(s =>
        {
            display = s.Create("Dinosaur");
            var model = new GameObject("Model", display.Transform);
            anim = model.AddComponent<Animator>();
            // The clip animates nothing; only its name and its trigger are checked.
            anim.AddClip(new AnimationClip("Roar", 1.6f, (_, _) => { }), trigger: "Anim");
            display.AddComponent<RotationDinosausWin>();
            display.SetActive(false);
        });
        // Activated only once the host exists, so the entrance starts at time zero for the caller.
        display.SetActive(true);
        return (host, display, anim);
    }

    [Fact]
    public void TheDisplayGrowsInThenRoarsThenTurns()
    {
        var (host, display, anim) = ShowDisplay();
        // No frame has been stepped since activation, so the zero scale is set by activation
        // itself.
        Assert.Equal(Vector3.Zero, display.Transform.LocalScale); // nothing shows before it grows

        host.RunSeconds(0.25f);
        // Still growing at 0.25 s: past half of the final 0.2 but not there yet.
        Assert.InRange(display.Transform.LocalScale.X, 0.1f, 0.199f);
        host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(0.2f), display.Transform.LocalScale);

        host.RunSeconds(0.1f); // 0.65 s
        Assert.DoesNotContain("Anim", anim.TriggersSet);
        host.RunSeconds(0.1f); // 0.75 s
        Assert.Equal(new[] { "Anim" }, anim.TriggersSet);
        Assert.Equal("Roar", anim.CurrentClip);

        host.RunSeconds(3.9f); // 4.65 s
        // The roar starts between 0.65 s and 0.75 s and the turning between 4.65 s and 4.75 s, so
        // the model stands still for about 4 s in between.
        Assert.Equal(0f, display.Transform.LocalEulerAngles.Y, 4);
        Assert.False(display.GetComponent<RotationDinosausWin>()!.isRotate);
        host.RunSeconds(0.1f); // 4.75 s
        Assert.True(display.GetComponent<RotationDinosausWin>()!.isRotate);
        Assert.NotEqual(0f, display.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void AtSixtyFramesASecondItTurnsOnceInTenSecondsAndStandsUpright()
    {
        var (host, display, _) = ShowDisplay();
        host.RunSeconds(4.8f);
        var turner = display.GetComponent<RotationDinosausWin>()!;
        Assert.True(turner.isRotate);
        display.Transform.LocalEulerAngles = new Vector3(12, 90, -7); // any tilt goes with the next turn
        host.Step();
        // A turn in ten seconds is 36 degrees a second, or 0.6 a frame at sixty frames: 90 - 0.6 =
        // 89.4. The tilts of 12 and -7 are reset to zero.
        Assert.Equal(new Vector3(0, 89.4f, 0), display.Transform.LocalEulerAngles, new AngleComparer());

        // With the step above this makes 600 frames, and 600 x 0.6 = 360 brings it back to 90.
        host.Step(599);
        Assert.Equal(new Vector3(0, 90f, 0), display.Transform.LocalEulerAngles, new AngleComparer());
    }

    /// <summary>
    /// The model turns 0.2 degrees per pixel against the drag: 50 pixels to the left take it from
    /// 120 to 130. The drag also moves 10 pixels vertically, which must have no effect.
    /// </summary>
    [Theory]
    [InlineData(-50, 10f)]
    [InlineData(50, -10f)]
    public void DraggingAcrossTheAreaTurnsTheModel(float dx, float turned)
    {
        GameObject model = null!;
        var host = Fixtures.HostWithScene(s =>
        {
            model = s.Create("Model");
            model.Transform.LocalEulerAngles = new Vector3(0, 120, 0);
            var canvas = Fixtures.OverlayCanvas(s);
            var area = new GameObject("DragArea", canvas.Transform, rect: true);
            ((RectTransform)area.Transform).Stretch();
            // Invisible, but it gives the pointer something to hit across the whole canvas.
            area.AddComponent<Image>().Color = Color.Clear;
            area.AddComponent<RotateTrigger>().dinoTransform = model.Transform;
        });
        host.Step();
        host.Drag(new Vector2(270, 480), new Vector2(270 + dx, 470), steps: 5);
        Assert.Equal(new Vector3(0, 120 + turned, 0), model.Transform.LocalEulerAngles, new AngleComparer());
    }

    sealed class AngleComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);
        /// <summary>
        /// Takes the shortest way round the circle. For 359.995 and 0.002 the difference is
        /// 359.993, which becomes 179.993 - 180 = -0.007 and so counts as equal.
        /// </summary>
        static bool Near(float a, float b) { float d = MathF.Abs(((a - b) % 360 + 540) % 360 - 180); return d < 0.01f; }
        /// <summary>
        /// Nearly equal vectors must share a hash, which a tolerance allows only with a constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
