using System.Collections;
using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// The puzzle: builds the current level from its map template or restores the level in progress, keeps the
/// level record under "SaveGameplay" in step with the screen, and shows the level's progress. Map paths are
/// child indices from the map root (see the map template builder).
/// </summary>
public sealed partial class GameplayController : Component
{
    public const string SaveKey = "SaveGameplay";
    public const string NameDinosaursPath = "Data/NameDinosaurs";
    /// <summary>Levels up to this one have a map of their own; later ones reuse maps 7 to 21.</summary>
    public const int LastFixedLevel = 21;
    const int FirstReusedMap = 7;

    /// <summary>The puzzle scene's controller; the park has none.</summary>
    public static GameplayController? instance => World.Current?.Services.Get<GameplayController>();

    // the scene's store, kept: a star owed when the scene unloads is paid after the store has left the world
    SaveGame save = null!;

    public Transform? mapBoneTarget;
    public Transform? winPanel;
    public Transform? winBoxPanel;
    public Transform? winTurnPanel;
    public int levelCurrent;
    public int levelMapDino;
    public GameObject? nextpageRotation, previousPageRotation;
    public GameObject? inGamePanel;
    public JsonNode nameDinosaurs = JsonNode.Parse(null);
    public Text? levelStart;
    public GameObject? cameraHighlight;
    public int[] arrRandomMap = Enumerable.Repeat(10, 15).ToArray();
    public List<Outliner> highlightList = new();
    public bool isHint;
    public string countEarnWinBox = "";
    public List<int> skinWinBoxID = new();
    public int pageRotation;

    /// <summary>
    /// Until a main menu takes over the start of play, the tray slides in and the level banner shows as soon
    /// as the first level is built. A scene with a menu turns this off and lets the menu do it.
    /// </summary>
    public bool slideTrayOnStart = true;

    /// <summary>Run when the player came from the park's play button; the main menu hooks its close here.</summary>
    public GameEvent onEventPlay = new();

    /// <summary>The level index of the cross-scene state.</summary>
    public static int level
    {
        get => CrossSceneState.instance!.level;
        set => CrossSceneState.instance!.level = value;
    }

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) GameObject.Destroy(GameObject);
        save = SaveGame.instance;
        nameDinosaurs = StaticVar.loadTextData(NameDinosaursPath);
    }

    protected override void OnDestroy()
    {
        payOwedTurnStar();
        World?.Services.Remove(this);
    }

    protected override void Start()
    {
        UIController.instance!.onLeaveScene.AddListener(payOwedOnLeaving);
        PuzzleHud.setOrthographicSize(0.6f);
        StartCoroutine(after(0.2f, firstBuild));
        PuzzleHud.offMusic(0);
        PuzzleHud.onMusic(1);
        if (!Turtorial.isDone()) setInGameChildActive(3, false);
    }

    protected override void Update()
    {
        if (!BonevaleGame.Options.DevMode) return;
        var input = World!.Input;
        if (input.GetKeyDown(Key.W)) win();
        if (input.GetKeyDown(Key.R)) PuzzleHud.reset(0);
    }

    static IEnumerator after(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    void firstBuild()
    {
        initStart();
        if (slideTrayOnStart && mapBoneTarget != null)
        {
            slideTray(shown: true, 0.8f);
            setLevelStart(level);
        }
    }

    /// <summary>Moves the tray panel to its "shown" (or "hidden") anchor over that many seconds.</summary>
    public void slideTray(bool shown, float seconds)
    {
        var panel = mapBoneTarget?.TryChild("1/0", out _);
        var anchor = mapBoneTarget?.TryChild(shown ? "1/1" : "1/2", out _);
        if (panel == null || anchor == null) return;
        Tween.CancelAll(panel.GameObject);
        Tween.Move(panel.GameObject, anchor.Position, seconds).SetEase(Ease.OutQuart);
    }

    // ---- building and restoring ----

    /// <summary>Builds the current level, or restores the one in progress from its record.</summary>
    public void initStart()
    {
        int k;
        var record = SaveGame.instance.getKey(SaveKey);
        if (!string.IsNullOrEmpty(record) && loadSaveGame(record))
        {
            k = levelCurrent;
        }
        else
        {
            // a record that cannot be trusted is dropped: the current campaign level starts afresh
            if (!string.IsNullOrEmpty(record)) level = SaveGame.instance.getKey("LevelCampaign", 0);
            int L = level;
            int map = L > LastFixedLevel ? FirstReusedMap + StaticVar.randomNumber(arrRandomMap, arrRandomMap.Length * 10) : L;
            levelMapDino = map;
            mapBoneTarget = buildMap(map);
            if (mapBoneTarget == null) return;
            loadSkinBone();
            levelCurrent = 0;
            k = 0;
        }

        randomAngleBone(k);
        pageRotation = 1;
        loadAngle();
        var cross = CrossSceneState.instance!;
        if (cross.eventPlay)
        {
            onEventPlay.SafeInvoke();
            cross.eventPlay = false;
        }
        loadHighLight();
        saveGame();
    }

    /// <summary>
    /// Rebuilds the level of a record. A record that is not JSON, names a map or turn that does not exist, or
    /// lists bones the map does not have changes nothing and returns false.
    /// </summary>
    public bool loadSaveGame(string saveGameplay)
    {
        if (!tryReadRecord(saveGameplay, out var record)) return false;

        level = record.level;
        levelMapDino = record.map;
        var map = buildMap(record.map);
        if (map == null) return false;
        mapBoneTarget = map;
        loadSkinBone();
        levelCurrent = record.levelCurrent;

        for (int g = 0; g < record.groups.Count; g++)
            foreach (int b in record.groups[g])
            {
                map.Child(MapPaths.Target(g, b)).GameObject.SetActive(false);
                map.Child(MapPaths.Placed(g, b)).GameObject.SetActive(true);
                map.Child(MapPaths.Slot(g, b)).GameObject.SetActive(false);
            }

        var trays = map.Child(MapPaths.Trays);
        for (int t = 0; t < trays.ChildCount; t++) trays.GetChild(t).GameObject.SetActive(t == levelCurrent);

        StartCoroutine(after(0.2f, checkSaveNextTurn));
        return true;
    }

    readonly record struct LevelRecord(int level, int levelCurrent, int map, List<List<int>> groups);

    bool tryReadRecord(string text, out LevelRecord record)
    {
        record = default;
        var node = JsonNode.Parse(text);
        if (node.ParseFailed || !node.IsObject) return false;
        if (!isWhole(node["Level"], out int lvl) || lvl < 0 || lvl > StaticVar.maxLevelCampaign) return false;
        if (!isWhole(node["LevelCurrent"], out int current)) return false;

        int map;
        if (lvl <= LastFixedLevel) map = lvl;
        else
        {
            var stored = node["LevelMapDino"];
            map = isWhole(stored, out int m) && m > 0 ? m : Math.Min(LastFixedLevel, lvl);
        }
        var template = templateOf(map);
        if (template == null) return false;

        var trays = template.TryChild(MapPaths.Trays, out _);
        var placed = template.TryChild("0/0/0", out _);
        var targets = template.TryChild("0/0/1", out _);
        if (trays == null || placed == null || targets == null) return false;
        if (current < 0 || current >= trays.ChildCount) return false;

        var groups = new List<List<int>>();
        var group = node["Group"];
        if (!group.IsEmpty)
        {
            if (!group.IsArray || group.Count > trays.ChildCount) return false;
            for (int g = 0; g < group.Count; g++)
            {
                var list = group[g];
                if (!list.IsArray) return false;
                var slots = trays.GetChild(g).TryChild("0", out _);
                if (slots == null || g >= placed.ChildCount || g >= targets.ChildCount) return false;
                var indices = new List<int>();
                foreach (var entry in list)
                {
                    if (!isWhole(entry, out int b)) return false;
                    if (b < 0 || b >= placed.GetChild(g).ChildCount || b >= targets.GetChild(g).ChildCount || b >= slots.ChildCount) return false;
                    indices.Add(b);
                }
                groups.Add(indices);
            }
        }
        record = new LevelRecord(lvl, current, map, groups);
        return true;
    }

    static bool isWhole(JsonNode n, out int value)
    {
        value = 0;
        if (!n.IsNumber) return false;
        double d = n.AsDouble;
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    static GameObject? templateOf(int map)
    {
        var templates = TemplateList.instance!.mapTemplates;
        if (map < 0 || map >= templates.Length) return null;
        var t = templates[map];
        return t ? t : null;
    }

    /// <summary>
    /// A new map from its template in this scene: the tray drawn by the main camera and waiting at its
    /// "hidden" anchor, every marker hidden.
    /// </summary>
    Transform? buildMap(int map)
    {
        var template = templateOf(map);
        if (template == null)
        {
            Log.Error($"no map template {map}; the puzzle has nothing to build");
            return null;
        }
        var go = GameObject.Instantiate(template);
        go.SetActive(true);
        var root = go.Transform;
        if (root.TryChild("1", out _)?.GameObject.GetComponent<Canvas>() is { } trayCanvas) trayCanvas.WorldCamera = Camera.Main;
        var panel = root.TryChild("1/0", out _);
        var hidden = root.TryChild("1/2", out _);
        if (panel != null && hidden != null) panel.Position = hidden.Position;
        if (root.TryChild("0/0", out _) is { } skeleton) disableRedGreenBone(skeleton);
        GameObject.Scene!.Add(go);
        return root;
    }

    /// <summary>Called after a restore: moves on when the restored turn is already complete.</summary>
    public void checkSaveNextTurn()
    {
        var trays = mapBoneTarget?.TryChild(MapPaths.Trays, out _);
        if (trays == null || levelCurrent < 0 || levelCurrent >= trays.ChildCount) return;
        if (anySlotShown(trays.GetChild(levelCurrent))) return;
        if (levelCurrent < trays.ChildCount - 1)
        {
            levelCurrent += 1;
            randomAngleBone(levelCurrent);
            saveGame();
        }
        else
        {
            // the game stopped between the last bone and the win: the win follows now
            StartCoroutine(checkNextTurn());
        }
    }

    /// <summary>True while the current part still has a bone in its tray: the level is being played, not celebrated.</summary>
    public bool hasBoneToPlace()
    {
        var trays = mapBoneTarget != null && !mapBoneTarget.GameObject.IsDestroyed ? mapBoneTarget.TryChild(MapPaths.Trays, out _) : null;
        return trays != null && levelCurrent >= 0 && levelCurrent < trays.ChildCount && anySlotShown(trays.GetChild(levelCurrent));
    }

    static bool anySlotShown(Transform tray)
    {
        var slots = tray.TryChild("0", out _);
        if (slots == null) return false;
        foreach (var s in slots.Children) if (s.GameObject.ActiveSelf) return true;
        return false;
    }

    /// <summary>Writes the level record: the level, turn and map, and the placed bones of every turn that has any.</summary>
    public void saveGame()
    {
        if (mapBoneTarget == null || mapBoneTarget.GameObject.IsDestroyed) return;
        var record = JsonNode.NewObject();
        record["Level"] = level;
        record["LevelCurrent"] = levelCurrent;
        record["LevelMapDino"] = levelMapDino;
        JsonNode? groups = null;
        if (mapBoneTarget.TryChild("0/0/0", out _) is { } placed)
            foreach (var group in placed.Children)
            {
                var shown = JsonNode.NewArray();
                for (int b = 0; b < group.ChildCount; b++)
                    if (group.GetChild(b).GameObject.ActiveSelf) shown.Add(b);
                if (shown.Count == 0) continue;
                groups ??= JsonNode.NewArray();
                groups.Add(shown);
            }
        if (groups != null) record["Group"] = groups;
        var text = record.ToString();
        SaveGame.instance.setKey(text, SaveKey);
    }

    // ---- progress, banner, outlines, skins ----

    /// <summary>The level text, and the progress strip of this level's length with turns 0 to k-1 marked.</summary>
    public void loadProcess(int k)
    {
        if (inGamePanel == null) return;
        var panel = inGamePanel.Transform;
        if (panel.TryChild("0/1", out _)?.GameObject.GetComponent<Text>() is { } text)
            text.Value = "Lv. " + (level + 1).ToString(CultureInfo.InvariantCulture);

        int n = mapBoneTarget?.TryChild(MapPaths.Trays, out _)?.ChildCount ?? 0;
        var strips = panel.TryChild("0/0", out _);
        if (strips == null) return;
        for (int s = 0; s < strips.ChildCount; s++) strips.GetChild(s).GameObject.SetActive(s == n - 1);
        if (n < 1 || n > strips.ChildCount) return;
        var strip = strips.GetChild(n - 1);
        for (int j = 0; j < strip.ChildCount; j++)
            if (strip.GetChild(j).TryChild("0", out _) is { } mark) mark.GameObject.SetActive(j < k);
    }

    /// <summary>Shows "Level n" on the banner for 1.5 s.</summary>
    public void setLevelStart(int level)
    {
        if (levelStart == null || !levelStart) return;
        var banner = levelStart;
        banner.Value = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        banner.GameObject.SetActive(true);
        banner.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        Tween.Scale(banner.GameObject, Vector3.One, 0.35f).SetEase(Ease.OutBack);
        PuzzleHud.delayInvoke(() => { if (banner) banner.GameObject.SetActive(false); }, 1.5f);
    }

    /// <summary>Points the outliners at the red (group 0) and green (group 1) markers and rebuilds them.</summary>
    public void loadHighLight()
    {
        if (highlightList.Count == 0 && cameraHighlight != null && cameraHighlight)
            foreach (var o in cameraHighlight.GetComponents<Outliner>())
                if (o.Enabled) highlightList.Add(o);

        var skeleton = mapBoneTarget != null && !mapBoneTarget.GameObject.IsDestroyed ? mapBoneTarget.TryChild("0/0", out _) : null;
        foreach (var o in highlightList)
        {
            if (!o) continue;
            if (skeleton != null) o.parent = new List<Transform?> { skeleton.TryChild("2", out _), skeleton.TryChild("3", out _) };
            o.init();
        }
    }

    /// <summary>
    /// Lets the outline camera draw the markers, or not: the red outlines would glow through a panel laid over
    /// the level (the main menu), so they go while it covers the level and come back with play.
    /// </summary>
    public void showOutlines(bool shown)
    {
        if (cameraHighlight?.GetComponent<Camera>() is { } camera && camera.Enabled != shown) camera.Enabled = shown;
    }

    /// <summary>Hides every red and green marker under a skeleton root.</summary>
    public static void disableRedGreenBone(Transform t)
    {
        foreach (var groupRoot in new[] { t.TryChild("2", out _), t.TryChild("3", out _) })
        {
            if (groupRoot == null) continue;
            foreach (var group in groupRoot.Children)
                foreach (var marker in group.Children) marker.GameObject.SetActive(false);
        }
    }

    /// <summary>Dresses the bones of this map and the shared default material in the chosen skin.</summary>
    public void loadSkinBone() => Skins.BoneSkins.dressBones(levelMapDino, World ?? World.Current);

    void setInGameChildActive(int i, bool active)
    {
        if (inGamePanel == null) return;
        if (i < inGamePanel.Transform.ChildCount) inGamePanel.Transform.GetChild(i).GameObject.SetActive(active);
    }
}
