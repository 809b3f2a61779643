using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Puzzle;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.Completion;

/// <summary>Counts the rate prompts the bridge opens.</summary>
internal sealed class CountingCommunity : Component, ICommunity
{
    // stands in for the services object's community part
    protected override void Awake() => World!.Services.Set<ICommunity>(this);
    public int ratePrompts;
    public void ShowRatePrompt() => ratePrompts++;
    public void ShareScreenshot() { }
    public void OpenFirstSocialPage() { }
    public void OpenSecondSocialPage() { }
    public void OpenWebsite() { }
}

internal static class CompletionFixtures
{
    /// <summary>The community part behind the scene's bridge, counting rate prompts.</summary>
    public static CountingCommunity Community(PuzzleStage p) =>
        p.Host.World.Scenes.Persistent.Find("Services")!.AddComponent<CountingCommunity>();

    /// <summary>Every weighted pick of the scene draws this value from the shared table (50: the rate prompt's one in five).</summary>
    public static void DrawAlways(int value) => Mode.instance!.randomNumber = new List<int> { value };

    public static GameObject Find(PuzzleStage p, string name) => p.Host.World.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the scene");

    public static Text TextAt(Transform panel, string path) => panel.Child(path).GameObject.GetComponent<Text>()!;

    /// <summary>Places every bone of turn t the way a player does.</summary>
    public static void PlayTurn(PuzzleStage p, int t)
    {
        int bones = p.Tray(t).Child("0").ChildCount;
        for (int b = 0; b < bones; b++) p.Place(t, b);
    }

    /// <summary>Waits for a panel's button to be shown and to have stopped growing, then taps it.</summary>
    public static void TapWhenShown(PuzzleStage p, string name, float within = 6f)
    {
        var button = Find(p, name);
        Assert.True(p.Host.RunUntil(() => button.ActiveInHierarchy && !Tween.IsTweening(button.Transform.Parent!.GameObject), within), $"'{name}' was not shown");
        p.Host.RunSeconds(0.1f);
        p.Host.Tap(button);
    }

    /// <summary>Plays the level's turns with the turn panel's go-on button between them, up to its win panel.</summary>
    public static void PlayLevel(PuzzleStage p)
    {
        int turns = p.Turns;
        for (int t = 0; t < turns; t++)
        {
            PlayTurn(p, t);
            if (t < turns - 1)
            {
                TapWhenShown(p, WinPanelsBuilder.NextTurnButton);
                p.Host.RunSeconds(0.6f); // the new tray's bones turn to their views
            }
        }
        Assert.True(p.Host.RunUntil(() => p.Gc.winPanel!.GameObject.ActiveSelf, 4f), "no win panel");
    }

    public static bool Shown(Transform? t) => t != null && t.GameObject.ActiveInHierarchy;

    public static UIController Hud => UIController.instance!;
}
