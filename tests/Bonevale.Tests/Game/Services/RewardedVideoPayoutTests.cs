using Bonevale.Tests.Game.Park;

namespace Bonevale.Tests.Game.Services;

/// <summary>The park's video decorations through the real services: a video watched to its end pays one step,
/// one closed early pays nothing.</summary>
public sealed class RewardedVideoPayoutTests
{
    const int Arch = 2; // earned by 3 videos

    [Theory]
    [InlineData("VUNGLE", true, 1)]
    [InlineData("FAN", false, 0)]
    [InlineData("ADMOB", true, 1)]
    public void TheDecorationVideoControlPaysOneVideoWhenWatchedToItsEnd(string token, bool watched, int progress)
    {
        var p = ParkStage.Start();
        var videos = VideoDesk.Serve(p.Host, token);
        p.City.openDecorPanel(1);
        p.Host.RunSeconds(0.6f);

        p.Tap(p.DecorRow(Arch).GetChild(2));
        Assert.Equal(1, videos.requests);
        Assert.Equal(0, p.Decors[Arch]["Value"].AsInt);
        if (watched) videos.Watch(); else videos.Skip();
        p.Host.RunSeconds(1);

        Assert.Equal(progress, p.Decors[Arch]["Value"].AsInt);
        Assert.Equal(progress, Bonevale.Tests.Game.State.GameHost.EventNames.Count(e => e == "BonevaleLog_Watch_Decor"));
    }
}
