using System.Collections;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.UI;

/// <summary>One coin's landing: its share of the reward, the currency (0 gems, 1 stars) and the coin.</summary>
public sealed class CoinLanding
{
    public int amount;
    public int type;
    public GameObject? coin;

    internal bool landed;
    internal GameObject? target;

    public CoinLanding(int amount, int type, GameObject? coin)
    {
        this.amount = amount;
        this.type = type;
        this.coin = coin;
    }
}

public sealed partial class UIController
{
    /// <summary>
    /// One reward on its way: what it is worth and the coins carrying it. Whatever has not landed when the
    /// flight pool is hidden, or when the scene goes, is paid then, so the whole value is always credited once.
    /// </summary>
    sealed class RewardFlight
    {
        public readonly int type;
        // the value not yet handed to coins
        public int unassigned;
        public readonly List<CoinLanding> coins = new();
        public bool closed;
        public float latestLanding;

        public RewardFlight(int value, int type) { unassigned = value; this.type = type; }
    }

    readonly List<RewardFlight> rewards = new();
    readonly Dictionary<GameObject, Tween> scaleTweens = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, Tween> shakeTweens = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, Tween> bumps = new(ReferenceEqualityComparer.Instance);
    // each HUD its own: worlds run side by side in tests, and a Random is not safe across threads
    readonly Random random = new();

    /// <summary>Most particles of a burst that become coins.</summary>
    public const int MaxBurstCoins = 100;

    float range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    // ---- popups, shakes and small moves ----

    public void popupScale(GameObject? g) => popIn(g, Vector3.Zero, realtime: false);
    public void popupScaleHorizontal(GameObject? g) => popIn(g, new Vector3(1, 0, 0), realtime: false);
    public void popupScaleVertical(GameObject? g) => popIn(g, new Vector3(0, 1, 0), realtime: false);
    /// <summary>As <see cref="popupScale"/>, on real time: it grows in while the clock is stopped too.</summary>
    public void popupScalePause(GameObject? g) => popIn(g, Vector3.Zero, realtime: true);

    /// <summary>Shrinks to (0, 0, 1) and leaves the object active; hiding it is the caller's part.</summary>
    public void popupScaleOff(GameObject? g) => popOut(g, new Vector3(0, 0, 1));
    public void popupScaleHorizontalOff(GameObject? g) => popOut(g, new Vector3(1, 0, 1));
    public void popupScaleVerticalOff(GameObject? g) => popOut(g, new Vector3(0, 1, 1));

    void popIn(GameObject? g, Vector3 from, bool realtime)
    {
        if (!g) return;
        cancelScale(g!);
        g!.Transform.LocalScale = from;
        scaleTweens[g] = Tween.Scale(g, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetRealtime(realtime);
    }

    void popOut(GameObject? g, Vector3 to)
    {
        if (!g) return;
        cancelScale(g!);
        scaleTweens[g!] = Tween.Scale(g!, to, 0.4f).SetEase(easeTypeOff);
    }

    // a new popup on an object replaces its last one, so two never fight over the scale
    void cancelScale(GameObject g)
    {
        if (scaleTweens.Remove(g, out var t)) t.Cancel();
    }

    /// <summary>A short sideways shake (it moves the object, it does not turn it).</summary>
    public void ShakeRotation(GameObject? g) => shake(g);
    public void ShakePosition(GameObject? g) => shake(g);

    void shake(GameObject? g)
    {
        if (!g) return;
        // a shake still going is finished first, so the next one starts from the rest position
        if (shakeTweens.Remove(g!, out var last)) last.Cancel(complete: true);
        var amount = new Vector3(localAmount(g!.Transform, 0.2f), 0, 0);
        shakeTweens[g] = Tween.ShakePosition(g, amount, 0.2f).SetEase(Ease.InOutBounce);
    }

    /// <summary>
    /// A distance of world units as the object's local units. Under an overlay canvas a world unit is what the
    /// main camera makes of it on screen, so a widget shakes as far as a world object beside it would.
    /// </summary>
    float localAmount(Transform t, float worldUnits)
    {
        float parentScale = t.Parent?.LossyScale.X ?? 1f;
        if (parentScale == 0) parentScale = 1f;
        float units = worldUnits;
        if (onOverlay(t) && Camera.Main is { } cam && cam.OrthographicSize > 0)
            units = worldUnits * world.Screen.Height / (2f * cam.OrthographicSize);
        return units / parentScale;
    }

    /// <summary>Moves the target 300 units to the right of the HUD object.</summary>
    public void fly(GameObject? target)
    {
        if (!target) return;
        Tween.Move(target!, Transform.Position + new Vector3(300, 0, 0), range(0.5f, 1.0f)).SetEase(Ease.OutBack);
    }

    /// <summary>Shows the object after a quarter of a second of real time.</summary>
    public void delaySetActive(GameObject? g) => StartCoroutine(routineDelaySetActive(g, 0.25f, true));

    // ---- the fly-to-target reward ----

    /// <summary>
    /// The reward flight: a burst shows at <paramref name="start"/>, its live particles turn into coins that
    /// fly to <paramref name="target"/>, and each coin credits its share of <paramref name="value"/> as it
    /// lands (type 0 gems, 1 stars). Without a burst holder one coin carries the whole value.
    /// </summary>
    public void objectFlyToTarget(GameObject? effectParticle, float delay, GameObject? start, GameObject? effectPool,
        GameObject? target, float timeFly, int value, int type, float timeWait) =>
        startReward(false, effectParticle, delay, start, effectPool, target, timeFly, value, type, timeWait);

    /// <summary>The same over an overlay canvas: the coins set off more spread out and fly to the target's own depth.</summary>
    public void objectFlyToTargetCanvas(GameObject? effectParticle, float delay, GameObject? start, GameObject? effectPool,
        GameObject? target, float timeFly, int value, int type, float timeWait) =>
        startReward(true, effectParticle, delay, start, effectPool, target, timeFly, value, type, timeWait);

    void startReward(bool canvasVariant, GameObject? effectParticle, float delay, GameObject? start, GameObject? effectPool,
        GameObject? target, float timeFly, int value, int type, float timeWait)
    {
        var flight = new RewardFlight(value, type);
        rewards.Add(flight);
        var routine = StartCoroutine(rewardRoutine(flight, canvasVariant, effectParticle, delay, start, effectPool, target, timeFly, timeWait));
        // a HUD that cannot run it pays at once rather than lose it
        if (ReferenceEquals(routine, Routine.Finished)) finish(flight, effectPool);
    }

    IEnumerator rewardRoutine(RewardFlight flight, bool canvasVariant, GameObject? effectParticle, float delay, GameObject? start,
        GameObject? pool, GameObject? target, float timeFly, float timeWait)
    {
        if (pool) pool!.SetActive(true);
        yield return Wait.Seconds(timeWait);
        if (flight.closed) { finish(flight, pool); yield break; }

        GameObject? burst = null;
        if (effectParticle)
        {
            burst = firstInactiveChild(effectParticle);
            if (burst && start)
            {
                var at = pointIn(start!.Transform, burst!.Transform);
                burst.Transform.Position = new Vector3(at.X, at.Y, burst.Transform.Position.Z);
                burst.SetActive(true);
            }
            else burst = null; // every burst busy: the reward flies as one coin
        }
        yield return Wait.Seconds(delay);
        if (flight.closed) { if (burst) burst!.SetActive(false); finish(flight, pool); yield break; }

        if (!pool || !start || !target)
        {
            // no flight pool to fly with: pay the reward where it stands
            if (burst) burst!.SetActive(false);
            payDirect(flight, target);
            if (pool) delayInvoke(() => finish(flight, pool), timeFly + 1f);
            else finish(flight, null);
            yield break;
        }

        bool flying = false;
        if (burst)
        {
            var points = liveParticles(burst!);
            int k = Math.Min(points.Count, pool!.Transform.ChildCount);
            if (k > 0)
            {
                var shares = caculatorEffectCoun(k, flight.unassigned);
                flight.unassigned = 0;
                var origin = pointIn(start!.Transform, pool.Transform);
                pool.Transform.Position = new Vector3(origin.X, origin.Y, pool.Transform.Position.Z);
                for (int i = 0; i < k; i++)
                {
                    var coin = pool.Transform.GetChild(i);
                    var (at, turn) = points[i];
                    coin.Position = new Vector3(at.X, at.Y, pool.Transform.Position.Z);
                    coin.LocalPosition = new Vector3(coin.LocalPosition.X, coin.LocalPosition.Y, 0);
                    // the coin takes over the spark's turn and straightens up on its way
                    coin.LocalEulerAngles = new Vector3(0, 0, turn);
                    launch(flight, coin.GameObject, shares[i], target!, timeFly, canvasVariant);
                }
                flying = true;
            }
            // a burst that died before its time returns to its holder too, and the reward flies as one coin
            burst!.SetActive(false);
        }

        if (!flying)
        {
            var coin = firstInactiveChild(pool!.Transform);
            if (coin)
            {
                var at = pointIn(start!.Transform, coin!.Transform);
                coin.Transform.Position = new Vector3(at.X, at.Y, 0);
                coin.Transform.LocalRotation = Quaternion.Identity;
                int all = flight.unassigned;
                flight.unassigned = 0;
                launch(flight, coin, all, target!, timeFly, canvasVariant: false);
            }
            else payDirect(flight, target);
        }

        // the pool hides once the last coin is down, never before
        float hideAfter = Math.Max(timeFly + 1f, flight.latestLanding + 0.05f);
        delayInvoke(() => finish(flight, pool), hideAfter);
    }

    void launch(RewardFlight flight, GameObject coin, int amount, GameObject target, float timeFly, bool canvasVariant)
    {
        float r = range(-0.1f, 0.1f);
        float d = canvasVariant ? range(0.2f, 1.0f) : range(0.2f, 0.5f);
        float t = timeFly + r;
        if (canvasVariant) t = range(t - 0.2f, t + 0.2f);
        t = Math.Max(0.05f, t);

        var to = pointIn(target.Transform, coin.Transform);
        if (!canvasVariant) to.Z = coin.Transform.Position.Z;

        var landing = new CoinLanding(amount, flight.type, coin) { target = target };
        flight.coins.Add(landing);
        flight.latestLanding = Math.Max(flight.latestLanding, d + t);

        coin.Transform.LocalScale = Vector3.One;
        coin.SetActive(true);
        Tween.Move(coin, to, t).SetDelay(d).SetEase(Ease.OutQuart).OnComplete(() => objectFlyToTargetDone(landing));
        if (coin.Transform.LocalRotation != Quaternion.Identity)
            Tween.RotateLocal(coin, Vector3.Zero, t * 0.6f).SetDelay(d).SetEase(Ease.OutQuad);
        delayInvoke(() => onSound(2), d);
    }

    /// <summary>A reward that cannot fly lands all at once, with one coin sound.</summary>
    void payDirect(RewardFlight flight, GameObject? target)
    {
        var landing = new CoinLanding(flight.unassigned, flight.type, null) { target = target };
        flight.unassigned = 0;
        flight.coins.Add(landing);
        objectFlyToTargetDone(landing);
    }

    /// <summary>Credits one coin's share (1 stars, 0 gems, any other type nothing) and hides the coin.</summary>
    public void objectFlyToTargetDone(CoinLanding r)
    {
        if (!r.landed)
        {
            r.landed = true;
            if (r.type == 0 || r.type == 1)
            {
                credit(r.type, r.amount);
                onSound(1);
                if (r.target) bump(r.target!);
            }
        }
        if (r.coin) r.coin!.SetActive(false);
    }

    /// <summary>Hides the flight pool and pays whatever has not landed.</summary>
    void finish(RewardFlight flight, GameObject? pool)
    {
        settle(flight);
        foreach (var c in flight.coins)
            if (c.coin && c.coin!.ActiveSelf) c.coin.SetActive(false);
        if (pool) pool!.SetActive(false);
        rewards.Remove(flight);
    }

    void settle(RewardFlight flight)
    {
        flight.closed = true;
        long owed = flight.unassigned;
        flight.unassigned = 0;
        foreach (var c in flight.coins)
        {
            if (c.landed) continue;
            c.landed = true;
            owed += c.amount;
        }
        if (owed != 0 && (flight.type == 0 || flight.type == 1))
            credit(flight.type, (int)Math.Clamp(owed, int.MinValue, int.MaxValue));
    }

    void settleAllRewards()
    {
        foreach (var f in rewards.ToArray()) settle(f);
    }

    void credit(int type, int amount)
    {
        // the store kept from the scene's start: it may be gone from the world already (the scene is unloading)
        if (type == 1) save.changeStar(amount);
        else save.changeDiamond(amount);
    }

    // the counter icon bounces a little as each coin lands
    void bump(GameObject target)
    {
        bool bumping = bumps.Remove(target, out var last);
        if (bumping) last!.Cancel();
        else if (target.Transform.LocalScale != Vector3.One) return; // someone else is scaling it
        target.Transform.LocalScale = new Vector3(1.18f, 1.18f, 1f);
        var t = Tween.Scale(target, Vector3.One, 0.18f).SetEase(Ease.OutQuad);
        t.OnComplete(() => { if (bumps.TryGetValue(target, out var cur) && cur == t) bumps.Remove(target); });
        bumps[target] = t;
    }

    /// <summary>The burst's live particles (position and turn), at most <see cref="MaxBurstCoins"/>. Only the
    /// burst's own system counts; systems below it are decoration.</summary>
    static List<(Vector3 position, float rotation)> liveParticles(GameObject burst)
    {
        var points = new List<(Vector3, float)>();
        var systems = burst.GetComponent<ParticleSystem>() is { } own ? new List<ParticleSystem> { own } : burst.GetComponentsInChildren<ParticleSystem>();
        foreach (var ps in systems)
        {
            foreach (ref readonly var p in ps.Particles)
            {
                if (points.Count >= MaxBurstCoins) return points;
                points.Add((p.Position, p.Rotation));
            }
        }
        return points;
    }

    /// <summary>
    /// Splits <paramref name="value"/> into <paramref name="count"/> shares that add up to it: the first carries
    /// the remainder, then equal shares of value / count + 1, then zeros.
    /// </summary>
    public static List<int> caculatorEffectCoun(int count, int value)
    {
        var list = new List<int>(Math.Max(0, count));
        if (count <= 0) return list;
        if (value < 0)
        {
            // not a reward, but the shares must still add up
            list.Add(value);
            while (list.Count < count) list.Add(0);
            return list;
        }
        int a = value / count + 1;
        int rem = value % a;
        list.Add(rem);
        int v = value - rem;
        while (v >= 1)
        {
            list.Add(a);
            v -= a;
        }
        while (list.Count < count) list.Add(0);
        return list;
    }

    // ---- points between the world and the screen ----

    static bool onOverlay(Transform t) => t.GameObject.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay };

    /// <summary>
    /// Where <paramref name="obj"/> is, in the world units of <paramref name="frame"/>: as it is when both are on
    /// the screen or both in the world, else carried across by the main camera.
    /// </summary>
    static Vector3 pointIn(Transform obj, Transform frame)
    {
        bool objScreen = onOverlay(obj), frameScreen = onOverlay(frame);
        var p = obj.Position;
        if (objScreen == frameScreen) return p;
        var cam = Camera.Main;
        if (cam == null) return p;
        if (frameScreen)
        {
            var s = cam.WorldToScreenPoint(p);
            return new Vector3(s.X, s.Y, 0);
        }
        var w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0));
        return new Vector3(w.X, w.Y, 0);
    }

    /// <summary>A world point as the effect pool sees it: a screen point when the pool is on an overlay canvas.</summary>
    Vector3 worldToScreen(Vector3 p)
    {
        if (effectGameplayPool == null || !onOverlay(effectGameplayPool)) return p;
        var cam = Camera.Main;
        if (cam == null) return p;
        var s = cam.WorldToScreenPoint(p);
        return new Vector3(s.X, s.Y, 0);
    }
}
