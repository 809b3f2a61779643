/*
 * Covers what moves in the park: visitors walking their roads, the camera rig under a drag, and
 * presses on plots. The waypoint and heading rules are called directly as static functions, while
 * the rest runs on a started stage and compares positions before and after some frames or input.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Park;

namespace Bonevale.Tests.Game.Park;

public sealed class ParkLifeTests
{
    /// <summary>
    /// Indices run from 0 to count - 1. Stepping back from 0 must give 5, where a plain remainder
    /// of -1 by 6 stays -1 in C#.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 6, 0)]
    [InlineData(0, -1, 6, 5)]
    [InlineData(2, 1, 6, 3)]
    [InlineData(2, -1, 6, 1)]
    public void AWalkersNextWaypointWrapsAtBothEndsOfItsRoad(int current, int direction, int count, int next) =>
        Assert.Equal(next, AiMove.nextWaypoint(current, direction, count));

    /// <summary>
    /// Degrees grow from +z toward +x and turn negative toward -x.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(-1, 0, -90)]
    [InlineData(1, 1, 45)]
    [InlineData(0, -1, -180)] // straight back is not toward +x: negative
    public void AWalkerFacesItsStepMeasuredFromPlusZ(float dx, float dz, float degrees) =>
        Assert.Equal(degrees, AiMove.heading(new Vector3(3, 0.5f, 2), new Vector3(3 + dx, 0.5f, 2 + dz)), 3);

    [Fact]
    public void VisitorsWalkTheirRoadsFacingWhereTheyGo()
    {
        var p = ParkStage.Start(level: 2);
        var walkers = p.City.peoplePos!.Children.Where(v => v.GameObject.ActiveSelf).Select(v => v.GameObject.GetComponent<AiMove>()!).ToList();
        Assert.Equal(21, walkers.Count);
        var w = walkers[0];
        // Rounding absorbs float error, so the speed can be compared with the five allowed values.
        Assert.Contains(MathF.Round(w.speed, 2), new[] { 0.3f, 0.5f, 0.7f, 0.9f, 1.1f });
        var road = p.City.posMoveRoad!.GetChild(w.road);
        var target = road.GetChild(w.posCurrent).Position;
        // Progress is judged only from more than 1 away, as a nearer walker may arrive and turn
        // for its next waypoint within the half second.
        var before = w.Transform.Position;
        p.Host.RunSeconds(0.5f);
        var after = w.Transform.Position;
        // moving toward the waypoint it aims at, turned to its heading, one look shown
        if (Vector3.Distance(before, target) > 1f)
            Assert.True(Vector3.Distance(after, target) < Vector3.Distance(before, target));
        // The turn is applied to the holder of the looks, so the facing is read there and not from
        // the walker.
        var looks = w.Transform.GetChild(0);
        Assert.Single(looks.Children, l => l.GameObject.ActiveSelf);
        var facing = Vector3.Transform(Vector3.UnitZ, looks.LocalRotation);
        // A remaining step of nearly zero has no usable direction, hence the length guard. A dot
        // product over 0.99 allows about 8 degrees of error.
        var step = target - after;
        if (step.Length() > 0.1f)
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(facing.X, facing.Z)), Vector2.Normalize(new Vector2(step.X, step.Z))) > 0.99f);
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(14, true)]
    public void TheDragMovesTheRigThreeQuartersOfTheWayOnlyInsideTheCircle(float toX, bool moves)
    {
        var p = ParkStage.Start();
        var rig = p.City.camPos!;
        // The target for 14 is (14, 0, 0). Three quarters of the way from (13, 2, 0) gives x =
        // 13.75 and y = 0.5, while a target of 15 is refused and leaves even the height alone.
        rig.Position = new Vector3(13, 2, 0);
        var drag = p.Host.World.Find("DragArea")!.GetComponent<MovePosCityMode>()!;
        // a turned drag of (toX - 13) / 3 across x reaches toX with the offset of 3
        drag.moveBy(new Vector2((toX - 13) / drag.offset, 0));
        if (moves) Assert.Equal(new Vector3(13.75f, 0.5f, 0), rig.Position);
        else Assert.Equal(new Vector3(13, 2, 0), rig.Position);
    }

    [Fact]
    public void DraggingTheGroundPansTheParkWithTheFinger()
    {
        var p = ParkStage.Start();
        var spot = p.City.cityTransform!.Child("1/0");
        var from = p.ScreenOf(spot);
        // The finger goes 50 along x and from 500 down to 440 in y; the plot must follow by more
        // than 10 in both.
        p.Host.Drag(new Vector2(270, 500), new Vector2(320, 440), steps: 8);
        var to = p.ScreenOf(spot);
        // the plot under the finger moved the way the finger did, right and down
        Assert.True(to.X > from.X + 10, $"{from} -> {to}");
        Assert.True(to.Y < from.Y - 10, $"{from} -> {to}");
    }

    [Fact]
    public void APressOnOneParkObjectReleasedOverAnotherTapsNeither()
    {
        var p = ParkStage.Start();
        var plot0 = p.City.cityTransform!.Child("1/0");
        var plot1 = p.City.cityTransform.Child("1/1");
        p.Host.PointerDown(p.ScreenOf(plot0));
        p.Host.PointerUp(p.ScreenOf(plot1));
        Assert.False(p.City.houseBuildPanel!.GameObject.ActiveSelf);
        // pressed and released on one, it opens that house's page
        p.TapWorld(plot1);
        Assert.True(p.City.houseBuildPanel.GameObject.ActiveSelf);
        Assert.True(p.Shown(p.City.houseBuildPanel, "2"));
    }
}
