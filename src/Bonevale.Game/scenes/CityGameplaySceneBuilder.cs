using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// "CityGameplay", the park scene, for now a stage for the park to be built on:
/// <code>
/// GameState          SaveGame, Mode, RealTime
/// CrossSceneState    CrossSceneState (the one from the first scene survives; this copy removes itself)
/// Main Camera        orthographic, fitted to the park's base size
/// Backdrop           sky, sun, clouds, hills with trees, meadow with a path (world sprites)
/// ParkStage          ParkStage (screen fitting, park music)
/// SoundController    the sound groups
/// HUD                counters, settings, the way back to the puzzle (HudBuilder, park kind)
/// </code>
/// </summary>
public static class CityGameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        StateObjects.Add(scene);
        scene.Create("CrossSceneState").AddComponent<CrossSceneState>();

        var camera = Widgets.OrthographicCamera(scene, Color.Hex("#8CCBF2"));
        camera.GetComponent<Camera>()!.OrthographicSize = 24;
        BuildBackdrop(scene);

        scene.Create("ParkStage").AddComponent<ParkStage>();
        SoundObjectBuilder.Build(scene);
        HudBuilder.Build(scene, HudKind.Park);
    }

    /// <summary>
    /// Laid out for the park camera (half-height 24, 27 wide on a 9:16 screen), and wide enough for a wide
    /// window, where the camera keeps that height and shows more at the sides (85 units across at 16:9, 112 at
    /// 21:9): the sky runs 140 across, the meadow and the hills go on in mirrored copies, so their ends meet.
    /// </summary>
    static void BuildBackdrop(Scene scene)
    {
        var root = scene.Create("Backdrop");
        Sprite(root.Transform, "Sky", ParkStageArt.Sky, new Vector3(0, 14, -40), new Vector2(140, 70), -100);
        Sprite(root.Transform, "Sun", ParkStageArt.Sun, new Vector3(8, 18, -38), new Vector2(13, 13), -95);
        Sprite(root.Transform, "Cloud", ParkStageArt.Cloud, new Vector3(-7, 19, -37), new Vector2(12, 6), -90);
        Sprite(root.Transform, "Cloud", ParkStageArt.Cloud, new Vector3(10, 11, -37), new Vector2(8, 4), -90);
        Sprite(root.Transform, "Cloud", ParkStageArt.Cloud, new Vector3(-14, 8, -37), new Vector2(7, 3.5f), -90);
        Sprite(root.Transform, "Cloud", ParkStageArt.Cloud, new Vector3(-30, 15, -37), new Vector2(10, 5), -90);
        Sprite(root.Transform, "Cloud", ParkStageArt.Cloud, new Vector3(29, 17, -37), new Vector2(11, 5.5f), -90);
        // the meadow goes under the hills: the near ridge's foot is the meadow's green
        foreach (float x in new[] { -60f, 0f, 60f })
        {
            float across = x == 0 ? 60 : -60;
            Sprite(root.Transform, "Meadow", ParkStageArt.Meadow, new Vector3(x, -23, -37), new Vector2(across, 46), -85);
            Sprite(root.Transform, "Hills", ParkStageArt.Hills, new Vector3(x, 9, -36), new Vector2(across, 30), -80);
        }
        foreach (var (x, y, s) in new[] { (-10f, 7.4f, 3.2f), (-6.5f, 6.2f, 2.6f), (6f, 7.8f, 3.4f), (11f, 6.6f, 2.8f), (-17f, 7.6f, 3f), (16f, 7.2f, 3.1f),
                     (-27f, 6.9f, 2.9f), (-34f, 7.5f, 3.3f), (25f, 7.6f, 3.2f), (33f, 6.8f, 2.7f) })
            Sprite(root.Transform, "Tree", ParkStageArt.Tree, new Vector3(x, y, -35), new Vector2(s, s * 1.5f), -75);
    }

    static void Sprite(Transform parent, string name, Sprite sprite, Vector3 position, Vector2 size, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var units = sprite.SizeInUnits;
        go.Transform.LocalScale = new Vector3(size.X / units.X, size.Y / units.Y, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
    }
}
