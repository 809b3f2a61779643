/*
 * Plays whole launches on a store kept in a folder, to check what happens once per launch and what
 * must survive changes of scene. The long test claims the daily gift, visits the park twice with a
 * level begun in between, then disposes the host and launches again on the same folder. Its
 * helpers wait for a scene or control before acting, so each step relies on the one before it
 * having finished. The last test uses the puzzle stage instead, to win at the highest level
 * number.
 */
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Autoplay;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Tests.Game.State;

/// <summary>What belongs to a launch, played as a first-time player: the start-up rules run once, when the game
/// starts, never again as scenes come and go.</summary>
public sealed class LaunchTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-launch", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Two calls with the same folder act as two launches of one installation, the second reading
    /// what the first saved. The frame hook is registered before the first scene loads, so it runs
    /// from the first frame on.
    /// </summary>
    static HeadlessHost Launch(string folder, Action<HeadlessHost>? beforeEachFrame = null)
    {
        var host = HeadlessHost.WithStoreInFolder(folder);
        BonevaleGame.Setup(host.World, new GameOptions());
        if (beforeEachFrame != null) host.BeforeEachFrame(() => beforeEachFrame(host));
        host.World.Scenes.Load(BonevaleGame.FirstScene);
        // The scene can be active before its menu exists, so both are awaited; callers use
        // MenuController.instance straight away.
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay" && MenuController.instance != null, 6f), "the menu did not come up");
        return host;
    }

    static (int gems, int stars, int hints) Balances(HeadlessHost host) =>
        (host.Store.GetInt("Diamond"), host.Store.GetInt("Star"), host.Store.GetInt("HintCount"));

    /// <summary>
    /// Takes a function because the control may not exist yet or may be replaced while waiting. It
    /// must be active, with neither itself nor its parent still in a tween, and it is looked up
    /// once more for the tap after a short pause.
    /// </summary>
    static void TapWhenShown(HeadlessHost host, Func<GameObject?> control, string what, float within = 8f)
    {
        Assert.True(host.RunUntil(() => control() is { ActiveInHierarchy: true } c && !Tween.IsTweening(c) && !Tween.IsTweening(c.Transform.Parent!.GameObject), within), $"{what} was not shown");
        host.RunSeconds(0.2f);
        host.Tap(control()!);
    }

    /// <summary>
    /// Expects that a park button has just been tapped, since it begins by waiting for
    /// CityGameplay. The 2 seconds at the end let the returning scene settle before balances are
    /// compared.
    /// </summary>
    static void ToTheParkAndBack(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "CityGameplay", 4f), "the park did not load");
        TapWhenShown(host, () => host.World.Find("Home"), "the park's way back");
        Assert.True(host.RunUntil(() => host.World.Scenes.Active?.Name == "Gameplay" && MenuController.instance != null, 5f), "the puzzle did not come back");
        host.RunSeconds(2f);
    }

    [Fact]
    public void AFirstTimePlayerKeepsTheGiftAndTheLaunchRecordThroughThePark()
    {
        var host = Launch(folder);
        var menu = MenuController.instance!;
        Assert.Equal(0, host.Store.GetInt("LastTime"));

        // the daily gift: 500 gems, 3 stars, 2 hints, credited as the coins land
        TapWhenShown(host, () => menu.dailyRewardPanel?.Transform.Child("0/4").GameObject, "the daily gift's claim button");
        // Waits for all three balances together, because they grow over several frames; a wrong
        // total runs into the limit and is named in the message.
        Assert.True(host.RunUntil(() => Balances(host) == (500, 3, 2), 6f), $"the gift paid {Balances(host)}");

        // the menu's park button, and back
        TapWhenShown(host, () => MenuController.instance?.menuPanel?.Transform.Child("4").Find("Park")?.GameObject, "the menu's park button");
        ToTheParkAndBack(host);
        Assert.Equal((500, 3, 2), Balances(host));
        Assert.Equal(0, host.Store.GetInt("LastTime"));

        // the first level, begun as the tutorial shows, to its first part's panel and its park button
        var player = new Autoplayer(host.World);
        // The hook stays registered for the rest of the host's life, so this flag is what stops
        // the autoplayer. Left on, it could go on acting during the park visit.
        bool playing = true;
        host.BeforeEachFrame(() => { if (playing) player.BeforeFrame(); });
        Assert.True(host.RunUntil(() => host.World.Find(WinPanelsBuilder.ParkTurnButton) is { ActiveInHierarchy: true }, 40f), "the first part's panel did not open");
        playing = false;
        // Steps 1 to 5 mean the tutorial has begun and isn't over, which the last check of the
        // second launch depends on.
        Assert.True(Turtorial.currentStep() is > 0 and < 6, $"the tutorial is at step {Turtorial.currentStep()}");
        // the part's star lands on its counter
        Assert.True(host.RunUntil(() => host.Store.GetInt("Star") == 4, 4f), $"{Balances(host)}");
        // Taken after the fourth star has arrived; earlier, the star still on its way would look
        // like a change made by the park.
        var before = Balances(host);
        TapWhenShown(host, () => host.World.Find(WinPanelsBuilder.ParkTurnButton), "the turn panel's park button");
        ToTheParkAndBack(host);
        Assert.Equal(before, Balances(host));
        Assert.Equal(0, host.Store.GetInt("LastTime"));
        // The first game is closed before the next one opens the same folder, as with two real
        // launches.
        host.Dispose();

        // the next launch is the second, not the first again
        using var again = Launch(folder);
        // The first launch left 0, and its two returns to Gameplay did not raise it; a new launch
        // makes it 1.
        Assert.True(again.RunUntil(() => again.Store.GetInt("LastTime") == 1, 3f), $"LastTime {again.Store.GetInt("LastTime")}");
        Assert.Contains("BonevaleLog_ReturnPlayTime2", GameHost.EventNames);
        Assert.DoesNotContain("BonevaleLog_ReturnPlayTime1", GameHost.EventNames);
        // the tutorial was left at its first level: at a launch, and only then, the save starts over
        Assert.Equal((0, 0, 0), Balances(again));
    }

    [Fact]
    public void AWinAtTheLastLevelKeptPlaysItAgainInsteadOfWrapping()
    {
        int last = StaticVar.maxLevelCampaign;
        // int.MaxValue is the largest value the save can hold for the level, and adding 1 to it
        // would wrap to a negative number. The game has to bring it up as maxLevelCampaign.
        var p = Bonevale.Tests.Game.Puzzle.PuzzleStage.Start(GameHost.StoreWith(("LevelCampaign", int.MaxValue)), turns: _ => new[] { 1 });
        Assert.Equal(last, GameplayController.level);

        Bonevale.Tests.Game.Completion.CompletionFixtures.PlayTurn(p, 0);
        Assert.True(p.Host.RunUntil(() => GameHost.EventNames.Contains("BonevaleLog_Win_Level_2147483647"), 2f), "no win");
        // Gives the win time to run its course, so that a late change of the level would be caught
        // below.
        p.Host.RunSeconds(4f);

        Assert.Equal(last, p.Host.Store.GetInt("LevelCampaign"));
        Assert.Equal(last, GameplayController.level);
    }
}
