/*
 * Generates bone meshes from a shape name and a bag of parameters. Build looks the name up in a
 * table of generators and runs the match against a fresh MeshBuilder; the generators read their
 * sizes from ShapeParams, falling back to defaults, and add lofts, rods, tubes and ellipsoids. The
 * builder's Tint is shared state: it colours what is added after it is set, so setting it in the
 * wrong order recolours the next part. Vertebrae and Club both lay their bones through Chain, and
 * Paired turns one-sided geometry into a mirrored pair.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

/// <summary>
/// The bone shapes a map can name, generated in their own axes: x forward (towards the head), y up,
/// z to the animal's left. Every shape has depth (sockets, processes, curved ribs, offset heads), so it looks
/// different from each of the four views. Parameters are in world units unless named in degrees.
/// </summary>
public static partial class BoneShapes
{
    /// <summary>Vertex colour of holes in a bone (eye sockets, fenestrae): read as dark openings.</summary>
    public static readonly Color Socket = new(0.16f, 0.12f, 0.1f);
    /// <summary>Vertex colour of a joint's socket (hip, shoulder): a shaded hollow where a limb's head sits, not a hole.</summary>
    public static readonly Color Hollow = new(0.62f, 0.54f, 0.46f);
    /// <summary>Vertex colour of teeth and claws, a touch darker so they part from the bone.</summary>
    public static readonly Color Keratin = new(0.82f, 0.8f, 0.76f);
    /// <summary>
    /// Slightly darker than the white of shafts and blades, so rib heads, bosses, ridges and
    /// stiffening rods stand out from the bone they sit on.
    /// </summary>
    static readonly Color Joint = new(0.9f, 0.88f, 0.85f);

    /// <summary>
    /// The one list of names that Build, Knows and Names work from, so a new shape needs an entry
    /// here and a generator with this signature. Keys match exactly, including case.
    /// </summary>
    static readonly Dictionary<string, Action<MeshBuilder, ShapeParams>> shapes = new()
    {
        ["skull"] = Skull,
        ["jaw"] = Jaw,
        ["vertebrae"] = Vertebrae,
        ["ribs"] = Ribs,
        ["pelvis"] = Pelvis,
        ["scapula"] = Scapula,
        ["leg"] = Leg,
        ["arm"] = Arm,
        ["horns"] = Horns,
        ["frill"] = Frill,
        ["plates"] = Plates,
        ["spikes"] = Spikes,
        ["club"] = Club,
        ["armor"] = Armor,
        ["wing"] = Wing,
        ["flipper"] = Flipper,
        ["crest"] = Crest,
    };

    public static IReadOnlyCollection<string> Names => shapes.Keys;
    /// <summary>
    /// Lets a caller test a name before Build, which throws on an unknown one. A null name throws
    /// here too, as dictionary lookups do.
    /// </summary>
    public static bool Knows(string shape) => shapes.ContainsKey(shape);

    /// <summary>The shape's geometry in its own axes.</summary>
    public static MeshBuilder Build(string shape, ShapeParams p)
    {
        var mb = new MeshBuilder();
        if (!shapes.TryGetValue(shape, out var build)) throw new ArgumentException($"unknown bone shape '{shape}'");
        build(mb, p);
        return mb;
    }

    // ---------------------------------------------------------------- pairs

    /// <summary>Builds one side at the origin; with "pair" the left copy moves to +z and a mirrored right copy to -z.</summary>
    static void Paired(MeshBuilder mb, ShapeParams p, Action<MeshBuilder, float> side)
    {
        // Without "pair" the side goes straight into mb at the origin and "spread" is not read.
        if (!p.B("pair", false)) { side(mb, 1); return; }
        float spread = p.F("spread", 0.8f);
        var left = new MeshBuilder();
        side(left, 1);
        left.Translate(new Vector3(0, 0, spread / 2));
        var right = new MeshBuilder();
        // Built like the left side, in unmirrored axes; the sign tells the callback which copy it
        // is making, for details that should differ after mirroring.
        side(right, -1);
        // The left matrix acts first, so the copy is mirrored about z = 0 and then moved out: with
        // spread 0.8 it lands at z = -0.4. In the reverse order the mirror would flip the offset
        // as well and put it at +0.4, on top of the left copy.
        right.Apply(Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateTranslation(0, 0, -spread / 2));
        mb.Append(left);
        mb.Append(right);
    }

    static Vector3 Z(float sign) => new(0, 0, sign);

    // ---------------------------------------------------------------- vertebrae

    static void Vertebrae(MeshBuilder mb, ShapeParams p)
    {
        float length = p.F("length", 3f);
        // A given path is laid in the xy plane and replaces "length" completely; length matters
        // just for the straight fallback along x.
        var pts = p.Points("path")?.Select(v => new Vector3(v.X, v.Y, 0)).ToList() ?? new List<Vector3> { Vector3.Zero, new(length, 0, 0) };
        var line = Curves.Smooth(pts, 64);
        int count = Math.Max(1, p.I("count", 6));
        var range = p.Floats("range");
        // A range of exactly two values, both inclusive, builds part of a chain while position and
        // taper still come from the full count. With count 6 and range 2, 3 the two vertebrae sit
        // where they would in the whole chain, at 0.4 and 0.6 of the taper. Any other number of
        // values means the whole chain.
        int from = range is { Length: 2 } ? (int)range[0] : 0, to = range is { Length: 2 } ? (int)range[1] : count - 1;
        // End values default to their start values, so a map that sets just the start gets an even
        // chain without taper.
        Chain(mb, line, count, from, to, new ChainStyle
        {
            R0 = p.F("radius", 0.16f), R1 = p.F("radiusEnd", p.F("radius", 0.16f)),
            H0 = p.F("spine", 0.3f), H1 = p.F("spineEnd", p.F("spine", 0.3f)),
            Tilt = p.F("tilt", 0), Process = p.F("process", p.F("radius", 0.16f) * 1.1f),
            C0 = p.F("chevron", 0), C1 = p.F("chevronEnd", p.F("chevron", 0)), ChevronTilt = p.F("chevronTilt", 40),
            Split = p.B("split", false), Rod = p.S("spineShape", "blade") == "rod",
            Ribs = p.F("neckRibs", 0),
        });
    }

    /// <summary>
    /// Proportions for Chain. R, H and C are body radius, spine height and chevron length, blended
    /// from the 0 value at the first vertebra to the 1 value at the last. Tilt and ChevronTilt are
    /// in degrees. H, C, Process and Ribs at or near zero leave that part out, so an unset field
    /// switches its part off.
    /// </summary>
    internal struct ChainStyle
    {
        public float R0, R1, H0, H1, Tilt, Process, C0, C1, ChevronTilt, Ribs;
        public bool Split, Rod;
    }

    /// <summary>Vertebrae k = from..to of a chain of count along the line (in the xy plane).</summary>
    internal static void Chain(MeshBuilder mb, List<Vector3> line, int count, int from, int to, ChainStyle st)
    {
        float total = Curves.Length(line);
        // Space for one vertebra. It depends on the full count, not on from..to, so chains built
        // in pieces along one line meet without a jump.
        float seg = total / count;
        // Clamping to the chain lets a caller pass a generous upper bound; Club asks for 0 to 99
        // and gets as many as it counts.
        for (int k = Math.Max(0, from); k <= Math.Min(count - 1, to); k++)
        {
            // Taper position from 0 to 1 by index; a single vertebra takes the start values
            // instead of dividing zero by zero.
            float f = count == 1 ? 0 : k / (float)(count - 1);
            // Samples the middle of the vertebra's share of the line: a length of 3 with count 6
            // gives centres at 0.25, 0.75 and so on to 2.75, half a share in from both ends.
            var (c, t) = Curves.At(line, (k + 0.5f) * seg);
            // The tangent turned a quarter turn counterclockwise in the xy plane. A path running
            // towards +x gets up = +y; one running towards -x gets up = -y, and its spines point
            // down, so the direction in which a path is drawn matters.
            var up = new Vector3(-t.Y, t.X, 0);
            var side = Vector3.UnitZ;
            float r = st.R0 + (st.R1 - st.R0) * f;
            float h = st.H0 + (st.H1 - st.H0) * f;
            // Half the length of the body. Taking 0.4 of the share leaves a gap to the neighbour:
            // with a share of 0.5 the rings span 0.4. The radius limit stops a few thin vertebrae
            // on a long line from stretching into sticks.
            float cl = MathF.Min(seg * 0.4f, r * 2.6f);

            // centrum: a spool, waisted in the middle
            var rings = new List<Ring>();
            // Factors on r for five rings at u = -1, -0.5, 0, 0.5 and 1. The loop takes its ring
            // count from this array, so entries can be added freely, but the spine and process
            // roots below rely on the waist staying thick enough to hide them.
            float[] prof = { 0.9f, 1f, 0.78f, 1f, 0.9f };
            for (int i = 0; i < prof.Length; i++)
            {
                float u = -1 + 2 * i / (float)(prof.Length - 1);
                rings.Add(new Ring(c + t * (u * cl), r * prof[i], r * prof[i] * 0.92f));
            }
            mb.Tint = Color.White;
            mb.Loft(rings, 10, up, Cap.Round, Cap.Round, 1, 0.35f);

            // neural spine, leaning towards the chain's end when tilt is positive
            if (h > 0.02f)
            {
                float a = st.Tilt * MathF.PI / 180f;
                var dir = Vector3.Normalize(up * MathF.Cos(a) + t * MathF.Sin(a));
                // A split spine becomes two, leaning 0.42 radians (about 24 degrees) to either
                // side; the single value 0 marks an unsplit spine, which keeps dir unchanged.
                foreach (float sd in st.Split ? new[] { 1f, -1f } : new[] { 0f })
                {
                    var d = sd == 0 ? dir : Vector3.Normalize(dir * MathF.Cos(0.42f) + side * (sd * MathF.Sin(0.42f)));
                    var b0 = c + up * (r * 0.55f);
                    var sr = new List<Ring>();
                    for (int i = 0; i <= 4; i++)
                    {
                        float u = i / 4f;
                        // Width along the chain. A blade is limited by the share as well as the
                        // radius, so neighbouring spines don't merge: with share 0.5 and r 0.16 it
                        // starts at 0.17 rather than 0.256. A rod ignores the share and thins to
                        // half at its tip. Split blades are narrowed because two share the place
                        // of one.
                        float wa = st.Rod ? MathF.Max(r * 0.2f, 0.025f) * (1 - 0.5f * u) : MathF.Min(seg * 0.34f, r * 1.6f) * (1 - 0.3f * u) * (st.Split ? 0.6f : 1f);
                        // Thickness from side to side; the floor keeps the spines of very small
                        // vertebrae from becoming paper thin.
                        float wb = MathF.Max(r * 0.2f, 0.022f) * (1 - 0.4f * u);
                        // The first ring lies 0.2 r beyond b0, which itself is 0.55 r above the
                        // centre. For an upright spine that is 0.75 r, just inside the waist at
                        // 0.78 r, so the flat end cap is buried in the body.
                        sr.Add(new Ring(b0 + d * (h * u + r * 0.2f), wa, wb));
                    }
                    mb.Loft(sr, 8, t, Cap.Flat, Cap.Round, 1, 0.6f);
                }
            }

            // transverse processes, reaching out to each side and a little up
            if (st.Process > 0.01f)
                foreach (float sd in new[] { 1f, -1f })
                {
                    // The root starts inside the body, which hides the end left without a cap.
                    var a0 = c + side * (sd * r * 0.6f) + up * (r * 0.3f);
                    var a1 = c + side * (sd * (r + st.Process)) + up * (r * 0.65f) - t * (st.Process * 0.25f);
                    mb.Rod(a0, a1, r * 0.24f, r * 0.13f, 6, null, 0, Cap.None, Cap.Round, 2, up, 0.7f);
                }

            // neck ribs lie along the underside, pointing back
            if (st.Ribs > 0.01f)
                foreach (float sd in new[] { 1f, -1f })
                {
                    var a0 = c + side * (sd * r * 0.8f) - up * (r * 0.5f);
                    // Back here means towards the start of the chain, against the tangent, while a
                    // positive spine tilt leans the other way. A neck path drawn from body to head
                    // makes these ribs trail towards the body.
                    var a1 = a0 - t * st.Ribs - up * (r * 0.3f);
                    mb.Rod(a0, a1, r * 0.18f, r * 0.06f, 5, null, 0, Cap.Round, Cap.Round, 2);
                }

            // chevron under tail vertebrae
            float cc = st.C0 + (st.C1 - st.C0) * f;
            // The test is on the blended length, so chevrons can fade out along a tail: going from
            // 0.2 to 0 over six vertebrae gives 0.04 at the fifth, which is drawn, and 0 at the
            // sixth, which is not.
            if (cc > 0.02f)
            {
                float a = st.ChevronTilt * MathF.PI / 180f;
                var dir = Vector3.Normalize(-up * MathF.Cos(a) + t * MathF.Sin(a));
                var b0 = c - up * (r * 0.7f) + t * (cl * 0.5f);
                mb.Rod(b0, b0 + dir * cc, MathF.Max(r * 0.3f, 0.03f), MathF.Max(r * 0.12f, 0.015f), 6, null, 0, Cap.Round, Cap.Round, 3, t, 0.55f);
            }
        }
    }

    // ---------------------------------------------------------------- ribs

    static void Ribs(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 2.5f), D = p.F("depth", 1.8f), W = p.F("width", 1.6f), sweep = p.F("sweep", 0.35f);
        int n = Math.Max(1, p.I("count", 7));
        float r = p.F("radius", 0.055f);
        string sideMode = p.S("side", "both");
        bool belly = p.B("belly", false);
        float front = p.F("front", 0.75f); // how far forward the biggest rib sits
        var sides = sideMode == "left" ? new[] { 1f } : sideMode == "right" ? new[] { -1f } : new[] { 1f, -1f };
        for (int k = 0; k < n; k++)
        {
            // Position along the rib cage from 0 at the back to 1 at the front; a lone rib goes in
            // the middle.
            float u = n == 1 ? 0.5f : k / (float)(n - 1);
            float x = L * u;
            // Size factor as a bell curve around front, never below 0.45. With front 0.75 the rear
            // rib gets about 0.48, the foremost about 0.85, and a rib at 0.75 full size.
            float f = 0.45f + 0.55f * MathF.Exp(-MathF.Pow((u - front) / 0.45f, 2));
            foreach (float sd in sides)
            {
                // Control points from spine to belly: out to the widest point halfway down, then
                // back in, drifting backwards by sweep. The head does not scale with f, so the
                // heads of large and small ribs line up beside the spine.
                var pts = new List<Vector3>
                {
                    new(x, 0, sd * 0.1f * W),
                    new(x - 0.08f * sweep, -0.1f * D * f, sd * 0.42f * W * (0.6f + 0.4f * f)),
                    new(x - 0.45f * sweep, -0.5f * D * f, sd * 0.5f * W * (0.6f + 0.4f * f)),
                    new(x - 0.85f * sweep, -0.88f * D * f, sd * 0.3f * W * (0.6f + 0.4f * f)),
                    new(x - 0.95f * sweep, -1f * D * f, sd * 0.16f * W * (0.6f + 0.4f * f)),
                };
                var line = Curves.Smooth(pts, 11);
                var radii = new float[line.Count];
                // One radius per point of the smoothed line, from 1.15 r at the head to 0.6 r at
                // the tip, with smaller ribs also a little thinner. The division needs a line of
                // at least two points.
                for (int i = 0; i < radii.Length; i++) radii[i] = r * (1.15f - 0.55f * i / (radii.Length - 1f)) * (0.8f + 0.2f * f);
                mb.Tint = Color.White;
                mb.Tube(line, radii, 7, Vector3.UnitX, Cap.Round, Cap.Round, 0.7f);
                mb.Tint = Joint;
                mb.Sphere(pts[0], r * 1.5f, 8, 5);
            }
            // Needs both sides, since the V joins left to right, and skips odd ribs: seven ribs
            // carry four of them.
            if (belly && sides.Length == 2 && k % 2 == 0)
            {
                // belly ribs: a V under the chest
                var a = new Vector3(x - sweep, -D * f * 1.02f, 0.26f * W * f);
                var b = new Vector3(x - sweep + 0.15f, -D * f * 1.06f, 0);
                mb.Tint = Color.White;
                mb.Rod(a, b, r * 0.6f, r * 0.45f, 5, null, 0, Cap.Round, Cap.Round, 2);
                mb.Rod(new Vector3(a.X, a.Y, -a.Z), b, r * 0.6f, r * 0.45f, 5, null, 0, Cap.Round, Cap.Round, 2);
            }
        }
    }

    // ---------------------------------------------------------------- pelvis

    static void Pelvis(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 1.6f), H = p.F("height", 1.2f), W = p.F("width", 0.8f);
        // Just "bird" is tested for; any other value gets the forward pubis with a boot. The
        // ilium, hip socket, ischium and sacrum are common to both.
        string style = p.S("style", "lizard");
        foreach (float sd in new[] { 1f, -1f })
        {
            float z = sd * W / 2;
            mb.Tint = Color.White;
            // ilium: a long upright blade
            var blade = new List<Ring>();
            float[] hp = { 0.08f, 0.22f, 0.3f, 0.3f, 0.24f, 0.1f };
            for (int i = 0; i < hp.Length; i++)
            {
                float u = i / (float)(hp.Length - 1);
                float x = -0.55f * L + 1.1f * L * u;
                float top = 0.32f * H + 0.06f * H * MathF.Sin(u * MathF.PI);
                // Centring the ring its own half-height below top keeps the upper edge on a smooth
                // arch and lets hp shape the lower edge alone. With H 1.2 the third ring has its
                // top at about 0.45, a half-height of 0.198 and its lower edge at about 0.06.
                blade.Add(new Ring(new Vector3(x, top - hp[i] * H * 0.55f, z), hp[i] * H * 0.55f, 0.045f * H));
            }
            mb.Loft(blade, 10, Vector3.UnitY, Cap.Round, Cap.Round, 1, 0.7f);
            // hip socket: a shallow hollow ringed by a raised rim, where the thigh's head sits
            var socketAt = new Vector3(0, -0.02f * H, z + sd * 0.02f * H);
            mb.Tint = Hollow;
            mb.Ellipsoid(socketAt, new Vector3(0.1f * H, 0.09f * H, 0.03f * H), Quaternion.Identity, 10, 6);
            mb.Tint = Color.White;
            var rim = new List<Vector3>();
            // Seventeen points for sixteen steps: the last repeats the first and closes the rim.
            for (int k = 0; k <= 16; k++)
            {
                float a = k / 16f * MathF.Tau;
                rim.Add(socketAt + new Vector3(0.12f * H * MathF.Cos(a), 0.11f * H * MathF.Sin(a), sd * 0.012f * H));
            }
            mb.Tube(rim, new[] { 0.028f * H }, 6, Vector3.UnitZ);
            mb.Ellipsoid(new Vector3(0, 0.02f * H, z), new Vector3(0.26f * L, 0.16f * H, 0.06f * H), Quaternion.Identity, 10, 6);
            if (style == "bird")
            {
                // pubis swept back alongside the ischium, with a short prong forward
                mb.Rod(new Vector3(0.05f * L, -0.1f * H, z), new Vector3(-0.55f * L, -0.78f * H, z * 0.5f), 0.07f * H, 0.045f * H, 8, Vector3.UnitY, -0.04f * H);
                mb.Rod(new Vector3(0.12f * L, -0.08f * H, z), new Vector3(0.55f * L, -0.3f * H, z * 0.9f), 0.06f * H, 0.05f * H, 7);
            }
            else
            {
                // pubis forward and down, ending in a boot
                var bootAt = new Vector3(0.32f * L, -0.92f * H, z * 0.25f);
                mb.Rod(new Vector3(0.1f * L, -0.1f * H, z), bootAt, 0.08f * H, 0.06f * H, 8, Vector3.UnitX, -0.04f * H);
                mb.Ellipsoid(bootAt + new Vector3(0, -0.03f * H, 0), new Vector3(0.2f * L, 0.07f * H, 0.08f * H), Quaternion.Identity, 10, 6);
            }
            // ischium back and down
            mb.Rod(new Vector3(-0.12f * L, -0.1f * H, z), new Vector3(-0.42f * L, -0.72f * H, z * 0.35f), 0.07f * H, 0.05f * H, 8, Vector3.UnitX, 0.05f * H);
        }
        // sacrum bar across the hips
        mb.Tint = Joint;
        // Drawn once, after the loop, because the bars already span from one blade to the other.
        mb.Rod(new Vector3(0, 0.22f * H, -W / 2), new Vector3(0, 0.22f * H, W / 2), 0.09f * H, 0.09f * H, 8, null, 0, Cap.Round, Cap.Round, 3);
        mb.Rod(new Vector3(-0.3f * L, 0.24f * H, -W / 2), new Vector3(-0.3f * L, 0.24f * H, W / 2), 0.07f * H, 0.07f * H, 8, null, 0, Cap.Round, Cap.Round, 3);
    }

    // ---------------------------------------------------------------- scapula

    static void Scapula(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 1.2f), w = p.F("width", 1f);
        // Describes the left side, with the socket facing +z; the sign goes unused because
        // Paired's mirror is all the right side needs. Width scales just the blade and the plate
        // at its foot, and the rest follows length.
        Paired(mb, p, (b, sign) =>
        {
            b.Tint = Color.White;
            var pts = new List<Vector3> { new(0.05f * L, 0.08f * L, 0), new(-0.1f * L, 0.45f * L, 0.04f * L), new(-0.3f * L, 0.95f * L, 0.02f * L) };
            var line = Curves.Smooth(pts, 8);
            var rings = new List<Ring>();
            // Read with the index of the smoothed line, so it needs at least as many entries as
            // that line has points. Change the sample count above and this table together.
            float[] wp = { 0.16f, 0.11f, 0.1f, 0.12f, 0.16f, 0.2f, 0.22f, 0.2f };
            for (int i = 0; i < line.Count; i++) rings.Add(new Ring(line[i], 0.035f * L, wp[i] * L * w));
            b.Loft(rings, 10, Vector3.UnitZ, Cap.Round, Cap.Round, 1, 0.6f);
            b.Ellipsoid(new Vector3(0.16f * L, -0.06f * L, -0.03f * L), new Vector3(0.17f * L * w, 0.13f * L, 0.04f * L), Curves.AxisAngle(Vector3.UnitZ, -20), 10, 6);
            // the shoulder's socket, a hollow for the arm's head
            b.Tint = Hollow;
            b.Ellipsoid(new Vector3(0.03f * L, 0.0f, 0.035f * L), new Vector3(0.07f * L, 0.06f * L, 0.025f * L), Quaternion.Identity, 8, 5);
        });
    }

    // ---------------------------------------------------------------- horns

    static void Horns(MeshBuilder mb, ShapeParams p)
    {
        // Radius and curve follow the length unless given, so a horn keeps its proportions when
        // just the length is set; "curve" is a fraction of the length, not a distance.
        float len = p.F("length", 1f), r = p.F("radius", len * 0.14f), curve = p.F("curve", 0.25f) * len, splay = p.F("splay", 12);
        int count = p.I("count", 1);
        float spread = p.F("spread", 0.6f);
        // Two or more gives a pair, never more than two horns; anything less, even 0, gives a
        // single one on the midline. Its s of 0 cancels the splay, so it stays in the xy plane.
        var dirs = count >= 2 ? new[] { (z: spread / 2, s: 1f), (z: -spread / 2, s: -1f) } : new[] { (z: 0f, s: 0f) };
        foreach (var (z, s) in dirs)
        {
            // Forward is a slope against a rise of 1: 0.35 leans the horn about 19 degrees towards
            // the head.
            var dir = Vector3.Normalize(new Vector3(p.F("forward", 0.35f), 1, 0));
            dir = Vector3.Transform(dir, Curves.AxisAngle(Vector3.UnitX, -s * splay));
            var b0 = new Vector3(0, 0, z);
            mb.Tint = Joint;
            mb.Ellipsoid(b0, new Vector3(r * 1.5f, r * 0.6f, r * 1.5f), Quaternion.Identity, 10, 5);
            mb.Tint = Keratin;
            mb.Cone(b0, b0 + dir * len, r, 9, Vector3.UnitX, curve, 7);
            // a groove band near the base, so the horn's front and back differ
            mb.Tint = new Color(0.7f, 0.68f, 0.64f);
            mb.Ellipsoid(b0 + dir * (len * 0.22f) + new Vector3(r * 0.55f, 0, s * r * 0.3f), new Vector3(r * 0.3f, r * 0.5f, r * 0.3f), Quaternion.Identity, 6, 4);
        }
    }

    // ---------------------------------------------------------------- frill

    static void Frill(MeshBuilder mb, ShapeParams p)
    {
        float W = p.F("width", 2.2f), H = p.F("height", 1.6f), th = p.F("thickness", 0.08f);
        string edge = p.S("edge", "bumps");
        // Marks where the frill's vertices begin. It must be read before anything is added, so the
        // warp at the end bends the frill and leaves geometry already in mb alone.
        int first = mb.VertexCount;
        var center = new Vector3(0, H / 2, 0);
        mb.Tint = Color.White;
        mb.Ellipsoid(center, new Vector3(th, H / 2, W / 2), Quaternion.Identity, 20, 12);
        // parietal ridge down the middle, thicker towards the skull
        mb.Tint = Joint;
        mb.Rod(new Vector3(0.02f, 0.05f * H, 0), new Vector3(0.02f, 0.95f * H, 0), th * 1.5f, th * 0.8f, 7, null, 0, Cap.Round, Cap.Round, 3);
        // squamosal rims
        foreach (float sd in new[] { 1f, -1f })
        {
            if (p.B("holes", true))
            {
                mb.Tint = Socket;
                // One opening per face. Each is centred inside the shield and reaches 1.15 th out,
                // past the shield's own th, so the dark colour shows from front and back.
                foreach (float face in new[] { 1f, -1f })
                    mb.Ellipsoid(new Vector3(face * th * 0.55f, 0.58f * H, sd * 0.22f * W), new Vector3(th * 0.6f, 0.2f * H, 0.13f * W), Quaternion.Identity, 10, 6);
            }
        }
        int nEdge = p.I("edgeCount", 9);
        for (int i = 0; i < nEdge; i++)
        {
            // around the upper rim, from one side to the other
            float a = MathF.PI * (0.1f + 0.8f * i / (nEdge - 1f));
            var rim = center + new Vector3(0, -MathF.Cos(a) * H / 2 * 0.02f + MathF.Sin(a) * H / 2, MathF.Cos(a) * W / 2);
            // Perpendicular to the ellipse's edge rather than pointing away from the centre;
            // dividing by the height and width makes that difference when the frill is wider than
            // it is tall.
            var outward = Vector3.Normalize(new Vector3(0, MathF.Sin(a) / H, MathF.Cos(a) / W));
            // With more than six items, spikes take the odd places and the even ones fall through
            // to bumps: nine items give four spikes and five bumps. With six or fewer, all are
            // spikes. "smooth" draws neither.
            if (edge == "spikes" && i % 2 == 1 || edge == "spikes" && nEdge <= 6)
            {
                mb.Tint = Keratin;
                float sl = p.F("spikeLength", 0.9f) * (0.7f + 0.3f * MathF.Sin(a));
                mb.Cone(rim - outward * 0.05f, rim + outward * sl + new Vector3(-0.15f * sl, 0, 0), th * 2.2f, 7, -Vector3.UnitX, 0.1f * sl, 4);
            }
            else if (edge != "smooth")
            {
                mb.Tint = Joint;
                mb.Ellipsoid(rim + outward * 0.04f, new Vector3(th * 1.2f, 0.07f * H, 0.07f * H), Curves.FromUp(outward), 8, 5);
            }
        }
        // a shield, not a board: its sides curl down and forward towards the cheeks
        mb.Warp(v =>
        {
            // 0 on the midline and 1 at the rim, growing outwards. At the rim with H 1.6 a vertex
            // moves 0.448 forward and 0.48 down. The clamp at 1.3 stops long side spikes from
            // being bent ever further.
            float a = Math.Clamp(MathF.Abs(v.Z) / (W / 2), 0, 1.3f);
            return new Vector3(v.X + a * a * H * 0.28f, v.Y - a * a * H * 0.3f, v.Z * (1 - 0.08f * a));
        }, first);
    }

    // ---------------------------------------------------------------- plates

    static void Plates(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 3f), h = p.F("height", 0.9f), wf = p.F("width", 1f), off = p.F("offset", 0.12f), peak = p.F("peak", 0.45f);
        var pts = p.Points("path")?.Select(v => new Vector3(v.X, v.Y, 0)).ToList() ?? new List<Vector3> { Vector3.Zero, new(L, 0, 0) };
        var line = Curves.Smooth(pts, 48);
        float total = Curves.Length(line);
        int n = Math.Max(1, p.I("count", 6));
        for (int k = 0; k < n; k++)
        {
            float u = n == 1 ? 0.5f : k / (float)(n - 1);
            // A bell curve around peak with a floor of 0.35: with peak 0.45 the first plate gets
            // about 0.51 of the height and the last about 0.43.
            float f = 0.35f + 0.65f * MathF.Exp(-MathF.Pow((u - peak) / 0.38f, 2));
            // Keeps 5 percent of the line free at both ends so the end plates don't overhang the
            // back.
            var (c, t) = Curves.At(line, total * (0.05f + 0.9f * u));
            var up = new Vector3(-t.Y, t.X, 0);
            // Alternates sides along the line, which gives two staggered rows; the same sign also
            // tips each plate outwards.
            float sd = k % 2 == 0 ? 1 : -1;
            var basePt = c + Vector3.UnitZ * (sd * off);
            var dir = Vector3.Normalize(up + Vector3.UnitZ * (sd * 0.12f) - t * 0.18f);
            var rings = new List<Ring>();
            float ph = h * f;
            // Half-widths from base to tip as fractions of the plate's own height, widest 0.4 of
            // the way up. The last is almost a point, which is why the loft leaves the tip without
            // a cap.
            float[] wp = { 0.26f, 0.42f, 0.44f, 0.34f, 0.18f, 0.02f };
            for (int i = 0; i < wp.Length; i++)
            {
                float v = i / (float)(wp.Length - 1);
                // the plate's tip leans back a little
                rings.Add(new Ring(basePt + dir * (ph * v) - t * (0.12f * ph * v * v), wp[i] * ph * wf, 0.045f * ph * (1 - 0.6f * v) + 0.01f));
            }
            mb.Tint = Color.White;
            mb.Loft(rings, 10, t, Cap.Flat, Cap.None, 1, 0.5f);
            mb.Tint = Joint;
            mb.Ellipsoid(basePt, new Vector3(0.24f * ph * wf, 0.05f * ph, 0.06f * ph), Quaternion.Identity, 8, 4);
        }
    }

    // ---------------------------------------------------------------- spikes

    static void Spikes(MeshBuilder mb, ShapeParams p)
    {
        float len = p.F("length", 0.9f), r = p.F("radius", len * 0.11f), spacing = p.F("spacing", 0.45f), up = p.F("up", 40), splay = p.F("splay", 35);
        int pairs = Math.Max(1, p.I("pairs", 2));
        // a short tail piece the spikes sit on
        mb.Tint = Color.White;
        // Extends past the first and last pair, so it grows with the pair count and the roots have
        // bone under them.
        mb.Rod(new Vector3(-0.2f, 0, 0), new Vector3(spacing * (pairs - 1) + 0.25f, 0, 0), r * 0.9f, r * 0.7f, 9, null, 0, Cap.Round, Cap.Round, 3);
        for (int k = 0; k < pairs; k++)
        {
            float x = spacing * k;
            foreach (float sd in new[] { 1f, -1f })
            {
                float a = up * MathF.PI / 180, b = splay * MathF.PI / 180;
                // Up is the angle above the horizontal and splay the turn from straight back
                // towards the side. At 40 and 35 degrees this gives about (-0.63, 0.64, 0.44 to
                // either side).
                var dir = Vector3.Normalize(new Vector3(-MathF.Cos(a) * MathF.Cos(b), MathF.Sin(a), sd * MathF.Cos(a) * MathF.Sin(b)));
                var b0 = new Vector3(x, r * 0.3f, sd * r * 0.5f);
                mb.Tint = Joint;
                mb.Sphere(b0, r * 1.1f, 8, 5);
                mb.Tint = Keratin;
                // Later pairs, nearer the head, lose 12 percent of the full length each: the third
                // is at 0.76.
                mb.Cone(b0, b0 + dir * len * (1 - 0.12f * k), r, 8, Vector3.UnitY, len * 0.08f, 5);
            }
        }
    }

    // ---------------------------------------------------------------- tail club

    static void Club(MeshBuilder mb, ShapeParams p)
    {
        float handle = p.F("length", 1.6f), knob = p.F("knob", 0.5f), r = p.F("radius", 0.1f);
        var line = Curves.Smooth(new List<Vector3> { Vector3.Zero, new(handle, 0, 0) }, 16);
        Chain(mb, line, p.I("count", 4), 0, 99, new ChainStyle { R0 = r, R1 = r * 0.85f, H0 = r * 0.8f, H1 = r * 0.5f, Tilt = 30, Process = 0, C0 = r, C1 = r * 0.6f, ChevronTilt = 50 });
        // the handle's stiffening rods
        mb.Tint = Joint;
        foreach (float sd in new[] { 1f, -1f })
            mb.Rod(new Vector3(0.1f, -r * 0.2f, sd * r * 0.9f), new Vector3(handle, -r * 0.2f, sd * r * 0.7f), r * 0.25f, r * 0.25f, 6, null, 0, Cap.Round, Cap.Round, 3);
        // The knob's centre lies 0.7 of its size past the handle, less than the side lobes'
        // half-length of 0.8, so they swallow the handle's end and leave no gap.
        var k = new Vector3(handle + knob * 0.7f, 0, 0);
        mb.Tint = Color.White;
        foreach (float sd in new[] { 1f, -1f })
            mb.Ellipsoid(k + new Vector3(0, 0, sd * knob * 0.5f), new Vector3(knob * 0.8f, knob * 0.5f, knob * 0.6f), Curves.AxisAngle(Vector3.UnitY, sd * 15), 14, 8);
        mb.Ellipsoid(k + new Vector3(knob * 0.45f, 0, 0), new Vector3(knob * 0.45f, knob * 0.4f, knob * 0.45f), Quaternion.Identity, 12, 7);
        mb.Tint = Joint;
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.PI * 2;
            mb.Sphere(k + new Vector3(MathF.Cos(a) * knob * 0.6f, knob * 0.42f, MathF.Sin(a) * knob * 0.7f), knob * 0.13f, 6, 4);
        }
    }

    // ---------------------------------------------------------------- armour

    static void Armor(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 3f), H = p.F("height", 0.9f), W = p.F("width", 2f);
        int bands = Math.Max(2, p.I("bands", 7));
        bool spikes = p.B("spikes", true);
        mb.Tint = new Color(0.86f, 0.84f, 0.8f);
        mb.Ellipsoid(Vector3.Zero, new Vector3(L / 2, H, W / 2), Quaternion.Identity, 22, 10);
        // two half rings over the neck, in front of the shell
        for (int k = 0; k < 2; k++)
        {
            // The rings stand clear of the shell, which ends at L / 2: with L 3 they are at 1.86
            // and 2.22.
            float x = L / 2 + 0.12f * L + 0.12f * L * k;
            var ring = new List<Vector3>();
            for (int i = 0; i <= 10; i++)
            {
                float a = (-0.5f + i / 10f) * MathF.PI;
                ring.Add(new Vector3(x, H * 0.55f * MathF.Cos(a) - 0.1f * H, W * 0.3f * MathF.Sin(a)));
            }
            mb.Tint = Color.White;
            mb.Tube(ring, new[] { 0.06f * L }, 8, Vector3.UnitX, Cap.Round, Cap.Round, 0.6f);
            mb.Tint = Keratin;
            foreach (float sd in new[] { -1f, 0f, 1f })
            {
                var at = new Vector3(x, H * 0.55f * MathF.Cos(sd * 0.45f * MathF.PI) - 0.1f * H, W * 0.3f * MathF.Sin(sd * 0.45f * MathF.PI));
                mb.Cone(at, at + new Vector3(-0.05f * L, 0.16f * L, sd * 0.12f * L), 0.05f * L, 6);
            }
        }
        for (int b = 0; b < bands; b++)
        {
            float u = (b + 0.5f) / bands;
            float x = -L / 2 + L * u;
            // How much the shell's cross-section has shrunk at this x, from the ellipse equation,
            // so scutes and side spikes sit on its surface. With seven bands the middle one gets 1
            // and the end ones about 0.52. The Max guards the root against a negative value.
            float ex = MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(2 * x / L, 2)));
            int per = 7;
            for (int i = 0; i < per; i++)
            {
                // Spreads the scutes to about 76 degrees either side of the top, leaving the
                // flanks at 90 degrees to the spikes.
                float a = (-0.42f + 0.84f * i / (per - 1f)) * MathF.PI;
                var n = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
                var pos = new Vector3(x, H * ex * MathF.Cos(a), W / 2 * ex * MathF.Sin(a));
                // Follows the shell's slope with a weakened lengthwise part, so scutes near the
                // ends tip less than the surface does.
                var normal = Vector3.Normalize(new Vector3(2 * x / (L * L / 4) * 0.2f, n.Y / H, n.Z / (W / 2)));
                // Slightly under half a band's length, so scutes of neighbouring bands don't touch
                // lengthwise: 0.18 for a band of 0.43.
                float s = L / bands * 0.42f;
                mb.Tint = Color.White;
                mb.Ellipsoid(pos, new Vector3(s, s * 0.35f, s * 0.9f), Curves.FromUp(normal), 8, 4);
                mb.Tint = Joint;
                mb.Cone(pos + normal * s * 0.2f, pos + normal * s * 0.75f, s * 0.35f, 6);
            }
            if (spikes)
                foreach (float sd in new[] { 1f, -1f })
                {
                    float a = sd * 0.5f * MathF.PI;
                    var pos = new Vector3(x, H * ex * 0.05f, W / 2 * ex * MathF.Sin(a));
                    // Side spikes grow towards the front: with W 2 and seven bands, from about
                    // 0.14 at the rear to 0.40.
                    float sl = (0.2f + 0.5f * u) * W * 0.3f;
                    mb.Tint = Keratin;
                    mb.Cone(pos, pos + new Vector3(-sl * 0.3f, -sl * 0.15f, sd * sl), s_(L, bands) * 0.5f, 7);
                }
        }
        static float s_(float L, int bands) => L / bands * 0.5f;
    }

    // ---------------------------------------------------------------- crest

    static void Crest(MeshBuilder mb, ShapeParams p) => CrestInto(mb, p.S("style", "tube"), p.F("length", 1.6f), p.F("height", 0.6f), p.F("width", 0.3f));

    /// <summary>
    /// Takes plain sizes instead of ShapeParams so that other generators can add a crest to their
    /// own mesh. It sets Tint itself and leaves it white, whatever the caller had. An unknown style
    /// gives the blade.
    /// </summary>
    internal static void CrestInto(MeshBuilder mb, string style, float len, float h, float w)
    {
        mb.Tint = Color.White;
        switch (style)
        {
            case "tube":
            {
                var pts = new List<Vector3> { new(0.1f * len, 0, 0), new(-0.25f * len, 0.22f * len, 0), new(-0.7f * len, 0.34f * len, 0), new(-len, 0.36f * len, 0) };
                var line = Curves.Smooth(pts, 14);
                var rings = new List<Ring>();
                for (int i = 0; i < line.Count; i++)
                {
                    float u = i / (line.Count - 1f);
                    rings.Add(new Ring(line[i], h * (0.5f - 0.15f * u), w * (0.5f - 0.15f * u)));
                }
                mb.Loft(rings, 12, Vector3.UnitY, Cap.Round, Cap.Round);
                // the inner air passage shows as a groove along its side
                mb.Tint = Socket;
                // Leaves out the line's first points and stops short of its end, then shifts to
                // 0.44 w, close to the side of a tube whose half-width falls from 0.5 w to 0.35 w.
                foreach (float sd in new[] { 1f, -1f })
                    mb.Tube(Curves.Resample(line.Skip(3).Take(9).Select(v => v + new Vector3(0, 0, sd * w * 0.44f)).ToList(), 8), new[] { h * 0.09f }, 6, Vector3.UnitY, Cap.Round, Cap.Round, 0.5f);
                break;
            }
            case "double":
                foreach (float sd in new[] { 1f, -1f })
                {
                    var rings = new List<Ring>();
                    for (int i = 0; i <= 8; i++)
                    {
                        float u = i / 8f;
                        // The sine's argument stays between 0.1 and 0.95 of a half turn, so its
                        // value is above zero and the fractional power is valid. The last factor
                        // lowers the crest from back to front.
                        float hh = h * MathF.Pow(MathF.Sin(MathF.PI * (0.1f + 0.85f * u)), 0.7f) * (0.35f + 0.65f * (1 - u));
                        rings.Add(new Ring(new Vector3(len * (u - 0.5f), hh / 2, sd * w / 2), hh / 2 + 0.01f, 0.03f));
                    }
                    mb.Loft(rings, 8, Vector3.UnitY, Cap.Round, Cap.Round);
                    mb.Tint = Joint;
                    mb.Rod(new Vector3(-len * 0.45f, h * 0.05f, sd * w / 2), new Vector3(len * 0.45f, h * 0.1f, sd * w / 2), 0.035f, 0.03f, 6, Vector3.UnitY, h * 0.55f);
                    // The second crest is lofted on the next pass and would otherwise come out in
                    // the joint colour.
                    mb.Tint = Color.White;
                }
                break;
            case "fan":
            {
                mb.Ellipsoid(new Vector3(-0.1f * len, 0.25f * h, 0), new Vector3(len * 0.5f, h * 0.75f, w * 0.3f), Curves.AxisAngle(Vector3.UnitZ, 15), 18, 10);
                mb.Tint = Socket;
                foreach (float sd in new[] { 1f, -1f })
                    mb.Ellipsoid(new Vector3(-0.05f * len, 0.35f * h, sd * w * 0.27f), new Vector3(len * 0.16f, h * 0.2f, w * 0.06f), Quaternion.Identity, 8, 5);
                break;
            }
            default: // blade: a long flat crest swept back
            {
                var rings = new List<Ring>();
                for (int i = 0; i <= 10; i++)
                {
                    float u = i / 10f;
                    // Rises from 0.35 h to about 0.83 h halfway and returns to 0.35 h at the tip.
                    // The Min holds the sine at the end of its half turn; beyond it the value
                    // would go negative and cut into that height.
                    float hh = h * (0.35f + 0.65f * MathF.Sin(MathF.PI * MathF.Min(1, u * 1.1f)) * (1 - 0.5f * u));
                    var c = new Vector3(-len * u, 0.12f * h + len * 0.18f * u, 0);
                    rings.Add(new Ring(c, hh / 2 + 0.01f, w * 0.2f * (1 - 0.6f * u) + 0.015f));
                }
                mb.Loft(rings, 10, Vector3.UnitY, Cap.Round, Cap.Round);
                mb.Tint = Joint;
                mb.Rod(new Vector3(0, 0.1f * h, 0), new Vector3(-len, 0.12f * h + len * 0.18f, 0), w * 0.16f, w * 0.05f, 6, Vector3.UnitY, 0.1f * h);
                break;
            }
        }
        // Undoes the darker tints left by the branches, so a caller that keeps adding parts starts
        // from white.
        mb.Tint = Color.White;
    }
}
