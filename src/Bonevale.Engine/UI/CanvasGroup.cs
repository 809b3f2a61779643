using System.Numerics;

namespace Bonevale.Engine;

/// <summary>Multiplies the alpha of every widget below it; can stop its widgets from taking touches.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}
