/*
 * Drives presses, moves and releases through the host and checks which object reacts. Each test
 * builds a scene, steps once before sending input, then plays a gesture and compares what
 * listeners and small handler components recorded. The cases go from plain button clicks through
 * stacking order and blocking widgets to drags, colliders seen by a camera, and a slider.
 * Positions are screen pixels while widget sizes are canvas units, so with the 0.5 scale a 200 x
 * 100 widget covers 100 x 50 pixels.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

/// <summary>Pointer input on the headless host, on a 540 x 960 screen under a canvas scaled 0.5.</summary>
public sealed class EventSystemTests
{
    sealed class DragArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Sum of the drag deltas, which shows whether any movement was lost between press and
        /// release.
        /// </summary>
        public Vector2 Moved;
        public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        /// <summary>
        /// Rounding to at most one decimal keeps float noise out of the text, so 19.99999 is still
        /// written as 20.
        /// </summary>
        public void OnDrag(PointerEvent e) { Events.Add($"drag {e.Delta.X:0.#},{e.Delta.Y:0.#}"); Moved += e.Delta; }
        public void OnEndDrag(PointerEvent e) => Events.Add("end");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
    }

    sealed class TapCounter : Component, ITapHandler
    {
        public int Taps;
        public void OnTap() => Taps++;
    }

    static int clicksOf(List<string> clicks, string name) => clicks.Count(c => c == name);

    static Button AddButton(GameObject go, List<string> clicks)
    {
        var b = go.AddComponent<Button>();
        // The name goes into a list shared by several buttons, so a test can see which one clicked
        // and in what order.
        b.OnClick.AddListener(() => clicks.Add(go.Name));
        return b;
    }

    /// <summary>Runs "down x,y; move x,y; up x,y" on the host.</summary>
    static void Play(HeadlessHost host, string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // "down 270,480" splits into the action "down" and the point "270,480".
            var parts = step.Split(' ', 2);
            var xy = parts[1].Split(',');
            // The invariant culture keeps the dot as decimal separator whatever the machine's
            // settings.
            var p = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            switch (parts[0])
            {
                case "down": host.PointerDown(p); break;
                case "move": host.PointerMove(p); break;
                case "up": host.PointerUp(p); break;
                // A mistyped action fails the test instead of being skipped.
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// What counts is where the press and the release happen, not the path between: the fourth case
    /// leaves the button and returns, and still clicks. No drag handler is added here, so even long
    /// moves leave the click alone. The last two cases start outside, and ending over the button
    /// doesn't make up for that.
    /// </summary>
    [Theory]
    // the button covers x 220..320, y 455..505 on the screen
    [InlineData("down 270,480; up 270,480", 1)]
    [InlineData("down 230,460; up 315,500", 1)]
    [InlineData("down 270,480; move 290,490; move 300,480; up 300,480", 1)]
    [InlineData("down 270,480; move 400,700; move 270,480; up 270,480", 1)]
    [InlineData("down 270,480; up 270,600", 0)]
    [InlineData("down 270,480; move 270,600; up 270,600", 0)]
    [InlineData("down 100,100; up 270,480", 0)]
    [InlineData("down 100,100; move 270,480; up 270,480", 0)]
    public void AButtonClicksOnlyWhenPressedAndReleasedOverIt(string script, int clicks)
    {
        var log = new List<string>();
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s);
            AddButton(Widget(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), new Vector2(200, 100)), log);
        });
        host.Step();
        Play(host, script);
        host.Step();
        Assert.Equal(clicks, log.Count);
    }

    [Fact]
    public void TheTopMostWidgetTakesTheTouch()
    {
        var log = new List<string>();
        GameObject under = null!, over = null!, underChild = null!;
        Canvas low = null!, high = null!;
        using var host = HostWithScene(s =>
        {
            // The canvas with the higher order is created first, so scene order and sorting order
            // disagree and the test can tell which one decides.
            high = OverlayCanvas(s, "High", sortingOrder: 5);
            low = OverlayCanvas(s, "Low", sortingOrder: 0);
            under = Widget(low.Transform, "Under", new Vector2(0.5f, 0.5f), new Vector2(400, 400));
            AddButton(under, log);
            underChild = Widget(under.Transform, "UnderChild", new Vector2(0.5f, 0.5f), new Vector2(100, 100));
            AddButton(underChild, log);
            over = Widget(low.Transform, "Over", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
            AddButton(over, log);
        });
        // All the widgets are centred here, so each tap hits the whole stack and only the drawing
        // order picks the winner.
        var center = new Vector2(270, 480);
        host.Step();

        host.Tap(center); // the later sibling draws over the earlier one and its children
        Assert.Equal(new[] { "Over" }, log);

        // Moving Under last carries its child along, so both now draw after Over, and the child
        // draws after its parent.
        under.Transform.SetAsLastSibling();
        host.Tap(center); // now the earlier one's child is the top-most widget
        Assert.Equal("UnderChild", log[^1]);

        // a higher sorting order wins whatever the scene order
        var top = Widget(high.Transform, "Top", new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        AddButton(top, log);
        host.Tap(center);
        Assert.Equal("Top", log[^1]);
        // The pressed object is still reported after the tap has ended.
        Assert.Same(top, host.World.Events.PressedObject);

        var drawn = new List<Canvas>();
        host.World.OverlayCanvasesInDrawOrder(drawn);
        Assert.Equal(new[] { low, high }, drawn);

        // on equal orders the later canvas draws last, so it is on top
        high.SortingOrder = 0;
        // The list still holds two canvases from the first call and must hold exactly two again,
        // so the call has to replace the contents rather than append.
        host.World.OverlayCanvasesInDrawOrder(drawn);
        Assert.Equal(new[] { high, low }, drawn);
        // Top is still active, but its canvas now lies beneath the other one. Under was moved last
        // earlier, so its child wins again.
        host.Tap(center);
        Assert.Equal("UnderChild", log[^1]);
        Assert.Equal(new[] { "Over", "UnderChild", "Top", "UnderChild" }, log);
    }

    /// <summary>
    /// The guard has no click listener, so a touch it takes shows up as zero clicks, and one click
    /// means the touch passed through to the button beneath.
    /// </summary>
    [Theory]
    [InlineData("guard", 0)]
    [InlineData("guard inactive", 1)]
    [InlineData("guard not a raycast target", 1)]
    [InlineData("guard in a group that lets touches through", 1)]
    [InlineData("guard on a higher canvas", 0)]
    [InlineData("guard under a disabled group", 0)]
    public void AFullScreenClickGuardSwallowsTouches(string setup, int clicks)
    {
        var log = new List<string>();
        GameObject button = null!;
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s);
            button = Widget(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            AddButton(button, log);
            // This canvas is moved to the front of the scene order, where it would lie beneath the
            // button's canvas on equal orders. Only its sorting order of 1 puts the guard on top.
            var guardParent = setup == "guard on a higher canvas" ? OverlayCanvas(s, "Guards", sortingOrder: 1, scaled: false).Transform : canvas.Transform;
            if (setup == "guard on a higher canvas") guardParent.SetAsFirstSibling();
            var guard = new GameObject("Guard", guardParent, rect: true);
            ((RectTransform)guard.Transform).Stretch();
            var image = guard.AddComponent<Image>();
            // A fully transparent image must still take touches; visibility and blocking are
            // separate.
            image.Color = Color.Clear;
            if (setup == "guard inactive") guard.SetActive(false);
            if (setup == "guard not a raycast target") image.RaycastTarget = false;
            if (setup == "guard in a group that lets touches through") guard.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            if (setup == "guard under a disabled group")
            {
                // If this group counted, touches would pass and the button would click once. Being
                // disabled, it must leave the guard blocking, so zero is expected.
                var group = guard.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
                group.Enabled = false; // a disabled group has no say
            }
        });
        host.Step();

        host.Tap(button);
        host.Step();

        Assert.Equal(clicks, log.Count);
        // Holds in every case, because the pointer is over either the guard or the button.
        Assert.True(host.World.Events.IsPointerOverUI);
    }

    [Fact]
    public void ADragReportsBeginMovesInPixelsAndEndButNoClick()
    {
        GameObject area = null!;
        var log = new List<string>();
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s);
            area = Widget(canvas.Transform, "Area", new Vector2(0.5f, 0.5f), new Vector2(800, 800));
            area.AddComponent<DragArea>();
            // a button inside the drag area: dragging from it drags the area and does not click
            AddButton(Widget(area.Transform, "Inner", new Vector2(0.5f, 0.5f), new Vector2(100, 100)), log);
        });
        host.Step();
        var drag = area.GetComponent<DragArea>()!;

        // The distance is (100, -50) over five steps, so each move is (20, -10). The first step is
        // about 22 pixels long, enough to begin the drag, and its movement must be reported in
        // full after "begin".
        host.Drag(new Vector2(270, 480), new Vector2(370, 430), steps: 5);

        Assert.Equal(new[] { "begin", "drag 20,-10", "drag 20,-10", "drag 20,-10", "drag 20,-10", "drag 20,-10", "end" }, drag.Events);
        Assert.Equal(new Vector2(100, -50), drag.Moved); // screen pixels, not canvas units
        Assert.Empty(log);

        // a press that moves less than the drag threshold is still a click
        drag.Events.Clear();
        // A move of (4, 3) is 5 pixels long. The press stays a click and goes to the inner button;
        // the area around it must record nothing.
        Play(host, "down 270,480; move 274,483; up 274,483");
        Assert.Equal(new[] { "Inner" }, log);
        Assert.Empty(drag.Events);

        // The area covers x 70..470 and y 280..680 on the screen, and the inner button x 245..295
        // and y 455..505. This point lies in the area but outside the button, so the area gets the
        // click itself.
        Play(host, "down 100,300; move 103,300; up 103,300");
        Assert.Equal(new[] { "click" }, drag.Events);
    }

    [Theory]
    // A sits at world (1, 1), B at (-1, -2); the camera shows 5.625 x 10 units around the origin
    [InlineData("A", "A", 1, 0)]
    [InlineData("B", "B", 0, 1)]
    [InlineData("A", "B", 0, 0)]
    [InlineData("B", "A", 0, 0)]
    [InlineData("A", "empty", 0, 0)]
    [InlineData("empty", "A", 0, 0)]
    [InlineData("A", "A after a detour", 1, 0)]
    public void ATapOnAColliderCountsOnlyWhenPressAndReleaseAreOverTheSameObject(string press, string release, int tapsA, int tapsB)
    {
        TapCounter a = null!, b = null!;
        using var host = HostWithScene(s =>
        {
            var cam = s.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 0, 10);
            // Size 5 is half the visible height. The 10 units fill 960 pixels, which makes 96
            // pixels per unit.
            cam.AddComponent<Camera>().OrthographicSize = 5;
            a = Box(s, "A", new Vector3(1, 1, 0));
            b = Box(s, "B", new Vector3(-1, -2, 0));
        });
        host.Step();
        // Each box is one unit wide, so A covers 0.5..1.5 on both axes and (1.2, 0.8) hits it off
        // centre. The fallback (-2, 3) is on screen but outside both boxes.
        Vector2 At(string where) => where switch
        {
            "A" or "A after a detour" => host.WorldToScreen(new Vector3(1.2f, 0.8f, 0)),
            "B" => host.WorldToScreen(new Vector3(-1, -2, 0)),
            _ => host.WorldToScreen(new Vector3(-2, 3, 0)),
        };

        host.PointerDown(At(press));
        // Passing over B must neither count for B nor cancel the press on A.
        if (release == "A after a detour") host.PointerMove(At("B"));
        host.PointerUp(At(release));
        host.Step();

        // Both counters are checked, so a tap credited to the wrong box fails as well as a missing
        // one.
        Assert.Equal(tapsA, a.Taps);
        Assert.Equal(tapsB, b.Taps);
    }

    [Fact]
    public void AWidgetOverAColliderTakesTheTapItself()
    {
        TapCounter box = null!;
        using var host = HostWithScene(s =>
        {
            var cam = s.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 0, 10);
            cam.AddComponent<Camera>().OrthographicSize = 5;
            box = Box(s, "Box", Vector3.Zero);
            var canvas = OverlayCanvas(s);
            // The panel is 150 pixels wide and the box about 96, both centred on (270, 480), so
            // the box is completely covered.
            Widget(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        });
        host.Step();
        host.Tap(new Vector2(270, 480));
        Assert.Equal(0, box.Taps);
        // No step runs before the next tap, so hiding the panel has to free the touch at once.
        host.World.Find("Panel")!.SetActive(false);
        host.Tap(new Vector2(270, 480));
        Assert.Equal(1, box.Taps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void ASliderTakesItsValueFromThePointerAndItsHandleSitsThere(float pivotX)
    {
        Slider slider = null!;
        RectTransform handle = null!;
        var seen = new List<float>();
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s);
            // 200 px wide, from x 170 to 370 on the screen
            var go = Widget(canvas.Transform, "Slider", new Vector2(0.5f, 0.5f), new Vector2(400, 40));
            var rt = (RectTransform)go.Transform;
            rt.Pivot = new Vector2(pivotX, 0.5f);
            // Shifts the slider to cancel the pivot: at pivot 0 the offset is -200 and at pivot 1
            // it is +200. The bar covers the same pixels in all three cases, so differing results
            // could only come from how the slider handles its pivot.
            rt.AnchoredPosition = new Vector2((pivotX - 0.5f) * 400, 0);
            slider = go.AddComponent<Slider>();
            // Without an image the handle takes no touches, so the presses reach the slider's own
            // image.
            handle = (RectTransform)Widget(go.Transform, "Handle", new Vector2(0.5f, 0.5f), new Vector2(20, 20), image: false).Transform;
            slider.Handle = handle;
            slider.OnValueChanged.AddListener(seen.Add);
        });
        host.Step();

        // The value is the pointer's share of the 200 pixel width: (220 - 170) / 200 = 0.25 at the
        // press and (320 - 170) / 200 = 0.75 at the end.
        host.Drag(new Vector2(220, 480), new Vector2(320, 480), steps: 4);
        Assert.Equal(0.75f, slider.Value, 3);
        // The first reported value belongs to the press position, so the slider must react to the
        // press and not wait for movement.
        Assert.Equal(0.25f, seen[0], 3);
        Assert.Equal(320f, handle.Position.X, 2);

        // Values set from code must move the handle too, and without a step in between. The ends
        // of the range land on the edges of the bar.
        foreach (var (value, x) in new[] { (0f, 170f), (1f, 370f), (0.5f, 270f) })
        {
            slider.Value = value;
            Assert.Equal(x, handle.Position.X, 2);
        }
    }

    /// <summary>
    /// The counter sits on the same object as the collider, which is how a tap on the box reaches
    /// it. The size of one unit puts the faces half a unit from the given position.
    /// </summary>
    static TapCounter Box(Scene s, string name, Vector3 at)
    {
        var go = s.Create(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go.AddComponent<TapCounter>();
    }
}
