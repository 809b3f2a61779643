using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using MirthenMobileAds;
using Bonevale.Game.Puzzle;
using Bonevale.Game.Scenes;
using Bonevale.Game.Services.Networks;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Autoplay;

/// <summary>
/// Plays the game as a player would, through the pointer only: before every frame it either goes on with the
/// gesture it is making or looks at the scene and starts the next one: the menu's play control, the
/// tutorial's tap, a page button or a swipe until the skeleton shows a loose bone's view, the drag of that
/// bone onto its place, the turn panel's and the win panel's go-on buttons, and in the park (Autoplayer.Park.cs)
/// building, upgrading, collecting and decorating what it can afford before going back to dig.
/// It never calls the game's operations; it only reads the scene. Hosts call <see cref="BeforeFrame"/>
/// before each frame, after their own input.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>Frames of rest after a gesture, so the scene has answered before the next look.</summary>
    public const int RestFrames = 6;
    /// <summary>How long a control must stand still before it is pressed, like a player taking it in.</summary>
    public const float ReactSeconds = 0.35f;
    /// <summary>The turn panel is read a moment longer: its star flies first.</summary>
    public const float TurnPanelSeconds = 2.6f, WinPanelSeconds = 1.5f;
    /// <summary>Frames of a bone's carry from its slot to its place.</summary>
    public const int CarryFrames = 14;
    /// <summary>With nothing to do for this long, the log says so once.</summary>
    public const float StallSeconds = 30f;

    const string MenuPlayButton = "MenuPlayButton";
    // the reward boxes' row (box k: 0 shut, 1 open), the box to open for free and the way out
    const string RewardBoxRow = "0/0/1", FreeRewardBox = "WinBox1", RewardBoxLeave = "LeaveButton";
    const float ViewTolerance = 0.2f;

    readonly World world;
    IEnumerator<PointerStep>? gesture;
    int rest;
    readonly Dictionary<string, GameObject> found = new();
    Scene? foundIn;
    GameObject? watched;
    double watchedSince;
    double lastAction;
    bool stallNoted, winShown, turnShown;
    int pageTurns;
    // the level whose hint was taken, and the reward panel whose video was asked for
    int hintedLevel = -1;
    Transform? videoAskedOn;

    public Autoplayer(World world)
    {
        this.world = world;
    }

    /// <summary>Taps, swipes and bone drags made so far.</summary>
    public int Taps { get; private set; }
    public int Swipes { get; private set; }
    public int Drags { get; private set; }
    /// <summary>Win panels seen so far.</summary>
    public int LevelsWon { get; private set; }
    /// <summary>Rewarded videos closed after their end.</summary>
    public int VideosWatched { get; private set; }

    double now => world.Time.UnscaledTime;

    /// <summary>Feeds this frame's pointer: the next step of the gesture under way, or the first of a new one.</summary>
    public void BeforeFrame()
    {
        world.MakeCurrent();
        if (gesture != null)
        {
            if (step(gesture)) { apply(gesture.Current); return; }
            gesture = null;
            world.Input.SetPointerButton(false);
            rest = RestFrames;
        }
        noteProgress();
        if (rest > 0) { rest--; return; }

        IEnumerable<PointerStep>? next;
        try { next = decide(); }
        catch (Exception e)
        {
            // a scene half torn down (a load under way) is looked at again next frame
            Log.Info($"autoplay: {e.GetType().Name} while looking at the scene: {e.Message}");
            next = null;
        }
        if (next == null)
        {
            if (!stallNoted && now - lastAction > StallSeconds)
            {
                stallNoted = true;
                Log.Info($"autoplay: nothing to do for {StallSeconds:0} s in '{world.Scenes.Active?.Name}'");
            }
            return;
        }
        lastAction = now;
        stallNoted = false;
        watched = null;
        gesture = next.GetEnumerator();
        if (step(gesture)) apply(gesture.Current);
        else gesture = null;
    }

    // a gesture that trips over the scene changing under it (a level torn down mid-carry) just ends
    static bool step(IEnumerator<PointerStep> g)
    {
        try { return g.MoveNext(); }
        catch (Exception e)
        {
            Log.Info($"autoplay: a gesture ended early ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }

    void apply(PointerStep step)
    {
        world.Input.SetPointerPosition(step.Position);
        world.Input.SetPointerButton(step.Pressed);
    }

    // the log tells when each part and level was finished, in game seconds
    void noteProgress()
    {
        // the player moves between scenes: which of them has a puzzle is asked of the world
        var gc = world.Services.Get<GameplayController>();
        bool live = gc != null;
        bool won = live && gc!.winPanel != null && gc.winPanel.GameObject.ActiveInHierarchy;
        bool turn = live && gc!.winTurnPanel != null && gc.winTurnPanel.GameObject.ActiveInHierarchy;
        if (won && !winShown)
        {
            LevelsWon++;
            note(gc!.winPanel!, GameplayController.WinTitlePath, "won");
        }
        if (turn && !turnShown) note(gc!.winTurnPanel!, GameplayController.TurnTitlePath, "done");
        winShown = won;
        turnShown = turn;
    }

    void note(Transform panel, string titlePath, string what)
    {
        var title = panel.TryChild(titlePath, out _)?.GameObject.GetComponent<Text>()?.Value;
        Log.Info($"autoplay: {title} {what} at {now.ToString("0.0", CultureInfo.InvariantCulture)} s");
    }

    // ---- deciding ----

    IEnumerable<PointerStep>? decide()
    {
        var scene = world.Scenes.Active;
        if (scene == null) return null;
        // a video covers everything: it is watched to its end, then closed
        var advert = world.FindComponent<AdvertScreen>();
        // a network's reports still on their way from its own thread: the game has not heard how the video ended
        if (world.FindComponent<AdNetworks>() is { } networks && networks.admob.reportsPending > 0)
        {
            rest = RestFrames;
            return null;
        }
        if (advert != null && advert.isShowing)
        {
            if (!advert.hasEnded || advert.cover == null) return null;
            var close = tapWhenReady(advert.cover.Transform.TryChild("2/3", out _)?.GameObject);
            if (close != null) VideosWatched++;
            return close;
        }
        var share = world.Services.Get<CommunityController>()?.sharePanel;
        if (share != null && share.isShown) return tapWhenReady(share.closeRect.GameObject);
        // the rate prompt: a player who plays on says no thanks, or confirms no stars once that is gone
        if (world.Services.Get<RateController>() is { } rate && rate.RatePanel.ActiveInHierarchy)
        {
            var noThanks = rate.noRate.Transform.Parent!.GameObject;
            return tapWhenReady(noThanks.ActiveSelf ? noThanks : rate.yesRate.Transform.Parent!.GameObject);
        }
        var hud = world.Services.Get<UIController>();
        if (hud != null)
        {
            if (hud.loadingScenePanel != null && hud.loadingScenePanel.GameObject.ActiveInHierarchy) return null;
            if (hud.notRaycast && hud.notRaycast!.ActiveInHierarchy) return null;
            // a panel that came up over the game is closed the way a player would
            if (hud.pausePanel && hud.pausePanel!.ActiveInHierarchy) return tapWhenReady(hud.pausePanel.Transform.TryChild("0/1", out _)?.GameObject);
            if (hud.settingPanel != null && hud.settingPanel.GameObject.ActiveInHierarchy) return tapWhenReady(hud.settingPanel.TryChild("0/1", out _)?.GameObject);
        }
        return scene.Name switch
        {
            "Gameplay" => puzzleScene(scene),
            "CityGameplay" => parkScene(scene),
            _ => null,
        };
    }

    IEnumerable<PointerStep>? puzzleScene(Scene scene)
    {
        if (world.Services.Get<GameplayController>() is not { } gc) return null;

        if (gc.winBoxPanel != null && gc.winBoxPanel.GameObject.ActiveInHierarchy) return rewardBoxes(gc.winBoxPanel, scene);
        if (gc.winPanel != null && gc.winPanel.GameObject.ActiveInHierarchy)
            return tapWhenReady(find(scene, wantsPark() ? WinPanelsBuilder.ParkLevelButton : WinPanelsBuilder.NextLevelButton), WinPanelSeconds);
        if (gc.winTurnPanel != null && gc.winTurnPanel.GameObject.ActiveInHierarchy)
            return tapWhenReady(find(scene, WinPanelsBuilder.NextTurnButton), TurnPanelSeconds);

        var play = find(scene, MenuPlayButton);
        if (play != null && play.ActiveInHierarchy)
        {
            if (isTopAt(play, centreOf(play))) return tapWhenReady(play);
            // something came up over the menu (the daily reward): its own controls close it
            return tapWhenReady(topmostOf(scene, "Claim") ?? topmostOf(scene, "Close"));
        }
        return playLevel(gc, scene);
    }

    /// <summary>The reward boxes: the free one while every box is shut, then the way out.</summary>
    IEnumerable<PointerStep>? rewardBoxes(Transform panel, Scene scene)
    {
        var row = panel.TryChild(RewardBoxRow, out _);
        bool allShut = row != null && row.ChildCount > 0 && row.Children.All(box => box.TryChild("0", out _) is { } shut && shut.GameObject.ActiveSelf);
        if (allShut) { videoAskedOn = null; return tapWhenReady(find(scene, FreeRewardBox) ?? row!.GetChild(0).GameObject); }
        var gc = world.Services.Get<GameplayController>()!;
        // a watched video allows one more box: a shut one
        if (gc.countEarnWinBox.EndsWith("_-1", StringComparison.Ordinal) && row != null)
        {
            var shut = row.Children.FirstOrDefault(box => box.TryChild("0", out _) is { } s && s.GameObject.ActiveSelf);
            if (shut != null) return tapWhenReady(shut.GameObject);
        }
        var video = panel.GetChild(GameplayController.WinBoxVideoPath).GameObject;
        if (videoAskedOn != panel && video.ActiveInHierarchy)
        {
            var tap = tapWhenReady(video, pulses: true);
            if (tap != null) videoAskedOn = panel;
            return tap;
        }
        return tapWhenReady(find(scene, RewardBoxLeave));
    }

    /// <summary>Places the next bone: the first one the skeleton's view fits, or turns the view to one.</summary>
    IEnumerable<PointerStep>? playLevel(GameplayController gc, Scene scene)
    {
        var map = gc.mapBoneTarget;
        if (map == null || map.GameObject.IsDestroyed || !map.GameObject.ActiveInHierarchy) return null;
        var joystick = JoystickController.instance!;
        if (joystick.isHold) return null;
        var trayCanvas = map.TryChild("1", out _);
        var panel = map.TryChild("1/0", out _);
        var shownAnchor = map.TryChild("1/1", out _);
        var skeleton = map.TryChild("0/0", out _);
        if (trayCanvas == null || panel == null || shownAnchor == null || skeleton == null) return null;
        if (!trayCanvas.GameObject.ActiveInHierarchy || Tween.IsTweening(panel.GameObject)) return null;
        if (Vector3.Distance(panel.Position, shownAnchor.Position) > 0.05f) return null;

        var slots = map.TryChild(MapPaths.Slots(gc.levelCurrent), out _);
        if (slots == null || !slots.GameObject.ActiveInHierarchy) return null;
        if (Tween.IsTweening(skeleton.GameObject)) return null;
        var view = skeleton.LocalEulerAngles;

        int firstOpen = -1;
        for (int b = 0; b < slots.ChildCount; b++)
        {
            var slot = slots.GetChild(b);
            if (!slot.GameObject.ActiveSelf || slot.ChildCount == 0) continue;
            var bone = slot.GetChild(0);
            if (Tween.IsTweening(bone.GameObject)) return null;
            if (firstOpen < 0) firstOpen = b;
            if (Vector3.Distance(bone.LocalEulerAngles, view) < ViewTolerance)
            {
                var target = map.TryChild(MapPaths.Target(gc.levelCurrent, b), out _);
                if (target != null) return carry(slot, bone, target, joystick);
            }
        }
        if (firstOpen < 0) return null; // the turn is complete: its panel is on the way
        // once a level after the first, a hint: spent if there is one, else paid for with a video; once the
        // button is there to press, it is the one control watched until it is pressed
        int level = world.Services.Get<CrossSceneState>()!.level;
        var hintButton = find(scene, HintButtonBuilder.ButtonName);
        if (hintedLevel != level && level >= 1 && !gc.isHint && hintButton != null && hintButton.ActiveInHierarchy
            && settled(hintButton.Transform) && isTopAt(hintButton, centreOf(hintButton)))
        {
            var hint = tapWhenReady(hintButton);
            if (hint != null) hintedLevel = level;
            return hint;
        }
        int wanted = viewOf(slots.GetChild(firstOpen).GetChild(0));
        return wanted < 0 ? null : turnTowards(gc, scene, wanted);
    }

    static int viewOf(Transform bone)
    {
        for (int v = 0; v < 4; v++)
            if (Vector3.Distance(bone.LocalEulerAngles, Euler.ToEuler(Euler.ToQuaternion(StaticVar.angleSkeleton[v]))) < ViewTolerance) return v;
        return -1;
    }

    /// <summary>One page turn towards view <paramref name="wanted"/>: the page buttons and swipes, taking turns.</summary>
    IEnumerable<PointerStep>? turnTowards(GameplayController gc, Scene scene, int wanted)
    {
        int page = ((gc.pageRotation % 4) + 4) % 4;
        // "next" goes a page down, "previous" a page up; the tutorial opens them one after the other
        int downs = (page - wanted + 4) % 4, ups = (wanted - page + 4) % 4;
        int step = Turtorial.currentStep();
        bool canNext = step > 1, canPrevious = step > 2;
        bool useNext;
        if (canNext && canPrevious) useNext = downs <= ups;
        else if (canNext) useNext = true;
        else if (canPrevious) useNext = false;
        else return null;

        var button = useNext ? gc.nextpageRotation : gc.previousPageRotation;
        bool swipe = pageTurns % 2 == 1;
        if (swipe && swipeRoute(useNext, out var from, out var to))
        {
            pageTurns++;
            Swipes++;
            return Gestures.Swipe(from, to);
        }
        var tap = tapWhenReady(button);
        if (tap != null) pageTurns++;
        return tap;
    }

    // a swipe across the skeleton, clear of the tray and of any control: right for "next", left for "previous"
    bool swipeRoute(bool right, out Vector2 from, out Vector2 to)
    {
        float w = world.Screen.Width, h = world.Screen.Height;
        var a = new Vector2(w * 0.3f, h * 0.6f);
        var b = new Vector2(w * 0.7f, h * 0.6f);
        (from, to) = right ? (a, b) : (b, a);
        var top = world.Events.RaycastTop(from);
        return top != null && top.GameObject.GetComponentInParent<PuzzleDragArea>() != null;
    }

    /// <summary>Picks the bone from its slot, carries it so its anchor lands on its place, and lets go.</summary>
    IEnumerable<PointerStep> carry(Transform slot, Transform bone, Transform target, JoystickController joystick)
    {
        var cam = Camera.Main;
        if (cam == null) yield break;
        var start = screenOf(cam, slot.Position);
        yield return new PointerStep(start, false);
        yield return new PointerStep(start, true);
        // the pick happened in that frame: the bone is lifted, and its anchor is where it is now
        if (!joystick || joystick.boneMoveChoose != bone || bone.ChildCount == 0)
        {
            yield return new PointerStep(start, false);
            yield break;
        }
        Drags++;
        var anchor = bone.GetChild(0).Position;
        var goal = target.Position;
        var pointer = cam.ScreenToWorldPoint(new Vector3(start, 0));
        var end = screenOf(cam, new Vector3(pointer.X + goal.X - anchor.X, pointer.Y + goal.Y - anchor.Y, 0));
        for (int i = 1; i <= CarryFrames; i++)
            yield return new PointerStep(Vector2.Lerp(start, end, Easing.Evaluate(Ease.InOutQuad, i / (float)CarryFrames)), true);
        yield return new PointerStep(end, false);
    }

    static Vector2 screenOf(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // ---- controls ----

    /// <summary>A tap on the control once it has stood still, shown and on top, for a moment.</summary>
    IEnumerable<PointerStep>? tapWhenReady(GameObject? control, float seconds = ReactSeconds, bool pulses = false)
    {
        if (control == null || !isReady(control, seconds, pulses)) return null;
        Taps++;
        return Gestures.Tap(centreOf(control));
    }

    bool isReady(GameObject control, float seconds, bool pulses = false)
    {
        if (!control || !control.ActiveInHierarchy || !settled(control.Transform, pulses) || !isTopAt(control, centreOf(control)))
        {
            if (watched == control) watched = null;
            return false;
        }
        if (watched != control) { watched = control; watchedSince = now; }
        return now - watchedSince >= seconds;
    }

    // neither the control nor anything above it on its canvas is moving, growing or fading in
    // a control that pulses to draw the eye (its own looping tween) is still one a player can press
    static bool settled(Transform t, bool pulses = false)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (Tween.IsTweening(p.GameObject) && !(pulses && p == t)) return false;
            if (p.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } g && (g.Alpha < 0.95f || !g.Interactable || !g.BlocksRaycasts)) return false;
            // the canvas's own scale is the screen's; below it a control is shown at about its size
            if (p.GameObject.GetComponent<Canvas>() != null) break;
            var s = p.LocalScale;
            if (MathF.Abs(s.X) < 0.5f || MathF.Abs(s.Y) < 0.5f) return false;
        }
        if (t.GameObject.GetComponent<Button>() is { } button && !button.IsInteractable()) return false;
        return true;
    }

    bool isTopAt(GameObject control, Vector2 screen)
    {
        var top = world.Events.RaycastTop(screen);
        return top != null && top.Transform.IsChildOf(control.Transform);
    }

    Vector2 centreOf(GameObject go)
    {
        var canvas = go.GetComponentInParent<Canvas>();
        // laid out now: a control shown this frame has not been placed by the frame's layout yet
        var rootCanvas = canvas;
        for (var p = canvas?.Transform.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } outer) rootCanvas = outer;
        rootCanvas?.UpdateLayout();
        Vector3 centre = go.Transform is RectTransform rt ? rt.TransformPoint(new Vector3(rt.Rect.Center, 0)) : go.Transform.Position;
        if (canvas != null && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) return new Vector2(centre.X, centre.Y);
        var cam = canvas?.WorldCamera ?? Camera.Main;
        return cam == null ? Vector2.Zero : screenOf(cam, centre);
    }

    /// <summary>The scene object of that name, looked up once per scene.</summary>
    GameObject? find(Scene scene, string name)
    {
        if (foundIn != scene) { found.Clear(); foundIn = scene; }
        if (found.TryGetValue(name, out var go) && go) return go;
        go = scene.Find(name);
        if (go != null) found[name] = go;
        return go;
    }

    /// <summary>The first shown control of that name that is on top where it stands.</summary>
    GameObject? topmostOf(Scene scene, string name)
    {
        foreach (var button in scene.FindComponents<Button>())
        {
            var go = button.GameObject;
            if (go.Name == name && go.ActiveInHierarchy && isTopAt(go, centreOf(go))) return go;
        }
        return null;
    }
}
