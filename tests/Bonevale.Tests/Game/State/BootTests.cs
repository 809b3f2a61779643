/*
 * Boots the game headlessly through its loading scene and checks what a launch shows, counts,
 * stores and leaves alive. Most tests go through GameHost.Boot, which returns once Gameplay is the
 * active scene; those that watch the loading itself use GameHost.Start and move time on by hand.
 * The results are read from statics such as LoadingScene.instance and CrossSceneState.instance,
 * from the host's store and from GameHost.EventNames, so a test has to read them while its own
 * host is the running world. The temporary folder serves the damaged save test, and Dispose
 * removes it.
 */
using Bonevale.Engine;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.State;

public sealed class BootTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "bonevale-boot-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Reached through the static LoadingScene.instance, so the panel must be looked up while the
    /// loading scene is up. The first test does so once and keeps the components.
    /// </summary>
    static Transform Panel(HeadlessHost host) => LoadingScene.instance!.loadingPanel!.Transform;
    static Text PercentText(HeadlessHost host) => Panel(host).Child("1/1").GameObject.GetComponent<Text>()!;
    static Image Bar(HeadlessHost host) => Panel(host).Child("1/0").GameObject.GetComponent<Image>()!;

    [Fact]
    public void TheLoadingScreenShowsZeroPercentThenFollowsTheLoad()
    {
        var host = GameHost.Start();
        host.World.Scenes.LoadFrames = 3; // the engine then reports 0.45, then 0.9, then switches
        // One second is short of the 1.5 at which the launch is counted, so the panel still shows
        // its opening 0%.
        host.RunSeconds(1);

        Assert.Equal("LoadingScene", host.World.Scenes.Active!.Name);
        var text = PercentText(host);
        var bar = Bar(host);
        Assert.True(Panel(host).GameObject.ActiveInHierarchy);
        Assert.Equal("0%", text.Value);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(ImageType.Filled, bar.Type);
        Assert.Equal(FillMethod.Horizontal, bar.FillMethod);

        // Holds a pair for each change of the text, not for each frame, so the expected list
        // doesn't depend on how many frames a value stays up.
        var seen = new List<(string text, float fill)>();
        // The limit of 4 seconds of game time ends the loop if the load stalls; the check for
        // Gameplay below then fails instead of the test hanging.
        while (host.World.Scenes.Active!.Name == "LoadingScene" && host.World.Time.Time < 4)
        {
            host.Step();
            // The scene is checked again because the step just taken may have switched it, and the
            // panel's last text would then be read after its scene is gone. Progress 0.45 of the
            // engine's 0.9 gives the pair "50%" and 0.5.
            if (host.World.Scenes.Active.Name == "LoadingScene" && (seen.Count == 0 || seen[^1].text != text.Value)) seen.Add((text.Value, bar.FillAmount));
        }

        Assert.Equal("Gameplay", host.World.Scenes.Active.Name);
        Assert.Equal(new[] { ("0%", 0f), ("50%", 0.5f), ("100%", 1f) }, seen);
    }

    /// <summary>
    /// Progress is divided by 0.9, where the engine stops before the switch: 0.45 / 0.9 is 50
    /// percent, and 1 / 0.9 is 111. The method itself sets no upper limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.45f, 50)]
    [InlineData(0.9f, 100)]
    [InlineData(1f, 111)] // the screen shows the smaller of this and 100
    public void ProgressIsMeasuredAgainstTheEnginesNinetyPercent(float progress, int percent) =>
        Assert.Equal(percent, LoadingScene.progressPercent(progress));

    [Fact]
    public void TheLaunchIsCountedAfterOneAndAHalfSecondsAndGameplayFollows()
    {
        var host = GameHost.Start();

        // 1.4 seconds lies just before the 1.5 second mark and the 0.2 added below passes it, so
        // the two groups of checks close in on the moment from both sides.
        host.RunSeconds(1.4f);
        Assert.False(host.Store.HasKey("LastTime"));
        Assert.Empty(GameHost.EventNames);

        host.RunSeconds(0.2f);
        // A missing key could also read as 0, which is why HasKey is checked to be false
        // beforehand and the event is checked next.
        Assert.Equal(0, host.Store.GetInt("LastTime"));
        Assert.Equal(new[] { "BonevaleLog_ReturnPlayTime1" }, GameHost.EventNames);
        Assert.Equal("LoadingScene", host.World.Scenes.Active!.Name);

        Assert.True(host.RunUntil(() => host.World.Scenes.Active!.Name == "Gameplay", maxSeconds: 2));
        Assert.True(host.World.Time.Time >= 2.5);
    }

    [Fact]
    public void FourLaunchesSendOneToFourAndTheCounterStopsAtTwo()
    {
        // One store goes through all the boots, as a save does between launches. A missing counter
        // becomes 0 and sends 1, 0 becomes 1 and sends 2, 1 becomes 2 and sends 3; from then on it
        // stays 2 and sends 4.
        var store = KeyValueStore.InMemory();
        var expected = new[]
        {
            ("BonevaleLog_ReturnPlayTime1", 0), ("BonevaleLog_ReturnPlayTime2", 1), ("BonevaleLog_ReturnPlayTime3", 2),
            ("BonevaleLog_ReturnPlayTime4", 2), ("BonevaleLog_ReturnPlayTime4", 2),
        };
        foreach (var (name, value) in expected)
        {
            GameHost.Boot(store);
            // The list holds a single name on every pass, so events of the earlier boots must not
            // carry over into the new world's log.
            Assert.Equal(new[] { name }, GameHost.EventNames);
            Assert.Equal(value, store.GetInt("LastTime"));
        }
    }

    [Fact]
    public void ANegativeLaunchCounterIsLeftAloneAndSendsNothing()
    {
        var store = GameHost.StoreWith(("LastTime", -3));
        GameHost.Boot(store);
        Assert.Empty(GameHost.EventNames);
        Assert.Equal(-3, store.GetInt("LastTime"));
    }

    [Fact]
    public void AfterBootTheSharedObjectsLiveAndSurviveAReload()
    {
        var host = GameHost.Boot(GameHost.StoreWith(("LevelCampaign", 7)));
        host.Step();

        var state = CrossSceneState.instance!;
        var bridge = BridgeController.instance!;
        // Engine objects convert to false once destroyed, so this asks for live objects and not
        // just for references that aren't null.
        Assert.True(state && bridge && SaveGame.instance && Mode.instance && RealTime.instance && TemplateList.instance);
        Assert.Equal(7, state.level);
        Assert.Same(host.World.Scenes.Persistent, state.GameObject.Scene);
        Assert.Same(host.World.Scenes.Persistent, bridge.GameObject.Scene);
        Assert.Null(host.World.Find("LoadingPanel"));
        Assert.Equal(0, host.World.Time.VSyncCount);
        Assert.Equal(60, host.World.Time.TargetFrameRate);

        // the loading scene and the puzzle scene come again: the first copies stay the only ones
        var oldSave = SaveGame.instance;
        // 9 differs from the 7 the object was loaded with, so a copy built anew from the stored 7
        // would show after the reload.
        state.level = 9;
        host.World.Scenes.Load("LoadingScene");
        Assert.True(host.RunUntil(() => host.World.Scenes.Active!.Name == "Gameplay", maxSeconds: 5));
        host.Step();

        Assert.Same(state, CrossSceneState.instance);
        Assert.Equal(9, CrossSceneState.instance!.level);
        Assert.Same(bridge, BridgeController.instance);
        Assert.Single(host.World.Scenes.Persistent.FindComponents<CrossSceneState>(true));
        Assert.Single(host.World.Scenes.Persistent.FindComponents<BridgeController>(true));
        // SaveGame belongs to the puzzle scene and is replaced with it, unlike the two persistent
        // objects above, which must be the same instances as before.
        Assert.True(SaveGame.instance && SaveGame.instance != oldSave);
        Assert.Single(host.World.Scenes.Active!.FindComponents<SaveGame>(true));
    }

    [Fact]
    public void WithNoLevelStoredTheLevelStartsAtZero()
    {
        var host = GameHost.Boot();
        host.Step();
        Assert.Equal(0, CrossSceneState.instance!.level);
    }

    [Fact]
    public void ADamagedSaveFileBootsWithFreshDefaultsThatReachTheDisk()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "save.json");
        // The JSON breaks off inside "ints", so the file can't be parsed as a whole and the boot
        // has to begin from defaults.
        File.WriteAllText(path, "{\"ints\": {\"Diamond\": 12");

        GameHost.Boot(new KeyValueStore(path, _ => { }));

        // A second store on the same path reads what was written to disk, not what the first one
        // holds in memory.
        var reopened = new KeyValueStore(path);
        Assert.Equal(50, reopened.GetInt("RollCount"));
        Assert.Equal(0, reopened.GetInt("LastTime"));
        Assert.Equal(StaticVar.turtorialKey, reopened.GetString("Turtorial"));
        Assert.Single(Directory.GetFiles(folder, "save.json.damaged-*"));
    }

    [Fact]
    public void TheFramesPerSecondGoToTheHudReadout()
    {
        var host = GameHost.Boot();
        var hud = host.World.Scenes.Active!.Create("Hud").AddComponent<CountingHud>();
        hud.Fps = new GameObject("FPS", hud.Transform, rect: true).AddComponent<Text>();
        host.World.Services.Set<IHud>(hud);

        host.Step(2);
        // 59 is accepted beside 60, as a rate a hair under 60 can lose its fraction when shown as
        // a whole number.
        Assert.InRange(int.Parse(hud.Fps.Value), 59, 60);

        host.World.Time.TimeScale = 0; // paused: no division by a zero frame time
        // Emptied so that the old reading can't pass: int.Parse throws on an empty text unless the
        // paused frames write a new one.
        hud.Fps.Value = "";
        host.Step(2);
        Assert.InRange(int.Parse(hud.Fps.Value), 59, 60);
    }

    [Fact]
    public void SetLogAppendsToTheLogText()
    {
        var host = GameHost.Boot();
        // The text is not handed to setLog, which has to find it in the scene by itself; the old
        // content stays and the new line follows after a line break.
        var log = host.World.Scenes.Active!.Create("LogText", rect: true).AddComponent<Text>();
        log.Value = "boot";
        CrossSceneState.instance!.setLog("ready");
        Assert.Equal("boot\nready", log.Value);
    }
}
