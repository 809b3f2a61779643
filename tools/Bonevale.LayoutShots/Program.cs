/*
 * Drives the game without a person at the controls. For each size it runs two scripted players,
 * one on an empty store and one on a store seeded with progress, and saves a picture at set
 * points. Open builds the host and loads the first scene, Run and Until step the game frame by
 * frame, and Shot saves the picture. Panels are opened through the game's controllers, while the
 * bone drag goes through the pointer. Each step starts from the screen the one before it left, so
 * the order of steps matters.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Engine.Desktop;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Skins;
using Bonevale.Game.Scenes;
using Bonevale.Game.Services.Networks;
using Bonevale.Game.UI;
using Mirthen.Bridge;
using MirthenMobileAds;

// Opens the game in a window of each size, plays into each scene through the game's own controls and writes
// a PNG of what the player sees: OUT/<scene>-<W>x<H>.png. A maintainer's tool for checking the layout.
var output = args.Length > 0 ? args[0] : "shots";
// The first argument is the folder, so sizes can only follow it: "shots 1280x720" gives (1280,
// 720). ToList parses them at once, and a malformed size stops the tool before a folder or window
// is made.
var sizes = args.Skip(1).Select(a => a.Split('x')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToList();
if (sizes.Count == 0) sizes = new() { (1280, 720), (1920, 1080), (2560, 1440), (540, 960), (1080, 1920) };
Directory.CreateDirectory(output);
foreach (var (w, h) in sizes)
{
    // Each player gets a host and an in-memory store of its own, so nothing saved in the first run
    // reaches the second.
    Shots.NewPlayer(output, w, h);
    Shots.ReturningPlayer(output, w, h);
}

static class Shots
{
    /// <summary>
    /// ReturningPlayer stores this under the Turtorial key before the game starts. NewPlayer leaves
    /// the key unset and gets the tutorial.
    /// </summary>
    const string TutorialDone = "1,1,1,1,1,1,1,1,1,1,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0";

    /// <summary>
    /// The store must be filled before this call, because the game is set up and its first scene
    /// loaded here. The caller owns the host and disposes it.
    /// </summary>
    static DesktopHost Open(int w, int h, KeyValueStore store)
    {
        // A fixed step of 1/60 second ties game time to the number of frames instead of the clock,
        // so Run and Until can count 60 frames to a second although the loop is unthrottled.
        var host = new DesktopHost(store, options: new DesktopHostOptions
        {
            ReuseWindow = true, Width = w, Height = h, FixedFrameTime = 1f / 60f, Unthrottled = true, OpenAudio = false,
            CachePath = Path.Combine(Path.GetTempPath(), "bonevale-shots-cache"),
        });
        // the pointer is this tool's: an empty script keeps the real mouse out of the way
        host.Script = new InputScriptPlayer(InputScript.Parse(""));
        BonevaleGame.Setup(host.World, new GameOptions());
        host.World.Scenes.Load(BonevaleGame.FirstScene);
        return host;
    }

    /// <summary>
    /// Seconds here are game time: 2.5 becomes 150 frames, however long those take to run.
    /// </summary>
    static void Run(DesktopHost host, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) host.RunFrame();
    }

    /// <summary>
    /// Tests before each frame, so a condition that already holds costs no frame. On a timeout it
    /// returns false; the callers here ignore that and go on, so a shot may show a state that never
    /// arrived.
    /// </summary>
    static bool Until(DesktopHost host, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            host.RunFrame();
        }
        // The last frame of the loop has not been tested yet, so it is tested here.
        return done();
    }

    /// <summary>
    /// The request goes in before the frame that is to be captured, so every shot also moves the
    /// game on by one frame.
    /// </summary>
    static void Shot(DesktopHost host, string output, string name, int w, int h)
    {
        var file = Path.Combine(output, $"{name}-{w}x{h}.png");
        host.RequestScreenshot(file);
        host.RunFrame();
        Console.WriteLine(file);
    }

    static void Tap(DesktopHost host, GameObject widget)
    {
        foreach (var c in host.World.OverlayCanvases()) c.UpdateLayout();
        var rt = (RectTransform)widget.Transform;
        var p = rt.TransformPoint(new Vector3(rt.Rect.Center, 0));
        host.World.Input.SetPointerPosition(new Vector2(p.X, p.Y));
        host.World.Input.SetPointerButton(true);
        host.RunFrame();
        host.World.Input.SetPointerButton(false);
        host.RunFrame();
    }

    /// <summary>A native advert panel of the scene shows its advert.</summary>
    static bool NativeUp(DesktopHost host) => host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<UINativeAds>(true)).Any(p => p.success && p.showing && p.GameObject.ActiveInHierarchy);
    /// <summary>
    /// The counterpart of NativeUp: true when some panel's fallback object is visible. A panel with
    /// no such object never matches, because the pattern is false on null.
    /// </summary>
    static bool FallbackUp(DesktopHost host) => host.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<UINativeAds>(true)).Any(p => p.objectShowWhenFail is { ActiveInHierarchy: true });

    /// <summary>
    /// The scene's name alone is not enough, since the controller may be missing or hidden. The
    /// pattern also covers the time before an instance exists.
    /// </summary>
    static bool MenuUp(DesktopHost host) => host.World.Scenes.Active?.Name == "Gameplay" && MenuController.instance is { isShown: true };

    /// <summary>A first launch: the loading screen, the daily gift, the menu, the first level's tutorial.</summary>
    public static void NewPlayer(string output, int w, int h)
    {
        // An empty store is what makes this a first launch.
        using var host = Open(w, h, KeyValueStore.InMemory());
        Run(host, 1.2f);
        Shot(host, output, "loading", w, h);
        // Both the menu and the gift panel must be up, because the code below uses the controller
        // without a null check.
        Until(host, () => MenuUp(host) && MenuController.instance!.dailyRewardPanel is { ActiveInHierarchy: true }, 10);
        Run(host, 1.5f);
        Shot(host, output, "daily-reward", w, h);
        MenuController.instance!.earnDailyReward();
        Run(host, 3f);
        MenuController.instance!.pressPlay();
        Run(host, 2.5f);
        Shot(host, output, "puzzle-tutorial", w, h);
    }

    /// <summary>A player past the tutorial: the museum, a level, its panels, the win, the skins and the park.</summary>
    public static void ReturningPlayer(string output, int w, int h)
    {
        var store = KeyValueStore.InMemory();
        store.SetString("Turtorial", TutorialDone);
        store.SetInt("IsDoneTutorial", 0);
        store.SetInt("LastTime", 5);
        store.SetInt("LevelCampaign", 6);
        store.SetInt("Diamond", 1250);
        store.SetInt("Star", 14);
        store.SetInt("HintCount", 3);
        // Puts the last claim at this moment, so the gift does not cover the menu. Seconds since
        // year 1 are above 63,000,000,000 and would overflow an int; with that many taken off, the
        // rest fits.
        store.SetInt(MenuController.ClaimTimeKey, (int)(DateTime.Now.Ticks / TimeSpan.TicksPerSecond - 63000000000L));
        using var host = Open(w, h, store);
        Until(host, () => MenuUp(host), 10);
        Run(host, 1.5f);
        Shot(host, output, "menu", w, h);
        MenuController.instance!.pressMuseum();
        Run(host, 1.5f);
        Shot(host, output, "museum", w, h);
        MenuController.instance!.closeMuseum();
        Run(host, 1f);
        MenuController.instance!.pressPlay();
        Until(host, () => MenuController.instance is { isShown: false }, 5);
        Run(host, 2f);
        Shot(host, output, "puzzle", w, h);

        var gc = GameplayController.instance!;
        // The path is made of child numbers: the current turn, then bone 0 of that turn. PlaceTurn
        // hides the same slots through the same path.
        var slot = gc.mapBoneTarget!.Child($"1/0/0/0/{gc.levelCurrent}/0/0");
        var s = Camera.Main!.WorldToScreenPoint(slot.Position);
        host.World.Input.SetPointerPosition(new Vector2(s.X, s.Y));
        host.World.Input.SetPointerButton(true);
        host.RunFrame();
        // The button went down over the bone one frame earlier and stays down, so the bone is held
        // while the pointer moves a fifth of the window height, 144 pixels at 720.
        host.World.Input.SetPointerPosition(new Vector2(s.X, s.Y + h * 0.2f));
        Run(host, 0.2f);
        Shot(host, output, "puzzle-holding", w, h);
        host.World.Input.SetPointerButton(false);
        Run(host, 0.5f);

        UIController.instance!.openPausePanel();
        // the native advert of the pause panel arrives from its network a second or three later
        Until(host, () => NativeUp(host), 6);
        Run(host, 1f);
        Shot(host, output, "pause", w, h);
        UIController.instance!.showInterPause();
        Run(host, 0.6f);
        // no advert this time: the panel's stand-in takes its place
        var admob = host.World.Scenes.Persistent.Find(ServicesBuilder.Name)!.GetComponent<AdNetworks>()!.admob;
        // Only one load is set to fail, so this must come right before the LoadNative call that
        // uses it up, and that call before the panel opens.
        admob.failNextNativeLoads = 1;
        BridgeController.instance!.LoadNative(0);
        UIController.instance!.openPausePanel();
        Until(host, () => FallbackUp(host), 6);
        Run(host, 0.6f);
        Shot(host, output, "pause-no-advert", w, h);
        UIController.instance!.showInterPause();
        Run(host, 0.6f);
        UIController.instance!.openSettingPanel();
        Run(host, 1f);
        Shot(host, output, "settings", w, h);
        UIController.instance!.settingPanel!.GameObject.SetActive(false);
        Run(host, 0.6f);
        ShopController.instance!.openShop();
        Run(host, 1.2f);
        Shot(host, output, "skins", w, h);
        ShopController.instance!.toggleShop();
        Run(host, 1f);

        // the first part finished as a player finishes it: every bone of it in place, then the turn check
        PlaceTurn(gc, gc.levelCurrent);
        gc.StartCoroutine(gc.checkNextTurn());
        Until(host, () => gc.winTurnPanel is { } p && p.GameObject.ActiveInHierarchy, 5);
        Until(host, () => NativeUp(host), 6);
        Run(host, 1.2f);
        Shot(host, output, "turn-panel", w, h);
        // the banner with no advert: its tip stands in
        gc.winTurnPanel!.GameObject.SetActive(false);
        // The panel is off while the failing load is asked for and is turned on again afterwards,
        // so the wait below sees the tip of this load and not the advert shown before.
        admob.failNextNativeLoads = 1;
        BridgeController.instance!.LoadNative(0);
        gc.winTurnPanel.GameObject.SetActive(true);
        Until(host, () => FallbackUp(host), 6);
        Run(host, 0.6f);
        Shot(host, output, "turn-panel-no-advert", w, h);
        gc.nextTurn();
        Run(host, 2f);

        // Goes over every turn, including those already placed; setting the same objects on and
        // off again changes nothing.
        for (int t = 0; t < gc.mapBoneTarget!.Child("1/0/0/0").ChildCount; t++) PlaceTurn(gc, t);
        gc.win();
        // The win picture is taken by time, before the wait for the reward box, because the box
        // would be in it otherwise.
        Run(host, 3.2f);
        Shot(host, output, "win", w, h);
        Until(host, () => gc.winBoxPanel is { } p && p.GameObject.ActiveInHierarchy, 8);
        Run(host, 1.5f);
        Shot(host, output, "reward-eggs", w, h);

        UIController.instance!.reset(2);
        Until(host, () => host.World.Scenes.Active?.Name == "CityGameplay", 10);
        Run(host, 2.5f);
        Shot(host, output, "park", w, h);
    }

    /// <summary>
    /// Puts turn t in its finished state without dragging: for each bone it turns one object on in
    /// the skeleton, and one off there and one in the tray.
    /// </summary>
    static void PlaceTurn(GameplayController gc, int t)
    {
        var map = gc.mapBoneTarget!;
        var skeleton = map.Child("0/0");
        // The count comes from the first branch, so the other two must hold at least as many
        // children in the same order.
        for (int b = 0; b < skeleton.Child($"0/{t}").ChildCount; b++)
        {
            skeleton.Child($"0/{t}/{b}").GameObject.SetActive(true);
            skeleton.Child($"1/{t}/{b}").GameObject.SetActive(false);
            map.Child($"1/0/0/0/{t}/0/{b}").GameObject.SetActive(false);
        }
        // The refresh runs after the objects have changed and goes by the controller's current
        // turn, which need not be t.
        gc.setRedBone(gc.levelCurrent);
        gc.loadHighLight();
    }
}
