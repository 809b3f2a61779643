using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// One running tween, as returned by the starters (<see cref="TweenSystem"/> or the static helpers below).
/// The setters return the tween so they chain: <c>Tween.Move(go, to, 0.2f).SetEase("easeOutQuart").OnComplete(Done)</c>.
/// Settings take effect on the tween's next frame; set them right after starting it.
/// <para>
/// Timing: the value is a function of the time the tween was started, its delay, duration and ease and the
/// clock's current time (game time, or real time with <see cref="SetRealtime"/>), never of summed frame steps,
/// so a frame hitch cannot make it drift. The start values of moves, rotations, scales, alphas and shakes are
/// read when the delay ends, not when the tween is made, so a tween queued behind another starts from wherever
/// the object is by then. The last step sets the end value exactly.
/// </para>
/// <para>
/// Lifetime: a tween dies silently with its object (destroyed: removed, no callbacks). A tween on a deactivated
/// object keeps running, so an object hidden mid-flight still lands where it was going.
/// </para>
/// </summary>
public sealed partial class Tween
{
    internal enum Kind : byte { None, Move, Rotate, Scale, ValueFloat, ValueVector, ValueColor, Alpha, Color, Shake }
    internal enum Phase : byte { Waiting, Running, Dead }
    internal enum Shaken : byte { Position, Rotation, Scale }

    internal readonly TweenSystem system;
    internal readonly Kind kind;
    internal Phase phase;
    internal bool local, realtime;
    internal sbyte axis = -1; // -1 every axis, else the one axis a move changes
    internal Shaken shaken;
    internal readonly GameObject? target;
    internal readonly Component? component;

    internal Vector3 from, to;
    internal Quaternion fromRotation, toRotation, slerpTo;
    internal float slerpAngle, slerpInvSin;
    internal Color fromColor, toColor;
    internal float shakeCycles = 3f;

    internal readonly double startedGame, startedReal;
    internal float delay, duration;
    internal Ease ease;
    internal LoopType loop;
    internal int loopCount = -1;

    internal Action? onStart, onComplete;
    internal Action<float>? onUpdate, onFloat;
    internal Action<Vector3>? onVector;
    internal Action<Color>? onColor;

    /// <summary>A number unique within the world, for logs and for telling tweens apart.</summary>
    public int Id { get; }

    /// <summary>True until the tween completes, is cancelled or dies with its object (its delay counts as running).</summary>
    public bool IsRunning => phase != Phase.Dead;

    /// <summary>True once the delay is over and the start values have been read.</summary>
    public bool HasStarted => started;
    internal bool started;

    public GameObject? Target => target;
    public float Duration => duration;
    public float Delay => delay;
    public Ease EaseType => ease;
    public LoopType Loop => loop;
    public bool IsRealtime => realtime;

    internal Tween(TweenSystem system, int id, Kind kind, GameObject? target, Component? component, float duration, Ease ease)
    {
        this.system = system;
        Id = id;
        this.kind = kind;
        this.target = target;
        this.component = component;
        this.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        this.ease = ease;
        startedGame = system.World.Time.Time;
        startedReal = system.World.Time.UnscaledTime;
    }

    /// <summary>Waits this many seconds (of the tween's clock) before starting; the delay runs once, not per loop.</summary>
    public Tween SetDelay(float seconds) { delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f; return this; }

    public Tween SetEase(Ease value) { ease = value; return this; }

    /// <summary>An ease by its designer name ("easeOutQuart"); unknown names give linear and a warning.</summary>
    public Tween SetEase(string name) { ease = Easing.FromName(name); return this; }

    /// <summary>
    /// Repeats the tween. <paramref name="count"/> is the number of plays of the duration in all (-1: forever).
    /// A ping-pong play alternates direction, so an even count ends where the tween began.
    /// A tween of duration 0 plays once whatever the loop.
    /// </summary>
    public Tween SetLoop(LoopType type, int count = -1)
    {
        loop = type;
        loopCount = count < 0 ? -1 : Math.Max(1, count);
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (so it plays while the game is paused).</summary>
    public Tween SetRealtime(bool value = true) { realtime = value; return this; }

    /// <summary>Oscillations of a shake over its duration (3 unless told).</summary>
    public Tween SetShakeCycles(float cycles) { if (float.IsFinite(cycles) && cycles > 0) shakeCycles = cycles; return this; }

    /// <summary>Called once, when the delay ends, after the start values are read.</summary>
    public Tween OnStart(Action action) { onStart += action; return this; }

    /// <summary>
    /// Called every frame the tween moves, the last one included, with its current value: the value itself for a
    /// float value tween, the eased progress (0 to 1, beyond for back and elastic) for every other tween.
    /// </summary>
    public Tween OnUpdate(Action<float> action) { onUpdate += action; return this; }

    /// <summary>Called once after the end value is set. Not called when the tween is cancelled or its object dies.</summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween where it is, without callbacks; with <paramref name="complete"/>, jumps to the end value and completes instead.</summary>
    public void Cancel(bool complete = false) => system.Cancel(this, complete);

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween is no longer running.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => phase == Phase.Dead);

    public override string ToString() => $"tween {Id} ({kind}{(target != null ? " on '" + target.Name + "'" : "")})";
}
