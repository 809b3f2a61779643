using Bonevale.Engine;

namespace Bonevale.Game.Scenes;

/// <summary>Registers the game's scenes by name with their builders.</summary>
public static class SceneRegistry
{
    public static void Register(World world)
    {
        world.Scenes.Register("LoadingScene", LoadingSceneBuilder.Build);
        world.Scenes.Register("Gameplay", GameplaySceneBuilder.Build);
        world.Scenes.Register("CityGameplay", CityGameplaySceneBuilder.Build);
    }
}
