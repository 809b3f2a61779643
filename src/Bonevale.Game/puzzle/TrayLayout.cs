using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Places a turn's slots in the tray: in rows, in slot order, so that every bone fits inside the panel
/// whichever of the four views it is given, and no two slots are closer than twice the pick radius.
/// </summary>
public static class TrayLayout
{
    public const float PadDepth = 1.9f, PanelDepth = 2.3f;

    public sealed record Result(Vector2[] Slots, float[] PadRadius, bool Fits);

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
        var ext = meshes.Select(ViewExtents).ToArray();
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
        for (int rows = 1; rows <= Math.Min(3, meshes.Count); rows++)
        {
            foreach (var order in orders)
                foreach (var split in Splits(meshes.Count, rows))
                {
                    // within a row the slots keep their own order, left to right
                    var rowsOf = new List<int[]>();
                    int at = 0;
                    foreach (var count in split) { rowsOf.Add(order.Skip(at).Take(count).OrderBy(i => i).ToArray()); at += count; }
                    var (result, over) = Try(ext, rowsOf, availW, availH);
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

    static (Result, float over) Try(Vector4[] ext, List<int[]> rows, float availW, float availH)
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
                pads[i] = MathF.Min(1.2f, MathF.Max(0.75f, 0.55f * MathF.Max(ext[i].Z - ext[i].X, ext[i].W - ext[i].Y)));
            }
        }
        // slots closer than the pick radius allows count as a misfit
        for (int i = 0; i < slots.Length; i++)
            for (int j = i + 1; j < slots.Length; j++)
                over += MathF.Max(0, MapLayout.SlotSpacing - Vector2.Distance(slots[i], slots[j]));
        return (new Result(slots, pads, over <= 0), over);
    }
}
