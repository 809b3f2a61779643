using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>
/// The one path to persistent state. Creates every missing key with its default when it first becomes active,
/// writes through and flushes on every change (several changes that belong together in one flush, see
/// <see cref="batch"/>), and keeps the three balances from going below zero or wrapping past the top.
/// </summary>
public sealed class SaveGame : Component
{
    /// <summary>The running world's store; every scene has one.</summary>
    public static SaveGame instance => GameServices.Of<SaveGame>();

    /// <summary>The save key table (a copy of <see cref="StaticVar.keySaveGame"/>).</summary>
    public string[] key = Array.Empty<string>();

    public const string HouseDefaultPath = "Data/HouseDefault";
    public const string DecorDefaultPath = "Data/DataDecorDefault";

    KeyValueStore Store => (World ?? World.Current ?? throw new InvalidOperationException("no running world")).Store;

    // while a batch runs, its writes wait for the one flush at its end
    int batching;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(GameObject); return; }
        key = (string[])StaticVar.keySaveGame.Clone();
        // the tutorial rule is not run here: every scene has a store, and it belongs to the launch (startOfLaunch)
        defaultKey();
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    public bool checkKey(string key) => Store.HasKey(key);

    /// <summary>The stored integer; 0 when absent. <paramref name="i"/> only picks this overload.</summary>
    public int getKey(string key, int i) => Store.GetInt(key);

    /// <summary>The stored string; null when absent.</summary>
    public string? getKey(string key) => Store.Strings.TryGetValue(key, out var s) ? s : null;

    /// <summary>Stores the integer and flushes; the value already stored writes nothing.</summary>
    public bool setKey(int i, string key)
    {
        Store.SetInt(key, i);
        flush();
        return true;
    }

    /// <summary>Stores the string (null as "") and flushes; the value already stored writes nothing.</summary>
    public bool setKey(string? str, string key)
    {
        Store.SetString(key, str ?? "");
        flush();
        return true;
    }

    public void deleteKey(string key)
    {
        Store.DeleteKey(key);
        flush();
    }

    public void save() => Store.Flush();

    /// <summary>
    /// Runs <paramref name="writes"/> (any of this store's operations) and flushes once at the end, so a kill
    /// leaves all of them or none: the win's cleared record and next level, say. Batches may nest.
    /// </summary>
    public void batch(Action writes)
    {
        batching++;
        try { writes(); }
        finally
        {
            batching--;
            flush();
        }
    }

    void flush()
    {
        if (batching == 0) Store.Flush();
    }

    public bool checkDiamond(int i) => hasAtLeast("Diamond", i);
    public bool checkStar(int i) => hasAtLeast("Star", i);
    public bool checkHint(int i) => hasAtLeast("HintCount", i);

    bool hasAtLeast(string balanceKey, int i) => Store.GetInt(balanceKey) >= Math.Abs((long)i);

    public bool changeDiamond(int i) { if (!change("Diamond", i)) return false; hud?.setDiamond(); return true; }
    public bool changeStar(int i) { if (!change("Star", i)) return false; hud?.setStar(); return true; }
    public bool changeHint(int i) { if (!change("HintCount", i)) return false; hud?.setHint(); return true; }

    // the HUD goes before the store when a scene unloads, and coins still in the air are credited then:
    // a HUD already gone has no counters left to redraw
    IHud? hud => World?.Services.Get<IHud>();

    bool change(string balanceKey, int i)
    {
        long balance = Store.GetInt(balanceKey);
        if (i < 0 && balance < -(long)i) return false;
        // a huge reward must not wrap the balance round to a negative number
        Store.SetInt(balanceKey, (int)Math.Clamp(balance + i, int.MinValue, int.MaxValue));
        flush();
        return true;
    }

    /// <summary>Wipes the whole store and writes the defaults again, in one write. The caller reloads the scenes.</summary>
    public void reset() => batch(() =>
    {
        Store.DeleteAll();
        defaultKey();
    });

    /// <summary>Creates each missing key with its default, in a fixed order and one write; an existing key is never touched.</summary>
    public void defaultKey() => batch(() =>
    {
        createString(StaticVar.keyVersionDate, StaticVar.versionDate);
        createInt("Diamond", 0);
        createInt("Star", 0);
        createInt("LevelCampaign", 0);
        createInt("Sound", 0);
        createInt("Music", 0);
        createInt("Vibration", 0);
        createString("Turtorial", StaticVar.turtorialKey);
        createString("CitySave", "");
        createString("SaveGameplay", "");
        createFromAsset("HouseSave", HouseDefaultPath);
        createFromAsset("DecorSave", DecorDefaultPath);
        createString("SkinBoneNormalUnlock", "BoneNormal_0");
        createString("SkinBoneChoose", "BoneNormal_0");
        createString("SkinBoneEpicUnlock", "");
        createInt("RollCount", 50);
        createString("SkinBoneEpic_1Unlock", "");
        createString("SkinBoneEpic_2Unlock", "");
    });

    void createInt(string name, int value)
    {
        if (!Store.HasKey(name)) Store.SetInt(name, value);
    }

    void createString(string name, string value)
    {
        if (!Store.HasKey(name)) Store.SetString(name, value);
    }

    // A default that cannot be read is left out rather than stored broken for good: keys are never
    // rewritten, so a build with the catalogue back in place fills it in at the next start.
    void createFromAsset(string name, string path)
    {
        if (Store.HasKey(name)) return;
        var asset = (World ?? World.Current)?.Resources.TryLoad<TextAsset>(path);
        if (asset == null || JsonNode.Parse(asset.Text).ParseFailed)
        {
            Log.Error($"default for '{name}' not written: '{path}' is missing or not JSON");
            return;
        }
        Store.SetString(name, asset.Text);
    }

    /// <summary>The launch record, which counts launches rather than progress: a save that starts over keeps it,
    /// or the next launch would be reported as a first one.</summary>
    const string LaunchKey = "LastTime";

    enum TutorialState { NotBegun, Done, LeftPartWay }

    static TutorialState tutorialState(KeyValueStore store)
    {
        var entries = store.GetString("Turtorial").Split(',');
        if (entries[0].Trim() == "0") return TutorialState.NotBegun;
        for (int n = 0; n <= 10 && n < entries.Length; n++)
        {
            if (entries[n].Trim() != "0") continue;
            return TutorialState.LeftPartWay;
        }
        return TutorialState.Done;
    }

    /// <summary>
    /// True once the first eleven tutorial steps are done. A record that was begun but left part-way
    /// through them wipes the store (all but the launch record) and starts a fresh save.
    /// </summary>
    public bool checkTutorial()
    {
        switch (tutorialState(Store))
        {
            case TutorialState.Done: return true;
            case TutorialState.LeftPartWay:
                startOver(Store);
                defaultKey();
                return false;
            default: return false;
        }
    }

    static void startOver(KeyValueStore store)
    {
        bool counted = store.Ints.TryGetValue(LaunchKey, out int launches);
        store.DeleteAll();
        if (counted) store.SetInt(LaunchKey, launches);
        store.Flush();
    }

    /// <summary>
    /// What the save goes through once a launch, when the game starts and before a scene reads it: a tutorial
    /// left part-way starts the save over, and a level the game cannot build comes back into range. Scenes
    /// come and go many times a run; run from them, the tutorial rule wiped a new player's save mid-game.
    /// The defaults are written by the first scene's store.
    /// </summary>
    public static void startOfLaunch(KeyValueStore store)
    {
        if (tutorialState(store) == TutorialState.LeftPartWay)
        {
            Log.Info("the tutorial was left part-way: the save starts over");
            startOver(store);
        }
        bringLevelIntoRange(store);
    }

    /// <summary>
    /// Every level from 0 up can be built (past the last map of its own, a level reuses maps 7 to 21), and the
    /// one above <see cref="StaticVar.maxLevelCampaign"/> still has a number; a stored level outside that is
    /// brought to the nearest end of it. Left as it was, -1 never built a level and int.MaxValue wrapped.
    /// </summary>
    static void bringLevelIntoRange(KeyValueStore store)
    {
        if (!store.Ints.TryGetValue("LevelCampaign", out int stored)) return;
        int level = Math.Clamp(stored, 0, StaticVar.maxLevelCampaign);
        if (level == stored) return;
        Log.Warn($"\"LevelCampaign\" {stored} is no level the game can build; it is now {level}");
        store.SetInt("LevelCampaign", level);
        store.Flush();
    }
}
