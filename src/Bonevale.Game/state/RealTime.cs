using System.Collections;
using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>
/// The game's clock: whole seconds of local device time since 1997-05-23 16:00:00, sampled every
/// <see cref="i"/> seconds. Every stored time is in these seconds.
/// </summary>
public sealed class RealTime : Component
{
    /// <summary>The running world's clock; every scene has one.</summary>
    public static RealTime instance => GameServices.Of<RealTime>();

    /// <summary>Refresh period in seconds.</summary>
    public float i = 5;
    /// <summary>Seconds since the epoch as of the last sample; 0 before the first.</summary>
    public long seconds;
    /// <summary>Seconds from 0001-01-01 00:00:00 to the epoch.</summary>
    public long offset = 63000000000;

    protected override void Awake()
    {
        // a second clock on the same object or elsewhere removes only itself
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(this); return; }
        i = 5;
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    protected override void Start() => StartCoroutine(refresh());

    // Real-time waits keep the clock fresh while the game is paused (time scale 0).
    IEnumerator refresh()
    {
        while (true)
        {
            getTimeOffline();
            yield return Wait.Realtime(i);
        }
    }

    /// <summary>Samples the device clock; when it cannot be read, <see cref="seconds"/> keeps its value.</summary>
    public void getTimeOffline()
    {
        try
        {
            var platform = (World ?? World.Current)?.Platform;
            if (platform == null) return;
            seconds = platform.Now.Ticks / TimeSpan.TicksPerSecond - offset;
        }
        catch (Exception e)
        {
            Log.Warn($"device clock could not be read ({e.Message}); keeping {seconds}");
        }
    }
}
