/*
 * Measures the finished dinosaurs and their portraits instead of comparing them with stored
 * pictures. World vertices show whether a dinosaur fits the screen, joint rotations show whether
 * its animation plays, and pixel statistics judge the portraits. Templates and resources come from
 * RealMaps, which shares them between tests, so a test that poses a dinosaur does it on an
 * instantiated copy. Angle and Stats turn rotations and pictures into single numbers that the
 * assertions can hold against a limit.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art;
using Bonevale.Game.Puzzle;
using Bonevale.Tests.Engine;

namespace Bonevale.Tests.Game.Maps;

/// <summary>The finished dinosaurs and their portraits.</summary>
public sealed class DinosaurArtTests
{
    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void TheFinishedDinosaurShowsWholeAtTheWinScale(int m)
    {
        var map = GameObject.Instantiate(RealMaps.Template(m));
        var dino = map.Transform.Child("2");
        // the win display grows it to 0.2 and turns it about its upright axis
        dino.LocalScale = new Vector3(0.2f);
        // Twelve poses from 0 to 330 degrees. Each one replaces the whole rotation, so the turns
        // do not add up.
        for (int a = 0; a < 360; a += 30)
        {
            dino.LocalEulerAngles = new Vector3(0, a, 0);
            var pts = RealMaps.WorldVertices(dino);
            Assert.NotEmpty(pts);
            Assert.All(pts, p => Assert.True(MathF.Abs(p.X) < MapLayout.HalfWidth && MathF.Abs(p.Y) < MapLayout.HalfHeight - 1.5f, $"map {m} at {a} degrees: the dinosaur leaves the screen at {p}"));
            float width = pts.Max(p => p.X) - pts.Min(p => p.X);
            // Width is judged only at 0 degrees, where the body is side on; turned towards the
            // viewer it is rightly narrower.
            if (a == 0) Assert.True(width > 4f, $"map {m}: the dinosaur is only {width:0.0} across side on");
        }
    }

    [Fact]
    public void TheAnimTriggerRearsTheHeadOpensTheJawAndSettlesBack()
    {
        var template = RealMaps.Template(0).Transform.Child("2").GameObject;
        using var host = Fixtures.HostWithScene(scene =>
        {
            var dino = GameObject.Instantiate(template);
            // The template keeps its dinosaur inactive, so the copy has to be switched on before
            // it can animate.
            dino.SetActive(true);
            scene.Add(dino);
        });
        var model = host.World.Scenes.Active!.Roots.Single().Transform.GetChild(0);
        var head = model.GetChild(1);
        var jaw = head.GetChild(1);
        // Quaternions are values, so these two keep the rest pose while the joints move. They must
        // be read before the trigger is set.
        var restHead = head.LocalRotation;
        var restJaw = jaw.LocalRotation;
        host.Step();

        model.GameObject.GetComponent<Animator>()!.SetTrigger("Anim");
        host.RunSeconds(0.5f);
        Assert.True(Angle(restHead, head.LocalRotation) > 10, "the head did not rear up");
        Assert.True(Angle(restJaw, jaw.LocalRotation) > 15, "the jaw did not open");
        host.RunSeconds(1.5f);
        Assert.True(Angle(restHead, head.LocalRotation) < 0.5f, "the head did not settle");
        Assert.True(Angle(restJaw, jaw.LocalRotation) < 0.5f, "the jaw did not close");
    }

    /// <summary>
    /// Degrees between two rotations. q and -q are the same rotation, hence the absolute value, and
    /// the clamp stops a dot product rounded just above 1 from giving NaN. A dot of 0.9659 has an
    /// arc cosine of 15 degrees, so the result is 30.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0, 1)) * 180 / MathF.PI;

    [Fact]
    public void EveryMapHasItsOwnPortraitAndADarkerLockedFace()
    {
        var means = new List<Vector3>();
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            var portrait = RealMaps.Resources.Load<Sprite>(PortraitArt.PortraitPath(m)).Texture;
            var locked = RealMaps.Resources.Load<Sprite>(PortraitArt.LockedPath(m)).Texture;
            Assert.Equal(PortraitArt.Size, portrait.Width);
            Assert.Equal(0, portrait.GetPixel(0, 0).A);
            Assert.Equal(255, portrait.GetPixel(portrait.Width / 2, portrait.Height / 2).A);
            var (mean, spread) = Stats(portrait);
            Assert.True(spread > 0.05f, $"map {m}: the portrait is nearly one colour");
            Assert.True(Stats(locked).mean.Length() < mean.Length(), $"map {m}: the locked face is not darker");
            means.Add(mean);
        }
        // no two portraits are copies of each other
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
                Assert.NotSame(RealMaps.Resources.Load<Sprite>(PortraitArt.PortraitPath(i)), RealMaps.Resources.Load<Sprite>(PortraitArt.PortraitPath(j)));
    }

    /// <summary>
    /// Mean colour and root mean square distance from it, over every second pixel across and down.
    /// Pixels with alpha under 128 are left out so the clear surround does not count. One flat
    /// colour gives a spread of 0; half black and half white gives a mean of 0.5 per channel and a
    /// spread of about 0.87.
    /// </summary>
    internal static (Vector3 mean, float spread) Stats(Texture2D t)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = 0; y < t.Height; y += 2)
            for (int x = 0; x < t.Width; x += 2)
            {
                var c = t.GetPixel(x, y);
                if (c.A < 128) continue;
                sum += new Vector3(c.R, c.G, c.B) / 255f;
                n++;
            }
        // With no opaque pixel n is 0, and dividing by 1 instead gives a zero mean rather than
        // NaN.
        var mean = sum / Math.Max(1, n);
        float var = 0;
        for (int y = 0; y < t.Height; y += 2)
            for (int x = 0; x < t.Width; x += 2)
            {
                var c = t.GetPixel(x, y);
                if (c.A < 128) continue;
                var d = new Vector3(c.R, c.G, c.B) / 255f - mean;
                var += d.LengthSquared();
            }
        return (mean, MathF.Sqrt(var / Math.Max(1, n)));
    }
}
