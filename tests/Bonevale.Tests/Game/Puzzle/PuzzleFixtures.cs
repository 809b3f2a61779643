using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Tests.Game.Puzzle;

/// <summary>
/// Small map templates with the level hierarchy (see the map template builder) and plain geometry, so a
/// test knows every turn count, name and position. Bone b of turn t is named "T{t}B{b}".
/// </summary>
internal static class FixtureMaps
{
    public const float SkeletonY = 2.6f;
    public const float TrayY = -6.35f;
    public static readonly Vector3 AnchorOffset = new(0.3f, 0.2f, 0.1f);

    static readonly Mesh cube = Cube();

    /// <summary>A template whose turn t has bonesPerTurn[t] bones; slots sit <paramref name="slotSpacing"/> apart.</summary>
    public static GameObject Build(int map, int[] bonesPerTurn, float slotSpacing = 2.4f)
    {
        var root = new GameObject($"FixtureMap_{map}");

        var holder = new GameObject("Skeleton", root.Transform);
        var skeleton = new GameObject("SkeletonRoot", holder.Transform);
        skeleton.Transform.LocalPosition = new Vector3(0, SkeletonY, 0);
        skeleton.Transform.LocalEulerAngles = StaticVar.angleSkeleton[1];
        var bones = new GameObject("Bones", skeleton.Transform);
        var targets = new GameObject("Targets", skeleton.Transform);
        var reds = new GameObject("RedMarkers", skeleton.Transform);
        var greens = new GameObject("GreenMarkers", skeleton.Transform);

        var canvasGo = new GameObject("TrayCanvas", root.Transform, rect: true);
        ((RectTransform)canvasGo.Transform).SizeDelta = new Vector2(10.8f, 19.2f);
        canvasGo.Transform.LocalPosition = new Vector3(0, 0, 6);
        canvasGo.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var panel = new GameObject("TrayPanel", canvasGo.Transform, rect: true);
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(10.6f, 6.1f);
        panel.Transform.LocalPosition = new Vector3(0, TrayY, 0);
        var content = new GameObject("Content", panel.Transform);
        var trays = new GameObject("TurnTrays", content.Transform);

        for (int t = 0; t < bonesPerTurn.Length; t++)
        {
            var bt = new GameObject($"Turn{t}", bones.Transform);
            var tt = new GameObject($"Turn{t}", targets.Transform);
            var rt = new GameObject($"Turn{t}", reds.Transform);
            var gt = new GameObject($"Turn{t}", greens.Transform);
            var tray = new GameObject($"Tray{t}", trays.Transform);
            var slots = new GameObject("Slots", tray.Transform);
            for (int b = 0; b < bonesPerTurn[t]; b++)
            {
                string name = $"T{t}B{b}";
                var at = new Vector3(-3 + 2f * b, 2.4f - 1.1f * t, 0.3f * b);

                var placed = Piece(name, bt.Transform, visible: true);
                placed.Transform.LocalPosition = at;
                placed.SetActive(false);
                var target = new GameObject(name, tt.Transform);
                target.Transform.LocalPosition = at + AnchorOffset;
                foreach (var group in new[] { rt, gt })
                {
                    var marker = Piece(name, group.Transform, visible: false);
                    marker.Transform.LocalPosition = at;
                    marker.SetActive(false);
                }

                var slot = new GameObject(name, slots.Transform);
                slot.Transform.LocalPosition = new Vector3(-3.6f + slotSpacing * b, 0.8f - 1.6f * (b / 4), 0);
                var movable = new GameObject(name, slot.Transform);
                movable.Transform.LocalEulerAngles = StaticVar.angleSkeleton[(b + t) % 4];
                var anchor = new GameObject("Anchor", movable.Transform);
                anchor.Transform.LocalPosition = AnchorOffset;
                var mesh = new GameObject("Mesh", movable.Transform);
                mesh.AddComponent<MeshRenderer>().Mesh = cube;
            }
            if (t > 0) tray.SetActive(false);
        }

        var shown = new GameObject("AnchorShown", canvasGo.Transform, rect: true);
        shown.Transform.LocalPosition = new Vector3(0, TrayY, 0);
        var hidden = new GameObject("AnchorHidden", canvasGo.Transform, rect: true);
        hidden.Transform.LocalPosition = new Vector3(0, -15.5f, 0);

        var dino = new GameObject("Dinosaur", root.Transform);
        dino.SetActive(false);
        return root;
    }

    // a named bone object whose one child piece carries the mesh, as the outline pass expects
    static GameObject Piece(string name, Transform parent, bool visible)
    {
        var go = new GameObject(name, parent);
        var piece = new GameObject("Mesh", go.Transform);
        var r = piece.AddComponent<MeshRenderer>();
        r.Mesh = cube;
        r.Visible = visible;
        return go;
    }

    static Mesh Cube()
    {
        var m = new Mesh { Name = "FixtureCube" };
        m.Vertices = new Vector3[]
        {
            new(-0.2f, -0.2f, -0.2f), new(0.2f, -0.2f, -0.2f), new(0.2f, 0.2f, -0.2f), new(-0.2f, 0.2f, -0.2f),
            new(-0.2f, -0.2f, 0.2f), new(0.2f, -0.2f, 0.2f), new(0.2f, 0.2f, 0.2f), new(-0.2f, 0.2f, 0.2f),
        };
        m.Triangles = new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5 };
        m.RecalculateNormals();
        return m;
    }
}

/// <summary>The puzzle scene on the headless host, with fixture maps in place of the real ones unless asked.</summary>
internal sealed class PuzzleStage
{
    public readonly HeadlessHost Host;

    /// <summary>Every step of the tutorial done and the finished flag set.</summary>
    public static readonly string TutorialDone = string.Join(",", Enumerable.Repeat("1", 11).Concat(Enumerable.Repeat("0", 51)));

    PuzzleStage(HeadlessHost host) { Host = host; }

    /// <summary>
    /// Loads "Gameplay" and waits until the level is built, the tray has slid in and the views have settled.
    /// Map m is a fixture of turns(m) turns of two bones each unless <paramref name="realMaps"/>.
    /// </summary>
    public static PuzzleStage Start(KeyValueStore? store = null, bool tutorialDone = true, bool realMaps = false,
        Func<int, int[]>? turns = null, bool devMode = false, Action<GameObject[]>? editMaps = null, bool settle = true)
    {
        store ??= KeyValueStore.InMemory();
        if (tutorialDone)
        {
            store.SetString("Turtorial", TutorialDone);
            store.SetInt("IsDoneTutorial", 0);
        }
        // a player who has rated: the prompt that may follow a finished part would cover the panels these tests
        // tap (a test of the prompt stores "Rate" itself)
        if (!store.HasKey("Rate")) store.SetInt("Rate", 1);
        var host = new HeadlessHost(store);
        BonevaleGame.Setup(host.World, new GameOptions { DevMode = devMode });
        // the services that the loading scene leaves behind for every later scene
        Bonevale.Tests.Game.Services.VideoDesk.Install(host);
        host.World.Scenes.Load("Gameplay");
        // straight into the level, as from the park's play: the main menu steps aside when the level is built
        CrossSceneState.instance!.eventPlay = true;
        var templates = TemplateList.instance!.mapTemplates;
        if (!realMaps)
        {
            turns ??= m => Enumerable.Repeat(2, 2 + m % 3).ToArray();
            for (int m = 0; m < templates.Length; m++) templates[m] = FixtureMaps.Build(m, turns(m));
        }
        editMaps?.Invoke(templates);
        var puzzle = new PuzzleStage(host);
        Assert.True(host.RunUntil(() => GameplayController.instance!.mapBoneTarget != null, 2), "the level was not built");
        if (settle) host.RunSeconds(0.9f);
        return puzzle;
    }

    public GameplayController Gc => GameplayController.instance!;
    public JoystickController Joystick => JoystickController.instance!;
    public Transform Map => Gc.mapBoneTarget!;
    public Transform SkeletonRoot => Map.Child("0/0");
    public Transform Tray(int t) => Map.Child($"1/0/0/0/{t}");
    public Transform Slot(int t, int b) => Map.Child($"1/0/0/0/{t}/0/{b}");
    public Transform Bone(int t, int b) => Slot(t, b).GetChild(0);
    public Transform Anchor(int t, int b) => Bone(t, b).GetChild(0);
    public Transform Placed(int t, int b) => Map.Child($"0/0/0/{t}/{b}");
    public Transform Target(int t, int b) => Map.Child($"0/0/1/{t}/{b}");
    public Transform Red(int t, int b) => Map.Child($"0/0/2/{t}/{b}");
    public Transform Green(int t, int b) => Map.Child($"0/0/3/{t}/{b}");
    public int Turns => Map.Child("1/0/0/0").ChildCount;
    public string Record => Host.Store.GetString("SaveGameplay");
    public Outliner Outliner => Gc.cameraHighlight!.GetComponent<Outliner>()!;

    /// <summary>The view page whose rotation the bone shows, or -1.</summary>
    public static int ViewOf(Transform t)
    {
        for (int v = 0; v < 4; v++)
            if (MathF.Abs(Quaternion.Dot(t.LocalRotation, Euler.ToQuaternion(StaticVar.angleSkeleton[v]))) > 0.99999f) return v;
        return -1;
    }

    /// <summary>Turns the skeleton to a page and waits for it to settle.</summary>
    public void ShowPage(int page)
    {
        Gc.pageRotation = page;
        Gc.loadAngle();
        Host.RunSeconds(0.6f);
    }

    public Vector2 Screen(Vector3 world) => Host.WorldToScreen(world);

    public static Vector2 WorldOf(Vector2 screen)
    {
        var w = Camera.Main!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Presses on bone b's slot of the current turn.</summary>
    public void Pick(int t, int b) => Host.PointerDown(Screen(Slot(t, b).Position));

    /// <summary>Moves the pointer so the held bone's anchor lands at <paramref name="world"/> (x and y).</summary>
    public void MoveAnchorTo(int t, int b, Vector2 world)
    {
        var anchor = Anchor(t, b).Position;
        var pointer = WorldOf(Host.World.Input.PointerPosition);
        var to = pointer + (world - new Vector2(anchor.X, anchor.Y));
        Host.PointerMove(Screen(new Vector3(to, 0)));
    }

    /// <summary>Releases where the pointer is.</summary>
    public void Release() => Host.PointerUp(Host.World.Input.PointerPosition);

    /// <summary>Picks bone b of turn t, carries its anchor to its target plus the offset and lets go.</summary>
    public void DropAt(int t, int b, Vector2 offset)
    {
        Pick(t, b);
        var target = Target(t, b).Position;
        MoveAnchorTo(t, b, new Vector2(target.X, target.Y) + offset);
        Release();
    }

    /// <summary>Places bone b of turn t the way a player does: its page, a drop on its place, the snap.</summary>
    public void Place(int t, int b)
    {
        int view = ViewOf(Bone(t, b));
        if (Gc.pageRotation != view || Vector3.Distance(SkeletonRoot.LocalEulerAngles, Bone(t, b).LocalEulerAngles) >= 0.2f) ShowPage(view);
        DropAt(t, b, Vector2.Zero);
        Host.RunSeconds(0.3f);
    }

    public static JsonNode Parse(string s) => JsonNode.Parse(s);
}
