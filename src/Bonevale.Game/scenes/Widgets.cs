/*
 * Makes the pieces that scene builders assemble into widget trees: a canvas root, nodes under it,
 * then a picture or text on a node. Image and Text return the component they add, so callers
 * adjust its defaults afterwards. OrthographicCamera stands apart from these trees and adds its
 * own object to the scene.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Scenes;

/// <summary>Small builders for widget trees, so scene builders read like the hierarchy they make.</summary>
internal static class Widgets
{
    /// <summary>A screen overlay canvas scaled from 1080 x 1920, matching width and height equally.</summary>
    public static GameObject OverlayCanvas(Scene scene, string name, int sortingOrder = 0)
    {
        var go = scene.Create(name, rect: true);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        return go;
    }

    public static GameObject Node(string name, Transform parent)
    {
        // The rect flag gives the node the RectTransform that Rect casts to.
        var go = new GameObject(name, parent, rect: true);
        return go;
    }

    /// <summary>
    /// Throws InvalidCastException when the object has a plain Transform.
    /// </summary>
    public static RectTransform Rect(this GameObject go) => (RectTransform)go.Transform;

    /// <summary>
    /// The sprite may be null, as for the egg panel's dim, which is only a colour.
    /// </summary>
    public static Image Image(GameObject go, Sprite? sprite, Color? color = null)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        // Pictures let touches through by default; button faces and dims switch this on after the
        // call.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Text(GameObject go, string value, float size, Color color, FontStyle style = FontStyle.Normal)
    {
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Style = style;
        // Callers wanting another alignment set it on the returned text, as the tutorial legend
        // does.
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    public static GameObject OrthographicCamera(Scene scene, Color background)
    {
        var go = scene.Create("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.LocalPosition = new Vector3(0, 0, 10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.BackgroundColor = background;
        return go;
    }
}
