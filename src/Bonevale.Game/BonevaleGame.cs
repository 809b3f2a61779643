using Bonevale.Engine;
using Bonevale.Game.Services;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Game;

/// <summary>The game's entry: registers its art and scenes with a world. Hosts call this, then load <see cref="FirstScene"/>.</summary>
public static class BonevaleGame
{
    public const string FirstScene = "LoadingScene";

    public static GameOptions Options { get; private set; } = new();

    public static void Setup(World world, GameOptions options)
    {
        Options = options;
        ResetSingletons();
        AnalyticsLog.Current = new AnalyticsLog(options.DataDir);
        Art.ArtRegistry.Register(world.Resources);
        Scenes.SceneRegistry.Register(world);
    }

    // A new game in the same process (each test has its own world) must not find the last world's
    // objects in the class-wide instances: they are alive there, so they would not count as absent.
    static void ResetSingletons()
    {
        SaveGame.instance = null;
        Mode.instance = null;
        RealTime.instance = null;
        CrossSceneState.instance = null;
        TemplateList.instance = null;
        KeepAlive.instance = null;
        LoadingScene.instance = null;
        BridgeController.instance = null;
        BridgeController.clearNativeSubscribers();
        HudHook.current = null;
        Puzzle.GameplayController.instance = null;
        Puzzle.JoystickController.instance = null;
        Puzzle.Turtorial.instance = null;
        UI.UIController.instance = null;
        UI.SoundController.instance = null;
    }
}
