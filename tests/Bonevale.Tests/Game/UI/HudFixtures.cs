using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.UI;

/// <summary>The real playing scenes on the headless host, and the HUD's objects by the paths the builder makes.</summary>
internal static class HudFixtures
{
    /// <summary>A save whose tutorial is finished, so no tutorial overlay stands over the HUD.</summary>
    public static KeyValueStore DoneStore(params (string key, object value)[] more)
    {
        var store = GameHost.StoreWith(("Turtorial", string.Join(",", Enumerable.Repeat("1", 62))), ("IsDoneTutorial", 0));
        foreach (var (key, value) in more)
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
        return store;
    }

    /// <summary>A scene loaded and started (its first frame run), with the HUD in place.</summary>
    public static HeadlessHost Start(string scene, KeyValueStore? store = null, GameOptions? options = null)
    {
        var host = new HeadlessHost(store ?? DoneStore());
        BonevaleGame.Setup(host.World, options ?? new GameOptions());
        GameHost.LeaveServices(host);
        host.World.Scenes.Load(scene);
        // the puzzle goes straight into the level, as from the park's play: the main menu steps aside
        if (scene == "Gameplay" && Bonevale.Game.State.CrossSceneState.instance) Bonevale.Game.State.CrossSceneState.instance!.eventPlay = true;
        host.Step();
        Assert.True(UIController.instance, "the scene has no HUD");
        return host;
    }

    public static UIController Hud => UIController.instance!;

    public static Transform HudCanvas => Hud.Transform.GetChild(0);
    public static Transform TopBar => HudCanvas.GetChild(0);
    public static GameObject SettingsButton => HudCanvas.GetChild(1).GameObject;
    /// <summary>The pause button in the puzzle, the way back to the puzzle in the park.</summary>
    public static GameObject CornerButton => HudCanvas.GetChild(2).GameObject;
    public static Transform PauseCard => Hud.pausePanel!.Transform.GetChild(0);
    public static Transform Pool => Hud.effectGameplayPool!;

    public static Text Count(int counter) => TopBar.Child($"{counter}/1").GameObject.GetComponent<Text>()!;
    public static GameObject Icon(int counter) => TopBar.Child($"{counter}/0").GameObject;

    /// <summary>The puzzle's win panels, with stand-ins where the puzzle has none yet.</summary>
    public static GameplayController PuzzleWithPanels()
    {
        var gc = GameplayController.instance!;
        Assert.True(gc, "the puzzle scene has no puzzle controller");
        var canvas = gc.inGamePanel!.Transform.Parent!;
        gc.winPanel ??= Hidden("WinPanel (stand-in)", canvas);
        gc.winTurnPanel ??= Hidden("WinTurnPanel (stand-in)", canvas);
        return gc;
    }

    static Transform Hidden(string name, Transform parent)
    {
        var go = new GameObject(name, parent, rect: true);
        go.SetActive(false);
        return go.Transform;
    }

    /// <summary>A widget on the HUD's canvas to start rewards from.</summary>
    public static GameObject Widget(string name, Vector2 canvasPoint)
    {
        var go = new GameObject(name, HudCanvas, rect: true);
        ((RectTransform)go.Transform).Place(Vector2.Zero, new Vector2(80, 80), canvasPoint);
        return go;
    }

    public static int Balance(HeadlessHost host, string key) => host.Store.GetInt(key);
}
