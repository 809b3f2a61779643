using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// A snapping picker whose elements run top to bottom; up is towards the first. <see cref="SetDate"/> glides
/// to a fixed element, <see cref="yearsSet"/> (a "back to the usual" control).
/// </summary>
public sealed class ScrollingVerticalUI : ScrollingPickerUI
{
    public int yearsSet;
    /// <summary>The element nearest the centre, asked of the scroller every frame.</summary>
    public int current { get; private set; } = -1;

    protected override SnapAxis axis => SnapAxis.Vertical;

    protected override void Update()
    {
        base.Update();
        current = result;
    }

    public void SetDate() => yearsVerticalScroller?.SnapTo(yearsSet);
}
