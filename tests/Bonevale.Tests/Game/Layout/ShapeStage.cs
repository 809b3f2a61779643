using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.UI;

namespace Bonevale.Tests.Game.Layout;

/// <summary>
/// The game's scenes in a window of a given size on the headless host, and what a player would see of them:
/// where each widget lands on the screen, where the tray's slots are, how tall the play column is.
/// </summary>
internal static class ShapeStage
{
    /// <summary>The window sizes a player meets: desktop windows and full screens, and portrait.</summary>
    public static IEnumerable<object[]> Sizes => new[]
    {
        new object[] { 1280, 720 }, new object[] { 1920, 1080 }, new object[] { 2560, 1440 },
        new object[] { 540, 960 }, new object[] { 1080, 1920 }, new object[] { 768, 1024 }, new object[] { 270, 400 },
    };

    /// <summary>"Gameplay" with the real maps, a player past the tutorial, straight into the level (or the menu).</summary>
    public static HeadlessHost PuzzleScene(int width, int height, bool menu = false, KeyValueStore? store = null)
    {
        var host = new HeadlessHost(store ?? HudFixtures.DoneStore(), width: width, height: height);
        BonevaleGame.Setup(host.World, new GameOptions());
        host.World.Scenes.Load("Gameplay");
        CrossSceneState.instance!.eventPlay = !menu;
        Assert.True(host.RunUntil(() => GameplayController.instance!.mapBoneTarget != null, 3), "the level was not built");
        host.RunSeconds(1.5f);
        return host;
    }

    /// <summary>Any scene by name, started and run for a while.</summary>
    public static HeadlessHost Scene(string name, int width, int height, float seconds = 1.5f)
    {
        var host = new HeadlessHost(HudFixtures.DoneStore(), width: width, height: height);
        BonevaleGame.Setup(host.World, new GameOptions());
        host.World.Scenes.Load(name);
        host.RunSeconds(seconds);
        return host;
    }

    /// <summary>Resizes the window as the host does: the new size from the next frame on.</summary>
    public static void Resize(HeadlessHost host, int width, int height)
    {
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Step();
    }

    /// <summary>A rectangle on the screen in pixels, bottom left origin.</summary>
    public readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public float Width => X1 - X0;
        public float Height => Y1 - Y0;
        public bool Inside(Box outer, float slack = 0.5f) =>
            X0 >= outer.X0 - slack && Y0 >= outer.Y0 - slack && X1 <= outer.X1 + slack && Y1 <= outer.Y1 + slack;
        public override string ToString() => $"[{X0:0.#}, {Y0:0.#} .. {X1:0.#}, {Y1:0.#}]";
    }

    public static Box ScreenBox(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return new Box(x0, y0, x1, y1);
    }

    /// <summary>Every shown widget of the overlay canvases by its path, with where it lands on the screen.</summary>
    public static Dictionary<string, Box> Widgets(World world, Func<GameObject, bool>? which = null)
    {
        var all = new Dictionary<string, Box>();
        foreach (var canvas in world.OverlayCanvases()) canvas.UpdateLayout();
        foreach (var canvas in world.OverlayCanvases()) Walk(canvas.Transform, canvas.GameObject.Name, all, which, null);
        return all;
    }

    static void Walk(Transform t, string path, Dictionary<string, Box> into, Func<GameObject, bool>? which, Box? clip)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f }) return;
        if (t is RectTransform rt)
        {
            var box = ScreenBox(rt);
            // under a mask (a scrolled list) only the part inside the mask shows
            if (clip is { } c)
            {
                box = new Box(MathF.Max(box.X0, c.X0), MathF.Max(box.Y0, c.Y0), MathF.Min(box.X1, c.X1), MathF.Min(box.Y1, c.Y1));
                if (box.Width <= 0 || box.Height <= 0) return;
            }
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true }) clip = box;
            if (which == null || which(t.GameObject)) into[path] = box;
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), $"{path}/{i}:{t.GetChild(i).Name}", into, which, clip);
    }

    /// <summary>What a player presses or reads: buttons and texts with something to say.</summary>
    public static bool IsControl(GameObject go) =>
        go.GetComponent<Button>() != null || go.GetComponent<Text>() is { Value.Length: > 0 };

    public static Box Window(World world) => new(0, 0, world.Screen.Width, world.Screen.Height);

    /// <summary>The screen point of a world position through the main camera.</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Pixels a world unit covers on the screen in the puzzle's view.</summary>
    public static float PixelsPerUnit(World world) => world.Screen.Height / (2f * Camera.Main!.OrthographicSize);
}
