using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Scenes;

/// <summary>
/// "Gameplay", the puzzle scene:
/// <code>
/// GameState          SaveGame, Mode, RealTime
/// TemplateList       TemplateList (the level maps)
/// CrossSceneState    CrossSceneState (moves to the surviving objects on its first load)
/// Main Camera        (stand-in)
/// Canvas             (stand-in until the puzzle and the HUD arrive)
/// </code>
/// </summary>
public static class GameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        StateObjects.Add(scene);

        var templates = scene.Create("TemplateList").AddComponent<TemplateList>();
        templates.mapTemplates = Puzzle.MapTemplates.BuildAll(scene.World.Resources).ToArray();

        scene.Create("CrossSceneState").AddComponent<CrossSceneState>();

        BuildPlaceholder(scene);
    }

    // Stand-in so the scene is not blank until the puzzle and the HUD are built here.
    static void BuildPlaceholder(Scene scene)
    {
        Widgets.OrthographicCamera(scene, Color.Hex("#2B1A14"));
        var canvas = Widgets.OverlayCanvas(scene, "Canvas");
        var panel = Widgets.Node("Placeholder", canvas.Transform);
        panel.Rect().Stretch();
        Widgets.Image(panel, null, Color.Hex("#3A2219"));
        var title = Widgets.Node("Title", panel.Transform);
        title.Rect().Place(new Vector2(0.5f, 0.55f), new Vector2(1000, 160), Vector2.Zero);
        Widgets.Text(title, "Gameplay", 120, Color.Hex("#FFF4DE"), FontStyle.Bold);
        var note = Widgets.Node("Note", panel.Transform);
        note.Rect().Place(new Vector2(0.5f, 0.55f), new Vector2(1000, 80), new Vector2(0, -130));
        Widgets.Text(note, "placeholder: the dig site is not built yet", 44, Color.Hex("#E9C892"));
    }
}
