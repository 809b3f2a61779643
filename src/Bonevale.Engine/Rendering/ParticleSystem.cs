/*
 * Simulates particles on the CPU in a packed array whose first count entries are the live ones.
 * Play restarts the clock and emits the burst; Update then emits by rate, ages and moves the live
 * entries and removes the expired. Emit is the path by which both add particles, and it stops at
 * MaxParticles. SetParticles overwrites the live set from outside, and the next Update carries on
 * from those values.
 */
using System.Numerics;

namespace Bonevale.Engine;

/// <summary>
/// A small particle system: bursts and a steady rate, each particle with a lifetime, speed, size and colour,
/// pulled by gravity, fading and shrinking over its life. Particles live in world space; their positions can be
/// read, which the reward flights use to turn sparks into coins.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size, Rotation;
        public Color Color;
        /// <summary>
        /// Fraction of life used: Age 0.2 of Lifetime 0.8 gives 0.25. A lifetime of zero or less
        /// counts as fully spent, which avoids dividing by zero.
        /// </summary>
        public readonly float Life01 => Lifetime <= 0 ? 1 : Age / Lifetime;
    }

    Particle[] particles = new Particle[64];
    int count;
    float emitCarry, elapsed;
    bool playing;
    Random random = new(1234);

    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnAwake = true;
    public float RateOverTime;
    /// <summary>Particles emitted at once when the system starts.</summary>
    public int Burst = 20;
    public float StartLifetime = 0.8f, StartLifetimeSpread = 0.3f;
    public float StartSpeed = 4f, StartSpeedSpread = 2f;
    public float StartSize = 0.3f, StartSizeSpread = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    public Vector3 Gravity = new(0, -6f, 0);
    /// <summary>Emission cone: 0 emits straight up along the object's up, 180 in every direction.</summary>
    public float SpreadAngle = 180f;
    public float ShrinkOverLife = 0.5f;
    public Sprite? Sprite;
    public int MaxParticles = 200;
    /// <summary>Screen-space systems (under an overlay canvas) measure in canvas units.</summary>
    public bool UseUnscaledTime;
    public int SortingOrder = 10;

    public int ParticleCount => count;
    /// <summary>
    /// Stays true after emission ends until the last live particle expires; IsEmitting covers
    /// emission alone.
    /// </summary>
    public bool IsPlaying => playing || count > 0;
    public bool IsEmitting => playing;
    /// <summary>
    /// A view into the live array, not a copy: Update reorders its entries, and growth in Emit or
    /// SetParticles leaves an older span on the abandoned array.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void OnEnable() { if (PlayOnAwake) Play(); }
    protected internal override void OnDisable() { Clear(); playing = false; }

    public void Play()
    {
        playing = true;
        elapsed = 0;
        emitCarry = 0;
        Emit(Burst);
    }

    public void Stop(bool clear = false) { playing = false; if (clear) Clear(); }
    public void Clear() => count = 0;
    public void Seed(int seed) => random = new Random(seed);

    public void Emit(int n)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        float scale = Transform.LossyScale.X;
        // At the cap the rest of the request is dropped, not queued.
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
            var dir = RandomDirection(up);
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = dir * (StartSpeed + Spread(StartSpeedSpread)) * scale,
                Lifetime = MathF.Max(0.05f, StartLifetime + Spread(StartLifetimeSpread)),
                Size = MathF.Max(0.01f, StartSize + Spread(StartSizeSpread)) * scale,
                Rotation = (float)random.NextDouble() * 360f,
                Color = StartColor,
            };
        }
    }

    /// <summary>
    /// Uniform offset between -s and s, so a lifetime of 0.8 with spread 0.3 falls between 0.5 and
    /// 1.1.
    /// </summary>
    float Spread(float s) => ((float)random.NextDouble() * 2 - 1) * s;

    /// <summary>
    /// Draws random vectors until one lies within SpreadAngle of up. Depth is squashed to a fifth,
    /// so directions stay near the XY plane, and tiny or overlong vectors are rejected before
    /// normalizing. After 16 misses, likely with a narrow cone, it settles for up.
    /// </summary>
    Vector3 RandomDirection(Vector3 up)
    {
        for (int tries = 0; tries < 16; tries++)
        {
            var v = new Vector3(Spread(1), Spread(1), Spread(1) * 0.2f);
            if (v.LengthSquared() is < 0.01f or > 1f) continue;
            v = Vector3.Normalize(v);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(v, up), -1, 1)) * 180f / MathF.PI;
            if (angle <= SpreadAngle) return v;
        }
        return up;
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (playing)
        {
            elapsed += dt;
            if (RateOverTime > 0)
            {
                // The carry keeps fractions between frames: at rate 10 and dt 0.25, 2.5 emits 2
                // and keeps 0.5, then the next frame reaches 3.0 and emits 3.
                emitCarry += RateOverTime * dt;
                int n = (int)emitCarry;
                emitCarry -= n;
                Emit(n);
            }
            if (!Looping && elapsed >= Duration) playing = false;
        }
        float scale = Transform.LossyScale.X;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            // The last live particle fills the gap, and i steps back so that it is updated too.
            // Order is therefore not kept.
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity += Gravity * scale * dt;
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(StartColor, EndColor, p.Life01);
        }
    }

    /// <summary>Replaces the live particles (used to move sparks along as coins).</summary>
    public void SetParticles(ReadOnlySpan<Particle> source)
    {
        // The array grows to fit whatever is passed, without regard to MaxParticles; above that
        // cap Emit adds nothing until enough have expired.
        if (particles.Length < source.Length) particles = new Particle[source.Length];
        source.CopyTo(particles);
        count = source.Length;
    }

    protected internal override void CopyTo(Component clone)
    {
        var c = (ParticleSystem)clone;
        // The clone gets its own storage, so the two systems never write to the same array. Its
        // seed comes from this system's generator, which advances that sequence.
        c.particles = new Particle[64];
        c.count = 0;
        c.random = new Random(random.Next());
    }
}
