/*
 * Checks what GameObject.Instantiate copies, what it shares and when the copy comes to life.
 * Template builds one detached tree whose Holder points inside the tree, outside it and at itself,
 * and the tests compare a copy with it field by field. Lifecycle calls go to a CallLog shared by
 * template and copies, so an empty log proves that nothing woke up. The last test covers placement
 * on a canvas.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

public sealed class InstantiateTests
{
    /// <summary>
    /// Has one field for each kind of value a copy must handle: references into and out of the
    /// tree, collections of references, collections of plain values, an event and a number.
    /// </summary>
    sealed class Holder : Probe
    {
        public Transform? Target;
        public GameObject? Outside;
        public Holder? Self;
        public List<Transform> Items = new();
        public Transform[] Slots = Array.Empty<Transform>();
        public List<int> Numbers = new();
        public int[] Counts = Array.Empty<int>();
        public GameEvent Changed = new();
        public int Value;
    }

    /// <summary>
    /// Builds T with children a, b and c, where b holds b0 and c is inactive. The tree belongs to
    /// no scene, so adding the probes logs nothing. Child order matters because tests address
    /// objects by index, such as "1/0" for b0.
    /// </summary>
    static GameObject Template(CallLog calls, GameObject outside)
    {
        var root = new GameObject("T") { Tag = "Piece", Layer = 3 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var a = Child(root.Transform, "a");
        var b = Child(root.Transform, "b");
        var b0 = Child(b.Transform, "b0");
        var c = Child(root.Transform, "c");
        c.SetActive(false);
        var h = root.AddComponent<Holder>();
        h.Calls = calls;
        h.Target = b0.Transform;
        h.Outside = outside;
        h.Self = h;
        // Mixes inner and outer references, out of child order, so a copy must remap entry by
        // entry and leave the outside one alone.
        h.Items = new List<Transform> { c.Transform, a.Transform, outside.Transform };
        h.Slots = new[] { b.Transform };
        h.Numbers = new List<int> { 1, 2 };
        h.Counts = new[] { 7 };
        h.Value = 42;
        b0.AddComponent<Probe>().Calls = calls;
        return root;
    }

    [Fact]
    public void ACopyIsDeepWithReferencesInsideTheTreeRemapped()
    {
        var calls = new CallLog();
        var outside = new GameObject("Outside");
        var template = Template(calls, outside);
        var original = template.GetComponent<Holder>()!;
        int changedOnOriginal = 0;
        // Counts calls that reach the original, to prove that invoking the copy's event does not.
        original.Changed.AddListener(() => changedOnOriginal++);

        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("T", copy.Name);
        Assert.Equal(("Piece", 3), (copy.Tag, copy.Layer));
        Assert.Equal(new[] { "a", "b", "c" }, copy.Transform.Children.Select(t => t.Name));
        Assert.Equal("b0", copy.Transform.Child("1/0").Name);
        Assert.False(copy.Transform.GetChild(2).GameObject.ActiveSelf);
        AssertNear(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(template.Transform.LocalEulerAngles, copy.Transform.LocalEulerAngles);

        Assert.NotSame(original, h);
        Assert.Same(copy.Transform.Child("1/0"), h.Target);
        Assert.Same(outside, h.Outside);
        Assert.Same(h, h.Self);
        // Same order as in the template: c and a become the copy's own children, while outside
        // stays the same object.
        Assert.Equal(new[] { copy.Transform.GetChild(2), copy.Transform.GetChild(0), outside.Transform }, h.Items);
        Assert.Same(copy.Transform.GetChild(1), h.Slots.Single());
        Assert.Equal(42, h.Value);

        // nothing mutable is shared with the template
        h.Numbers.Add(3);
        h.Counts[0] = 8;
        h.Items.Clear();
        Assert.Equal(0, h.Changed.Count); // listeners belong to the object they were added to, as with buttons
        h.Changed.AddListener(() => { });
        h.Changed.Invoke();
        Assert.Equal(new[] { 1, 2 }, original.Numbers);
        Assert.Equal(new[] { 7 }, original.Counts);
        Assert.Equal(3, original.Items.Count);
        Assert.Equal(1, original.Changed.Count);
        Assert.Equal(0, changedOnOriginal);

        // Neither tree was placed in a scene, so no lifecycle call may have run on either.
        Assert.Empty(calls.Lines);
    }

    [Fact]
    public void CopiesGetLifecycleCallsOnlyOnceAttached()
    {
        var calls = new CallLog();
        Scene scene = null!;
        using var host = HostWithScene(s => scene = s);
        var template = Template(calls, new GameObject("Outside"));

        var detached = GameObject.Instantiate(template);
        host.Step(2);
        Assert.Empty(calls.Lines);

        var placed = scene.Create("Holder");
        var attached = GameObject.Instantiate(template, placed.Transform);
        // Attaching under a live parent runs Awake and OnEnable before Instantiate returns,
        // finishing the parent object before its child. Start waits for the next step.
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "b0.Awake", "b0.OnEnable" }, calls.Lines);
        calls.Clear();
        host.Step();
        // Phases run across objects: both Starts, then both Updates, then both LateUpdates.
        Assert.Equal(new[] { "T.Start", "b0.Start", "T.Update", "b0.Update", "T.LateUpdate", "b0.LateUpdate" }, calls.Lines);

        calls.Clear();
        scene.Add(detached);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "b0.Awake", "b0.OnEnable" }, calls.Lines);
        Assert.False(template.GetComponent<Holder>()!.IsActiveAndEnabled);

        // copying a live object makes a detached copy that sleeps until placed
        calls.Clear();
        var second = GameObject.Instantiate(attached);
        host.Step();
        // Looks for Awake alone because the two placed copies keep logging their own Start and
        // Update calls during this step.
        Assert.DoesNotContain(calls.Lines, l => l.EndsWith("Awake"));
        Assert.Null(second.Scene);
    }

    /// <summary>
    /// Instantiating a component copies its whole object and returns the component at the same
    /// position. Holder sits at index 1, after the Probe, so the result must be the copy's
    /// Components[1].
    /// </summary>
    [Fact]
    public void InstantiatingAComponentGivesTheCopysMatchingComponent()
    {
        var go = new GameObject("Go");
        go.AddComponent<Probe>();
        var second = go.AddComponent<Holder>();
        second.Value = 5;
        var copy = GameObject.Instantiate(second);
        Assert.NotSame(second, copy);
        Assert.Equal(5, copy.Value);
        Assert.Same(copy.GameObject.Components[1], copy);
    }

    [Fact]
    public void ACopiedWidgetLandsWhereTheOriginalIs()
    {
        GameObject widget = null!, panel = null!;
        using var host = HostWithScene(s =>
        {
            var canvas = OverlayCanvas(s);
            panel = new GameObject("Panel", canvas.Transform, rect: true);
            ((RectTransform)panel.Transform).Stretch();
            widget = Widget(panel.Transform, "Corner", new Vector2(0, 1), new Vector2(100, 60), new Vector2(80, -50));
            ((RectTransform)widget.Transform).Pivot = new Vector2(0, 1);
        });
        host.Step();

        var copy = GameObject.Instantiate(widget, panel.Transform);
        var rt = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(80, -50), rt.AnchoredPosition);
        Assert.Equal(new Vector2(0, 1), rt.AnchorMin);
        // Compared without another Step, so the copy's rectangle must be right as soon as it is
        // parented.
        AssertRect(ScreenRect(widget), ScreenRect(copy));
        // Canvas units appear at half size on screen: x 80 gives 40 and the size 100 by 60 gives
        // 50 by 30. With the pivot at the top left, the top edge is 905 + 30 = 935.
        AssertRect(new RectF(40, 905, 50, 30), ScreenRect(copy));
    }
}
