using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.UI;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The HUD's effect pool, children in this order (every instance inactive until taken):
/// <code>
/// 0 BuildEffect          4 x: ring flash, bone dust, gold sparkles            (a bone snaps in)
/// 1 BuiltEffectWinTurn   2 x: big flash, glow, confetti in four colours, stars (a part is finished)
/// 2 ProcessEffect        3 x: glow and a rising column of glitter             (progress)
/// 3 EggOpenEffect        3 x: flash, glow, shell shards, sparkles             (a reward box opens)
/// 4 StarFlights          3 flight pools x 30 star coins
/// 5 GemFlights           3 flight pools x 30 gem coins
/// 6 GemBursts            3 bursts of 30 gem particles (each a particle system, with a glow child)
/// 7 StarBursts           3 bursts of 30 star particles
/// </code>
/// Sizes and speeds are canvas units (1080 x 1920 reference). Effects hide themselves when they have played.
/// </summary>
public static class EffectBuilders
{
    public const int CoinsPerPool = 30;

    // every system its own seed: two bursts at one spot must not lay their sparks on top of each other
    static int nextSeed = 17;
    public const float CoinSize = 66;

    public static void BuildPool(Transform pool)
    {
        Group(pool, "BuildEffect", 4, BuildEffect);
        Group(pool, "BuiltEffectWinTurn", 2, BuiltEffectWinTurn);
        Group(pool, "ProcessEffect", 3, ProcessEffect);
        Group(pool, "EggOpenEffect", 3, EggOpenEffect);
        Group(pool, "StarFlights", 3, (parent, name) => FlightPool(parent, name, HudArt.Star));
        Group(pool, "GemFlights", 3, (parent, name) => FlightPool(parent, name, HudArt.Gem));
        Group(pool, "GemBursts", 3, (parent, name) => Burst(parent, name, HudArt.Gem, Color.Hex("#FF8FA3")));
        Group(pool, "StarBursts", 3, (parent, name) => Burst(parent, name, HudArt.Star, Color.Hex("#FFE27A")));
    }

    internal static void Group(Transform pool, string name, int count, Func<Transform, string, GameObject> make)
    {
        var group = new GameObject(name, pool, rect: true);
        ((RectTransform)group.Transform).Stretch();
        for (int i = 0; i < count; i++) make(group.Transform, name).SetActive(false);
    }

    // ---- the four effects ----

    static GameObject Effect(Transform parent, string name, float maxLifetime)
    {
        var go = new GameObject(name, parent, rect: true);
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        go.AddComponent<PooledEffect>().maxLifetime = maxLifetime;
        return go;
    }

    static GameObject BuildEffect(Transform parent, string name)
    {
        var go = Effect(parent, name, 1.2f);
        Flash(go.Transform, 170, 0.3f, Color.White.WithAlpha(0.85f));
        var dust = System(go.Transform, "Dust", HudArt.SoftDot, 12, Color.Hex("#EEDDB8").WithAlpha(0.9f), Color.Hex("#D6BF94").WithAlpha(0));
        dust.StartLifetime = 0.55f; dust.StartLifetimeSpread = 0.15f;
        dust.StartSpeed = 230; dust.StartSpeedSpread = 90;
        dust.StartSize = 64; dust.StartSizeSpread = 18;
        dust.Gravity = new Vector3(0, -160, 0);
        dust.ShrinkOverLife = -0.7f;
        Sparkles(go.Transform, 9, 420, 0.5f, Color.Hex("#FFE98A"));
        return go;
    }

    static GameObject BuiltEffectWinTurn(Transform parent, string name)
    {
        var go = Effect(parent, name, 2.2f);
        Glow(go.Transform, 460, 0.55f, Color.Hex("#FFE27A").WithAlpha(0.6f));
        Flash(go.Transform, 280, 0.45f, Color.White.WithAlpha(0.9f));
        foreach (var hex in new[] { "#FF5E7A", "#FFD23F", "#3EC6E0", "#7ED957" })
        {
            var confetti = System(go.Transform, "Confetti", HudArt.Confetti, 12, Color.Hex(hex), Color.Hex(hex).WithAlpha(0.1f));
            confetti.StartLifetime = 1.3f; confetti.StartLifetimeSpread = 0.3f;
            confetti.StartSpeed = 950; confetti.StartSpeedSpread = 380;
            confetti.StartSize = 38; confetti.StartSizeSpread = 10;
            confetti.Gravity = new Vector3(0, -1400, 0);
            confetti.ShrinkOverLife = 0.15f;
        }
        Sparkles(go.Transform, 14, 650, 0.8f, Color.Hex("#FFF3B0"));
        return go;
    }

    static GameObject ProcessEffect(Transform parent, string name)
    {
        var go = Effect(parent, name, 1.8f);
        Glow(go.Transform, 220, 0.6f, Color.Hex("#C8FF9E").WithAlpha(0.5f));
        var glitter = System(go.Transform, "Glitter", HudArt.Sparkle, 4, Color.Hex("#C9FFA8"), Color.Hex("#FFE27A").WithAlpha(0));
        glitter.Duration = 0.7f;
        glitter.RateOverTime = 50;
        glitter.SpreadAngle = 28;
        glitter.StartLifetime = 0.7f; glitter.StartLifetimeSpread = 0.2f;
        glitter.StartSpeed = 430; glitter.StartSpeedSpread = 140;
        glitter.StartSize = 46; glitter.StartSizeSpread = 12;
        glitter.Gravity = new Vector3(0, -260, 0);
        return go;
    }

    static GameObject EggOpenEffect(Transform parent, string name)
    {
        var go = Effect(parent, name, 1.6f);
        Glow(go.Transform, 320, 0.45f, Color.Hex("#FFE9A8").WithAlpha(0.55f));
        Flash(go.Transform, 220, 0.35f, Color.White.WithAlpha(0.9f));
        var shards = System(go.Transform, "Shards", HudArt.Shard, 14, Color.White, Color.White.WithAlpha(0.2f));
        shards.StartLifetime = 0.8f; shards.StartLifetimeSpread = 0.2f;
        shards.StartSpeed = 680; shards.StartSpeedSpread = 260;
        shards.StartSize = 46; shards.StartSizeSpread = 14;
        shards.Gravity = new Vector3(0, -1700, 0);
        shards.ShrinkOverLife = 0.2f;
        Sparkles(go.Transform, 10, 520, 0.6f, Color.Hex("#FFE98A"));
        return go;
    }

    // ---- parts ----

    internal static ParticleSystem System(Transform parent, string name, Sprite sprite, int burst, Color start, Color end)
    {
        var go = new GameObject(name, parent, rect: true);
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Seed(nextSeed++);
        ps.Sprite = sprite;
        ps.Burst = burst;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.Duration = 0.1f;
        ps.SpreadAngle = 180;
        return ps;
    }

    /// <summary>A ring that swells and fades.</summary>
    static void Flash(Transform parent, float size, float life, Color color)
    {
        var ps = System(parent, "Flash", HudArt.Ring, 1, color, color.WithAlpha(0));
        ps.StartSpeed = 0; ps.StartSpeedSpread = 0;
        ps.StartSize = size; ps.StartSizeSpread = 0;
        ps.StartLifetime = life; ps.StartLifetimeSpread = 0;
        ps.Gravity = Vector3.Zero;
        ps.ShrinkOverLife = -1.4f;
    }

    /// <summary>A soft light behind the burst.</summary>
    static void Glow(Transform parent, float size, float life, Color color)
    {
        var ps = System(parent, "Glow", HudArt.SoftDot, 1, color, color.WithAlpha(0));
        ps.StartSpeed = 0; ps.StartSpeedSpread = 0;
        ps.StartSize = size; ps.StartSizeSpread = 0;
        ps.StartLifetime = life; ps.StartLifetimeSpread = 0;
        ps.Gravity = Vector3.Zero;
        ps.ShrinkOverLife = -0.4f;
    }

    static void Sparkles(Transform parent, int count, float speed, float life, Color color)
    {
        var ps = System(parent, "Sparkles", HudArt.Sparkle, count, color, color.WithAlpha(0));
        ps.StartSpeed = speed; ps.StartSpeedSpread = speed * 0.35f;
        ps.StartSize = 50; ps.StartSizeSpread = 14;
        ps.StartLifetime = life; ps.StartLifetimeSpread = life * 0.3f;
        ps.Gravity = new Vector3(0, -600, 0);
        ps.ShrinkOverLife = 0.6f;
    }

    // ---- reward flights ----

    /// <summary>A flight pool: coins laid out as children, in order, each hidden until it flies.</summary>
    internal static GameObject FlightPool(Transform parent, string name, Sprite sprite)
    {
        var pool = new GameObject(name.Replace("Flights", "Flight"), parent, rect: true);
        ((RectTransform)pool.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < CoinsPerPool; i++)
        {
            var coin = new GameObject("Coin", pool.Transform, rect: true);
            ((RectTransform)coin.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(CoinSize, CoinSize), Vector2.Zero);
            var image = coin.AddComponent<Image>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            coin.SetActive(false);
        }
        return pool;
    }

    /// <summary>
    /// A burst whose particles look just like the coins they become: same picture, same size, no fading, and
    /// alive well past the flight's longest delay (0.55 s).
    /// </summary>
    internal static GameObject Burst(Transform parent, string name, Sprite sprite, Color glow)
    {
        var go = new GameObject(name.Replace("Bursts", "Burst"), parent, rect: true);
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Seed(nextSeed++);
        ps.Sprite = sprite;
        ps.Burst = CoinsPerPool;
        ps.MaxParticles = CoinsPerPool;
        ps.Duration = 0.1f;
        ps.StartLifetime = 1.6f; ps.StartLifetimeSpread = 0.15f;
        ps.StartSpeed = 720; ps.StartSpeedSpread = 260;
        ps.StartSize = CoinSize; ps.StartSizeSpread = 0;
        ps.StartColor = Color.White; ps.EndColor = Color.White;
        ps.Gravity = new Vector3(0, -420, 0);
        ps.SpreadAngle = 180;
        ps.ShrinkOverLife = 0;
        Glow(go.Transform, 300, 0.5f, glow.WithAlpha(0.55f));
        return go;
    }
}
