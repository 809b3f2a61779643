/*
 * Ties each scene name to the builder method that fills the scene and to a GameServices member, so
 * the two are registered together.
 */
using Bonevale.Engine;

namespace Bonevale.Game.Scenes;

/// <summary>Registers the game's scenes by name with their builders.</summary>
public static class SceneRegistry
{
    public static void Register(World world)
    {
        world.Scenes.Register("LoadingScene", LoadingSceneBuilder.Build, GameServices.Loading);
        world.Scenes.Register("Gameplay", GameplaySceneBuilder.Build, GameServices.Puzzle);
        world.Scenes.Register("CityGameplay", CityGameplaySceneBuilder.Build, GameServices.Park);
    }
}
