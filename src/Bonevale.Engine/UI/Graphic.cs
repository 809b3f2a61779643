using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Base of drawn widgets: a colour, and whether it takes touches.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    public Material? Material;

    public RectTransform Rect => Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' needs a rect transform for its {GetType().Name}");

    /// <summary>The colour with every canvas group above multiplied in.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Color.A;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g) a *= g.Alpha;
            return a;
        }
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite (or a plain colour) stretched over the rectangle; a filled image shows only its fill amount.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    float fillAmount = 1f;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;
}

/// <summary>A texture (a render target, say) over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public RectF UvRect = new(0, 0, 1, 1);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }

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
