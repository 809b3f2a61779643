using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Autoplay;
using Bonevale.Tests.Game.Park;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.WinBox;

public sealed class WinBoxAutoplayTests
{
    [Fact]
    public void ThreeLevelsOfAutoplayEndWithTheGemsOfThreeFreeBoxes()
    {
        // past the tutorial, with today's reward taken: the boxes are the only gems there are
        int clock = (int)((DateTime.Now - new DateTime(1997, 5, 23, 16, 0, 0)).Ticks / TimeSpan.TicksPerSecond);
        var host = new HeadlessHost(GameHost.StoreWith(("Turtorial", string.Join(",", Enumerable.Repeat("1", 62))), ("IsDoneTutorial", 0), ("VipEarnTime", clock)));
        BonevaleGame.Setup(host.World, new GameOptions { Autoplay = true });
        var player = new Autoplayer(host.World);
        host.BeforeEachFrame(player.BeforeFrame);
        // a box's gems land coin by coin: a pause of a second or more parts one box's from the next
        var paid = new List<int>();
        int last = 0, quietFrames = 0;
        host.BeforeEachFrame(() =>
        {
            int gems = host.Store.GetInt("Diamond");
            quietFrames++;
            if (gems == last) return;
            // what the park costs is not a box
            if (gems < last) { last = gems; return; }
            if (quietFrames > 60 || paid.Count == 0) paid.Add(0);
            paid[^1] += gems - last;
            last = gems;
            quietFrames = 0;
        });
        host.World.Scenes.Load(BonevaleGame.FirstScene);

        Assert.True(host.RunUntil(() => player.LevelsWon >= 3 && paid.Count >= 3, maxSeconds: 150), $"{player.LevelsWon} levels won, {paid.Count} boxes paid");
        host.RunSeconds(1f);
        Assert.Equal(3, paid.Count);
        Assert.All(paid, gems => Assert.InRange(gems, 270, 319));
        Assert.Equal(paid.Sum(), host.Store.GetInt("Diamond") + ParkSpending.Spent(host.Store).gems);
    }
}
