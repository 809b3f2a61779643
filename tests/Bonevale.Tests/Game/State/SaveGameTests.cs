/*
 * Checks how SaveGame keeps the player's balances and progress in a KeyValueStore, and how
 * StaticVar.getSave reads the JSON records kept beside them. Tests seed a store, hand it to
 * GameHost.Stage, which runs the start-up that fills in missing defaults or wipes a half-finished
 * tutorial, and then look at the store itself. SaveGame.instance is static and belongs to the
 * staged host, so Stage has to come before any use of it. CountingHud at the end takes the HUD's
 * place, so that the redraw requests of a balance change can be counted.
 */
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.State;

public sealed class SaveGameTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, since xUnit makes a new instance of the class per
    /// test. The path is only composed here; nothing is created on disk until a file-backed store
    /// writes to it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-savegame-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after every test. The existence check matters because tests on in-memory stores leave
    /// no folder, and Directory.Delete throws on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Defaults for houses and decorations come from text assets, so the expected value is read
    /// from the same asset and stays right when the asset is edited.
    /// </summary>
    static string AssetText(HeadlessHost host, string path) => host.World.Resources.Load<TextAsset>(path).Text;

    [Fact]
    public void AFreshInstallGetsEveryDefaultAndNoHintKey()
    {
        var host = GameHost.Stage();
        var store = host.Store;

        foreach (var key in new[] { "Diamond", "Star", "LevelCampaign", "Sound", "Music", "Vibration" })
        {
            // GetInt gives 0 for an absent key too, so presence is asserted first; the key is
            // passed as the failure message to tell which one is missing.
            Assert.True(store.Ints.ContainsKey(key), key);
            Assert.Equal(0, store.GetInt(key));
        }
        Assert.Equal(50, store.GetInt("RollCount"));
        Assert.Equal("BoneNormal_0", store.GetString("SkinBoneChoose"));
        Assert.Equal("BoneNormal_0", store.GetString("SkinBoneNormalUnlock"));
        // The record is 62 comma-separated entries, all "0" on a fresh install; splitting it
        // checks both the count and the values.
        Assert.Equal(Enumerable.Repeat("0", 62), store.GetString("Turtorial").Split(','));
        Assert.Equal("06062020", store.GetString("VersionDate"));
        foreach (var key in new[] { "CitySave", "SaveGameplay", "SkinBoneEpicUnlock", "SkinBoneEpic_1Unlock", "SkinBoneEpic_2Unlock" })
            Assert.Equal("", store.Strings[key]);
        Assert.Equal(AssetText(host, "Data/HouseDefault"), store.GetString("HouseSave"));
        Assert.Equal(AssetText(host, "Data/DataDecorDefault"), store.GetString("DecorSave"));

        // HintCount and IsDoneTutorial get no default. Readers have to cope with absence: getKey
        // with a fallback returns that fallback, and getKey without one returns null.
        Assert.False(store.HasKey("HintCount"));
        Assert.Equal(0, SaveGame.instance!.getKey("HintCount", 0));
        Assert.False(store.HasKey("IsDoneTutorial"));
        Assert.Null(SaveGame.instance.getKey("VipEarnTime"));
    }

    [Fact]
    public void DefaultsNeverOverwriteWhatIsStored()
    {
        // These values are in the store before Stage runs, so start-up meets them as a returning
        // player's save. Each differs from its default, which would make an overwrite visible.
        var store = GameHost.StoreWith(("Diamond", 777), ("RollCount", 3), ("SkinBoneChoose", "BoneEpic_4"), ("HouseSave", "[]"), ("Sound", 1));

        GameHost.Stage(store);

        Assert.Equal(777, store.GetInt("Diamond"));
        Assert.Equal(3, store.GetInt("RollCount"));
        Assert.Equal("BoneEpic_4", store.GetString("SkinBoneChoose"));
        Assert.Equal("[]", store.GetString("HouseSave"));
        Assert.Equal(1, store.GetInt("Sound"));
    }

    /// <summary>
    /// A change passes when the result is not below zero: 4 - 4 = 0 is accepted, 4 - 5 = -1 is
    /// refused and leaves 4. A null start means the key is absent and counts as 0. The int.MinValue
    /// row checks that the guard holds at the far end of the range.
    /// </summary>
    [Theory]
    [InlineData("Star", 4, -5, false, 4)]
    [InlineData("Star", 4, -4, true, 0)]
    [InlineData("Star", null, 3, true, 3)]
    [InlineData("Diamond", 500, -501, false, 500)]
    [InlineData("Diamond", 500, -500, true, 0)]
    [InlineData("HintCount", null, -1, false, 0)]
    [InlineData("HintCount", 2, -1, true, 1)]
    [InlineData("Diamond", int.MaxValue - 5, 100, true, int.MaxValue)] // a huge reward saturates instead of wrapping negative
    [InlineData("Star", 0, int.MinValue, false, 0)]
    public void BalancesChangeOnlyUnderGuard(string key, int? start, int change, bool expected, int after)
    {
        var store = KeyValueStore.InMemory();
        var host = GameHost.Stage(store);
        // The start value is set after staging because start-up writes defaults; deleting the key
        // here is what brings back the absent case for Star.
        if (start is { } s) store.SetInt(key, s); else store.DeleteKey(key);
        var save = SaveGame.instance!;
        var hud = host.World.Scenes.Active!.Create("Hud").AddComponent<CountingHud>();
        // Takes over the IHud entry of the world, so the redraw calls made by the change methods
        // land in the counter.
        host.World.Services.Set<IHud>(hud);

        bool result = key switch
        {
            "Diamond" => save.changeDiamond(change),
            "Star" => save.changeStar(change),
            _ => save.changeHint(change),
        };

        Assert.Equal(expected, result);
        Assert.Equal(after, store.GetInt(key));
        // One success asks for exactly one redraw, of the counter that changed. A refused change
        // asks for none.
        Assert.Equal(expected ? new[] { key } : Array.Empty<string>(), hud.Refreshed);
        // A refusal must not create the key as a side effect, for instance by writing back the 0
        // it read.
        if (!expected && start == null) Assert.False(store.HasKey(key));
    }

    [Fact]
    public void AChangeIsOnDiskAtOnceAndADestroyedHudIsLeftAlone()
    {
        var path = Path.Combine(folder, "save.json");
        var host = GameHost.Stage(new KeyValueStore(path));
        var hud = host.World.Scenes.Active!.Create("Hud").AddComponent<CountingHud>();
        host.World.Services.Set<IHud>(hud);
        // The HUD is registered first and destroyed afterwards, with a frame run before the
        // changes. The empty list at the end shows that no redraw call reached the dead component,
        // while both changes still succeeded.
        GameObject.Destroy(hud.GameObject);
        host.Step();

        Assert.True(SaveGame.instance!.changeDiamond(250));
        Assert.True(SaveGame.instance.changeDiamond(-50));

        // A second store opened on the same path sees what was written to the file, not the first
        // store's memory. 0 + 250 - 50 = 200 is there without any explicit save call.
        Assert.Equal(200, new KeyValueStore(path).GetInt("Diamond"));
        Assert.Empty(hud.Refreshed);
    }

    /// <summary>
    /// The sign is dropped before comparing: with 3 stars, -3 and 3 both need 3 and pass, while 4
    /// is one too many. Callers can therefore pass a price as a negative change.
    /// </summary>
    [Theory]
    [InlineData(-3, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void CheckBalanceComparesWithTheAmountsSize(int amount, bool expected)
    {
        var store = GameHost.StoreWith(("Star", 3));
        GameHost.Stage(store);
        Assert.Equal(expected, SaveGame.instance!.checkStar(amount));
    }

    /// <summary>
    /// Builds a tutorial record of 62 entries, "0" except where set. A later pair for the same
    /// index wins, and an index outside 0 to 61 throws.
    /// </summary>
    static string Record(params (int index, string value)[] set)
    {
        var entries = Enumerable.Repeat("0", 62).ToArray();
        foreach (var (i, v) in set) entries[i] = v;
        return string.Join(",", entries);
    }

    /// <summary>
    /// A save is wiped when entry 0 is done but the first eleven are not all done. Ten done steps
    /// (0 to 9) are still one short and lose the save; eleven (0 to 10) keep it. An entry 0 of "
    /// 0", with a space, counts as not begun.
    /// </summary>
    public static TheoryData<string, bool> TutorialRecords => new()
    {
        // begun (entry 0 done) but left at step 3: the whole save starts over
        { Record((0, "1"), (1, "1"), (2, "1")), true },
        // not begun: left alone whatever follows
        { Record((5, "1"), (20, "1")), false },
        { Record((0, " 0"), (1, "1")), false },
        // the first eleven steps done: kept even with later steps open
        { Record(Enumerable.Range(0, 11).Select(i => (i, "1")).ToArray()), false },
        // stopped in the park: the puzzle's steps done, the park's still open
        { Record(Enumerable.Range(0, 6).Select(i => (i, "1")).ToArray()), true },
        { Record(Enumerable.Range(0, 10).Select(i => (i, "1")).ToArray()), true },
    };

    [Theory]
    [MemberData(nameof(TutorialRecords))]
    public void APartTutorialWipesTheStoreAtTheNextStart(string record, bool wiped)
    {
        // LastTime is seeded so that the wiped rows can show it coming through, while Diamond and
        // LevelCampaign give the wipe something to remove.
        var store = GameHost.StoreWith(("Turtorial", record), ("Diamond", 900), ("LevelCampaign", 4), ("LastTime", 1));

        GameHost.Stage(store);

        if (wiped)
        {
            Assert.Equal(StaticVar.turtorialKey, store.GetString("Turtorial"));
            Assert.Equal(0, store.GetInt("Diamond"));
            Assert.Equal(0, store.GetInt("LevelCampaign"));
            Assert.Equal(1, store.GetInt("LastTime")); // launches are counted on: the next is not a first one
            // RollCount was not seeded, so 50 shows that the defaults are written after the wipe
            // and the store is not left empty.
            Assert.Equal(50, store.GetInt("RollCount"));
        }
        else
        {
            Assert.Equal(record, store.GetString("Turtorial"));
            Assert.Equal(900, store.GetInt("Diamond"));
            Assert.Equal(4, store.GetInt("LevelCampaign"));
        }
    }

    [Fact]
    public void CheckTutorialIsTrueOnlyOnceTheFirstElevenStepsAreDone()
    {
        var store = GameHost.StoreWith(("Turtorial", Record(Enumerable.Range(0, 11).Select(i => (i, "1")).ToArray())));
        GameHost.Stage(store);
        Assert.True(SaveGame.instance!.checkTutorial());

        // setKey takes the value first and the key second. The new record is seen by the next
        // checkTutorial without a restart, so the answer is not fixed at start-up.
        SaveGame.instance.setKey(Record(), "Turtorial");
        Assert.False(SaveGame.instance.checkTutorial());
    }

    [Fact]
    public void ResetWipesEverythingAndWritesTheDefaults()
    {
        // Diamond has a default and must fall back to it; Rate and Volcano must be gone
        // altogether, which a mere rewrite of the defaults would not achieve.
        var store = GameHost.StoreWith(("Diamond", 10), ("Rate", 1), ("Volcano", 12345));
        GameHost.Stage(store);

        SaveGame.instance!.reset();

        Assert.Equal(0, store.GetInt("Diamond"));
        Assert.False(store.HasKey("Rate"));
        Assert.False(store.HasKey("Volcano"));
        Assert.Equal(50, store.GetInt("RollCount"));
    }

    /// <summary>
    /// Covers a cut-off object, plain text, an empty string and control characters. All must read
    /// as an empty record and not throw.
    /// </summary>
    [Theory]
    [InlineData("SaveGameplay", "{\"turn\": 2")]
    [InlineData("HouseSave", "not json at all")]
    [InlineData("DecorSave", "")]
    [InlineData("CitySave", "\u0000\u0001")]
    public void DamagedJsonUnderASaveKeyReadsAsAnEmptyRecord(string key, string stored)
    {
        var store = GameHost.StoreWith((key, stored));
        GameHost.Stage(store);

        // getSave takes a position in keySaveGame, not a name, so the key is looked up there
        // first.
        var node = StaticVar.getSave(Array.IndexOf(StaticVar.keySaveGame, key));

        Assert.Equal(0, node.Count);
        // Indexing into the empty record is tolerated at any depth: a missing number reads as 0
        // and missing text as "", so callers need no null checks.
        Assert.Equal(0, node[0]["Level"].AsInt);
        Assert.Equal("", node["ID"].AsString);
    }

    [Fact]
    public void GetSaveParsesWhatIsStoredAndToleratesAnAbsentKey()
    {
        var host = GameHost.Stage();
        var houses = StaticVar.getSave(SaveIndex.HouseSave);
        // The three locked houses come from the defaults that staging wrote, so this also shows
        // that the house asset parses.
        Assert.Equal(3, houses.Count);
        Assert.All(houses, h => Assert.Equal("Lock", h["Status"].AsString));

        host.Store.DeleteKey("CitySave");
        Assert.Equal(0, StaticVar.getSave(SaveIndex.CitySave).Count);
        // An index beyond the key table gives an empty record, the same answer as for an absent
        // key, and no exception.
        Assert.Equal(0, StaticVar.getSave(99).Count);
    }

    [Fact]
    public void TheDecorationDefaultsMatchTheCatalogue()
    {
        var host = GameHost.Stage();
        var catalogue = StaticVar.loadTextData("Data/DataDecor");
        var state = StaticVar.getSave(SaveIndex.DecorSave);

        Assert.InRange(catalogue.Count, 6, 10);
        // The catalogue describes the decorations and the save holds their state, so a decoration
        // added to one asset must be added to the other or this fails.
        Assert.Equal(catalogue.Count, state.Count);
        Assert.All(state, d => { Assert.Equal("Lock", d["Status"].AsString); Assert.Equal(0, d["Value"].AsInt); });
        // Both kinds have to occur, entries of Type 1 and entries of another type; a catalogue of
        // one kind alone fails here.
        Assert.Contains(catalogue, d => d["Type"].AsInt == 1);
        Assert.Contains(catalogue, d => d["Type"].AsInt != 1);
        Assert.All(catalogue, d => { Assert.NotEqual("", d["Name"].AsString); Assert.True(d["Value"].AsInt > 0); });
    }
}

/// <summary>Stands in for the HUD: notes which counters it was asked to redraw.</summary>
internal sealed class CountingHud : Component, IHud
{
    /// <summary>
    /// Holds store keys in call order, which lets a test compare an entry directly with the key
    /// whose balance it changed.
    /// </summary>
    public readonly List<string> Refreshed = new();
    public Text? Fps;
    public void setDiamond() => Refreshed.Add("Diamond");
    public void setStar() => Refreshed.Add("Star");
    public void setHint() => Refreshed.Add("HintCount");
    /// <summary>
    /// Implemented explicitly over the Fps field, which stays null unless a test fills it.
    /// </summary>
    Text? IHud.FPSText => Fps;
}
