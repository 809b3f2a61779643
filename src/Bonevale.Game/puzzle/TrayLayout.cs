using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Places a turn's slots in the tray: in rows, in slot order, so that every bone fits inside the panel
/// whichever of the four views it is given, and no two slots are closer than twice the pick radius. A bone
/// smaller than a fingertip's worth of tray is shown enlarged (the input and the hint give it its true size when it
/// leaves the tray, and its tray size back when it returns), and each slot's pad stays inside the panel.
/// </summary>
public static class TrayLayout
{
    public const float PadDepth = 1.9f, PanelDepth = 2.3f;
    /// <summary>The longest side, in world units, a bone is shown at in the tray at least: on the smallest
    /// screen the puzzle's view gives (720 pixels high) that is about 52 pixels, a fingertip.</summary>
    public const float MinShownSize = 1.4f;
    /// <summary>No bone is blown up more than this, so a speck does not become a boulder.</summary>
    public const float MaxShownScale = 3f;
    /// <summary>A pad keeps this far inside the panel's edge, clear of its rim.</summary>
    public const float PadRim = 0.12f;

    /// <summary>Slot centres (relative to the panel's centre), pad radii and the scale each bone is shown at.</summary>
    public sealed record Result(Vector2[] Slots, float[] PadRadius, float[] Scale, bool Fits);

    /// <summary>The scale a bone is shown at in the tray: enough for its longest side to reach
    /// <see cref="MinShownSize"/> in whichever view it shows least of itself.</summary>
    public static float ShownScale(Mesh mesh)
    {
        float least = float.MaxValue;
        foreach (var angles in MapTemplateBuilder.ViewAngles)
        {
            var q = Euler.ToQuaternion(angles);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, q);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            least = MathF.Min(least, MathF.Max(max.X - min.X, max.Y - min.Y));
        }
        if (!(least > 0) || least == float.MaxValue) return 1f;
        return Math.Clamp(MinShownSize / least, 1f, MaxShownScale);
    }

    /// <summary>The rectangle (min x, min y, max x, max y) a centred mesh covers in any of the four views.</summary>
    public static Vector4 ViewExtents(Mesh mesh)
    {
        var e = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var angles in MapTemplateBuilder.ViewAngles)
        {
            var q = Euler.ToQuaternion(angles);
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, q);
                e = new Vector4(MathF.Min(e.X, p.X), MathF.Min(e.Y, p.Y), MathF.Max(e.Z, p.X), MathF.Max(e.W, p.Y));
            }
        }
        return e;
    }

    public static Result Arrange(IReadOnlyList<Mesh> meshes)
    {
        var full = meshes.Select(ShownScale).ToArray();
        var extents = meshes.Select(ViewExtents).ToArray();
        // small bones shown as large as the tray has room for: their full boost, or less where the turn would not fit
        Result? last = null;
        for (int step = 10; step >= 0; step--)
        {
            float boost = step / 10f;
            var scales = full.Select(k => 1 + (k - 1) * boost).ToArray();
            last = Arrange(extents.Select((e, i) => e * scales[i]).ToArray(), scales);
            if (last.Fits) return last;
        }
        return last!;
    }

    static Result Arrange(Vector4[] ext, float[] scales)
    {
        float availW = MapLayout.TrayWidth - 2 * MapLayout.TrayMargin, availH = MapLayout.TrayHeight - 2 * MapLayout.TrayMargin;
        // slots in their own order first; failing that, tall bones share a row
        var orders = new[]
        {
            Enumerable.Range(0, ext.Length).ToArray(),
            Enumerable.Range(0, ext.Length).OrderByDescending(i => ext[i].W - ext[i].Y).ToArray(),
            Enumerable.Range(0, ext.Length).OrderByDescending(i => ext[i].Z - ext[i].X).ToArray(),
        };
        Result? best = null;
        float bestOver = float.MaxValue;
        for (int rows = 1; rows <= Math.Min(3, ext.Length); rows++)
        {
            foreach (var order in orders)
                foreach (var split in Splits(ext.Length, rows))
                {
                    // within a row the slots keep their own order, left to right
                    var rowsOf = new List<int[]>();
                    int at = 0;
                    foreach (var count in split) { rowsOf.Add(order.Skip(at).Take(count).OrderBy(i => i).ToArray()); at += count; }
                    var (result, over) = Try(ext, scales, rowsOf, availW, availH);
                    if (over < bestOver) { best = result; bestOver = over; }
                    if (over <= 0) return result;
                }
        }
        return best!;
    }

    /// <summary>Every way of cutting n slots, in order, into the given number of non-empty rows, balanced ones first.</summary>
    static IEnumerable<int[]> Splits(int n, int rows)
    {
        var all = new List<int[]>();
        void Rec(int start, int left, List<int> acc)
        {
            if (left == 1) { acc.Add(n - start); all.Add(acc.ToArray()); acc.RemoveAt(acc.Count - 1); return; }
            for (int k = 1; start + k <= n - (left - 1); k++) { acc.Add(k); Rec(start + k, left - 1, acc); acc.RemoveAt(acc.Count - 1); }
        }
        Rec(0, rows, new List<int>());
        return all.OrderBy(s => s.Max() - s.Min());
    }

    static (Result, float over) Try(Vector4[] ext, float[] scales, List<int[]> rows, float availW, float availH)
    {
        const float gap = 0.22f;
        var slots = new Vector2[ext.Length];
        var pads = new float[ext.Length];
        float over = 0;
        var rowsH = rows.Select(r => (top: r.Max(i => MathF.Max(0, ext[i].W)), bottom: r.Min(i => MathF.Min(0, ext[i].Y)))).ToList();
        float totalH = rowsH.Sum(r => r.top - r.bottom) + gap * (rows.Count - 1);
        over += MathF.Max(0, totalH - availH);
        float spareH = MathF.Max(0, availH - totalH) / (rows.Count + 1);
        float y = availH / 2 - spareH;
        for (int row = 0; row < rows.Count; row++)
        {
            float rowY = y - rowsH[row].top;
            y = rowY + rowsH[row].bottom - gap - spareH;
            var idx = rows[row];
            float widths = idx.Sum(i => ext[i].Z - ext[i].X);
            float need = widths + gap * (idx.Length - 1);
            over += MathF.Max(0, need - availW);
            float spare = MathF.Max(0, availW - need) / (idx.Length + 1);
            float x = -availW / 2 + spare;
            foreach (var i in idx)
            {
                float cx = x - ext[i].X;
                slots[i] = new Vector2(cx, rowY);
                x = cx + ext[i].Z + gap + spare;
                float pad = MathF.Min(1.2f, MathF.Max(0.75f, 0.55f * MathF.Max(ext[i].Z - ext[i].X, ext[i].W - ext[i].Y)));
                // a pad near the panel's edge is cut down to stay inside it
                float room = MathF.Min(MapLayout.TrayWidth / 2 - MathF.Abs(slots[i].X), MapLayout.TrayHeight / 2 - MathF.Abs(slots[i].Y)) - PadRim;
                // in steps of the pad art's rounding, taken down so the drawn pad is no larger
                pads[i] = MathF.Floor(MathF.Max(0.3f, MathF.Min(pad, room)) * 20) / 20;
            }
        }
        // slots closer than the pick radius allows count as a misfit
        for (int i = 0; i < slots.Length; i++)
            for (int j = i + 1; j < slots.Length; j++)
                over += MathF.Max(0, MapLayout.SlotSpacing - Vector2.Distance(slots[i], slots[j]));
        return (new Result(slots, pads, scales, over <= 0), over);
    }
}
