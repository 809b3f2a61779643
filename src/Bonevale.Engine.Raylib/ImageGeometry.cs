using System.Numerics;

namespace Bonevale.Engine.Desktop;

/// <summary>A corner of a drawn widget triangle: a point in the widget's local units and its texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// Texture coordinates of a rectangle's edges. T runs the way the texture is stored, so the bottom edge of an
/// image texture has the larger t (row 0 is the top) while a render texture's bottom edge has t = 0.
/// </summary>
public readonly record struct UvBox(float U0, float TBottom, float U1, float TTop)
{
    public static readonly UvBox Image = new(0, 1, 1, 0);
    public static readonly UvBox RenderTarget = new(0, 0, 1, 1);
    public Vector2 At(float x01, float y01) => new(U0 + (U1 - U0) * x01, TBottom + (TTop - TBottom) * y01);
}

/// <summary>
/// The triangles an image widget covers: whole, nine-sliced by its sprite's border, or filled horizontally,
/// vertically or radially by its fill amount. Pure geometry, so it is tested without a window.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Adds the image's triangles (three vertices each) to <paramref name="into"/>.</summary>
    /// <param name="image">The widget.</param>
    /// <param name="rect">Its rectangle, in widget units.</param>
    /// <param name="uv">Its sprite's place in the texture.</param>
    /// <param name="unitsPerPixel">Widget units per sprite pixel, used for sliced borders.</param>
    /// <param name="into">The list the vertices are added to.</param>
    public static void Build(Image image, RectF rect, UvBox uv, float unitsPerPixel, List<UiVertex> into)
    {
        var sprite = image.Sprite;
        if (image.PreserveAspect && sprite != null && image.Type != ImageType.Sliced)
            rect = FitAspect(rect, sprite.Rect.Width / Math.Max(1e-6f, sprite.Rect.Height));

        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                Sliced(rect, uv, sprite.Border, new Vector2(sprite.Rect.Width, sprite.Rect.Height), unitsPerPixel, into);
                break;
            case ImageType.Filled:
                Filled(image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise, rect, uv, into);
                break;
            default:
                Quad(rect, uv, 0, 0, 1, 1, into);
                break;
        }
    }

    /// <summary>The largest rectangle of that width/height ratio centred in <paramref name="rect"/>.</summary>
    public static RectF FitAspect(RectF rect, float aspect)
    {
        if (aspect <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    /// <summary>The part (x0..x1, y0..y1, each 0..1 of the rectangle) as two triangles.</summary>
    static void Quad(RectF rect, UvBox uv, float x0, float y0, float x1, float y1, List<UiVertex> into)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var a = V(rect, uv, x0, y0); var b = V(rect, uv, x1, y0); var c = V(rect, uv, x1, y1); var d = V(rect, uv, x0, y1);
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    static UiVertex V(RectF rect, UvBox uv, float x01, float y01) =>
        new(new Vector2(rect.X + rect.Width * x01, rect.Y + rect.Height * y01), uv.At(x01, y01));

    static void Sliced(RectF rect, UvBox uv, Vector4 borderPx, Vector2 spritePx, float unitsPerPixel, List<UiVertex> into)
    {
        // border: left, bottom, right, top; shrunk together when the rectangle is smaller than the borders
        float l = borderPx.X * unitsPerPixel, b = borderPx.Y * unitsPerPixel, r = borderPx.Z * unitsPerPixel, t = borderPx.W * unitsPerPixel;
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0) { float k = rect.Height / (b + t); b *= k; t *= k; }
        float[] xs = { rect.X, rect.X + l, rect.XMax - r, rect.XMax };
        float[] ys = { rect.Y, rect.Y + b, rect.YMax - t, rect.YMax };
        float sw = Math.Max(1, spritePx.X), sh = Math.Max(1, spritePx.Y);
        float[] us = { 0, borderPx.X / sw, 1 - borderPx.Z / sw, 1 };
        float[] vs = { 0, borderPx.Y / sh, 1 - borderPx.W / sh, 1 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
                var a = new UiVertex(new Vector2(xs[ix], ys[iy]), uv.At(us[ix], vs[iy]));
                var bb = new UiVertex(new Vector2(xs[ix + 1], ys[iy]), uv.At(us[ix + 1], vs[iy]));
                var c = new UiVertex(new Vector2(xs[ix + 1], ys[iy + 1]), uv.At(us[ix + 1], vs[iy + 1]));
                var d = new UiVertex(new Vector2(xs[ix], ys[iy + 1]), uv.At(us[ix], vs[iy + 1]));
                into.Add(a); into.Add(bb); into.Add(c);
                into.Add(a); into.Add(c); into.Add(d);
            }
    }

    public static void Filled(FillMethod method, float amount, int origin, bool clockwise, RectF rect, UvBox uv, List<UiVertex> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == 1) Quad(rect, uv, 1 - amount, 0, 1, 1, into); else Quad(rect, uv, 0, 0, amount, 1, into);
                return;
            case FillMethod.Vertical:
                if (origin == 1) Quad(rect, uv, 0, 1 - amount, 1, 1, into); else Quad(rect, uv, 0, 0, 1, amount, into);
                return;
        }
        if (amount >= 1) { Quad(rect, uv, 0, 0, 1, 1, into); return; }

        // radial fills sweep around a centre in the rectangle's own 0..1 space
        Vector2 center; float start, sweep;
        origin = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // origin: bottom left, top left, top right, bottom right; the sweep covers the quarter facing in
                center = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                float lo = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                sweep = 90f * amount;
                start = clockwise ? lo + 90f : lo;
                break;
            }
            case FillMethod.Radial180:
            {
                // origin: bottom, left, top, right edge; the sweep covers the half facing in
                center = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                float inward = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                sweep = 180f * amount;
                start = clockwise ? inward + 90f : inward - 90f;
                break;
            }
            default:
            {
                // origin: bottom, right, top, left
                center = new Vector2(0.5f, 0.5f);
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f * amount;
                break;
            }
        }
        float dir = clockwise ? -1f : 1f;

        // the fan's outer edge follows the rectangle, so it breaks at every corner passed on the way
        var steps = new List<float> { 0f, sweep };
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) })
        {
            var d = corner - center;
            if (d.LengthSquared() < 1e-8f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float s = ((angle - start) * dir % 360f + 360f) % 360f;
            if (s > 1e-4f && s < sweep - 1e-4f) steps.Add(s);
        }
        steps.Sort();
        var c = new UiVertex(new Vector2(rect.X + rect.Width * center.X, rect.Y + rect.Height * center.Y), uv.At(center.X, center.Y));
        for (int i = 0; i + 1 < steps.Count; i++)
        {
            var p0 = Edge(center, start + dir * steps[i]);
            var p1 = Edge(center, start + dir * steps[i + 1]);
            into.Add(c);
            into.Add(V(rect, uv, p0.X, p0.Y));
            into.Add(V(rect, uv, p1.X, p1.Y));
        }
    }

    /// <summary>Where a ray from the centre at that angle (degrees) leaves the unit square.</summary>
    static Vector2 Edge(Vector2 c, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - c.X) / d.X); else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - c.Y) / d.Y); else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        if (float.IsInfinity(t)) t = 0;
        var p = c + d * t;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }

    /// <summary>The area the triangles cover, for tests.</summary>
    public static float Area(IReadOnlyList<UiVertex> tris)
    {
        float area = 0;
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            var a = tris[i].Position; var b = tris[i + 1].Position; var c = tris[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }
}
