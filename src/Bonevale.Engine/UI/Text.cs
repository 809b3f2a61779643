using System.Numerics;

namespace Bonevale.Engine;

/// <summary>A line or block of text in the rectangle.</summary>
public sealed class Text : Graphic
{
    string text = "";
    public string Value { get => text; set => text = value ?? ""; }
    public float FontSize = 40;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public FontStyle Style = FontStyle.Normal;
    /// <summary>A dark rim around the letters, in canvas units; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = new(0, 0, 0, 0.6f);
    /// <summary>Shrinks the size until the text fits the rectangle's width.</summary>
    public bool BestFit;

    public Text() { RaycastTarget = false; }
}
