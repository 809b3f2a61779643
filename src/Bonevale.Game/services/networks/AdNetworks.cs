using Bonevale.Engine;
using MirthenMobileAds;

namespace Bonevale.Game.Services.Networks;

/// <summary>
/// The four stand-in ad networks of this machine, on the services object, and the clock they keep: their
/// loads and reports are scheduled in real time (a network does not stop when the game's clock does) and run
/// in the frame step, except what a network itself sends to a worker thread.
/// </summary>
public sealed class AdNetworks : Component
{
    readonly object gate = new();
    readonly List<(double at, long order, Action action)> due = new();
    readonly List<Action> running = new();
    double clock;
    long order;

    public AdmobStandIn admob { get; private set; } = null!;
    public FanStandIn fan { get; private set; } = null!;
    public UnityStandIn unity { get; private set; } = null!;
    public VungleStandIn vungle { get; private set; } = null!;

    public IEnumerable<StandInNetwork> all => new StandInNetwork[] { admob, fan, unity, vungle };

    public AdvertScreen screen => GetComponentInChildren<AdvertScreen>(includeInactive: true)!;
    public Reachability reachability => GetComponent<Reachability>()!;

    protected override void Awake()
    {
        clock = Time.UnscaledTime;
        admob = new AdmobStandIn(this);
        fan = new FanStandIn(this);
        unity = new UnityStandIn(this);
        vungle = new VungleStandIn(this);
    }

    /// <summary>Runs <paramref name="action"/> in the first frame step <paramref name="seconds"/> of real time
    /// from now; from any thread.</summary>
    public void schedule(float seconds, Action action)
    {
        lock (gate) due.Add((clock + Math.Max(0f, seconds), order++, action));
    }

    protected override void Update()
    {
        lock (gate)
        {
            clock = Time.UnscaledTime;
            // in time order, and in the order asked among equal times
            due.Sort(static (a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.order.CompareTo(b.order));
            int n = 0;
            while (n < due.Count && due[n].at <= clock) running.Add(due[n++].action);
            due.RemoveRange(0, n);
        }
        foreach (var action in running)
        {
            try { action(); }
            catch (Exception e) { Log.Exception("ad network", e); }
        }
        running.Clear();
    }
}
