/*
 * Checks that resizing a running scene leaves its camera, widgets and tray slots where a scene
 * started at the new size has them. Start builds a headless host for a named scene, Resize sets
 * the new size and steps one frame, and Snapshot reduces what is shown to numbers that can be
 * compared. Snapshot reads static instances such as Camera.Main and UIController.instance, so it
 * must run while its own host's scene is the current one.
 */
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.UI;
using static Bonevale.Tests.Game.Layout.ShapeStage;

namespace Bonevale.Tests.Game.Layout;

/// <summary>A window resized while a scene runs is laid out at once as a scene started at the new size is.</summary>
public sealed class ResizeTests
{
    static HeadlessHost Start(string what, int width, int height) => what switch
    {
        "puzzle" => PuzzleScene(width, height),
        "menu" => PuzzleScene(width, height, menu: true),
        "park" => Scene("CityGameplay", width, height),
        "loading" => Scene("LoadingScene", width, height, 1f),
        // a first-time player: the tutorial's captions and hand over the first level
        "tutorial" => PuzzleScene(width, height, store: KeyValueStore.InMemory()),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("puzzle", 540, 960, 1280, 720)]
    [InlineData("puzzle", 1280, 720, 1080, 1920)]
    [InlineData("puzzle", 1920, 1080, 2560, 1440)]
    [InlineData("menu", 540, 960, 1280, 720)]
    [InlineData("menu", 1920, 1080, 540, 960)]
    [InlineData("park", 540, 960, 1920, 1080)]
    [InlineData("loading", 540, 960, 2560, 1440)]
    [InlineData("tutorial", 540, 960, 1280, 720)]
    [InlineData("tutorial", 1920, 1080, 1080, 1920)]
    public void AResizedSceneMatchesOneStartedAtTheNewSize(string what, int w0, int h0, int w1, int h1)
    {
        using var resized = Start(what, w0, h0);
        Resize(resized, w1, h1);
        // Taken before the second host starts, because that host's scene brings its own camera and
        // controllers into the static instances read here.
        var seen = Snapshot(resized.World);

        using var fresh = Start(what, w1, h1);
        // Resize already stepped the first host once, so this step keeps both hosts at the same
        // number of frames.
        fresh.Step();
        var expected = Snapshot(fresh.World);

        Assert.Equal(expected.camera, seen.camera, 3);
        Assert.Equal(expected.rate, seen.rate, 6);
        // A widget is wrong when its path is missing after the resize or when Near finds an edge a
        // pixel or more away.
        var wrong = expected.widgets
            .Where(e => !seen.widgets.TryGetValue(e.Key, out var s) || !Near(s, e.Value))
            .Select(e => $"{e.Key}: {(seen.widgets.TryGetValue(e.Key, out var s) ? s.ToString() : "not shown")}, started at the size {e.Value}")
            .ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} widgets differ after the resize:\n{string.Join("\n", wrong.Take(12))}");
        // Equal counts come first, so the loop below can index both lists.
        Assert.Equal(expected.slots.Count, seen.slots.Count);
        for (int i = 0; i < expected.slots.Count; i++)
            Assert.True((expected.slots[i] - seen.slots[i]).Length() < 1f, $"tray slot {i} is at {seen.slots[i]} on the screen, {expected.slots[i]} when started at the size");
    }

    [Fact]
    public void TheFittingFollowsEveryResizeAndComesBack()
    {
        using var host = PuzzleScene(540, 960);
        var before = Snapshot(host.World);
        // Ends at the starting size, so the last snapshot can be held against the first.
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1440), (600, 1400), (540, 960) })
        {
            Resize(host, w, h);
            var hud = UIController.instance!;
            var canvas = hud.canvas[0].GetComponent<CanvasScaler>()!;
            Assert.Equal(ScreenFitting.isTall(w, h) ? 0f : 1f, canvas.MatchWidthOrHeight);
            // At 600x1400 the size is 1400 / 600 * 0.6 * 9 = 12.6. At 540x960 the same formula
            // gives 9.6, the wide windows' constant, so the two cases meet at 9:16.
            Assert.Equal(ScreenFitting.isTall(w, h) ? h / (float)w * 0.6f * 9f : 9.6f, Camera.Main!.OrthographicSize, 3);
        }
        var after = Snapshot(host.World);
        Assert.Equal(before.widgets.Count, after.widgets.Count);
        Assert.All(before.widgets, b => Assert.True(Near(after.widgets[b.Key], b.Value), $"{b.Key} moved from {b.Value} to {after.widgets[b.Key]}"));
    }

    static bool Near(Box a, Box b) =>
        MathF.Abs(a.X0 - b.X0) < 1 && MathF.Abs(a.Y0 - b.Y0) < 1 && MathF.Abs(a.X1 - b.X1) < 1 && MathF.Abs(a.Y1 - b.Y1) < 1;

    static (float camera, float rate, Dictionary<string, Box> widgets, List<System.Numerics.Vector2> slots) Snapshot(World world)
    {
        var slots = new List<System.Numerics.Vector2>();
        // Without a controller or a built map the list stays empty. Slots are added tray by tray
        // in child order, which lets two snapshots be compared by index.
        if (GameplayController.instance is { mapBoneTarget: { } map })
            foreach (var tray in map.Child("1/0/0/0").Children)
                foreach (var slot in tray.GetChild(0).Children)
                    slots.Add(OnScreen(slot.Position));
        return (Camera.Main?.OrthographicSize ?? 0, UIController.instance?.rateScreenToCamera ?? 0, Widgets(world), slots);
    }
}
