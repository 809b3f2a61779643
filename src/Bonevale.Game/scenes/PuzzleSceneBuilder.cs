using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Puzzle;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The puzzle part of "Gameplay", added after the state objects:
/// <code>
/// Main Camera          orthographic, centred on the map root, looking down -z
///   CameraHighlight    draws only the outlines (Outliner: group 0 red markers, group 1 green markers, in the
///                      chosen MarkerPalette's colours)
/// Light                the one directional light, from the upper left, in front
/// Hall                 the museum wall behind the skeleton
/// GameplayController   GameplayController (the level's map becomes a root of its own when built)
/// JoystickController   JoystickController
/// CanvasGameplay       overlay, 1080 x 1920
///   DragArea           swipes anywhere turn the skeleton
///   InGamePanel
///     0 TopBar         0/0 Progress: strip n-1 for a level of n turns, step j's mark at j/0; 0/1 LevelText
///     1 PageButtons    0 Previous, 1 Next (beside the play column in a wide window)
///     2 Controls       buttons every player sees (the park button comes here)
///     3 AfterTutorial  hidden until the tutorial is finished (the hint button comes here)
///   LevelStart         the "Level n" banner
/// CanvasTutorial       overlay above the game
///   Tutorial           Turtorial; child 0 TutorialPanel with the overlays of steps 0 to 10
/// </code>
/// </summary>
public static class PuzzleSceneBuilder
{
    /// <summary>Where the camera sits: in front of everything the map puts between z -10 and 10.</summary>
    public const float CameraZ = 30f;

    public static void Build(Scene scene)
    {
        var camera = BuildCameras(scene, out var highlight);
        BuildLight(scene);
        BuildHall(scene);

        var gc = scene.Create("GameplayController").AddComponent<GameplayController>();
        scene.Create("JoystickController").AddComponent<JoystickController>();
        gc.cameraHighlight = highlight;

        var canvas = Widgets.OverlayCanvas(scene, "CanvasGameplay", sortingOrder: 0);
        BuildDragArea(canvas.Transform);
        gc.inGamePanel = BuildInGamePanel(canvas.Transform, gc);
        gc.levelStart = BuildBanner(canvas.Transform);
        WinPanelsBuilder.Build(scene, gc);

        var tutorialCanvas = Widgets.OverlayCanvas(scene, "CanvasTutorial", sortingOrder: 40);
        TutorialPanelBuilder.Build(tutorialCanvas.Transform, gc);
    }

    static Camera BuildCameras(Scene scene, out GameObject highlight)
    {
        var go = scene.Create("Main Camera");
        go.Tag = "MainCamera";
        go.Transform.LocalPosition = new Vector3(0, 0, CameraZ);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f; // a 9 : 16 screen; the screen fitting sets it at start
        cam.BackgroundColor = PuzzleArt.HallShadow;
        cam.NearClip = 0.1f;
        cam.FarClip = 100f;

        highlight = new GameObject("CameraHighlight", go.Transform);
        var hc = highlight.AddComponent<Camera>();
        hc.Depth = 1;
        hc.ClearFlags = CameraClearFlags.Nothing;
        hc.CullingMask = 0; // it draws nothing itself, only the outlines over the main image
        hc.OrthographicSize = cam.OrthographicSize;
        highlight.AddComponent<SameView>().source = cam;
        var outliner = highlight.AddComponent<Outliner>();
        // group 0 still to place, group 1 goes here, in the colours the player chose
        MarkerColours.For(outliner);
        outliner.blurSize = new List<float> { 9f, 12f };
        return cam;
    }

    static void BuildLight(Scene scene)
    {
        var go = scene.Create("Light");
        // from the upper left and in front, so the bones' tops and faces catch it
        var dir = Vector3.Normalize(new Vector3(0.4f, -0.55f, -0.73f));
        go.Transform.LocalRotation = FromTo(-Vector3.UnitZ, dir);
        var light = go.AddComponent<Light>();
        light.Color = Color.Hex("#FFF1DC");
        light.Intensity = 1.05f;
        light.Ambient = 0.42f;
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1, 1);
        if (axis.LengthSquared() < 1e-8f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    static void BuildHall(Scene scene)
    {
        var go = scene.Create("Hall");
        // far behind the skeleton; it keeps itself covering the view whatever the screen's shape
        go.Transform.LocalPosition = new Vector3(0, 0.4f, -40f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = PuzzleArt.Hall;
        sr.SortingOrder = -100;
        go.AddComponent<HallBackdrop>();
    }

    static void BuildDragArea(Transform canvas)
    {
        var area = Widgets.Node("DragArea", canvas);
        area.Rect().Stretch();
        var image = Widgets.Image(area, null, Color.White.WithAlpha(0));
        image.RaycastTarget = true;
        area.AddComponent<PuzzleDragArea>();
    }

    static GameObject BuildInGamePanel(Transform canvas, GameplayController gc)
    {
        var panel = Widgets.Node("InGamePanel", canvas);
        panel.Rect().Stretch();

        // 0: the top bar with the progress strips and the level text
        var top = Widgets.Node("TopBar", panel.Transform);
        var tr = top.Rect();
        tr.AnchorMin = new Vector2(0, 1);
        tr.AnchorMax = new Vector2(1, 1);
        tr.Pivot = new Vector2(0.5f, 1);
        tr.SizeDelta = new Vector2(0, 160);
        tr.AnchoredPosition = Vector2.Zero;

        var progress = Widgets.Node("Progress", top.Transform);
        progress.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(460, 100), new Vector2(40, -6));
        for (int n = 1; n <= 4; n++) BuildStrip(progress.Transform, n);

        var levelText = Widgets.Node("LevelText", top.Transform);
        levelText.Rect().Place(new Vector2(0, 0.5f), new Vector2(230, 90), new Vector2(40, -6), new Vector2(0, 0.5f));
        var lt = Widgets.Text(levelText, "Lv. 1", 58, PuzzleArt.Cream, FontStyle.Bold);
        lt.Alignment = TextAnchor.MiddleLeft;
        lt.OutlineWidth = 4;
        lt.OutlineColor = PuzzleArt.Ink.WithAlpha(0.85f);

        // 1: the two page buttons, at the skeleton's lower corners, clear of the tray
        var pages = Widgets.Node("PageButtons", panel.Transform);
        pages.Rect().Stretch();
        gc.previousPageRotation = PageButton(pages.Transform, "Previous", PuzzleArt.ArrowLeft, left: true, gc.previous);
        gc.nextpageRotation = PageButton(pages.Transform, "Next", PuzzleArt.ArrowRight, left: false, gc.next);

        // 2 and 3: groups for the controls that come with the park and the hints
        Widgets.Node("Controls", panel.Transform).Rect().Stretch();
        Widgets.Node("AfterTutorial", panel.Transform).Rect().Stretch();
        return panel;
    }

    /// <summary>A strip for a level of n turns: a rounded bar with one socket per turn, child 0 of each its mark.</summary>
    static void BuildStrip(Transform parent, int n)
    {
        const float step = 104, socket = 78;
        var strip = Widgets.Node($"Strip{n}", parent);
        strip.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(step * n + 26, 96), Vector2.Zero);
        var bar = Widgets.Image(strip, PuzzleArt.Bar);
        bar.Type = ImageType.Sliced;
        for (int j = 0; j < n; j++)
        {
            var s = Widgets.Node($"Turn{j}", strip.Transform);
            s.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(socket, socket), new Vector2((j - (n - 1) / 2f) * step, 0));
            Widgets.Image(s, PuzzleArt.Socket);
            var mark = Widgets.Node("Mark", s.Transform);
            mark.Rect().Stretch();
            Widgets.Image(mark, PuzzleArt.BoneMark);
            mark.SetActive(false);
        }
        strip.SetActive(false);
    }

    static GameObject PageButton(Transform parent, string name, Sprite arrow, bool left, Action action)
    {
        var go = Widgets.Node(name, parent);
        float x = left ? 105 : -105;
        go.Rect().Place(new Vector2(left ? 0 : 1, 0.5f), new Vector2(150, 150), new Vector2(x, -230));
        var image = Widgets.Image(go, PuzzleArt.RoundButton);
        image.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(action);
        // in a wide window the arrows stand beside the play column, clear of the skeleton
        go.AddComponent<UI.BesideColumn>();
        var glyph = Widgets.Node("Arrow", go.Transform);
        glyph.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(104, 104), Vector2.Zero);
        Widgets.Image(glyph, arrow);
        return go;
    }

    static Text BuildBanner(Transform canvas)
    {
        var go = Widgets.Node("LevelStart", canvas);
        go.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(900, 180), new Vector2(0, 280));
        var text = Widgets.Text(go, "Level 1", 118, Color.Hex("#FFE7B0"), FontStyle.Bold);
        text.OutlineWidth = 7;
        text.OutlineColor = PuzzleArt.Ink.WithAlpha(0.9f);
        go.SetActive(false);
        return text;
    }
}
