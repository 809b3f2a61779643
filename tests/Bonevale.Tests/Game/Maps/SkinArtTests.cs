/*
 * Checks the 36 generated bone skins, three groups (t) of twelve (i), through the resource paths
 * the game loads them by. The tests cover the folder listings, the material of each of the 22
 * maps, the moment textures are made, the look of the skins and their pictures. Textures and
 * materials are shared objects, so some checks compare references, and a changed material stays
 * changed for whoever loads it next. Quantiles, Seam and Diff turn pixels into the numbers that
 * the comparison of looks sets limits on.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art;
using Bonevale.Game.Puzzle;

namespace Bonevale.Tests.Game.Maps;

/// <summary>The skins at the paths the collection and the reward boxes load them from.</summary>
public sealed class SkinArtTests
{
    /// <summary>
    /// Gives 23 theory cases, the map numbers "0" to "21" and "BoneDefault", each wrapped in an
    /// array because MemberData passes one array of arguments per case.
    /// </summary>
    public static IEnumerable<object[]> Owners =>
        Enumerable.Range(0, 22).Select(m => m.ToString()).Append("BoneDefault").Select(o => new object[] { o });

    [Theory]
    [MemberData(nameof(Owners))]
    public void EachTextureFolderListsItsTwelveSkinsInSkinOrder(string owner)
    {
        for (int t = 0; t < 3; t++)
        {
            var list = RealMaps.Resources.LoadAll<Texture2D>($"Materials/BoneSkins/BoneSkinTextures/{owner}/{t}");
            // The count comes first: a longer list would otherwise pass, since the loop reads only
            // the first twelve.
            Assert.Equal(12, list.Count);
            for (int i = 0; i < 12; i++)
            {
                Assert.Equal(SkinArt.SkinKey(t, i), list[i].Name);
                // every folder shows the same skin for the same index: one texture, made once
                Assert.Same(SkinTextures.Get(t, i), list[i]);
            }
        }
    }

    [Fact]
    public void EveryMapHasItsOwnBoneMaterialAndItsBonesWearIt()
    {
        var materials = Enumerable.Range(0, 22).Select(m => RealMaps.Resources.Load<Material>($"Materials/BoneSkins/BoneMaterials/{m}/MaterialBone")).ToList();
        var shared = RealMaps.Resources.Load<Material>("Materials/BoneSkins/BoneMaterials/BoneDefault/MaterialBone");
        // Distinct leaves 23 only when no two of the 22 map materials and the default one are
        // equal.
        Assert.Equal(23, materials.Append(shared).Distinct().Count());
        Assert.All(materials, m => Assert.NotNull(m.MainTexture));
        for (int m = 0; m < 22; m++)
        {
            var map = RealMaps.Template(m).Transform;
            var placed = map.Child("0/0/0/0/0").GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
            var movable = map.Child("1/0/0/0/0/0/0/0").GetChild(1).GameObject.GetComponent<MeshRenderer>()!;
            // Same reference, not just an equal look: a texture set on the map's material then
            // shows on both bones.
            Assert.Same(materials[m], placed.SharedMaterial);
            Assert.Same(materials[m], movable.SharedMaterial);
        }
        // dressing one map's bones leaves the others as they were
        var before = materials[8].MainTexture;
        materials[7].MainTexture = SkinTextures.Get(2, 4);
        Assert.Same(before, materials[8].MainTexture);
        materials[7].MainTexture = SkinTextures.Get(0, 0);
    }

    [Fact]
    public void RegisteringTheArtMakesNoTextureYet()
    {
        // The counter is static, so the test compares it with its value before registering and not
        // with zero.
        int made = SkinTextures.Generated;
        var fresh = new Resources(Resources.FindAssetsFolder());
        ArtRegistry.Register(fresh);
        ArtRegistry.Register(fresh);
        Assert.Equal(made, SkinTextures.Generated);
        // The paths are known although the counter stood still: registering promises a texture
        // without drawing it.
        Assert.True(fresh.Has(SkinArt.SkinImagePath(2, 11)));
        Assert.True(fresh.Has(PortraitArt.PortraitPath(21)));
    }

    [Fact]
    public void TheThirtySixSkinsLookDifferentFromEachOther()
    {
        var stats = new List<(string name, Vector3 mean, float spread, Vector3 dark, Vector3 light)>();
        for (int t = 0; t < 3; t++)
            for (int i = 0; i < 12; i++)
            {
                var tex = SkinTextures.Get(t, i);
                var (mean, spread) = DinosaurArtTests.Stats(tex);
                var (dark, light) = Quantiles(tex);
                stats.Add((tex.Name, mean, spread, dark, light));
                // skins tile: the left column continues the right one, the top row the bottom one
                Assert.True(Seam(tex) < 0.12f, $"{tex.Name} shows a seam where it repeats");
            }
        // Each pair is compared once: 36 * 35 / 2 = 630 pairs.
        for (int a = 0; a < stats.Count; a++)
            for (int b = a + 1; b < stats.Count; b++)
            {
                // The mean counts in full, the dark and light ends half each. With equal mean and
                // spread, ends that both differ by a grey step of 0.04 give 0.069 * 0.5 * 2 =
                // 0.069, just over the limit.
                float d = Vector3.Distance(stats[a].mean, stats[b].mean) + Vector3.Distance(stats[a].dark, stats[b].dark) * 0.5f
                        + Vector3.Distance(stats[a].light, stats[b].light) * 0.5f + MathF.Abs(stats[a].spread - stats[b].spread);
                Assert.True(d > 0.06f, $"{stats[a].name} and {stats[b].name} look alike ({d:0.000})");
            }
        // the normal tier stays in bone tones: warm, light and not strongly coloured, save the dark tar
        for (int i = 0; i < 12; i++)
        {
            // The list was filled group by group, so entries 0 to 11 are the skins with t = 0. Red
            // may fall short of blue by 0.02: red 0.30 passes with blue 0.31 and fails with blue
            // 0.33.
            var m = stats[i].mean;
            Assert.True(m.X >= m.Z - 0.02f, $"{stats[i].name} is not a bone tone");
        }
    }

    [Fact]
    public void EverySkinHasAPictureOfABoneWearingIt()
    {
        for (int t = 0; t < 3; t++)
            for (int i = 0; i < 12; i++)
            {
                var pic = RealMaps.Resources.Load<Sprite>($"Sprites/SkinImages/{t}/{i}").Texture;
                // The corner is fully transparent and the centre opaque, so the bone is cut out
                // and not set on a filled square.
                Assert.Equal(0, pic.GetPixel(0, 0).A);
                Assert.Equal(255, pic.GetPixel(pic.Width / 2, pic.Height / 2).A);
            }
    }

    /// <summary>
    /// Sorts every second pixel of every second row by brightness and takes the colours a tenth
    /// from either end, so a few stray pixels don't decide. Of 1024 samples these are numbers 102
    /// and 921.
    /// </summary>
    static (Vector3 dark, Vector3 light) Quantiles(Texture2D t)
    {
        var l = new List<Vector3>();
        for (int y = 0; y < t.Height; y += 2)
            for (int x = 0; x < t.Width; x += 2) { var c = t.GetPixel(x, y); l.Add(new Vector3(c.R, c.G, c.B) / 255f); }
        l.Sort((a, b) => (a.X + a.Y + a.Z).CompareTo(b.X + b.Y + b.Z));
        return (l[l.Count / 10], l[l.Count * 9 / 10]);
    }

    static float Seam(Texture2D t)
    {
        // how much the step across the wrap exceeds the usual step between neighbours
        float across = 0, inside = 0;
        for (int y = 0; y < t.Height; y++)
        {
            across += Diff(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
            inside += Diff(t.GetPixel(t.Width / 2 - 1, y), t.GetPixel(t.Width / 2, y));
        }
        for (int x = 0; x < t.Width; x++)
        {
            across += Diff(t.GetPixel(x, t.Height - 1), t.GetPixel(x, 0));
            inside += Diff(t.GetPixel(x, t.Height / 2 - 1), t.GetPixel(x, t.Height / 2));
        }
        // Averages over all pairs compared. Wrap steps of 0.20 against middle steps of 0.05 give
        // 0.15 and fail the 0.12 limit; a rough skin with 0.20 in both places gives 0.
        return (across - inside) / (t.Width + t.Height);
    }

    /// <summary>
    /// Mean channel difference from 0 to 1, alpha left out: black against white is 765 / 765 = 1.
    /// </summary>
    static float Diff(Color32 a, Color32 b) => (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / (3 * 255f);
}
