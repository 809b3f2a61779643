namespace Bonevale.Engine;

/// <summary>Game-time waits hold while the time scale is 0; real-time waits do not.</summary>
public sealed class WaitSeconds : Wait
{
    public float Duration { get; }
    public bool IsRealtime { get; }
    public WaitSeconds(float seconds, bool realtime) { Duration = seconds; IsRealtime = realtime; }
}
