using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>A snapping picker whose elements run left to right; up is towards the first (left).</summary>
public sealed class ScrollingHorizontalUI : ScrollingPickerUI
{
    protected override SnapAxis axis => SnapAxis.Horizontal;
}
