using System.Collections;
using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Game.UI;

/// <summary>
/// The park controller's models as the HUD needs them: the park controller implements this, and the HUD
/// finds it among the live components of the scene.
/// </summary>
public interface IParkModels
{
    /// <summary>The park's models; 0/3 is the ornament with its plain (0) and adorned (1) faces.</summary>
    Transform? cityTransform { get; }
}

/// <summary>
/// The HUD of a playing scene and the presentation service every other part of the game calls: balance
/// counters, scene switches behind the loading panel, the clock's speed, pooled effects, the notification
/// line, the click guard, delayed events, the dinosaur calls, interstitial requests, the pause panel and
/// event logging. Motion helpers and reward flights are in UIController.Motion.cs, the sound forwarders and
/// screen fitting in UIController.Sound.cs.
/// </summary>
public sealed partial class UIController : Component, IHud, ISettingPanelOwner
{
    /// <summary>The HUD of the puzzle or the park; the loading screen has none.</summary>
    public static UIController? instance => World.Current?.Services.Get<UIController>();

    // ---- set by the scene builder ----

    public GameObject? noticationTextPanel;
    public Text? noticationText;
    public Ease easeTypeOff = Ease.OutQuint;
    public GameObject? blackBG;
    public GameObject? notRaycast;
    public GameObject? pauseButtonGameplay;
    public Transform? effectGameplayPool;
    public Transform? settingPanel;
    public Transform? loadingScenePanel;
    public Text? FPSText;
    public List<Canvas> canvas = new();
    public List<Camera> cameras = new();
    public GameObject? pausePanel;
    public float rateScreenToCamera;
    public List<Text> diamondText = new();
    public List<Text> hintText = new();
    public List<Text> starText = new();

    /// <summary>The effect names in the order of the effect pool's children.</summary>
    public static readonly string[] effectNames = { "BuildEffect", "BuiltEffectWinTurn", "ProcessEffect", "EggOpenEffect" };

    /// <summary>Seconds the scene switch shows its panel before the load starts.</summary>
    public const float LoadingPanelWait = 0.75f;

    Text? IHud.FPSText => FPSText;
    GameObject? ISettingPanelOwner.settingPanel => settingPanel?.GameObject;

    World world => World ?? World.Current ?? throw new InvalidOperationException("no running world");

    // a second HUD in the scene removes itself and must do nothing meanwhile
    bool duplicate;

    // the scene's store, kept: coins still in the air when the scene unloads are credited after it is gone
    SaveGame save = null!;

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this) || !World.Services.TryAdd<IHud>(this))
        {
            duplicate = true;
            World.Services.Remove(this);
            GameObject.Destroy(GameObject);
            return;
        }
        save = SaveGame.instance;
    }

    protected override void Start()
    {
        if (duplicate) return;
        init();
        StartCoroutine(adornParkOrnament());
    }

    protected override void OnDestroy()
    {
        // coins still in the air when the scene goes are paid out, not lost
        settleAllRewards();
        World?.Services.Remove(this);
        World?.Services.Remove<IHud>(this);
    }

    /// <summary>Start-of-scene set-up: the clock runs, the backdrop shows, the counters are drawn.</summary>
    public void init()
    {
        // a scene always starts with the clock running, whatever the last one left
        world.Time.TimeScale = 1f;
        easeTypeOff = Ease.OutQuint;
        if (blackBG) blackBG!.SetActive(true);
        setDiamond();
        setStar();
        setHint();
    }

    IEnumerator adornParkOrnament()
    {
        yield return Wait.Seconds(0.3f);
        var park = world.FindComponent<IParkModels>();
        if (park is not Component c || !c) yield break;
        var city = park.cityTransform;
        if (city == null) yield break;
        city.TryChild("0/3/1", out _)?.GameObject.SetActive(true);
        city.TryChild("0/3/0", out _)?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (duplicate) return;
        if (!BonevaleGame.Options.DevMode) return;
        // development shortcuts: D wipes the save and starts over from the loading scene,
        // G flies a gift of gems and stars from the middle of the screen
        if (world.Input.GetKeyDown(Key.D))
        {
            save.reset();
            reset(3);
        }
        if (world.Input.GetKeyDown(Key.G)) devReward();
    }

    void devReward()
    {
        if (effectGameplayPool == null || effectGameplayPool.ChildCount < 8) return;
        var start = effectGameplayPool.GameObject;
        setEffect("BuiltEffectWinTurn", start);
        GameObject? iconOf(List<Text> counters) => counters.Count > 0 && counters[0] && counters[0].Transform.Parent is { ChildCount: > 0 } p ? p.GetChild(0).GameObject : null;
        var gems = iconOf(diamondText);
        var stars = iconOf(starText);
        if (gems) objectFlyToTarget(effectGameplayPool.GetChild(6).GameObject, 0.4f, start, firstInactiveChild(effectGameplayPool.GetChild(5)), gems, 1f, 100, 0, 0.1f);
        if (stars) objectFlyToTarget(effectGameplayPool.GetChild(7).GameObject, 0.4f, start, firstInactiveChild(effectGameplayPool.GetChild(4)), stars, 1f, 3, 1, 0.1f);
    }

    // ---- counters ----

    public void setDiamond()
    {
        string s = storedInt("Diamond").ToString(CultureInfo.InvariantCulture);
        foreach (var t in diamondText) if (t) t.Value = s;
    }

    public void setStar()
    {
        string s = storedInt("Star").ToString(CultureInfo.InvariantCulture);
        foreach (var t in starText) if (t) t.Value = s;
    }

    public void setHint()
    {
        int n = storedInt("HintCount");
        string s = "x" + n.ToString(CultureInfo.InvariantCulture);
        foreach (var t in hintText)
        {
            if (!t) continue;
            t.Value = s;
            t.GameObject.SetActive(n > 0);
            var badge = nextSibling(t.Transform);
            if (badge != null) badge.GameObject.SetActive(n <= 0);
        }
    }

    static Transform? nextSibling(Transform t)
    {
        var parent = t.Parent;
        if (parent == null) return null;
        int i = t.GetSiblingIndex() + 1;
        return i < parent.ChildCount ? parent.GetChild(i) : null;
    }

    int storedInt(string key) => save.getKey(key, 0);

    bool hasKey(string key) => save.checkKey(key);

    // ---- scene switch ----

    /// <summary>Switches scene: 0 and 1 the puzzle, 2 the park, 3 the loading scene; any other case does nothing.</summary>
    public void reset(int i)
    {
        string scene;
        switch (i)
        {
            case 0:
            case 1:
                scene = "Gameplay";
                break;
            case 2:
                scene = "CityGameplay";
                // from the park there is no puzzle to hide
                if (world.Services.Get<GameplayController>() is { } puzzle && puzzle.winPanel != null && puzzle.winPanel.GameObject.ActiveSelf)
                {
                    puzzle.winPanel.GameObject.SetActive(false);
                    puzzle.mapBoneTarget?.GameObject.SetActive(false);
                }
                break;
            case 3:
                StartCoroutine(loadScene("LoadingScene", null, null, null));
                return;
            default:
                return;
        }
        var panel = loadingScenePanel?.GameObject;
        var text = loadingScenePanel?.TryChild("1/1", out _)?.GameObject.GetComponent<Text>();
        var bar = loadingScenePanel?.TryChild("1/0", out _)?.GameObject.GetComponent<Image>();
        StartCoroutine(loadScene(scene, panel, text, bar));
    }

    /// <summary>Run once the switch to another scene is certain, just before the load: pays what is owed.</summary>
    public readonly GameEvent onLeaveScene = new();

    /// <summary>
    /// Shows the loading panel at 0%, waits a moment, then loads the scene in the background with the bar
    /// following the load. The wait runs on real time, so a switch asked for while the clock is stopped still
    /// happens (the frozen scene stays frozen behind the panel; the new scene starts its clock itself).
    /// </summary>
    public IEnumerator loadScene(string sceneName, GameObject? loadingPanel, Text? textProcess, Image? imageProcess)
    {
        if (textProcess) textProcess!.Value = "0%";
        if (imageProcess) imageProcess!.FillAmount = 0;
        if (loadingPanel) loadingPanel!.SetActive(true);
        yield return Wait.Realtime(LoadingPanelWait);

        // what the scene still owes the player is paid while its services are all there
        onLeaveScene.Invoke();
        settleAllRewards();
        var load = world.Scenes.LoadAsync(sceneName);
        while (!load.IsDone)
        {
            int p = LoadingScene.progressPercent(load.Progress);
            if (textProcess) textProcess!.Value = Math.Min(100, p).ToString(CultureInfo.InvariantCulture) + "%";
            if (imageProcess) imageProcess!.FillAmount = Math.Min(1f, p / 100f);
            yield return null;
        }
    }

    /// <summary>Sets the cross-scene level to the stored campaign level and goes to the puzzle.</summary>
    public void play()
    {
        CrossSceneState.instance!.level = storedInt("LevelCampaign");
        reset(1);
    }

    /// <summary>True stops game time; false runs it at normal speed.</summary>
    public void pause(bool b) => world.Time.TimeScale = b ? 0f : 1f;

    // ---- click guard and timed show/hide ----

    /// <summary>Raises the full-screen input block for half a second, unless it is already up.</summary>
    public void setNotRaycast()
    {
        if (!notRaycast || notRaycast!.ActiveSelf) return;
        notRaycast.SetActive(true);
        StartCoroutine(routineDelaySetActive(notRaycast, 0.5f, false));
    }

    /// <summary>After <paramref name="time"/> seconds of real time, sets <paramref name="g"/> active or not.</summary>
    public IEnumerator routineDelaySetActive(GameObject? g, float time, bool b)
    {
        yield return Wait.Realtime(time);
        if (g && g!.ActiveSelf != b) g.SetActive(b);
    }

    // ---- pooled effects ----

    /// <summary>
    /// Shows a free effect of that name where the world point <paramref name="pos"/> is on screen and returns
    /// it; none for an unknown name or when every effect of that name is playing. Effects draw over the
    /// interface, so their pool is an overlay canvas: the point goes through the main camera.
    /// </summary>
    public Transform? setEffect(string nameEffect, Vector2 pos)
    {
        var effect = takeEffect(nameEffect);
        if (effect == null) return null;
        var screen = worldToScreen(new Vector3(pos, 0));
        place(effect, screen);
        return effect;
    }

    /// <summary>Shows the effect on an object: a widget's own screen point, or a world object's through the camera.</summary>
    public Transform? setEffect(string nameEffect, GameObject at)
    {
        var effect = takeEffect(nameEffect);
        if (effect == null) return null;
        place(effect, pointIn(at.Transform, effect));
        return effect;
    }

    Transform? takeEffect(string nameEffect)
    {
        int index = Array.IndexOf(effectNames, nameEffect);
        if (index < 0 || effectGameplayPool == null || index >= effectGameplayPool.ChildCount) return null;
        var free = firstInactiveChild(effectGameplayPool.GetChild(index));
        return free?.Transform;
    }

    static void place(Transform effect, Vector3 at)
    {
        effect.Position = new Vector3(at.X, at.Y, effect.Position.Z);
        effect.GameObject.SetActive(true);
    }

    /// <summary>The first inactive child, or none when every child is active.</summary>
    public static GameObject? firstInactiveChild(Transform? parent)
    {
        if (parent == null) return null;
        foreach (var child in parent.Children)
            if (!child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed) return child.GameObject;
        return null;
    }

    public static GameObject? firstInactiveChild(GameObject? parent) => parent ? firstInactiveChild(parent!.Transform) : null;

    // ---- notification line and delays ----

    /// <summary>Shows the message on the notification line; the line hides itself.</summary>
    public void setNoticationText(string s)
    {
        if (noticationText) noticationText!.Value = s ?? "";
        if (noticationTextPanel) noticationTextPanel!.SetActive(true);
    }

    /// <summary>Invokes the event after that many seconds of game time; a stopped clock holds it.</summary>
    public void delayInvoke(GameEvent? e, float timeDelay) => StartCoroutine(delayed(timeDelay, e == null ? null : e.Invoke));

    public void delayInvoke(Action? action, float timeDelay) => StartCoroutine(delayed(timeDelay, action));

    static IEnumerator delayed(float seconds, Action? action)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }

    // ---- dinosaur calls ----

    /// <summary>The call sequence of a level as (sound number, seconds to wait after it).</summary>
    public static (int n, float w)[] dinoSteps(int level) => level switch
    {
        < 0 => Array.Empty<(int, float)>(),
        0 or 1 => new[] { (8, 2f), (9, 4f) },
        2 => new[] { (5, 4f) },
        3 or 7 or 10 or 11 or 13 or 16 => new[] { (6, 3f) },
        4 or 5 or 12 => new[] { (4, 1f) },
        6 => new[] { (2, 1f), (0, 1f) },
        8 or 15 => new[] { (3, 1f) },
        9 or 14 => new[] { (7, 2f), (9, 4f) },
        17 => new[] { (1, 4f) },
        18 => new[] { (2, 1f), (2, 1f) },
        19 => new[] { (2, 1f), (2, 1f), (6, 3f) },
        20 => new[] { (0, 1f) },
        _ => new[] { (2, 1f), (1, 4f) },
    };

    /// <summary>Plays the dinosaur call sequence of the level.</summary>
    public void onSoundDino(int level) => onSoundDino(level, 0f);

    /// <summary>Plays the sequence and returns its length in seconds; <paramref name="f"/> is not used.</summary>
    public float onSoundDino(int level, float f)
    {
        var steps = dinoSteps(level);
        float length = 0;
        foreach (var s in steps) length += s.w;
        StartCoroutine(playDino(steps));
        return length;
    }

    IEnumerator playDino((int n, float w)[] steps)
    {
        foreach (var (n, w) in steps)
        {
            onSound(13 + n);
            yield return Wait.Seconds(w);
        }
    }

    // ---- interstitials and the pause panel ----

    public void showInter(bool isNext)
    {
        if (!hasKey("IsDoneTutorial")) return;
        requestInterstitial(new GameEvent(hidePausePanel));
    }

    /// <summary>The same, and <paramref name="e"/> runs before this returns, with or without the tutorial done.</summary>
    public void showInter(bool isNext, GameEvent? e)
    {
        var close = new GameEvent(() =>
        {
            e?.Invoke();
            hidePausePanel();
        });
        if (hasKey("IsDoneTutorial")) requestInterstitial(close);
        else close.Invoke();
    }

    public void showInter(bool isNext, Action e) => showInter(isNext, new GameEvent(e));

    public void showInterPause() => showInter(false);

    void requestInterstitial(GameEvent close)
    {
        // the bridge never shows one and closes at once
        BridgeController.instance!.ShowIntersitialAd(close);
    }

    void hidePausePanel()
    {
        if (pausePanel && pausePanel!.ActiveSelf) pausePanel.SetActive(false);
    }

    /// <summary>Opens the pause panel (its pause button); the card grows in on real time.</summary>
    public void openPausePanel()
    {
        if (!pausePanel) return;
        pausePanel!.SetActive(true);
        if (pausePanel.Transform.ChildCount > 0) popupScalePause(pausePanel.Transform.GetChild(0).GameObject);
    }

    /// <summary>Opens the settings panel, redrawn from the store.</summary>
    public void openSettingPanel()
    {
        if (settingPanel == null) return;
        settingPanel.GameObject.SetActive(true);
        sound.loadSettingPanel();
        if (settingPanel.ChildCount > 0) popupScalePause(settingPanel.GetChild(0).GameObject);
    }

    public void closeSettingPanel()
    {
        if (settingPanel == null || !settingPanel.GameObject.ActiveSelf) return;
        settingPanel.GameObject.SetActive(false);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) return;
        if (!pausePanel || pausePanel!.ActiveSelf) return;
        if (!hasKey("IsDoneTutorial")) return;
        // only a level in play pauses; the park goes on
        if (world.Services.Get<GameplayController>() is not { } puzzle) return;
        if (!puzzle.inGamePanel || !puzzle.inGamePanel!.ActiveSelf) return;
        if (puzzle.winPanel != null && puzzle.winPanel.GameObject.ActiveSelf) return;
        if (puzzle.winTurnPanel != null && puzzle.winTurnPanel.GameObject.ActiveSelf) return;
        openPausePanel();
    }

    // ---- services ----

    /// <summary>Records an analytics event through the bridge; nothing the analytics path raises reaches the caller.</summary>
    public void logEvent(string key)
    {
        try
        {
            BridgeController.instance!.TrackingDataGame(key);
        }
        catch (Exception e)
        {
            // analytics is optional; the game goes on
            Log.Exception($"analytics event '{key}'", e);
        }
    }

    public void share(string type)
    {
        var bridge = BridgeController.instance!;
        if (type == "Facebook") bridge.ShowFacebook(null);
        else if (type == "Inta") bridge.ShowInstagram(null);
    }

    /// <summary>Asks the platform to open the address; it opens only http, https and mailto addresses.</summary>
    public void openUrl(string url)
    {
        try { world.Platform.OpenUrl(url); }
        catch (Exception e) { Log.Warn($"could not open '{url}': {e.Message}"); }
    }

    /// <summary>Makes the text transparent, keeping its colour.</summary>
    public void setColorText(Text? t)
    {
        if (t) t!.Color = t.Color.WithAlpha(0);
    }

    public void setScroll0f(Scrollbar? g) { if (g) g!.Value = 0f; }
    public void setScroll1f(Scrollbar? g) { if (g) g!.Value = 1f; }
    public void setScroll0_5f(Scrollbar? g) { if (g) g!.Value = 0.5f; }
    public void setScroll0_25f(Scrollbar? g) { if (g) g!.Value = 0.25f; }
    public void setScroll0_75f(Scrollbar? g) { if (g) g!.Value = 0.75f; }
}
