/*
 * Builds the meshes of legs, arms, wings and flippers as chains of long bones, ellipsoid joints
 * and cone claws, sized by named ShapeParams values. Leg, Arm, Wing and Flipper pass a drawing
 * callback to Paired, and the matching Into method draws one limb with its root at the origin.
 * LegInto and ArmInto take their joints from LegJoints and ArmJoints, while WingInto repeats the
 * arithmetic of WingJoints, so those two must change together. The builder's Tint is running state
 * that colours whatever is added next, so it is set before each change of material.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

public static partial class BoneShapes
{
    /// <summary>Which part of a limb a bone keeps: both halves use the same origin, so "upper" and "lower" fit together.</summary>
    static (bool upper, bool lower) Part(ShapeParams p) => p.S("part", "full") switch
    {
        "upper" => (true, false),
        "lower" => (false, true),
        _ => (true, true),
    };

    // ---------------------------------------------------------------- hind legs

    static void Leg(MeshBuilder mb, ShapeParams p)
    {
        float stride = p.F("stride", 0);
        // The sign turns one stride value into opposite swings: stride 20 gives +20 degrees for
        // the positive sign and -20 for the other, so the pair stands in mid step. Stride 0 leaves
        // both legs in the same pose.
        Paired(mb, p, (b, sign) => LegInto(b, p, sign > 0 ? stride : -stride));
    }

    /// <summary>Hip, knee, ankle and the ball of the foot of a leg shape, in its own axes (the finished model bends the same way).</summary>
    public static Vector3[] LegJoints(ShapeParams p, float stride)
    {
        // Each joint is the previous one plus a length times a direction, so a change of angle
        // swings a bone without stretching it. LegInto reads the thigh length again for its
        // details, so the default there has to stay equal to this one.
        float T = p.F("thigh", 1.4f), S = p.F("shin", 1.3f), F = p.F("foot", 0.7f), knee = p.F("knee", 40);
        string style = p.S("style", "bird");
        var O = Vector3.Zero;
        Vector3 K, A, M;
        if (style == "sprawl")
        {
            // A sprawling thigh points mostly sideways along Z, and the knee parameter plays no
            // part. Stride shifts only the X part before normalising: at stride 30 it goes from
            // 0.25 to about 0.58, and the thigh keeps its length T.
            K = O + T * Vector3.Normalize(new Vector3(0.25f + stride / 90f, -0.45f, 1f));
            A = K + S * Curves.Down(stride * 0.5f - 5);
            M = A + F * Vector3.Normalize(new Vector3(1, -0.25f, 0.25f));
        }
        else if (style == "column")
        {
            // The knee bend is shared evenly around the stride angle. With knee 40 and stride 0
            // the thigh is at 20 degrees and the shin at -20, which makes the full 40 between
            // them.
            K = O + T * Curves.Down(stride + knee * 0.5f);
            A = K + S * Curves.Down(stride - knee * 0.5f);
            M = A + F * Curves.Down(stride + 35);
        }
        else
        {
            K = O + T * Curves.Down(stride + knee * 0.5f);
            A = K + S * Curves.Down(stride - knee * 0.5f);
            // This is the one difference from the column pose: the foot angle comes from the ankle
            // parameter instead of a fixed 35 degrees.
            M = A + F * Curves.Down(stride + p.F("ankle", 22));
        }
        return new[] { O, K, A, M };
    }

    /// <summary>Shoulder, elbow and wrist of an arm shape, and the direction its hand points.</summary>
    public static (Vector3 O, Vector3 E, Vector3 W, Vector3 hand) ArmJoints(ShapeParams p, float stride)
    {
        // Angles add up along the arm, so bending the elbow carries the hand with it. With the
        // defaults and stride 0 the upper arm is at -25 degrees, the forearm at -25 + 70 = 45 and
        // the hand at 45 + 25 = 70.
        float U = p.F("upper", 0.8f), Lw = p.F("lower", 0.7f), elbow = p.F("elbow", 70);
        bool column = p.S("style", "claw") is "column" or "thumb";
        var O = Vector3.Zero;
        // Column arms ignore elbow and wrist: the two bones lean 6 degrees either side of the
        // stride angle, and the hand points straight down whatever the stride.
        var E = column ? O + U * Curves.Down(stride - 6) : O + U * Curves.Down(-25 + stride);
        var Wr = column ? E + Lw * Curves.Down(stride + 6) : E + Lw * Curves.Down(-25 + elbow + stride);
        var hand = column ? -Vector3.UnitY : Curves.Down(-25 + elbow + stride + p.F("wrist", 25));
        return (O, E, Wr, hand);
    }

    /// <summary>
    /// Draws one leg from the joints of LegJoints. The upper part ends with the knuckles of the
    /// knee and the lower part starts with the shin, so two meshes made with part "upper" and part
    /// "lower" meet at K without drawing anything twice.
    /// </summary>
    static void LegInto(MeshBuilder mb, ShapeParams p, float stride)
    {
        float T = p.F("thigh", 1.4f), S = p.F("shin", 1.3f), F = p.F("foot", 0.7f), toe = p.F("toe", 0.45f);
        float r = p.F("radius", 0.11f), knee = p.F("knee", 40), claw = p.F("claw", 0.14f);
        string style = p.S("style", "bird");
        var (upper, lower) = Part(p);
        var j = LegJoints(p, stride);
        Vector3 O = j[0], K = j[1], A = j[2], M = j[3];

        if (upper)
        {
            mb.Tint = Color.White;
            // the femur bows forward; its ball turns in and up towards the hip socket, the trochanters stand out front and back
            var fwd = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, K - O)) * -1;
            // The cross product gives a direction square to the thigh in the side plane, but its
            // sign depends on how the thigh points. Flipping on X keeps the bow towards +X at any
            // stride.
            if (fwd.X < 0) fwd = -fwd;
            mb.LongBone(O, K, r, r * 1.5f, r * 1.45f, 11, null, fwd, T * 0.06f);
            // Inward is -Z and outward is +Z throughout the leg; the ball sits 1.8 radii inward,
            // and the short rod below ties it to the shaft so it does not float.
            var ball = O + new Vector3(0.06f * T, 0.07f * T, -r * 1.8f);
            mb.Rod(O, ball, r * 0.9f, r * 0.8f, 8, null, 0, Cap.None, Cap.None, 2);
            mb.Tint = Joint;
            mb.Sphere(ball, r * 1.25f, 10, 6);
            mb.Ellipsoid(O + new Vector3(r * 1.0f, 0.05f * T, r * 0.4f), new Vector3(r * 0.8f, r * 1.4f, r * 0.6f), Curves.AxisAngle(Vector3.UnitZ, -20), 8, 5);
            mb.Ellipsoid(Vector3.Lerp(O, K, 0.4f) + new Vector3(-r * 1.05f, 0, 0), new Vector3(r * 0.55f, r * 1.9f, r * 0.5f), Curves.FromUp(O - K), 8, 5);
            // Two knuckles side by side at the knee, 0.6 radii to either side and slightly behind
            // the joint.
            foreach (float sd in new[] { 1f, -1f })
                mb.Ellipsoid(K + new Vector3(-r * 0.25f, 0, sd * r * 0.6f), new Vector3(r * 0.85f, r * 0.75f, r * 0.65f), Quaternion.Identity, 8, 5);
        }
        if (!lower) return;

        mb.Tint = Color.White;
        // The shin starts 0.3 radii below K, which leaves room for the knuckles that the upper
        // part puts there.
        mb.LongBone(K + new Vector3(0, -r * 0.3f, 0), A, r * 0.88f, r * 1.35f, r * 1.15f, 10);
        // the shin's crest in front and the thin fibula behind, to the outside
        mb.Tint = Joint;
        mb.Ellipsoid(Vector3.Lerp(K, A, 0.15f) + new Vector3(r * 0.8f, 0, 0), new Vector3(r * 0.55f, r * 1.3f, r * 0.45f), Curves.FromUp(K - A), 8, 5);
        mb.Tint = Color.White;
        // The fibula starts behind and outside the knee and ends half a radius above the ankle,
        // closer to the shin at the bottom (0.75 radii out) than at the top (0.95), so it runs
        // beside the shaft and not through it.
        var fk = K + new Vector3(-r * 0.6f, -r * 0.4f, r * 0.95f);
        var fa = A + new Vector3(-r * 0.3f, r * 0.5f, r * 0.75f);
        mb.LongBone(fk, fa, r * 0.36f, r * 0.6f, r * 0.5f, 7);
        mb.Tint = Joint;
        mb.Ellipsoid(A, new Vector3(r * 1.2f, r * 0.9f, r * 1.2f), Quaternion.Identity, 9, 6);

        if (style == "column")
        {
            // a short, broad foot: stubby toes fanned round the front
            int digits = p.I("digits", 4);
            mb.Tint = Color.White;
            for (int i = 0; i < digits; i++)
            {
                // Spreads the toes evenly over 100 degrees about the front: four digits stand at
                // -50, -16.7, 16.7 and 50. The division is by a float, so the angles are not cut
                // to whole degrees.
                float a = (-50 + 100 * i / (digits - 1f)) * MathF.PI / 180f;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var m0 = A + dir * (r * 0.5f) + new Vector3(0, -r * 0.4f, 0);
                // The bones start 0.5 radii out from the ankle and end 1.3 radii out from the ball
                // of the foot, so the foot widens towards the ground.
                var m1 = M + dir * (r * 1.3f) + new Vector3(0, -r * 0.2f, 0);
                mb.Tint = Color.White;
                mb.LongBone(m0, m1, r * 0.38f, r * 0.5f, r * 0.48f, 7);
                var tip = m1 + dir * toe + new Vector3(0, -toe * 0.25f, 0);
                mb.LongBone(m1, tip, r * 0.3f, r * 0.42f, r * 0.35f, 7);
                mb.Tint = Keratin;
                mb.Cone(tip, tip + dir * claw + new Vector3(0, -claw * 0.35f, 0), r * 0.33f, 6, Vector3.UnitY * -1, claw * 0.2f, 3);
            }
            // The column foot is complete here; sickle claw and back toe belong to the long foot
            // below.
            return;
        }

        // long foot bones, side by side
        mb.Tint = Color.White;
        // Sideways spacing of the foot bones. The toes reuse it with the same factor of 1.5, so
        // with three toes each one begins exactly where a foot bone ends; change both places
        // together.
        float fs = r * 0.55f;
        for (int i = -1; i <= 1; i++)
        {
            var a0 = A + new Vector3(0, -r * 0.5f, i * fs);
            var a1 = M + new Vector3(0, 0, i * fs * 1.5f);
            mb.LongBone(a0, a1, r * 0.42f, r * 0.55f, r * 0.6f, 7);
        }
        // toes
        int toes = p.I("digits", 3);
        bool sickle = p.B("sickle", false);
        for (int i = 0; i < toes; i++)
        {
            // Runs from -1 on the inner side to +1 on the outer side. A single toe is put in the
            // middle, since the formula would divide zero by zero.
            float spread = toes == 1 ? 0 : (-1 + 2 * i / (toes - 1f));
            // Only the innermost toe can carry the sickle claw; it is held up off the ground and
            // is shorter than the others.
            bool raised = sickle && i == 0;
            float yaw = spread * 22 * MathF.PI / 180f;
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(yaw), raised ? 0.55f : -0.06f, MathF.Sin(yaw)));
            var at = M + new Vector3(0, 0, spread * fs * 1.5f);
            // With toe 0.45 the middle toe is 0.45 long, the two outer ones 0.38 and a raised one
            // 0.25.
            float len = toe * (raised ? 0.55f : 1f - 0.15f * MathF.Abs(spread));
            // Shares of the toe's length, one per bone. They add up to 1, which keeps the toe at
            // len; a changed share has to be made up in the others.
            float[] ph = { 0.4f, 0.33f, 0.27f };
            var cur = at;
            for (int k = 0; k < ph.Length; k++)
            {
                var next = cur + dir * (len * ph[k]);
                mb.Tint = Color.White;
                mb.LongBone(cur, next, r * 0.32f, r * 0.45f, r * 0.38f, 7);
                cur = next;
                // Tips the direction down a little after each bone and makes it unit length again,
                // so the toe curls without growing. It also runs after the last bone, and the claw
                // carries the curl on.
                if (!raised) dir = Vector3.Normalize(dir + new Vector3(0, -0.12f, 0));
            }
            mb.Tint = Keratin;
            if (raised)
            {
                // The raised claw is 2.6 times the normal size: claw 0.14 gives 0.364, and the tip
                // lies 0.2 forward and 0.2 up from the toe's end.
                float big = claw * 2.6f;
                mb.Cone(cur, cur + new Vector3(big * 0.55f, big * 0.55f, 0), r * 0.55f, 8, new Vector3(0.6f, -1, 0), big * 0.45f, 6);
            }
            else mb.Cone(cur, cur + Vector3.Normalize(dir + new Vector3(0, -0.35f, 0)) * claw, r * 0.36f, 7, -Vector3.UnitY, claw * 0.25f, 4);
        }
        // the small back toe, on the inner side
        if (p.B("hallux", true) && toes >= 3)
        {
            // Starts 70% of the way down the foot. The inner foot bone is 1.35 spacings from the
            // middle at that height, so 1.6 puts the back toe just clear of it.
            var h0 = Vector3.Lerp(A, M, 0.7f) + new Vector3(0, 0, -fs * 1.6f);
            var h1 = h0 + new Vector3(-toe * 0.3f, -toe * 0.2f, -fs);
            mb.Tint = Color.White;
            mb.LongBone(h0, h1, r * 0.25f, r * 0.32f, r * 0.3f, 6);
            mb.Tint = Keratin;
            mb.Cone(h1, h1 + new Vector3(-claw * 0.6f, -claw * 0.5f, 0), r * 0.26f, 6);
        }
    }

    // ---------------------------------------------------------------- arms

    static void Arm(MeshBuilder mb, ShapeParams p)
    {
        float stride = p.F("stride", 0);
        // Uses the same sign rule as the legs, so equal strides swing an arm and a leg of the same
        // sign the same way. A crossed gait needs strides of opposite sign in the parameters.
        Paired(mb, p, (b, sign) => ArmInto(b, p, sign > 0 ? stride : -stride));
    }

    /// <summary>
    /// Draws one arm from the joints of ArmJoints, with the same split at the middle joint as the
    /// leg: the upper arm and its shoulder ball are "upper", everything from the elbow on is
    /// "lower". The styles "column" and "thumb" share one pose and differ only in the claw.
    /// </summary>
    static void ArmInto(MeshBuilder mb, ShapeParams p, float stride)
    {
        float U = p.F("upper", 0.8f), Lw = p.F("lower", 0.7f), hand = p.F("hand", 0.3f), finger = p.F("finger", 0.3f);
        float r = p.F("radius", 0.08f), elbow = p.F("elbow", 70), claw = p.F("claw", 0.15f);
        int fingers = p.I("fingers", 3);
        string style = p.S("style", "claw");
        var (upper, lower) = Part(p);
        bool column = style is "column" or "thumb";
        var (O, E, Wr, _) = ArmJoints(p, stride);

        if (upper)
        {
            mb.Tint = Color.White;
            mb.LongBone(O, E, r, r * 1.55f, r * 1.35f, 10, null, -Vector3.UnitX, U * 0.05f);
            mb.Tint = Joint;
            mb.Sphere(O + new Vector3(-r * 0.4f, r * 0.2f, -r * 0.5f), r * 1.25f, 9, 6);
            // the crest on the front of the upper arm
            mb.Ellipsoid(Vector3.Lerp(O, E, 0.3f) + new Vector3(r * 0.95f, 0, r * 0.2f), new Vector3(r * 0.6f, r * 2.2f, r * 0.35f), Curves.FromUp(O - E), 8, 5);
        }
        if (!lower) return;

        mb.Tint = Color.White;
        // two forearm bones, the ulna with its elbow point
        var side = new Vector3(0, 0, r * 0.55f);
        mb.LongBone(E + side, Wr + side, r * 0.55f, r * 0.85f, r * 0.75f, 8);
        // The thicker inner bone closes in towards the wrist: its offset drops from 0.55 to 0.275
        // radii while the outer bone keeps its own, so the pair narrows into the hand.
        mb.LongBone(E - side, Wr - side * 0.5f, r * 0.62f, r * 0.95f, r * 0.7f, 8);
        mb.Tint = Joint;
        var back = Vector3.Normalize(Vector3.Cross(Wr - E, Vector3.UnitZ));
        mb.Ellipsoid(E - side - back * (r * 0.6f), new Vector3(r * 0.7f, r * 0.7f, r * 0.6f), Quaternion.Identity, 8, 5);

        if (column)
        {
            // an upright hand of short bones in a half ring, with a thumb claw
            int digits = Math.Max(3, fingers);
            for (int i = 0; i < digits; i++)
            {
                // There are at least three digits here, so the divisor is 2 or more. Three digits
                // stand at -60, 0 and 60 degrees.
                float a = (-60 + 120 * i / (digits - 1f)) * MathF.PI / 180f;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var m0 = Wr + d * (r * 0.7f);
                var m1 = m0 + new Vector3(0, -hand, 0) + d * (r * 0.3f);
                mb.Tint = Color.White;
                mb.LongBone(m0, m1, r * 0.35f, r * 0.5f, r * 0.5f, 7);
                // Only the last digit, at +60 degrees on the outer side, gets a claw. For "thumb"
                // it is a thick spike rising from near the wrist; for "column" it is a curved claw
                // on the digit's end.
                if (i == digits - 1)
                {
                    mb.Tint = Keratin;
                    if (style == "thumb") mb.Cone(m0 + new Vector3(0, -hand * 0.2f, 0), m0 + new Vector3(claw * 0.5f, claw * 0.9f, claw * 0.5f), r * 0.7f, 8);
                    else mb.Cone(m1, m1 + d * claw + new Vector3(0, -claw * 0.2f, 0), r * 0.4f, 7, -Vector3.UnitY, claw * 0.3f, 4);
                }
            }
            return;
        }

        // Has to give the same angle as the hand direction in ArmJoints, or whatever is placed by
        // that method will no longer line up with the drawn fingers.
        float handAngle = -25 + elbow + stride + p.F("wrist", 25);
        var hdir = Curves.Down(handAngle);
        for (int i = 0; i < fingers; i++)
        {
            float spread = fingers == 1 ? 0 : (-1 + 2 * i / (fingers - 1f));
            var offs = new Vector3(0, 0, spread * r * 0.9f);
            var m0 = Wr + offs;
            // Outer fingers are 20% shorter than the middle one: 0.8, 1, 0.8 for three. In the
            // "tiny" style the first loses another 0.3, so two fingers get 0.5 and 0.8.
            float lenScale = 1f - 0.2f * MathF.Abs(spread) + (style == "tiny" && i == 0 ? -0.3f : 0);
            var m1 = m0 + hdir * (hand * lenScale);
            mb.Tint = Color.White;
            mb.LongBone(m0, m1, r * 0.35f, r * 0.5f, r * 0.45f, 7);
            var cur = m1;
            var d = hdir;
            int ph = style == "tiny" ? 1 : 2;
            for (int k = 0; k < ph; k++)
            {
                // Dividing by the number of bones keeps the finger's total length the same whether
                // it has one bone or two.
                var next = cur + d * (finger * lenScale / ph);
                mb.LongBone(cur, next, r * 0.3f, r * 0.42f, r * 0.36f, 7);
                cur = next;
                // Each bone bends 18 degrees on from the one before. The turn after the last bone
                // sets the claw's direction.
                d = Curves.Rotate2(d, -18);
            }
            mb.Tint = Keratin;
            float c = claw * (i == 0 && style == "raptor" ? 1.3f : 1f);
            mb.Cone(cur, cur + d * c, r * 0.42f, 7, Curves.Rotate2(d, -90), c * 0.35f, 5);
        }
    }

    // ---------------------------------------------------------------- wings

    static void Wing(MeshBuilder mb, ShapeParams p) => Paired(mb, p, (b, _) => WingInto(b, p));

    /// <summary>
    /// The wing's joints: shoulder, elbow, wrist and (pterosaur) the knuckle, then the wing finger's joints to its
    /// tip; a bird wing's finger list holds the three finger tips. The wing lies in a plane leaning out by "out".
    /// </summary>
    public static (Vector3[] arm, Vector3[] finger) WingJoints(ShapeParams p)
    {
        // The wing is worked out flat in two dimensions and tilted at the end. Raise is added to
        // every angle, so it turns the whole wing about the shoulder without changing its shape.
        float h = p.F("upper", 0.5f), f = p.F("lower", 0.8f), m = p.F("hand", 0.6f), finger = p.F("finger", 2.4f), raise = p.F("raise", 0);
        float outAngle = p.F("out", 35) * MathF.PI / 180f;
        bool bird = p.S("style", "ptero") == "bird";
        // Turns the flat wing about the X axis, so lengths survive. With out at 35 degrees a
        // height of 1 becomes 0.82 up and 0.57 outwards.
        Vector3 To3(Vector2 v) => new(v.X, v.Y * MathF.Cos(outAngle), v.Y * MathF.Sin(outAngle));
        Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        var o = Vector2.Zero;
        var e = o + Dir(p.F("a1", bird ? 115 : 100) + raise) * h;
        var w = e + Dir(p.F("a2", bird ? 10 : 45) + raise) * f;
        if (bird)
        {
            var tips = new List<Vector3>();
            for (int i = 0; i < 3; i++)
            {
                // The three fingers fan out 14 degrees apart and each is 18% of the hand length
                // shorter than the last: -5, -19 and -33 degrees, with lengths 0.6, 0.49 and 0.38
                // by default. WingInto walks the same steps, and only the end point is kept here.
                float a = p.F("a3", -5) + raise - 14 * i;
                var cur = w;
                float len = m * (1f - 0.18f * i);
                for (int k = 0; k < 3; k++) cur += Dir(a - 10 * k) * (len / 3);
                tips.Add(To3(cur));
            }
            return (new[] { To3(o), To3(e), To3(w) }, tips.ToArray());
        }
        var k0 = w + Dir(p.F("a3", 75) + raise) * m;
        float a4 = p.F("a4", 128) + raise;
        // Shares of the wing finger's length, adding up to 1. Each bone turns 9 degrees further,
        // so the defaults run at 128, 137, 146 and 155 degrees. The same table stands in WingInto.
        float[] seg = { 0.32f, 0.28f, 0.22f, 0.18f };
        // The list starts at the knuckle, which is also the last point of the arm array, so it
        // holds five points for four bones.
        var pts = new List<Vector3> { To3(k0) };
        var c = k0;
        for (int k = 0; k < seg.Length; k++) { c += Dir(a4 + 9 * k) * (finger * seg[k]); pts.Add(To3(c)); }
        return (new[] { To3(o), To3(e), To3(w), To3(k0) }, pts.ToArray());
    }

    /// <summary>
    /// Draws one wing in the flat coordinates of WingJoints and tilts each point with To3 as it is
    /// used. Defaults, angles and shares must match that method, otherwise anything fitted to its
    /// joints comes away from the bones.
    /// </summary>
    static void WingInto(MeshBuilder mb, ShapeParams p)
    {
        float h = p.F("upper", 0.5f), f = p.F("lower", 0.8f), m = p.F("hand", 0.6f), finger = p.F("finger", 2.4f);
        float r = p.F("radius", 0.06f), raise = p.F("raise", 0), claw = p.F("claw", 0.1f);
        float outAngle = p.F("out", 35) * MathF.PI / 180f;
        string style = p.S("style", "ptero");
        var (upper, lower) = Part(p);
        Vector3 To3(Vector2 v) => new(v.X, v.Y * MathF.Cos(outAngle), v.Y * MathF.Sin(outAngle));
        Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));

        var o = Vector2.Zero;
        var e = o + Dir(p.F("a1", style == "bird" ? 115 : 100) + raise) * h;
        var w = e + Dir(p.F("a2", style == "bird" ? 10 : 45) + raise) * f;
        if (upper)
        {
            mb.Tint = Color.White;
            mb.LongBone(To3(o), To3(e), r * 1.1f, r * 1.6f, r * 1.4f, 9);
            mb.Tint = Joint;
            mb.Ellipsoid(To3(Vector2.Lerp(o, e, 0.3f)) + new Vector3(r * 0.9f, 0, 0), new Vector3(r * 0.9f, r * 1.3f, r * 0.4f), Quaternion.Identity, 8, 5);
        }
        if (!lower) return;
        mb.Tint = Color.White;
        var side = new Vector3(0, 0, r * 0.5f);
        mb.LongBone(To3(e) + side, To3(w) + side, r * 0.7f, r * 1.1f, r * 1f, 8);
        mb.LongBone(To3(e) - side, To3(w) - side, r * 0.6f, r * 1f, r * 0.9f, 8);
        mb.Tint = Joint;
        mb.Sphere(To3(w), r * 1.3f, 8, 5);

        if (style == "bird")
        {
            // three long clawed fingers
            for (int i = 0; i < 3; i++)
            {
                float a = p.F("a3", -5) + raise - 14 * i;
                var cur = w;
                float len = m * (1f - 0.18f * i);
                for (int k = 0; k < 3; k++)
                {
                    var next = cur + Dir(a - 10 * k) * (len / 3);
                    mb.Tint = Color.White;
                    mb.LongBone(To3(cur), To3(next), r * 0.4f, r * 0.55f, r * 0.45f, 7);
                    cur = next;
                }
                mb.Tint = Keratin;
                // The last bone runs at a - 20, so the claw hooks down another 40 degrees. The
                // direction a - 150 passed to the cone is square to the claw's own.
                var tip = cur + Dir(a - 60) * claw;
                mb.Cone(To3(cur), To3(tip), r * 0.45f, 7, To3(Dir(a - 150)), claw * 0.3f, 4);
            }
            return;
        }

        // the hand bone, the little clawed fingers and the long wing finger
        var k0 = w + Dir(p.F("a3", 75) + raise) * m;
        mb.Tint = Color.White;
        mb.LongBone(To3(w), To3(k0), r * 0.6f, r * 0.9f, r * 1.05f, 8);
        mb.Tint = Joint;
        mb.Sphere(To3(k0), r * 1.25f, 8, 5);
        for (int i = 0; i < 3; i++)
        {
            var d = Dir(p.F("a3", 75) + raise - 80 - 14 * i);
            var c0 = k0 + d * (r * 0.8f);
            var c1 = c0 + d * (m * 0.25f);
            mb.Tint = Color.White;
            mb.LongBone(To3(c0), To3(c1), r * 0.25f, r * 0.35f, r * 0.3f, 6);
            mb.Tint = Keratin;
            // Rotate2 works on a Vector3, so the flat direction is lifted with Z 0, turned and cut
            // back to two dimensions. The tilt comes last; turning after it would take the claw
            // out of the wing's plane.
            mb.Cone(To3(c1), To3(c1 + Curves.Rotate2(new Vector3(d.X, d.Y, 0), -50).AsVector2() * claw), r * 0.32f, 6);
        }
        // the pteroid: a spur at the wrist pointing back to the shoulder
        mb.Tint = Color.White;
        mb.Rod(To3(w), To3(w + Vector2.Normalize(o - w) * f * 0.35f), r * 0.35f, r * 0.1f, 6, null, 0, Cap.Round, Cap.Round, 2);
        float a4 = p.F("a4", 128) + raise;
        float[] seg = { 0.32f, 0.28f, 0.22f, 0.18f };
        var cur2 = k0;
        for (int k = 0; k < seg.Length; k++)
        {
            var next = cur2 + Dir(a4 + 9 * k) * (finger * seg[k]);
            mb.Tint = Color.White;
            // Every radius factor drops by 0.15 per bone, the shaft going 0.85, 0.7, 0.55, 0.4. A
            // table of more than six bones would take it below zero.
            mb.LongBone(To3(cur2), To3(next), r * (0.85f - 0.15f * k), r * (1.05f - 0.15f * k), r * (0.95f - 0.15f * k), 8);
            cur2 = next;
        }
    }

    // ---------------------------------------------------------------- flippers

    static void Flipper(MeshBuilder mb, ShapeParams p) => Paired(mb, p, (b, _) => FlipperInto(b, p));

    /// <summary>
    /// Draws one flipper along a single direction. The arm takes 0.28 of the length, the forearm
    /// 0.12 and the middle digit 0.6, so with an odd number of digits the tip lies at about the
    /// full length plus 0.6 radii.
    /// </summary>
    static void FlipperInto(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 1.8f), wf = p.F("width", 1f), r = p.F("radius", 0.1f);
        int digits = p.I("digits", 5);
        var dirArr = p.Floats("direction");
        // A direction that is missing or does not hold three numbers falls back to one pointing
        // back, down and outwards. Normalising means only its heading counts, not its size.
        var d = Vector3.Normalize(dirArr is { Length: 3 } ? new Vector3(dirArr[0], dirArr[1], dirArr[2]) : new Vector3(-0.55f, -0.35f, 0.75f));
        var across = Vector3.Cross(Vector3.UnitY, d);
        // A flipper pointing almost straight up or down leaves nearly nothing of the cross
        // product, and normalising that would be unstable. Below a length of 0.01, about half a
        // degree off vertical, X is used instead.
        across = across.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(across);
        var O = Vector3.Zero;
        var E = O + d * (L * 0.28f);
        mb.Tint = Color.White;
        mb.LongBone(O, E, r * 1.2f, r * 1.6f, r * 2f, 10);
        mb.Tint = Joint;
        mb.Sphere(O, r * 1.3f, 9, 6);
        // two flat forearm bones
        var f0 = E + d * (r * 0.6f);
        foreach (float s in new[] { 1f, -1f })
            mb.Ellipsoid(f0 + d * (L * 0.05f) + across * (s * r * 1.1f), new Vector3(r * 1.1f, r * 0.45f, r * 1.3f), Curves.FromForward(d), 8, 5);
        var baseAt = f0 + d * (L * 0.12f);
        for (int i = 0; i < digits; i++)
        {
            float u = digits == 1 ? 0 : (-1 + 2 * i / (digits - 1f));
            // The square shortens both edges of the fan and the last factor favours the +1 edge.
            // With length 1.8 the middle digit is 1.08 long, the edges 0.60 and 0.81.
            float len = L * 0.6f * (1 - 0.35f * u * u) * (1 + 0.15f * u);
            var dir = Vector3.Normalize(d + across * (u * 0.22f * wf));
            int beads = 6;
            for (int k = 0; k < beads; k++)
            {
                float t0 = k / (float)beads;
                // Beads sit in the middle of six equal slots, hence the half step. A length radius
                // of 0.45 of a slot fills 90% of it and leaves a thin gap between neighbours.
                var c = baseAt + across * (u * r * 1.6f * wf) + dir * (len * (t0 + 0.5f / beads));
                float br = r * (0.8f - 0.5f * t0);
                mb.Tint = k % 2 == 0 ? Color.White : Joint;
                mb.Ellipsoid(c, new Vector3(len / beads * 0.45f, br * 0.55f, br), Curves.FromForward(dir), 7, 4);
            }
        }
    }
}

static class VectorExtensions
{
    /// <summary>
    /// Drops Z, which loses nothing for directions that were lifted from the flat wing with Z 0.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
