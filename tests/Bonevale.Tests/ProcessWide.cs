namespace Bonevale.Tests;

/// <summary>
/// Tests of what there is one of per process: the window (one graphics context and the desktop host's own state)
/// and the program run in-process (it puts its log on the console and in a file). They run one at a time, after
/// the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
