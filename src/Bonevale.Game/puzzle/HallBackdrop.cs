using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Keeps the hall picture behind the skeleton covering the main camera's whole view on any screen shape,
/// with its light spot at the same height above the skeleton.
/// </summary>
public sealed class HallBackdrop : Component
{
    /// <summary>World height of the picture on a 9 : 16 screen; it only grows from there.</summary>
    public float baseHeight = 32f;
    /// <summary>Where the light spot sits in the picture, from the top (0) to the bottom (1).</summary>
    public float spotFromTop = 0.36f;
    public float spotY = 4.9f;

    SpriteRenderer? sprite;

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null || sprite?.Sprite == null) return;
        var size = sprite.Sprite.SizeInUnits;
        if (size.X <= 0 || size.Y <= 0) return;
        float halfH = cam.OrthographicSize, halfW = halfH * cam.Aspect;
        float aspect = size.Y / size.X;
        float above = 0.5f - spotFromTop, below = 0.5f + spotFromTop;
        // tall enough to reach past the view's top and bottom from the spot, wide enough for its sides
        float h = MathF.Max(baseHeight, MathF.Max(2.1f * halfW * aspect, MathF.Max((halfH + spotY) / below, (halfH - spotY) / (1 - below)) * 1.02f));
        float k = h / size.Y;
        Transform.LocalScale = new Vector3(k, k, 1);
        var p = Transform.Position;
        Transform.Position = new Vector3(cam.Transform.Position.X, spotY - above * h, p.Z);
    }
}
