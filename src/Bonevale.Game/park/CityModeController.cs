using System.Collections;
using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Park;

/// <summary>
/// The dino park: loads the park from the stored state (houses, decorations, dinosaurs, visitors, the play
/// button), builds and upgrades the houses, buys decorations, celebrates each build, zooms, and leaves for the
/// puzzle. It keeps no state of its own beyond the starting camera size: every refresh reads the catalogues and
/// the stored documents again, and every change is stored at once. Houses are in CityModeController.Houses.cs,
/// decorations in CityModeController.Decor.cs.
/// </summary>
public sealed partial class CityModeController : Component, IParkModels
{
    public static CityModeController? instance => World.Current?.Services.Get<CityModeController>();

    public const string HouseDataPath = "Data/HouseData";
    public const string DecorDataPath = "Data/DataDecor";
    public const float BaseSize = 1.5f;
    public const float StartZoom = 0.4f;
    const float LoadDelay = 0.3f;

    // ---- set by the scene builder ----

    public Transform? posMoveRoad;
    public Transform? peoplePos;
    public Transform? cityTransform { get; set; }
    public Transform? houseBuildPanel;
    public Transform? decorBuildPanel;
    public Transform? camPos;
    /// <summary>World effects: 0 "BuildHouseEffect", 1 "BuildDecorEffect", 2 "UpgradesEffect".</summary>
    public Transform? effectCityPool;
    /// <summary>The park's gem counter; 0/0 is where flying gems land.</summary>
    public Transform? rubyPos;
    /// <summary>Screen effects: 0 the "Confetti" pool, 1 where a gem flight starts, 2 the gem flight pools, 3 the gem bursts.</summary>
    public Transform? effectCityUI;
    /// <summary>The zoom slider (its value 0.4 is the starting size).</summary>
    public Slider? zoomSlider;

    /// <summary>The main camera's orthographic size when the park started.</summary>
    float camSize;
    public float startCameraSize => camSize;

    static readonly string[] worldEffects = { "BuildHouseEffect", "BuildDecorEffect", "UpgradesEffect" };

    bool duplicate;
    UIController? fittedBy;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this))
        {
            duplicate = true;
            GameObject.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (fittedBy) fittedBy!.screenFitted -= onScreenFitted;
        if (!duplicate) World?.Services.Remove(this);
    }

    protected override void Start()
    {
        if (duplicate) return;
        var hud = UIController.instance!;
        fittedBy = hud;
        hud.screenFitted += onScreenFitted;
        hud.setOrthographicSize(BaseSize);
        zoomSlider?.SetValueWithoutNotify(StartZoom);
        StartCoroutine(afterSeconds(LoadDelay, loadCity));
        hud.offMusic(1);
        hud.onMusic(0);
    }

    // the window's shape sets the starting size; the player's zoom stays where the slider has it
    void onScreenFitted()
    {
        camSize = Camera.Main?.OrthographicSize ?? 0;
        if (zoomSlider != null && zoomSlider.Value != StartZoom) onChangeSilder(zoomSlider);
    }

    static IEnumerator afterSeconds(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>The cross-scene level: how many levels the player has finished.</summary>
    static int level => CrossSceneState.instance!.level;

    // ---- loading ----

    /// <summary>Refreshes the whole park: houses, decorations, dinosaurs, visitors and the play button.</summary>
    public void loadCity()
    {
        loadHouseInfo();
        loadDecor();
        loadDino();

        if (peoplePos != null)
        {
            int shown = Math.Min(ParkLayout.VisitorCount, 3 * level + 15);
            for (int n = 0; n < shown && n < peoplePos.ChildCount; n++)
            {
                var visitor = peoplePos.GetChild(n).GameObject;
                if (!visitor.ActiveSelf) visitor.SetActive(true);
            }
        }

        var play = World!.Find("PlayNow");
        if (play != null && play.Transform.ChildCount > 0 && play.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Value = "Lv. " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows one dinosaur per finished level.</summary>
    public void loadDino()
    {
        var dinos = cityTransform?.TryChild("4", out _);
        if (dinos == null) return;
        int finished = level;
        for (int n = 0; n < dinos.ChildCount; n++)
        {
            var dino = dinos.GetChild(n).GameObject;
            bool show = n < finished;
            if (dino.ActiveSelf != show) dino.SetActive(show);
        }
    }

    // ---- panels ----

    /// <summary>Opens the info page of house k (0 to 2).</summary>
    public void openBuildPanel(int k)
    {
        if (houseBuildPanel == null || k < 0 || k + 1 >= houseBuildPanel.ChildCount) return;
        houseBuildPanel.GameObject.SetActive(true);
        for (int p = 1; p <= 3 && p < houseBuildPanel.ChildCount; p++) houseBuildPanel.GetChild(p).GameObject.SetActive(false);
        var page = houseBuildPanel.GetChild(k + 1);
        page.GameObject.SetActive(true);
        if (page.ChildCount > 0) UIController.instance!.popupScalePause(page.GetChild(0).GameObject);
    }

    /// <summary>Opens the build panel, on its house list (0) or its decoration list (1).</summary>
    public void openDecorPanel(int list = 0)
    {
        if (decorBuildPanel == null) return;
        decorBuildPanel.GameObject.SetActive(true);
        showList(list);
        if (decorBuildPanel.TryChild("1", out _) is { } window) UIController.instance!.popupScalePause(window.GameObject);
    }

    /// <summary>Shows the house list (0) or the decoration list (1) of the build panel, with its tab lit.</summary>
    public void showList(int list)
    {
        if (decorBuildPanel == null) return;
        decorBuildPanel.TryChild("1/0/2", out _)?.GameObject.SetActive(list == 0);
        decorBuildPanel.TryChild("1/0/3", out _)?.GameObject.SetActive(list == 1);
        var tabs = decorBuildPanel.TryChild("1/0/1", out _);
        if (tabs != null)
            for (int t = 0; t < tabs.ChildCount && t < 2; t++)
                tabs.GetChild(t).TryChild("0", out _)?.GameObject.SetActive(t == list);
    }

    /// <summary>The list the build panel shows: 0 houses, 1 decorations.</summary>
    public int shownList => decorBuildPanel?.TryChild("1/0/3", out _)?.GameObject.ActiveSelf == true ? 1 : 0;

    public void closeHousePages() => houseBuildPanel?.GameObject.SetActive(false);
    public void closeBuildPanel() => decorBuildPanel?.GameObject.SetActive(false);

    /// <summary>Closes the panel on top, if one is open; true when one was.</summary>
    public bool closeTopPanel()
    {
        if (houseBuildPanel != null && houseBuildPanel.GameObject.ActiveSelf) { closeHousePages(); return true; }
        if (decorBuildPanel != null && decorBuildPanel.GameObject.ActiveSelf) { closeBuildPanel(); return true; }
        return false;
    }

    public bool anyPanelOpen =>
        (houseBuildPanel != null && houseBuildPanel.GameObject.ActiveSelf) || (decorBuildPanel != null && decorBuildPanel.GameObject.ActiveSelf);

    // ---- zoom and the way back ----

    /// <summary>Zoom: the camera's size is the starting size times (1.4 - value); 0.4 is the start.</summary>
    public void onChangeSilder(Slider slider)
    {
        if (camSize <= 0 || Camera.Main is not { } cam) return;
        cam.OrthographicSize = camSize * (1.4f - slider.Value);
    }

    /// <summary>Back to the puzzle, to its menu.</summary>
    public void goPlay() => UIController.instance!.reset(0);

    /// <summary>Back to the puzzle, straight into the next level.</summary>
    public void loadPlay()
    {
        CrossSceneState.instance!.eventPlay = true;
        UIController.instance!.reset(0);
    }

    // ---- the build celebration ----

    /// <summary>
    /// The celebration of a build: the camera glides over the spot, then by type 0 (house built), 1 (decoration
    /// built), 2 (house upgraded) an effect and sounds, the continuation (the park's refresh) and confetti;
    /// any other type runs the continuation only. After it the build panel opens again once the tutorial is done.
    /// </summary>
    public IEnumerator delayBuild(Action? continuation, Vector3 position, int type, bool isNewLevelHouse)
    {
        var hud = UIController.instance!;
        yield return Wait.Seconds(0.25f);
        if (camPos != null && camPos.TryChild("0/0/0", out _) is { } focus)
        {
            var shift = new Vector3(position.X - focus.Position.X, 0, position.Z - focus.Position.Z);
            Tween.Move(camPos.GameObject, camPos.Position + shift, 0.5f);
        }
        yield return Wait.Seconds(0.6f);
        switch (type)
        {
            case 0:
                setEffect("BuildHouseEffect", position, true);
                hud.onSound(7);
                yield return Wait.Seconds(0.3f);
                continuation?.Invoke();
                yield return Wait.Seconds(0.2f);
                hud.onSound(4);
                yield return Wait.Seconds(0.8f);
                setEffectUI("Confetti", Vector2.Zero, true);
                yield return Wait.Seconds(0.3f);
                break;
            case 1:
                setEffect("BuildDecorEffect", position, true);
                hud.onSound(7);
                yield return Wait.Seconds(0.3f);
                continuation?.Invoke();
                yield return Wait.Seconds(0.2f);
                hud.onSound(4);
                yield return Wait.Seconds(0.3f);
                break;
            case 2:
                setEffect("UpgradesEffect", position, true);
                hud.onSound(8);
                yield return Wait.Seconds(0.3f);
                continuation?.Invoke();
                if (isNewLevelHouse) setEffectUI("Confetti", Vector2.Zero, true);
                yield return Wait.Seconds(0.3f);
                break;
            default:
                continuation?.Invoke();
                yield return Wait.Seconds(0.3f);
                break;
        }
        if (SaveGame.instance!.checkKey(Puzzle.Turtorial.DoneKey)) openDecorPanel(shownList);
    }

    /// <summary>The celebration's usual continuation: the park refreshed 0.3 s later.</summary>
    Action reloadSoon => () => UIController.instance!.delayInvoke(loadCity, LoadDelay);

    // ---- effects ----

    /// <summary>A free world effect of that name at x and z (and y unless <paramref name="isPosYStatic"/>); none when all play.</summary>
    public Transform? setEffect(string name, Vector3 position, bool isPosYStatic)
    {
        int index = Array.IndexOf(worldEffects, name);
        if (index < 0 || effectCityPool == null || index >= effectCityPool.ChildCount) return null;
        var effect = UIController.firstInactiveChild(effectCityPool.GetChild(index))?.Transform;
        if (effect == null) return null;
        var own = effect.Position;
        effect.Position = new Vector3(position.X, isPosYStatic ? own.Y : position.Y, position.Z);
        effect.GameObject.SetActive(true);
        return effect;
    }

    /// <summary>A free screen effect ("Confetti"), moved to x and y unless <paramref name="isPos"/>; none when all play.</summary>
    public Transform? setEffectUI(string name, Vector2 position, bool isPos)
    {
        if (name != "Confetti" || effectCityUI == null || effectCityUI.ChildCount == 0) return null;
        var effect = UIController.firstInactiveChild(effectCityUI.GetChild(0))?.Transform;
        if (effect == null) return null;
        if (!isPos) effect.Position = new Vector3(position.X, position.Y, effect.Position.Z);
        effect.GameObject.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Where a gem flight starts: the marker at effectCityUI/1, moved over the tapped bubble on screen, so the
    /// gems burst out of the house that earned them.
    /// </summary>
    public GameObject flyStartOver(Transform bubble)
    {
        var marker = effectCityUI!.GetChild(1);
        if (Camera.Main is { } cam)
        {
            var s = cam.WorldToScreenPoint(bubble.Position);
            marker.Position = new Vector3(s.X, s.Y, marker.Position.Z);
        }
        return marker.GameObject;
    }
}
