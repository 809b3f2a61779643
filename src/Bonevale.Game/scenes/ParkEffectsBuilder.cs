using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.Park;
using Bonevale.Game.Art.UI;
using Bonevale.Game.UI;

namespace Bonevale.Game.Scenes;

/// <summary>
/// The park's effects. In the world (CityEffects, effectCityPool), each turned to face the camera, in world units:
/// <code>
/// 0 BuildHouseEffect   3 x: dust ring, wood chips and sparkles rising where a house goes up
/// 1 BuildDecorEffect   3 x: a puff and sparkles
/// 2 UpgradesEffect     3 x: a column of golden glitter
/// </code>
/// On screen (effectCityUI): 0 Confetti (2 x, over the whole screen), 1 FlyFrom (where a gem flight starts),
/// 2 GemFlights (3 pools x 30 gems), 3 GemBursts (3 bursts of 30). Every effect hides itself when it has played.
/// </summary>
public static class ParkEffectsBuilder
{
    static int nextSeed = 301;

    public static Transform BuildWorldPool(Scene scene, Quaternion facingCamera)
    {
        var pool = scene.Create("CityEffects").Transform;
        WorldGroup(pool, "BuildHouseEffect", facingCamera, go =>
        {
            Particles(go, ParkUiArt.Dust, 16, 0.9f, 5.5f, 1.6f, Color.Hex("#E9D8B4"), Color.Hex("#C9B48A").WithAlpha(0), new Vector3(0, -3, 0), -0.8f);
            Particles(go, HudArt.Shard, 14, 1.0f, 7f, 0.45f, Color.Hex("#B07A45"), Color.Hex("#8A5A35").WithAlpha(0.2f), new Vector3(0, -14, 0), 0.2f);
            Particles(go, ParkUiArt.Spark, 12, 0.9f, 6f, 0.7f, Color.Hex("#FFE98A"), Color.Hex("#FFE98A").WithAlpha(0), new Vector3(0, -4, 0), 0.6f);
        });
        WorldGroup(pool, "BuildDecorEffect", facingCamera, go =>
        {
            Particles(go, ParkUiArt.Dust, 10, 0.7f, 3.5f, 1.2f, Color.Hex("#F2F0E6"), Color.Hex("#F2F0E6").WithAlpha(0), new Vector3(0, -1, 0), -0.8f);
            Particles(go, ParkUiArt.Leaf, 12, 0.8f, 5f, 0.6f, Color.Hex("#B8F5A0"), Color.Hex("#FFE27A").WithAlpha(0), new Vector3(0, -5, 0), 0.6f);
        });
        WorldGroup(pool, "UpgradesEffect", facingCamera, go =>
        {
            var glitter = Particles(go, ParkUiArt.Spark, 4, 0.9f, 6f, 0.6f, Color.Hex("#FFE27A"), Color.Hex("#FFF3B0").WithAlpha(0), new Vector3(0, -2, 0), 0.4f);
            glitter.Duration = 0.8f;
            glitter.RateOverTime = 40;
            glitter.SpreadAngle = 22;
            Particles(go, HudArt.Ring, 1, 0.5f, 0, 6f, Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0), Vector3.Zero, -1.2f);
        });
        return pool;
    }

    static void WorldGroup(Transform pool, string name, Quaternion facing, Action<GameObject> fill)
    {
        var group = new GameObject(name, pool);
        for (int n = 0; n < 3; n++)
        {
            var effect = new GameObject(name, group.Transform);
            effect.Transform.LocalRotation = facing;
            // a little above the ground, so the burst is not cut by it
            effect.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            effect.AddComponent<PooledEffect>().maxLifetime = 2.2f;
            fill(effect);
            effect.SetActive(false);
        }
    }

    static ParticleSystem Particles(GameObject parent, Sprite sprite, int burst, float life, float speed, float size, Color start, Color end, Vector3 gravity, float shrink)
    {
        var go = new GameObject("Particles", parent.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Seed(nextSeed++);
        ps.Sprite = sprite;
        ps.Burst = burst;
        ps.Duration = 0.1f;
        ps.StartLifetime = life; ps.StartLifetimeSpread = life * 0.3f;
        ps.StartSpeed = speed; ps.StartSpeedSpread = speed * 0.35f;
        ps.StartSize = size; ps.StartSizeSpread = size * 0.25f;
        ps.StartColor = start; ps.EndColor = end;
        ps.Gravity = gravity;
        ps.SpreadAngle = speed == 0 ? 180 : 70;
        ps.ShrinkOverLife = shrink;
        return ps;
    }

    public static void BuildScreenEffects(Transform canvas)
    {
        EffectBuilders.Group(canvas, "Confetti", 2, Confetti);
        var from = Widgets.Node("FlyFrom", canvas);
        from.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        EffectBuilders.Group(canvas, "GemFlights", 3, (parent, name) => EffectBuilders.FlightPool(parent, name, HudArt.Gem));
        EffectBuilders.Group(canvas, "GemBursts", 3, (parent, name) => EffectBuilders.Burst(parent, name, HudArt.Gem, Color.Hex("#FF8FA3")));
    }

    /// <summary>Confetti in four colours bursting up from the bottom of the screen and drifting down.</summary>
    static GameObject Confetti(Transform parent, string name)
    {
        var go = new GameObject(name, parent, rect: true);
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, -40));
        go.AddComponent<PooledEffect>().maxLifetime = 2.6f;
        foreach (var (hex, x) in new[] { ("#FF5E7A", -380f), ("#FFD23F", -130f), ("#3EC6E0", 130f), ("#7ED957", 380f) })
        {
            var ps = EffectBuilders.System(go.Transform, "Confetti", HudArt.Confetti, 22, Color.Hex(hex), Color.Hex(hex).WithAlpha(0.2f));
            ((RectTransform)ps.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(x, 0));
            ps.SpreadAngle = 24;
            ps.StartLifetime = 2.0f; ps.StartLifetimeSpread = 0.4f;
            ps.StartSpeed = 2300; ps.StartSpeedSpread = 700;
            ps.StartSize = 44; ps.StartSizeSpread = 12;
            ps.Gravity = new Vector3(0, -1900, 0);
            ps.ShrinkOverLife = 0.1f;
        }
        return go;
    }
}
