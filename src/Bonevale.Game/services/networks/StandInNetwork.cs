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
    /// <summary>The chance that a load fails with "no fill".</summary>
    public double failChance = 0.12;
    /// <summary>The next loads that fail whatever the chance (tests, and the shape of a network outage).</summary>
    public int failNextLoads;
    public float videoSeconds = 5f;

    /// <summary>Loads started and loads that failed, for tests and the log.</summary>
    public int loadsStarted, loadsFailed;

    protected StandInNetwork(AdNetworks hub, string token, AdvertLook look)
    {
        this.hub = hub;
        Token = token;
        Look = look;
        // each run its own luck, as a real network's fill is
        random = new Random();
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
            if (random.NextDouble() < failChance) { loadsFailed++; why = "no fill"; return true; }
        }
        why = "";
        return false;
    }

    /// <summary>Plays a video on the advert screen; false when the screen is taken.</summary>
    protected bool play(Action onEnd, Action<bool> onClose) =>
        hub.screen.play(Look, videoSeconds, onEnd, onClose);
}
