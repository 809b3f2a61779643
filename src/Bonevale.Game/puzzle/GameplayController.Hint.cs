using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Mirthen.Bridge;

namespace Bonevale.Game.Puzzle;

// The hint: one bone of the current turn placed for the player, for a hint or for a watched video. The
// skeleton turns to the bone's view, the bone glides onto its place and lands as a dropped bone does.
public sealed partial class GameplayController
{
    public const float HintGlideDelay = 0.8f, HintGlideSeconds = 0.8f;

    // bones gliding in for a hint; a video that pays while one glides places another
    readonly List<Transform> hintBones = new();

    /// <summary>The hint button: a bone placed for a hint, or the video offered when there is none left.</summary>
    public void hint()
    {
        if (isHint) return;
        if (hasHint())
        {
            isHint = true;
            var slot = hintSlot();
            if (slot != null && spendHint())
            {
                placeHint(slot);
                return;
            }
            // no bone to place (or the spend failed): the video is offered and the press stays taken
        }
        offerHintVideo();
    }

    /// <summary>True while the bone of this slot is gliding in for a hint (the tray does not hand it out).</summary>
    public bool isHintBone(Transform? slot) => slot != null && slot.ChildCount > 0 && hintBones.Contains(slot.GetChild(0));

    void offerHintVideo()
    {
        var onClosed = new GameEvent(hidePausePanel);
        BridgeController.instance!.ShowRewardedAd(new GameEvent(() =>
        {
            // the puzzle that asked may be gone, and the scene reloaded with another
            var live = this ? this : instance;
            if (!live)
            {
                // no puzzle at all: the watched video is not lost, it is a hint for later
                SaveGame.instance.changeHint(1);
                onClosed.Invoke();
                return;
            }
            live!.isHint = true;
            onClosed.Invoke();
            var slot = live.hintSlot();
            if (slot != null) live.placeHint(slot);
        }), onClosed);
    }

    /// <summary>The first shown slot of the shown tray, not held by the player and not already gliding in.</summary>
    Transform? hintSlot()
    {
        var trays = mapBoneTarget != null && !mapBoneTarget.GameObject.IsDestroyed ? mapBoneTarget.TryChild(MapPaths.Trays, out _) : null;
        if (trays == null) return null;
        var held = JoystickController.instance!.boneMoveChoose;
        // a glide whose map was torn down never lands; it must not hold up the next hint
        hintBones.RemoveAll(b => b.GameObject.IsDestroyed);
        foreach (var tray in trays.Children)
        {
            if (!tray.GameObject.ActiveSelf) continue;
            if (tray.TryChild("0", out _) is not { } slots) return null;
            foreach (var slot in slots.Children)
            {
                if (!slot.GameObject.ActiveSelf || slot.ChildCount == 0) continue;
                var bone = slot.GetChild(0);
                if (bone == held || hintBones.Contains(bone)) continue;
                return slot;
            }
            return null;
        }
        return null;
    }

    /// <summary>Turns the skeleton to the bone's view, glides the bone onto its target, then lands it.</summary>
    void placeHint(Transform slot)
    {
        var tray = slot.Parent?.Parent;
        var trays = tray?.Parent;
        if (tray == null || trays == null) return;
        int t = tray.GetSiblingIndex(), b = slot.GetSiblingIndex();
        var target = mapBoneTarget?.TryChild(MapPaths.Target(t, b), out _);
        var bone = slot.GetChild(0);
        if (target == null || bone.ChildCount == 0)
        {
            isHint = false;
            return;
        }
        hintBones.Add(bone);
        var rest = bone.LocalPosition;
        var restScale = bone.LocalScale;
        // it takes its true size while the skeleton turns, before the way to its place is measured
        Tween.Scale(bone.GameObject, Vector3.One, 0.3f).SetEase(Ease.OutQuart);
        // the page number stays: the next swipe turns on from the page the player had
        loadAngle(bone.LocalEulerAngles);
        // the way to the target is measured when the glide starts, once the skeleton shows the bone's view
        PuzzleHud.delayInvoke(() =>
        {
            if (bone.GameObject.IsDestroyed || target.GameObject.IsDestroyed) { hintBones.Remove(bone); return; }
            var anchor = bone.GetChild(0).Position;
            var to = target.Position;
            moveBone(new GameEvent(() => landHint(slot, bone, rest, restScale)), bone, new Vector2(to.X - anchor.X, to.Y - anchor.Y), HintGlideSeconds, 0f);
        }, HintGlideDelay);
    }

    void landHint(Transform slot, Transform bone, Vector3 rest, Vector3 restScale)
    {
        hintBones.Remove(bone);
        hintBones.RemoveAll(b => b.GameObject.IsDestroyed);
        if (slot.GameObject.IsDestroyed) return;
        var at = bone.Position;
        PuzzleHud.setEffect("BuildEffect", new Vector2(at.X, at.Y));
        PuzzleHud.onSound(5);
        slot.GameObject.SetActive(false);
        bone.LocalPosition = rest;
        bone.LocalScale = restScale;
        setBoneRoot(slot.Name);
        saveGame();
        StartCoroutine(checkNextTurn());
        PuzzleHud.onVibrate(40);
        setGreenBone(null, false);
        setRedBone(levelCurrent);
        if (hintBones.Count == 0) isHint = false;
        loadHighLight();
    }

    static bool hasHint() => SaveGame.instance.checkHint(1);

    static bool spendHint() => SaveGame.instance.changeHint(-1);
}
