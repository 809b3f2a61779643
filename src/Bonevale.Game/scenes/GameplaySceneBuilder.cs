using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// "Gameplay", the puzzle scene:
/// <code>
/// GameState          SaveGame, Mode, RealTime
/// TemplateList       TemplateList (the level maps)
/// CrossSceneState    CrossSceneState (moves to the surviving objects on its first load)
/// SoundController    SoundController and its sound groups (SoundObjectBuilder)
/// ...                the puzzle: cameras, light, hall, controllers, in-game panel, tutorial (PuzzleSceneBuilder)
/// ...                the bone-skin collection and its button (SkinPanelBuilder)
/// HUD                counters, pause and settings panels, effects, loading panel (HudBuilder)
/// ...                the hint button on the in-game panel (HintButtonBuilder), the reward eggs (WinBoxPanelBuilder)
/// ...                the main menu, the museum and the daily reward, over the level (MenuPanelBuilder)
/// RateCanvas         the rate prompt, over the menu (RatePanelBuilder)
/// </code>
/// </summary>
public static class GameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        StateObjects.Add(scene);

        var templates = scene.Create("TemplateList").AddComponent<TemplateList>();
        var resources = scene.World.Resources;
        Art.ArtRegistry.Register(resources);
        // the loading screen had the maps read and their meshes made on worker threads while it waited
        var maps = GameplayPreparation.Finish(resources);
        templates.mapTemplates = maps.Select((map, m) => Puzzle.MapTemplateBuilder.Build(map, m, resources)).ToArray();

        scene.Create("CrossSceneState").AddComponent<CrossSceneState>();
        SoundObjectBuilder.Build(scene);

        PuzzleSceneBuilder.Build(scene);
        SkinPanelBuilder.Build(scene);
        var hud = HudBuilder.Build(scene, HudKind.Puzzle);
        HintButtonBuilder.Build(scene);
        WinBoxPanelBuilder.Build(scene);
        var menu = MenuPanelBuilder.Build(scene);
        // the museum's portraits from the same maps, made while the menu is up
        menu.preparePortraits = () => Art.PortraitArt.Prepare(resources, maps);
        RatePanelBuilder.Build(scene);
        FitWithHud(scene, hud);
    }

    /// <summary>
    /// Every overlay canvas of the scene is fitted to the screen with the HUD's own: on a wide or a tall screen the
    /// panels then stay inside the window and the panels' counters stay over the HUD's.
    /// </summary>
    static void FitWithHud(Scene scene, UIController hud)
    {
        foreach (var canvas in scene.FindComponents<Canvas>(includeInactive: true))
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || canvas.GetComponent<CanvasScaler>() == null) continue;
            if (!hud.canvas.Contains(canvas)) hud.canvas.Add(canvas);
        }
    }
}
