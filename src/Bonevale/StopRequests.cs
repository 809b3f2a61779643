using System.Runtime.InteropServices;
using Bonevale.Engine;

namespace Bonevale;

/// <summary>
/// Ctrl+C and polite kills. Once the game runs, a request ends the run at the next frame, so the save is flushed
/// and the tree printed; a second one while that is under way ends the process the ordinary way. Before the
/// first frame there is no next frame to wait for (the start may be stuck on something slow) and nothing of
/// the run to save, so a request then ends the process at once.
/// </summary>
public sealed class StopRequests
{
    volatile bool requested, running;

    public bool Requested => requested;

    public void FirstFrameReached() => running = true;

    /// <summary>True when the request is taken (the run stops at the next frame); false to let the signal end
    /// the process as it would with no handler.</summary>
    public bool Take(PosixSignal signal)
    {
        if (requested) return false;
        if (!running)
        {
            Log.Warn($"{signal} before the first frame: stopping the start now");
            return false;
        }
        requested = true;
        return true;
    }
}
