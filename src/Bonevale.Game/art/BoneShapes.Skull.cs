/*
 * Builds a skull and its lower jaw from side profiles that are looked up by style name and scaled
 * by length, height and width. Skull lofts the cranium, sets the features on its surface, then
 * adds teeth, jaw, horns, crest and knobs as the parameters ask. Positions along the head are
 * given as s, from 0 at the back to 1 at the snout, and the same profile functions go to Teeth and
 * JawInto so that the parts follow one outline. JawInto serves both the jaw on a skull and the
 * separate Jaw shape, which puts its hinge at the origin.
 */
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Art;

public static partial class BoneShapes
{
    /// <summary>
    /// The side profile of a skull family, sampled evenly from the back of the head (0) to the snout tip (1):
    /// top and bottom of the cranium in units of the height, half width in units of the width.
    /// </summary>
    public sealed record SkullStyle(float[] Top, float[] Bottom, float[] Width, float Eye, bool Window, float Tooth, bool Teeth = true, float EyeAt = 0.26f)
    {
        /// <summary>
        /// One shared instance per style, so the arrays must not be written to. Each profile holds
        /// six samples, at s = 0, 0.2, 0.4, 0.6, 0.8 and 1. A tooth size of 0 rules teeth out for
        /// that style, whatever the parameters say.
        /// </summary>
        public static readonly Dictionary<string, SkullStyle> All = new()
        {
            ["theropod"] = new(new[] { 0.3f, 0.5f, 0.44f, 0.32f, 0.2f, 0.06f }, new[] { -0.1f, -0.44f, -0.46f, -0.4f, -0.34f, -0.26f }, new[] { 0.85f, 1f, 0.78f, 0.55f, 0.42f, 0.32f }, 0.9f, true, 1f),
            ["raptor"] = new(new[] { 0.32f, 0.5f, 0.38f, 0.26f, 0.16f, 0.05f }, new[] { -0.12f, -0.34f, -0.32f, -0.26f, -0.2f, -0.15f }, new[] { 0.8f, 1f, 0.66f, 0.45f, 0.34f, 0.24f }, 1.15f, true, 0.8f),
            ["sauropod"] = new(new[] { 0.3f, 0.52f, 0.55f, 0.36f, 0.2f, 0.05f }, new[] { -0.12f, -0.36f, -0.38f, -0.36f, -0.33f, -0.28f }, new[] { 0.8f, 1f, 0.92f, 0.85f, 0.82f, 0.78f }, 0.9f, false, 0.45f, true, 0.3f),
            ["brachio"] = new(new[] { 0.3f, 0.62f, 0.78f, 0.5f, 0.22f, 0.06f }, new[] { -0.12f, -0.32f, -0.34f, -0.33f, -0.31f, -0.27f }, new[] { 0.8f, 1f, 0.9f, 0.8f, 0.78f, 0.74f }, 0.85f, false, 0.45f, true, 0.3f),
            ["horned"] = new(new[] { 0.5f, 0.58f, 0.5f, 0.36f, 0.22f, -0.12f }, new[] { -0.22f, -0.46f, -0.48f, -0.42f, -0.36f, -0.34f }, new[] { 1f, 0.95f, 0.72f, 0.5f, 0.34f, 0.16f }, 0.75f, false, 0.3f, false, 0.32f),
            ["duck"] = new(new[] { 0.34f, 0.42f, 0.32f, 0.18f, 0.08f, 0.02f }, new[] { -0.16f, -0.38f, -0.32f, -0.22f, -0.16f, -0.12f }, new[] { 0.85f, 0.95f, 0.62f, 0.52f, 0.7f, 0.78f }, 0.85f, false, 0.3f, false),
            ["dome"] = new(new[] { 0.52f, 0.8f, 0.66f, 0.32f, 0.16f, 0.02f }, new[] { -0.16f, -0.36f, -0.36f, -0.3f, -0.26f, -0.2f }, new[] { 0.95f, 1f, 0.92f, 0.58f, 0.42f, 0.3f }, 0.8f, false, 0.35f, true, 0.4f),
            ["beak"] = new(new[] { 0.32f, 0.52f, 0.42f, 0.18f, 0.06f, -0.04f }, new[] { -0.12f, -0.3f, -0.22f, -0.12f, -0.06f, -0.05f }, new[] { 0.82f, 1f, 0.7f, 0.34f, 0.2f, 0.1f }, 1.3f, true, 0f, false),
            ["croc"] = new(new[] { 0.32f, 0.44f, 0.24f, 0.13f, 0.1f, 0.08f }, new[] { -0.16f, -0.3f, -0.14f, -0.08f, -0.07f, -0.1f }, new[] { 0.8f, 0.9f, 0.44f, 0.3f, 0.3f, 0.42f }, 0.8f, true, 0.7f, true, 0.2f),
            ["ptero"] = new(new[] { 0.22f, 0.36f, 0.26f, 0.12f, 0.05f, 0.0f }, new[] { -0.1f, -0.26f, -0.16f, -0.08f, -0.03f, -0.01f }, new[] { 0.7f, 0.9f, 0.42f, 0.24f, 0.12f, 0.05f }, 1.2f, true, 0f, false, 0.18f),
            ["marine"] = new(new[] { 0.32f, 0.42f, 0.34f, 0.24f, 0.14f, 0.05f }, new[] { -0.16f, -0.32f, -0.27f, -0.21f, -0.16f, -0.1f }, new[] { 0.8f, 0.95f, 0.72f, 0.5f, 0.36f, 0.25f }, 1f, true, 0.9f),
            ["synapsid"] = new(new[] { 0.36f, 0.58f, 0.56f, 0.42f, 0.24f, 0.06f }, new[] { -0.22f, -0.46f, -0.46f, -0.46f, -0.42f, -0.36f }, new[] { 0.8f, 0.9f, 0.7f, 0.5f, 0.4f, 0.3f }, 0.8f, false, 1.1f),
            ["bird"] = new(new[] { 0.3f, 0.62f, 0.52f, 0.22f, 0.1f, 0.0f }, new[] { -0.2f, -0.4f, -0.3f, -0.15f, -0.08f, -0.04f }, new[] { 0.8f, 1f, 0.78f, 0.35f, 0.2f, 0.1f }, 1.5f, true, 0.35f, true, 0.3f),
            ["iguana"] = new(new[] { 0.34f, 0.48f, 0.42f, 0.32f, 0.22f, 0.08f }, new[] { -0.16f, -0.4f, -0.38f, -0.32f, -0.27f, -0.22f }, new[] { 0.85f, 0.95f, 0.7f, 0.5f, 0.42f, 0.34f }, 0.85f, false, 0.35f, true, 0.3f),
            ["carno"] = new(new[] { 0.42f, 0.6f, 0.5f, 0.36f, 0.22f, 0.06f }, new[] { -0.12f, -0.44f, -0.46f, -0.42f, -0.38f, -0.3f }, new[] { 0.9f, 1f, 0.8f, 0.6f, 0.48f, 0.38f }, 0.85f, true, 0.9f),
        };

        /// <summary>
        /// An unknown style name gives the theropod skull instead of an error, so a misspelt name
        /// shows up only as the wrong shape.
        /// </summary>
        public static SkullStyle Get(string name) => All.TryGetValue(name, out var s) ? s : All["theropod"];
    }

    static void Skull(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 2f), H = p.F("height", 1f), W = p.F("width", 0.8f);
        var st = SkullStyle.Get(p.S("style", "theropod"));
        float Top(float s) => Curves.Profile(st.Top, s) * H;
        float Bot(float s) => Curves.Profile(st.Bottom, s) * H;
        // Halved because the cross section is measured from the middle: a sample of 1 with width
        // 0.8 gives 0.4 to each side.
        float Wid(float s) => Curves.Profile(st.Width, s) * W / 2;
        // surface height of the skull's side at (s, y): where a feature sits on the surface
        float SideZ(float s, float y)
        {
            // Treats the cross section as an ellipse with centre c and half height a; the floor of
            // 0.01 avoids dividing by zero where top and bottom meet.
            float c = (Top(s) + Bot(s)) / 2, a = MathF.Max((Top(s) - Bot(s)) / 2, 0.01f);
            // Keeps the root real when y lies above or below the skull. At the limit of 0.98 the
            // result is still about a fifth of the half width, so a feature never lands on the
            // middle plane because of its height.
            float q = Math.Clamp((y - c) / a, -0.98f, 0.98f);
            return Wid(s) * MathF.Sqrt(1 - q * q);
        }

        mb.Tint = Color.White;
        int n = 24;
        var rings = new List<Ring>();
        for (int i = 0; i <= n; i++)
        {
            float s = i / (float)n;
            float top = Top(s), bot = Bot(s);
            // The floor of 0.02 keeps thin snouts from closing to a line: the "ptero" tip at
            // height 1 has a half height of only 0.005.
            rings.Add(new Ring(new Vector3(s * L, (top + bot) / 2, 0), MathF.Max((top - bot) / 2, 0.02f), MathF.Max(Wid(s), 0.02f)));
        }
        mb.Loft(rings, 16, Vector3.UnitY, Cap.Round, Cap.Round, 1, 0.5f);

        // the knob where the neck joins, and the cheek bar
        mb.Tint = Joint;
        mb.Sphere(new Vector3(-0.02f * L, Bot(0.05f) * 0.6f, 0), H * 0.09f, 8, 5);
        foreach (float sd in new[] { 1f, -1f })
        {
            float yb = Bot(0.3f) + H * 0.06f;
            // The factor 0.95 sinks both ends of the bar slightly into the side. Its rear end uses
            // a height taken at s = 0.3, which can lie below the skull at 0.06; the limit in SideZ
            // still gives it a width there.
            mb.Rod(new Vector3(0.06f * L, yb, sd * SideZ(0.06f, yb) * 0.95f), new Vector3(0.45f * L, Bot(0.45f) + H * 0.07f, sd * SideZ(0.45f, Bot(0.45f) + H * 0.07f) * 0.95f), H * 0.06f, H * 0.045f, 6, null, 0, Cap.Round, Cap.Round, 3);
        }

        // openings: eye socket, the window in front of it, the nostril, the hole behind the eye
        float eyeS = st.EyeAt, eyeY = Top(eyeS) * 0.35f + Bot(eyeS) * 0.1f;
        // Style and parameter both scale the eye: a theropod of height 1 gets 0.13 * 0.9 = 0.117.
        // It grows with height alone, so a longer skull does not get a larger eye.
        float eyeR = 0.13f * H * st.Eye * p.F("eye", 1f);
        foreach (float sd in new[] { 1f, -1f })
        {
            Hole(mb, new Vector3(eyeS * L, eyeY, sd * SideZ(eyeS, eyeY)), new Vector3(eyeR * 1.05f, eyeR, 0.05f * W), sd);
            // brow ridge over the eye
            mb.Tint = Joint;
            // Hole leaves the tint white, so the ridge has to set its own first. It is placed by
            // the width at the eye's upper edge, where the skull is narrower than at its centre
            // line.
            mb.Ellipsoid(new Vector3(eyeS * L + eyeR * 0.2f, eyeY + eyeR * 1.05f, sd * (SideZ(eyeS, eyeY + eyeR) - 0.01f)), new Vector3(eyeR * 1.3f, eyeR * 0.28f, 0.07f * W), Quaternion.Identity, 8, 4);
            float tS = 0.09f, tY = (Top(tS) + Bot(tS)) / 2;
            Hole(mb, new Vector3(tS * L, tY, sd * SideZ(tS, tY)), new Vector3(0.05f * L, 0.14f * H, 0.04f * W), sd);
            if (st.Window)
            {
                // The window's height follows the local depth of the skull, about 48% of it, so it
                // stays inside the outline in shallow styles.
                float wS = 0.5f, wY = (Top(wS) + Bot(wS)) / 2 + 0.02f * H;
                Hole(mb, new Vector3(wS * L, wY, sd * SideZ(wS, wY)), new Vector3(0.14f * L, (Top(wS) - Bot(wS)) * 0.24f, 0.05f * W), sd);
            }
            float nS = 0.88f, nY = Top(nS) * 0.5f + Bot(nS) * 0.2f;
            Hole(mb, new Vector3(nS * L, nY, sd * SideZ(nS, nY)), new Vector3(0.05f * L, 0.06f * H, 0.04f * W), sd);
        }

        // The parameter can switch teeth on for styles that have none by default but do have a
        // tooth size, such as "duck"; with size 0, as for "beak", it has no effect.
        bool teeth = p.B("teeth", st.Teeth) && st.Tooth > 0;
        if (teeth) Teeth(mb, L, H * st.Tooth * p.F("toothSize", 1f), s => Bot(s), s => Wid(s), 0.36f, 0.97f, -1, p.I("toothCount", 9));

        if (p.B("jaw", true)) JawInto(mb, p, st, L, H, W, Bot, Wid);

        // extras grown on the skull
        float brow = p.F("browHorns", 0);
        if (brow > 0)
        {
            var dir = p.Floats("hornDir") is { Length: 3 } hd ? new Vector3(hd[0], hd[1], hd[2]) : new Vector3(0.55f, 1f, 0.2f);
            foreach (float sd in new[] { 1f, -1f })
            {
                var b0 = new Vector3((eyeS + 0.02f) * L, Top(eyeS) * 0.85f, sd * Wid(eyeS) * 0.55f);
                // Only Z is mirrored, so one hornDir serves both horns. Normalising makes
                // browHorns the distance from base to tip.
                var d = Vector3.Normalize(new Vector3(dir.X, dir.Y, sd * dir.Z));
                mb.Tint = Keratin;
                // The base radius is 13% of the length but at least 0.06, which takes over for
                // horns shorter than about 0.46.
                mb.Cone(b0, b0 + d * brow, MathF.Max(0.06f, brow * 0.13f), 9, Vector3.UnitX, brow * p.F("hornCurve", 0.2f), 6);
            }
        }
        float nose = p.F("noseHorn", 0);
        if (nose > 0)
        {
            float s = 0.8f;
            var b0 = new Vector3(s * L, Top(s) * 0.9f, 0);
            mb.Tint = Keratin;
            mb.Cone(b0, b0 + Vector3.Normalize(new Vector3(0.25f, 1, 0)) * nose, MathF.Max(0.06f, nose * 0.2f), 9, -Vector3.UnitX, nose * 0.15f, 5);
        }
        string crest = p.S("crest", "none");
        if (crest != "none")
        {
            // The default place depends on the kind of crest, and only "double" and "tube" sit
            // forward of the middle.
            float cs = p.F("crestAt", crest == "double" ? 0.6f : crest == "tube" ? 0.62f : 0.3f);
            // The crest is built at the origin in its own builder, because Translate on the main
            // one would move the skull too. It is then set at 92% of the top height, so its base
            // is buried in the bone.
            var cm = new MeshBuilder();
            CrestInto(cm, crest, p.F("crestLength", L * 0.8f), p.F("crestHeight", H * 0.5f), p.F("crestWidth", W * 0.5f));
            cm.Translate(new Vector3(cs * L, Top(cs) * 0.92f, 0));
            mb.Append(cm);
        }
        if (p.B("knobs", false))
        {
            // the bumpy rim of a domed head
            mb.Tint = Joint;
            for (int i = 0; i < 7; i++)
            {
                // Seven steps from s = 0.02 to 0.32, one knob on each side, which makes 14 around
                // the back of the head.
                float s = 0.02f + 0.3f * i / 6f;
                foreach (float sd in new[] { 1f, -1f })
                {
                    float y = Top(s) * 0.55f;
                    mb.Cone(new Vector3(s * L, y, sd * SideZ(s, y) * 0.92f), new Vector3(s * L - 0.05f * L, y + 0.06f * H, sd * (SideZ(s, y) + 0.12f * H)), 0.06f * H, 6);
                }
            }
        }
    }

    /// <summary>
    /// Paints an opening instead of cutting one: a dark ellipsoid pushed 0.45 of its depth into the
    /// surface, so a shallow cap stays visible. The side is +1 or -1 and must match the sign of
    /// at.Z, or the shift goes outwards. The tint is white afterwards.
    /// </summary>
    static void Hole(MeshBuilder mb, Vector3 at, Vector3 radii, float side)
    {
        mb.Tint = Socket;
        mb.Ellipsoid(at - new Vector3(0, 0, side * radii.Z * 0.45f), radii, Quaternion.Identity, 10, 6);
        mb.Tint = Color.White;
    }

    /// <summary>A row of teeth on both sides along an edge: dir -1 points them down, +1 up.</summary>
    static void Teeth(MeshBuilder mb, float L, float size, Func<float, float> edgeY, Func<float, float> halfWidth, float s0, float s1, float dir, int count)
    {
        mb.Tint = Keratin;
        for (int i = 0; i < count; i++)
        {
            float s = s0 + (s1 - s0) * i / (count - 1f);
            // A sine arch makes the middle teeth longest. With nine teeth and size 1 the ends are
            // 0.127 long and the fifth is 0.16.
            float len = size * 0.16f * (0.7f + 0.3f * MathF.Sin(MathF.PI * (i + 1f) / (count + 1f)));
            foreach (float sd in new[] { 1f, -1f })
            {
                // The root goes 15% of the tooth's length into the bone, against the pointing
                // direction, which hides the cone's base for upper and lower rows alike.
                var b0 = new Vector3(s * L, edgeY(s) - dir * len * 0.15f, sd * halfWidth(s) * 0.72f);
                var tip = b0 + new Vector3(-len * 0.18f, dir * len, 0);
                mb.Cone(b0, tip, len * 0.28f, 5, new Vector3(-1, 0, 0), len * 0.12f, 3);
            }
        }
        mb.Tint = Color.White;
    }

    static void Jaw(MeshBuilder mb, ShapeParams p)
    {
        float L = p.F("length", 2f), H = p.F("height", 1f), W = p.F("width", 0.8f);
        var st = SkullStyle.Get(p.S("style", "theropod"));
        // Passes the same outline functions that Skull uses, so a separate jaw fits a skull made
        // with equal parameters. The defaults for length, height, width and style have to stay
        // equal to those in Skull.
        JawInto(mb, p, st, L, H, W, s => Curves.Profile(st.Bottom, s) * H, s => Curves.Profile(st.Width, s) * W / 2, standalone: true);
    }

    /// <summary>
    /// Builds the jaw in skull coordinates under the given lower edge, opens it about the hinge and
    /// only then adds it to mb. The order matters: teeth and openings must be in the jaw's own
    /// builder before it turns, so that they move with the bone.
    /// </summary>
    static void JawInto(MeshBuilder mb, ShapeParams p, SkullStyle st, float L, float H, float W, Func<float, float> bot, Func<float, float> wid, bool standalone = false)
    {
        var jaw = new MeshBuilder();
        float h0 = 0.1f;
        var hinge = new Vector3(h0 * L, bot(h0), 0);
        float depthScale = p.F("jawDepth", 1f);
        // two branches that meet at the chin: the jaw is a V seen from above
        foreach (float sd in new[] { 1f, -1f })
        {
            var rings = new List<Ring>();
            int n = 12;
            for (int i = 0; i <= n; i++)
            {
                float s = h0 + (0.97f - h0) * i / n;
                float d = H * depthScale * Curves.Profile(new[] { 0.34f, 0.3f, 0.22f, 0.17f, 0.15f }, (s - h0) / (0.97f - h0));
                // The smooth step starts at s = 0.75 and draws the branches together: at the tip,
                // s = 0.97, about 28% of their sideways offset is left, close enough for the thick
                // ends to meet as a chin.
                float z = sd * wid(s) * 0.78f * (1 - 0.75f * Curves.Smoothstep(0.75f, 1f, s));
                // Half the depth is taken off the centre, so the jaw's top edge stays 0.015 of the
                // height under the skull's edge however deep the jaw is; jawDepth grows it
                // downwards only.
                rings.Add(new Ring(new Vector3(s * L, bot(s) - 0.015f * H - d / 2, z), d / 2, 0.06f * W + 0.02f));
            }
            jaw.Tint = Color.White;
            jaw.Loft(rings, 9, Vector3.UnitY, Cap.Round, Cap.Round, 1, 0.6f);
            // the opening near the back of the jaw
            jaw.Tint = Socket;
            float hs = 0.3f;
            jaw.Ellipsoid(new Vector3(hs * L, bot(hs) - 0.015f * H - H * depthScale * 0.15f, sd * (wid(hs) * 0.78f + 0.045f * W)), new Vector3(0.07f * L, 0.06f * H, 0.03f * W), Quaternion.Identity, 8, 5);
        }
        bool teeth = p.B("teeth", st.Teeth) && st.Tooth > 0;
        // The lower row is 15% smaller, has one tooth fewer (8 for the default 9, never under 3)
        // and covers a shorter stretch, so it fits inside the upper one.
        if (teeth) Teeth(jaw, L, H * st.Tooth * p.F("toothSize", 1f) * 0.85f, s => bot(s) - 0.015f * H, s => wid(s) * 0.95f, 0.4f, 0.93f, 1, Math.Max(3, p.I("toothCount", 9) - 1));
        // A separate jaw is closed unless told otherwise, while one on a skull hangs open by 10
        // degrees.
        float open = standalone ? p.F("open", 0) : p.F("open", 10);
        // Matrices apply from left to right here: hinge to the origin, turn, and back. The minus
        // sign makes a positive angle drop the chin; a point 1.8 in front of the hinge sinks about
        // 0.31 at 10 degrees.
        if (open != 0)
            jaw.Apply(Matrix4x4.CreateTranslation(-hinge) * Matrix4x4.CreateRotationZ(-open * MathF.PI / 180f) * Matrix4x4.CreateTranslation(hinge));
        // The turn leaves the hinge where it was, so this shift puts it exactly at the origin at
        // any opening angle, ready to be placed on a joint.
        if (standalone) jaw.Translate(-hinge);
        mb.Append(jaw);
    }
}
