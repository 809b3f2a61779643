/*
 * Builds the UI nodes used for buttons, text, pictures, cards and bars. Each helper creates a node
 * under the given parent, places it by anchor, size and offset, and then adds its image, text or
 * button. The class keeps no state, so the caller owns what comes back. Text and TextButton both
 * pass their wording through Label, which gives them the same bold, self-fitting style.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;

namespace Bonevale.Game.Scenes;

/// <summary>The park panels' buttons and labels, in the HUD's style.</summary>
internal static class ParkWidgets
{
    public static GameObject RoundButton(Transform parent, string name, Sprite glyph, Vector2 anchor, Vector2 offset, float size, Action onClick)
    {
        // Offset comes before size here and in TextButton, while Text, Picture, Card and Bar take
        // size first. In TextButton both are Vector2, so swapped arguments still compile.
        var go = Widgets.Node(name, parent);
        go.Rect().Place(anchor, new Vector2(size, size), offset);
        Widgets.Image(go, HudArt.RoundButton).RaycastTarget = true;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        var g = Widgets.Node("Glyph", go.Transform);
        // The margin grows with the button: a size of 100 gives 22 a side and leaves the glyph a
        // box of 56.
        g.Rect().Stretch(size * 0.22f);
        Widgets.Image(g, glyph).PreserveAspect = true;
        return go;
    }

    /// <summary>A button whose child 0 is its label (so the label can be found by position), then an optional glyph.</summary>
    public static GameObject TextButton(Transform parent, string name, Sprite face, string label, Sprite? glyph, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick)
    {
        var go = Widgets.Node(name, parent);
        go.Rect().Place(anchor, size, offset);
        var image = Widgets.Image(go, face);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        // The label gets the span from left to right, measured from the button's left edge. For a
        // 300 by 100 button without a glyph that is 30 to 270, centred. With a glyph it is 80 to
        // 270, so the label is 190 wide and its centre moves 25 to the right.
        float left = 30, right = size.X - 30;
        if (glyph != null) left = size.Y * 0.8f;
        // The label has to be created before the glyph, or it would lose its place as child 0.
        var t = Widgets.Node("Label", go.Transform);
        t.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(right - left, size.Y * 0.66f), new Vector2((left + right) / 2 - size.X / 2, 6));
        Label(t, label, size.Y * 0.42f, Color.White);
        if (glyph != null)
        {
            float g0 = size.Y * 0.5f;
            var g = Widgets.Node("Glyph", go.Transform);
            // On a button 100 high the glyph is 50 wide and centred 50 from the left edge, so it
            // ends at 75, short of the label's start at 80.
            g.Rect().Place(new Vector2(0, 0.5f), new Vector2(g0, g0), new Vector2(size.Y * 0.5f, 6));
            Widgets.Image(g, glyph).PreserveAspect = true;
        }
        return go;
    }

    public static Text Label(GameObject go, string value, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Widgets.Text(go, value, size, color, FontStyle.Bold);
        text.BestFit = true;
        text.Alignment = align;
        // Only these two light colours get the dark outline; text in another colour is left plain.
        if (color == Color.White || color == HudArt.Cream)
        {
            text.OutlineWidth = 4;
            text.OutlineColor = HudArt.DeepBrown.WithAlpha(0.6f);
        }
        return text;
    }

    public static Text Text(Transform parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 boxSize, Vector2 offset, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Widgets.Node(name, parent);
        go.Rect().Place(anchor, boxSize, offset);
        return Label(go, value, size, color, align);
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null)
    {
        var go = Widgets.Node(name, parent);
        go.Rect().Place(anchor, size, offset);
        var image = Widgets.Image(go, sprite, color);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A card for a panel, which takes presses so nothing behind it is pressed through it.</summary>
    public static GameObject Card(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Sprite? sprite = null)
    {
        var card = Widgets.Node(name, parent);
        card.Rect().Place(anchor, size, offset);
        var image = Widgets.Image(card, sprite ?? HudArt.Card);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        return card;
    }

    /// <summary>A full-screen dim that closes its panel when tapped outside the card.</summary>
    public static GameObject Dim(Transform parent, Action onTap)
    {
        var dim = Widgets.Node("Dim", parent);
        dim.Rect().Stretch();
        Widgets.Image(dim, null, new Color(0.08f, 0.04f, 0.02f, 0.55f)).RaycastTarget = true;
        dim.AddComponent<Button>().OnClick.AddListener(onTap);
        return dim;
    }

    /// <summary>A filled bar: its back, and child 0 the fill.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fillColor)
    {
        var bar = Widgets.Node(name, parent);
        bar.Rect().Place(anchor, size, offset);
        // The back image is not returned. The caller gets the fill, which starts empty, and shows
        // progress through its FillAmount; the bar's own node is the fill's parent.
        var back = Widgets.Image(bar, HudArt.Pill, HudArt.DeepBrown.WithAlpha(0.35f));
        back.Type = ImageType.Sliced;
        var fillNode = Widgets.Node("Fill", bar.Transform);
        fillNode.Rect().Stretch(6);
        var fill = Widgets.Image(fillNode, null, fillColor);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return fill;
    }
}
