using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Maps;

namespace Bonevale.Tests.Game.Layout;

/// <summary>Every tray of every map: its slots inside the panel, each bone as easy to grab as a fingertip at every window size.</summary>
public sealed class TrayFitTests
{
    /// <summary>A fingertip: the usual smallest touch target (44 points), which a quick mouse move hits without care too.</summary>
    const float FingerPixels = 44f;

    /// <summary>Pixels a world unit covers in the puzzle's view at that window size, as the game fits it.</summary>
    static float PixelsPerUnit(int width, int height)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        ScreenFitting.setOrthographicSize(0.6f, camera, null, null, width, height);
        return height / (2f * camera.OrthographicSize);
    }

    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void EverySlotsPadStaysInsideTheTray(int m)
    {
        var map = GameObject.Instantiate(RealMaps.Template(m)).Transform;
        var panel = map.Child("1/0");
        foreach (var (t, b) in RealMaps.EachBone(map.GameObject))
        {
            var slot = map.Child($"1/0/0/0/{t}/0/{b}");
            var pad = slot.Find("Pad")!;
            var points = RealMaps.WorldVertices(pad);
            Assert.NotEmpty(points);
            foreach (var p in points)
            {
                var local = p - panel.Position;
                Assert.True(MathF.Abs(local.X) <= MapLayout.TrayWidth / 2 - 0.1f && MathF.Abs(local.Y) <= MapLayout.TrayHeight / 2 - 0.1f,
                    $"map {m}, turn {t}: the pad of {slot.Name} sticks out of the tray at {local.X:0.00}, {local.Y:0.00}");
            }
        }
    }

    public static IEnumerable<object[]> PlayedSizes => new[]
    {
        new object[] { 1280, 720 }, new object[] { 1920, 1080 }, new object[] { 2560, 1440 },
        new object[] { 540, 960 }, new object[] { 1080, 1920 }, new object[] { 768, 1024 },
    };

    [Theory]
    [MemberData(nameof(PlayedSizes))]
    public void EveryTrayBoneIsAFingertipsTargetAtEveryWindowSize(int width, int height)
    {
        float ppu = PixelsPerUnit(width, height);
        var small = new List<string>();
        for (int m = 0; m < MapTemplates.Count; m++)
        {
            var map = GameObject.Instantiate(RealMaps.Template(m)).Transform;
            foreach (var (t, b) in RealMaps.EachBone(map.GameObject))
            {
                var slot = map.Child($"1/0/0/0/{t}/0/{b}");
                var bone = slot.GetChild(0);
                // the bone as shown in the tray, in whichever of the four views shows least of it
                float longest = float.MaxValue;
                for (int v = 0; v < 4; v++)
                {
                    bone.LocalEulerAngles = StaticVar.angleSkeleton[v];
                    var pts = RealMaps.WorldVertices(bone);
                    float w = pts.Max(p => p.X) - pts.Min(p => p.X), h = pts.Max(p => p.Y) - pts.Min(p => p.Y);
                    longest = MathF.Min(longest, MathF.Max(w, h));
                }
                if (longest * ppu < FingerPixels) small.Add($"map {m} turn {t} {bone.Name}: {longest * ppu:0} px");
            }
        }
        Assert.True(small.Count == 0, $"at {width}x{height} these tray bones show smaller than a fingertip:\n{string.Join("\n", small)}");
        // a press anywhere within the pick reach of a slot takes its bone, and slots are two reaches apart
        Assert.True(2 * JoystickController.PickRadius * ppu >= FingerPixels, $"the pick reach is {2 * ppu:0} px across");
    }
}
