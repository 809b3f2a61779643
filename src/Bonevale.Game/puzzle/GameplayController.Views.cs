using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Puzzle;

// The skeleton's four views, the bones' random views, bone moves and the red and green markers.
public sealed partial class GameplayController
{
    public const float ViewTurnSeconds = 0.5f;
    public const float FreeTurnSeconds = 0.6f;

    Transform? skeletonRoot => mapBoneTarget != null && !mapBoneTarget.GameObject.IsDestroyed ? mapBoneTarget.TryChild("0/0", out _) : null;

    /// <summary>Turns the skeleton to the view of <see cref="pageRotation"/> over 0.5 s.</summary>
    public void loadAngle()
    {
        int page = ((pageRotation % 4) + 4) % 4;
        turnSkeleton(StaticVar.angleSkeleton[page], ViewTurnSeconds);
    }

    /// <summary>Turns the skeleton to these Euler angles over 0.6 s (the page number stays as it was).</summary>
    public void loadAngle(Vector3 vec) => turnSkeleton(vec, FreeTurnSeconds);

    void turnSkeleton(Vector3 euler, float seconds)
    {
        var root = skeletonRoot;
        if (root == null) return;
        // a newer turn replaces one still running, so the last page asked for is where it stops
        Tween.CancelAll(root.GameObject);
        Tween.Rotate(root.GameObject, euler, seconds);
    }

    /// <summary>Page − 1 (0 wraps to 3); open from tutorial step 2, which it completes.</summary>
    public void next()
    {
        if (Turtorial.currentStep() <= 1) return;
        pageRotation = pageRotation == 0 ? 3 : pageRotation - 1;
        loadAngle();
        Turtorial.mark(2);
    }

    /// <summary>Page + 1 (3 wraps to 0); open from tutorial step 3.</summary>
    public void previous()
    {
        if (Turtorial.currentStep() <= 2) return;
        pageRotation = pageRotation == 3 ? 0 : pageRotation + 1;
        loadAngle();
    }

    /// <summary>Shows turn <paramref name="level"/>'s tray with its red markers and gives its bones random views.</summary>
    public void randomAngleBone(int level)
    {
        try
        {
            var trays = mapBoneTarget?.TryChild(MapPaths.Trays, out _);
            if (trays == null || level < 0 || level >= trays.ChildCount || trays.GetChild(level).ChildCount == 0) return;
            for (int i = 0; i < trays.ChildCount; i++)
            {
                bool current = i == level;
                trays.GetChild(i).GameObject.SetActive(current);
                if (current) setRedBone(level);
            }

            bool finished = Turtorial.isDone();
            var slots = trays.GetChild(level).GetChild(0);
            for (int b = 0; b < slots.ChildCount; b++)
            {
                int v = StaticVar.randomNumber(new[] { 25, 25, 25, 25 }, 100);
                // the tutorial's first bone fits the start page at once, its second needs one page turn
                int view = finished ? v : b == 0 ? 1 : b == 1 ? 0 : v;
                var bone = slots.GetChild(b).GetChild(0).GameObject;
                Tween.CancelAll(bone);
                Tween.Rotate(bone, StaticVar.angleSkeleton[view], ViewTurnSeconds);
            }
            loadProcess(levelCurrent);
        }
        catch (Exception ex)
        {
            // a map missing part of its tray leaves the turn as it is
            Log.Exception($"turning the bones of turn {level}", ex);
        }
    }

    /// <summary>Moves t by (target.x, target.y) over <paramref name="time"/> after <paramref name="delay"/>, then runs e.</summary>
    public void moveBone(GameEvent? e, Transform? t, Vector2 target, float time, float delay)
    {
        try
        {
            if (t == null || t.GameObject.IsDestroyed) return;
            var to = t.Position + new Vector3(target.X, target.Y, 0);
            Tween.Move(t.GameObject, to, time).SetDelay(delay).SetEase(Ease.OutQuart).OnComplete(() => doneMoveBone(e));
        }
        catch (Exception ex)
        {
            // nothing moves; the caller's continuation does not run
            Log.Exception("moving a bone", ex);
        }
    }

    /// <summary>The end of a bone move: runs e; what goes wrong in it stays there.</summary>
    public void doneMoveBone(GameEvent? e)
    {
        try { e?.Invoke(); }
        catch (Exception ex) { Log.Exception("the end of a bone move", ex); }
    }

    /// <summary>Red markers for turn k: every bone of that turn not yet placed; none for the other turns.</summary>
    public void setRedBone(int k)
    {
        var skeleton = skeletonRoot;
        var reds = skeleton?.TryChild("2", out _);
        if (reds == null) return;
        var placed = skeleton!.TryChild("0", out _);
        bool changed = false;
        for (int i = 0; i < reds.ChildCount; i++)
        {
            var group = reds.GetChild(i);
            var placedGroup = placed != null && i < placed.ChildCount ? placed.GetChild(i) : null;
            for (int r = 0; r < group.ChildCount; r++)
            {
                bool show = i == k;
                if (placedGroup != null && r < placedGroup.ChildCount && placedGroup.GetChild(r).GameObject.ActiveSelf) show = false;
                var marker = group.GetChild(r).GameObject;
                if (marker.ActiveSelf == show) continue;
                marker.SetActive(show);
                changed = true;
            }
        }
        if (changed) loadHighLight();
    }

    /// <summary>The green markers of the bone named id (b true), or none (b false); a green bone has no red marker.</summary>
    public void setGreenBone(string? id, bool b)
    {
        var skeleton = skeletonRoot;
        var greens = skeleton?.TryChild("3", out _);
        if (greens == null) return;
        var reds = skeleton!.TryChild("2", out _);
        bool rebuild = false;
        for (int i = 0; i < greens.ChildCount; i++)
        {
            var group = greens.GetChild(i);
            for (int g = 0; g < group.ChildCount; g++)
            {
                var marker = group.GetChild(g).GameObject;
                bool wasShown = marker.ActiveSelf;
                bool isId = marker.Name == id;
                if (wasShown)
                {
                    marker.SetActive(false);
                    if (!isId) rebuild = true;
                }
                if (b && isId)
                {
                    marker.SetActive(true);
                    if (reds != null && i < reds.ChildCount && g < reds.GetChild(i).ChildCount) reds.GetChild(i).GetChild(g).GameObject.SetActive(false);
                    if (!wasShown) rebuild = true;
                }
            }
        }
        if (rebuild) loadHighLight();
    }

    /// <summary>Shows the placed bone named id and hides its target.</summary>
    public void setBoneRoot(string id)
    {
        var skeleton = skeletonRoot;
        var placed = skeleton?.TryChild("0", out _);
        if (placed == null) return;
        var targets = skeleton!.TryChild("1", out _);
        for (int i = 0; i < placed.ChildCount; i++)
        {
            var group = placed.GetChild(i);
            for (int p = 0; p < group.ChildCount; p++)
            {
                if (group.GetChild(p).Name != id) continue;
                group.GetChild(p).GameObject.SetActive(true);
                if (targets != null && i < targets.ChildCount && p < targets.GetChild(i).ChildCount) targets.GetChild(i).GetChild(p).GameObject.SetActive(false);
            }
        }
    }
}
