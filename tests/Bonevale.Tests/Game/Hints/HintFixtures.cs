using Bonevale.Engine;
using Bonevale.Game.Scenes;
using Bonevale.Tests.Game.Puzzle;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.Hints;

/// <summary>
/// A network behind the bridge whose videos the test plays: each request is kept, and the test decides when
/// (and whether) it is watched to the end or closed early.
/// </summary>
internal sealed class VideoDesk : Component, IRewardedMediation
{
    public int requests;
    readonly List<(GameEvent? rewarded, GameEvent? closed)> pending = new();

    public bool ShowRewardedVideo(GameEvent? onRewarded, GameEvent? onClosed)
    {
        requests++;
        pending.Add((onRewarded, onClosed));
        return true;
    }

    /// <summary>The oldest video is watched to the end: its reward, then its close.</summary>
    public void Watch()
    {
        var (rewarded, closed) = pending[0];
        pending.RemoveAt(0);
        rewarded?.Invoke();
        closed?.Invoke();
    }

    /// <summary>The oldest video is closed before its end.</summary>
    public void Skip()
    {
        var (_, closed) = pending[0];
        pending.RemoveAt(0);
        closed?.Invoke();
    }

    /// <summary>Puts a network with videos behind the scene's bridge.</summary>
    public static VideoDesk Serve(PuzzleStage p) => p.Host.World.Scenes.Persistent.Find("Services")!.AddComponent<VideoDesk>();
}

internal static class HintFixtures
{
    public static GameObject HintButton(PuzzleStage p) =>
        p.Gc.inGamePanel!.Transform.Child("3").Find(HintButtonBuilder.ButtonName)!.GameObject;

    /// <summary>Presses the hint button the way a player does.</summary>
    public static void PressHint(PuzzleStage p) => p.Host.Tap(HintButton(p));

    /// <summary>The turn over 0.6 s, the glide from 0.8 s to 1.6 s, and a little more.</summary>
    public const float PlacementSeconds = 1.75f;

    public static int HintCount(PuzzleStage p) => p.Host.Store.GetInt("HintCount");
}
