using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Xunit.Abstractions;

namespace Bonevale.Tests.Game.Maps;

/// <summary>
/// The views that differ by a turn towards or away from the player (1 and 2, 0 and 3) draw nearly the same outline:
/// seen straight on, a skeleton turned 30 degrees one way or the other casts one shape. What tells them apart is that
/// the end turned towards the player is drawn lighter: in view 2 the head end, in view 1 the tail end.
/// </summary>
public sealed class ViewCueTests(ITestOutputHelper output)
{
    const int Size = 200;

    /// <summary>
    /// How far the light of the picture sits from the middle of its shape along x, in world units: positive when
    /// the right-hand end is drawn lighter.
    /// </summary>
    static float LightShift(GameObject bones, Vector3 euler, Transform skeleton, float halfHeight, Vector2 centre)
    {
        skeleton.LocalEulerAngles = euler;
        using var r = new SoftRenderer(Size, Size, 1);
        r.LightDirection = Vector3.Normalize(new Vector3(0.4f, -0.55f, -0.73f));
        r.Ambient = 0.42f;
        r.HalfHeight = halfHeight;
        r.Center = centre;
        r.DrawTree(bones);
        var coverage = r.Coverage();
        var picture = r.ToTexture();
        double shape = 0, light = 0, n = 0, lum = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (coverage[y * Size + x] < 1) continue;
                var c = picture.GetPixel(x, y).ToColor();
                double l = 0.3 * c.R + 0.59 * c.G + 0.11 * c.B;
                shape += x; n++;
                light += x * l; lum += l;
            }
        if (n == 0 || lum == 0) return 0;
        return (float)((light / lum - shape / n) * 2 * halfHeight / Size);
    }

    [Fact]
    public void InEveryMapTheViewsTurnedTowardsAndAwayDrawTheirNearEndLighter()
    {
        var unlike = new List<string>();
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            var map = GameObject.Instantiate(RealMaps.Template(m));
            var skeleton = map.Transform.Child("0/0");
            var bones = skeleton.Child("0").GameObject;
            foreach (var turn in bones.Transform.Children) foreach (var b in turn.Children) b.GameObject.SetActive(true);
            var centre = new Vector2(skeleton.Position.X, skeleton.Position.Y);
            var shift = StaticVar.angleSkeleton.Select(a => LightShift(bones, a, skeleton, 6f, centre)).ToArray();
            output.WriteLine($"map {m,2}: light off the middle of the shape, views 0..3: {string.Join("  ", shift.Select(s => s.ToString("+0.00;-0.00")))}");
            // views 1 and 2 both show the head on the left, the tail nearer the player in 1 and the head in 2: the light
            // sits further right in 1 than in 2; views 0 and 3 show the head on the right, the light further left in 0
            if (!(shift[1] - shift[2] > 0)) unlike.Add($"map {m}: views 1 and 2 ({shift[1]:0.00}, {shift[2]:0.00})");
            if (!(shift[3] - shift[0] > 0)) unlike.Add($"map {m}: views 0 and 3 ({shift[0]:0.00}, {shift[3]:0.00})");
        }
        Assert.Empty(unlike);
    }
}
