using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// A transform for widgets: a rectangle placed by anchors within its parent's rectangle.
/// The anchored position is the pivot's offset from the anchor reference point (the point between the
/// anchors chosen by the pivot); the local position is derived from it, so a parent that resizes carries its
/// children along. Under an overlay canvas, world units are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100, 100), anchoredPosition;
    float z;
    float maxAspect;

    internal RectTransform(GameObject go) : base(go) { }

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; MarkChanged(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; MarkChanged(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; MarkChanged(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; MarkChanged(); } }
    // stored as given: a round trip through the local position would add float error
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; MarkChanged(); } }

    /// <summary>
    /// When above 0, the rectangle is never wider than its height times this (9/16 keeps a portrait column
    /// inside a wide parent): the width is cut down, around the pivot, and the height is left as it is.
    /// </summary>
    public float MaxAspect { get => maxAspect; set { maxAspect = value; MarkChanged(); } }

    /// <summary>Size in local units: the anchors' span of the parent plus <see cref="SizeDelta"/>, no wider than <see cref="MaxAspect"/> allows.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ParentSize * (anchorMax - anchorMin) + sizeDelta;
            if (maxAspect > 0 && s.X > s.Y * maxAspect) s.X = MathF.Max(0, s.Y * maxAspect);
            return s;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot: (x, y, width, height).</summary>
    public RectF Rect { get { var s = Size; return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y); } }

    Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    Vector2 AnchorReference
    {
        get
        {
            if (Parent is not RectTransform p) return Vector2.Zero;
            var ps = p.Size;
            var parentMin = -p.pivot * ps;
            return parentMin + Vector2.Lerp(anchorMin, anchorMax, pivot) * ps;
        }
    }

    public override Vector3 LocalPosition
    {
        get { var a = AnchorReference + anchoredPosition; return new Vector3(a.X, a.Y, z); }
        set { anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; z = value.Z; base.LocalPosition = value; }
    }

    /// <summary>Fills the parent: anchors at the corners, no size delta.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = new Vector2(-2 * inset, -2 * inset); anchoredPosition = Vector2.Zero;
        MarkChanged();
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each way) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor; pivot = pivotAt ?? new Vector2(0.5f, 0.5f); sizeDelta = size; anchoredPosition = offset;
        MarkChanged();
        return this;
    }

    /// <summary>The four corners in world units: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0));
        corners[1] = TransformPoint(new Vector3(r.X, r.Y + r.Height, 0));
        corners[2] = TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        corners[3] = TransformPoint(new Vector3(r.X + r.Width, r.Y, 0));
    }

    /// <summary>True when the world point (projected along z) falls inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        var r = Rect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }

    internal void CopyRectTo(RectTransform other)
    {
        other.anchorMin = anchorMin; other.anchorMax = anchorMax; other.pivot = pivot;
        other.sizeDelta = sizeDelta; other.anchoredPosition = anchoredPosition; other.z = z; other.maxAspect = maxAspect;
    }
}
