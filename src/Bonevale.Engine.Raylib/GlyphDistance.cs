using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bonevale.Engine.Desktop;

/// <summary>
/// Writes, beside each glyph's coverage in a gray+alpha font atlas, how far every texel is from the glyph:
/// the gray byte holds the distance to the glyph's edge in atlas pixels over 0..<c>range</c> (0 where the
/// texel's centre is covered, 255 at <c>range</c> and beyond), the alpha byte keeps the coverage. An outline
/// then reads both in one fetch.
/// </summary>
/// <remarks>
/// The edge is the one the texture filter draws: where the coverage, blended between texel centres, crosses
/// one half. Each cell of four texel centres it passes through holds the straight run between its crossings,
/// so distances are good to a tenth of a pixel and outlines stay round and even when text is drawn larger
/// than the atlas. A texel's distance is to the nearest run, found in separable passes: each column keeps,
/// for every texel, the run nearest it in that column (a sweep down and one up), then each texel takes the
/// nearest of those its row holds within <c>range</c> columns; the same again with rows and columns swapped,
/// and each run looks at the texels around its own cell, the nearest of all kept. Linear in the area, the
/// passes a vector of texels at a time. Each glyph is done in its own box (its rectangle grown by
/// <c>range</c>), the boxes spread over a few cores. Texels outside every box are left as they are.
/// </remarks>
public static class GlyphDistance
{
    /// <summary>A glyph's rectangle in the atlas, in texels.</summary>
    public readonly record struct Box(int X, int Y, int Width, int Height);

    /// <summary>Fills each glyph's box of the atlas with the distance to the glyph's edge.</summary>
    /// <param name="grayAlpha">The atlas, two bytes a texel (gray, then coverage), rows top to bottom.</param>
    /// <param name="width">The atlas's width in texels.</param>
    /// <param name="height">The atlas's height in texels.</param>
    /// <param name="glyphs">The glyphs' boxes in the atlas.</param>
    /// <param name="range">The distance, in atlas pixels, that gray 255 stands for.</param>
    public static void Fill(Span<byte> grayAlpha, int width, int height, ReadOnlySpan<Box> glyphs, int range)
    {
        if (width <= 0 || height <= 0 || grayAlpha.Length < width * height * 2)
            throw new ArgumentException("the atlas is smaller than its size says", nameof(grayAlpha));
        if (range <= 0 || range > 64) throw new ArgumentOutOfRangeException(nameof(range));
        var boxes = new List<Box>(glyphs.Length);
        foreach (var g in glyphs)
        {
            if (g.Width <= 0 || g.Height <= 0) continue;
            int x0 = Math.Max(0, g.X - range), y0 = Math.Max(0, g.Y - range);
            int x1 = Math.Min(width, g.X + g.Width + range), y1 = Math.Min(height, g.Y + g.Height + range);
            if (x1 > x0 && y1 > y0) boxes.Add(new Box(x0, y0, x1 - x0, y1 - y0));
        }
        // glyphs packed close (one taller than the font's size) share texels: then the nearer glyph wins
        bool overlap = false;
        for (int i = 0; i < boxes.Count && !overlap; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (Intersect(boxes[i], boxes[j])) { overlap = true; break; }
        var results = overlap ? new byte[boxes.Count][] : null;
        unsafe
        {
            fixed (byte* atlas = grayAlpha)
            {
                var job = new Job((IntPtr)atlas, width, range, boxes, results);
                // a few workers beside this thread, each taking the next glyph until none is left
                int helpers = Math.Clamp(Math.Min(Environment.ProcessorCount, boxes.Count / 16) - 1, 0, 7);
                var tasks = new Task[helpers];
                for (int t = 0; t < helpers; t++) tasks[t] = Task.Run(job.Work);
                job.Work();
                Task.WaitAll(tasks);
            }
        }
        if (results == null) return;
        foreach (var b in boxes)
            for (int y = 0; y < b.Height; y++)
            {
                var row = grayAlpha.Slice(((b.Y + y) * width + b.X) * 2, b.Width * 2);
                for (int x = 0; x < b.Width; x++) row[x * 2] = 255;
            }
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var result = results[i];
            for (int y = 0; y < b.Height; y++)
            {
                var row = grayAlpha.Slice(((b.Y + y) * width + b.X) * 2, b.Width * 2);
                var from = result.AsSpan(y * b.Width, b.Width);
                for (int x = 0; x < from.Length; x++) row[x * 2] = Math.Min(row[x * 2], from[x]);
            }
        }
    }

    static bool Intersect(Box a, Box b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    sealed class Job(IntPtr atlas, int width, int range, List<Box> boxes, byte[][]? results)
    {
        int next = -1;

        public unsafe void Work()
        {
            var scratch = new Scratch();
            int i;
            while ((i = Interlocked.Increment(ref next)) < boxes.Count)
            {
                var b = boxes[i];
                var result = results != null ? results[i] = new byte[b.Width * b.Height] : null;
                Distances((byte*)atlas, width, b, range, scratch, result);
            }
        }
    }

    /// <summary>
    /// Work arrays of one worker. Pieces of edge by grid slot: centre (X, Y), normal (Nx, Ny) and half length
    /// (H); S holds each slot's own (none: far away), C each column's nearest, U the nearest below while
    /// sweeping up. D2 and D2t take the squared distances found the two ways round.
    /// </summary>
    sealed class Scratch
    {
        public float[] Sx = [], Sy = [], Snx = [], Sny = [], Sh = [];
        public float[] Cx = [], Cy = [], Cnx = [], Cny = [], Ch = [];
        public float[] Ux = [], Uy = [], Unx = [], Uny = [], Uh = [];
        public float[] D2 = [], D2t = [];
        // the box's runs of edge (x0, y0, x1, y1) and the cell (x, y) each came from
        public readonly List<Vector4> Runs = new();
        public readonly List<(int X, int Y)> Cells = new();
        // slots of S that hold a piece, to put back to none
        public readonly List<int> Used = new();

        public void Fit(int n, int row)
        {
            if (Sx.Length < n)
            {
                n = Math.Max(n, Sx.Length * 3 / 2);
                Sx = new float[n]; Sy = new float[n]; Snx = new float[n]; Sny = new float[n]; Sh = new float[n];
                Cx = new float[n]; Cy = new float[n]; Cnx = new float[n]; Cny = new float[n]; Ch = new float[n];
                D2 = new float[n]; D2t = new float[n];
                Sx.AsSpan().Fill(Far); Sy.AsSpan().Fill(Far); Snx.AsSpan().Fill(1);
            }
            if (Ux.Length < row)
            {
                Ux = new float[row]; Uy = new float[row]; Unx = new float[row]; Uny = new float[row]; Uh = new float[row];
            }
        }
    }

    // where a slot with no piece of edge points: far enough that any real one is nearer
    const float Far = -1e5f;
    const float IsReal = -1e4f;

    /// <summary>
    /// One box's distances, into the atlas' gray bytes, or row by row into <paramref name="result"/> when
    /// given.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe void Distances(byte* atlas, int atlasWidth, Box box, int range, Scratch s, byte[]? result)
    {
        int w = box.Width, h = box.Height, v = Vector<float>.Count;
        byte* cover = atlas + ((long)box.Y * atlasWidth + box.X) * 2 + 1;
        long pitch = (long)atlasWidth * 2;
        var runs = s.Runs;
        var cells = s.Cells;
        runs.Clear();
        cells.Clear();

        // pieces: where the coverage, as the texture filter blends it between texel centres, crosses one
        // half, each cell of four texel centres holding the straight run between its crossings
        for (int y = 0; y + 1 < h; y++)
        {
            byte* top = cover + y * pitch, bottom = top + pitch;
            int x = 0;
            while (x + 1 < w)
            {
                // cells among empty texels, four at a time (a texel is two bytes: gray, coverage)
                if (x + 5 <= w && top[x * 2 + 8] == 0 && bottom[x * 2 + 8] == 0
                    && ((Unsafe.ReadUnaligned<ulong>(top + x * 2 - 1) | Unsafe.ReadUnaligned<ulong>(bottom + x * 2 - 1)) & 0xFF00FF00FF00FF00UL) == 0)
                { x += 4; continue; }
                int a = top[x * 2], b = top[x * 2 + 2], c = bottom[x * 2], d = bottom[x * 2 + 2];
                int code = (a >= 128 ? 1 : 0) | (b >= 128 ? 2 : 0) | (c >= 128 ? 4 : 0) | (d >= 128 ? 8 : 0);
                if (code != 0 && code != 15)
                {
                    if (CellPieces(a, b, c, d, code, x, y, out var first, out var second)) { runs.Add(second); cells.Add((x, y)); }
                    runs.Add(first);
                    cells.Add((x, y));
                }
                x++;
            }
        }

        // each way round the separable passes miss a little where a column (or a row) holds several pieces
        // near a texel, and never find a piece nearer than the nearest: the nearer of the two is kept. Rows of
        // d2 have room either side for the pieces' own neighbourhoods below
        const int Margin = 4;
        int rowW = (w + v - 1) / v * v + v, rowH = (h + v - 1) / v * v;
        s.Fit(Math.Max((w + 2 * range + 2 * v) * h, (h + 2 * range + 2 * v) * w) + v, w + h + 2 * range + 2 * v);
        fixed (float* d2 = s.D2, d2t = s.D2t)
        {
            Sweep(s, w, h, range, transposed: false, d2 + Margin, rowW);
            Sweep(s, h, w, range, transposed: true, d2t, rowH);

            // and next to the edge, where the nearest piece may sit in the cell beside a texel's column and row
            // both, each piece looks at the texels around its own cell itself
            var lane = Lanes();
            for (int k = 0; k < runs.Count; k++)
            {
                var (px, py, nx, ny, half) = Piece(runs[k]);
                var (cellX, cellY) = cells[k];
                var fx = lane + new Vector<float>(cellX - 3);
                var vpx = new Vector<float>(px); var vpy = new Vector<float>(py);
                var vnx = new Vector<float>(nx); var vny = new Vector<float>(ny); var vh = new Vector<float>(half);
                for (int y = Math.Max(0, cellY - 2); y <= Math.Min(h - 1, cellY + 3); y++)
                {
                    ref float at = ref d2[y * rowW + Margin + cellX - 3];
                    var d = ToPiece(fx, new Vector<float>(y), vpx, vpy, vnx, vny, vh);
                    Vector.MinNative(Vector.LoadUnsafe(ref at), d).StoreUnsafe(ref at);
                }
            }

            float toByte = 255f / range, far = range * range;
            for (int y = 0; y < h; y++)
            {
                byte* row = cover + y * pitch;
                for (int x = 0; x < w; x++)
                {
                    // a texel whose centre is covered is inside
                    float d = MathF.Min(d2[y * rowW + Margin + x], d2t[x * rowH + y]);
                    byte value = row[x * 2] >= 128 ? (byte)0 : d >= far ? (byte)255 : (byte)(MathF.Sqrt(d) * toByte + 0.5f);
                    if (result == null) row[x * 2 - 1] = value;
                    else result[y * w + x] = value;
                }
            }
        }
    }

    /// <summary>
    /// The separable passes over the box's pieces, <paramref name="transposed"/> with x and y swapped (w and h
    /// are then the box's height and width): squared distances, capped at range squared, into
    /// <paramref name="d2"/>, rows of <paramref name="rowLength"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static unsafe void Sweep(Scratch s, int w, int h, int range, bool transposed, float* d2, int rowLength)
    {
        int v = Vector<float>.Count;
        // rows of slots: column x at slot x + range, with empty slots either side so a texel's reach never
        // leaves the row, and room for the last vector
        int stride = (w + 2 * range + v + v - 1) / v * v;
        var used = s.Used;
        used.Clear();
        fixed (float* sx = s.Sx, sy = s.Sy, snx = s.Snx, sny = s.Sny, sh = s.Sh)
        fixed (float* cx = s.Cx, cy = s.Cy, cnx = s.Cnx, cny = s.Cny, ch = s.Ch)
        fixed (float* ux = s.Ux, uy = s.Uy, unx = s.Unx, uny = s.Uny, uh = s.Uh)
        {
            for (int k = 0; k < s.Runs.Count; k++)
            {
                var r = s.Runs[k];
                var (cellX, cellY) = s.Cells[k];
                if (transposed) { r = new Vector4(r.Y, r.X, r.W, r.Z); (cellX, cellY) = (cellY, cellX); }
                int slot = cellY * stride + cellX + range;
                // a saddle's two runs: the second beside the first (or dropped where both sides are taken)
                if (sx[slot] > IsReal) slot = sx[slot + 1] <= IsReal ? slot + 1 : sx[slot - 1] <= IsReal ? slot - 1 : -1;
                if (slot < 0) continue;
                var (px, py, nx, ny, half) = Piece(r);
                sx[slot] = px + range; sy[slot] = py; snx[slot] = nx; sny[slot] = ny; sh[slot] = half;
                used.Add(slot);
            }

            var lane = Lanes();
            var far = new Vector<float>(Far);
            var real = new Vector<float>(IsReal);
            var one = Vector<float>.One;
            var zero = Vector<float>.Zero;

            // columns, a row at a time: down, carrying the piece at or above nearest each texel; then up,
            // carrying the piece at or below, and keeping whichever of the two is nearer. Only the box's
            // columns hold pieces: the empty ones either side are set to none
            int c0 = range / v * v, c1 = (range + w + v - 1) / v * v;
            for (int y = 0; y < h; y++)
                for (int c = 0; c < stride; c += v)
                {
                    if (c == c0) c = c1;
                    if (c >= stride) break;
                    int i = y * stride + c;
                    far.StoreUnsafe(ref cx[i]); far.StoreUnsafe(ref cy[i]);
                    one.StoreUnsafe(ref cnx[i]); zero.StoreUnsafe(ref cny[i]); zero.StoreUnsafe(ref ch[i]);
                }
            for (int pass = 0; pass < 2; pass++)
            {
                bool down = pass == 0;
                for (int c = c0; c < c1; c += v)
                {
                    far.StoreUnsafe(ref ux[c]); far.StoreUnsafe(ref uy[c]);
                    one.StoreUnsafe(ref unx[c]); zero.StoreUnsafe(ref uny[c]); zero.StoreUnsafe(ref uh[c]);
                }
                for (int step = 0; step < h; step++)
                {
                    int y = down ? step : h - 1 - step;
                    var fy = new Vector<float>(y);
                    for (int c = c0; c < c1; c += v)
                    {
                        int i = y * stride + c;
                        var fx = lane + new Vector<float>(c);
                        var ox = Vector.LoadUnsafe(ref sx[i]); var oy = Vector.LoadUnsafe(ref sy[i]);
                        var onx = Vector.LoadUnsafe(ref snx[i]); var ony = Vector.LoadUnsafe(ref sny[i]); var oh = Vector.LoadUnsafe(ref sh[i]);
                        var bx = Vector.LoadUnsafe(ref ux[c]); var by = Vector.LoadUnsafe(ref uy[c]);
                        var bnx = Vector.LoadUnsafe(ref unx[c]); var bny = Vector.LoadUnsafe(ref uny[c]); var bh = Vector.LoadUnsafe(ref uh[c]);
                        var take = Vector.GreaterThan(ox, real) & Vector.LessThan(ToPiece(fx, fy, ox, oy, onx, ony, oh), ToPiece(fx, fy, bx, by, bnx, bny, bh));
                        bx = Vector.ConditionalSelect(take, ox, bx); by = Vector.ConditionalSelect(take, oy, by);
                        bnx = Vector.ConditionalSelect(take, onx, bnx); bny = Vector.ConditionalSelect(take, ony, bny); bh = Vector.ConditionalSelect(take, oh, bh);
                        bx.StoreUnsafe(ref ux[c]); by.StoreUnsafe(ref uy[c]); bnx.StoreUnsafe(ref unx[c]); bny.StoreUnsafe(ref uny[c]); bh.StoreUnsafe(ref uh[c]);
                        if (!down)
                        {
                            var ax = Vector.LoadUnsafe(ref cx[i]); var ay = Vector.LoadUnsafe(ref cy[i]);
                            var anx = Vector.LoadUnsafe(ref cnx[i]); var any = Vector.LoadUnsafe(ref cny[i]); var ah = Vector.LoadUnsafe(ref ch[i]);
                            var below = Vector.LessThan(ToPiece(fx, fy, bx, by, bnx, bny, bh), ToPiece(fx, fy, ax, ay, anx, any, ah));
                            bx = Vector.ConditionalSelect(below, bx, ax); by = Vector.ConditionalSelect(below, by, ay);
                            bnx = Vector.ConditionalSelect(below, bnx, anx); bny = Vector.ConditionalSelect(below, bny, any); bh = Vector.ConditionalSelect(below, bh, ah);
                        }
                        bx.StoreUnsafe(ref cx[i]); by.StoreUnsafe(ref cy[i]);
                        bnx.StoreUnsafe(ref cnx[i]); bny.StoreUnsafe(ref cny[i]); bh.StoreUnsafe(ref ch[i]);
                    }
                }
            }
            foreach (int i in used) { sx[i] = Far; sy[i] = Far; snx[i] = 1; sny[i] = 0; sh[i] = 0; }

            // rows: each texel takes the nearest piece held by the columns within reach, nearest columns first,
            // until the next ones (whose pieces lie at least k - 1 along) can be no nearer
            var cap = new Vector<float>(range * range);
            for (int y = 0; y < h; y++)
            {
                var fy = new Vector<float>(y);
                for (int c = range; c < range + w; c += v)
                {
                    var fx = lane + new Vector<float>(c);
                    int i = y * stride + c;
                    var best = Vector.MinNative(cap, ToPiece(fx, fy, Vector.LoadUnsafe(ref cx[i]), Vector.LoadUnsafe(ref cy[i]),
                        Vector.LoadUnsafe(ref cnx[i]), Vector.LoadUnsafe(ref cny[i]), Vector.LoadUnsafe(ref ch[i])));
                    for (int k = 1; k <= range; k++)
                    {
                        if (Vector.LessThanOrEqualAll(best, new Vector<float>((k - 1) * (k - 1)))) break;
                        int j = i + k;
                        best = Vector.MinNative(best, ToPiece(fx, fy, Vector.LoadUnsafe(ref cx[j]), Vector.LoadUnsafe(ref cy[j]),
                            Vector.LoadUnsafe(ref cnx[j]), Vector.LoadUnsafe(ref cny[j]), Vector.LoadUnsafe(ref ch[j])));
                        j = i - k;
                        best = Vector.MinNative(best, ToPiece(fx, fy, Vector.LoadUnsafe(ref cx[j]), Vector.LoadUnsafe(ref cy[j]),
                            Vector.LoadUnsafe(ref cnx[j]), Vector.LoadUnsafe(ref cny[j]), Vector.LoadUnsafe(ref ch[j])));
                    }
                    best.StoreUnsafe(ref d2[y * rowLength + c - range]);
                }
            }
        }
    }

    /// <summary>A run (x0, y0, x1, y1) as a piece of edge: centre, normal and half length.</summary>
    static (float X, float Y, float Nx, float Ny, float Half) Piece(Vector4 r)
    {
        float dx = r.Z - r.X, dy = r.W - r.Y, len = MathF.Sqrt(dx * dx + dy * dy);
        return len > 1e-6f
            ? ((r.X + r.Z) / 2, (r.Y + r.W) / 2, -dy / len, dx / len, len / 2)
            : ((r.X + r.Z) / 2, (r.Y + r.W) / 2, 1, 0, 0);
    }

    /// <summary>The squared distance from (x, y) to a piece of edge: its centre, normal and half length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector<float> ToPiece(Vector<float> x, Vector<float> y, Vector<float> px, Vector<float> py, Vector<float> nx, Vector<float> ny, Vector<float> half)
    {
        var dx = x - px;
        var dy = y - py;
        var across = dx * nx + dy * ny;
        var along = Vector.Max(Vector.Abs(dy * nx - dx * ny) - half, Vector<float>.Zero);
        return across * across + along * along;
    }

    static Vector<float> Lanes()
    {
        Span<float> l = stackalloc float[Vector<float>.Count];
        for (int i = 0; i < l.Length; i++) l[i] = i;
        return new Vector<float>(l);
    }

    /// <summary>
    /// The runs of the one-half line through a cell whose corners (top left, top right, bottom left, bottom
    /// right) are on both sides of it, as (x0, y0, x1, y1) in box coordinates (the cell's top left at x, y).
    /// True for a saddle, which has two, told apart by the middle of the cell.
    /// </summary>
    static bool CellPieces(int a, int b, int c, int d, int code, int x, int y, out Vector4 first, out Vector4 second)
    {
        const float Half = 127.5f;
        // where the blend crosses one half along each side of the cell
        var top = new Vector2(x + (Half - a) / (b - a), y);
        var bottom = new Vector2(x + (Half - c) / (d - c), y + 1);
        var left = new Vector2(x, y + (Half - a) / (c - a));
        var right = new Vector2(x + 1, y + (Half - b) / (d - b));
        second = default;
        bool inMiddle = a + b + c + d >= 4 * Half;
        switch (code)
        {
            case 1 or 14: first = Run(top, left); return false;
            case 2 or 13: first = Run(top, right); return false;
            case 4 or 11: first = Run(left, bottom); return false;
            case 8 or 7: first = Run(right, bottom); return false;
            case 3 or 12: first = Run(left, right); return false;
            case 5 or 10: first = Run(top, bottom); return false;
            case 9: // top left and bottom right covered
                if (inMiddle) { first = Run(top, right); second = Run(left, bottom); }
                else { first = Run(top, left); second = Run(right, bottom); }
                return true;
            default: // 6: top right and bottom left covered
                if (inMiddle) { first = Run(top, left); second = Run(right, bottom); }
                else { first = Run(top, right); second = Run(left, bottom); }
                return true;
        }

        static Vector4 Run(Vector2 p, Vector2 q) => new(p.X, p.Y, q.X, q.Y);
    }
}
