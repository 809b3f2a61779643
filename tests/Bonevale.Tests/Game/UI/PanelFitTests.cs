/*
 * Loads the puzzle scene at several window sizes and measures panels by their corners on screen.
 * The start helper prepares a finished tutorial, a fixed clock and small fixture maps, then waits
 * for the level; each test brings up its panel and compares rectangles in pixels. The sizes are
 * 9:16, a wider 3:4 and a taller 6:13.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Menu;
using Bonevale.Tests.Game.Puzzle;

namespace Bonevale.Tests.Game.UI;

/// <summary>The puzzle scene's panels on screens of other shapes than 9:16: inside the window and lined up with the HUD.</summary>
public sealed class PanelFitTests
{
    static HeadlessHost Start(int width, int height)
    {
        // The store is filled before the scene loads, so that the scene starts with the tutorial
        // already done.
        var store = KeyValueStore.InMemory();
        store.SetString("Turtorial", MenuStage.TutorialDone);
        store.SetInt("IsDoneTutorial", 0);
        var host = new HeadlessHost(store, width: width, height: height);
        host.Platform.Clock = () => MenuStage.TimeAt(MenuStage.T);
        BonevaleGame.Setup(host.World, new GameOptions());
        Bonevale.Tests.Game.State.GameHost.LeaveServices(host);
        host.World.Scenes.Load("Gameplay");
        var templates = TemplateList.instance!.mapTemplates;
        // The templates can be replaced only once the scene has created their list, and must be in
        // place before the host steps on and builds the level from them.
        for (int m = 0; m < templates.Length; m++) templates[m] = FixtureMaps.Build(m, new[] { 2, 2 });
        Assert.True(host.RunUntil(() => GameplayController.instance!.mapBoneTarget != null, 2), "the level was not built");
        return host;
    }

    static (Vector2 min, Vector2 max) ScreenRect(Transform t)
    {
        // Takes the smallest and largest X and Y of the four corners, so the order of the corners
        // does not matter. It covers the transform's own rectangle, not its children, and the cast
        // demands a RectTransform.
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(540, 1170)]
    public void TheDailyRewardAndItsTitleRibbonStayInsideTheWindow(int width, int height)
    {
        using var host = Start(width, height);
        Assert.True(host.RunUntil(() => MenuController.instance!.dailyRewardPanel!.ActiveInHierarchy, 3), "no daily reward");
        // Leaves time for an opening motion to end; a panel still growing would measure too small.
        host.RunSeconds(1.5f);
        var card = MenuController.instance!.dailyRewardPanel!.Transform.Child("0");
        // The ribbon is measured separately because it may stick out of the card that holds it.
        foreach (var part in new[] { card, card.Child("0/2") })
        {
            var (min, max) = ScreenRect(part);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height,
                $"{part.GameObject.Name} spans {min} to {max} on a {width}x{height} window");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(540, 1170)]
    public void TheTurnPanelsStarCounterCoversTheHudsOwn(int width, int height)
    {
        using var host = Start(width, height);
        host.RunSeconds(0.5f);
        var panel = GameplayController.instance!.winTurnPanel!;
        panel.GameObject.SetActive(true);
        host.Step();
        var hudCounter = UIController.instance!.starText[0].Transform.Parent!;
        var (hudMin, hudMax) = ScreenRect(hudCounter);
        var (min, max) = ScreenRect(panel.Child("5"));
        // Comparing both corners checks position and size together, with less than 2 pixels of
        // play at each.
        Assert.True(Vector2.Distance(hudMin, min) < 2 && Vector2.Distance(hudMax, max) < 2,
            $"the panel's counter spans {min} to {max}, the HUD's {hudMin} to {hudMax}");
    }
}
