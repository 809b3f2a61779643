/*
 * Pins down how transforms behave: placement when the parent changes, sibling order, the Euler
 * angles read from a rotation, and child lookup by index path. The tests build small object trees,
 * mostly with the Child helper imported from Fixtures, change them through Transform and read the
 * result back. Placements worked out through a parent go through AssertNear and
 * AssertSameRotation, while Euler readings are compared exactly, so float noise in a reading fails
 * a test. The two path tests share the tree made by BuildTree.
 */
using System.Numerics;
using Bonevale.Engine;
using static Bonevale.Tests.Engine.Fixtures;

namespace Bonevale.Tests.Engine;

public sealed class TransformTests
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The same child numbers are used twice: as a world placement that must survive the move, then
    /// as a local placement that the parent must transform. The rows add uneven, mirrored (-1) and
    /// gimbal-locked parents, since those are the cases where a conversion between local and world
    /// is easiest to get wrong.
    /// </summary>
    [Theory]
    // parent position, Euler angles, scale; the child's world position and angles
    [InlineData(0, 0, 0, 0, 0, 90, 2, 2, 2, 1, 0, 0, 0, 0, 0)]
    [InlineData(3, -2, 1, 30, 45, 60, 2, 0.5f, 3, -4, 5, 6, 10, 20, 30)]
    [InlineData(-1, 7, 0, 0, 180, 0, -1, 1, 1, 2, 2, 2, 0, 0, 45)]
    [InlineData(5, 5, 5, 90, 30, 0, 1, 4, 1, 0, 1, 0, 270, 0, 45)]
    public void ReparentingKeepsOrKeepsNotTheWorldPlacement(
        float px, float py, float pz, float prx, float pry, float prz, float psx, float psy, float psz,
        float cx, float cy, float cz, float crx, float cry, float crz)
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = V(px, py, pz);
        parent.Transform.EulerAngles = V(prx, pry, prz);
        parent.Transform.LocalScale = V(psx, psy, psz);

        var kept = new GameObject("Kept");
        kept.Transform.Position = V(cx, cy, cz);
        kept.Transform.EulerAngles = V(crx, cry, crz);
        // Read before the move, so that the later check compares two readings of the same object.
        var rotation = kept.Transform.Rotation;
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(V(cx, cy, cz), kept.Transform.Position);
        AssertSameRotation(rotation, kept.Transform.Rotation);
        // The child had world scale one, so its local scale has to make up for the parent's, for
        // example 0.5 under a parent scaled by 2.
        AssertNear(Vector3.One, kept.Transform.LossyScale);
        Assert.Same(parent.Transform, kept.Transform.Parent);

        var moved = new GameObject("Moved");
        moved.Transform.LocalPosition = V(cx, cy, cz);
        moved.Transform.LocalEulerAngles = V(crx, cry, crz);
        moved.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(V(cx, cy, cz), moved.Transform.LocalPosition);
        // With worldPositionStays false the local numbers stay and the world placement follows
        // from the parent. In the first row the local point (1, 0, 0) under a scale of 2 ends up 2
        // units from the parent.
        AssertNear(parent.Transform.TransformPoint(V(cx, cy, cz)), moved.Transform.Position);
        AssertSameRotation(parent.Transform.Rotation * Euler.ToQuaternion(V(crx, cry, crz)), moved.Transform.Rotation);

        // and back out again, keeping the world placement
        var world = moved.Transform.Position;
        // A null parent detaches the object; its world position must come through the parent's
        // scale and rotation unchanged.
        moved.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(world, moved.Transform.Position);
        Assert.Null(moved.Transform.Parent);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndSiblingIndexMovesThem()
    {
        var root = new GameObject("Root");
        var a = Child(root.Transform, "a");
        var b = Child(root.Transform, "b");
        var c = Child(root.Transform, "c");
        // Reads the live child list at each call, so one string shows the whole order after a
        // change.
        string Order() => string.Join("", root.Transform.Children.Select(t => t.Name));

        Assert.Equal("abc", Order());
        Assert.Equal(2, c.Transform.GetSiblingIndex());
        c.Transform.SetSiblingIndex(0);
        Assert.Equal("cab", Order());
        c.Transform.SetAsLastSibling();
        Assert.Equal("abc", Order());
        // An index past the end is clamped to the last place, giving "acb" rather than an
        // exception.
        b.Transform.SetSiblingIndex(99);
        Assert.Equal("acb", Order());
        // A negative index clamps to 0. Since a is already first, the order stays as it was.
        a.Transform.SetSiblingIndex(-5);
        Assert.Equal("acb", Order());

        // moving under a new parent appends; inserting is a sibling index afterwards
        var other = new GameObject("Other");
        var d = Child(other.Transform, "d");
        d.Transform.SetParent(root.Transform, false);
        Assert.Equal("acbd", Order());
        d.Transform.SetSiblingIndex(1);
        Assert.Equal("adcb", Order());
        Assert.Equal(0, other.Transform.ChildCount);
        Assert.Same(root.Transform.GetChild(1), d.Transform);
        // d is a child of root by now, so this would close a loop in the hierarchy; it has to be
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(d.Transform));
    }

    [Fact]
    public void RootsOfASceneHaveSiblingIndicesToo()
    {
        Scene scene = null!;
        // The scene variable is filled in by the setup callback, so it can be used only after
        // HostWithScene has returned.
        using var host = HostWithScene(s => { scene = s; s.Create("x"); s.Create("y"); s.Create("z"); });
        var z = scene.Find("z")!;
        z.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "z", "x", "y" }, scene.Roots.Select(r => r.Name));
        Assert.Equal(0, z.Transform.GetSiblingIndex());
        Assert.Equal(2, scene.Find("y")!.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// At a pitch of 90 or 270 yaw and roll turn about the same axis, so roll is reported as 0 and
    /// yaw takes both: 30 - 20 = 10 at 90, but 10 + 20 = 30 at 270. A pitch of 180 reads as (0,
    /// 180, 180), the same rotation with the pitch at 0. The pitch of 89.5 must not be treated as
    /// locked.
    /// </summary>
    [Theory]
    // Euler angles set, and the one triple every reading gives back
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(10, 200, 350, 10, 200, 350)]
    [InlineData(-30, -45, -60, 330, 315, 300)]
    [InlineData(360, 720, -360, 0, 0, 0)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]   // looking straight down: the roll folds into the yaw
    [InlineData(270, 0, 45, 270, 45, 0)]
    [InlineData(-90, 10, 20, 270, 30, 0)]
    [InlineData(180, 0, 0, 0, 180, 180)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    [InlineData(45, 180, 270, 45, 180, 270)]
    [InlineData(89.5f, 0, 0, 89.5f, 0, 0)]
    [InlineData(0, 0, 359.99999f, 0, 0, 0)]
    public void EulerDecompositionIsOneDeterministicTripleInRange(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.ToEuler(q);

        // Exact comparison, with no tolerance; 360 has to come back as 0.
        Assert.Equal(V(ex, ey, ez), e);
        foreach (var angle in new[] { e.X, e.Y, e.Z }) Assert.True(angle >= 0 && angle < 360, $"{angle} out of [0, 360)");
        AssertSameRotation(q, Euler.ToQuaternion(e));
        Assert.Equal(e, Euler.ToEuler(-q));                   // the same rotation, other sign
        Assert.Equal(e, Euler.ToEuler(Euler.ToQuaternion(e))); // reading back is stable
    }

    [Fact]
    public void EqualRotationsReachedDifferentlyReadTheSame()
    {
        var direct = new GameObject("Direct");
        direct.Transform.EulerAngles = V(90, 30, 0);

        // the same rotation as a yawed parent and a pitched child
        var parent = new GameObject("Parent");
        parent.Transform.LocalEulerAngles = V(0, 30, 0);
        var child = Child(parent.Transform, "Child");
        child.Transform.LocalEulerAngles = V(90, 0, 0);

        // and as a chain of turns about the object's own axes
        var turned = new GameObject("Turned");
        turned.Transform.Rotate(V(0, 30, 0));
        turned.Transform.Rotate(V(45, 0, 0));
        turned.Transform.Rotate(V(45, 0, 0));

        // Both sides are at pitch 90, where many triples describe one rotation. Equality holds
        // only if the reading depends on the rotation and not on how it was reached.
        Assert.Equal(direct.Transform.EulerAngles, child.Transform.EulerAngles);
        Assert.Equal(direct.Transform.EulerAngles, turned.Transform.EulerAngles);

        var gimbal = new GameObject("Gimbal");
        gimbal.Transform.EulerAngles = V(270, 0, 0);
        // A roll of 45 at pitch 270 is the same rotation as a yaw of 45, so it must read as (270,
        // 45, 0).
        gimbal.Transform.Rotate(V(0, 0, 45));
        var other = new GameObject("Other");
        other.Transform.EulerAngles = V(270, 45, 0);
        Assert.Equal(other.Transform.EulerAngles, gimbal.Transform.EulerAngles);

        var spun = new GameObject("Spun");
        // Eight turns of 45 make 360 degrees; the rounding error they gather must not show up as a
        // tiny angle or as one just below 360.
        for (int i = 0; i < 8; i++) spun.Transform.Rotate(V(0, 45, 0));
        Assert.Equal(Vector3.Zero, spun.Transform.EulerAngles);
    }

    [Fact]
    public void ChildPathsResolveByIndex()
    {
        var root = BuildTree();
        // The steps are b, b0, b00 and deep, with indices counted from 0.
        var target = root.Transform.Child("1/0/0/0");
        Assert.Equal("deep", target.Name);
        Assert.Same(root.Transform, root.Transform.Child(""));
        Assert.Same(root.Transform.GetChild(0), root.Transform.Child("0"));
        Assert.Same(target, root.Transform.Find("b/b0/b00/deep"));
        Assert.Same(target, root.Child("1/0/0/0"));
        // b has only one child, so index 1 fails at the second step. TryChild returns null and
        // hands back the error instead of throwing.
        Assert.Null(root.TryChild("1/1", out var error));
        Assert.Contains("step 2", error);
    }

    /// <summary>
    /// Steps in the message count from 1, while child indices count from 0. "-1" parses as a number
    /// and so fails as out of range, unlike "x", which is no index at all.
    /// </summary>
    [Theory]
    [InlineData("1/0/5/0", "step 3", "child 5 of 'b0'", "has 1 children")]
    [InlineData("2", "step 1", "child 2 of 'root'", "has 2 children")]
    [InlineData("1/0/0/0/0", "step 5", "child 0 of 'deep'", "has 0 children")]
    [InlineData("1/x/0", "step 2", "'x'", "not a child index")]
    [InlineData("0/-1", "step 2", "child -1 of 'a'", "has 0 children")]
    public void ABadChildPathNamesTheStepThatFailed(string path, string step, string what, string why)
    {
        var root = BuildTree();
        var e = Assert.Throws<ChildPathException>(() => root.Transform.Child(path));
        Assert.Contains($"'{path}'", e.Message);
        Assert.Contains(step, e.Message);
        Assert.Contains(what, e.Message);
        Assert.Contains(why, e.Message);
        Assert.Null(root.Transform.TryChild(path, out var error));
        // The throwing and the non-throwing lookup must give the same message.
        Assert.Equal(e.Message, error);
    }

    /// <summary>
    /// Children of root: a (empty) and b. Below b runs a single chain, b0, b00, deep. The paths and
    /// child counts expected by the tests depend on this shape.
    /// </summary>
    static GameObject BuildTree()
    {
        var root = new GameObject("root");
        Child(root.Transform, "a");
        var b = Child(root.Transform, "b");
        var b0 = Child(b.Transform, "b0");
        var b00 = Child(b0.Transform, "b00");
        Child(b00.Transform, "deep");
        return root;
    }
}
