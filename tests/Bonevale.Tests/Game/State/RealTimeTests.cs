/*
 * Drives RealTime with a clock the test sets, to check how it turns the device time into seconds
 * since a fixed local date and when it reads it again. WithClock stages a scene at a start time;
 * each test then swaps Platform.Clock and either calls getTimeOffline or lets frames run until the
 * next sample.
 */
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.State;

public sealed class RealTimeTests
{
    static readonly DateTime Epoch = new(1997, 5, 23, 16, 0, 0, DateTimeKind.Local);

    static (HeadlessHost host, Func<DateTime> clock) WithClock(DateTime start)
    {
        var host = GameHost.Stage(clock: start);
        // The first sample needs a frame, so one is run before any test reads seconds.
        host.Step();
        return (host, host.Platform.Clock);
    }

    [Fact]
    public void TheEpochIsZeroAndADayLaterIsOneDaysSeconds()
    {
        var (host, _) = WithClock(Epoch);
        Assert.Equal(0, RealTime.instance!.seconds);

        host.Platform.Clock = () => Epoch.AddDays(1);
        RealTime.instance.getTimeOffline();
        Assert.Equal(24 * 3600, RealTime.instance.seconds);
    }

    [Fact]
    public void AChangedDeviceClockShowsAtTheNextSampleFiveSecondsOn()
    {
        var (host, _) = WithClock(Epoch.AddSeconds(100));
        Assert.Equal(100, RealTime.instance!.seconds);

        host.Platform.Clock = () => Epoch.AddSeconds(-50); // set back
        // 4.8 seconds stays short of the 5 second interval and the further 0.3 passes it, so the
        // old 100 holds until then. A clock before the epoch gives a negative count, here -50.
        host.RunSeconds(4.8f);
        Assert.Equal(100, RealTime.instance.seconds);
        host.RunSeconds(0.3f);
        Assert.Equal(-50, RealTime.instance.seconds);
    }

    [Fact]
    public void TheClockKeepsSamplingWhileTheGameIsPaused()
    {
        var (host, _) = WithClock(Epoch);
        // Game time stands still at scale 0, so the sample after 5.1 seconds must be timed by
        // unscaled time.
        host.World.Time.TimeScale = 0;
        host.Platform.Clock = () => Epoch.AddHours(1);
        host.RunSeconds(5.1f);
        Assert.Equal(3600, RealTime.instance!.seconds);
    }

    [Fact]
    public void AClockThatCannotBeReadLeavesTheSecondsAsTheyWere()
    {
        var (host, _) = WithClock(Epoch.AddMinutes(3));
        host.Platform.Clock = () => throw new InvalidOperationException("no clock");

        RealTime.instance!.getTimeOffline();
        // Covers a regular sample as well as the direct call: with both failing, the 180 seconds
        // of the 3 minute start remain and the component lives on.
        host.RunSeconds(6);

        Assert.Equal(180, RealTime.instance.seconds);
        Assert.True(RealTime.instance);
    }

    [Fact]
    public void ASecondClockRemovesOnlyItself()
    {
        var (host, _) = WithClock(Epoch);
        var first = RealTime.instance!;
        var other = host.World.Scenes.Active!.Create("Other");
        var second = other.AddComponent<RealTime>();
        host.Step();

        Assert.Same(first, RealTime.instance);
        // A destroyed component converts to false, while the object that carried it must stay
        // alive.
        Assert.False(second);
        Assert.True(other);
    }
}
