using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// Runs the world's tweens once per frame, after the routines. Tweens live in one list; each frame walks it once,
/// moves every live tween and squeezes the finished ones out in the same pass, so thousands of tweens cost a
/// loop over plain objects and allocate nothing. Callbacks that throw are logged and the other tweens go on.
/// See <see cref="Tween"/> for the timing rules.
/// </summary>
public sealed class TweenSystem
{
    const double Epsilon = 1e-6; // frame times are floats summed into doubles: forgive the rounding

    readonly World world;
    readonly List<Tween> tweens = new();
    // live tweens per object, so destroying an untweened object costs a lookup and nothing more
    readonly Dictionary<GameObject, int> liveByObject = new(ReferenceEqualityComparer.Instance);
    int nextId = 1;

    internal TweenSystem(World world) { this.world = world; }

    public World World => world;

    /// <summary>Tweens not yet finished, cancelled or dead (waiting out their delay included).</summary>
    public int Count { get; private set; }

    /// <summary>The ease of a tween that is not given one: ease-out exponential. Shakes start linear instead.</summary>
    public const Ease DefaultEase = Ease.OutExpo;

    // ---- starters ----

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(GameObject go, Vector3 to, float duration) => AddMove(go, to, duration, local: false, axis: -1);
    public Tween MoveLocal(GameObject go, Vector3 to, float duration) => AddMove(go, to, duration, local: true, axis: -1);
    /// <summary>Moves only the world x (the other coordinates stay free for others to change).</summary>
    public Tween MoveX(GameObject go, float to, float duration) => AddMove(go, new Vector3(to, 0, 0), duration, local: false, axis: 0);
    public Tween MoveY(GameObject go, float to, float duration) => AddMove(go, new Vector3(0, to, 0), duration, local: false, axis: 1);
    public Tween MoveLocalX(GameObject go, float to, float duration) => AddMove(go, new Vector3(to, 0, 0), duration, local: true, axis: 0);
    public Tween MoveLocalY(GameObject go, float to, float duration) => AddMove(go, new Vector3(0, to, 0), duration, local: true, axis: 1);

    /// <summary>
    /// Turns the object to absolute world Euler angles (degrees), along the shortest arc from wherever it is when
    /// the delay ends; the last step sets exactly the rotation those angles make.
    /// </summary>
    public Tween Rotate(GameObject go, Vector3 eulerTo, float duration) => AddRotate(go, eulerTo, duration, local: false);
    public Tween RotateLocal(GameObject go, Vector3 eulerTo, float duration) => AddRotate(go, eulerTo, duration, local: true);

    /// <summary>Scales the object's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(GameObject go, Vector3 to, float duration)
    {
        var t = Add(Tween.Kind.Scale, Need(go), null, duration, DefaultEase);
        t.to = to;
        return t;
    }

    /// <summary>A value from a to b handed to <paramref name="onValue"/> every frame; dies with <paramref name="owner"/> when one is given.</summary>
    public Tween Value(GameObject? owner, float from, float to, float duration, Action<float> onValue)
    {
        var t = Add(Tween.Kind.ValueFloat, owner, null, duration, DefaultEase);
        t.from = new Vector3(from, 0, 0); t.to = new Vector3(to, 0, 0);
        t.onFloat = onValue ?? throw new ArgumentNullException(nameof(onValue));
        return t;
    }

    public Tween Value(GameObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onValue)
    {
        var t = Add(Tween.Kind.ValueVector, owner, null, duration, DefaultEase);
        t.from = from; t.to = to;
        t.onVector = onValue ?? throw new ArgumentNullException(nameof(onValue));
        return t;
    }

    public Tween Value(GameObject? owner, Color from, Color to, float duration, Action<Color> onValue)
    {
        var t = Add(Tween.Kind.ValueColor, owner, null, duration, DefaultEase);
        t.fromColor = from; t.toColor = to;
        t.onColor = onValue ?? throw new ArgumentNullException(nameof(onValue));
        return t;
    }

    /// <summary>
    /// Fades the object's canvas group, or else its widget's colour, or else its sprite's colour. An object with
    /// none of them gets a tween that changes nothing but still keeps time and calls back.
    /// </summary>
    public Tween Alpha(GameObject go, float to, float duration)
    {
        Need(go);
        Component? c = go.GetComponent<CanvasGroup>();
        c ??= go.GetComponent<Graphic>();
        c ??= go.GetComponent<SpriteRenderer>();
        if (c == null)
        {
            Log.Warn($"alpha tween on '{go.Name}': no canvas group, widget or sprite to fade");
            return Add(Tween.Kind.None, go, null, duration, DefaultEase);
        }
        return AddAlpha(c, to, duration);
    }

    public Tween Alpha(CanvasGroup group, float to, float duration) => AddAlpha(group, to, duration);
    public Tween Alpha(Graphic graphic, float to, float duration) => AddAlpha(graphic, to, duration);
    public Tween Alpha(SpriteRenderer sprite, float to, float duration) => AddAlpha(sprite, to, duration);

    public Tween Color(Graphic graphic, Color to, float duration) => AddColor(graphic, to, duration);
    public Tween Color(SpriteRenderer sprite, Color to, float duration) => AddColor(sprite, to, duration);

    /// <summary>
    /// Shakes the local position by up to <paramref name="amount"/> on each axis, the swing dying away over the
    /// duration; ends exactly at the position it started from.
    /// </summary>
    public Tween ShakePosition(GameObject go, Vector3 amount, float duration) => AddShake(go, amount, duration, Tween.Shaken.Position);
    /// <summary>Shakes the local rotation by up to <paramref name="amount"/> Euler degrees; ends exactly at the start rotation.</summary>
    public Tween ShakeRotation(GameObject go, Vector3 amount, float duration) => AddShake(go, amount, duration, Tween.Shaken.Rotation);
    /// <summary>Shakes the local scale by up to <paramref name="amount"/>; ends exactly at the start scale.</summary>
    public Tween ShakeScale(GameObject go, Vector3 amount, float duration) => AddShake(go, amount, duration, Tween.Shaken.Scale);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds (game time unless set realtime).</summary>
    public Tween Call(float delay, Action action, GameObject? owner = null)
    {
        var t = Add(Tween.Kind.None, owner, null, 0f, Ease.Linear);
        t.SetDelay(delay);
        t.onComplete = action ?? throw new ArgumentNullException(nameof(action));
        return t;
    }

    // ---- queries and cancelling ----

    public bool IsTweening(GameObject go) => go != null && liveByObject.ContainsKey(go);

    /// <summary>Cancels every tween on the object, without callbacks; returns how many.</summary>
    public int Cancel(GameObject go)
    {
        if (go == null || !liveByObject.ContainsKey(go)) return 0;
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.target == go && t.phase != Tween.Phase.Dead) { Kill(t); n++; }
        }
        return n;
    }

    public void Cancel(Tween? tween, bool complete = false)
    {
        if (tween == null || tween.phase == Tween.Phase.Dead || tween.system != this) return;
        if (!complete || TargetGone(tween)) { Kill(tween); return; }
        if (tween.phase == Tween.Phase.Waiting && !Begin(tween)) return;
        Finish(tween, EndsReversed(tween));
    }

    /// <summary>Cancels every tween of the world, without callbacks.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < tweens.Count; i++) if (tweens[i].phase != Tween.Phase.Dead) Kill(tweens[i]);
    }

    // ---- frame ----

    internal void Update()
    {
        if (tweens.Count == 0) return;
        var time = world.Time;
        double game = time.Time, real = time.UnscaledTime;
        int write = 0;
        try
        {
            // tweens started by callbacks are appended and met later in this same pass
            for (int read = 0; read < tweens.Count; read++)
            {
                var t = tweens[read];
                if (t.phase != Tween.Phase.Dead) Step(t, t.realtime ? real : game);
                if (t.phase != Tween.Phase.Dead) tweens[write++] = t;
            }
        }
        finally
        {
            tweens.RemoveRange(write, tweens.Count - write);
        }
    }

    internal void OnObjectDestroyed(GameObject go) => Cancel(go);

    // tweens keep running on deactivated objects: a panel hidden mid-slide still ends where it was going
    internal void OnObjectDeactivated(GameObject go) { }

    void Step(Tween t, double now)
    {
        if (TargetGone(t)) { Kill(t); return; }
        double begin = (t.realtime ? t.startedReal : t.startedGame) + t.delay;
        if (t.phase == Tween.Phase.Waiting)
        {
            if (now < begin - Epsilon) return;
            if (!Begin(t)) return;
        }

        float d = t.duration;
        double elapsed = Math.Max(0.0, now - begin);
        if (d <= 0f) { Finish(t, reversed: false); return; }
        double play = elapsed / d;
        int plays = t.loop == LoopType.None ? 1 : t.loopCount;
        if (plays > 0 && elapsed >= (double)d * plays - Epsilon) { Finish(t, EndsReversed(t)); return; }

        double whole = Math.Floor(play);
        float u = (float)(play - whole);
        bool backwards = t.loop == LoopType.PingPong && ((long)whole & 1) == 1;
        float e = Easing.Evaluate(t.ease, backwards ? 1f - u : u);
        // a per-frame callback that throws would throw every frame: log it once and stop that tween
        if (!Apply(t, e)) { Kill(t); return; }
        if (t.onUpdate != null && !Invoke(t, t.onUpdate, ProgressValue(t, e), "OnUpdate")) Kill(t);
    }

    static bool TargetGone(Tween t) =>
        (t.target is { } go && go.IsDestroyed) || (t.component is { } c && c.IsDestroyed);

    /// <summary>Reads the start values and runs the start callback; false when that callback ended the tween.</summary>
    bool Begin(Tween t)
    {
        Capture(t);
        t.phase = Tween.Phase.Running;
        t.started = true;
        if (t.onStart != null) Invoke(t, t.onStart, "OnStart");
        return t.phase != Tween.Phase.Dead;
    }

    static bool EndsReversed(Tween t) =>
        t.loop == LoopType.PingPong && t.duration > 0f && t.loopCount > 0 && t.loopCount % 2 == 0;

    void Finish(Tween t, bool reversed)
    {
        SetEnd(t, reversed);
        if (t.onUpdate != null) Invoke(t, t.onUpdate, ProgressValue(t, reversed ? 0f : 1f), "OnUpdate");
        if (t.phase == Tween.Phase.Dead) return; // cancelled from its own update
        Kill(t);
        if (t.onComplete != null) Invoke(t, t.onComplete, "OnComplete");
    }

    void Kill(Tween t)
    {
        if (t.phase == Tween.Phase.Dead) return;
        t.phase = Tween.Phase.Dead;
        Count--;
        if (t.target is { } go && liveByObject.TryGetValue(go, out int n))
        {
            if (n <= 1) liveByObject.Remove(go); else liveByObject[go] = n - 1;
        }
    }

    // ---- values ----

    static void Capture(Tween t)
    {
        switch (t.kind)
        {
            case Tween.Kind.Move:
                t.from = t.local ? t.target!.Transform.LocalPosition : t.target!.Transform.Position;
                break;
            case Tween.Kind.Rotate:
                t.fromRotation = t.local ? t.target!.Transform.LocalRotation : t.target!.Transform.Rotation;
                PrepareSlerp(t);
                break;
            case Tween.Kind.Scale:
                t.from = t.target!.Transform.LocalScale;
                break;
            case Tween.Kind.Alpha:
            case Tween.Kind.Color:
                t.fromColor = ColorOf(t.component!);
                if (t.kind == Tween.Kind.Alpha) t.from.X = t.fromColor.A;
                break;
            case Tween.Kind.Shake:
                var tr = t.target!.Transform;
                if (t.shaken == Tween.Shaken.Rotation) t.fromRotation = tr.LocalRotation;
                else t.from = t.shaken == Tween.Shaken.Position ? tr.LocalPosition : tr.LocalScale;
                break;
        }
    }

    static bool Apply(Tween t, float e)
    {
        switch (t.kind)
        {
            case Tween.Kind.Move: SetPosition(t, t.from + (t.to - t.from) * e); break;
            case Tween.Kind.Rotate:
                var q = Slerp(t, e);
                if (t.local) t.target!.Transform.LocalRotation = q; else t.target!.Transform.Rotation = q;
                break;
            case Tween.Kind.Scale: t.target!.Transform.LocalScale = t.from + (t.to - t.from) * e; break;
            case Tween.Kind.ValueFloat: return Invoke(t, t.onFloat!, t.from.X + (t.to.X - t.from.X) * e, "value");
            case Tween.Kind.ValueVector: return InvokeVector(t, t.from + (t.to - t.from) * e);
            case Tween.Kind.ValueColor: return InvokeColor(t, Engine.Color.Lerp(t.fromColor, t.toColor, e));
            case Tween.Kind.Alpha: SetColor(t.component!, t.fromColor.WithAlpha(t.from.X + (t.to.X - t.from.X) * e)); break;
            case Tween.Kind.Color: SetColor(t.component!, Engine.Color.Lerp(t.fromColor, t.toColor, e)); break;
            case Tween.Kind.Shake: Shake(t, e); break;
        }
        return true;
    }

    /// <summary>The exact end (or, for a ping-pong ending backwards, the exact start).</summary>
    static bool SetEnd(Tween t, bool reversed)
    {
        switch (t.kind)
        {
            case Tween.Kind.Move: SetPosition(t, reversed ? t.from : t.to); break;
            case Tween.Kind.Rotate:
                var q = reversed ? t.fromRotation : t.toRotation;
                if (t.local) t.target!.Transform.LocalRotation = q; else t.target!.Transform.Rotation = q;
                break;
            case Tween.Kind.Scale: t.target!.Transform.LocalScale = reversed ? t.from : t.to; break;
            case Tween.Kind.ValueFloat: return Invoke(t, t.onFloat!, reversed ? t.from.X : t.to.X, "value");
            case Tween.Kind.ValueVector: return InvokeVector(t, reversed ? t.from : t.to);
            case Tween.Kind.ValueColor: return InvokeColor(t, reversed ? t.fromColor : t.toColor);
            case Tween.Kind.Alpha: SetColor(t.component!, t.fromColor.WithAlpha(reversed ? t.from.X : t.to.X)); break;
            case Tween.Kind.Color: SetColor(t.component!, reversed ? t.fromColor : t.toColor); break;
            case Tween.Kind.Shake:
                var tr = t.target!.Transform;
                switch (t.shaken)
                {
                    case Tween.Shaken.Position: tr.LocalPosition = t.from; break;
                    case Tween.Shaken.Rotation: tr.LocalRotation = t.fromRotation; break;
                    default: tr.LocalScale = t.from; break;
                }
                break;
        }
        return true;
    }

    // the arc between the two rotations is fixed once the start is read, so each frame needs two sines, not an arccosine
    static void PrepareSlerp(Tween t)
    {
        var a = t.fromRotation;
        var b = t.toRotation;
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f) { b = -b; cos = -cos; } // the short way round
        t.slerpTo = b;
        if (cos > 0.999999f) { t.slerpAngle = 0f; t.slerpInvSin = 0f; return; }
        t.slerpAngle = MathF.Acos(cos);
        t.slerpInvSin = 1f / MathF.Sin(t.slerpAngle);
    }

    static Quaternion Slerp(Tween t, float e)
    {
        float s0, s1;
        if (t.slerpAngle == 0f) { s0 = 1f - e; s1 = e; }
        else
        {
            s0 = MathF.Sin((1f - e) * t.slerpAngle) * t.slerpInvSin;
            s1 = MathF.Sin(e * t.slerpAngle) * t.slerpInvSin;
        }
        return t.fromRotation * s0 + t.slerpTo * s1;
    }

    static void SetPosition(Tween t, Vector3 p)
    {
        var tr = t.target!.Transform;
        if (t.axis >= 0)
        {
            var current = t.local ? tr.LocalPosition : tr.Position;
            if (t.axis == 0) current.X = p.X; else current.Y = p.Y;
            p = current;
        }
        if (t.local) tr.LocalPosition = p; else tr.Position = p;
    }

    // a swing of decaying size: zero at the start, zero again at the end
    static void Shake(Tween t, float e)
    {
        float swing = MathF.Sin(2f * MathF.PI * t.shakeCycles * e) * (1f - e);
        var offset = t.to * swing;
        var tr = t.target!.Transform;
        switch (t.shaken)
        {
            case Tween.Shaken.Position: tr.LocalPosition = t.from + offset; break;
            case Tween.Shaken.Rotation: tr.LocalRotation = t.fromRotation * Euler.ToQuaternion(offset); break;
            default: tr.LocalScale = t.from + offset; break;
        }
    }

    static float ProgressValue(Tween t, float e) =>
        t.kind == Tween.Kind.ValueFloat ? t.from.X + (t.to.X - t.from.X) * e : e;

    static Color ColorOf(Component c) => c switch
    {
        CanvasGroup g => new Color(1, 1, 1, g.Alpha),
        Graphic g => g.Color,
        SpriteRenderer s => s.Color,
        _ => Engine.Color.White,
    };

    static void SetColor(Component c, Color value)
    {
        switch (c)
        {
            case CanvasGroup g: g.Alpha = value.A; break;
            case Graphic g: g.Color = value; break;
            case SpriteRenderer s: s.Color = value; break;
        }
    }

    // ---- building ----

    Tween Add(Tween.Kind kind, GameObject? target, Component? component, float duration, Ease ease)
    {
        if (target != null && target.IsDestroyed) Log.Warn($"tween started on destroyed object '{target.Name}'; it will not run");
        var t = new Tween(this, nextId++, kind, target, component, duration, ease);
        tweens.Add(t);
        Count++;
        if (target != null) liveByObject[target] = liveByObject.TryGetValue(target, out int n) ? n + 1 : 1;
        return t;
    }

    Tween AddMove(GameObject go, Vector3 to, float duration, bool local, int axis)
    {
        var t = Add(Tween.Kind.Move, Need(go), null, duration, DefaultEase);
        t.to = to; t.local = local; t.axis = (sbyte)axis;
        return t;
    }

    Tween AddRotate(GameObject go, Vector3 eulerTo, float duration, bool local)
    {
        var t = Add(Tween.Kind.Rotate, Need(go), null, duration, DefaultEase);
        t.toRotation = Euler.ToQuaternion(eulerTo); t.local = local;
        return t;
    }

    Tween AddAlpha(Component c, float to, float duration)
    {
        var t = Add(Tween.Kind.Alpha, Need(c).GameObject, c, duration, DefaultEase);
        t.to = new Vector3(to, 0, 0);
        return t;
    }

    Tween AddColor(Component c, Color to, float duration)
    {
        var t = Add(Tween.Kind.Color, Need(c).GameObject, c, duration, DefaultEase);
        t.toColor = to;
        return t;
    }

    Tween AddShake(GameObject go, Vector3 amount, float duration, Tween.Shaken what)
    {
        var t = Add(Tween.Kind.Shake, Need(go), null, duration, Ease.Linear);
        t.to = amount; t.shaken = what;
        return t;
    }

    static T Need<T>(T? value) where T : class => value ?? throw new ArgumentNullException(typeof(T).Name, "nothing to tween");

    // ---- callbacks: one that throws is logged and the frame goes on; false tells the caller it threw ----

    static bool Invoke(Tween t, Action a, string what)
    {
        try { a(); return true; }
        catch (Exception e) { Log.Exception($"{t}.{what}", e); return false; }
    }

    static bool Invoke(Tween t, Action<float> a, float v, string what)
    {
        try { a(v); return true; }
        catch (Exception e) { Log.Exception($"{t}.{what}", e); return false; }
    }

    static bool InvokeVector(Tween t, Vector3 v)
    {
        try { t.onVector!(v); return true; }
        catch (Exception e) { Log.Exception($"{t}.value", e); return false; }
    }

    static bool InvokeColor(Tween t, Color v)
    {
        try { t.onColor!(v); return true; }
        catch (Exception e) { Log.Exception($"{t}.value", e); return false; }
    }
}
