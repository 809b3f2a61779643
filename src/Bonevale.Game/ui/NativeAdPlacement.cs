using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// Keeps a native advert's slot in the room a panel's card leaves: under the card, a little smaller if need be
/// (beside it stand the play column's arrows and the hint), and beside it only in a window too short for that.
/// Worked out from the canvas every frame, so a resized window is followed at once.
/// </summary>
public sealed class NativeAdPlacement : Component
{
    public RectTransform? card;
    /// <summary>The slot's own size, in canvas units.</summary>
    public Vector2 size;
    public float margin = 30;

    (Vector2 canvas, Vector2 card, Vector2 centre)? placedFor;

    protected override void LateUpdate()
    {
        if (card == null || Transform is not RectTransform slot || slot.Parent is not RectTransform parent) return;
        var canvas = parent.Size;
        var cardSize = card.Size;
        var cardCentre = card.AnchoredPosition;
        // only a change of the window or of the card moves the slot
        if (placedFor == (canvas, cardSize, cardCentre)) return;
        placedFor = (canvas, cardSize, cardCentre);
        float below = canvas.Y / 2 + (cardCentre.Y - cardSize.Y / 2);
        float beside = canvas.X / 2 - (cardCentre.X + cardSize.X / 2);
        float underScale = Math.Min(1, Math.Min((below - 2 * margin) / size.Y, (canvas.X - 2 * margin) / size.X));
        float sideScale = Math.Min(1, Math.Min((beside - 2 * margin) / size.X, (canvas.Y - 2 * margin) / size.Y));
        bool under = underScale >= 0.75f || underScale >= sideScale;
        float scale = Math.Max(0.1f, under ? underScale : sideScale);
        slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, 0.5f);
        slot.Pivot = new Vector2(0.5f, 0.5f);
        slot.SizeDelta = size;
        slot.LocalScale = new Vector3(scale, scale, 1);
        slot.AnchoredPosition = under
            ? new Vector2(cardCentre.X, cardCentre.Y - cardSize.Y / 2 - below / 2)
            : new Vector2(cardCentre.X + cardSize.X / 2 + beside / 2, cardCentre.Y);
    }
}
