namespace Bonevale.Engine;

/// <summary>Things a routine can yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);
    public static Wait Realtime(float seconds) => new WaitSeconds(seconds, realtime: true);
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());
}

/// <summary>Game-time waits hold while the time scale is 0; real-time waits do not.</summary>
public sealed class WaitSeconds : Wait
{
    public float Duration { get; }
    public bool IsRealtime { get; }
    public WaitSeconds(float seconds, bool realtime) { Duration = seconds; IsRealtime = realtime; }
}

public sealed class WaitEndOfFrame : Wait { internal WaitEndOfFrame() { } }

public sealed class WaitUntil : Wait
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}
