/*
 * Builds the park's decorations and its centre piece in code, as flat-coloured primitives gathered
 * in a FlatMesh. A public method hands ParkArt.Shared a key and a maker; on a miss the maker runs
 * and ToMesh turns its result into the Mesh kept under that key, and Model then wraps the mesh in
 * a new GameObject. Copies of a decoration therefore share one mesh, and changing it changes them
 * all. Shared calls the maker outside its lock, so two threads can run the same one at once; the
 * makers keep no state between calls and seed their Random with fixed numbers, so either result
 * will do.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Game.Art.Park.ParkArt;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// The eight decorations a player can own, in the catalogue's order (a fern grove, an amber fountain, a fossil
/// arch, a volcano rock, a palm cluster, an egg nest, a totem of bones, a dig site tent), each one mesh with a
/// shape of its own, and the park's centre piece in its two faces (a bone statue on a plinth, then dressed with
/// gold, flowers and bunting). Fronts face +Z, bases on y = 0, 2 to 4 units across.
/// </summary>
public static class ParkDecor
{
    /// <summary>
    /// Bounds the index in Build and has to agree with the arms of Make: raising it to 9 without a
    /// new arm would make index 8 a second dig tent.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// Returns a fresh object on each call, over a mesh that is built once per index.
    /// </summary>
    public static GameObject Build(int j)
    {
        // Clamping comes before the key is formed, so an index out of range reuses an end entry
        // instead of caching another mesh: 12 becomes 7 and gives the tent, -1 becomes 0 and gives
        // the ferns.
        j = Math.Clamp(j, 0, Count - 1);
        return Model($"Decor{j}", Shared($"Decor{j}", () => Make(j).ToMesh($"Decor{j}")));
    }

    /// <summary>
    /// The key goes into the one dictionary behind ParkArt.Shared, so it must differ from every
    /// other key used there; the object's own name is shorter and plays no part in the lookup.
    /// </summary>
    public static GameObject OrnamentPlain() => Model("Plain", Shared("OrnamentPlain", () => Ornament(false).ToMesh("OrnamentPlain")));

    /// <summary>
    /// Needs a key of its own: under the plain one, whichever face was asked for first would be
    /// returned for both.
    /// </summary>
    public static GameObject OrnamentAdorned() => Model("Adorned", Shared("OrnamentAdorned", () => Ornament(true).ToMesh("OrnamentAdorned")));

    /// <summary>
    /// The order of the arms is the index a caller passes, so moving one changes which decoration
    /// an index shows. The last arm takes 7, the highest value Build lets through.
    /// </summary>
    static FlatMesh Make(int j) => j switch
    {
        0 => FernGrove(),
        1 => AmberFountain(),
        2 => FossilArch(),
        3 => VolcanoRock(),
        4 => PalmCluster(),
        5 => EggNest(),
        6 => BoneTotem(),
        _ => DigTent(),
    };

    /// <summary>A fern: fronds fanning out and arching down from a crown.</summary>
    static void Fern(FlatMesh m, Vector3 at, float size, int seed)
    {
        // A fixed seed gives the same fern on every build; the callers pass different seeds so
        // that neighbouring ferns don't match.
        var rng = new Random(seed);
        int n = 7;
        for (int i = 0; i < n; i++)
        {
            // The step is Tau / 7, about 0.9 radians, and the random part stays under 0.5, so
            // fronds are uneven but keep their order, at least 0.4 apart.
            float a = i * MathF.Tau / n + (float)rng.NextDouble() * 0.5f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The direction is level and of unit length, so the cross product is too, and a frond
            // is 0.36 * size across at its widest.
            var side = Vector3.Cross(dir, Vector3.UnitY) * size * 0.18f;
            // The bend lies higher than the tip (0.75 against 0.35 of the size), which is what
            // makes the frond rise and then droop.
            var mid = at + dir * size * 0.55f + new Vector3(0, size * 0.75f, 0);
            var tip = at + dir * size * 1.1f + new Vector3(0, size * 0.35f, 0);
            var col = i % 2 == 0 ? Leaf : LeafLight;
            // Each half of a frond is added twice with the corners in opposite order, so that it
            // has a face upward and one downward; a single triangle would face one way only.
            m.Tri(at, mid + side, mid - side, col);
            m.Tri(at, mid - side, mid + side, col);
            m.Tri(mid - side, mid + side, tip, FlatMesh.Shade(col, 1.08f));
            m.Tri(mid + side, mid - side, tip, FlatMesh.Shade(col, 0.9f));
        }
    }

    static FlatMesh FernGrove()
    {
        var m = new FlatMesh();
        // Lifted 0.02 off y = 0 so that it doesn't lie in the same plane as ground at that height.
        m.Disc(new Vector3(0, 0.02f, 0), 1.7f, 9, LeafDark);
        m.Blob(new Vector3(-0.3f, 0.4f, -0.4f), new Vector3(0.8f, 0.55f, 0.7f), C("#8A9A7A"), 1, 0.2f);
        m.Blob(new Vector3(-0.35f, 0.78f, -0.45f), new Vector3(0.55f, 0.18f, 0.45f), C("#6FAE4E"), 2, 0.15f);
        Fern(m, new Vector3(0.6f, 0, 0.5f), 1.1f, 3);
        Fern(m, new Vector3(-0.9f, 0, 0.6f), 0.9f, 4);
        Fern(m, new Vector3(0.7f, 0, -0.7f), 1.0f, 5);
        Fern(m, new Vector3(-1.1f, 0, -0.9f), 0.8f, 6);
        // a tree fern rising over the rest
        m.Rod(new Vector3(0.1f, 0, 0), new Vector3(0.15f, 1.6f, 0.05f), 0.12f, 5, WoodDark, 0.09f);
        // The crown sits 0.05 below the trunk's upper end, at the same x and z, so the fronds
        // start inside the trunk and leave no gap.
        Fern(m, new Vector3(0.15f, 1.55f, 0.05f), 1.2f, 7);
        for (int i = 0; i < 3; i++) m.Box(new Vector3(-0.2f + i * 0.45f, 0.1f, 1.25f), new Vector3(0.12f, 0.12f, 0.12f), i == 1 ? C("#FFFFFF") : C("#FFD23F"));
        return m;
    }

    static FlatMesh AmberFountain()
    {
        var m = new FlatMesh();
        // a round stone basin with water, a column and a great piece of amber on top, a gnat inside
        m.Prism(Vector3.Zero, 0.5f, 1.55f, 1.5f, 10, Stone, StoneLight);
        m.Disc(new Vector3(0, 0.45f, 0), 1.3f, 10, Water);
        m.Prism(new Vector3(0, 0.45f, 0), 0.9f, 0.32f, 0.26f, 6, StoneLight);
        // Starts at 1.35, where the column ends (0.45 + 0.9), and reaches 1.5. The amber's lowest
        // point is 1.95 - 0.5 = 1.45, so it rests slightly sunk in this cap; move one of these
        // heights and the others must follow.
        m.Prism(new Vector3(0, 1.35f, 0), 0.15f, 0.55f, 0.5f, 8, Stone, StoneLight);
        var amber = new Vector3(0, 1.95f, 0);
        m.Blob(amber, new Vector3(0.48f, 0.5f, 0.42f), Amber, 3, 0.18f, C("#C9761E"));
        m.Blob(amber + new Vector3(-0.12f, 0.14f, 0.2f), new Vector3(0.14f, 0.12f, 0.14f), C("#FFD27A"), 4, 0);
        m.Box(amber + new Vector3(0.05f, -0.05f, 0.36f), new Vector3(0.1f, 0.06f, 0.04f), C("#3A2010"));
        // jets of water falling back into the basin
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns, shifted by 0.4 radians so the jets don't line up with the axes. Each
            // runs from 0.3 out at height 1.3 to 1.0 out at 0.5, which is inside the basin's rim.
            float a = i * MathF.PI / 2 + 0.4f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            m.Rod(new Vector3(0, 1.3f, 0) + d * 0.3f, new Vector3(0, 0.5f, 0) + d * 1.0f, 0.06f, 3, C("#A8E6FA"), 0.03f);
        }
        m.Blob(new Vector3(0.7f, 0.52f, 0.6f), new Vector3(0.2f, 0.06f, 0.2f), C("#D8F6FF"), 5, 0);
        return m;
    }

    /// <summary>A bone between two knobs, straight from a to b.</summary>
    static void BoneRod(FlatMesh m, Vector3 a, Vector3 b, float r)
    {
        // The knobs are 1.9 times as thick as the shaft and centred on its ends, so they hide its
        // cut ends and reach 0.9 r further than its side.
        m.Rod(a, b, r, 5, Bone);
        // The seed comes from the position, cut to a whole number, so bones in different places
        // can differ while a rebuild repeats them: a start at (-0.45, 1.9) gives 1 and one at
        // (0.45, 1.9) gives 10.
        m.Blob(a, new Vector3(r * 1.9f), BoneDark, (int)(a.X * 10 + a.Y * 3), 0.1f, BoneDark);
        m.Blob(b, new Vector3(r * 1.9f), Bone, (int)(b.X * 10 + b.Z * 3), 0.1f, BoneDark);
    }

    static FlatMesh FossilArch()
    {
        var m = new FlatMesh();
        // a rib cage standing as an arch: a spine over the top and curved ribs down both sides
        m.Box(new Vector3(0, 0.1f, 0), new Vector3(3.4f, 0.2f, 1.8f), Stone, StoneLight);
        const int ribs = 5;
        float len = 2.4f;
        var spine = new List<Vector3>();
        for (int i = 0; i < ribs; i++)
        {
            // Spreads the ribs evenly from z = -0.7 to 0.7; the division by ribs - 1 needs at
            // least two ribs.
            float z = -0.7f + 1.4f * i / (ribs - 1);
            // The 2 is the middle index of five ribs, giving heights 1.9, 2.25, 2.6, 2.25 and 1.9.
            // With another rib count it has to change too, or the peak moves off centre.
            float h = 2.6f - 0.35f * MathF.Abs(i - 2);
            spine.Add(new Vector3(0, h, z));
            foreach (float sd in new[] { -1f, 1f })
            {
                Vector3 prev = new(0, h, z);
                for (int k = 1; k <= 4; k++)
                {
                    float t = k / 4f;
                    // Dividing by 1 - cos(1.5) scales the drop so that t = 1 lands exactly on y =
                    // 0.2, the top of the base, whatever h is. For the middle rib t = 0.5 gives a
                    // height of about 1.91, and the foot ends about 1.43 to the side.
                    var p = new Vector3(sd * MathF.Sin(t * 1.45f) * len * 0.6f, h - (1 - MathF.Cos(t * 1.5f)) * (h - 0.2f) / (1 - MathF.Cos(1.5f)), z);
                    m.Rod(prev, p, 0.11f - 0.015f * k, 4, k % 2 == 0 ? Bone : C("#EDE2C8"));
                    prev = p;
                }
                // Three per rib, plus or minus one for the side, gives each foot its own seed: -1
                // and 1, then 2 and 4, then 5 and 7.
                m.Blob(prev, new Vector3(0.14f), BoneDark, i * 3 + (int)sd);
            }
        }
        // Runs after the ribs because each piece joins one rib's top to the next; five points make
        // four pieces.
        for (int i = 0; i + 1 < spine.Count; i++) m.Rod(spine[i], spine[i + 1], 0.16f, 5, Bone);
        foreach (var s in spine) m.Blob(s + new Vector3(0, 0.12f, 0), new Vector3(0.2f, 0.24f, 0.18f), Bone, (int)(s.Z * 10), 0.1f, BoneDark);
        // a signboard in front
        m.Rod(new Vector3(1.3f, 0.2f, 1.1f), new Vector3(1.3f, 0.9f, 1.1f), 0.04f, 4, WoodDark);
        m.Box(new Vector3(1.3f, 0.95f, 1.12f), new Vector3(0.6f, 0.35f, 0.06f), WoodLight);
        return m;
    }

    static FlatMesh VolcanoRock()
    {
        var m = new FlatMesh();
        var rock = C("#6E5A50");
        m.Prism(Vector3.Zero, 1.7f, 1.8f, 0.55f, 9, rock, C("#3A2A24"), 0.3f);
        m.Prism(new Vector3(0, 1.62f, 0), 0.1f, 0.5f, 0.42f, 9, Lava, LavaGlow, 0.3f);
        // lava runs down the front
        for (int i = 0; i < 3; i++)
        {
            // A quarter turn points along +Z, the front; the other two streams lie 0.55 radians,
            // about 32 degrees, to either side.
            float a = MathF.PI / 2 + (i - 1) * 0.55f;
            var top = new Vector3(MathF.Cos(a) * 0.5f, 1.68f, MathF.Sin(a) * 0.5f);
            var bot = new Vector3(MathF.Cos(a) * 1.75f, 0.1f, MathF.Sin(a) * 1.75f);
            // The cross product is level and grows with the slope's length, so it is normalized
            // before being scaled to half the stream's width at the foot; the top uses 0.6 of it.
            var side = Vector3.Normalize(Vector3.Cross(bot - top, Vector3.UnitY)) * 0.13f;
            // Moves the stream about 0.04 outward and up, off the line of the rock's slope that it
            // follows.
            var lift = new Vector3(MathF.Cos(a), 0.35f, MathF.Sin(a)) * 0.04f;
            m.Quad(top + lift - side * 0.6f, top + lift + side * 0.6f, bot + lift + side, bot + lift - side, i == 1 ? LavaGlow : Lava);
            m.Quad(top + lift + side * 0.6f, top + lift - side * 0.6f, bot + lift - side, bot + lift + side, i == 1 ? LavaGlow : Lava);
        }
        m.Blob(new Vector3(0, 2.1f, 0), new Vector3(0.4f), C("#9C9C9C"), 1);
        m.Blob(new Vector3(0.25f, 2.6f, 0.1f), new Vector3(0.5f), C("#BDBDBD"), 2);
        for (int i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians are a little over a fifth of a turn, so five stones ring the
            // foot almost evenly, with a slightly narrower last gap.
            float a = i * 1.3f;
            m.Blob(new Vector3(MathF.Cos(a) * 1.9f, 0.15f, MathF.Sin(a) * 1.9f), new Vector3(0.3f, 0.22f, 0.3f), C("#4E3E36"), 10 + i, 0.25f);
        }
        return m;
    }

    /// <summary>
    /// Grows a trunk from the foot and hangs fronds and nuts from its upper end. The lean is how
    /// far that end stands sideways from the foot, and the turn is the heading in radians, from +X
    /// toward +Z.
    /// </summary>
    static void Palm(FlatMesh m, Vector3 foot, float height, float lean, float turn, int seed)
    {
        var dir = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
        // Height grows with t but the lean with its square, so the trunk leaves the ground upright
        // and bends more toward the top: with a lean of 0.5 it is 0.125 out halfway up.
        Vector3 At(float t) => foot + new Vector3(0, height * t, 0) + dir * lean * t * t;
        const int seg = 5;
        // The casts matter, since whole-number division would put every start at 0. Each segment
        // ends 0.005 thicker than the next begins, which leaves a small step at the joints.
        for (int i = 0; i < seg; i++)
            m.Rod(At(i / (float)seg), At((i + 1) / (float)seg), 0.16f - 0.015f * i, 5, i % 2 == 0 ? Wood : WoodLight, 0.15f - 0.015f * i);
        var top = At(1);
        var rng = new Random(seed);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7 + (float)rng.NextDouble() * 0.4f;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = Vector3.Cross(d, Vector3.UnitY) * 0.28f;
            var mid = top + d * 0.7f + new Vector3(0, 0.25f, 0);
            var tip = top + d * 1.3f + new Vector3(0, -0.45f, 0);
            var col = i % 2 == 0 ? C("#3FA34A") : C("#5CBF4E");
            m.Tri(top, mid + side, mid - side, col); m.Tri(top, mid - side, mid + side, col);
            m.Tri(mid - side, mid + side, tip, col); m.Tri(mid + side, mid - side, tip, FlatMesh.Shade(col, 0.85f));
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            m.Blob(top + new Vector3(MathF.Cos(a) * 0.18f, -0.15f, MathF.Sin(a) * 0.18f), new Vector3(0.13f), C("#7A4A22"), seed + i, 0);
        }
    }

    static FlatMesh PalmCluster()
    {
        var m = new FlatMesh();
        m.Disc(new Vector3(0, 0.02f, 0), 1.6f, 9, Sand);
        // Heights and headings differ so that the crowns stand apart: their centres come to about
        // (0.46, 3.4, 0), (-1.13, 2.6, 0.66) and (0.78, 2.1, 0.97).
        Palm(m, new Vector3(0, 0, -0.2f), 3.4f, 0.5f, 0.4f, 1);
        Palm(m, new Vector3(-0.7f, 0, 0.4f), 2.6f, 0.5f, 2.6f, 2);
        Palm(m, new Vector3(0.6f, 0, 0.5f), 2.1f, 0.5f, 1.2f, 3);
        m.Blob(new Vector3(0.2f, 0.25f, -0.9f), new Vector3(0.5f, 0.3f, 0.4f), Leaf, 4, 0.2f);
        return m;
    }

    static FlatMesh EggNest()
    {
        var m = new FlatMesh();
        // a ring of twigs and straw, three speckled eggs in it
        var twig = C("#8A6236");
        m.Prism(Vector3.Zero, 0.35f, 1.5f, 1.6f, 10, twig, C("#A87A48"));
        // Only 0.01 above the ring's top at 0.35, enough to keep the two surfaces out of one
        // plane.
        m.Disc(new Vector3(0, 0.36f, 0), 1.2f, 10, C("#C9A05A"));
        var rng = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14;
            // Each twig draws twice from the generator, here for its height and next for its tilt,
            // so an added or reordered draw changes the rest of the nest.
            var p = new Vector3(MathF.Cos(a) * 1.45f, 0.3f + (float)rng.NextDouble() * 0.15f, MathF.Sin(a) * 1.45f);
            // Follows the circle's tangent, so the twigs lie along the ring. They are about 1.1
            // long and their centres about 0.65 apart, so neighbours overlap.
            var d = new Vector3(-MathF.Sin(a), (float)(rng.NextDouble() - 0.5) * 0.4f, MathF.Cos(a));
            m.Rod(p - d * 0.55f, p + d * 0.55f, 0.06f, 3, i % 2 == 0 ? twig : C("#B08A50"));
        }
        var eggs = new[] { (new Vector3(-0.35f, 0.8f, 0.1f), C("#F2F0E6")), (new Vector3(0.4f, 0.75f, -0.2f), C("#CFE9D8")), (new Vector3(0.1f, 0.72f, 0.5f), C("#F6E2C8")) };
        int s = 0;
        foreach (var (p, col) in eggs)
        {
            // The increment takes effect before the spots are placed: the first egg has seed 0 but
            // its spots use s = 1, at 1, 3.2 and 5.4 radians.
            m.Blob(p, new Vector3(0.38f, 0.52f, 0.38f), col, s++, 0.02f, FlatMesh.Shade(col, 0.85f));
            for (int k = 0; k < 3; k++)
            {
                float a = k * 2.2f + s;
                m.Box(p + new Vector3(MathF.Cos(a) * 0.3f, 0.1f * k - 0.05f, MathF.Sin(a) * 0.3f), new Vector3(0.09f, 0.09f, 0.09f), C("#8A6A9A"));
            }
        }
        return m;
    }

    static FlatMesh BoneTotem()
    {
        var m = new FlatMesh();
        m.Prism(Vector3.Zero, 0.3f, 0.9f, 0.8f, 6, Stone, StoneLight);
        m.Rod(new Vector3(0, 0.3f, 0), new Vector3(0, 3.4f, 0), 0.18f, 6, WoodDark);
        // stacked carved faces, each a block with eyes and teeth, painted
        var paints = new[] { RoofRed, C("#3FA79A"), Gold };
        for (int i = 0; i < 3; i++)
        {
            // Faces are 0.85 apart and 0.7 tall, so 0.15 of the pole shows between them.
            float y = 0.9f + i * 0.85f;
            m.Box(new Vector3(0, y, 0), new Vector3(0.85f - i * 0.08f, 0.7f, 0.7f - i * 0.06f), Bone, BoneDark);
            // The blocks get shallower by 0.06 a step and their fronts move back by half that,
            // hence the 0.03 * i; it keeps eyes and teeth standing 0.03 proud of each face.
            m.Box(new Vector3(-0.18f, y + 0.12f, 0.36f - i * 0.03f), new Vector3(0.16f, 0.16f, 0.04f), paints[i]);
            m.Box(new Vector3(0.18f, y + 0.12f, 0.36f - i * 0.03f), new Vector3(0.16f, 0.16f, 0.04f), paints[i]);
            for (int k = 0; k < 4; k++) m.Box(new Vector3(-0.2f + k * 0.13f, y - 0.2f, 0.36f - i * 0.03f), new Vector3(0.07f, 0.12f, 0.04f), Cream);
        }
        // a horned skull on top, bone wings at the middle
        m.Blob(new Vector3(0, 3.55f, 0.05f), new Vector3(0.42f, 0.36f, 0.46f), Bone, 3, 0.05f, BoneDark);
        m.Cone(new Vector3(-0.3f, 3.75f, 0), 0.6f, 0.1f, 4, Cream);
        m.Cone(new Vector3(0.3f, 3.75f, 0), 0.6f, 0.1f, 4, Cream);
        foreach (float sd in new[] { -1f, 1f })
        {
            // Starts at 0.45, just outside the middle block's side at 0.385; the knob's radius of
            // about 0.15 closes the gap.
            BoneRod(m, new Vector3(sd * 0.45f, 1.9f, 0), new Vector3(sd * 1.3f, 2.5f, 0), 0.08f);
            BoneRod(m, new Vector3(sd * 0.45f, 1.7f, 0), new Vector3(sd * 1.2f, 1.5f, 0), 0.07f);
        }
        return m;
    }

    static FlatMesh DigTent()
    {
        var m = new FlatMesh();
        // a striped canvas tent with its open flap toward the front, a roped-off pit with a fossil showing,
        // a crate, a shovel and a flag
        var canvas = C("#EBD9A8");
        var stripe = C("#D9824B");
        var c = new Vector3(-0.9f, 0, -0.5f);
        // Half the width, half the depth and the height of the ridge, measured from c, the middle
        // of the tent's floor.
        const float hw = 0.95f, hd = 1.1f, ht = 1.7f;
        for (int i = 0; i < 4; i++)
        {
            // each slope in four bands from the back to the front, every other one striped
            float z0 = -hd + i * (2 * hd / 4), z1 = z0 + 2 * hd / 4;
            var col = i % 2 == 0 ? canvas : stripe;
            // One winding only, so the corner order decides which way the slope faces; the other
            // slope takes its z values in reverse so that both face outward.
            m.Quad(c + new Vector3(hw, 0, z0), c + new Vector3(0, ht, z0), c + new Vector3(0, ht, z1), c + new Vector3(hw, 0, z1), FlatMesh.Shade(col, 0.92f));
            m.Quad(c + new Vector3(-hw, 0, z1), c + new Vector3(0, ht, z1), c + new Vector3(0, ht, z0), c + new Vector3(-hw, 0, z0), col);
        }
        // the front: a dark doorway between two tied-back flaps
        m.Tri(c + new Vector3(-hw, 0, hd), c + new Vector3(hw, 0, hd), c + new Vector3(0, ht, hd), C("#4A3422"));
        // The flaps stand 0.02 to 0.05 in front of the dark triangle so that they cover it, and
        // their inner corners at -0.3 and 0.3 leave a doorway 0.6 wide at the ground.
        m.Tri(c + new Vector3(-hw, 0, hd + 0.02f), c + new Vector3(-0.3f, 0, hd + 0.05f), c + new Vector3(0, ht, hd + 0.02f), canvas);
        m.Tri(c + new Vector3(0.3f, 0, hd + 0.05f), c + new Vector3(hw, 0, hd + 0.02f), c + new Vector3(0, ht, hd + 0.02f), FlatMesh.Shade(canvas, 0.95f));
        // The corners run the opposite way from the front's, so the back wall faces -Z.
        m.Tri(c + new Vector3(hw, 0, -hd), c + new Vector3(-hw, 0, -hd), c + new Vector3(0, ht, -hd), FlatMesh.Shade(canvas, 0.85f));
        m.Rod(c + new Vector3(0, ht, -hd - 0.1f), c + new Vector3(0, ht, hd + 0.1f), 0.04f, 4, WoodDark);
        // Stands on the ridge pole's front end, which sticks out 0.1 past the canvas.
        Fl(m, c + new Vector3(0, ht, hd + 0.1f));
        // the pit
        var pit = new Vector3(0.9f, 0, 0.6f);
        m.Prism(pit, 0.12f, 1.0f, 0.95f, 8, DirtDark, Dirt);
        m.Disc(pit + new Vector3(0, 0.13f, 0), 0.75f, 8, C("#7A5434"));
        m.Rod(pit + new Vector3(-0.45f, 0.2f, -0.1f), pit + new Vector3(0.4f, 0.2f, 0.15f), 0.07f, 4, Bone);
        m.Blob(pit + new Vector3(-0.5f, 0.22f, -0.12f), new Vector3(0.16f, 0.1f, 0.16f), Bone, 1);
        m.Blob(pit + new Vector3(0.45f, 0.22f, 0.16f), new Vector3(0.16f, 0.1f, 0.16f), Bone, 2);
        for (int i = 0; i < 4; i++)
        {
            // The extra eighth of a turn puts the posts at the corners of a square around the pit,
            // 1.2 from its centre.
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var p = pit + new Vector3(MathF.Cos(a) * 1.2f, 0, MathF.Sin(a) * 1.2f);
            m.Box(p + new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.6f, 0.08f), WoodLight, C("#F26B3A"));
        }
        m.Box(new Vector3(-0.2f, 0.25f, 1.3f), new Vector3(0.6f, 0.5f, 0.5f), Wood, WoodLight);
        m.Rod(new Vector3(1.9f, 0, 0), new Vector3(1.9f, 1.1f, -0.2f), 0.035f, 3, WoodDark);
        // Centred at 0.05 with half a height of 0.13, so the lower part of the blade is below y =
        // 0, as if stuck in the ground.
        m.Box(new Vector3(1.9f, 0.05f, 0.03f), new Vector3(0.22f, 0.26f, 0.04f), C("#9CA4AE"));
        return m;
    }

    /// <summary>
    /// Draws a pole 0.6 tall from the given point, with a pennant reaching 0.4 toward +X; the
    /// triangle is added in both windings so that it faces both ways.
    /// </summary>
    static void Fl(FlatMesh m, Vector3 at)
    {
        m.Rod(at, at + new Vector3(0, 0.6f, 0), 0.02f, 3, WoodDark);
        m.Tri(at + new Vector3(0, 0.6f, 0), at + new Vector3(0, 0.35f, 0), at + new Vector3(0.4f, 0.48f, 0), RoofRed);
        m.Tri(at + new Vector3(0, 0.6f, 0), at + new Vector3(0.4f, 0.48f, 0), at + new Vector3(0, 0.35f, 0), RoofRed);
    }

    // ---------------------------------------------------------------- the centre piece

    static FlatMesh Ornament(bool adorned)
    {
        var m = new FlatMesh();
        // a round stepped plinth, a column and a great skull of bone on it, looking out
        m.Prism(Vector3.Zero, 0.25f, 2.3f, 2.25f, 12, StoneDark, Stone);
        m.Prism(new Vector3(0, 0.25f, 0), 0.3f, 1.7f, 1.6f, 12, Stone, StoneLight);
        m.Prism(new Vector3(0, 0.55f, 0), 1.2f, 0.75f, 0.65f, 8, StoneLight, Cream);
        // The centre of the skull, from which its parts are offset. The column ends at 0.55 + 1.2
        // = 1.75, which is also the skull's underside (2.35 - 0.6), so a change to the column's
        // height has to be carried over here.
        var s = new Vector3(0, 2.35f, 0);
        var bone = adorned ? C("#FFF6E2") : Bone;
        m.Blob(s, new Vector3(0.75f, 0.6f, 0.7f), bone, 1, 0.06f, BoneDark);
        m.Box(s + new Vector3(0, -0.15f, 0.75f), new Vector3(0.7f, 0.45f, 0.8f), bone, bone);
        m.Box(s + new Vector3(0, -0.52f, 0.62f), new Vector3(0.62f, 0.18f, 0.7f), BoneDark);
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            m.Box(s + new Vector3(x, 0.12f, 0.6f), new Vector3(0.24f, 0.22f, 0.1f), C("#3A2A22"));
            m.Cone(s + new Vector3(x * 1.3f, 0.45f, 0.1f), 0.9f, 0.14f, 5, Cream);
        }
        for (int k = 0; k < 5; k++) m.Box(s + new Vector3(-0.24f + k * 0.12f, -0.42f, 1.12f), new Vector3(0.07f, 0.16f, 0.06f), Cream);
        // Both faces share the code above, apart from the bone colour, so a change there shows in
        // both; what follows belongs to the adorned one.
        if (!adorned) return m;
        // gold trims, a ring of flowers, four flags and bunting between them
        m.Prism(new Vector3(0, 1.7f, 0), 0.12f, 0.8f, 0.8f, 8, Gold, C("#FFE07A"));
        // Spans 0.52 to 0.58 with a radius of 1.72, so it wraps the upper edge of the second step,
        // which ends at 0.55.
        m.Prism(new Vector3(0, 0.52f, 0), 0.06f, 1.72f, 1.72f, 12, GoldDark, Gold);
        var cols = new[] { C("#FF6F8E"), C("#FFD23F"), C("#FFFFFF"), C("#B48CFF") };
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            // A radius of 2.05 sets the flowers on the lowest step, between the second step's foot
            // at 1.7 and the outer edge at 2.25.
            var p = new Vector3(MathF.Cos(a) * 2.05f, 0.3f, MathF.Sin(a) * 2.05f);
            m.Blob(p, new Vector3(0.22f, 0.16f, 0.22f), Leaf, i, 0.1f);
            m.Box(p + new Vector3(0, 0.17f, 0), new Vector3(0.14f), cols[i % cols.Length]);
        }
        var poles = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var p = new Vector3(MathF.Cos(a) * 2.5f, 0, MathF.Sin(a) * 2.5f);
            m.Rod(p, p + new Vector3(0, 2.6f, 0), 0.05f, 4, Gold);
            // Indexes the colours directly, so there can't be more poles than colours.
            m.Tri(p + new Vector3(0, 2.6f, 0), p + new Vector3(0, 2.2f, 0), p + new Vector3(0.55f, 2.4f, 0.1f), cols[i]);
            m.Tri(p + new Vector3(0, 2.6f, 0), p + new Vector3(0.55f, 2.4f, 0.1f), p + new Vector3(0, 2.2f, 0), cols[i]);
            // Keeps the point where the bunting is tied, 0.1 below the flag; the next loop needs
            // all four, as each span joins two poles.
            poles.Add(p + new Vector3(0, 2.1f, 0));
        }
        for (int i = 0; i < 4; i++)
        {
            // The remainder wraps the last pole back to the first, which closes the ring.
            var a = poles[i]; var b = poles[(i + 1) % 4];
            for (int k = 0; k < 5; k++)
            {
                // Pennants sit at the middles of five equal parts (0.1, 0.3, 0.5, 0.7, 0.9 of the
                // span), and the sine makes the line sag: about 0.11 at the ends and 0.35 in the
                // middle, where it hangs at 1.75.
                var p = Vector3.Lerp(a, b, (k + 0.5f) / 5) - new Vector3(0, 0.35f * MathF.Sin(MathF.PI * (k + 0.5f) / 5), 0);
                var d = Vector3.Normalize(b - a) * 0.12f;
                // Adding i shifts the colours by one from span to span, so the spans don't all
                // start with the same one.
                var col = cols[(i + k) % cols.Length];
                m.Tri(p - d, p + d, p - new Vector3(0, 0.25f, 0), col);
                m.Tri(p + d, p - d, p - new Vector3(0, 0.25f, 0), col);
            }
        }
        return m;
    }
}
