using Bonevale.Engine;
using Bonevale.Game.Services;

namespace Bonevale.Game;

/// <summary>The game's entry: registers its art and scenes with a world. Hosts call this, then load <see cref="FirstScene"/>.</summary>
public static class BonevaleGame
{
    public const string FirstScene = "LoadingScene";

    /// <summary>The running world's options.</summary>
    public static GameOptions Options => GameServices.Of<GameOptions>();

    public static void Setup(World world, GameOptions options)
    {
        // what lives for the whole run belongs to the world, so a second game in the process starts clean
        world.Services.Set(options);
        world.Services.Set(new AnalyticsLog(options.DataDir));
        world.Services.Set(new MirthenMobileAds.RatePromptRun());
        // once a launch, before a scene reads the save
        State.SaveGame.startOfLaunch(world.Store);
        Art.ArtRegistry.Register(world.Resources);
        Scenes.SceneRegistry.Register(world);
    }
}
