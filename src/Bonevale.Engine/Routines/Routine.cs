using System.Collections;

namespace Bonevale.Engine;

/// <summary>A running routine: a C# iterator resumed by the main loop. Yield another iterator to run it to its end first.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Until, Routine, SceneLoad }
    internal WaitKind kind;
    internal double wakeAt;
    internal Func<bool>? until;
    internal Routine? waitingFor;
    internal SceneLoad? load;
    internal int startedFrame;

    public bool IsDone { get; internal set; }
    public static readonly Routine Finished = new() { IsDone = true };

    public void Stop() => IsDone = true;
}
