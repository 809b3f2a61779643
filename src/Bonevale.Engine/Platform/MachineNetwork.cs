using System.Net.NetworkInformation;

namespace Bonevale.Engine;

/// <summary>
/// Whether this machine has a network connection (an interface other than loopback that is up). Asked every
/// frame, so the answer is the last one the system gave, asked again on a worker at most once a second.
/// </summary>
public static class MachineNetwork
{
    static readonly object gate = new();
    static bool known, reachable, asking;
    static long askedAt;

    public static bool IsReachable
    {
        get
        {
            long now = Environment.TickCount64;
            lock (gate)
            {
                if (!known) { reachable = Ask(); known = true; askedAt = now; return reachable; }
                if (asking || now - askedAt < 1000) return reachable;
                asking = true;
                askedAt = now;
            }
            ThreadPool.QueueUserWorkItem(_ =>
            {
                bool r = Ask();
                lock (gate) { reachable = r; asking = false; }
            });
            lock (gate) return reachable;
        }
    }

    static bool Ask()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException e)
        {
            Log.Warn($"network reachability could not be read ({e.Message}); taken as offline");
            return false;
        }
    }
}
