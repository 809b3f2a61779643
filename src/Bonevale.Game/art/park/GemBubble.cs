using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// The bubble over a built house: the gems ready and how far the cycle has run, readable from the park's
/// distance. A world-space canvas that turns to face the camera once it starts:
/// <code>
/// Bubble          Canvas (world space), FacesCamera; 300 x 190 canvas units, 0.012 world units each
///   0 Card        Image: the bubble (tap it)
///     0 Text      "+0", bold, dark brown with a light outline
///     1 Bar       Image, filled horizontally: the cycle bar, in the bubble's trough
///     2 Gem       Image: a gem beside the count
/// </code>
/// </summary>
public static class GemBubble
{
    /// <summary>World units to one canvas unit: the bubble is 3.6 units wide, about a third of a house stage's width on screen.</summary>
    public const float Scale = 0.012f;

    public static GameObject Build()
    {
        var root = new GameObject("Bubble", null, rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        ((RectTransform)root.Transform).SizeDelta = new Vector2(300, 190);
        root.Transform.LocalScale = new Vector3(Scale);
        root.AddComponent<FacesCamera>();

        var card = Node("Card", root.Transform, Vector2.Zero, new Vector2(300, 190));
        var bubble = card.AddComponent<Image>();
        bubble.Sprite = ParkUiArt.Bubble;

        var text = Node("Text", card.Transform, new Vector2(26, 38), new Vector2(200, 80));
        var t = text.AddComponent<Text>();
        t.Value = "+0";
        t.FontSize = 66;
        t.Style = FontStyle.Bold;
        t.Color = HudArt.DeepBrown;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;

        var bar = Node("Bar", card.Transform, new Vector2(0, -29), new Vector2(224, 26));
        var fill = bar.AddComponent<Image>();
        fill.Sprite = ParkUiArt.BarFill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;

        var gem = Node("Gem", card.Transform, new Vector2(-92, 38), new Vector2(74, 74));
        var g = gem.AddComponent<Image>();
        g.Sprite = HudArt.Gem;
        g.PreserveAspect = true;
        g.RaycastTarget = false;
        return root;
    }

    /// <summary>A rect child centred at <paramref name="at"/> (canvas units from the parent's centre).</summary>
    static GameObject Node(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent, rect: true);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return go;
    }
}
