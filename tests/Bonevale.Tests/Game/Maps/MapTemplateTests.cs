/*
 * Pins down the object tree that MapTemplates builds for each map, because the puzzle reaches its
 * parts by child index. The skeleton under "0/0" and the tray under "1/0/0/0" are parallel: the
 * same turn and bone numbers must lead to the same bone in both, and names and meshes are compared
 * to prove it. Further tests cover rotation and scale along the parent chains, growth from map to
 * map, and the builder's view table and output order. MeshLookup at the end fetches the mesh
 * beneath a transform for these comparisons.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Tests.Game.Maps;

/// <summary>Every template has the level hierarchy the puzzle walks by child index, and the names it finds bones by.</summary>
public sealed class MapTemplateTests
{
    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void TheTemplateHasTheLevelHierarchy(int m)
    {
        var map = RealMaps.Template(m);
        var root = map.Transform;
        int turns = RealMaps.Turns(map);
        Assert.InRange(turns, 2, 4);

        var skeleton = root.Child("0/0");
        Assert.Equal(4, skeleton.ChildCount);
        // Group 0 holds the placed bones, 1 the drop targets, 2 and 3 the markers. Each is divided
        // by turn in the same way, so one pair of indexes serves all four.
        for (int g = 0; g < 4; g++) Assert.Equal(turns, skeleton.GetChild(g).ChildCount);

        var canvas = root.Child("1").GameObject.GetComponent<Canvas>();
        Assert.NotNull(canvas);
        Assert.Equal(CanvasRenderMode.WorldSpace, canvas!.RenderMode);
        Assert.NotNull(root.TryChild("1/1", out _));
        Assert.NotNull(root.TryChild("1/2", out _));
        // A tray centred on this anchor has its top edge half a tray higher, and even that edge
        // must lie below the bottom of the screen.
        Assert.True(root.Child("1/2").Position.Y < -MapLayout.HalfHeight - MapLayout.TrayHeight / 2, "the hidden anchor is off screen");

        // Declared outside the turn loop, so a name used again in a later turn fails as well. Add
        // returns false for a repeat.
        var names = new HashSet<string>();
        for (int t = 0; t < turns; t++)
        {
            int bones = RealMaps.Bones(map, t);
            Assert.True(bones > 0);
            for (int g = 0; g < 4; g++) Assert.Equal(bones, skeleton.Child($"{g}/{t}").ChildCount);
            for (int b = 0; b < bones; b++)
            {
                var slot = root.Child($"1/0/0/0/{t}/0/{b}");
                var movable = slot.GetChild(0);
                var placed = skeleton.Child($"0/{t}/{b}");
                var target = skeleton.Child($"1/{t}/{b}");
                var green = skeleton.Child($"3/{t}/{b}");
                Assert.True(names.Add(slot.Name), $"map {m}: two bones named {slot.Name}");
                Assert.All(new[] { movable, placed, target, green }, x => Assert.Equal(slot.Name, x.Name));
                // Placing a bone is what makes this object active, so one that starts active would
                // look already solved.
                Assert.False(placed.GameObject.ActiveSelf, $"map {m}: {placed.Name} is placed in the template");
                Assert.Equal("Anchor", movable.GetChild(0).Name);

                // the markers are outline-only copies of the bone's mesh, one level down as the outline pass looks
                var mesh = placed.GetComponentInChildrenMesh();
                foreach (var marker in new[] { skeleton.Child($"2/{t}/{b}"), green })
                {
                    var piece = marker.GetChild(0).GameObject.GetComponent<MeshRenderer>();
                    Assert.NotNull(piece);
                    Assert.Same(mesh, piece!.Mesh);
                    Assert.False(piece.Visible);
                }
                // Same compares references: the bone in the tray and its place share one Mesh
                // object, so their shapes cannot drift apart.
                Assert.Same(mesh, movable.GetComponentInChildrenMesh());
            }
        }

        // the finished dinosaur waits hidden; its child 0 plays "Anim"
        var dino = root.Child("2");
        Assert.False(dino.GameObject.ActiveSelf);
        var animator = dino.GetChild(0).GameObject.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.True(animator!.HasClip("Anim"));
    }

    [Theory]
    [MemberData(nameof(RealMaps.AllMaps), MemberType = typeof(RealMaps))]
    public void NoParentOfTheSkeletonOrOfAMovableBoneIsTurned(int m)
    {
        var map = GameObject.Instantiate(RealMaps.Template(m));
        var root = map.Transform;
        // For unit quaternions the dot product with identity is the cosine of half the turn, and
        // its sign carries no meaning. The limit lets through about 0.16 degrees of rounding.
        void Unturned(Transform t) => Assert.True(MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Identity)) > 0.999999f, $"map {m}: '{t.Name}' is turned");
        // Starts at the parent, because the skeleton itself is turned by the view, and climbs to
        // the root. A turned parent would make equal local angles in the tray and on the skeleton
        // stand for different orientations in the world.
        for (var t = root.Child("0/0").Parent; t != null; t = t.Parent) Unturned(t);
        foreach (var (t, b) in RealMaps.EachBone(map))
            for (var p = root.Child($"1/0/0/0/{t}/0/{b}/0").Parent; p != null; p = p.Parent) Unturned(p);
        // and nothing on the way is scaled, so a bone in the hand (its own scale 1) is the size of its place;
        // in the tray a small bone alone is shown larger
        foreach (var (t, b) in RealMaps.EachBone(map))
        {
            var bone = root.Child($"1/0/0/0/{t}/0/{b}/0");
            Assert.Equal(Vector3.One, bone.Parent!.LossyScale);
            // The lower bound of 1 means the tray may enlarge a bone but not shrink it.
            Assert.InRange(bone.LocalScale.X, 1f, TrayLayout.MaxShownScale);
        }
        Assert.Equal(Vector3.One, root.Child("0/0/0/0").LossyScale);
    }

    [Fact]
    public void MapsGrowFromTwoTurnsAndAboutSixBonesToFourTurnsAndAboutTwenty()
    {
        var counts = Enumerable.Range(0, MapTemplates.Count).Select(m => RealMaps.File(m)).ToList();
        Assert.InRange(counts[0].AllBones.Count(), 5, 7);
        Assert.InRange(counts[21].AllBones.Count(), 18, 22);
        Assert.Equal(2, counts[0].Turns.Count);
        Assert.Equal(4, counts[21].Turns.Count);
        // Begins at 1 so that each map has one before it to compare with. Equal counts pass: 6, 6,
        // 7 bones is fine, 6, 5 is not.
        for (int m = 1; m < counts.Count; m++)
        {
            Assert.True(counts[m].AllBones.Count() >= counts[m - 1].AllBones.Count(), $"map {m} has fewer bones than map {m - 1}");
            Assert.True(counts[m].Turns.Count >= counts[m - 1].Turns.Count, $"map {m} has fewer turns than map {m - 1}");
        }
        // the tutorial hands out two fixed views on the first turn of the first map
        Assert.True(counts[0].Turns[0].Bones.Count >= 2);
    }

    [Fact]
    public void TheBuilderTurnsBonesByTheGamesOwnViewTable()
    {
        // Both tables are compared entry by entry. If they differed, bones would be laid out for
        // angles the puzzle does not show.
        Assert.Equal(Bonevale.Game.State.StaticVar.angleSkeleton, MapTemplateBuilder.ViewAngles);
    }

    [Fact]
    public void BuildAllGivesTheTwentyTwoMapsInOrder()
    {
        var all = MapTemplates.BuildAll(RealMaps.Resources);
        Assert.Equal(22, all.Count);
        for (int m = 0; m < 22; m++)
        {
            Assert.Equal($"Map_{m}", all[m].Name);
            // A template belongs to no scene; copies of it are what get added to one.
            Assert.Null(all[m].Scene);
        }
    }
}

static class MeshLookup
{
    /// <summary>
    /// Searches inactive objects too, since placed bones start inactive, and gives null when there
    /// is no renderer.
    /// </summary>
    public static Mesh? GetComponentInChildrenMesh(this Transform t) =>
        t.GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Mesh;
}
