/*
 * Turns a Plan and a list of placed bones into one JSON object that describes the finished animal.
 * Describe first builds the body as an ordered run of centre points with half heights and half
 * widths, then adds the head, sorts the bones into limbs and parts, and ends with the optional
 * sail, fin and neck spines. Spine, neck and head positions come from the Skeleton helpers, so a
 * change there moves the flesh too.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bonevale.Game.Art;

namespace MapDesigner;

/// <summary>
/// The finished model's description, from the same plan as the skeleton and in the skeleton's axes, so the
/// fleshed dinosaur stands exactly as its bones do: the body's centre line with its half height and half width,
/// the head, the limbs (the limb shapes' own parameters, so they bend the same way) and the horny parts.
/// </summary>
public static class Flesh
{
    static float R(float v) => MathF.Round(v, 3);
    static JsonArray A(params float[] v) => new(v.Select(x => (JsonNode)JsonValue.Create(R(x))).ToArray());

    public static JsonObject Describe(Plan p, float scale, Vector3 shift, List<DBone> finest)
    {
        // For points only. Lengths and half sizes are multiplied by scale alone, since adding the
        // shift would distort them.
        Vector3 W(Vector3 v) => v * scale + shift;
        float ys = p.SpineY;
        float bulk = p.Bulk;

        // the body's centre line: tail tip to the back of the head
        var pts = new List<(Vector3 c, float hh, float hw)>();
        var tail = Skeleton.TailPath(p, p.ClubKnob > 0 ? 0.8f : 1f);
        float baseR = MathF.Max(p.TailR * 2.4f, p.PelvisH * 0.4f);
        // One radius per tail point, tip first, so TailPath may return at most four points. With
        // the default plan baseR is max(0.36, 0.44) = 0.44 and the radii grow 0.18, 0.27, 0.39,
        // 0.44 towards the hips.
        float[] tailR = { p.TailR * 1.2f, p.TailR * 1.8f, (p.TailR * 1.8f + baseR) * 0.55f, baseR };
        for (int i = 0; i < tail.Count; i++)
        {
            float hh = tailR[i] * bulk * (p.Hind == "flipper" ? 1.2f : 1f);
            // Lowering the centre by 0.35 of the half height leaves 0.65 of it above the tail line
            // and 1.35 below.
            pts.Add((tail[i] - new Vector3(0, hh * 0.35f, 0), hh, hh * 0.8f));
        }
        var back = Skeleton.BackPath(p);
        float belly = p.RibDepth * 0.56f * bulk, hipH = MathF.Max(p.PelvisH * 0.5f, baseR * 1.1f) * bulk;
        pts.Add((back[0] + new Vector3(0.2f, -hipH * 0.62f, 0), hipH, MathF.Max(p.PelvisW * 0.7f, p.HipW * 0.62f) * bulk));
        // The drop follows the belly's own size, so extra bulk hangs down and the back stays near
        // the spine: the default belly of 0.784 drops 0.745, leaving its top 0.039 above the
        // lowered point's start.
        pts.Add((back[1] + new Vector3(-p.BackLen * 0.08f, -belly * 0.95f, 0), belly, p.RibWidth * 0.6f * bulk));
        var shoulderC = back[2] + new Vector3(-p.BackLen * 0.05f, -p.RibDepth * 0.42f, 0);
        pts.Add((shoulderC, p.RibDepth * 0.46f * bulk, p.RibWidth * 0.5f * bulk));
        var neck = Skeleton.NeckPath(p);
        float headH = p.SkullH * 0.42f, headW = p.SkullW * 0.42f;
        float neckBase = MathF.Max(p.NeckR * 2.6f, headH * 1.2f);
        var n1 = neck[1] - new Vector3(0, neckBase * 0.35f, 0);
        // The sum times 0.55 is the mean of the neck base and head sizes plus a tenth; the width
        // uses the plain mean.
        pts.Add((n1, (neckBase + headH) * 0.55f, (neckBase + headH) * 0.5f));
        // The last two neck points must differ, because normalising a zero vector gives NaN.
        var nd = Vector3.Normalize(neck[2] - neck[1]);
        var head = Skeleton.HeadOf(p, neck[2], nd);
        var headBase = head.At(0.12f, (head.Top(0.12f) + head.Bot(0.12f)) / 2);
        pts.Add((Vector3.Lerp(neck[2], headBase, 0.6f) - new Vector3(0, headH * 0.2f, 0), headH, headW));

        var body = new JsonArray();
        foreach (var (c, hh, hw) in pts)
        {
            var w = W(c);
            // Only x and y are kept, so the body line is written as lying in the plane of
            // symmetry.
            body.Add(A(w.X, w.Y, hh * scale, hw * scale));
        }

        var o = new JsonObject
        {
            ["model"] = p.Model,
            ["palette"] = new JsonObject { ["skin"] = p.Skin, ["belly"] = p.Belly2, ["pattern"] = p.Pattern, ["eye"] = p.Eye, ["accent"] = p.Accent },
            ["pattern"] = p.PatternKind,
            ["body"] = body,
            ["feathers"] = p.Feathers,
        };

        var sp = W(head.SkullPos);
        var headJson = new JsonObject
        {
            ["style"] = p.SkullStyle, ["length"] = R(p.SkullL * scale), ["height"] = R(p.SkullH * scale), ["width"] = R(p.SkullW * scale),
            ["position"] = A(sp.X, sp.Y, sp.Z), ["pitch"] = R(p.HeadPitch), ["teeth"] = p.Teeth,
        };
        o["head"] = headJson;

        var limbs = new JsonArray();
        var parts = new JsonArray();
        foreach (var b in finest)
        {
            var pos = W(b.Pos);
            // Builds the entry for the current bone. Position is already scaled, but the params
            // stay in plan units, which is why the scale is written beside them.
            JsonObject Entry(string colour)
            {
                var e = new JsonObject { ["shape"] = b.Shape };
                var ps = new JsonObject();
                // Ordinal sorting keeps the output the same whatever order the parameters were
                // added in.
                foreach (var (k, v) in b.P.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                    if (k != "part" && k != "range") ps[k] = Node(v);
                e["params"] = ps;
                e["position"] = A(pos.X, pos.Y, pos.Z);
                if (b.Rot != Vector3.Zero) e["rotation"] = A(b.Rot.X, b.Rot.Y, b.Rot.Z);
                e["scale"] = R(scale);
                if (b.Mirror) e["mirror"] = true;
                if (colour != null) e["color"] = colour;
                return e;
            }
            // A limb may arrive as separate upper and lower bones. Skipping the lower one gives a
            // single entry for the whole limb.
            bool lowerHalf = b.P.TryGetValue("part", out var part) && (string)part == "lower";
            switch (b.Shape)
            {
                // The guard covers all three shapes. A lower half matches no later case and is
                // dropped, as is a bone of any shape not listed here.
                case "leg" or "arm" or "wing" when !lowerHalf:
                case "flipper":
                    limbs.Add(Entry(null));
                    break;
                case "horns" or "spikes" or "club":
                    parts.Add(Entry("horn"));
                    break;
                case "frill" or "crest" or "plates":
                    parts.Add(Entry("accent"));
                    break;
                case "armor":
                    parts.Add(Entry("skin"));
                    break;
            }
        }
        o["limbs"] = limbs;
        o["parts"] = parts;

        // sails and spined necks: the spines' line and heights, for the skin stretched between them
        if (p.BackSpine > 1f)
            o["sail"] = Sail(Skeleton.BackPath(p), p.BackSpine, p.BackSpineEnd >= 0 ? p.BackSpineEnd : p.BackSpine, p.BackR, W, scale);
        if (p.TailTipBend < 0)
        {
            var tip = W(tail[0]);
            o["fin"] = new JsonObject { ["position"] = A(tip.X, tip.Y, 0), ["length"] = R(p.TailLen * 0.3f * scale) };
        }
        // A negative end height means the same height throughout: the defaults 0.22 and -1 give
        // 0.22 at both ends.
        if (p.NeckSplit)
            o["neckSpines"] = Sail(Skeleton.NeckPath(p), p.NeckSpine, p.NeckSpineEnd >= 0 ? p.NeckSpineEnd : p.NeckSpine, p.NeckR, W, scale);
        return o;
    }

    static JsonObject Sail(List<Vector3> path, float h0, float h1, float r, Func<Vector3, Vector3> W, float scale) => new()
    {
        ["path"] = new JsonArray(path.Select(v => { var w = W(v); return (JsonNode)A(w.X, w.Y); }).ToArray()),
        ["heights"] = A(h0 * scale, h1 * scale),
        ["base"] = R(r * scale),
    };

    /// <summary>
    /// Floats are rounded at every level, including inside point lists. A type without its own arm,
    /// such as double, is written as a JSON string, so a new numeric parameter type needs an arm
    /// here.
    /// </summary>
    static JsonNode Node(object v) => v switch
    {
        float f => JsonValue.Create(R(f)),
        int i => JsonValue.Create(i),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        int[] ia => new JsonArray(ia.Select(x => (JsonNode)JsonValue.Create(x)).ToArray()),
        float[] fa => A(fa),
        List<float[]> pts => new JsonArray(pts.Select(q => (JsonNode)A(q)).ToArray()),
        _ => JsonValue.Create(v.ToString()),
    };
}
