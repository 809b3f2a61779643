namespace Bonevale.Engine;

/// <summary>The clock of one world: game time follows the time scale, unscaled time does not.</summary>
public sealed class GameTime
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup => UnscaledTime;

    /// <summary>Settings the game makes for the window host.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public int VSyncCount { get; set; } = 1;

    readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>True while something (a full-window advert, say) holds the game clock: game time stands still
    /// whatever <see cref="TimeScale"/> says, and the time scale itself is left as the game set it.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>Holds the game clock for <paramref name="owner"/> until it lets go; holding twice is holding once.</summary>
    public void Hold(object owner) => holders.Add(owner);
    public void Release(object owner) => holders.Remove(owner);

    /// <summary>The longest step taken at once, so a stall does not jump the game ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        DeltaTime = IsHeld ? 0f : realDelta * Math.Max(0f, TimeScale);
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
