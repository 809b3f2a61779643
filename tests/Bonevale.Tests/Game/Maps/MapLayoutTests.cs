/*
 * Turns copies of the real maps through the four angles of StaticVar.angleSkeleton and reads world
 * positions back, with no game running. One test bounds the skeleton's vertices, one the tray's
 * slots and bones, and one compares drop targets in pairs. The first and last turn the whole
 * skeleton, while the tray test turns each bone within its slot.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.Maps;

/// <summary>
/// Each map plays at the puzzle's camera (centred on the map root, 9.6 units above and below, 10.8 across):
/// the skeleton above the tray in every view, slots apart by more than the pick reach, targets of one turn
/// far enough apart that a drop within 0.5 of one is never within 0.5 of another.
/// </summary>
public sealed class MapLayoutTests
{
    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void TheSkeletonStaysOnScreenAndAboveTheTrayInEveryView(int m)
    {
        var map = GameObject.Instantiate(RealMaps.Template(m));
        var skeleton = map.Transform.Child("0/0");
        // The tray's position is its centre, so half its height is added to reach the upper edge.
        float trayTop = map.Transform.Child("1/1").Position.Y + MapLayout.TrayHeight / 2;
        for (int v = 0; v < 4; v++)
        {
            skeleton.LocalEulerAngles = StaticVar.angleSkeleton[v];
            foreach (var (t, b) in RealMaps.EachBone(map))
            {
                // Group 0 holds the bones in their final places. They are inactive here, but
                // WorldVertices reads them all the same.
                var placed = skeleton.Child($"0/{t}/{b}");
                foreach (var p in RealMaps.WorldVertices(placed))
                {
                    Assert.True(MathF.Abs(p.X) <= MapLayout.HalfWidth - 0.1f, $"map {m}, view {v}: {placed.Name} leaves the screen at x {p.X:0.00}");
                    Assert.True(p.Y <= MapLayout.SkeletonTop + 0.05f, $"map {m}, view {v}: {placed.Name} reaches the top bar at y {p.Y:0.00}");
                    Assert.True(p.Y >= trayTop + 0.2f, $"map {m}, view {v}: {placed.Name} reaches into the tray at y {p.Y:0.00}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void EveryTrayBoneFitsTheTrayInEveryView(int m)
    {
        var map = GameObject.Instantiate(RealMaps.Template(m));
        var root = map.Transform;
        // Brings the group that holds the slots onto the tray panel, so the bones are measured
        // against the panel they have to fit.
        root.Child("1/0").Position = root.Child("1/1").Position;
        var panel = root.Child("1/0").Position;
        for (int t = 0; t < RealMaps.Turns(map); t++)
        {
            int n = RealMaps.Bones(map, t);
            for (int b = 0; b < n; b++)
            {
                var slot = root.Child($"1/0/0/0/{t}/0/{b}");
                // Starting at b + 1 compares each pair once: three slots give 0-1, 0-2 and 1-2.
                // Turning a bone does not move its slot, so this needs no view loop.
                for (int c = b + 1; c < n; c++)
                {
                    float d = Vector2.Distance(RealMaps.XY(slot.Position), RealMaps.XY(root.Child($"1/0/0/0/{t}/0/{c}").Position));
                    Assert.True(d >= 2f, $"map {m}, turn {t}: slots {b} and {c} are {d:0.00} apart, within reach of one touch");
                }
                var bone = slot.GetChild(0);
                for (int v = 0; v < 4; v++)
                {
                    // Only the rotation is replaced; the bone keeps its tray scale, so an enlarged
                    // small bone is measured at the size it is shown.
                    bone.LocalEulerAngles = StaticVar.angleSkeleton[v];
                    foreach (var p in RealMaps.WorldVertices(bone))
                    {
                        Assert.True(MathF.Abs(p.X - panel.X) <= MapLayout.TrayWidth / 2, $"map {m}, turn {t}, view {v}: {bone.Name} sticks out of the tray at x {p.X:0.00}");
                        Assert.True(MathF.Abs(p.Y - panel.Y) <= MapLayout.TrayHeight / 2, $"map {m}, turn {t}, view {v}: {bone.Name} sticks out of the tray at y {p.Y:0.00}");
                        // Separate from the tray bounds, since fitting the panel says nothing
                        // about where the panel ends on the screen.
                        Assert.True(p.Y >= -MapLayout.HalfHeight, $"map {m}: {bone.Name} is below the screen");
                    }
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void TargetsOfOneTurnAreNeverWithinReachOfTheSameDrop(int m)
    {
        var map = GameObject.Instantiate(RealMaps.Template(m));
        var skeleton = map.Transform.Child("0/0");
        for (int v = 0; v < 4; v++)
        {
            // Distances are taken afresh in each view because depth is dropped: targets at (0, 0,
            // 0) and (0, 0, 2) coincide from the front but are 2 apart after a quarter turn about
            // the upright axis.
            skeleton.LocalEulerAngles = StaticVar.angleSkeleton[v];
            for (int t = 0; t < RealMaps.Turns(map); t++)
            {
                var targets = skeleton.Child($"1/{t}").Children.ToList();
                for (int i = 0; i < targets.Count; i++)
                    for (int j = i + 1; j < targets.Count; j++)
                    {
                        float d = Vector2.Distance(RealMaps.XY(targets[i].Position), RealMaps.XY(targets[j].Position));
                        // The limit is twice the drop reach of 0.5. At exactly 1.0 the midpoint
                        // would be 0.5 from both targets; beyond that no point is within reach of
                        // the two.
                        Assert.True(d > 1.0f, $"map {m}, view {v}, turn {t}: targets {targets[i].Name} and {targets[j].Name} are {d:0.00} apart");
                    }
            }
        }
    }
}
