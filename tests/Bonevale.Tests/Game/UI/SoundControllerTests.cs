/*
 * Checks the sound controller: which clip a table position plays, how the stored sound, music and
 * vibration settings gate it, and how the settings panel mirrors them. Start builds a scene with
 * the state objects, an optional HUD and the sound object, loads it and runs one frame, after
 * which SoundController.instance is ready to use. Tests then call the controller and read the
 * effects from the host's store, its log of played clips and its log of vibrations. In the three
 * settings 0 means on and any other value means off, which is easy to read the wrong way round in
 * the test data.
 */
using Bonevale.Engine;
using Bonevale.Game.Art.Audio;
using Bonevale.Game.Scenes;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Tests.Game.UI;

/// <summary>A HUD stand-in: owns a settings panel laid out as the real one (rows 0/2, 0/3, 0/5 with markers 1 and 2; 0/4/1).</summary>
internal sealed class PanelHud : Component, IHud, ISettingPanelOwner
{
    /// <summary>
    /// Stays null when a test asks for a HUD without a panel, which the redraw has to tolerate.
    /// </summary>
    public GameObject? panel;
    public void setDiamond() { }
    public void setStar() { }
    public void setHint() { }
    public Text? FPSText => null;
    /// <summary>
    /// Implemented explicitly, so the panel is reached under this name only through
    /// ISettingPanelOwner, while tests use the field.
    /// </summary>
    GameObject? ISettingPanelOwner.settingPanel => panel;

    /// <summary>
    /// Every item is built active, so an inactive marker in a test can only be the work of a
    /// redraw.
    /// </summary>
    public static GameObject BuildPanel(Transform parent)
    {
        var panel = new GameObject("SettingPanel", parent);
        var body = new GameObject("Body", panel.Transform);
        for (int i = 0; i < 6; i++)
        {
            var row = new GameObject($"Row{i}", body.Transform);
            for (int j = 0; j < 3; j++) new GameObject($"Item{j}", row.Transform);
        }
        return panel;
    }

    /// <summary>
    /// The path is child indexes from the panel down: "0/5/2" is Body, then Row5, then Item2. It
    /// needs a HUD that was built with its panel.
    /// </summary>
    public GameObject Marker(string path) => panel!.Transform.Child(path).GameObject;
}

public sealed class SoundControllerTests
{
    /// <summary>A scene named <paramref name="sceneName"/> with the store, the sound object and (optionally) a HUD with its panel.</summary>
    static (HeadlessHost host, SoundController sound, PanelHud? hud) Start(string sceneName = "Gameplay", KeyValueStore? store = null,
        bool withHud = true, bool withPanel = true, Action<Scene>? extra = null, Action<Scene>? sounds = null)
    {
        var host = new HeadlessHost(store);
        // Done before the scene is loaded, so that the clips can be found while the sound object
        // is being built.
        AudioLibrary.Register(host.World.Resources);
        PanelHud? hud = null;
        host.World.Scenes.Register(sceneName, scene =>
        {
            StateObjects.Add(scene);
            if (withHud)
            {
                var canvas = scene.Create("Canvas");
                hud = canvas.AddComponent<PanelHud>();
                if (withPanel) hud.panel = PanelHud.BuildPanel(canvas.Transform);
                // Makes the HUD reachable as a service, the only link between it and the
                // controller in this scene.
                scene.World.Services.Set<IHud>(hud);
            }
            // A test can pass its own builder to replace the standard sound object, for example to
            // lay out groups with odd clips.
            if (sounds != null) sounds(scene);
            else SoundObjectBuilder.Build(scene);
            // Runs after the sound object is built, so a second controller added here really is
            // the later one.
            extra?.Invoke(scene);
        });
        host.World.Scenes.Load(sceneName);
        // One frame lets start-up work finish, including the first redraw of the panel.
        host.Step();
        return (host, SoundController.instance!, hud);
    }

    /// <summary>
    /// The defaults of 0 mean everything is switched on; pass 1 to start with a setting off.
    /// </summary>
    static KeyValueStore Settings(int sound = 0, int music = 0, int vibration = 0)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Sound", sound);
        store.SetInt("Music", music);
        store.SetInt("Vibration", vibration);
        return store;
    }

    /// <summary>
    /// Only for groups known to exist: getIndex gives -1 for an unknown name, and indexing with
    /// that throws.
    /// </summary>
    static AudioSource SourceOf(SoundController sound, string group) => sound.audioSource[sound.getIndex(group)].sources[0];

    [Fact]
    public void TheRegistryHoldsOneGroupPerNameInTableOrderWithItsOwnClip()
    {
        var (_, sound, _) = Start();

        // Sounds come first without their repeats, then music. A registry index is therefore not a
        // table position: positions 10 and 13 both name DinoSound_0, which has one group.
        var expected = StaticVar.keySound.Distinct().Concat(StaticVar.keyMusic).ToArray();
        Assert.Equal(expected, sound.audioSource.Select(g => g.name));
        foreach (var (name, sources) in sound.audioSource)
        {
            var source = Assert.Single(sources);
            Assert.Equal(name, source.Clip!.Name);
            // Only music sources loop; effects are expected to end by themselves.
            Assert.Equal(StaticVar.keyMusic.Contains(name), source.Loop);
        }
        Assert.Equal(1, sound.getIndex("Coin"));
        Assert.Equal(-1, sound.getIndex("NoSuchSound"));
    }

    /// <summary>
    /// Positions index the sound table with its repeats, so 10 and 13 lead to the same clip.
    /// </summary>
    [Theory]
    [InlineData(0, "Button")]
    [InlineData(4, "CompleteBone")]
    [InlineData(10, "DinoSound_0")]
    [InlineData(13, "DinoSound_0")]
    [InlineData(22, "DinoSound_9")]
    public void ASoundPlaysOnceAsAOneShotOverWhatIsPlaying(int position, string clip)
    {
        var (host, sound, _) = Start();

        Assert.True(sound.turnOnSound(position));
        Assert.True(sound.turnOnSound(position));

        // Two requests leave two one-shot entries from the same source, so the second overlaps the
        // first instead of restarting it.
        Assert.Equal(new[] { (clip, true, clip), (clip, true, clip) }, host.Audio.Played.Select(p => (p.clip, p.oneShot, p.source)));
        Assert.True(SourceOf(sound, clip).IsPlaying);
    }

    [Fact]
    public void WithSoundOffARequestPlaysNothingAndStopsEverySoundButNotTheMusic()
    {
        var (host, sound, _) = Start();
        sound.turnOnSound(5);
        sound.turnOnSound(17);
        sound.turnOnMusic(1);
        // Drops the three starts above so that the empty check below sees only what the refused
        // request does.
        host.Audio.Played.Clear();

        host.Store.SetInt("Sound", 1);
        Assert.True(SourceOf(sound, "MoveBoneDone").IsPlaying); // switching off does not cut what plays

        // The refused request itself does the stopping: position 4 is asked for, yet the sounds of
        // positions 5 and 17 end as well.
        Assert.False(sound.turnOnSound(4));
        Assert.Empty(host.Audio.Played);
        Assert.False(SourceOf(sound, "MoveBoneDone").IsPlaying);
        Assert.False(SourceOf(sound, "DinoSound_4").IsPlaying);
        Assert.True(SourceOf(sound, "InGame").IsPlaying);
    }

    [Fact]
    public void MusicStartsFromItsBeginningAndStopsOnlyWhenPlaying()
    {
        var (host, sound, _) = Start();

        // The result tells whether anything was stopped, so it is false before the music starts
        // and again on the second stop below.
        Assert.False(sound.turnOffMusic(0));
        Assert.True(sound.turnOnMusic(0));
        Assert.True(sound.turnOnMusic(0));
        // Music is logged as ordinary playback rather than one-shots, and asking again while it
        // plays starts it over.
        Assert.Equal(new[] { ("BGCity", false), ("BGCity", false) }, host.Audio.Played.Select(p => (p.clip, p.oneShot)));
        host.RunSeconds(12); // longer than the loop: it keeps playing
        Assert.True(SourceOf(sound, "BGCity").IsPlaying);

        Assert.True(sound.turnOffMusic(0));
        Assert.False(SourceOf(sound, "BGCity").IsPlaying);
        Assert.False(sound.turnOffMusic(0));
        Assert.False(sound.turnOffSound(0));
    }

    [Fact]
    public void WithMusicOffMusicDoesNotStartAndWhatPlaysStops()
    {
        var (host, sound, _) = Start();
        sound.turnOnMusic(0);
        sound.turnOnMusic(1);
        host.Store.SetInt("Music", 1);
        host.Audio.Played.Clear();

        // Asking for one track while music is off silences both, in the same way as a refused
        // sound request.
        Assert.False(sound.turnOnMusic(1));
        Assert.Empty(host.Audio.Played);
        Assert.False(SourceOf(sound, "BGCity").IsPlaying);
        Assert.False(SourceOf(sound, "InGame").IsPlaying);
        Assert.True(sound.turnOnSound(0)); // sound effects are a setting of their own
    }

    [Fact]
    public void OnlyTheFirstGroupOfANameIsUsedAndSourcesWithoutClipsAreSkipped()
    {
        var coin = new AudioClip("Coin", new float[441]);
        AudioSource? first = null, second = null, wrong = null;
        // Builds a sound object by hand with cases the standard builder would not give: a repeated
        // group, a source without a clip, and clips whose names differ from their group's.
        var (host, sound, _) = Start(sounds: scene =>
        {
            var root = new GameObject("SoundController");
            var groups = new GameObject("Sounds", root.Transform);
            var g1 = new GameObject("Coin", groups.Transform);
            g1.AddComponent<AudioSource>();                       // no clip
            wrong = g1.AddComponent<AudioSource>();
            wrong.Clip = new AudioClip("CoinFly", new float[441]); // a clip of another name
            first = g1.AddComponent<AudioSource>();
            first.Clip = coin;
            var g2 = new GameObject("Coin", groups.Transform);
            second = g2.AddComponent<AudioSource>();
            second.Clip = coin;
            var g3 = new GameObject("Button", groups.Transform);
            g3.AddComponent<AudioSource>().Clip = new AudioClip("Other", new float[441]);
            // Added after all the groups, so that they are in place whenever the controller reads
            // its children.
            root.AddComponent<SoundController>();
            scene.Add(root);
        });
        // Both Coin groups stay in the registry; it is the lookup by name that settles on the
        // first.
        Assert.Equal(new[] { "Coin", "Coin", "Button" }, sound.audioSource.Select(g => g.name));

        // Within the first group the search passes over the empty source and the one holding
        // CoinFly, and reaches the third, whose clip name matches.
        Assert.True(sound.turnOnSound(1));
        Assert.True(first!.IsPlaying);
        Assert.False(second!.IsPlaying);
        Assert.False(wrong!.IsPlaying);
        Assert.False(sound.turnOnSound(0)); // its group has no clip named "Button"
        Assert.False(sound.turnOnSound(2)); // no group at all
    }

    /// <summary>
    /// One step outside either end: the sound table's last position is 22, as DinoSound_9 shows.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(23)]
    public void APositionOutsideTheTableDoesNothing(int position)
    {
        var (host, sound, _) = Start();
        Assert.False(sound.turnOnSound(position));
        Assert.False(sound.turnOffSound(position));
        Assert.False(sound.turnOnMusic(position));
        Assert.False(sound.turnOffMusic(position));
        Assert.Empty(host.Audio.Played);
    }

    /// <summary>
    /// Without a hook the scene decides: CityGameplay gets BGCity and Gameplay gets InGame. A hook
    /// overrides that in both directions, with true meaning InGame.
    /// </summary>
    [Theory]
    [InlineData("CityGameplay", null, "BGCity")]
    [InlineData("Gameplay", null, "InGame")]
    [InlineData("CityGameplay", true, "InGame")]
    [InlineData("Gameplay", false, "BGCity")]
    public void SwitchingMusicOnStoresZeroAndStartsTheScenesMusic(string scene, bool? puzzleHook, string music)
    {
        var (host, sound, _) = Start(scene, Settings(music: 1));
        // With null the controller keeps its own test for a puzzle scene.
        if (puzzleHook is { } p) sound.isPuzzleScene = () => p;

        sound.setMusic();

        Assert.Equal(0, host.Store.GetInt("Music"));
        Assert.Equal(new[] { music }, host.Audio.Played.Select(x => x.clip));
        Assert.True(SourceOf(sound, music).IsPlaying);
        // The 40 ms buzz comes from pressing the toggle and appears because vibration is left at
        // 0, which is on.
        Assert.Equal(new long[] { 40 }, host.Platform.Vibrations);
    }

    /// <summary>
    /// Unlike writing the store directly, which lets playing clips go on, the toggle stops both
    /// tracks without waiting for another request.
    /// </summary>
    [Fact]
    public void SwitchingMusicOffStoresOneAndStopsBothAtOnce()
    {
        var (host, sound, _) = Start(store: Settings(vibration: 1));
        sound.turnOnMusic(0);
        sound.turnOnMusic(1);

        sound.setMusic();

        Assert.Equal(1, host.Store.GetInt("Music"));
        Assert.False(SourceOf(sound, "BGCity").IsPlaying);
        Assert.False(SourceOf(sound, "InGame").IsPlaying);
        Assert.Empty(host.Platform.Vibrations); // vibration is off: no buzz
    }

    /// <summary>
    /// A stored 5 becomes 0, so the toggle treats any other value as off rather than subtracting
    /// from 1. The buzz depends on the vibration setting alone, not on which way the sound goes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, new long[] { 40 })]
    [InlineData(1, 0, 0, new long[] { 40 })]
    [InlineData(0, 1, 1, new long[0])]
    [InlineData(5, 1, 0, new long[0])]
    public void SwitchingSoundTogglesAndBuzzesFirstWhenVibrationIsOn(int before, int vibration, int after, long[] buzzes)
    {
        var (host, sound, _) = Start(store: Settings(sound: before, vibration: vibration));
        sound.setSound();
        Assert.Equal(after, host.Store.GetInt("Sound"));
        Assert.Equal(buzzes, host.Platform.Vibrations);
    }

    /// <summary>
    /// The setting is judged after the change: 1 becomes 0 and buzzes to confirm, while 0 becomes 1
    /// and stays quiet.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new long[] { 40 })]
    [InlineData(7, 0, new long[] { 40 })] // any value but 0 counts as off
    [InlineData(0, 1, new long[0])]
    public void SwitchingVibrationBuzzesOnlyWhenItComesOn(int before, int after, long[] buzzes)
    {
        var (host, sound, _) = Start(store: Settings(vibration: before));
        Assert.Equal(before == 0, sound.checkVibration());
        sound.setVibration();
        Assert.Equal(after, host.Store.GetInt("Vibration"));
        Assert.Equal(buzzes, host.Platform.Vibrations);
    }

    [Fact]
    public void VibrateFollowsTheStoredSettingAndSurvivesAFailingVibrator()
    {
        var (host, sound, _) = Start();
        sound.Vibrate(35);
        host.Store.SetInt("Vibration", 1);
        // Dropped because vibration has just been switched off, so only the 35 reaches the
        // platform.
        sound.Vibrate(500);
        Assert.Equal(new long[] { 35 }, host.Platform.Vibrations);

        // Vibration must be on again, or the request would be dropped before it reached the
        // vibrator that throws.
        host.Store.SetInt("Vibration", 0);
        host.World.Platform = new BrokenVibrator(host.Platform);
        sound.Vibrate(35);
        // Shows that the controller still works after the failure; this call switches vibration
        // off, from 0 to 1.
        sound.setVibration();
        Assert.Equal(1, host.Store.GetInt("Vibration"));
    }

    /// <summary>
    /// The 7 checks that a row shows off for any value but 0, not just for 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 7)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 1)]
    public void TheSettingsPanelShowsEachRowsMarkerAtStart(int sound, int music, int vibration)
    {
        var (_, _, hud) = Start(store: Settings(sound, music, vibration));

        foreach (var (row, value) in new[] { ("0/2", sound), ("0/3", music), ("0/5", vibration) })
        {
            // In each row item 1 marks off and item 2 marks on, so exactly one of them shows, and
            // item 0 is left alone.
            Assert.Equal(value != 0, hud!.Marker(row + "/1").ActiveSelf);
            Assert.Equal(value == 0, hud.Marker(row + "/2").ActiveSelf);
            Assert.True(hud.Marker(row + "/0").ActiveSelf);
        }
        Assert.False(hud!.Marker("0/4/1").ActiveSelf); // built shown, hidden by the first redraw
        Assert.True(hud.Marker("0/4/0").ActiveSelf);
    }

    [Fact]
    public void EachToggleRedrawsThePanel()
    {
        // All settings start on, so the first press of each toggle must bring up that row's off
        // marker.
        var (_, sound, hud) = Start();
        sound.setSound();
        Assert.True(hud!.Marker("0/2/1").ActiveSelf);
        sound.setMusic();
        Assert.True(hud.Marker("0/3/1").ActiveSelf);
        sound.setVibration();
        Assert.True(hud.Marker("0/5/1").ActiveSelf);
        Assert.False(hud.Marker("0/5/2").ActiveSelf);
        sound.setVibration();
        Assert.False(hud.Marker("0/5/1").ActiveSelf);
        Assert.True(hud.Marker("0/5/2").ActiveSelf);
    }

    /// <summary>
    /// The two cases are no HUD service at all and a HUD whose panel is null. The setting must be
    /// stored in both, from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void WithoutAHudOrAPanelTheRedrawDoesNothing(bool withHud, bool withPanel)
    {
        var (host, sound, _) = Start(store: Settings(sound: 1), withHud: withHud, withPanel: withPanel);
        sound.loadSettingPanel();
        sound.setSound();
        Assert.Equal(0, host.Store.GetInt("Sound"));
    }

    [Fact]
    public void ADestroyedHudIsNotRedrawn()
    {
        var (host, sound, hud) = Start();
        // Nothing here takes the HUD out of the services, so the controller can still come across
        // it after it is destroyed.
        GameObject.Destroy(hud!.GameObject);
        host.Step();
        sound.setSound(); // the panel died with its HUD; nothing to draw and nothing thrown
        Assert.Equal(1, host.Store.GetInt("Sound"));
    }

    [Fact]
    public void ASecondControllerInTheSceneRemovesItself()
    {
        var (host, sound, _) = Start(extra: scene => SoundObjectBuilder.Build(scene));
        // The extra controller needs a frame to be gone before the scene is searched.
        host.Step();

        Assert.Same(sound, SoundController.instance);
        Assert.Single(host.World.Scenes.Active!.FindComponents<SoundController>());
    }

    [Fact]
    public void AControllerOfTheNextSceneTakesOver()
    {
        var (host, first, _) = Start();
        host.World.Scenes.Register("CityGameplay", scene => { StateObjects.Add(scene); SoundObjectBuilder.Build(scene); });
        host.World.Scenes.Load("CityGameplay");

        // A component converts to bool as false once destroyed, so this checks that the old
        // scene's controller is dead even though the reference is not null.
        Assert.False(first);
        Assert.True(SoundController.instance);
        Assert.NotSame(first, SoundController.instance);
        // The new controller has working sources of its own and is not just holding the instance
        // field.
        Assert.True(SoundController.instance!.turnOnMusic(0));
    }

    /// <summary>
    /// Passes everything through to the real test platform except vibration, so a failure in the
    /// test can come only from the vibrator.
    /// </summary>
    sealed class BrokenVibrator : IPlatform
    {
        readonly IPlatform inner;
        public BrokenVibrator(IPlatform inner) { this.inner = inner; }
        public void Vibrate(long milliseconds) => throw new InvalidOperationException("no vibrator");
        public bool OpenUrl(string url) => inner.OpenUrl(url);
        public string TemporaryCachePath => inner.TemporaryCachePath;
        public bool IsNetworkReachable => inner.IsNetworkReachable;
        public Task<WebResponse> GetAsync(string url, TimeSpan timeout, long maxBytes) => inner.GetAsync(url, timeout, maxBytes);
        public void CaptureScreenshot(string path) => inner.CaptureScreenshot(path);
        public void ReadScreen(Action<Texture2D?> done) => inner.ReadScreen(done);
        public bool OpenFolder(string folder) => inner.OpenFolder(folder);
        public void Share(string filePath, string subject, string text) => inner.Share(filePath, subject, text);
        public DateTime Now => inner.Now;
    }
}
