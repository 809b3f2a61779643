using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>
/// Runs reports one after the other on pool threads, in the order they were posted, as an SDK's own
/// thread does: never on the main loop, never two at once.
/// </summary>
public sealed class SerialWorker
{
    readonly Queue<Action> queue = new();
    bool running;
    int posted, delivered;

    /// <summary>Reports posted and not yet run.</summary>
    public int Pending => Volatile.Read(ref posted) - Volatile.Read(ref delivered);

    public void Post(Action report)
    {
        lock (queue)
        {
            queue.Enqueue(report);
            posted++;
            if (running) return;
            running = true;
        }
        ThreadPool.QueueUserWorkItem(_ => drain());
    }

    void drain()
    {
        while (true)
        {
            Action report;
            lock (queue)
            {
                if (queue.Count == 0) { running = false; return; }
                report = queue.Dequeue();
            }
            try { report(); }
            catch (Exception e) { Log.Exception("ad network report", e); }
            Interlocked.Increment(ref delivered);
        }
    }
}
