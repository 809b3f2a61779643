using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// The puzzle's input: picks a bone from the tray, drags it, and on release either snaps it onto its target
/// (right bone, right view, close enough) or returns it to its slot. Runs after the frame's other steps so it
/// sees where everything ended up; whatever goes wrong in one step is dropped and the next frame tries again.
/// Also turns the page on a swipe and on the arrow keys.
/// </summary>
public sealed class JoystickController : Component
{
    /// <summary>Pointer to tray slot distance for picking a bone.</summary>
    public const float PickRadius = 1.0f;
    /// <summary>A picked bone jumps this far up, so the finger does not hide it.</summary>
    public const float Lift = 2.5f;
    /// <summary>Anchor to target distance for accepting a bone.</summary>
    public const float DropRadius = 0.5f;
    /// <summary>Largest difference of bone and skeleton Euler angles that still counts as the same view.</summary>
    public const float ViewTolerance = 0.2f;
    /// <summary>Horizontal travel a swipe needs to turn the page (it must be longer than this).</summary>
    public const float SwipeDistance = 2.0f;
    public const float SnapSeconds = 0.2f;
    /// <summary>startDragX when no swipe is in progress.</summary>
    public const float NoSwipe = 9999f;

    /// <summary>The puzzle scene's bone input.</summary>
    public static JoystickController? instance => World.Current?.Services.Get<JoystickController>();

    public Transform? boneMoveChoose;
    public bool isHold;
    public bool isMoving;
    public bool isDownChooseBone;
    public Vector2 lastPos;
    public float startDragX = 10000f;

    // the pointer is up and the bone is gliding onto its target; it stays held until it lands
    bool isSnapping;
    Vector3 restPosition, restScale = Vector3.One;

    public bool IsMoving { get => isMoving; set => isMoving = value; }
    public bool IsDownChooseBone { get => isDownChooseBone; set => isDownChooseBone = value; }

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    protected override void Update()
    {
        var gc = GameplayController.instance!;
        var input = World!.Input;
        // the arrow keys do what the page buttons do
        if (input.GetKeyDown(Key.Right)) gc.next();
        if (input.GetKeyDown(Key.Left)) gc.previous();
    }

    protected override void LateUpdate()
    {
        if (isMoving) return;
        var gc = GameplayController.instance!;
        if (gc.mapBoneTarget == null || gc.mapBoneTarget.GameObject.IsDestroyed) return;
        try { checkMove(); }
        catch (Exception e) { Log.Exception("the bone input step", e); } // dropped; the next frame tries again
    }

    /// <summary>The input step: pick on press, drag while held, snap or return on release.</summary>
    public void checkMove()
    {
        var gc = GameplayController.instance!;
        var map = gc.mapBoneTarget!;
        var root = map.TryChild("0/0", out _);
        if (root == null) return;
        var R = root.LocalEulerAngles;
        var input = World!.Input;
        // a bone whose map was destroyed under it (a new level) is no longer held
        if (boneMoveChoose != null && boneMoveChoose.GameObject.IsDestroyed) { boneMoveChoose = null; isSnapping = false; }
        if (boneMoveChoose == null && !isSnapping) isHold = false;

        if (input.PointerDown && !isHold && !isMoving && boneMoveChoose == null) pick(gc, map);
        if (isSnapping || !isHold || boneMoveChoose == null) return;

        // drag: the bone follows the pointer; its place lights green while a drop would be taken
        var p = pointerWorld();
        var d = p - lastPos;
        boneMoveChoose.Position += new Vector3(d.X, d.Y, 0);
        lastPos = p;
        var target = matchingTarget(map, gc.levelCurrent, R);
        if (target != null) gc.setGreenBone(target.Name, true);
        else
        {
            gc.setGreenBone(null, false);
            gc.setRedBone(gc.levelCurrent);
        }

        if (!input.PointerUp) return;
        if (target != null)
        {
            var bone = boneMoveChoose;
            var anchor = bone.GetChild(0).Position;
            var offset = new Vector2(target.Position.X - anchor.X, target.Position.Y - anchor.Y);
            isSnapping = true;
            gc.moveBone(new GameEvent(() => onSnap(bone, target)), bone, offset, SnapSeconds, 0f);
            return;
        }
        gc.setGreenBone(null, false);
        gc.setRedBone(gc.levelCurrent);
        boneMoveChoose.LocalPosition = restPosition;
        boneMoveChoose.LocalScale = restScale;
        isHold = false;
        boneMoveChoose = null;
    }

    void pick(GameplayController gc, Transform map)
    {
        var slots = map.TryChild(MapPaths.Slots(gc.levelCurrent), out _);
        if (slots == null) return;
        var p = pointerWorld();
        Transform? picked = null;
        // the slots are looked at in tray order; the last one within reach is the one taken
        foreach (var slot in slots.Children)
        {
            if (!slot.GameObject.ActiveInHierarchy || slot.ChildCount == 0) continue;
            if (gc.isHintBone(slot)) continue; // gliding in for a hint
            var s = slot.Position;
            if (Vector2.Distance(new Vector2(s.X, s.Y), p) < PickRadius) picked = slot;
        }
        if (picked == null) return;
        boneMoveChoose = picked.GetChild(0);
        restPosition = boneMoveChoose.LocalPosition;
        // a small bone shown enlarged in the tray takes its true size in the hand
        restScale = boneMoveChoose.LocalScale;
        boneMoveChoose.LocalScale = Vector3.One;
        boneMoveChoose.Position += new Vector3(0, Lift, 0);
        lastPos = p;
        isHold = true;
        PuzzleHud.onVibrate(50);
    }

    /// <summary>The current turn's target of the held bone when a drop now would be taken, or null.</summary>
    Transform? matchingTarget(Transform map, int turn, Vector3 R)
    {
        var bone = boneMoveChoose!;
        var targets = map.TryChild(MapPaths.TargetsOf(turn), out _);
        if (targets == null || bone.ChildCount == 0) return null;
        var anchor = bone.GetChild(0).Position;
        foreach (var target in targets.Children)
        {
            if (target.Name != bone.Name) continue;
            var t = target.Position;
            if (Vector2.Distance(new Vector2(anchor.X, anchor.Y), new Vector2(t.X, t.Y)) >= DropRadius) continue;
            if (Vector3.Distance(bone.LocalEulerAngles, R) >= ViewTolerance) continue;
            return target;
        }
        return null;
    }

    /// <summary>The end of a snap: the bone is in, the record saved, the turn checked.</summary>
    void onSnap(Transform bone, Transform target)
    {
        var gc = GameplayController.instance!;
        try
        {
            var slot = bone.Parent!;
            var at = bone.Position;
            PuzzleHud.setEffect("BuildEffect", new Vector2(at.X, at.Y));
            PuzzleHud.onSound(5);
            gc.setBoneRoot(target.Name);
            slot.GameObject.SetActive(false);
            bone.LocalPosition = restPosition;
            bone.LocalScale = restScale;
            gc.saveGame();
            gc.StartCoroutine(gc.checkNextTurn());
            PuzzleHud.onVibrate(40);
            gc.setGreenBone(null, false);
            gc.setRedBone(gc.levelCurrent);
        }
        finally
        {
            // whatever happened above, the input must not stay stuck holding a bone
            boneMoveChoose = null;
            isHold = false;
            isSnapping = false;
        }
        if (Turtorial.currentStep() == 1) Turtorial.mark(1);
        else Turtorial.mark(3);
    }

    /// <summary>The drag area's begin-drag: a swipe starts here (not while a bone is held).</summary>
    public void startDrag()
    {
        startDragX = isHold ? NoSwipe : pointerWorld().X;
    }

    /// <summary>The drag area's end-drag: a swipe longer than 2 turns the page, right to next, left to previous.</summary>
    public void endDrag()
    {
        var gc = GameplayController.instance!;
        if (isHold) return;
        float x = pointerWorld().X;
        if (startDragX < NoSwipe && MathF.Abs(x - startDragX) > SwipeDistance)
        {
            if (startDragX < x) gc.next();
            else gc.previous();
            startDragX = NoSwipe;
        }
    }

    Vector2 pointerWorld()
    {
        var cam = Camera.Main;
        var screen = World!.Input.PointerPosition;
        if (cam == null) return screen;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Clears the held bone and the input flags (a new level is being built).</summary>
    public void resetInput()
    {
        isHold = false;
        isDownChooseBone = false;
        isMoving = false;
        isSnapping = false;
        boneMoveChoose = null;
    }
}
