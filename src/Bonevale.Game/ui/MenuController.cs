using System.Collections;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Services;
using Bonevale.Game.Skins;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Game.UI;

/// <summary>
/// The main menu of the puzzle scene, over the current level: slides in and out with the triggers "Menu_In"
/// and "Menu_Out" (switching the puzzle's in-game controls off and on), fills the museum of finished
/// dinosaurs and offers the daily reward. Panel paths (child indices):
/// <code>
/// menuPanel          1/0/0 gem counter icon, 1/1/0 star counter icon (where the reward flights land)
/// museumPanel        1/0 the exhibits, one per level in order; exhibit n: n/0/0/0 not yet earned, n/0/0/1 its dinosaur
/// dailyRewardPanel   0/1/0/0 gem icon, 0/2/0/0 star icon (where the flights start), 0/4 the claim control
/// </code>
/// The museum and the daily reward are in MenuController.Museum.cs and MenuController.DailyReward.cs.
/// </summary>
public sealed partial class MenuController : Component
{
    /// <summary>The puzzle scene's main menu.</summary>
    public static MenuController? instance => World.Current?.Services.Get<MenuController>();

    /// <summary>The play control's object name, unique in the scene, so autoplay can find and press it.</summary>
    public const string PlayButtonName = "MenuPlayButton";
    public const string MenuInTrigger = "Menu_In", MenuOutTrigger = "Menu_Out";
    /// <summary>Seconds after "Menu_Out" that the panel is hidden; the slide is over by then.</summary>
    public const float HideAfterOut = 0.6f;
    public const float TrayToMenuSeconds = 0.35f, TrayToPlaySeconds = 0.8f;

    // ---- set by the scene builder ----

    public Animator? menuPanelAnimation;
    public GameObject? menuPanel;
    public Transform? museumPanel;
    public GameObject? dailyRewardPanel;

    /// <summary>The canvas of the three panels; it steps below the skin collection while that is open.</summary>
    public Canvas? menuCanvas;
    public int sortingOrder = 45, sortingOrderUnderShop = 15;
    public GameObject? playButton;
    /// <summary>Controls shown only once the tutorial is finished (the skin collection).</summary>
    public List<GameObject> afterTutorial = new();
    /// <summary>The menu's own gem and star counts, kept in step by the HUD.</summary>
    public Text? diamondText, starText;
    /// <summary>"Level n" under the play control.</summary>
    public Text? levelText;

    bool duplicate;
    // set once menu() has been called: the start must not undo what it did
    bool menuCalled;
    Routine? hideRoutine;

    /// <summary>True from <see cref="menu"/>(true) until <see cref="menu"/>(false): the menu is up or coming up.</summary>
    public bool isShown { get; private set; }

    World world => World ?? World.Current ?? throw new InvalidOperationException("no running world");

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this))
        {
            duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
    }

    protected override void OnDestroy() => World?.Services.Remove(this);

    protected override void Start()
    {
        if (duplicate) return;
        hookCounters();
        if (!menuCalled && menuPanel && menuPanel!.ActiveSelf)
        {
            isShown = true;
            // the scene opens on the menu: the level waits behind it without its controls
            setInGamePanel(false);
            setPauseButton(false);
            livePuzzle.showOutlines(false);
            showAfterTutorial();
            showLevel();
            menuPanelAnimation?.Play(MenuInTrigger);
        }
        loadMuseum();
        StartCoroutine(beginPortraitsWhileShown());
        StartCoroutine(checkDailyRewardLater(DailyCheckDelay));
        SoundController.instance!.loadSettingPanel();
    }

    protected override void Update()
    {
        if (duplicate) return;
        var input = world.Input;
        if (input.GetKeyDown(Key.Digit1)) menu(true);
        if (input.GetKeyDown(Key.Digit2)) menu(false);
        // the level is known once the puzzle has built or restored it
        if (isShown && GameplayController.level != shownLevel) showLevel();

        // the skin collection opens over the menu; its canvas sorts below ours
        if (menuCanvas)
        {
            bool underShop = shopOpen;
            int order = underShop ? sortingOrderUnderShop : sortingOrder;
            if (menuCanvas!.SortingOrder != order) menuCanvas.SortingOrder = order;
            // under the collection the HUD's counters show; the menu's own would only double them
            var bar = menuPanel ? menuPanel!.Transform.TryChild("1", out _) : null;
            if (bar != null && bar.GameObject.ActiveSelf == underShop) bar.GameObject.SetActive(!underShop);
        }
    }

    // ---- the menu ----

    /// <summary>True shows the menu over the level; false slides it away and starts play.</summary>
    public void menu(bool inOut)
    {
        if (duplicate) return;
        menuCalled = true;
        if (inOut) menuIn();
        else menuOut();
    }

    void menuIn()
    {
        isShown = true;
        // a hide still pending from the last "Menu_Out" must not take the menu away again
        StopCoroutine(hideRoutine);
        hideRoutine = null;
        setInGamePanel(false);
        livePuzzle.showOutlines(false);
        if (menuPanel) menuPanel!.SetActive(true);
        setTouchable(true);
        showAfterTutorial();
        showLevel();
        menuPanelAnimation?.SetTrigger(MenuInTrigger);

        var puzzle = livePuzzle;
        if (hasMap(puzzle)) puzzle.slideTray(shown: false, TrayToMenuSeconds);
        setPauseButton(false);
        puzzle.pageRotation = 1;
        puzzle.loadAngle();
        if (dailyRewardWaiting) checkDailyReward();
    }

    void menuOut()
    {
        isShown = false;
        // the menu's own panels go with it
        putAwayDailyReward();
        if (museumPanel != null && museumPanel.GameObject.ActiveSelf) museumPanel.GameObject.SetActive(false);
        menuPanelAnimation?.SetTrigger(MenuOutTrigger);
        // the level is playable while the menu slides away
        setTouchable(false);
        if (Turtorial.isDone()) setPauseButton(true);

        var puzzle = livePuzzle;
        if (hasMap(puzzle)) puzzle.slideTray(shown: true, TrayToPlaySeconds);
        setInGamePanel(true);
        puzzle.showOutlines(true);
        puzzle.setLevelStart(GameplayController.level);

        StopCoroutine(hideRoutine);
        hideRoutine = IsActiveAndEnabled ? StartCoroutine(hideMenuPanel()) : null;
        if (hideRoutine == null && menuPanel) menuPanel!.SetActive(false);
    }

    IEnumerator hideMenuPanel()
    {
        yield return Wait.Seconds(HideAfterOut);
        hideRoutine = null;
        if (!isShown && menuPanel) menuPanel!.SetActive(false);
    }

    // ---- the menu's controls ----

    /// <summary>The big play control: the menu goes and the level starts.</summary>
    public void pressPlay()
    {
        hud.buttonMusic();
        menu(false);
    }

    public void pressSettings()
    {
        hud.buttonMusic();
        hud.openSettingPanel();
    }

    /// <summary>Opens the skin collection, which draws over the menu while it is open.</summary>
    public void pressSkins()
    {
        liveShop.openShop();
        if (menuCanvas) menuCanvas!.SortingOrder = sortingOrderUnderShop;
    }

    /// <summary>To the park, behind the loading panel.</summary>
    public void pressPark()
    {
        hud.buttonMusic();
        hud.reset(2);
    }

    public void pressShare()
    {
        hud.buttonMusic();
        liveBridge.ShareGame(null);
    }

    public void pressRate()
    {
        hud.buttonMusic();
        liveBridge.RateGame(null);
    }

    // ---- pieces ----

    void setInGamePanel(bool active)
    {
        var panel = livePuzzle.inGamePanel;
        if (panel && panel!.ActiveSelf != active) panel.SetActive(active);
    }

    void setPauseButton(bool active)
    {
        var button = hud.pauseButtonGameplay;
        if (button && button!.ActiveSelf != active) button.SetActive(active);
    }

    // while the menu slides out it lets touches through to the level
    void setTouchable(bool touchable)
    {
        if (menuPanel && menuPanel!.GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = touchable;
            group.Interactable = touchable;
        }
    }

    void showAfterTutorial()
    {
        bool done = Turtorial.isDone();
        foreach (var go in afterTutorial)
            if (go && go.ActiveSelf != done) go.SetActive(done);
    }

    int shownLevel = -1;

    void showLevel()
    {
        shownLevel = GameplayController.level;
        if (levelText) levelText!.Value = "Level " + (shownLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // the menu's counters are counters of the scene: the HUD redraws them with its own
    void hookCounters()
    {
        if (diamondText != null && !hud.diamondText.Contains(diamondText)) hud.diamondText.Add(diamondText);
        if (starText != null && !hud.starText.Contains(starText)) hud.starText.Add(starText);
        hud.setDiamond();
        hud.setStar();
    }

    /// <summary>A panel fades in over a quarter of a second (on real time, so it shows while paused too).</summary>
    static void fadeIn(GameObject panel)
    {
        if (panel.GetComponent<CanvasGroup>() is not { } group) return;
        Tween.CancelAll(panel);
        group.Alpha = 0;
        Tween.Alpha(group, 1f, 0.25f).SetEase(Ease.OutQuad).SetRealtime();
    }

    static bool hasMap(GameplayController puzzle) => puzzle.mapBoneTarget != null && !puzzle.mapBoneTarget.GameObject.IsDestroyed;

    bool shopOpen => liveShop.isOpen;

    // the menu lives in the puzzle scene, which is built with all of these
    static UIController hud => UIController.instance!;
    static GameplayController livePuzzle => GameplayController.instance!;
    static ShopController liveShop => ShopController.instance!;
    static BridgeController liveBridge => BridgeController.instance!;

    /// <summary>Records an analytics event through the HUD, which logs what the analytics path raises.</summary>
    static void logEvent(string key) => hud.logEvent(key);
}
