using Bonevale.Engine;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Skins;
using Bonevale.Game.State;
using Bonevale.Tests.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.Skins;

/// <summary>
/// The puzzle scene as the game starts it, tutorial done so the skins button shows, with helpers to press
/// the collection's controls and read what the panel and the store show.
/// </summary>
internal sealed class ShopStage
{
    public HeadlessHost Host { get; }
    public KeyValueStore Store => Host.Store;

    ShopStage(HeadlessHost host) { Host = host; }

    public static ShopStage Start(params (string key, object value)[] values) => Start(null, values);

    /// <summary>The puzzle scene on a fresh store holding the values (or on the given host's store).</summary>
    public static ShopStage Start(HeadlessHost? host, params (string key, object value)[] values)
    {
        // a player past the tutorial who has taken today's reward: nothing pops up over the collection
        int clock = (int)((DateTime.Now - new DateTime(1997, 5, 23, 16, 0, 0)).Ticks / TimeSpan.TicksPerSecond);
        var all = new List<(string, object)>
        {
            ("IsDoneTutorial", 0), ("Turtorial", string.Join(",", Enumerable.Repeat("1", 62))), ("VipEarnTime", clock),
        };
        all.AddRange(values);
        if (host == null) host = GameHost.Start(GameHost.StoreWith(all.ToArray()), firstScene: "Gameplay");
        else
        {
            foreach (var (key, value) in all)
                if (value is int i) host.Store.SetInt(key, i); else host.Store.SetString(key, (string)value);
            Bonevale.Game.BonevaleGame.Setup(host.World, new Bonevale.Game.GameOptions());
            GameHost.LeaveServices(host);
            host.World.Scenes.Load("Gameplay");
        }
        // until the scene carries its own sound object, the stage brings one
        if (Bonevale.Game.UI.SoundController.instance?.World != host.World) Bonevale.Game.Scenes.SoundObjectBuilder.Build(host.World.Scenes.Active!);
        var stage = new ShopStage(host);
        // the level is built 0.2 s in; the collection loads on its first frame
        host.RunSeconds(0.4f);
        Assert.True(ShopController.instance, "no collection in the scene");
        return stage;
    }

    public ShopController Shop => ShopController.instance!;
    public GameObject Panel => Shop.shopPanel!;

    public GameObject SkinsButton => GameplayController.instance!.inGamePanel!.Transform.Child("3").Find("SkinsButton")!.GameObject;

    public Transform Cell(SkinTier tier, int index) => Shop.cellOf(tier, index)!;
    public bool Locked(SkinTier tier, int index) => Cell(tier, index).GetChild(1).GameObject.ActiveSelf;
    public bool Marked(SkinTier tier, int index) => Cell(tier, index).GetChild(2).GameObject.ActiveSelf;
    public bool Highlighted(SkinTier tier, int index) => Cell(tier, index).GetChild(3).GameObject.ActiveSelf;
    public GameObject RollButton(SkinTier tier) => Shop.rollButtonOf(tier)!.GameObject;
    public GameObject VideoButton => Panel.Transform.Child("0/2").GameObject;

    public string? List(SkinTier tier) => Store.GetString(tier.unlockKey);
    public string? Chosen => Store.GetString(BoneSkins.ChooseKey);
    public int Gems => Store.GetInt("Diamond");

    /// <summary>Taps a control and lets the click guard drop again.</summary>
    public void Press(GameObject control)
    {
        Host.Tap(control);
        Host.RunSeconds(0.55f);
    }

    public void Press(Transform control) => Press(control.GameObject);

    /// <summary>The main menu's skins button, when the scene has a menu.</summary>
    public GameObject? MenuSkinsButton => Host.World.Find("CanvasMenu")?.Transform.Find("MenuPanel/TopBar/SkinsButton")?.GameObject;

    public GameObject CloseButton => Panel.Transform.Child("0/0/1").GameObject;

    /// <summary>Opens the collection with the skins button the player sees (the menu's while the menu shows) and waits for the window to grow in.</summary>
    public void Open()
    {
        var button = MenuSkinsButton is { ActiveInHierarchy: true } m ? m : SkinsButton;
        Press(button);
        Assert.True(Panel.ActiveSelf, $"'{button.Transform.Parent?.Name}/{button.Name}' did not open the collection; the press went to '{Host.World.Events.PressedObject?.Name}'");
    }

    /// <summary>The real services with one network that has a video loaded.</summary>
    public Bonevale.Tests.Game.Services.VideoDesk ServeVideos() => Bonevale.Tests.Game.Services.VideoDesk.Serve(Host);

    public int Played(string clip) => Host.Audio.CountPlayed(clip);

    /// <summary>Runs until no spin is left, at most a few seconds of game time.</summary>
    public void RunUntilSpinsEnd() =>
        Assert.True(Host.RunUntil(() => BoneSkins.tiers.All(t => !Shop.isSpinning(t)), maxSeconds: 12), "a spin did not end");

    public Material Material(string path) => Host.World.Resources.Load<Material>(path);
    public List<Texture> Textures(string folder) => Host.World.Resources.LoadAll<Texture>(folder);

    public static string ListOf(SkinTier tier, params int[] indices) => string.Join(",", indices.Select(i => tier.keys[i]));
}
