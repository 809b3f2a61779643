using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Bench;

/// <summary>
/// A scene of the game to measure frames in: how the store looks before the game starts, how a player gets
/// there, and what the player keeps doing so the scene stays what it is for thousands of frames.
/// </summary>
internal abstract class Scenario
{
    public abstract string Id { get; }
    public abstract string Title { get; }
    /// <summary>Development keys (the win and the gift keys) for a scene reached through them.</summary>
    public virtual bool DevMode => false;

    /// <summary>Fills the store before the game starts: by default a returning player past the tutorial.</summary>
    public virtual void Seed(KeyValueStore store, World world) => Stores.ReturningPlayer(store, world);

    /// <summary>Plays into the scene; null once there, otherwise why it could not be reached.</summary>
    public abstract string? Prepare(IBenchHost h);

    /// <summary>Before every frame once prepared (not timed): what the player keeps doing.</summary>
    public virtual void Tick(IBenchHost h, int frame) { }

    /// <summary>Whether the coming frame shows the scene; frames that do not are not counted.</summary>
    public virtual bool InScene(IBenchHost h) => true;

    /// <summary>What the reader should know about how this scene was measured, once it has been.</summary>
    public virtual string? Note => null;

    /// <summary>Extra values to report with the scene's figure.</summary>
    public virtual void Describe(Dictionary<string, object?> values) { }

    /// <summary>Every scene, fresh; BONEVALE_BENCH_SCENES (ids, comma separated) keeps only some, to look at one closely.</summary>
    public static Scenario[] All(bool ignoreFilter = false)
    {
        var all = new Scenario[] { new LoadingScenario(), new MenuScenario(), new PuzzleScenario(), new WinScenario(), new CityScenario(), new ParkFullScenario(), new FinishedScenario() };
        var only = Environment.GetEnvironmentVariable("BONEVALE_BENCH_SCENES");
        if (ignoreFilter || string.IsNullOrWhiteSpace(only)) return all;
        var ids = only.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return all.Where(s => ids.Contains(s.Id)).ToArray();
    }
}

internal static class Stores
{
    // every tutorial step done and its finished flag set
    static readonly string TutorialDone = string.Join(",", Enumerable.Repeat("1", 11).Concat(Enumerable.Repeat("0", 51)));
    // the clock's epoch in seconds from year 1, as the game keeps its times
    const long ClockEpochSeconds = 63000000000;

    /// <summary>A player who has finished the tutorial and claimed today's daily reward.</summary>
    public static void ReturningPlayer(KeyValueStore store, World world)
    {
        store.SetString(Turtorial.Key, TutorialDone);
        store.SetInt(Turtorial.DoneKey, 0);
        store.SetInt("LastTime", 5);
        store.SetInt(MenuController.ClaimTimeKey, (int)(world.Platform.Now.Ticks / TimeSpan.TicksPerSecond - ClockEpochSeconds));
    }
}

/// <summary>Getting about the game as a player: through the loading screen to the menu, and into a level.</summary>
internal static class Play
{
    public const string Loading = "LoadingScene", Gameplay = "Gameplay", City = "CityGameplay";

    public static string? ActiveScene(World w) => w.Scenes.Active?.Name;

    public static MenuController? Menu(World w) =>
        MenuController.instance is { } m && m && m.World == w ? m : null;

    public static GameplayController? Puzzle(World w) =>
        GameplayController.instance is { } g && g && g.World == w ? g : null;

    /// <summary>The menu is up in "Gameplay" and a tap on its play control would reach it.</summary>
    public static bool MenuInteractive(World w) =>
        ActiveScene(w) == Gameplay && Menu(w) is { isShown: true, playButton: { } play } && Player.Reaches(w, play);

    /// <summary>From the start of the game (the loading scene) to the interactive menu.</summary>
    public static string? ToMenu(IBenchHost h)
    {
        if (!Player.Until(h, () => MenuInteractive(h.World), 15f))
            return ActiveScene(h.World) == Gameplay ? "the menu did not come up in \"Gameplay\"" : "\"Gameplay\" did not load from the loading scene";
        return null;
    }

    /// <summary>
    /// The level as a player's last drop leaves it: every bone of every turn in its place, the trays empty and
    /// no marker shown, so nothing is outlined. The win key alone would start the win over a level still in
    /// play, with its red markers outlined over the finished dinosaur, which no player sees.
    /// </summary>
    public static void PlaceEveryBone(GameplayController gc)
    {
        var map = gc.mapBoneTarget;
        if (map == null || map.TryChild("0/0", out _) is not { } skeleton) return;
        if (skeleton.TryChild("0", out _) is { } placed)
            for (int g = 0; g < placed.ChildCount; g++)
                for (int b = 0; b < placed.GetChild(g).ChildCount; b++)
                {
                    placed.GetChild(g).GetChild(b).GameObject.SetActive(true);
                    skeleton.TryChild($"1/{g}/{b}", out _)?.GameObject.SetActive(false);
                    map.TryChild($"1/0/0/0/{g}/0/{b}", out _)?.GameObject.SetActive(false);
                }
        GameplayController.disableRedGreenBone(skeleton);
        gc.loadHighLight();
    }

    /// <summary>From the menu into the level: the play control, then the tray sliding in.</summary>
    public static string? IntoLevel(IBenchHost h)
    {
        var why = ToMenu(h);
        if (why != null) return why;
        Player.Tap(h, Menu(h.World)!.playButton!);
        if (!Player.Until(h, () => Puzzle(h.World)?.mapBoneTarget != null && Menu(h.World) is { isShown: false }, 5f))
            return "the play control did not start the level";
        // the tray's slide and the skeleton's first turn
        Player.Seconds(h, 1.2f);
        return null;
    }
}

internal sealed class LoadingScenario : Scenario
{
    public override string Id => "loading";
    public override string Title => "loading scene";

    public override string? Prepare(IBenchHost h) =>
        Play.ActiveScene(h.World) == Play.Loading ? null : "the game did not start on the loading scene";

    // the loading scene lasts 2.5 s and then loads the puzzle: it is started again for the next round
    public override void Tick(IBenchHost h, int frame)
    {
        if (Play.ActiveScene(h.World) != Play.Loading) h.World.Scenes.Load(Play.Loading);
    }

    public override bool InScene(IBenchHost h) => Play.ActiveScene(h.World) == Play.Loading;

    public override string Note =>
        "started again each time it has loaded \"Gameplay\"; the frame that builds \"Gameplay\" is reported apart (scene switch)";
}

internal sealed class MenuScenario : Scenario
{
    public override string Id => "menu";
    public override string Title => "Gameplay, menu shown";

    public override string? Prepare(IBenchHost h) => Play.ToMenu(h);

    public override bool InScene(IBenchHost h) => Play.Menu(h.World) is { isShown: true };
}

/// <summary>Map 21 in play, a bone held over its place so both outline groups (red and green) are drawn.</summary>
internal sealed class PuzzleScenario : Scenario
{
    public const int Map = 21;
    Vector2 holdAt;
    string boneName = "";
    int mapBuilt = -1;

    public override string Id => "puzzle";
    public override string Title => "Gameplay, map 21, bone held, outlines";

    public override void Seed(KeyValueStore store, World world)
    {
        base.Seed(store, world);
        store.SetInt("LevelCampaign", Map);
    }

    public override string? Prepare(IBenchHost h)
    {
        var why = Play.IntoLevel(h);
        if (why != null) return why;
        var w = h.World;
        var gc = Play.Puzzle(w)!;
        mapBuilt = gc.levelMapDino;
        var map = gc.mapBoneTarget!;
        int turn = gc.levelCurrent;
        var slots = map.TryChild($"1/0/0/0/{turn}/0", out _);
        if (slots == null) return "the level has no tray";

        // a bone of this turn and the view it needs: the player turns the skeleton to it with the arrow keys
        Transform? bone = null;
        int view = -1;
        foreach (var slot in slots.Children)
        {
            if (!slot.GameObject.ActiveInHierarchy || slot.ChildCount == 0) continue;
            view = ViewOf(slot.GetChild(0));
            if (view >= 0) { bone = slot.GetChild(0); break; }
        }
        if (bone == null) return "no bone of the tray shows one of the four views";
        for (int i = 0; i < 4 && ((gc.pageRotation % 4) + 4) % 4 != view; i++)
        {
            Player.PressKey(h, Key.Right);
            Player.Seconds(h, 0.7f);
        }

        var target = map.TryChild($"0/0/1/{turn}", out _)?.Children.FirstOrDefault(t => t.Name == bone.Name);
        if (target == null) return $"bone '{bone.Name}' has no place on the skeleton";
        boneName = bone.Name;

        // press on its slot, then drag so its anchor comes over its place
        var slotAt = bone.Parent!.Position;
        var down = Player.WorldToScreen(slotAt);
        Player.Down(h, down);
        var joystick = JoystickController.instance;
        if (joystick == null || !joystick.isHold) return "pressing on the tray did not pick the bone";
        var anchor = bone.GetChild(0).Position;
        var pointerWorld = Player.ScreenToWorld(down);
        var to = pointerWorld + new Vector2(target.Position.X - anchor.X, target.Position.Y - anchor.Y);
        for (int i = 1; i <= 12; i++) Player.Move(h, Vector2.Lerp(down, Player.WorldToScreen(new Vector3(to, 0)), i / 12f));
        holdAt = h.World.Input.PointerPosition;
        Player.Frames(h, 10);
        if (!BothGroups(w)) return "holding the bone over its place did not light both outline groups";
        return null;
    }

    // the finger is never quite still: a small circle, well inside the drop radius
    public override void Tick(IBenchHost h, int frame)
    {
        float a = frame * 0.2f;
        h.World.Input.SetPointerPosition(holdAt + 3f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
    }

    public override bool InScene(IBenchHost h) => JoystickController.instance is { isHold: true } && BothGroups(h.World);

    public override string? Note => mapBuilt is >= 0 and not Map ? $"the level built map {mapBuilt}, not {Map}" : null;

    public override void Describe(Dictionary<string, object?> values)
    {
        values["map"] = mapBuilt;
        values["bone"] = boneName;
    }

    static IEnumerable<Outliner> Outliners(World w) =>
        Play.Puzzle(w)?.highlightList.Where(o => o) ?? Enumerable.Empty<Outliner>();

    public static bool BothGroups(World w) =>
        Outliners(w).Any(o => o.Enabled && o.outlinedObjects.Count >= 2 && o.outlinedObjects[0].Count > 0 && o.outlinedObjects[1].Count > 0);

    /// <summary>Turns the outline passes off, to see what they cost in the drawn frame.</summary>
    public static void DisableOutlines(World w)
    {
        foreach (var o in Outliners(w).ToList()) o.Enabled = false;
    }

    static int ViewOf(Transform t)
    {
        for (int v = 0; v < 4; v++)
            if (MathF.Abs(Quaternion.Dot(t.LocalRotation, Euler.ToQuaternion(StaticVar.angleSkeleton[v]))) > 0.9999f) return v;
        return -1;
    }
}

/// <summary>
/// Taps what the scene offers next as a player would: a control that has been in reach for half a second
/// is pressed, and let go on the next frame.
/// </summary>
internal sealed class Tapper
{
    public const int LookFrames = 30;
    GameObject? watching;
    int since;
    bool release;
    public int Taps { get; private set; }

    /// <summary>Call before each frame with what the player would tap now (null for nothing).</summary>
    public void Tick(World w, GameObject? wanted, int frame)
    {
        var input = w.Input;
        if (release) { input.SetPointerButton(false); release = false; return; }
        if (wanted == null || !Player.Reaches(w, wanted)) { watching = null; return; }
        if (wanted != watching) { watching = wanted; since = frame; return; }
        if (frame - since < LookFrames || input.PointerHeld) return;
        input.SetPointerPosition(Player.ScreenCenterOf(w, wanted));
        input.SetPointerButton(true);
        release = true;
        watching = null;
        Taps++;
    }

    public static GameObject? Find(Transform? root, string name)
    {
        if (root == null || !root.GameObject.ActiveInHierarchy) return null;
        if (root.Name == name) return root.GameObject;
        foreach (var c in root.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}

/// <summary>
/// The win of a level with a reward flight of 30 coins, over and over: the development key W wins the level,
/// the gift key G flies a burst of 30 gem particles that turn into 30 coins (again every 2.5 s), and the
/// player goes on as the panels offer: the free reward egg, the way out of the eggs, the next dinosaur, whose
/// level is won in turn. Frames count while a panel of the win is up.
/// </summary>
internal sealed class WinScenario : Scenario
{
    public const int FlightEvery = 150;
    // the names the panels give their controls, for whatever taps them without looking
    const string NextLevelButton = "NextLevelButton", FreeBox = "WinBox1", LeaveBoxes = "LeaveButton";
    readonly Tapper tapper = new();
    bool winPanelSeen;
    int maxCoins, wins;
    int lastWinFrame = -10000;
    bool inWin, panelSinceWin;

    public override string Id => "win";
    public override string Title => "win sequence, 30-coin flight";
    public override bool DevMode => true;

    public override void Seed(KeyValueStore store, World world)
    {
        base.Seed(store, world);
        store.SetInt("LevelCampaign", 3);
    }

    public override string? Prepare(IBenchHost h) => Play.IntoLevel(h);

    public override void Tick(IBenchHost h, int frame)
    {
        var w = h.World;
        var input = w.Input;
        // what was pressed last frame is let go
        input.SetKey(Key.W, false);
        input.SetKey(Key.G, false);

        var gc = Play.Puzzle(w);
        bool winShown = WinUp(w);
        winPanelSeen |= winShown;
        panelSinceWin |= winShown;
        // the win lasts from the key until its panels have gone again (the next level is on its way)
        if (inWin && panelSinceWin && !winShown) inWin = false;
        GameObject? next = null;
        if (gc != null && winShown)
            next = Tapper.Find(gc.winBoxPanel, LeaveBoxes) ?? Tapper.Find(gc.winBoxPanel, FreeBox) ?? Tapper.Find(gc.winPanel, NextLevelButton);
        tapper.Tick(w, next, frame);
        // a new win once the next level is up
        if (!inWin && gc?.mapBoneTarget != null && frame - lastWinFrame >= FlightEvery * 2)
        {
            Play.PlaceEveryBone(gc);
            input.SetKey(Key.W, true);
            lastWinFrame = frame;
            inWin = true;
            panelSinceWin = false;
            wins++;
        }
        if (frame % FlightEvery == 0) input.SetKey(Key.G, true);
        maxCoins = Math.Max(maxCoins, CoinsInFlight(w));
    }

    static bool WinUp(World w) =>
        Play.Puzzle(w) is { } gc && (gc.winPanel is { } wp && wp.GameObject.ActiveInHierarchy || gc.winBoxPanel is { } bp && bp.GameObject.ActiveInHierarchy);

    // without a win sequence in the game the win never ends, and the flight alone is measured over the level
    public override bool InScene(IBenchHost h) => Play.ActiveScene(h.World) == Play.Gameplay && inWin;

    public override string? Note => winPanelSeen
        ? "each level finished as a player's last drop leaves it (every bone placed, no marker outlined), then won with the win key"
        : "win panel: n/a (not built yet); measured the 30-coin reward flight over the level";

    public override void Describe(Dictionary<string, object?> values)
    {
        values["win_panel_shown"] = winPanelSeen;
        values["wins"] = wins;
        values["taps"] = tapper.Taps;
        values["max_coins_in_flight"] = maxCoins;
    }

    static int CoinsInFlight(World w)
    {
        var pool = UIController.instance is { } hud && hud && hud.World == w ? hud.effectGameplayPool : null;
        if (pool == null || pool.ChildCount < 6) return 0;
        int n = 0;
        for (int g = 4; g <= 5; g++)
            foreach (var flight in pool.GetChild(g).Children)
                if (flight.GameObject.ActiveSelf)
                    foreach (var coin in flight.Children)
                        if (coin.GameObject.ActiveSelf) n++;
        return n;
    }
}

internal sealed class CityScenario : Scenario
{
    public override string Id => "city";
    public override string Title => "CityGameplay";

    public override string? Prepare(IBenchHost h)
    {
        var why = Play.ToMenu(h);
        if (why != null) return why;
        if (!h.World.Scenes.IsRegistered(Play.City)) return "no \"CityGameplay\" scene";
        var load = h.World.Scenes.LoadAsync(Play.City);
        if (!Player.Until(h, () => load.IsDone, 5f)) return "\"CityGameplay\" did not load";
        Player.Seconds(h, 1f);
        return null;
    }

    public override bool InScene(IBenchHost h) => Play.ActiveScene(h.World) == Play.City;
}

/// <summary>
/// The park at its fullest: a player at level 30 with every house at its last stage and every decoration, so 30
/// dinosaurs stand about and 100 visitors walk the roads; the camera at its start, where most of it is in view.
/// </summary>
internal sealed class ParkFullScenario : Scenario
{
    public override string Id => "parkfull";
    public override string Title => "CityGameplay at its fullest";

    public override void Seed(KeyValueStore store, World world)
    {
        base.Seed(store, world);
        store.SetInt("LevelCampaign", 30);
        var houses = JsonNode.Parse(world.Resources.Load<TextAsset>(Bonevale.Game.Park.CityModeController.HouseDataPath).Text);
        var built = JsonNode.NewArray();
        foreach (var house in houses)
        {
            var entry = JsonNode.NewObject();
            entry["Level"] = house["LevelCost"].Count - 1;
            entry["Status"] = "Unlock";
            built.Add(entry);
        }
        store.SetString("HouseSave", built.ToString());
        var decors = JsonNode.Parse(world.Resources.Load<TextAsset>(Bonevale.Game.Park.CityModeController.DecorDataPath).Text);
        var owned = JsonNode.NewArray();
        foreach (var decor in decors)
        {
            var entry = JsonNode.NewObject();
            entry["Status"] = "Unlock";
            entry["Value"] = decor["Value"].AsInt;
            owned.Add(entry);
        }
        store.SetString("DecorSave", owned.ToString());
    }

    public override string? Prepare(IBenchHost h)
    {
        var why = Play.ToMenu(h);
        if (why != null) return why;
        var load = h.World.Scenes.LoadAsync(Play.City);
        if (!Player.Until(h, () => load.IsDone, 5f)) return "\"CityGameplay\" did not load";
        // the park's refresh, the visitors setting off, the bubbles' first count
        Player.Seconds(h, 1.5f);
        var city = h.World.Services.Get<Bonevale.Game.Park.CityModeController>();
        if (city?.peoplePos == null) return "the park has no visitors";
        int walking = city.peoplePos.Children.Count(v => v.GameObject.ActiveSelf);
        int dinos = city.cityTransform!.Child("4").Children.Count(d => d.GameObject.ActiveSelf);
        if (walking != 100 || dinos != 30) return $"the park shows {walking} visitors and {dinos} dinosaurs, not 100 and 30";
        return null;
    }

    public override bool InScene(IBenchHost h) => Play.ActiveScene(h.World) == Play.City;

    public override string? Note => "100 visitors walking, three houses at their last stage, eight decorations, 30 dinosaurs";
}

/// <summary>
/// Map 21 with every bone in place, as the level stands after the player's last drop: the whole skeleton, the
/// most triangles the puzzle draws, and nothing outlined. Not one of the benchmark's named scenes; measured
/// beside them because every level ends here.
/// </summary>
internal sealed class FinishedScenario : Scenario
{
    public override string Id => "finished";
    public override string Title => "Gameplay, map 21, every bone in place";

    public override void Seed(KeyValueStore store, World world)
    {
        base.Seed(store, world);
        store.SetInt("LevelCampaign", PuzzleScenario.Map);
    }

    public override string? Prepare(IBenchHost h)
    {
        var why = Play.IntoLevel(h);
        if (why != null) return why;
        Play.PlaceEveryBone(Play.Puzzle(h.World)!);
        return null;
    }
}
