using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>
/// What the four stand-in ad networks share: a video loads after a short, varying delay and now and then
/// fails to load, as a real network's does; a shown video plays on the advert screen for
/// <see cref="videoSeconds"/>. Each network reports in its own way (its subclass).
/// </summary>
public abstract class StandInNetwork
{
    protected readonly AdNetworks hub;
    protected readonly object gate = new();
    readonly Random random;

    public string Token { get; }
    public AdvertLook Look { get; }

    public float minLoadSeconds = 1.2f, maxLoadSeconds = 3.0f;
    /// <summary>Every this many loads one fails with "no fill" (0: none does). A fixed rhythm rather than a
    /// chance, so a run of the game, and of its autoplay, goes the same way every time.</summary>
    public int failEvery = 7;
    /// <summary>The next loads that fail whatever the chance (tests, and the shape of a network outage).</summary>
    public int failNextLoads;
    public float videoSeconds = 5f;

    /// <summary>Loads started and loads that failed, for tests and the log.</summary>
    public int loadsStarted, loadsFailed;

    protected StandInNetwork(AdNetworks hub, string token, AdvertLook look, int seed)
    {
        this.hub = hub;
        Token = token;
        Look = look;
        // the delays vary from load to load, the same way in every run
        random = new Random(seed);
    }

    protected float nextLoadDelay()
    {
        lock (gate) return minLoadSeconds + (float)random.NextDouble() * Math.Max(0f, maxLoadSeconds - minLoadSeconds);
    }

    /// <summary>Whether the load now ending fails, and why.</summary>
    protected bool loadFails(out string why)
    {
        lock (gate)
        {
            loadsStarted++;
            if (failNextLoads > 0) { failNextLoads--; loadsFailed++; why = "no fill"; return true; }
            if (failEvery > 0 && loadsStarted % failEvery == 0) { loadsFailed++; why = "no fill"; return true; }
        }
        why = "";
        return false;
    }

    int nativeLoadsEnded;

    /// <summary>Whether a native advert's load now ending fails, and why (kept apart from the videos' counts).</summary>
    protected bool nativeLoadFails(ref int failNext, out string why)
    {
        lock (gate)
        {
            nativeLoadsEnded++;
            if (failNext > 0) { failNext--; why = "no fill"; return true; }
            if (failEvery > 0 && nativeLoadsEnded % failEvery == 0) { why = "no fill"; return true; }
        }
        why = "";
        return false;
    }

    /// <summary>Plays a video on the advert screen; false when the screen is taken.</summary>
    protected bool play(Action onEnd, Action<bool> onClose) =>
        hub.screen.play(Look, videoSeconds, onEnd, onClose);
}
