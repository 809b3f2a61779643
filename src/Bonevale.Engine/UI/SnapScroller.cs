using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Slides a panel of elements along one axis so that one element at a time rests on a centre marker, the way
/// a snapping list picker does. Whoever owns it calls <see cref="Start"/> once and <see cref="Update"/> every
/// frame; buttons call <see cref="ScrollUp"/> and <see cref="ScrollDown"/>, a <see cref="SnapScrollArea"/>
/// feeds it drags and the mouse wheel. Element 0 is the first child: up (or left) is towards it.
/// <para>
/// The glide to an element eases out: each 1/60 s it covers <see cref="Coefficient"/> of the way left, but
/// never less than <see cref="MinCoefficient"/> of the element's own size, so it ends in a set time instead
/// of creeping. Positions are measured, not assumed: elements may be any size and spacing.
/// </para>
/// </summary>
public sealed class SnapScroller
{
    public readonly SnapAxis Axis;
    public readonly RectTransform Panel;
    public readonly IReadOnlyList<RectTransform> Elements;
    public readonly RectTransform Center;
    public float Coefficient;
    public float MinCoefficient;
    public readonly int StartElement;

    /// <summary>Share of the rest of a drag taken past the first or the last element.</summary>
    public const float OverscrollResistance = 0.35f;
    /// <summary>Seconds of a flick's speed added to where the drag let go, to choose the element it lands on.</summary>
    public const float FlickSeconds = 0.12f;

    int target;
    bool dragging;
    float dragVelocity;
    int settledOn = -1;

    /// <summary>Raised with the element's index each time the panel comes to rest on another element.</summary>
    public readonly GameEvent<int> OnSettled = new();

    public SnapScroller(SnapAxis axis, RectTransform panel, IReadOnlyList<RectTransform> elements, RectTransform center,
        float coefficient, float minCoefficient, int startElement)
    {
        Axis = axis;
        Panel = panel;
        Elements = elements;
        Center = center;
        Coefficient = coefficient;
        MinCoefficient = minCoefficient;
        StartElement = startElement;
    }

    public bool Started { get; private set; }
    public bool Dragging => dragging;
    /// <summary>The element the panel is gliding to, or rests on.</summary>
    public int Target => target;
    /// <summary>True while nothing moves: not held, and resting on <see cref="Target"/>.</summary>
    public bool Settled => Started && !dragging && MathF.Abs(OffsetTo(target)) < 0.01f;

    /// <summary>Puts <see cref="StartElement"/> (brought into range) on the centre at once.</summary>
    public void Start()
    {
        Started = true;
        if (Elements.Count == 0) return;
        target = Clamp(StartElement);
        Move(OffsetTo(target));
        settle();
    }

    public void ScrollUp() => SnapTo(target - 1);
    public void ScrollDown() => SnapTo(target + 1);

    /// <summary>Glides to element i (brought into range).</summary>
    public void SnapTo(int i)
    {
        if (Elements.Count == 0) return;
        dragging = false;
        target = Clamp(i);
    }

    /// <summary>The element nearest the centre now (-1 with no elements).</summary>
    public int CurrentResult()
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Elements.Count; i++)
        {
            float d = MathF.Abs(OffsetTo(i));
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>How far element i is from the centre, in steps between elements (0 on it, 1 a neighbour away).</summary>
    public float StepsFromCenter(int i)
    {
        float pitch = Pitch();
        return pitch <= 0 ? 0 : MathF.Abs(OffsetTo(i)) / pitch;
    }

    public void Update(float deltaTime)
    {
        if (!Started || dragging || Elements.Count == 0) return;
        float d = OffsetTo(target);
        if (MathF.Abs(d) < 0.01f) { settle(); return; }
        float frames = MathF.Max(deltaTime, 0) * 60f;
        float share = 1 - MathF.Pow(1 - Math.Clamp(Coefficient, 0.001f, 1f), frames);
        float least = MathF.Max(MinCoefficient, 0) * SizeAlong(Elements[target]) * frames;
        float step = MathF.Max(MathF.Abs(d) * share, least);
        if (step >= MathF.Abs(d)) { Move(d); settle(); }
        else Move(MathF.Sign(d) * step);
    }

    // ---- drags, in the panel parent's units along the axis ----

    public void BeginDrag()
    {
        if (!Started || Elements.Count == 0) return;
        dragging = true;
        dragVelocity = 0;
    }

    /// <summary>Moves the panel with the pointer; past either end it gives way only partly.</summary>
    public void Drag(float delta, float deltaTime)
    {
        if (!dragging) return;
        // outside the first and last elements' resting places the drag meets resistance
        float toFirst = OffsetTo(0), toLast = OffsetTo(Elements.Count - 1);
        float lo = MathF.Min(toFirst, toLast), hi = MathF.Max(toFirst, toLast);
        bool outward = (delta < 0 && hi < 0) || (delta > 0 && lo > 0);
        Move(outward ? delta * OverscrollResistance : delta);
        if (deltaTime > 0) dragVelocity = delta / deltaTime;
    }

    /// <summary>Lets go: glides to the element nearest where the flick would carry the panel.</summary>
    public void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        float carry = dragVelocity * FlickSeconds;
        int best = target;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Elements.Count; i++)
        {
            float d = MathF.Abs(OffsetTo(i) - carry);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        target = best;
    }

    // ---- measuring ----

    int Clamp(int i) => Math.Clamp(i, 0, Math.Max(0, Elements.Count - 1));

    float Along(Vector3 v) => Axis == SnapAxis.Horizontal ? v.X : v.Y;

    /// <summary>How far the panel must move (in its parent's units) to put element i's centre on the marker's.</summary>
    float OffsetTo(int i)
    {
        var e = Elements[i];
        var space = Panel.Parent;
        var elementCenter = e.TransformPoint(new Vector3(e.Rect.Center, 0));
        var markCenter = Center.TransformPoint(new Vector3(Center.Rect.Center, 0));
        if (space == null) return Along(markCenter - elementCenter);
        return Along(space.InverseTransformPoint(markCenter) - space.InverseTransformPoint(elementCenter));
    }

    float SizeAlong(RectTransform e)
    {
        var s = e.Size * new Vector2(e.LocalScale.X, e.LocalScale.Y);
        return Axis == SnapAxis.Horizontal ? s.X : s.Y;
    }

    float Pitch() => Elements.Count < 2 ? SizeAlong(Elements[0]) : MathF.Abs(OffsetTo(0) - OffsetTo(Elements.Count - 1)) / (Elements.Count - 1);

    void Move(float by)
    {
        var p = Panel.AnchoredPosition;
        Panel.AnchoredPosition = Axis == SnapAxis.Horizontal ? new Vector2(p.X + by, p.Y) : new Vector2(p.X, p.Y + by);
    }

    void settle()
    {
        if (settledOn == target) return;
        settledOn = target;
        OnSettled.Invoke(target);
    }
}
