using Bonevale.Engine;

namespace Bonevale.Game;

/// <summary>The game's entry: registers its art and scenes with a world. Hosts call this, then load <see cref="FirstScene"/>.</summary>
public static class BonevaleGame
{
    public const string FirstScene = "LoadingScene";

    public static GameOptions Options { get; private set; } = new();

    public static void Setup(World world, GameOptions options)
    {
        Options = options;
        Art.ArtRegistry.Register(world.Resources);
        Scenes.SceneRegistry.Register(world);
    }
}
