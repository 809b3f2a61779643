using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// What the vertical and horizontal pickers share: the children of <see cref="yearsScrollingPanel"/> become
/// the elements of a snapping scroller that brings one at a time onto <see cref="yearsCenter"/>; it is made
/// and started when the picker first wakes and runs every frame. Elements away from the centre are drawn
/// smaller and fainter (<see cref="sideScale"/>, <see cref="sideAlpha"/>), so the chosen one stands out.
/// </summary>
public abstract class ScrollingPickerUI : Component
{
    public RectTransform? yearsScrollingPanel;
    public RectTransform? yearsCenter;
    public float coefficient = 0.2f;
    public float minCoefficient = 0.01f;
    public int starElement;
    public RectTransform[] yearsButtons = Array.Empty<RectTransform>();
    public SnapScroller? yearsVerticalScroller;

    /// <summary>The surface that takes drags and the wheel, given the scroller when it is made.</summary>
    public SnapScrollArea? dragArea;
    /// <summary>Scale and opacity of an element a step or more from the centre (1: all drawn alike).</summary>
    public float sideScale = 1f, sideAlpha = 1f;
    /// <summary>Raised with the element's index each time the picker comes to rest on another one.</summary>
    public readonly GameEvent<int> onChosen = new();

    protected abstract SnapAxis axis { get; }

    protected override void Awake()
    {
        if (yearsScrollingPanel == null || yearsCenter == null)
        {
            Log.Warn($"picker '{GameObject.Name}' has no panel or centre; it does nothing");
            return;
        }
        yearsButtons = yearsScrollingPanel.Children.OfType<RectTransform>().ToArray();
        yearsVerticalScroller = new SnapScroller(axis, yearsScrollingPanel, yearsButtons, yearsCenter, coefficient, minCoefficient, starElement);
        yearsVerticalScroller.OnSettled.AddListener(onChosen.Invoke);
        if (dragArea) dragArea!.Scroller = yearsVerticalScroller;
        yearsVerticalScroller.Start();
        look();
    }

    protected override void Update()
    {
        yearsVerticalScroller?.Update(Time.UnscaledDeltaTime);
        look();
    }

    /// <summary>One element up, or towards the start (an arrow button's action).</summary>
    public void YearsScrollUp() => yearsVerticalScroller?.ScrollUp();

    /// <summary>One element down, or towards the end.</summary>
    public void YearsScrollDown() => yearsVerticalScroller?.ScrollDown();

    /// <summary>The element nearest the centre, or -1 before the picker has woken.</summary>
    public int result => yearsVerticalScroller?.CurrentResult() ?? -1;

    void look()
    {
        var s = yearsVerticalScroller;
        if (s == null || (sideScale == 1 && sideAlpha == 1)) return;
        for (int i = 0; i < yearsButtons.Length; i++)
        {
            float near = 1 - Math.Clamp(s.StepsFromCenter(i), 0, 1);
            float k = sideScale + (1 - sideScale) * near;
            yearsButtons[i].LocalScale = new Vector3(k, k, 1);
            if (yearsButtons[i].GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = sideAlpha + (1 - sideAlpha) * near;
        }
    }
}
