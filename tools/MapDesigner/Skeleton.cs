/*
 * Builds an animal's bones from the numbers in a plan, then merges them until few enough remain.
 * Finest lays out back, ribs, limbs, tail, neck and head in one pass, using path helpers that
 * share the same axes: x = 0 is the hip, +x runs toward the head, y is up and +z is the left side.
 * DefaultMerges lists simplifications by bone name, and Reduce applies such a list to the bones in
 * place. The names and parameter keys set in Finest are therefore a contract with Reduce, which
 * looks bones up by name and casts their values.
 */
using System.Numerics;
using Bonevale.Game.Art;

namespace MapDesigner;

/// <summary>A bone while it is being designed: params are plain values, chains carry their path in skeleton axes.</summary>
public sealed class DBone
{
    public string Name, Shape, Group;
    /// <summary>
    /// Values are boxed as stored and Reduce casts some straight back: "range" must stay int[],
    /// "path" List&lt;float[]&gt; and "part" string, or the cast throws.
    /// </summary>
    public Dictionary<string, object> P = new();
    public Vector3 Pos, Rot;
    public bool Mirror;
    public int Order;
    public Vector3 Anchor;

    public DBone(string name, string shape, string group, Vector3 pos, int order)
    {
        Name = name; Shape = shape; Group = group; Pos = pos; Order = order;
    }

    public DBone Set(string key, object value) { P[key] = value; return this; }
    /// <summary>
    /// Reads a number whatever numeric type was boxed; a missing key gives 0, so absent and zero
    /// look the same to the caller.
    /// </summary>
    public float F(string key) => P.TryGetValue(key, out var v) ? Convert.ToSingle(v) : 0;
}

/// <summary>One way of making the skeleton simpler by one bone.</summary>
public sealed record Merge(string Kind, string A, string B = null, bool Late = false);

/// <summary>Turns a plan into its finest set of bones, and knows how to merge them down to fewer.</summary>
public static class Skeleton
{
    static float[] V2(float x, float y) => new[] { R(x), R(y) };
    static float R(float v) => MathF.Round(v, 3);
    static Vector3 Rz(Vector3 v, float deg) => Curves.Rotate2(v, deg);
    static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));

    /// <summary>
    /// Measures points on the skull: s is a fraction of its length counted from the neck end, and
    /// Top and Bot scale the style's profile by the height.
    /// </summary>
    public sealed class Head
    {
        public Vector3 SkullPos;
        public float Pitch, L, H, W;
        public BoneShapes.SkullStyle Style;
        public float Top(float s) => Curves.Profile(Style.Top, s) * H;
        public float Bot(float s) => Curves.Profile(Style.Bottom, s) * H;
        public Vector3 At(float s, float y) => SkullPos + Rz(new Vector3(s * L, y, 0), Pitch);
    }

    /// <summary>
    /// Works backwards from the joint: the condyle's pitched offset is subtracted so that it lands
    /// 0.6 of a neck radius beyond the last neck point. Without the pitch in that step, a tilted
    /// head would drift off the neck.
    /// </summary>
    public static Head HeadOf(Plan p, Vector3 neckEnd, Vector3 neckDir)
    {
        var h = new Head { Pitch = p.HeadPitch, L = p.SkullL, H = p.SkullH, W = p.SkullW, Style = BoneShapes.SkullStyle.Get(p.SkullStyle) };
        var condyle = new Vector3(-0.02f * h.L, h.Bot(0.05f) * 0.6f, 0);
        h.SkullPos = neckEnd + neckDir * (p.NeckR * 0.6f) - Rz(condyle, h.Pitch);
        return h;
    }

    /// <summary>
    /// Three points from just behind the hip to the shoulders. With SpineY 2, BackRise 0.4 and
    /// BackArch 0.1 their heights are 2, 2.3 and 2.4.
    /// </summary>
    public static List<Vector3> BackPath(Plan p)
    {
        float ys = p.SpineY;
        return new() { new(-0.15f, ys, 0), new(p.BackLen * 0.5f, ys + p.BackRise * 0.5f + p.BackArch, 0), new(p.BackLen, ys + p.BackRise, 0) };
    }

    /// <summary>
    /// Starts on the last back point, which the chain merge relies on, and bends its two halves
    /// equally either way from NeckAngle. With NeckAngle 50 and NeckBend 0.25 the lower half runs
    /// at 60 degrees and the upper at 40.
    /// </summary>
    public static List<Vector3> NeckPath(Plan p)
    {
        var b = BackPath(p)[^1];
        float bend = p.NeckBend * 40;
        var n1 = b + new Vector3(Dir(p.NeckAngle + bend) * (p.NeckLen * 0.5f), 0);
        var n2 = n1 + new Vector3(Dir(p.NeckAngle - bend) * (p.NeckLen * 0.5f), 0);
        return new() { b, n1, n2 };
    }

    /// <summary>The tail from its tip to the hip, so the chain's vertebrae stand upright.</summary>
    public static List<Vector3> TailPath(Plan p, float fraction = 1f)
    {
        // A fraction below 1 shortens the tail and scales its droop to match; arch and tip bend
        // keep their full size.
        float ys = p.SpineY, tl = p.TailLen * fraction;
        var pts = new List<Vector3>
        {
            new(-tl, ys + p.TailDroop * fraction + p.TailTipBend, 0),
            new(-0.8f * tl, ys + p.TailDroop * 0.8f * fraction + p.TailArch * 0.5f, 0),
            new(-0.45f * tl, ys + p.TailDroop * 0.35f * fraction + p.TailArch, 0),
            new(0, ys, 0),
        };
        return pts;
    }

    static List<float[]> PathParam(List<Vector3> pts) => pts.Select(v => V2(v.X, v.Y)).ToList();

    /// <summary>
    /// Cuts count vertebrae into inclusive index ranges that touch without gaps, the last ending at
    /// count - 1. Halves round to the even number: 7 in two pieces gives 0-3 and 4-6, while 9 gives
    /// 0-3 and 4-8.
    /// </summary>
    static (int, int)[] Ranges(int count, int pieces)
    {
        var r = new (int, int)[pieces];
        int start = 0;
        for (int i = 0; i < pieces; i++)
        {
            int end = (int)MathF.Round(count * (i + 1f) / pieces) - 1;
            r[i] = (start, end);
            start = end + 1;
        }
        return r;
    }

    /// <summary>Every bone the plan can have, split as finely as the designs go.</summary>
    public static List<DBone> Finest(Plan p)
    {
        var list = new List<DBone>();
        int order = 0;
        DBone Add(string name, string shape, string group, Vector3 pos) { var b = new DBone(name, shape, group, pos, order++); list.Add(b); return b; }
        float ys = p.SpineY;

        // ---- core: back, hips, ribs, shoulders
        var back = BackPath(p);
        // chains split only where each piece keeps enough vertebrae to look like itself
        int backPieces = p.BackCount >= 6 ? 2 : 1;
        var br = Ranges(p.BackCount, backPieces);
        string[] backNames = { "BackHips", "BackShoulders" };
        for (int i = 0; i < backPieces; i++)
        {
            // Each piece carries the whole path and count and differs only in name and range, so a
            // range merge just has to widen the range. A negative BackSpineEnd means the same
            // height as BackSpine.
            var b = Add(backNames[i], "vertebrae", "core", Vector3.Zero)
                .Set("path", PathParam(back)).Set("count", p.BackCount).Set("range", new[] { br[i].Item1, br[i].Item2 })
                .Set("radius", p.BackR).Set("radiusEnd", p.BackR * 0.92f).Set("spine", p.BackSpine).Set("spineEnd", p.BackSpineEnd >= 0 ? p.BackSpineEnd : p.BackSpine)
                .Set("tilt", -12).Set("process", p.BackR * 1.3f);
            if (p.BackSpineShape != "blade") b.Set("spineShape", p.BackSpineShape);
            if (p.BackSplit) b.Set("split", true);
        }
        Add("Hips", "pelvis", "core", new Vector3(0, p.HipH, 0)).Set("length", p.PelvisL).Set("height", p.PelvisH).Set("width", p.PelvisW).Set("style", p.PelvisStyle);
        // The ribs lean with the back: a rise of 0.5 over a length of 2 gives about 14 degrees.
        float slope = MathF.Atan2(p.BackRise, p.BackLen) * 180 / MathF.PI;
        var ribPos = new Vector3(0.1f * p.BackLen, ys - p.BackR * 0.6f + p.BackRise * 0.1f, 0);
        foreach (var (name, side) in new[] { ("RibsLeft", "left"), ("RibsRight", "right") })
        {
            var b = Add(name, "ribs", "core", ribPos).Set("length", p.BackLen * 0.85f).Set("depth", p.RibDepth).Set("width", p.RibWidth)
                .Set("count", p.RibCount).Set("sweep", p.RibDepth * 0.22f).Set("side", side).Set("front", 0.62f).Set("radius", MathF.Max(0.045f, p.RibDepth * 0.035f));
            if (p.Belly) b.Set("belly", true);
            b.Rot = new Vector3(0, 0, slope);
        }
        // Shared by the shoulder blades and, further down, the front limbs, so moving it moves
        // both.
        var shoulder = new Vector3(p.BackLen * 0.9f, ys + p.BackRise * 0.9f - p.RibDepth * 0.5f, 0);
        float sw = p.ShoulderW > 0 ? p.ShoulderW : p.RibWidth * 0.8f;
        float scap = p.ShoulderLen > 0 ? p.ShoulderLen : p.RibDepth * 0.6f;
        foreach (var (name, sd) in new[] { ("ShoulderLeft", 1f), ("ShoulderRight", -1f) })
        {
            var b = Add(name, "scapula", "core", shoulder + new Vector3(0, 0, sd * p.RibWidth * 0.42f)).Set("length", scap);
            b.Mirror = sd < 0;
        }
        if (p.Armor)
            Add("Armor", "armor", "core", new Vector3(p.BackLen * 0.45f, ys + p.BackR * 0.3f, 0)).Set("length", p.BackLen * 1.45f).Set("height", p.ArmorH).Set("width", p.RibWidth * 1.25f + 0.4f).Set("bands", 7);

        // ---- hind limbs
        var hip = new Vector3(0, p.HipH, 0);
        // Both halves of a leg sit at the hip with the full set of leg parameters and are told
        // apart by "part", so joining them later needs only that value changed. A Hind value other
        // than leg or flipper adds no hind limbs.
        if (p.Hind == "leg")
            foreach (var (side, sd) in new[] { ("Left", 1f), ("Right", -1f) })
                foreach (var part in new[] { "upper", "lower" })
                {
                    var b = Add((part == "upper" ? "Thigh" : "Shin") + side, "leg", "hind", hip + new Vector3(0, 0, sd * p.HipW / 2));
                    LegParams(b, p, sd * p.Stride, part);
                    b.Mirror = sd < 0;
                }
        else if (p.Hind == "flipper")
            foreach (var (side, sd) in new[] { ("Left", 1f), ("Right", -1f) })
            {
                var b = Add("HindFlipper" + side, "flipper", "hind", hip + new Vector3(0, 0, sd * p.HipW / 2)).Set("length", p.FlipperHind).Set("radius", p.LegR).Set("direction", new[] { -0.75f, -0.35f, 0.55f });
                b.Mirror = sd < 0;
            }

        // ---- tail
        float tailFrac = p.ClubKnob > 0 ? 0.8f : 1f;
        // With a club the chain stops at 80% of the tail length to leave room for it: for TailLen
        // 3 the path starts at x = -2.4, and the club, 0.78 long, is placed there.
        var tail = TailPath(p, tailFrac);
        // A split tail keeps at least three vertebrae in each piece. Shorter tails lose the tip
        // name first, then the middle, so TailBase exists for any count.
        int tailPieces = p.TailCount >= 9 ? 3 : p.TailCount >= 6 ? 2 : 1;
        var tr = Ranges(p.TailCount, tailPieces);
        string[] tailNames = tailPieces == 3 ? new[] { "TailTip", "TailMiddle", "TailBase" } : tailPieces == 2 ? new[] { "TailMiddle", "TailBase" } : new[] { "TailBase" };
        // The path runs from tip to hip, so the plain values belong to the thin tip and the End
        // values to the hip.
        for (int i = 0; i < tailPieces; i++)
            Add(tailNames[i], "vertebrae", "tail", Vector3.Zero).Set("path", PathParam(tail)).Set("count", p.TailCount).Set("range", new[] { tr[i].Item1, tr[i].Item2 })
                .Set("radius", p.TailR * 0.32f).Set("radiusEnd", p.TailR).Set("spine", p.TailSpine * 0.15f).Set("spineEnd", p.TailSpine)
                .Set("chevron", p.TailChevron * 0.15f).Set("chevronEnd", p.TailChevron).Set("tilt", -24).Set("chevronTilt", -38).Set("process", p.TailR * 0.9f);
        if (p.ClubKnob > 0)
        {
            var tip = tail[0];
            var b = Add("TailClub", "club", "tail", tip).Set("length", p.TailLen * 0.26f).Set("knob", p.ClubKnob).Set("radius", p.TailR * 0.45f);
            b.Rot = new Vector3(0, 180, 0);
        }
        if (p.SpikePairs > 0)
        {
            var line = Curves.Smooth(tail, 40);
            float total = Curves.Length(line);
            // A tenth of the way from the tip, since the line starts there; the direction t then
            // turns the spikes to follow the tail's slope.
            var (at, t) = Curves.At(line, total * 0.1f);
            var b = Add("TailSpikes", "spikes", "tail", at + new Vector3(0, p.TailR * 0.35f, 0)).Set("pairs", p.SpikePairs).Set("length", p.SpikeLen).Set("spacing", p.SpikeLen * 0.45f).Set("radius", p.SpikeLen * 0.09f);
            b.Rot = new Vector3(0, 0, MathF.Atan2(t.Y, t.X) * 180 / MathF.PI);
        }
        if (p.Plates > 0)
        {
            // two rows of plates: over the back and neck, and over the tail
            var frontPath = new List<Vector3> { new(-0.1f, ys + p.BackR * 1.3f, 0), back[1] + new Vector3(0, p.BackR * 1.3f, 0), back[2] + new Vector3(0.1f, p.BackR * 1.2f, 0), NeckPath(p)[1] + new Vector3(0, p.NeckR * 1.2f, 0) };
            var tailLine = Curves.Smooth(tail, 40);
            float tl = Curves.Length(tailLine);
            // Ordered from tail to hip, so it ends close to where the front row begins and the
            // plates merge can join the two paths.
            var rearPath = new List<Vector3> { Curves.At(tailLine, tl * 0.35f).p, Curves.At(tailLine, tl * 0.7f).p, tail[^1] };
            rearPath = rearPath.Select(v => v + new Vector3(0, p.TailR * 1.2f, 0)).ToList();
            // Rounding up favours the front row, and the tail takes the rest so the total stays
            // exact: 12 plates split into 8 and 4.
            int nf = (int)MathF.Ceiling(p.Plates * 0.6f), nr = p.Plates - nf;
            Add("PlatesBack", "plates", "core", Vector3.Zero).Set("path", PathParam(frontPath)).Set("count", nf).Set("height", p.PlateH).Set("peak", 0.4f).Set("offset", p.BackR * 0.6f);
            Add("PlatesTail", "plates", "tail", Vector3.Zero).Set("path", PathParam(rearPath)).Set("count", nr).Set("height", p.PlateH * 0.8f).Set("peak", 0.0f).Set("offset", p.TailR * 0.5f);
        }

        // ---- front limbs
        var sj = shoulder;
        foreach (var (side, sd) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            var at = sj + new Vector3(0, 0, sd * sw / 2);
            float stride = sd * p.FrontStride;
            // A Front value with no case here leaves the animal without front limbs, though the
            // shoulder blades are already added.
            switch (p.Front)
            {
                case "arm":
                    foreach (var part in new[] { "upper", "lower" })
                    {
                        var b = Add((part == "upper" ? "UpperArm" : "Forearm") + side, "arm", "front", at)
                            .Set("upper", p.Upper).Set("lower", p.Lower).Set("hand", p.Hand).Set("finger", p.Finger).Set("fingers", p.Fingers)
                            .Set("radius", p.ArmR).Set("elbow", p.Elbow).Set("claw", p.ArmClaw).Set("style", p.ArmStyle).Set("stride", stride).Set("part", part);
                        b.Mirror = sd < 0;
                    }
                    break;
                case "leg":
                    foreach (var part in new[] { "upper", "lower" })
                    {
                        // A walking front limb uses the leg shape but keeps the arm names, so the
                        // same part and pair merges fit both. Its Shape later lets Reduce name it
                        // FrontLeg.
                        var b = Add((part == "upper" ? "UpperArm" : "Forearm") + side, "leg", "front", at)
                            .Set("thigh", p.Upper).Set("shin", p.Lower).Set("foot", p.Hand).Set("toe", p.Finger).Set("radius", p.ArmR).Set("knee", -20)
                            .Set("claw", p.ArmClaw).Set("digits", p.Fingers).Set("style", p.ArmStyle).Set("stride", stride).Set("part", part).Set("hallux", false);
                        b.Mirror = sd < 0;
                    }
                    break;
                case "wing":
                    foreach (var part in new[] { "upper", "lower" })
                    {
                        // An ArmStyle other than bird becomes ptero here, so styles meant for arms
                        // do not reach the wing shape.
                        var b = Add((part == "upper" ? "UpperWing" : "Wing") + side, "wing", "front", at)
                            .Set("upper", p.Upper).Set("lower", p.Lower).Set("hand", p.Hand).Set("finger", p.WingFinger).Set("radius", p.ArmR)
                            .Set("raise", p.WingRaise).Set("out", p.WingOut).Set("claw", p.ArmClaw).Set("style", p.ArmStyle == "bird" ? "bird" : "ptero").Set("part", part);
                        b.Mirror = sd < 0;
                    }
                    break;
                case "flipper":
                {
                    var b = Add("Flipper" + side, "flipper", "front", at).Set("length", p.FlipperFront).Set("radius", p.ArmR).Set("direction", new[] { -0.45f, -0.4f, 0.8f });
                    b.Mirror = sd < 0;
                    break;
                }
            }
        }

        // ---- head
        var neck = NeckPath(p);
        // While both halves of a split neck remain, the chain merge is refused, because it needs
        // NeckBase to cover the whole neck.
        int neckPieces = p.NeckCount >= 6 ? 2 : 1;
        var nr2 = Ranges(p.NeckCount, neckPieces);
        string[] neckNames = { "NeckBase", "NeckTop" };
        for (int i = 0; i < neckPieces; i++)
        {
            // Zero is a real value for NeckSpineEnd, where only a negative one means not given;
            // NeckREnd falls back to 0.8 of the radius at zero too.
            var b = Add(neckNames[i], "vertebrae", "head", Vector3.Zero).Set("path", PathParam(neck)).Set("count", p.NeckCount).Set("range", new[] { nr2[i].Item1, nr2[i].Item2 })
                .Set("radius", p.NeckR).Set("radiusEnd", p.NeckREnd > 0 ? p.NeckREnd : p.NeckR * 0.8f).Set("spine", p.NeckSpine).Set("spineEnd", p.NeckSpineEnd >= 0 ? p.NeckSpineEnd : p.NeckSpine * 0.6f)
                .Set("tilt", -18).Set("process", p.NeckR * 1.1f);
            if (p.NeckSplit) b.Set("split", true);
            if (p.NeckSpineShape != "blade") b.Set("spineShape", p.NeckSpineShape);
            if (p.NeckRibs > 0) b.Set("neckRibs", p.NeckRibs);
        }
        // NeckLen must be above zero: otherwise the difference is a zero vector, and normalizing
        // it gives NaN, which would spread to the skull and what is placed from it.
        var nd = Vector3.Normalize(neck[2] - neck[1]);
        var head = HeadOf(p, neck[2], nd);
        var skull = Add("Skull", "skull", "head", head.SkullPos).Set("length", p.SkullL).Set("height", p.SkullH).Set("width", p.SkullW).Set("style", p.SkullStyle).Set("jaw", false);
        skull.Rot = new Vector3(0, 0, head.Pitch);
        if (!p.Teeth) skull.Set("teeth", false);
        if (p.Knobs) skull.Set("knobs", true);
        var hinge = new Vector3(0.1f * head.L, head.Bot(0.1f), 0);
        var jaw = Add("Jaw", "jaw", "head", head.SkullPos + Rz(hinge, head.Pitch)).Set("length", p.SkullL).Set("height", p.SkullH).Set("width", p.SkullW).Set("style", p.SkullStyle);
        // JawOpen turns the jaw below the skull's pitch: at -10 with JawOpen 15 it becomes -25.
        // The jaw merge subtracts the two angles to get 15 back.
        jaw.Rot = new Vector3(0, 0, head.Pitch - p.JawOpen);
        if (!p.Teeth) jaw.Set("teeth", false);
        if (p.BrowHorns > 0)
        {
            // HornDir is forward, up and sideways; forward and splay are measured against up,
            // which must not be zero. The default gives forward 0.55 and a splay of about 11
            // degrees.
            var hd = p.HornDir ?? new[] { 0.55f, 1f, 0.2f };
            float eyeS = head.Style.EyeAt;
            var b = Add("BrowHorns", "horns", "head", head.At(eyeS + 0.02f, head.Top(eyeS) * 0.85f)).Set("count", 2).Set("spread", p.SkullW * 0.55f).Set("length", p.BrowHorns)
                .Set("forward", hd[0] / hd[1]).Set("splay", MathF.Atan2(hd[2], hd[1]) * 180 / MathF.PI).Set("curve", p.HornCurve).Set("radius", MathF.Max(0.06f, p.BrowHorns * 0.13f));
            b.Rot = new Vector3(0, 0, head.Pitch);
        }
        if (p.NoseHorn > 0)
        {
            // The count of 1 is how the horns merge tells a nose horn from a pair over the brows.
            var b = Add("NoseHorn", "horns", "head", head.At(0.8f, head.Top(0.8f) * 0.9f)).Set("count", 1).Set("length", p.NoseHorn).Set("forward", 0.25f).Set("curve", -0.15f).Set("radius", MathF.Max(0.06f, p.NoseHorn * 0.2f));
            b.Rot = new Vector3(0, 0, head.Pitch);
        }
        if (p.Crest != "none")
        {
            // Share of the skull length at which the crest stands; styles not named here use 0.3.
            float cs = p.Crest == "double" ? 0.6f : p.Crest == "tube" ? 0.62f : 0.3f;
            var b = Add("Crest", "crest", "head", head.At(cs, head.Top(cs) * 0.92f)).Set("style", p.Crest).Set("length", p.CrestLen).Set("height", p.CrestH).Set("width", p.CrestW > 0 ? p.CrestW : p.SkullW * 0.5f);
            b.Rot = new Vector3(0, 0, head.Pitch);
        }
        if (p.FrillW > 0)
        {
            var b = Add("Frill", "frill", "head", head.At(0.04f, head.Top(0.04f) * 0.75f)).Set("width", p.FrillW).Set("height", p.FrillH).Set("edge", p.FrillEdge).Set("spikeLength", p.FrillSpike).Set("thickness", 0.09f);
            if (p.FrillEdge == "spikes") b.Set("edgeCount", 7);
            b.Rot = new Vector3(0, 0, head.Pitch + 48);
        }
        return list;
    }

    static void LegParams(DBone b, Plan p, float stride, string part) =>
        b.Set("thigh", p.Thigh).Set("shin", p.Shin).Set("foot", p.Foot).Set("toe", p.Toe).Set("radius", p.LegR).Set("knee", p.Knee).Set("ankle", p.Ankle)
         .Set("claw", p.Claw).Set("digits", p.Digits).Set("style", p.LegStyle).Set("stride", stride).Set("part", part).Set("sickle", p.Sickle).Set("hallux", p.Hallux);

    /// <summary>The usual order of simplifications, least telling first; plans with extras add theirs.</summary>
    public static List<Merge> DefaultMerges(Plan p)
    {
        // Order matters. Halves of a limb are joined before left and right are paired, TailTip
        // goes into TailMiddle before that goes into TailBase, and back and neck become whole
        // before the chain. Entries for bones a plan lacks are skipped by Reduce, so arm, wing and
        // flipper lines can stand side by side.
        var m = new List<Merge>
        {
            new("drop", "ShoulderLeft"), new("drop", "ShoulderRight"),
            new("part", "UpperArmLeft", "ForearmLeft"), new("part", "UpperArmRight", "ForearmRight"),
            new("part", "UpperWingLeft", "WingLeft"), new("part", "UpperWingRight", "WingRight"),
            new("range", "TailMiddle", "TailTip"),
            new("range", "NeckBase", "NeckTop"),
            new("horns", "Skull", "NoseHorn"),
            new("range", "BackHips", "BackShoulders"),
            new("side", "RibsLeft", "RibsRight"),
            new("part", "ThighLeft", "ShinLeft"), new("part", "ThighRight", "ShinRight"),
            new("jaw", "Skull", "Jaw"),
            new("crest", "Skull", "Crest"),
            new("horns", "Skull", "BrowHorns"),
            new("range", "TailBase", "TailMiddle"),
            new("pair", "UpperArmLeft", "UpperArmRight"), new("pair", "UpperWingLeft", "UpperWingRight"), new("pair", "FlipperLeft", "FlipperRight"),
            new("pair", "ThighLeft", "ThighRight"), new("pair", "HindFlipperLeft", "HindFlipperRight"),
            new("chain", "BackHips", "NeckBase"),
        };
        return m;
    }

    /// <summary>Applies merges in order until the skeleton has <paramref name="target"/> bones; merges that do not apply are skipped.</summary>
    public static void Reduce(List<DBone> bones, List<Merge> merges, int target)
    {
        // A merge that applies removes exactly one bone, so checking the count before each cannot
        // overshoot the target. If the list runs out first, more bones than the target remain.
        foreach (var mg in merges)
        {
            if (bones.Count <= target) break;
            var a = bones.Find(b => b.Name == mg.A);
            var b2 = mg.B == null ? null : bones.Find(b => b.Name == mg.B);
            if (a == null || (mg.Kind != "drop" && b2 == null)) continue;
            switch (mg.Kind)
            {
                case "drop": bones.Remove(a); break;
                // The bone keeps its half's name until the loop at the end, so the pair merges can
                // still find ThighLeft.
                case "part": a.P["part"] = "full"; bones.Remove(b2); break;
                case "range":
                {
                    // Meant for neighbouring pieces of one chain: 0-3 and 4-6 become 0-6. Pieces
                    // with a gap between them would come back with the gap filled.
                    var ra = (int[])a.P["range"]; var rb = (int[])b2.P["range"];
                    a.P["range"] = new[] { Math.Min(ra[0], rb[0]), Math.Max(ra[1], rb[1]) };
                    bones.Remove(b2);
                    break;
                }
                case "side": a.P["side"] = "both"; bones.Remove(b2); break;
                case "plates":
                {
                    var pa = (List<float[]>)a.P["path"]; var pb = (List<float[]>)b2.P["path"];
                    // the tail row runs backwards from the hip: put it in front so the row runs tail to neck
                    a.P["path"] = pb.Concat(pa).ToList();
                    a.P["count"] = Convert.ToInt32(a.P["count"]) + Convert.ToInt32(b2.P["count"]);
                    a.P["peak"] = 0.5f;
                    a.Name = "Plates";
                    bones.Remove(b2);
                    break;
                }
                // An "open" value on the jaw wins; otherwise the angle between skull and jaw is
                // used.
                case "jaw": a.P["jaw"] = true; a.P["open"] = b2.P.ContainsKey("open") ? b2.P["open"] : (object)(a.Rot.Z - b2.Rot.Z); bones.Remove(b2); break;
                case "horns":
                    // Turns the splay angle back into a sideways share with up fixed at 1, so the
                    // default of about 11.3 degrees becomes 0.2 again. The horns' own radius,
                    // spread and position are not carried over.
                    if (b2.F("count") >= 2) { a.P["browHorns"] = b2.P["length"]; a.P["hornCurve"] = b2.P["curve"]; a.P["hornDir"] = new[] { b2.F("forward"), 1f, MathF.Tan(b2.F("splay") * MathF.PI / 180) }; }
                    else a.P["noseHorn"] = b2.P["length"];
                    bones.Remove(b2);
                    break;
                case "crest":
                    // Prefixed keys keep these apart from the skull's own style, length, height
                    // and width.
                    a.P["crest"] = b2.P["style"]; a.P["crestLength"] = b2.P["length"]; a.P["crestHeight"] = b2.P["height"]; a.P["crestWidth"] = b2.P["width"];
                    bones.Remove(b2);
                    break;
                case "pair":
                {
                    a.P["pair"] = true;
                    // For HipW 0.9 the left bone is at z = 0.45 and the right at -0.45: spread
                    // becomes 0.9 and the bone moves to z = 0. Spread must be taken first, as the
                    // next step changes the position.
                    a.P["spread"] = MathF.Round(a.Pos.Z - b2.Pos.Z, 3);
                    a.Pos = new Vector3(a.Pos.X, a.Pos.Y, (a.Pos.Z + b2.Pos.Z) / 2);
                    a.Name = a.Name.Replace("Left", "s");
                    bones.Remove(b2);
                    break;
                }
                case "chain":
                {
                    // two chains that meet end to start become one running through both
                    var pa = (List<float[]>)a.P["path"]; var pb = (List<float[]>)b2.P["path"];
                    var ra = (int[])a.P["range"]; var rb = (int[])b2.P["range"];
                    // Both chains must be whole, since one range cannot describe two partial ones;
                    // continue goes on to the next merge and leaves both bones as they were.
                    if (ra[0] != 0 || ra[1] != Convert.ToInt32(a.P["count"]) - 1 || rb[0] != 0 || rb[1] != Convert.ToInt32(b2.P["count"]) - 1) continue;
                    // The neck's first point equals the back's last, so it is skipped to avoid a
                    // doubled point. Counts of 5 and 4 give 9 vertebrae with range 0-8.
                    var path = pa.Concat(pb.Skip(1)).ToList();
                    int count = Convert.ToInt32(a.P["count"]) + Convert.ToInt32(b2.P["count"]);
                    a.P["path"] = path; a.P["count"] = count; a.P["range"] = new[] { 0, count - 1 };
                    // Start values stay the back's and end values come from the neck; tilt,
                    // process and spine shape remain the back's for the full length.
                    a.P["radiusEnd"] = b2.P["radiusEnd"]; a.P["spineEnd"] = b2.P["spineEnd"];
                    a.Name = "Spine";
                    bones.Remove(b2);
                    break;
                }
            }
        }
        // names after a pair merge: "Thighs" reads better than "Thigh" + "s"
        foreach (var b in bones)
        {
            // Renaming waits until the merges are done, since they look bones up by the names from
            // Finest. ThighLeft turns into LegLeft and paired UpperArms into Arms or FrontLegs, so
            // a second Reduce on the same list would not find those bones by their default names.
            if (b.P.TryGetValue("part", out var part) && (string)part == "full")
                b.Name = b.Name.Replace("UpperArm", b.Shape == "leg" || (b.P.TryGetValue("style", out var st) && (string)st is "column" or "thumb") ? "FrontLeg" : "Arm").Replace("UpperWing", "Wing").Replace("Thigh", "Leg");
        }
    }
}
