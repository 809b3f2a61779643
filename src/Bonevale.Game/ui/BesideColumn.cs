using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Keeps a control of the play area (a page arrow) beside the play column when the window is wide enough to
/// leave it room there, so it covers nothing of the skeleton, and at the place it was built at, just inside
/// the column's edge, on a portrait screen. Its parent must span the canvas; the place is checked every frame,
/// so a resized window moves it at once.
/// </summary>
public sealed class BesideColumn : Component
{
    /// <summary>Canvas units kept clear between the column's edge and the control, and past the control.</summary>
    public float gap = 40f;

    Vector2 builtAnchor, builtOffset;
    bool captured;

    protected override void Awake() => capture();

    protected override void OnEnable() => place();

    protected override void LateUpdate() => place();

    void capture()
    {
        if (captured || Transform is not RectTransform rt) return;
        builtAnchor = rt.AnchorMin;
        builtOffset = rt.AnchoredPosition;
        captured = true;
    }

    /// <summary>Puts the control beside the column or back at its built place, whichever the shape allows.</summary>
    public void place()
    {
        capture();
        if (Transform is not RectTransform rt || Transform.Parent is not RectTransform parent) return;
        var room = parent.Size;
        float column = PlayColumn.width(room);
        float side = (room.X - column) / 2;
        float width = rt.SizeDelta.X;
        Vector2 anchor = builtAnchor, offset = builtOffset;
        if (side >= width + 2 * gap)
        {
            float outward = builtAnchor.X < 0.5f ? -1 : 1;
            anchor = new Vector2(0.5f, builtAnchor.Y);
            offset = new Vector2(outward * (column / 2 + gap + width / 2), builtOffset.Y);
        }
        if (rt.AnchorMin != anchor || rt.AnchorMax != anchor) rt.AnchorMin = rt.AnchorMax = anchor;
        if (rt.AnchoredPosition != offset) rt.AnchoredPosition = offset;
    }
}
