/*
 * Turns a map's JSON description of a dinosaur into a small scene tree with body, head and jaw
 * meshes and a roar clip. Build gets the meshes from Prepare, which looks in a locked cache and
 * otherwise calls Make. Make fills one MeshBuilder per mesh: geometry is added with a tint, then
 * Paint colours the vertices from a remembered count onwards, so each piece must be painted before
 * the next is added. Head and jaw are built in the head's own axes, and the Head node supplies
 * their position and pitch. Last, the whole figure is measured for the scale and offset that fit
 * it to the win display.
 */
using System.Numerics;
using System.Text.Json;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Art;

/// <summary>
/// The finished, fleshed dinosaur of each map, built from the map file's "dinosaur" description: a body lofted
/// along its centre line, a head with eyes, mouth and jaw, limbs that bend like the skeleton's, horny parts,
/// sails, wings and flippers, coloured per vertex (belly, pattern). The tree:
/// <code>
/// Dinosaur_m           scale 0.2 (the win display's), stands on y = 0
///   0 Model            Animator, trigger "Anim": a roar (head up, jaw open, a shake)
///     0 Body           body, limbs, parts
///     1 Head           pivot at the back of the skull; 0 HeadMesh, 1 Jaw (pivot at the hinge)
/// </code>
/// </summary>
public static class DinosaurModels
{
    // one material even when the worker threads that make the portraits and the scene ask at once
    static readonly Lazy<Material> skinMaterial = new(() => new Material("Lit", "DinosaurSkin") { MainTexture = ScaleTexture() });

    /// <summary>The one material of every finished model: lit, a fine scale texture, colours from the vertices.</summary>
    public static Material SkinMaterial => skinMaterial.Value;

    // keyed by the description's text, so rebuilding the templates reuses the meshes
    static readonly Dictionary<string, (Mesh body, Mesh head, Mesh jaw, Vector3 headPos, float pitch, Vector3 hinge, float jawOpen, float k, Vector3 offset)> cache = new();
    /// <summary>
    /// Held for each read and write of the cache, but not while meshes are being made.
    /// </summary>
    static readonly object gate = new();

    /// <summary>A new model of map m's dinosaur (meshes are shared between copies).</summary>
    public static GameObject Build(MapFile map, int mapIndex)
    {
        (Mesh body, Mesh head, Mesh jaw, Vector3 headPos, float pitch, Vector3 hinge, float jawOpen, float k, Vector3 offset) parts;
        parts = Prepare(map);
        // mapIndex only goes into the name; the shape depends on the map's description alone.
        var root = new GameObject($"Dinosaur_{mapIndex}");
        root.Transform.LocalScale = new Vector3(MapLayout.WinScale);
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(parts.k);
        // The offset is already multiplied by k in Make, because a node's own scale does not act
        // on its own position.
        model.Transform.LocalPosition = parts.offset;

        // Roar finds Body as child 0 and Head as child 1 of the model, and Jaw as child 1 of Head.
        // Making these nodes in another order would animate the wrong ones.
        var body = new GameObject("Body", model.Transform);
        Renderer(body, parts.body);
        var head = new GameObject("Head", model.Transform);
        head.Transform.LocalPosition = parts.headPos;
        head.Transform.LocalEulerAngles = new Vector3(0, 0, parts.pitch);
        var headMesh = new GameObject("HeadMesh", head.Transform);
        Renderer(headMesh, parts.head);
        var jaw = new GameObject("Jaw", head.Transform);
        jaw.Transform.LocalPosition = parts.hinge;
        jaw.Transform.LocalEulerAngles = new Vector3(0, 0, -parts.jawOpen);
        var jawMesh = new GameObject("JawMesh", jaw.Transform);
        // The jaw's vertices are in head axes, not measured from the hinge. Jaw moves by +hinge
        // and JawMesh by -hinge, so at angle zero the mesh lies where it was built, and any turn
        // of Jaw pivots about the hinge.
        jawMesh.Transform.LocalPosition = -parts.hinge;
        Renderer(jawMesh, parts.jaw);

        var animator = model.AddComponent<Animator>();
        // The clip gets the same resting pitch and jaw angle that were just set, so it starts and
        // ends in the built pose.
        animator.AddClip(Roar(parts.pitch, parts.jawOpen, parts.body.Bounds.Size.Y), trigger: "Anim");
        return root;
    }

    /// <summary>Makes (once) the meshes of a map's model; safe to call from worker threads.</summary>
    internal static (Mesh body, Mesh head, Mesh jaw, Vector3 headPos, float pitch, Vector3 hinge, float jawOpen, float k, Vector3 offset) Prepare(MapFile map)
    {
        // An undefined element has no raw text to read, so it is tested first. Maps without a
        // description share one key. The text is compared as written, so two descriptions that
        // differ only in spacing are cached apart.
        var key = map.Dinosaur.ValueKind == JsonValueKind.Undefined ? "" : map.Dinosaur.GetRawText();
        lock (gate) if (cache.TryGetValue(key, out var known)) return known;
        // Built outside the lock, so one slow model does not hold up threads that want another.
        // Two threads may therefore make the same model; the second look into the cache keeps
        // whichever was stored first, and both callers get those meshes.
        var made = Make(map);
        lock (gate)
        {
            if (cache.TryGetValue(key, out var twin)) return twin;
            cache[key] = made;
            return made;
        }
    }

    static void Renderer(GameObject go, Mesh mesh)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = SkinMaterial;
    }

    /// <summary>The head rears up, the jaw opens wide, the head shakes, then all settles back.</summary>
    static AnimationClip Roar(float pitch, float jawOpen, float height) => new("Anim", 1.6f, (go, t) =>
    {
        var tr = go.Transform;
        if (tr.ChildCount < 2) return;
        // Fraction of the clip, 0 to 1. The rise ends at 0.22, about 0.35 s in, and the fall
        // starts at 0.72, about 1.15 s in.
        float u = t / 1.6f;
        float up = Curves.Smoothstep(0f, 0.22f, u) * (1 - Curves.Smoothstep(0.72f, 1f, u));
        // Swings by up to 2.2 degrees, about six times a second. The two steps let it in only once
        // the head is up and fade it out before the head comes down, so it adds nothing at either
        // end of the clip.
        float shake = MathF.Sin(t * 38f) * 2.2f * Curves.Smoothstep(0.22f, 0.3f, u) * (1 - Curves.Smoothstep(0.6f, 0.72f, u));
        var head = tr.GetChild(1);
        // Angles are set from the resting pose and not added to the current one, so playing the
        // clip again cannot make the head drift.
        head.LocalEulerAngles = new Vector3(0, 0, pitch + 15 * up + shake);
        if (head.ChildCount > 1) head.GetChild(1).LocalEulerAngles = new Vector3(0, 0, -(jawOpen + 24 * up));
        var body = tr.GetChild(0);
        // The body lifts by at most 2 percent of its mesh height.
        body.LocalPosition = new Vector3(0, 0.02f * height * up, 0);
    });

    // ---------------------------------------------------------------- building

    sealed class Palette
    {
        /// <summary>
        /// Colours are kept as RGB vectors so that Paint and SkinColour can blend and scale them
        /// directly.
        /// </summary>
        public Vector3 Skin, Belly, Pattern, Eye, Accent;
        public string Kind = "plain";
    }

    /// <summary>
    /// A missing or empty string takes the fallback colour. Only the three colour channels are
    /// kept.
    /// </summary>
    static Vector3 Hex(string? s, string fallback)
    {
        var c = Color.Hex(string.IsNullOrEmpty(s) ? fallback : s);
        return new Vector3(c.R, c.G, c.B);
    }

    /// <summary>
    /// A missing key, a value of another kind or a parent that is not an object gives the fallback,
    /// so optional settings need no checks by the caller.
    /// </summary>
    static float F(JsonElement e, string key, float fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    static string S(JsonElement e, string key, string fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>
    /// True and false are taken as they are; any other kind of value, such as a number, counts as
    /// the fallback.
    /// </summary>
    static bool B(JsonElement e, string key, bool fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) ? v.ValueKind == JsonValueKind.True || (v.ValueKind != JsonValueKind.False && fallback) : fallback;

    /// <summary>
    /// Three or more entries give a full vector, two give z = 0, and fewer give the fallback. An
    /// entry that is not a number counts as 0.
    /// </summary>
    static Vector3 V(JsonElement e, string key, Vector3 fallback)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return fallback;
        var a = v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetSingle() : 0).ToArray();
        return a.Length >= 3 ? new Vector3(a[0], a[1], a[2]) : a.Length == 2 ? new Vector3(a[0], a[1], 0) : fallback;
    }

    /// <summary>
    /// A missing key gives the default element, whose kind is Undefined. F, S, B, V and further
    /// Prop calls accept that, so a whole missing branch such as "palette" simply ends in
    /// fallbacks.
    /// </summary>
    static JsonElement Prop(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) ? v : default;

    /// <summary>
    /// The tuple has the same order as the cache entry that Prepare stores. Body vertices are in
    /// model axes, while head, jaw and hinge are in head axes.
    /// </summary>
    static (Mesh, Mesh, Mesh, Vector3, float, Vector3, float, float, Vector3) Make(MapFile map)
    {
        var d = map.Dinosaur;
        // Without a body list there is nothing to loft, so the built-in description replaces the
        // whole of the map's own, not just the missing part.
        if (d.ValueKind != JsonValueKind.Object || Prop(d, "body").ValueKind != JsonValueKind.Array)
        {
            using var doc = JsonDocument.Parse(StandIn);
            // The document is disposed at the end of this block while d is read until the end of
            // the method, so the element has to be cloned.
            d = doc.RootElement.Clone();
        }
        var pal = Prop(d, "palette");
        var palette = new Palette
        {
            Skin = Hex(S(pal, "skin", ""), "#6c8a4c"), Belly = Hex(S(pal, "belly", ""), "#d8cca0"), Pattern = Hex(S(pal, "pattern", ""), "#3f5a2c"),
            Eye = Hex(S(pal, "eye", ""), "#e0b020"), Accent = Hex(S(pal, "accent", ""), "#c0582c"), Kind = S(d, "pattern", "plain"),
        };

        var body = new MeshBuilder();
        // A body point is x, y and two half sizes for its ring. Entries with fewer than four
        // numbers are dropped, and the list runs from the tip of the tail forwards.
        var pts = Prop(d, "body").EnumerateArray().Select(p => p.EnumerateArray().Select(x => x.GetSingle()).ToArray()).Where(a => a.Length >= 4).ToList();
        BodyLoft(body, pts);
        Paint(body, 0, palette, Region.Skin);

        // limbs
        bool feathered = B(d, "feathers", false);
        foreach (var limb in Prop(d, "limbs").ValueKindOrEmpty())
        {
            // Vertices from this count on belong to this limb, and the Paint below colours just
            // those.
            int from = body.VertexCount;
            // The limb gets a builder of its own because Place transforms everything in the
            // builder it is given. Built straight into body, it would drag along all that was made
            // before.
            var lm = new MeshBuilder();
            Limb(lm, limb);
            // Feathers are added before Place, while the limb is still in its own axes, so that
            // they are scaled, mirrored and moved with the arm.
            if (feathered && S(limb, "shape", "") == "arm") ArmFeathers(lm, new ShapeParams(ParamsOf(limb)));
            Place(lm, limb);
            body.Append(lm);
            Paint(body, from, palette, Region.Skin);
        }
        if (feathered && pts.Count >= 2)
        {
            // a fan of feathers at the tip of the tail
            int from = body.VertexCount;
            var tip = new Vector3(pts[0][0], pts[0][1], 0);
            // Points out of the tail, from the second body point towards the tip.
            var dir = Vector3.Normalize(tip - new Vector3(pts[1][0], pts[1][1], 0));
            float len = Vector3.Distance(tip, new Vector3(pts[1][0], pts[1][1], 0)) * 1.4f;
            for (int i = 0; i < 7; i++)
            {
                // Sideways lean of the seven feathers, from -0.6 through 0 to 0.6.
                float a = (-0.6f + 1.2f * i / 6f);
                var fd = Vector3.Normalize(dir + new Vector3(0, 0, a) + new Vector3(0, -0.1f * MathF.Abs(a), 0));
                body.Tint = i % 2 == 0 ? Color.White : new Color(0.85f, 0.85f, 0.85f);
                // The long half size lies along x, which FromForward turns to fd. Each feather is
                // rooted 0.75 len inside the tail; the middle one is 1.1 len long and so reaches
                // 0.35 len past the tip.
                body.Ellipsoid(tip - dir * len * 0.75f + fd * (len * 0.55f), new Vector3(len * 0.55f, len * 0.05f, len * 0.14f), Curves.FromForward(fd), 10, 4);
            }
            body.Tint = Color.White;
            Paint(body, from, palette, Region.Accent);
        }

        // the head, in its own axes (origin at the back of the skull, unturned)
        var h = Prop(d, "head");
        var style = BoneShapes.SkullStyle.Get(S(h, "style", "theropod"));
        // Values for the shape of the skull; Head scales the style's profiles by them.
        float L = F(h, "length", 1.8f), H = F(h, "height", 0.9f), Wd = F(h, "width", 0.7f);
        var headPos = V(h, "position", Vector3.Zero);
        float pitch = F(h, "pitch", 0);
        var head = new MeshBuilder();
        var jaw = new MeshBuilder();
        var hinge = Head(head, jaw, style, L, H, Wd, B(h, "teeth", true), palette);
        // The exact inverse of the transform that the Head node applies. Row vectors are used, so
        // the left matrix acts first: move back by headPos, then undo the pitch.
        var toHead = Matrix4x4.CreateTranslation(-headPos) * Matrix4x4.CreateRotationZ(-pitch * MathF.PI / 180f);

        // horny and coloured parts; those on the head turn with it
        foreach (var part in Prop(d, "parts").ValueKindOrEmpty())
        {
            string shape = S(part, "shape", "");
            // A shape that BoneShapes does not know is skipped, and the rest of the list still
            // gets built.
            if (!BoneShapes.Knows(shape)) continue;
            var pm = BoneShapes.Build(shape, new ShapeParams(ParamsOf(part)));
            Place(pm, part);
            var region = S(part, "color", "horn") switch { "accent" => Region.Accent, "skin" => Region.Armor, _ => Region.Horn };
            // These shapes go into the head mesh so that they move with it in the roar. The
            // description places them in model axes like any other part, hence toHead: the Head
            // node's transform then brings them back to the described place.
            bool onHead = shape is "horns" or "crest" or "frill";
            if (onHead)
            {
                pm.Apply(toHead);
                int from = head.VertexCount;
                head.Append(pm);
                Paint(head, from, palette, region);
            }
            else
            {
                int from = body.VertexCount;
                body.Append(pm);
                Paint(body, from, palette, region);
            }
        }
        // Prop gives an Undefined element when the key is missing, so the pattern fails and the
        // model simply has no sail. The fin and the neck spines work the same way.
        if (Prop(d, "sail") is { ValueKind: JsonValueKind.Object } sail)
        {
            int from = body.VertexCount;
            Sail(body, sail);
            Paint(body, from, palette, Region.Sail);
        }
        if (Prop(d, "fin") is { ValueKind: JsonValueKind.Object } fin)
        {
            // a shark-like tail fin: the tail bends into the lower lobe, the upper lobe rises behind it
            int from = body.VertexCount;
            var at = V(fin, "position", Vector3.Zero);
            float len = F(fin, "length", 1);
            // Turning the long x axis by -38 degrees about z points its -x end up and back. The
            // lower lobe is turned by +22 degrees, so its -x end points down.
            body.Ellipsoid(at + new Vector3(-len * 0.35f, len * 0.32f, 0), new Vector3(len * 0.55f, len * 0.16f, len * 0.05f), Curves.AxisAngle(Vector3.UnitZ, -38), 14, 6);
            body.Ellipsoid(at + new Vector3(-len * 0.3f, -len * 0.12f, 0), new Vector3(len * 0.42f, len * 0.13f, len * 0.05f), Curves.AxisAngle(Vector3.UnitZ, 22), 14, 6);
            Paint(body, from, palette, Region.Skin);
        }
        if (Prop(d, "neckSpines") is { ValueKind: JsonValueKind.Object } spines)
        {
            int from = body.VertexCount;
            Spines(body, spines);
            Paint(body, from, palette, Region.Horn);
        }

        // stand it on y = 0, centred, and size it for the win display
        var all = new List<Vector3>(body.Vertices);
        // Puts head and jaw where the Head node will, so that the bounds cover the whole figure.
        // The jaw is measured at angle zero.
        var headToModel = Matrix4x4.CreateRotationZ(pitch * MathF.PI / 180f) * Matrix4x4.CreateTranslation(headPos);
        all.AddRange(head.Vertices.Select(v => Vector3.Transform(v, headToModel)));
        all.AddRange(jaw.Vertices.Select(v => Vector3.Transform(v, headToModel)));
        var box = BoundsF.Of(all);
        // The farthest horizontal reach from the centre, not half the box, so the figure keeps
        // within this width however it is turned about y.
        float radius = all.Max(v => new Vector2(v.X - box.Center.X, v.Z - box.Center.Z).Length());
        // A tall, narrow figure is limited by its height instead: 4 across and 5 high gives 5.25.
        float across = MathF.Max(2 * radius, box.Size.Y * 1.05f);
        // Chosen so that across * k * WinScale equals WinLength, WinScale being the scale that
        // Build puts on the root.
        float k = MapLayout.WinLength / (MapLayout.WinScale * across);
        // Centres x and z, and lifts the lowest vertex to y = 0.
        var offset = new Vector3(-box.Center.X, -box.Min.Y, -box.Center.Z) * k;
        // Resting angle of the jaw in degrees, used by Build and as the starting point of Roar.
        float open = 4;
        return (body.ToMesh("DinosaurBody"), head.ToMesh("DinosaurHead"), jaw.ToMesh("DinosaurJaw"), headPos, pitch, hinge, open, k, offset);
    }

    /// <summary>
    /// A part without "params" gives an empty dictionary, which leaves every setting to the
    /// fallbacks given where it is read.
    /// </summary>
    static IReadOnlyDictionary<string, JsonElement> ParamsOf(JsonElement part)
    {
        var dict = new Dictionary<string, JsonElement>();
        if (Prop(part, "params") is { ValueKind: JsonValueKind.Object } ps)
            foreach (var p in ps.EnumerateObject()) dict[p.Name] = p.Value.Clone();
        return dict;
    }

    /// <summary>Moves a part built in its own axes to its place, as the bone builder does.</summary>
    static void Place(MeshBuilder mb, JsonElement part)
    {
        float s = F(part, "scale", 1);
        var scale = new Vector3(s);
        // The mirror flips z in the part's own axes, before rotation and position are applied, so
        // those two are given for the mirrored part as it should finally stand.
        if (B(part, "mirror", false)) scale.Z = -scale.Z;
        var rot = Euler.ToQuaternion(V(part, "rotation", Vector3.Zero));
        mb.Apply(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(V(part, "position", Vector3.Zero)));
    }

    // ---------------------------------------------------------------- body

    static void BodyLoft(MeshBuilder mb, List<float[]> pts)
    {
        // One point has no length to loft along, so the builder is left as it is.
        if (pts.Count < 2) return;
        var rings = new List<Ring>();
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var p0 = pts[Math.Max(0, i - 1)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
            float len = new Vector2(p2[0] - p1[0], p2[1] - p1[1]).Length();
            // Rings sit about 0.07 apart, with at least five to a segment: a length of 1 gives 14,
            // a length of 0.2 gives 5.
            int n = Math.Max(5, (int)(len / 0.07f));
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)n;
                float Cr(int j) => CatmullRom(p0[j], p1[j], p2[j], p3[j], t);
                // All four columns follow the spline. It can dip below its control values, so the
                // half sizes are held at 0.02 or more to keep rings from collapsing or turning
                // inside out.
                rings.Add(new Ring(new Vector3(Cr(0), Cr(1), 0), MathF.Max(0.02f, Cr(2)), MathF.Max(0.02f, Cr(3))));
            }
        }
        var last = pts[^1];
        // Each segment stops short of t = 1, so the last point closes the body with its own half
        // sizes.
        rings.Add(new Ring(new Vector3(last[0], last[1], 0), last[2], last[3]));
        mb.Loft(rings, 22, Vector3.UnitY, Cap.Round, Cap.Round, 1, 1.2f);
    }

    /// <summary>
    /// The scalar form of the spline in Curves, applied to one column of the body points at a time.
    /// It gives b at t = 0 and c at t = 1.
    /// </summary>
    static float CatmullRom(float a, float b, float c, float d, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * b + (-a + c) * t + (2 * a - 5 * b + 4 * c - d) * t2 + (-a + 3 * b - 3 * c + d) * t3);
    }

    // ---------------------------------------------------------------- limbs

    static void Limb(MeshBuilder mb, JsonElement limb)
    {
        var p = new ShapeParams(ParamsOf(limb));
        string shape = S(limb, "shape", "leg");
        // Passed to the joint functions of BoneShapes, so that the flesh follows the joints
        // computed for this stride.
        float stride = p.F("stride", 0);
        // An unknown shape matches no case and adds no geometry.
        switch (shape)
        {
            case "leg":
            {
                var j = BoneShapes.LegJoints(p, stride);
                float r = p.F("radius", 0.11f), T = p.F("thigh", 1.3f), toe = p.F("toe", 0.4f), claw = p.F("claw", 0.12f);
                bool column = p.S("style", "bird") == "column";
                // Thickness follows the bone radius or the thigh length, whichever gives more.
                // With the fallbacks r = 0.11 and T = 1.3, the thigh gets max(0.418, 0.52) = 0.52
                // and the knee max(0.253, 0.208) = 0.253.
                float thigh = MathF.Max(r * 3.8f, T * 0.4f), knee = MathF.Max(r * 2.3f, T * 0.16f);
                if (column) { thigh = MathF.Max(r * 3.2f, T * 0.32f); knee = thigh * 0.72f; }
                // Starts the flesh above the first joint and a little towards the body's middle,
                // so that the leg grows out of the flank. A mirrored leg has z flipped later by
                // Place.
                var top = j[0] + new Vector3(0.05f * T, 0.35f * T, -0.1f * T);
                var path = new List<Vector3> { top, Vector3.Lerp(top, j[1], 0.5f), j[1], Vector3.Lerp(j[1], j[2], 0.5f), j[2], j[3] };
                float foot = column ? knee * 0.95f : r * 1.3f;
                // One radius for each of the six path points, but Interp spreads them evenly over
                // the whole length rather than pinning them to the joints: the third always sits
                // 40 percent of the way down.
                var radii = new List<float> { thigh * 0.9f, thigh, knee, column ? knee * 0.9f : knee * 0.75f, column ? knee * 0.9f : r * 1.5f, foot };
                // Smooth and Interp must be given the same count, so that each path point has its
                // radius.
                mb.Tube(Curves.Smooth(path, 26), Interp(radii, 26), 14, Vector3.UnitZ, Cap.Round, Cap.Round);
                if (column)
                {
                    mb.Ellipsoid(j[3] + new Vector3(0.05f * T, -0.02f * T, 0), new Vector3(knee * 1.15f, knee * 0.55f, knee * 1.1f), Quaternion.Identity, 14, 7);
                    for (int i = 0; i < 3; i++)
                    {
                        // Three nails, at -35, 0 and 35 degrees from straight ahead.
                        float a = (-35 + 35 * i) * MathF.PI / 180f;
                        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                        var at = j[3] + dir * knee * 0.9f + new Vector3(0, -knee * 0.25f, 0);
                        // A tint stays on the builder until it is changed, so it goes back to
                        // white after each nail. White leaves the painted colour as it is.
                        mb.Tint = Claw;
                        mb.Ellipsoid(at, new Vector3(knee * 0.28f, knee * 0.2f, knee * 0.24f), Quaternion.Identity, 8, 5);
                        mb.Tint = Color.White;
                    }
                }
                else Toes(mb, j[3], p.I("digits", 3), toe, r * 1.1f, claw, p.B("sickle", false));
                break;
            }
            case "arm":
            {
                var (O, E, W, hand) = BoneShapes.ArmJoints(p, stride);
                float r = p.F("radius", 0.08f), U = p.F("upper", 0.7f), claw = p.F("claw", 0.12f);
                // "thumb" is a column arm too, with the same thick forearm and foot; it only adds
                // the spike below.
                bool column = p.S("style", "claw") is "column" or "thumb";
                float upper = column ? MathF.Max(r * 3f, U * 0.28f) : MathF.Max(r * 2.6f, U * 0.22f);
                float fore = upper * (column ? 0.78f : 0.6f);
                var top = O + new Vector3(0, 0.12f * U, 0);
                // A column arm goes straight down from W to the ground side, while a clawed one
                // carries on along the hand's direction.
                var end = column ? W + new Vector3(0, -p.F("hand", 0.3f), 0) : W + hand * (p.F("hand", 0.3f) * 0.8f);
                var path = new List<Vector3> { top, Vector3.Lerp(top, E, 0.5f), E, Vector3.Lerp(E, W, 0.5f), W, end };
                var radii = new List<float> { upper, upper * 0.95f, fore, fore * 0.85f, fore * 0.7f, column ? fore * 0.8f : fore * 0.45f };
                mb.Tube(Curves.Smooth(path, 24), Interp(radii, 24), 12, Vector3.UnitZ, Cap.Round, Cap.Round);
                if (column)
                {
                    mb.Ellipsoid(end + new Vector3(0.02f, -0.01f, 0), new Vector3(fore * 1.05f, fore * 0.5f, fore), Quaternion.Identity, 12, 6);
                    if (p.S("style", "") == "thumb")
                    {
                        mb.Tint = Claw;
                        mb.Cone(W + new Vector3(0, -0.1f, -fore * 0.6f), W + new Vector3(claw * 0.4f, claw * 0.5f, -fore * 0.9f), fore * 0.35f, 8);
                        mb.Tint = Color.White;
                    }
                }
                else
                {
                    int fingers = p.I("fingers", 3);
                    float finger = p.F("finger", 0.25f);
                    for (int i = 0; i < fingers; i++)
                    {
                        // Runs from -1 to 1 across the hand: -1, 0, 1 for three fingers. A single
                        // finger is handled apart because fingers - 1 would be zero.
                        float spread = fingers == 1 ? 0 : (-1 + 2 * i / (fingers - 1f));
                        var f0 = end + new Vector3(0, 0, spread * fore * 0.5f);
                        var dir = Vector3.Normalize(hand + new Vector3(0, -0.3f, spread * 0.25f));
                        var f1 = f0 + dir * finger;
                        mb.Rod(f0, f1, fore * 0.28f, fore * 0.2f, 8, null, 0, Cap.Round, Cap.Round, 3);
                        mb.Tint = Claw;
                        // The claw carries on from the fingertip, turned further down than the
                        // finger itself.
                        mb.Cone(f1, f1 + Vector3.Normalize(dir + new Vector3(0, -0.6f, 0)) * claw, fore * 0.22f, 7, -Vector3.UnitY, claw * 0.25f, 4);
                        mb.Tint = Color.White;
                    }
                }
                break;
            }
            case "wing":
                Wing(mb, p);
                break;
            case "flipper":
            {
                float Lf = p.F("length", 1.6f), r = p.F("radius", 0.1f);
                var dirArr = p.Floats("direction");
                // A given direction counts only if it has exactly three numbers; otherwise the
                // flipper points back, down and out.
                var dir = Vector3.Normalize(dirArr is { Length: 3 } ? new Vector3(dirArr[0], dirArr[1], dirArr[2]) : new Vector3(-0.55f, -0.35f, 0.75f));
                var across = Vector3.Cross(Vector3.UnitY, dir);
                // A direction along y has no cross product with y, so x is taken as the width
                // axis.
                across = across.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(across);
                var rings = new List<Ring>();
                for (int i = 0; i <= 12; i++)
                {
                    float s = i / 12f;
                    // The sine swells the blade and its min lets it reach zero near s = 0.89, from
                    // where only r is left. With length 1.6 and r = 0.1 the half width is about
                    // 0.245 at the root and 0.1 at the tip.
                    float w = Lf * 0.2f * MathF.Sin(MathF.PI * MathF.Min(1, 0.15f + s * 0.95f)) * (1 - 0.35f * s) + r;
                    rings.Add(new Ring(dir * (Lf * 1.05f * s), w, MathF.Max(r * 0.9f, w * 0.22f)));
                }
                mb.Loft(rings, 12, across, Cap.Round, Cap.Round);
                break;
            }
        }
    }

    /// <summary>Long feathers fanning back from the forearm and the hand.</summary>
    static void ArmFeathers(MeshBuilder mb, ShapeParams p)
    {
        // Takes the joints from the same parameters and stride as Limb does, so the feathers sit
        // on the arm as it is bent.
        var (_, E, W, hand) = BoneShapes.ArmJoints(p, p.F("stride", 0));
        float U = p.F("upper", 0.6f);
        var line = Curves.Smooth(new List<Vector3> { E, W, W + hand * p.F("hand", 0.3f) }, 9);
        for (int i = 0; i < line.Count; i++)
        {
            float s = i / (line.Count - 1f);
            // Feathers lengthen towards the hand, from 0.55 U to 1.05 U.
            float len = U * (0.55f + 0.5f * s);
            var dir = Vector3.Normalize(new Vector3(-0.85f, -0.55f, 0.08f));
            mb.Tint = i % 2 == 0 ? Color.White : new Color(0.82f, 0.82f, 0.82f);
            // Moved out by half its length, so that the root and not the middle sits on the arm.
            mb.Ellipsoid(line[i] + dir * (len * 0.5f), new Vector3(len * 0.5f, U * 0.03f, U * 0.08f), Curves.FromForward(dir), 10, 4);
        }
        mb.Tint = Color.White;
    }

    /// <summary>
    /// Gives n radii spread evenly from the first to the last entry. n must be at least 2, as n - 1
    /// is the divisor.
    /// </summary>
    static List<float> Interp(List<float> radii, int n)
    {
        var list = new List<float>(n);
        for (int i = 0; i < n; i++) list.Add(Curves.Profile(radii, i / (n - 1f)));
        return list;
    }

    /// <summary>
    /// Used as a tint, which Paint multiplies into the skin colour. A claw therefore ends up as a
    /// dark shade of the skin around it, not as exactly this colour.
    /// </summary>
    static readonly Color Claw = new(0.25f, 0.22f, 0.2f);

    static void Toes(MeshBuilder mb, Vector3 at, int digits, float toe, float r, float claw, bool sickle)
    {
        for (int i = 0; i < digits; i++)
        {
            // Spreads the toes from -1 to 1, which becomes -24 to 24 degrees of yaw. One toe
            // points straight ahead and avoids a division by zero.
            float spread = digits == 1 ? 0 : (-1 + 2 * i / (digits - 1f));
            float yaw = spread * 24 * MathF.PI / 180f;
            // Only the first toe can be the sickle: it points upwards, has half the length and
            // carries a claw that rises instead of dipping.
            bool raised = sickle && i == 0;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(yaw), raised ? 0.5f : -0.08f, MathF.Sin(yaw)));
            var end = at + dir * toe * (raised ? 0.5f : 1f);
            mb.Rod(at, end, r * 1.15f, r * 0.75f, 8, null, 0, Cap.Round, Cap.Round, 3);
            mb.Tint = Claw;
            if (raised) mb.Cone(end, end + new Vector3(claw * 1.3f, claw * 1.3f, 0), r * 0.8f, 8, new Vector3(0.6f, -1, 0), claw, 5);
            else mb.Cone(end, end + Vector3.Normalize(dir + new Vector3(0, -0.4f, 0)) * claw, r * 0.7f, 7, -Vector3.UnitY, claw * 0.25f, 4);
            mb.Tint = Color.White;
        }
    }

    static void Wing(MeshBuilder mb, ShapeParams p)
    {
        var (arm, finger) = BoneShapes.WingJoints(p);
        float r = p.F("radius", 0.06f), U = p.F("upper", 0.5f);
        bool bird = p.S("style", "ptero") == "bird";
        var bone = new List<Vector3> { arm[0], arm[1], arm[2] };
        // A bird's bone ends at arm[2]; the other kind goes on to arm[3], where the finger takes
        // over.
        if (!bird) bone.Add(arm[3]);
        // Radii shrink by half an r per joint: 2.6 r, 2.1 r, 1.6 r and, with a fourth point, 1.1
        // r.
        var radii = bone.Select((_, i) => r * (2.6f - 0.5f * i)).ToList();
        mb.Tube(Curves.Smooth(bone, 16), Interp(radii, 16), 10, Vector3.UnitX, Cap.Round, Cap.Round);
        if (bird)
        {
            // long flight feathers fanning back from the hand and the forearm
            var along = new List<Vector3> { arm[1], arm[2], finger[0] };
            var line = Curves.Smooth(along, 14);
            for (int i = 0; i < line.Count; i++)
            {
                float s = i / (line.Count - 1f);
                var basePt = line[i];
                float len = U * (0.8f + 0.9f * s);
                // Feathers near the arm point mostly back, and those near the hand turn further
                // down, so the row opens like a fan. Their length grows from 0.8 U to 1.7 U.
                var dir = Vector3.Normalize(new Vector3(-0.9f + 0.5f * s, -0.45f - 0.2f * s, 0.1f));
                var c = basePt + dir * (len * 0.5f);
                mb.Tint = i % 2 == 0 ? Color.White : new Color(0.85f, 0.85f, 0.85f);
                mb.Ellipsoid(c, new Vector3(len * 0.5f, U * 0.09f, U * 0.025f), Curves.FromForward(dir), 10, 4);
            }
            mb.Tint = Color.White;
            // A bird's wing is all feathers, so it leaves before the finger and the skin are
            // built.
            return;
        }
        // the finger and the skin from the fingertip back to the flank
        var fl = Curves.Smooth(finger.ToList(), 12);
        // Thins evenly from 1.3 r at the base to 0.4 r at the tip.
        mb.Tube(fl, fl.Select((_, i) => r * (1.3f - 0.9f * i / (fl.Count - 1f))).ToList(), 8, Vector3.UnitX, Cap.Round, Cap.Round);
        var leading = new List<Vector3> { arm[0], arm[1], arm[2], arm[3] };
        // The finger's first point is left out, with arm[3] marking the join instead.
        leading.AddRange(finger.Skip(1));
        var lead = Curves.Smooth(leading, 24);
        var tip = lead[^1];
        // Where the skin meets the body: behind and below the first arm point, in proportion to U.
        var flank = arm[0] + new Vector3(-U * 1.6f, -U * 0.9f, 0.1f);
        var trail = new List<Vector3>();
        for (int i = 0; i < lead.Count; i++)
        {
            float s = i / (lead.Count - 1f);
            // the trailing edge sags inwards between the flank and the tip
            var straight = Vector3.Lerp(flank, tip, s);
            // The sine is zero at both ends, so the edge starts exactly at the flank and ends
            // exactly at the tip, where the skin narrows to a point. Halfway it is pulled in by 35
            // percent.
            var toward = Vector3.Lerp(straight, Vector3.Lerp(arm[0], lead[i], 0.5f), 0.35f * MathF.Sin(MathF.PI * s));
            trail.Add(toward);
        }
        Membrane(mb, lead, trail);
    }

    /// <summary>A two-sided skin between two lines of equal length.</summary>
    static void Membrane(MeshBuilder mb, List<Vector3> a, List<Vector3> b)
    {
        // a very flat loft across the strip, one ring per pair of points, reads as a membrane from both sides
        var rings = new List<Ring>();
        // Each ring is centred between its two points and reaches from one to the other. The lower
        // limit keeps a real ring at the wingtip, where both lines meet. The lists are read by the
        // same index, so b must be at least as long as a.
        for (int i = 0; i < a.Count; i++) rings.Add(new Ring((a[i] + b[i]) / 2, MathF.Max(0.01f, Vector3.Distance(a[i], b[i]) / 2), 0.012f));
        // One width direction serves the whole strip and is taken from the middle pair, so those
        // two points must not coincide.
        var hint = Vector3.Normalize(a[a.Count / 2] - b[a.Count / 2]);
        mb.Tint = new Color(0.9f, 0.88f, 0.85f);
        mb.Loft(rings, 6, hint, Cap.None, Cap.None);
        mb.Tint = Color.White;
    }

    // ---------------------------------------------------------------- sails and spines

    static List<Vector3> PathOf(JsonElement e)
    {
        // Points lie in the middle plane, z = 0, and entries with fewer than two numbers are
        // dropped. A missing path gives an empty list, on which Sail and Spines return early.
        var pts = new List<Vector3>();
        foreach (var p in Prop(e, "path").ValueKindOrEmpty())
        {
            var a = p.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            if (a.Length >= 2) pts.Add(new Vector3(a[0], a[1], 0));
        }
        return pts;
    }

    static void Sail(MeshBuilder mb, JsonElement sail)
    {
        var path = PathOf(sail);
        if (path.Count < 2) return;
        var h = Prop(sail, "heights").ValueKindOrEmpty().Select(x => x.GetSingle()).ToArray();
        // The heights are those at the start and end of the path. A single value serves for both,
        // and none at all means 1.
        float h0 = h.Length > 0 ? h[0] : 1, h1 = h.Length > 1 ? h[1] : h0;
        var line = Curves.Smooth(path, 40);
        var rings = new List<Ring>();
        for (int i = 0; i < line.Count; i++)
        {
            float s = i / (line.Count - 1f);
            // tallest just behind the middle, low at both ends, scalloped over each spine
            float env = MathF.Pow(MathF.Sin(MathF.PI * (0.06f + 0.9f * s)), 0.6f);
            // The sine runs over 0.06 to 0.96 of a half turn, so the ends keep some height: about
            // 0.37 of full at the start and 0.29 at the end. The last factor dips by 7 percent
            // between peaks that lie a ninth of the length apart.
            float hh = (h0 + (h1 - h0) * s) * env * (0.93f + 0.07f * MathF.Abs(MathF.Cos(s * MathF.PI * 9)));
            // The extra 0.02 takes the lower edge below the path, so the sail is rooted in the
            // back with no gap.
            rings.Add(new Ring(line[i] + new Vector3(0, hh / 2, 0), hh / 2 + 0.02f, 0.035f));
        }
        mb.Loft(rings, 8, Vector3.UnitY, Cap.Round, Cap.Round);
    }

    static void Spines(MeshBuilder mb, JsonElement spines)
    {
        var path = PathOf(spines);
        if (path.Count < 2) return;
        var h = Prop(spines, "heights").ValueKindOrEmpty().Select(x => x.GetSingle()).ToArray();
        float h0 = h.Length > 0 ? h[0] : 1, h1 = h.Length > 1 ? h[1] : h0, r = F(spines, "base", 0.1f);
        var line = Curves.Smooth(path, 40);
        float total = Curves.Length(line);
        int n = 9;
        for (int k = 0; k < n; k++)
        {
            // Middles of nine equal stretches, so no spine stands right at either end: the first
            // is at about 0.06, the last at about 0.94.
            float s = (k + 0.5f) / n;
            var (c, t) = Curves.At(line, total * s);
            // The tangent turned a quarter turn to the left. It points up only where the path runs
            // towards +x, so the order of the path's points matters.
            var up = new Vector3(-t.Y, t.X, 0);
            float hh = h0 + (h1 - h0) * s;
            foreach (float sd in new[] { 1f, -1f })
            {
                // Each place gets a pair, splayed to both sides and raked back against the path.
                var dir = Vector3.Normalize(up + Vector3.UnitZ * (sd * 0.45f) - t * 0.25f);
                mb.Cone(c + up * r, c + up * r + dir * hh, r * 0.45f, 7, -t, hh * 0.1f, 4);
            }
        }
    }

    // ---------------------------------------------------------------- head

    static Vector3 Head(MeshBuilder head, MeshBuilder jaw, BoneShapes.SkullStyle st, float L, float H, float W, bool teeth, Palette pal)
    {
        // flesh sits a little proud of the skull everywhere
        float Top(float s) => Curves.Profile(st.Top, s) * H * 1.14f + 0.03f * H;
        float Bot(float s) => Curves.Profile(st.Bottom, s) * H * 1.08f;
        // Half the width, since it is used as a ring's half size and as a distance from the middle
        // plane.
        float Wid(float s) => Curves.Profile(st.Width, s) * W / 2 * 1.2f + 0.03f * W;
        // Finds how far out the skin is at height y, treating the cross-section as an ellipse. q
        // is held within 0.98, so a y at or beyond the edge still gives about 0.2 of the half
        // width instead of zero or the root of a negative number.
        float SideZ(float s, float y)
        {
            float c = (Top(s) + Bot(s)) / 2, a = MathF.Max((Top(s) - Bot(s)) / 2, 0.01f);
            float q = Math.Clamp((y - c) / a, -0.98f, 0.98f);
            return Wid(s) * MathF.Sqrt(1 - q * q);
        }
        var rings = new List<Ring>();
        for (int i = 0; i <= 24; i++)
        {
            float s = i / 24f;
            // Along the head, s = 0 is the back of the skull at x = 0 and s = 1 is the snout at x
            // = L.
            rings.Add(new Ring(new Vector3(s * L, (Top(s) + Bot(s)) / 2, 0), MathF.Max(0.02f, (Top(s) - Bot(s)) / 2), MathF.Max(0.02f, Wid(s))));
        }
        head.Loft(rings, 18, Vector3.UnitY, Cap.Round, Cap.Round, 1, 0.6f);
        // Painted before eyes, mouth and teeth are added. Those are never painted, so their tint
        // is their final colour; a Paint from 0 any later would cover them with skin.
        Paint(head, 0, pal, Region.Skin);

        // eyes: a coloured ball, a dark slit and a glint
        float eyeS = st.EyeAt, eyeY = Top(eyeS) * 0.4f + Bot(eyeS) * 0.05f;
        float er = MathF.Max(0.05f, 0.12f * H * st.Eye);
        foreach (float sd in new[] { 1f, -1f })
        {
            // The eyeball is sunk into the skin by 0.35 of its radius. Pupil and glint are then
            // set further out than its centre, so that they show on its surface.
            var at = new Vector3(eyeS * L, eyeY, sd * (SideZ(eyeS, eyeY) - er * 0.35f));
            head.Tint = new Color(pal.Eye.X, pal.Eye.Y, pal.Eye.Z);
            head.Ellipsoid(at, new Vector3(er, er * 0.9f, er * 0.8f), Quaternion.Identity, 12, 8);
            head.Tint = new Color(0.05f, 0.04f, 0.04f);
            head.Ellipsoid(at + new Vector3(0.1f * er, 0, sd * er * 0.55f), new Vector3(er * 0.25f, er * 0.75f, er * 0.35f), Quaternion.Identity, 8, 6);
            head.Tint = Color.White;
            head.Sphere(at + new Vector3(er * 0.3f, er * 0.35f, sd * er * 0.72f), er * 0.16f, 6, 4);
            // a brow over the eye
            int b0 = head.VertexCount;
            head.Ellipsoid(at + new Vector3(er * 0.1f, er * 0.85f, -sd * er * 0.1f), new Vector3(er * 1.4f, er * 0.35f, er * 0.6f), Quaternion.Identity, 10, 5);
            // Only the brow is skin here, so painting starts at the count taken just before it and
            // leaves the eye alone.
            Paint(head, b0, pal, Region.Skin);
            // nostril
            float ns = 0.9f, ny = Top(ns) * 0.55f + Bot(ns) * 0.2f;
            head.Tint = new Color(0.1f, 0.07f, 0.06f);
            head.Ellipsoid(new Vector3(ns * L, ny, sd * SideZ(ns, ny) * 0.92f), new Vector3(0.04f * L, 0.035f * H, 0.03f * W), Quaternion.Identity, 8, 5);
            // the mouth line
            var mouth = new List<Vector3>();
            for (int i = 0; i <= 10; i++)
            {
                float s = 0.22f + 0.76f * i / 10f;
                mouth.Add(new Vector3(s * L, Bot(s) + 0.02f * H, sd * Wid(s) * 0.86f));
            }
            head.Tint = new Color(0.2f, 0.1f, 0.08f);
            head.Tube(mouth, new[] { 0.018f * H + 0.006f }, 5, Vector3.UnitY, Cap.Round, Cap.Round);
            head.Tint = Color.White;
        }
        // Needs both the description's consent and a style with teeth.
        if (teeth && st.Tooth > 0)
        {
            head.Tint = new Color(0.97f, 0.95f, 0.88f);
            for (int i = 0; i < 8; i++)
            {
                // Eight teeth a side, from 0.4 to 0.95 of the head's length.
                float s = 0.4f + 0.55f * i / 7f;
                float len = 0.09f * H * st.Tooth;
                foreach (float sd in new[] { 1f, -1f })
                {
                    var b0 = new Vector3(s * L, Bot(s) + 0.02f * H, sd * Wid(s) * 0.8f);
                    head.Cone(b0, b0 + new Vector3(0, -len, 0), len * 0.3f, 5);
                }
            }
            head.Tint = Color.White;
        }

        // the lower jaw, hinged at the back of the mouth
        float h0 = 0.1f;
        // Lies on the skull's lower edge, a tenth of the way along, where the jaw's first ring
        // begins. Build pivots the Jaw node here.
        var hinge = new Vector3(h0 * L, Bot(h0), 0);
        var jr = new List<Ring>();
        for (int i = 0; i <= 14; i++)
        {
            float s = h0 + (0.98f - h0) * i / 14f;
            // The jaw tapers from 0.34 H at the hinge to 0.15 H at the tip, so with H = 0.9 from
            // about 0.31 to 0.135. Styles with little or no tooth get three quarters of that.
            float depth = H * Curves.Profile(new[] { 0.34f, 0.28f, 0.22f, 0.17f, 0.15f }, (s - h0) / (0.98f - h0)) * (st.Tooth > 0.5f ? 1f : 0.75f);
            // The jaw's upper edge overlaps the skull by 0.01 H, so no slit shows when it is shut.
            jr.Add(new Ring(new Vector3(s * L, Bot(s) - depth / 2 + 0.01f * H, 0), depth / 2, Wid(s) * 0.88f));
        }
        jaw.Loft(jr, 14, Vector3.UnitY, Cap.Round, Cap.Round, 1, 0.6f);
        Paint(jaw, 0, pal, Region.Skin);
        if (teeth && st.Tooth > 0)
        {
            jaw.Tint = new Color(0.97f, 0.95f, 0.88f);
            for (int i = 0; i < 7; i++)
            {
                float s = 0.42f + 0.5f * i / 6f;
                float len = 0.07f * H * st.Tooth;
                foreach (float sd in new[] { 1f, -1f })
                {
                    // The lower teeth stand closer to the middle than the upper ones, 0.74 against
                    // 0.8 of the half width, so the two rows pass each other as the jaw closes.
                    var b0 = new Vector3(s * L, Bot(s) - 0.005f * H, sd * Wid(s) * 0.74f);
                    jaw.Cone(b0, b0 + new Vector3(0, len, 0), len * 0.3f, 5);
                }
            }
            jaw.Tint = Color.White;
        }
        return hinge;
    }

    // ---------------------------------------------------------------- colour

    enum Region { None, Skin, Horn, Accent, Armor, Sail }

    /// <summary>Colours the vertices from <paramref name="from"/> on, multiplying what their tint already says.</summary>
    static void Paint(MeshBuilder mb, int from, Palette pal, Region region)
    {
        if (region == Region.None) { mb.PaintFrom(from, (_, _, c) => c); return; }
        // Positions are in the builder's current axes, so body parts are painted after Place and
        // the pattern runs on across them. The head's pattern is laid in head axes and turns with
        // it.
        mb.PaintFrom(from, (p, n, tint) =>
        {
            Vector3 c;
            switch (region)
            {
                case Region.Horn:
                {
                    // Horn takes nothing from the palette: it mixes two fixed tones, with 35 to 65
                    // percent of the darker one.
                    c = Vector3.Lerp(new Vector3(0.93f, 0.88f, 0.76f), new Vector3(0.62f, 0.55f, 0.45f), 0.35f + 0.3f * Wave(p, 7f));
                    break;
                }
                case Region.Accent:
                {
                    c = Vector3.Lerp(pal.Accent, pal.Pattern, 0.5f * Stripe(p, 5f, 0.55f));
                    // Only faces that look down pick up belly colour, at most a quarter of it.
                    c = Vector3.Lerp(c, pal.Belly, 0.25f * MathF.Max(0, -n.Y));
                    break;
                }
                case Region.Sail:
                {
                    // Only x is passed on, so the bands run straight up the sail.
                    float bands = Stripe(new Vector3(p.X, 0, 0), 4f, 0.5f);
                    c = Vector3.Lerp(pal.Accent, pal.Pattern, 0.55f * bands);
                    c = Vector3.Lerp(c, pal.Skin, Curves.Smoothstep(0.3f, 0f, p.Y - 0) * 0.0f);
                    break;
                }
                case Region.Armor:
                {
                    c = Vector3.Lerp(pal.Skin * 0.85f, pal.Pattern, 0.35f + 0.3f * Wave(p, 9f));
                    break;
                }
                default:
                    c = SkinColour(p, n, pal);
                    break;
            }
            // A white tint keeps the colour, a grey of 0.85 gives the darker feathers, and Claw
            // gives the dark claws.
            return new Color(c.X * tint.R, c.Y * tint.G, c.Z * tint.B);
        });
    }

    static Vector3 SkinColour(Vector3 p, Vector3 n, Palette pal)
    {
        // the belly is light, the back a shade darker than the flank
        float under = Curves.Smoothstep(0.05f, -0.45f, n.Y);
        var c = Vector3.Lerp(pal.Skin, pal.Skin * 0.82f, Curves.Smoothstep(0.3f, 0.9f, n.Y));
        // Fades the pattern out where the belly colour comes in. Under is 0 for normals above
        // 0.05, 0.5 at -0.2 and 1 from -0.45 down.
        float top = 1 - under;
        // A kind with no case here, "plain" among them, keeps just the shaded skin and the belly.
        switch (pal.Kind)
        {
            case "stripes":
                c = Vector3.Lerp(c, pal.Pattern, top * Stripe(p + new Vector3(0, 0.3f * MathF.Sin(p.Y * 3), 0), 2.6f, 0.62f));
                break;
            case "bands":
                c = Vector3.Lerp(c, pal.Pattern, top * Stripe(p, 1.3f, 0.5f) * 0.8f);
                break;
            case "spots":
            case "scutes":
                c = Vector3.Lerp(c, pal.Pattern, top * Spots(p, 3.2f));
                break;
            case "mottle":
                c = Vector3.Lerp(c, pal.Pattern, top * 0.6f * Curves.Smoothstep(0.55f, 0.8f, Wave(p, 2.2f)));
                break;
            case "countershade":
                // Replaces the shading above: pure pattern colour on the back, pure skin from just
                // below level. It also sets its own belly edge, which must happen before the final
                // blend reads under.
                c = Vector3.Lerp(pal.Pattern, pal.Skin, Curves.Smoothstep(0.6f, -0.1f, n.Y));
                under = Curves.Smoothstep(-0.05f, -0.35f, n.Y);
                break;
            case "sail":
                c = Vector3.Lerp(c, pal.Pattern, top * Spots(p, 4f) * 0.6f);
                break;
            case "feathers":
                c = Vector3.Lerp(c, pal.Pattern, top * Curves.Smoothstep(0.2f, 0.9f, n.Y) * 0.7f);
                c = Vector3.Lerp(c, pal.Accent, Spots(p, 5f) * 0.25f * top);
                break;
        }
        // The belly goes on last, so it covers any pattern left underneath.
        return Vector3.Lerp(c, pal.Belly, under);
    }

    /// <summary>Soft stripes across the body, 0 to 1, with wavy edges.</summary>
    static float Stripe(Vector3 p, float freq, float width)
    {
        // One stripe and gap take 2 / freq along x, about 0.77 for a freq of 2.6. The inner sine
        // shifts the phase with height and side, which bends the edges.
        float w = MathF.Sin(p.X * freq * MathF.PI + 0.7f * MathF.Sin(p.Y * 2.3f + p.Z * 1.7f));
        // A larger width lowers the threshold and so widens the stripes: 0.5 blends from 0.38 to
        // 0.62 and covers half, while 0.62 blends from 0.26 to 0.5.
        return Curves.Smoothstep(1 - width - 0.12f, 1 - width + 0.12f, 0.5f + 0.5f * w);
    }

    /// <summary>
    /// Stays within 0 to 1, being 0.5 plus two waves of at most 0.25 each.
    /// </summary>
    static float Wave(Vector3 p, float f) =>
        0.5f + 0.25f * MathF.Sin(p.X * f + 1.3f * MathF.Sin(p.Y * f * 0.7f)) + 0.25f * MathF.Sin(p.Y * f * 1.3f + p.Z * f * 0.9f + 2.1f);

    static float Spots(Vector3 p, float f)
    {
        // The product is large only where all three sines are, which leaves separate blobs instead
        // of bands. The added p.X shifts the pattern across z along the body.
        float a = MathF.Sin(p.X * f) * MathF.Sin(p.Y * f * 1.1f + 0.7f) * MathF.Sin(p.Z * f * 0.9f + 1.3f + p.X);
        return Curves.Smoothstep(0.25f, 0.45f, a);
    }

    static Texture2D ScaleTexture()
    {
        // small overlapping scales, light at their crowns: only a touch of relief under the vertex colours
        var n = new Noise(77);
        var tex = new Texture2D(128, 128, "DinosaurScales") { Wrap = WrapMode.Repeat };
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // Samples at the middle of each pixel.
                float u = (x + 0.5f) / 128, v = (y + 0.5f) / 128;
                var (f1, f2, _) = n.Cells(u, v, 14, 5);
                float scale = 0.86f + 0.14f * Curves.Smoothstep(0.0f, 0.5f, f2 - f1) - 0.06f * f1;
                float g = 0.94f + 0.06f * n.Fbm(u, v, 8, 3, 0.5f, 9);
                // The same value goes into all three channels, so the texture changes only the
                // brightness of the vertex colours and not their hue.
                float k = Math.Clamp(scale * g + 0.06f, 0, 1);
                tex.SetPixel(x, y, new Color(k, k, k));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Used by Make for a map without a body list. The two legs have opposite strides, so the
    /// animal stands in mid-step, and the second is mirrored onto the -z side.
    /// </summary>
    const string StandIn = """
    { "palette": { "skin": "#7a8a5a" }, "pattern": "plain",
      "body": [[-3, 1.8, 0.2, 0.18], [-1, 2.2, 0.6, 0.5], [0.6, 2.4, 0.9, 0.75], [1.8, 2.8, 0.5, 0.4], [2.4, 3.4, 0.35, 0.3]],
      "head": { "style": "theropod", "length": 1.2, "height": 0.6, "width": 0.5, "position": [2.4, 3.5, 0], "pitch": -10 },
      "limbs": [
        { "shape": "leg", "params": { "thigh": 1.0, "shin": 1.0, "foot": 0.5, "stride": 10 }, "position": [0, 2.2, 0.4] },
        { "shape": "leg", "params": { "thigh": 1.0, "shin": 1.0, "foot": 0.5, "stride": -10 }, "position": [0, 2.2, -0.4], "mirror": true } ] }
    """;
}

static class JsonElementExtensions
{
    /// <summary>
    /// Anything but an array, a missing property included, gives an empty sequence, so optional
    /// lists can be looped over without a check.
    /// </summary>
    public static IEnumerable<JsonElement> ValueKindOrEmpty(this JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : Enumerable.Empty<JsonElement>();
}
