using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game;

/// <summary>
/// How the game's code reaches its world's services. Each class-wide <c>instance</c> reads through here, so it is
/// always the running world's own: a service of another world (an earlier test, a game restarted in the same
/// process) cannot be reached.
/// </summary>
public static class GameServices
{
    /// <summary>What every scene of the game holds once it is awake: the store and a HUD (a do-nothing one where it shows none).</summary>
    public static readonly Type[] EveryScene = { typeof(SaveGame), typeof(Mode), typeof(RealTime), typeof(IHud) };

    /// <summary>The loading scene makes the bridge that every later scene finds.</summary>
    public static readonly Type[] Loading = EveryScene.Concat(new[] { typeof(Mirthen.Bridge.BridgeController), typeof(MirthenMobileAds.ServiceController), typeof(MirthenMobileAds.CommunityController) }).ToArray();

    /// <summary>What the puzzle scene holds besides: its code reaches these without asking whether they are there.</summary>
    public static readonly Type[] Puzzle = EveryScene.Concat(new[]
    {
        typeof(Mirthen.Bridge.BridgeController), typeof(MirthenMobileAds.ServiceController), typeof(MirthenMobileAds.CommunityController), typeof(CrossSceneState), typeof(TemplateList),
        typeof(UI.SoundController), typeof(UI.UIController), typeof(Puzzle.GameplayController), typeof(Puzzle.JoystickController),
        typeof(Skins.ShopController), typeof(UI.MenuController),
        typeof(MirthenMobileAds.RateController),
    }).ToArray();

    /// <summary>What the park scene holds besides.</summary>
    public static readonly Type[] Park = EveryScene.Concat(new[]
    {
        typeof(Mirthen.Bridge.BridgeController), typeof(MirthenMobileAds.ServiceController), typeof(MirthenMobileAds.CommunityController), typeof(CrossSceneState), typeof(UI.SoundController), typeof(UI.UIController),
        typeof(Park.CityModeController),
    }).ToArray();

    /// <summary>The running world's service of that type; throws, naming it, when the scene was built without one.</summary>
    public static T Of<T>() where T : class => Services.Require<T>();

    /// <summary>The running world's services.</summary>
    public static ServiceRegistry Services =>
        (World.Current ?? throw new InvalidOperationException("no running world: the game's services belong to one")).Services;
}
