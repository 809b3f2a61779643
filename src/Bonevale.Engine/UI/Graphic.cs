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
