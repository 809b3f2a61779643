using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Puzzle;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.Menu;

/// <summary>Rating and sharing as the bridge reaches them, recorded.</summary>
internal sealed class RecordingCommunity : Component, ICommunity
{
    // stands in for the services object's community part
    protected override void Awake() => World!.Services.Set<ICommunity>(this);
    public int rated, shared, firstPage, secondPage, website;
    public void ShowRatePrompt() => rated++;
    public void ShareScreenshot() => shared++;
    public void OpenFirstSocialPage() => firstPage++;
    public void OpenSecondSocialPage() => secondPage++;
    public void OpenWebsite() => website++;
}

/// <summary>
/// "Gameplay" as the game opens it after the loading scene: the services alive, the device clock where the
/// test puts it, small fixture maps in place of the real ones. Nothing has run yet when it returns.
/// </summary>
internal sealed class MenuStage
{
    public readonly HeadlessHost Host;
    public readonly RecordingCommunity Community;

    public static readonly string TutorialDone = string.Join(",", Enumerable.Repeat("1", 62));

    /// <summary>The device time whose clock seconds are <paramref name="seconds"/>.</summary>
    public static DateTime TimeAt(long seconds) => new((seconds + 63000000000L) * TimeSpan.TicksPerSecond);

    /// <summary>A moment to claim at: 2025-03-01 12:00, in clock seconds.</summary>
    public static readonly long T = new DateTime(2025, 3, 1, 12, 0, 0).Ticks / TimeSpan.TicksPerSecond - 63000000000L;

    MenuStage(HeadlessHost host, RecordingCommunity community) { Host = host; Community = community; }

    /// <param name="store">The save; a fresh one when null.</param>
    /// <param name="now">Clock seconds of the device; <see cref="T"/> when null.</param>
    /// <param name="tutorialDone">Writes a finished tutorial into the save first.</param>
    /// <param name="claimedJustNow">Writes a claim at <paramref name="now"/>, so no daily reward comes up.</param>
    public static MenuStage Start(KeyValueStore? store = null, long? now = null, bool tutorialDone = true, bool claimedJustNow = true)
    {
        store ??= KeyValueStore.InMemory();
        long clock = now ?? T;
        if (tutorialDone)
        {
            store.SetString("Turtorial", TutorialDone);
            store.SetInt("IsDoneTutorial", 0);
        }
        if (claimedJustNow) store.SetInt(MenuController.ClaimTimeKey, (int)clock);
        var host = new HeadlessHost(store);
        host.Platform.Clock = () => TimeAt(clock);
        BonevaleGame.Setup(host.World, new GameOptions());
        var services = host.World.Scenes.Persistent.Create("Services");
        services.AddComponent<BridgeController>();
        var community = services.AddComponent<RecordingCommunity>();
        // small stand-ins for the portraits, which the art draws from the models, a tenth of a second each
        for (int m = 0; m < MenuPanelBuilder.ExhibitCount; m++)
            foreach (bool earned in new[] { true, false })
                host.World.Resources.Register(MenuPanelBuilder.PortraitPath(m, earned), Portrait(m, earned));
        host.World.Scenes.Load("Gameplay");
        var templates = TemplateList.instance!.mapTemplates;
        for (int m = 0; m < templates.Length; m++) templates[m] = FixtureMaps.Build(m, new[] { 2, 2 });
        return new MenuStage(host, community);
    }

    /// <summary>The stand-in portrait of a map, named so a test can tell which it is.</summary>
    public static Sprite Portrait(int map, bool earned) => new(new Texture2D(4, 4, (earned ? "Portrait_" : "Locked_") + map));

    public MenuController Menu => MenuController.instance!;
    public UIController Hud => UIController.instance!;
    public GameplayController Gc => GameplayController.instance!;
    public KeyValueStore Store => Host.Store;

    public GameObject MenuPanel => Menu.menuPanel!;
    public GameObject DailyPanel => Menu.dailyRewardPanel!;
    public GameObject Museum => Menu.museumPanel!.GameObject;
    public GameObject Claim => DailyPanel.Transform.Child("0/4").GameObject;
    public GameObject Play => Host.World.Find(MenuController.PlayButtonName)!;
    public GameObject Control(string name) => MenuPanel.Transform.Child("4").Find(name)!.GameObject;
    public Transform Exhibit(int n) => Menu.museumPanel!.Child("1/0").GetChild(n);
    public bool Earned(int n) => Exhibit(n).Child("0/0/1").GameObject.ActiveSelf;
    public bool Unearned(int n) => Exhibit(n).Child("0/0/0").GameObject.ActiveSelf;
    public GameObject PauseButton => Hud.pauseButtonGameplay!;
    public Transform Tray => Gc.mapBoneTarget!.Child("1/0");
    public Vector3 PlayMarker => Gc.mapBoneTarget!.Child("1/1").Position;
    public Vector3 MenuMarker => Gc.mapBoneTarget!.Child("1/2").Position;

    /// <summary>Taps a control, then lets the click guard (half a second) drop.</summary>
    public void Press(GameObject control)
    {
        Host.Tap(control);
        Host.RunSeconds(0.55f);
    }

    /// <summary>Runs until the level is built and the menu has come in.</summary>
    public MenuStage Settled()
    {
        Assert.True(Host.RunUntil(() => GameplayController.instance!.mapBoneTarget != null, 2), "the level was not built");
        Host.RunSeconds(0.5f);
        return this;
    }
}
