using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bonevale.Engine;

/// <summary>
/// Lighter stand-ins of meshes, for drawing them where they come out small. Edges are collapsed, cheapest
/// first, each moving one vertex onto a neighbour, for as long as the surface stays close to where it was:
/// the squared distances of a kept vertex to the planes of all the triangles merged into it add up to no more
/// than the tolerance squared. Open edges (where a mesh has no back) are held more firmly, so flat shapes keep
/// their outline. What is kept are the mesh's own vertices with their own normals, texture coordinates and
/// colours, so textured and alpha-cut meshes still read right. The result depends only on the mesh and the
/// tolerance: two stand-ins made of the same mesh for the same tolerance are the same to the bit.
/// </summary>
public static class MeshSimplifier
{
    // open edges count this much more than faces: the outline of a flat shape is all there is to see of it
    const double OpenEdgeWeight = 10;
    // a collapse may turn a neighbouring triangle by up to about 78 degrees, never over
    const float MinTurnCosine = 0.2f;

    /// <summary>
    /// The stand-in of <paramref name="mesh"/>; <paramref name="tolerance"/> is in the mesh's own units.
    /// Triangles that index outside the vertices, touch a vertex that is not a finite point or have two corners
    /// at one point are left out. Safe to call from any thread while nothing writes to the mesh.
    /// </summary>
    public static Mesh Simplify(Mesh mesh, float tolerance)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(tolerance >= 0) || !float.IsFinite(tolerance)) throw new ArgumentOutOfRangeException(nameof(tolerance), tolerance, "the tolerance must be a number of at least 0");
        // read once: another thread may swap the arrays meanwhile (and bump the version, so this is thrown away)
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var uvIn = mesh.UV;
        var normalsIn = mesh.Normals;
        var colorsIn = mesh.Colors;
        var result = new Mesh { Name = mesh.Name + " (stand-in)" };
        var work = new Work(verts, tris, uvIn.Length == verts.Length ? uvIn : null);
        if (work.FaceCount > 0) work.Collapse((double)tolerance * tolerance);
        work.Write(result, verts, normalsIn.Length == verts.Length ? normalsIn : null, uvIn.Length == verts.Length ? uvIn : null,
            colorsIn != null && colorsIn.Length == verts.Length ? colorsIn : null);
        return result;
    }

    /// <summary>The planes a point has taken in, as the sum of their squared-distance forms.</summary>
    struct Quadric
    {
        double xx, xy, xz, xw, yy, yz, yw, zz, zw, ww;

        public static Quadric Plane(Vector3 n, float d, double weight) => new()
        {
            xx = weight * n.X * n.X, xy = weight * n.X * n.Y, xz = weight * n.X * n.Z, xw = weight * n.X * d,
            yy = weight * n.Y * n.Y, yz = weight * n.Y * n.Z, yw = weight * n.Y * d,
            zz = weight * n.Z * n.Z, zw = weight * n.Z * d, ww = weight * d * d,
        };

        public void Add(in Quadric q)
        {
            xx += q.xx; xy += q.xy; xz += q.xz; xw += q.xw; yy += q.yy; yz += q.yz; yw += q.yw; zz += q.zz; zw += q.zw; ww += q.ww;
        }

        public readonly double At(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return xx * x * x + yy * y * y + zz * z * z + 2 * (xy * x * y + xz * x * z + yz * y * z + xw * x + yw * y + zw * z) + ww;
        }
    }

    // the loops are compiled optimised at once: a stand-in is made once, so it would be done before they were
    sealed class Work
    {
        // points are the distinct positions (a seam's vertices share one); faces are triangles of points, and
        // keep for each corner the vertex it takes its texture coordinates and the rest from
        readonly Vector3[] position;
        readonly int[] pointOfVertex;
        readonly int[] wedgeStart, wedges; // each point's vertices, wedges[wedgeStart[p] .. wedgeStart[p + 1])
        // points whose vertices differ in texture coordinates: a seam, where the picture wraps round
        readonly bool[] seam;
        readonly int[] facePoint, faceVertex;
        readonly bool[] faceAlive;
        readonly List<int>[] facesOf;
        readonly Quadric[] quadric;
        readonly bool[] alive;
        readonly int[] version, mark, counted;
        readonly Vector2[]? uv;
        // collapses waiting, cheapest first: in buckets a quarter of a doubling of cost wide, first come first
        // served within one, which orders them nearly as well as a heap and costs half as much
        const int Buckets = 122;
        readonly List<Step>[] buckets = new List<Step>[Buckets];
        readonly int[] taken = new int[Buckets];
        int lowest = Buckets;
        int stamp;
        double limit;

        readonly record struct Step(int From, int To, int FromVersion, int ToVersion);

        public int FaceCount { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Work(Vector3[] verts, int[] tris, Vector2[]? uv)
        {
            this.uv = uv;
            pointOfVertex = new int[verts.Length];
            var byPosition = new Dictionary<Vector3, int>();
            var positions = new List<Vector3>();
            for (int v = 0; v < verts.Length; v++)
            {
                var p = verts[v];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) { pointOfVertex[v] = -1; continue; }
                // adding zero turns -0 into 0, which hashes like it
                p += Vector3.Zero;
                if (!byPosition.TryGetValue(p, out int point)) { point = positions.Count; byPosition[p] = point; positions.Add(p); }
                pointOfVertex[v] = point;
            }
            position = positions.ToArray();
            int points = position.Length;

            wedgeStart = new int[points + 1];
            foreach (var p in pointOfVertex) if (p >= 0) wedgeStart[p + 1]++;
            for (int p = 0; p < points; p++) wedgeStart[p + 1] += wedgeStart[p];
            wedges = new int[wedgeStart[points]];
            var fill = wedgeStart.ToArray();
            for (int v = 0; v < verts.Length; v++) if (pointOfVertex[v] >= 0) wedges[fill[pointOfVertex[v]]++] = v;
            seam = new bool[points];
            if (uv != null)
                for (int p = 0; p < points; p++)
                    for (int i = wedgeStart[p] + 1; i < wedgeStart[p + 1] && !seam[p]; i++)
                        seam[p] = uv[wedges[i]] != uv[wedges[wedgeStart[p]]];

            var fp = new List<int>(tris.Length);
            var fv = new List<int>(tris.Length);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
                int pa = pointOfVertex[a], pb = pointOfVertex[b], pc = pointOfVertex[c];
                if (pa < 0 || pb < 0 || pc < 0 || pa == pb || pb == pc || pa == pc) continue;
                fp.Add(pa); fp.Add(pb); fp.Add(pc);
                fv.Add(a); fv.Add(b); fv.Add(c);
            }
            facePoint = fp.ToArray();
            faceVertex = fv.ToArray();
            FaceCount = facePoint.Length / 3;
            faceAlive = new bool[FaceCount];
            Array.Fill(faceAlive, true);
            facesOf = new List<int>[points];
            for (int p = 0; p < points; p++) facesOf[p] = new List<int>(6);
            for (int f = 0; f < FaceCount; f++) for (int k = 0; k < 3; k++) facesOf[facePoint[3 * f + k]].Add(f);
            quadric = new Quadric[points];
            alive = new bool[points];
            Array.Fill(alive, true);
            version = new int[points];
            mark = new int[points];
            counted = new int[points];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Collapse(double limit)
        {
            this.limit = limit;
            int points = position.Length;
            // how many faces share each edge: one is an open edge
            var edgeFaces = new Dictionary<long, int>(FaceCount * 2);
            for (int f = 0; f < FaceCount; f++)
                for (int k = 0; k < 3; k++)
                {
                    long key = EdgeKey(facePoint[3 * f + k], facePoint[3 * f + (k + 1) % 3]);
                    edgeFaces[key] = edgeFaces.GetValueOrDefault(key) + 1;
                }
            for (int f = 0; f < FaceCount; f++)
            {
                var n = Normal(f);
                float length = n.Length();
                if (!(length > 0) || !float.IsFinite(length)) continue;
                n /= length;
                var face = Quadric.Plane(n, -Vector3.Dot(n, position[facePoint[3 * f]]), 1);
                for (int k = 0; k < 3; k++) quadric[facePoint[3 * f + k]].Add(face);
                for (int k = 0; k < 3; k++)
                {
                    int a = facePoint[3 * f + k], b = facePoint[3 * f + (k + 1) % 3];
                    if (edgeFaces[EdgeKey(a, b)] != 1) continue;
                    // a plane through the open edge, square to its face
                    var side = Vector3.Cross(position[b] - position[a], n);
                    float sideLength = side.Length();
                    if (!(sideLength > 0)) continue;
                    side /= sideLength;
                    var edge = Quadric.Plane(side, -Vector3.Dot(side, position[a]), OpenEdgeWeight);
                    quadric[a].Add(edge);
                    quadric[b].Add(edge);
                }
            }
            // every edge once, in the order the faces name them
            var queued = new HashSet<long>(edgeFaces.Count);
            for (int f = 0; f < FaceCount; f++)
                for (int k = 0; k < 3; k++)
                {
                    int a = facePoint[3 * f + k], b = facePoint[3 * f + (k + 1) % 3];
                    if (queued.Add(EdgeKey(a, b))) Offer(Math.Min(a, b), Math.Max(a, b));
                }

            while (Next(out var c))
            {
                // a vertex that has moved on since makes the entry stale: a fresh one was queued then
                if (!alive[c.From] || !alive[c.To] || version[c.From] != c.FromVersion || version[c.To] != c.ToVersion) continue;
                if (!Allowed(c.From, c.To)) continue;
                Merge(c.From, c.To);
            }

            long EdgeKey(int a, int b) => a < b ? (long)a * points + b : (long)b * points + a;
        }

        /// <summary>Queues the cheaper way of collapsing the edge, if it is within the limit.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Offer(int a, int b)
        {
            var sum = quadric[a];
            sum.Add(quadric[b]);
            double toB = sum.At(position[b]), toA = sum.At(position[a]);
            if (toB <= toA) { if (toB <= limit) Queue(new Step(a, b, version[a], version[b]), toB); }
            else if (toA <= limit) Queue(new Step(b, a, version[b], version[a]), toA);
        }

        void Queue(Step c, double cost)
        {
            double share = limit > 0 ? cost / limit : 0;
            int b = share < 1.0 / (1L << 30) ? 0 : Math.Clamp(1 + (int)((30 + Math.Log2(share)) * 4), 1, Buckets - 1);
            (buckets[b] ??= new List<Step>()).Add(c);
            if (b < lowest) lowest = b;
        }

        bool Next(out Step c)
        {
            for (; lowest < Buckets; lowest++)
            {
                var list = buckets[lowest];
                if (list == null) continue;
                if (taken[lowest] < list.Count) { c = list[taken[lowest]++]; return true; }
                list.Clear();
                taken[lowest] = 0;
            }
            c = default;
            return false;
        }

        Vector3 Normal(int f)
        {
            var a = position[facePoint[3 * f]];
            return Vector3.Cross(position[facePoint[3 * f + 1]] - a, position[facePoint[3 * f + 2]] - a);
        }

        bool HasCorner(int f, int point) => facePoint[3 * f] == point || facePoint[3 * f + 1] == point || facePoint[3 * f + 2] == point;

        /// <summary>
        /// Whether moving <paramref name="from"/> onto <paramref name="to"/> keeps the surface whole and its
        /// texture on: a seam point stays on a seam, the two share no neighbour but the corners of the faces
        /// between them (else two sheets would be pinched into one edge), and no other face around it turns
        /// over or flat.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool Allowed(int from, int to)
        {
            // a seam point moved off the seam would pull the far side's texture across the whole picture
            if (seam[from] && !seam[to]) return false;
            stamp++;
            foreach (var f in facesOf[to])
                if (faceAlive[f]) for (int k = 0; k < 3; k++) mark[facePoint[3 * f + k]] = stamp;
            int between = 0, common = 0;
            foreach (var f in facesOf[from])
            {
                if (!faceAlive[f]) continue;
                if (HasCorner(f, to)) between++;
                for (int k = 0; k < 3; k++)
                {
                    int p = facePoint[3 * f + k];
                    if (p == from || p == to || mark[p] != stamp || counted[p] == stamp) continue;
                    counted[p] = stamp;
                    common++;
                }
            }
            if (common != between) return false;
            var target = position[to];
            foreach (var f in facesOf[from])
            {
                if (!faceAlive[f] || HasCorner(f, to)) continue;
                var before = Normal(f);
                Vector3 a = position[facePoint[3 * f]], b = position[facePoint[3 * f + 1]], c = position[facePoint[3 * f + 2]];
                if (facePoint[3 * f] == from) a = target;
                else if (facePoint[3 * f + 1] == from) b = target;
                else c = target;
                var after = Vector3.Cross(b - a, c - a);
                if (!(Vector3.Dot(before, after) > MinTurnCosine * before.Length() * after.Length())) return false;
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Merge(int from, int to)
        {
            var into = facesOf[to];
            foreach (var f in facesOf[from])
            {
                if (!faceAlive[f]) continue;
                if (HasCorner(f, to)) { faceAlive[f] = false; continue; }
                for (int k = 0; k < 3; k++)
                {
                    if (facePoint[3 * f + k] != from) continue;
                    facePoint[3 * f + k] = to;
                    faceVertex[3 * f + k] = NearestWedge(to, faceVertex[3 * f + k]);
                }
                into.Add(f);
            }
            into.RemoveAll(f => !faceAlive[f]);
            facesOf[from].Clear();
            alive[from] = false;
            quadric[to].Add(quadric[from]);
            version[to]++;
            stamp++;
            mark[to] = stamp;
            foreach (var f in into)
                for (int k = 0; k < 3; k++)
                {
                    int p = facePoint[3 * f + k];
                    if (mark[p] == stamp) continue;
                    mark[p] = stamp;
                    Offer(p, to);
                }
        }

        /// <summary>The vertex at a point to carry a corner that came from another: the one nearest in texture coordinates (the right side of a seam).</summary>
        int NearestWedge(int point, int vertex)
        {
            int start = wedgeStart[point], end = wedgeStart[point + 1];
            if (uv == null || end - start == 1) return wedges[start];
            int best = wedges[start];
            float bestDistance = float.PositiveInfinity;
            var want = uv[vertex];
            for (int i = start; i < end; i++)
            {
                var t = uv[wedges[i]];
                float d = MathF.Max(MathF.Abs(t.X - want.X), MathF.Abs(t.Y - want.Y));
                if (d < bestDistance) { bestDistance = d; best = wedges[i]; }
            }
            return best;
        }

        /// <summary>The faces left, over the vertices they use in the order they first use them.</summary>
        public void Write(Mesh into, Vector3[] verts, Vector3[]? normals, Vector2[]? uv, Color[]? colors)
        {
            var index = new int[verts.Length];
            Array.Fill(index, -1);
            var order = new List<int>();
            var triangles = new List<int>(FaceCount * 3);
            for (int f = 0; f < FaceCount; f++)
            {
                if (!faceAlive[f]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int v = faceVertex[3 * f + k];
                    if (index[v] < 0) { index[v] = order.Count; order.Add(v); }
                    triangles.Add(index[v]);
                }
            }
            into.Vertices = order.Select(v => verts[v]).ToArray();
            into.Normals = normals != null ? order.Select(v => normals[v]).ToArray() : Array.Empty<Vector3>();
            into.UV = uv != null ? order.Select(v => uv[v]).ToArray() : Array.Empty<Vector2>();
            into.Colors = colors != null ? order.Select(v => colors[v]).ToArray() : null;
            into.Triangles = triangles.ToArray();
            into.MarkChanged();
        }
    }
}
