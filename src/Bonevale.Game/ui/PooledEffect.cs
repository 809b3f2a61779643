using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// A one-shot effect that lives in a pool: its particle systems play when it is shown, and it hides itself
/// once they are all done (or after <see cref="maxLifetime"/> at the latest), so the pool gets it back.
/// </summary>
public sealed class PooledEffect : Component
{
    /// <summary>Seconds after which the effect hides whatever its particles are doing.</summary>
    public float maxLifetime = 2.5f;

    float elapsed;
    readonly List<ParticleSystem> systems = new();

    protected override void OnEnable()
    {
        elapsed = 0;
        systems.Clear();
        GameObject.GetComponentsInChildren(includeInactive: false, into: systems);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        // the systems start on their own activation; give them a frame before asking whether they are done
        if (elapsed < 0.05f) return;
        bool playing = false;
        foreach (var ps in systems)
            if (ps && ps.IsPlaying) { playing = true; break; }
        if (!playing || elapsed >= maxLifetime) GameObject.SetActive(false);
    }
}
