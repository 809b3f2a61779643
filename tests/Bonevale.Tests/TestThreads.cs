using System.Runtime.CompilerServices;

namespace Bonevale.Tests;

/// <summary>
/// Test classes run side by side and many of them wait on worker tasks (the puzzle's art made ahead, a loopback
/// server): the pool starts with enough threads that a task is never left waiting seconds for the pool to grow.
/// </summary>
static class TestThreads
{
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int wanted = Math.Max(workers, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(wanted, Math.Max(io, wanted));
    }
}
