/*
 * Turns a Plan into the JSON of one map and a one-line report. Design reduces the skeleton to the
 * wanted bones, cuts them into turns, fits them to the screen, swaps crowded bones between turns,
 * shrinks until the trays fit, and then picks anchors and writes the JSON. Its local functions
 * share scale, shift, mb and baked, so a change of scale needs a call to Place before anything
 * reads the others. The position of a bone in the bones list is its index in mb and baked, so that
 * list must keep its order once Place has run.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bonevale.Engine;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using Bonevale.Game.Puzzle;

namespace MapDesigner;

/// <summary>Takes a plan to a finished map file: bones merged to the wanted count, scaled to fill the screen, centred, cut into turns, anchors chosen.</summary>
public static class Designer
{
    public sealed class Result
    {
        public JsonObject Json;
        public string Report;
    }

    /// <summary>
    /// The build order of the bone groups. A group missing from this list gets index -1 and sorts
    /// ahead of "core".
    /// </summary>
    static readonly string[] GroupOrder = { "core", "hind", "tail", "front", "head" };

    /// <summary>
    /// extraMerges may be null. Throws when the reduction does not end on exactly plan.Bones bones.
    /// </summary>
    public static Result Design(Plan plan, int mapIndex, List<Merge> extraMerges = null)
    {
        var bones = Skeleton.Finest(plan);
        var merges = new List<Merge>();
        // The order of the list matters: extra merges not marked Late come first, then the
        // defaults, then the Late ones.
        if (extraMerges != null) merges.AddRange(extraMerges.Where(m => !m.Late));
        merges.AddRange(Skeleton.DefaultMerges(plan));
        if (extraMerges != null) merges.AddRange(extraMerges.Where(m => m.Late));
        Skeleton.Reduce(bones, merges, plan.Bones);
        // Reduce changes the bones list in place, so its count shows whether the merges reached
        // the target.
        if (bones.Count != plan.Bones) throw new Exception($"{plan.Name}: {bones.Count} bones, wanted {plan.Bones}");

        // turns: in build order (trunk, legs, tail, arms, head), cut into nearly equal runs
        bones = bones.OrderBy(b => Array.IndexOf(GroupOrder, b.Group)).ThenBy(b => b.Order).ToList();
        var turns = new List<List<DBone>>();
        int at = 0;
        for (int t = 0; t < plan.Turns; t++)
        {
            // Rounds the running total, not each size, so the last turn ends exactly on the last
            // bone. Ten bones in 3 turns end at 3, 7 and 10, giving 3, 4 and 3. A half goes to the
            // even number: nine in 2 turns give 4 and 5.
            int size = (int)MathF.Round(bones.Count * (t + 1f) / plan.Turns) - at;
            turns.Add(bones.Skip(at).Take(size).ToList());
            at += size;
        }

        // scale to fill the skeleton's part of the screen, then shrink while a tray overflows
        float scale = 1f;
        Vector3 shift = Vector3.Zero;
        Vector2 rootXY;
        List<MapBone> mb = null;
        List<MapTemplateBuilder.BakedBone> baked = null;
        // Rebuilds mb, baked and shift for the current scale. It bakes twice, because the centre
        // can only be measured on baked meshes and the shift must then go into the positions.
        void Place()
        {
            // The box must be measured without a shift, or the last call's shift would be counted
            // in the new one.
            shift = Vector3.Zero;
            mb = bones.Select(b => ToMapBone(b, scale, shift)).ToList();
            baked = mb.Select(MapTemplateBuilder.Bake).ToList();
            // centre the bones' box on the skeleton root
            var box = BoundsF.Of(baked.SelectMany(b => b.Mesh.Vertices.Select(v => v + b.Center)).ToList());
            // A box centred on (1, 2, 0) gives a shift of (-1, -2, 0), which brings its centre to
            // the root.
            shift = -box.Center;
            mb = bones.Select(b => ToMapBone(b, scale, shift)).ToList();
            baked = mb.Select(MapTemplateBuilder.Bake).ToList();
        }
        // Measures and corrects up to six times. With 10 units available and 8 used, fit is 10 / 8
        // * 0.975 = 1.219; the next pass then measures 9.75 and gets a fit of 1, which ends the
        // loop.
        for (int pass = 0; pass < 6; pass++)
        {
            Place();
            var ext = ViewExtents(baked);
            float availW = 2 * MapLayout.SkeletonHalfWidth, availH = MapLayout.SkeletonTop - MapLayout.SkeletonBottom;
            float fit = MathF.Min(availW / (ext.Z - ext.X), availH / (ext.W - ext.Y)) * 0.975f;
            if (MathF.Abs(fit - 1) < 0.005f) break;
            scale *= fit;
        }
        // If the last pass changed the scale, mb and baked still belong to the old one.
        Place();
        // bones that sit on top of each other go to different turns where a swap with a neighbouring turn allows
        SeparateCrowdedTurns(turns, bones, baked);
        string trayNote = "";
        // Stops at the first turn whose tray overflows and leaves the name of its largest bone in
        // trayNote; clears the note when all fit.
        bool TraysFit()
        {
            foreach (var turn in turns)
                if (!TrayLayout.Arrange(turn.Select(b => baked[bones.IndexOf(b)].Mesh).ToList()).Fits)
                {
                    // Height weighs 1.7 times as much as width: a bone 2 wide and 1.5 high counts
                    // as 2.55.
                    var widest = turn.OrderByDescending(b => { var e = TrayLayout.ViewExtents(baked[bones.IndexOf(b)].Mesh); return MathF.Max(e.Z - e.X, (e.W - e.Y) * 1.7f); }).First();
                    trayNote = $"tray of {turn.Count} overflows ({widest.Name})";
                    return false;
                }
            trayNote = "";
            return true;
        }
        // Kept so that the report can tell the shrinking for the trays from the fit to the screen.
        float screenScale = scale;
        string firstMisfit = null;
        // Each step takes off 3 percent and places the bones again. TraysFit clears its note on
        // success, so the first misfit is kept apart. If the limit of 0.3 ends the loop, the
        // overflow note stays in the report.
        while (!TraysFit() && scale > 0.3f) { firstMisfit ??= trayNote; scale *= 0.97f; Place(); }
        if (scale < screenScale) trayNote += $" (tray shrank {scale / screenScale:0.00}: {firstMisfit})";
        var bakedFinal = baked;
        var e = ViewExtents(bakedFinal);
        // Centring the 3D box does not centre its views, so the root takes up the rest: an x
        // extent from -3 to 5 puts the root at -1. Vertically the middle goes halfway between
        // SkeletonBottom and SkeletonTop.
        rootXY = new Vector2(-(e.X + e.Z) / 2, (MapLayout.SkeletonTop + MapLayout.SkeletonBottom) / 2 - (e.Y + e.W) / 2);

        // anchors: the bone's centre, unless two targets of a turn come too close in some view
        var anchorsOk = ChooseAnchors(turns, bones, bakedFinal);

        var json = new JsonObject
        {
            ["name"] = plan.Name,
            ["skeleton"] = Arr(rootXY.X, rootXY.Y, 0),
        };
        var turnsJson = new JsonArray();
        foreach (var turn in turns)
        {
            var arr = new JsonArray();
            foreach (var b in turn)
            {
                // The turns may have been swapped and re-sorted, so the bone is looked up by its
                // place in bones.
                var m = mb[bones.IndexOf(b)];
                var o = new JsonObject { ["name"] = m.Name, ["shape"] = m.Shape };
                var ps = new JsonObject();
                // Ordinal sorting gives the parameters the same order in the file on each run.
                foreach (var (k, v) in b.P.OrderBy(kv => kv.Key, StringComparer.Ordinal)) ps[k] = ToNode(v);
                o["params"] = ps;
                o["position"] = Arr(m.PositionV.X, m.PositionV.Y, m.PositionV.Z);
                // A zero rotation and an unset mirror are left out of the file.
                if (b.Rot != Vector3.Zero) o["rotation"] = Arr(b.Rot.X, b.Rot.Y, b.Rot.Z);
                o["scale"] = MathF.Round(scale, 4);
                if (b.Mirror) o["mirror"] = true;
                // Taken from b and not from m: m was made by Place, before ChooseAnchors set the
                // anchor.
                o["anchor"] = Arr(b.Anchor.X, b.Anchor.Y, b.Anchor.Z);
                arr.Add(o);
            }
            turnsJson.Add(new JsonObject { ["bones"] = arr });
        }
        json["turns"] = turnsJson;
        // Uses a fresh finest skeleton, since bones has been merged, with the final scale and
        // shift so both line up.
        json["dinosaur"] = Flesh.Describe(plan, scale, shift, Skeleton.Finest(plan));
        var report = $"map {mapIndex,2} {plan.Name,-14} bones {bones.Count,2} turns {plan.Turns} [{string.Join(",", turns.Select(t => t.Count))}] scale {scale:0.000} " +
                     $"extent {e.Z - e.X:0.0}x{e.W - e.Y:0.0} {(anchorsOk ? "" : "TARGETS CLOSE ")}{trayNote}";
        return new Result { Json = json, Report = report };
    }

    /// <summary>
    /// Rounds floats to three decimals, also inside lists. A type not listed is written as its
    /// text, so v must not be null.
    /// </summary>
    static JsonNode ToNode(object v) => v switch
    {
        float f => JsonValue.Create(MathF.Round(f, 3)),
        double d => JsonValue.Create(Math.Round(d, 3)),
        int i => JsonValue.Create(i),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        int[] ia => new JsonArray(ia.Select(x => (JsonNode)JsonValue.Create(x)).ToArray()),
        float[] fa => new JsonArray(fa.Select(x => (JsonNode)JsonValue.Create(MathF.Round(x, 3))).ToArray()),
        List<float[]> pts => new JsonArray(pts.Select(p => (JsonNode)new JsonArray(p.Select(x => (JsonNode)JsonValue.Create(MathF.Round(x, 3))).ToArray())).ToArray()),
        _ => JsonValue.Create(v.ToString()),
    };

    static JsonArray Arr(float x, float y, float z) => new(JsonValue.Create(MathF.Round(x, 3)), JsonValue.Create(MathF.Round(y, 3)), JsonValue.Create(MathF.Round(z, 3)));

    /// <summary>The design bone as a map bone: params through JSON, position scaled and shifted.</summary>
    public static MapBone ToMapBone(DBone b, float scale, Vector3 shift)
    {
        // Going through ToNode means the mesh is baked from the same rounded parameters that are
        // written to the file.
        var ps = new JsonObject();
        foreach (var (k, v) in b.P) ps[k] = ToNode(v);
        var dict = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(ps.ToJsonString())!;
        // Scale comes before shift, as the shift is measured on scaled bones: (1, 2, 0) at scale 2
        // with shift (0, -1, 0) gives (2, 3, 0).
        var pos = b.Pos * scale + shift;
        return new MapBone
        {
            Name = b.Name, Shape = b.Shape, Params = dict,
            Position = new[] { MathF.Round(pos.X, 3), MathF.Round(pos.Y, 3), MathF.Round(pos.Z, 3) },
            Rotation = b.Rot == Vector3.Zero ? null : new[] { b.Rot.X, b.Rot.Y, b.Rot.Z },
            Scale = new[] { MathF.Round(scale, 4) },
            Mirror = b.Mirror,
            Anchor = new[] { MathF.Round(b.Anchor.X, 3), MathF.Round(b.Anchor.Y, 3), MathF.Round(b.Anchor.Z, 3) },
        };
    }

    /// <summary>(min x, min y, max x, max y) of the placed bones over the four views, relative to the skeleton root.</summary>
    public static Vector4 ViewExtents(List<MapTemplateBuilder.BakedBone> baked)
    {
        // Starts inside out, so the first vertex sets all four limits. With no vertices these
        // extremes are returned as they are.
        var e = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var angles in MapTemplateBuilder.ViewAngles)
        {
            var q = Euler.ToQuaternion(angles);
            foreach (var b in baked)
                foreach (var v in b.Mesh.Vertices)
                {
                    // The centre is added before turning, because a view turns the whole skeleton
                    // about its root and not each bone about itself.
                    var p = Vector3.Transform(v + b.Center, q);
                    e = new Vector4(MathF.Min(e.X, p.X), MathF.Min(e.Y, p.Y), MathF.Max(e.Z, p.X), MathF.Max(e.W, p.Y));
                }
        }
        return e;
    }

    /// <summary>
    /// The least distance, in the plane of a view, that ChooseAnchors wants between two targets of
    /// one turn.
    /// </summary>
    public const float TargetGap = 1.1f;

    /// <summary>
    /// Only swaps one bone for one between neighbouring turns, so the turn sizes stay as Design cut
    /// them. Each round makes the best swap for each pair of neighbours, until a round finds none
    /// or 50 have run.
    /// </summary>
    static void SeparateCrowdedTurns(List<List<DBone>> turns, List<DBone> bones, List<MapTemplateBuilder.BakedBone> baked)
    {
        var views = MapTemplateBuilder.ViewAngles.Select(a => Euler.ToQuaternion(a)).ToArray();
        // Sums the squared shortfall below 1.4 over each pair and view: centres 1.0 apart add
        // 0.16. A turn with fewer than two bones scores 0.
        float Crowd(List<DBone> turn)
        {
            float pen = 0;
            for (int i = 0; i < turn.Count; i++)
                for (int j = i + 1; j < turn.Count; j++)
                    foreach (var q in views)
                    {
                        var a = Vector3.Transform(baked[bones.IndexOf(turn[i])].Center, q);
                        var c = Vector3.Transform(baked[bones.IndexOf(turn[j])].Center, q);
                        float d = new Vector2(a.X - c.X, a.Y - c.Y).Length();
                        if (d < 1.4f) pen += (1.4f - d) * (1.4f - d);
                    }
            return pen;
        }
        for (int round = 0; round < 50; round++)
        {
            bool improved = false;
            for (int t = 0; t + 1 < turns.Count; t++)
            {
                float before = Crowd(turns[t]) + Crowd(turns[t + 1]);
                if (before <= 0) continue;
                float best = before; int bi = -1, bj = -1;
                for (int i = 0; i < turns[t].Count; i++)
                    for (int j = 0; j < turns[t + 1].Count; j++)
                    {
                        (turns[t][i], turns[t + 1][j]) = (turns[t + 1][j], turns[t][i]);
                        // The swap is made in place, scored and undone. The extra 0.02 keeps bones
                        // in build order unless the gain is worth it: from 0.16 the bare score
                        // must fall below 0.1399.
                        float after = Crowd(turns[t]) + Crowd(turns[t + 1]) + 0.02f;
                        if (after < best - 1e-4f) { best = after; bi = i; bj = j; }
                        (turns[t][i], turns[t + 1][j]) = (turns[t + 1][j], turns[t][i]);
                    }
                if (bi >= 0) { (turns[t][bi], turns[t + 1][bj]) = (turns[t + 1][bj], turns[t][bi]); improved = true; }
            }
            if (!improved) break;
        }
        // keep each turn in build order
        foreach (var turn in turns) turn.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>
    /// Moves one anchor per round, the one that helps most, and stores the result in each bone's
    /// Anchor. Returns false if some turn still has targets closer than TargetGap.
    /// </summary>
    static bool ChooseAnchors(List<List<DBone>> turns, List<DBone> bones, List<MapTemplateBuilder.BakedBone> baked)
    {
        var views = MapTemplateBuilder.ViewAngles.Select(a => Euler.ToQuaternion(a)).ToArray();
        bool ok = true;
        foreach (var turn in turns)
        {
            var idx = turn.Select(b => bones.IndexOf(b)).ToList();
            var anchors = idx.Select(_ => Vector3.Zero).ToArray();
            // how far the turn's targets are from being apart enough, over every pair and view
            float Penalty(out float closest)
            {
                // Two targets 0.6 apart in one view add (1.1 - 0.6) squared, 0.25.
                float pen = 0; closest = float.MaxValue;
                for (int i = 0; i < idx.Count; i++)
                    for (int j = i + 1; j < idx.Count; j++)
                        foreach (var q in views)
                        {
                            var a = Vector3.Transform(baked[idx[i]].Center + anchors[i], q);
                            var c = Vector3.Transform(baked[idx[j]].Center + anchors[j], q);
                            float d = new Vector2(a.X - c.X, a.Y - c.Y).Length();
                            closest = MathF.Min(closest, d);
                            if (d < TargetGap) pen += (TargetGap - d) * (TargetGap - d);
                        }
                return pen;
            }
            float current = Penalty(out float near);
            // Anchors start at the bone centres, so a turn that is already spread out keeps them
            // and skips the loop.
            for (int round = 0; round < 60 && current > 0; round++)
            {
                float best = current; int bestI = -1; Vector3 bestA = default;
                for (int i = 0; i < idx.Count; i++)
                {
                    var verts = baked[idx[i]].Mesh.Vertices;
                    var keep = anchors[i];
                    // Thins out big meshes: 1000 vertices give a step of 2 and 500 tries, while
                    // 300 are all tried.
                    int step = Math.Max(1, verts.Length / 400);
                    for (int k = 0; k < verts.Length; k += step)
                    {
                        // The candidate lies nine tenths of the way from the bone's centre to a
                        // vertex.
                        anchors[i] = verts[k] * 0.9f;
                        // The small charge for length settles near ties for the anchor closer to
                        // the centre: a length of 2 adds 0.0002.
                        float pen = Penalty(out _) + anchors[i].Length() * 1e-4f;
                        if (pen < best - 1e-6f) { best = pen; bestI = i; bestA = anchors[i]; }
                    }
                    // Put back before the next bone is tried, so that each candidate is judged
                    // with just one anchor moved.
                    anchors[i] = keep;
                }
                if (bestI < 0) break;
                anchors[bestI] = bestA;
                // Computed again without the length charge, which would otherwise keep current
                // above zero and the loop running.
                current = Penalty(out near);
            }
            if (idx.Count > 1 && current > 0) ok = false;
            for (int i = 0; i < idx.Count; i++) turn[i].Anchor = new Vector3(MathF.Round(anchors[i].X, 3), MathF.Round(anchors[i].Y, 3), MathF.Round(anchors[i].Z, 3));
        }
        return ok;
    }
}
