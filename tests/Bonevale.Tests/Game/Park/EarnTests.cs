/*
 * Checks how a built house earns gems over a three-hour cycle and pays them out on a tap. Each
 * test starts a park whose save holds one built house and a Volcano time before or after Noon,
 * runs some frames, then reads the bubble's text and bar. A tap writes the current time to
 * Volcano, and the next cycle counts from there.
 */
using Bonevale.Engine;
using Bonevale.Game.Park;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.Park;

public sealed class EarnTests
{
    static readonly string Catalogue = ParkStage.OneHouse("""{"Ruby": 0, "Star": 0}""", """{"Level": 0, "Gem": 15, "Process": 0}""");
    static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);
    static readonly string Built = ParkStage.HouseSave((0, true), (-1, false), (-1, false));

    /// <summary>
    /// Whole seconds less a fixed offset, the scale Volcano is stored in. Noon is 63,915,912,000
    /// seconds, too large for an int; less the offset it is 915,912,000, which fits.
    /// </summary>
    static int clockSeconds(DateTime t) => (int)(t.Ticks / TimeSpan.TicksPerSecond - 63000000000);

    [Theory]
    [InlineData(90, 0.5f, "+8")]  // 7.5 goes to the even 8
    [InlineData(30, 1 / 6f, "+2")] // 2.5 goes to the even 2
    [InlineData(300, 1f, "+15")]   // a cycle is full after three hours
    public void TheBubbleShowsTheGemsOfTheMinutesSinceTheTimer(int minutes, float bar, string bubble)
    {
        var p = ParkStage.Start(houseData: Catalogue, clock: Noon,
            values: new (string, object)[] { ("HouseSave", Built), ("Volcano", clockSeconds(Noon.AddMinutes(-minutes))) });
        var house = p.City.cityTransform!.Child("0/0");
        p.Host.RunSeconds(0.4f);
        Assert.Equal(bubble, p.TextAt(house, "0/0/0"));
        Assert.Equal(bar, house.Child("0/0/1").GameObject.GetComponent<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void TappingAFullBubbleFliesTheGemsToTheCounterAndStartsANewCycle()
    {
        var clock = Noon;
        var p = ParkStage.Start(houseData: Catalogue, clock: Noon,
            values: new (string, object)[] { ("HouseSave", Built), ("Volcano", clockSeconds(Noon.AddHours(-5))), ("Diamond", 10) });
        // Start pins the clock to a fixed value, so this closure over the local replaces it and
        // lets a later assignment move the time.
        p.Host.Platform.Clock = () => clock;
        var house = p.City.cityTransform!.Child("0/0");
        p.Host.RunSeconds(0.4f);
        Assert.Equal("+15", p.TextAt(house, "0/0/0"));

        p.TapWorld(house.Child("0/0"));
        Assert.Equal("+0", p.TextAt(house, "0/0/0"));
        Assert.Equal(clockSeconds(Noon), p.Host.Store.GetInt("Volcano"));
        Assert.Contains("BonevaleLog_Earn_Gem_City", Bonevale.Tests.Game.State.GameHost.EventNames);
        // credited as the gems land, not before
        Assert.Equal(10, p.Gems);
        // The 15 gems of the full cycle on top of the 10 in the save.
        Assert.True(p.Host.RunUntil(() => p.Gems == 25, 4f), $"{p.Gems} gems");

        // 59 seconds into the new cycle nothing is ripe, and a tap does nothing
        clock = Noon.AddSeconds(59);
        p.Host.RunSeconds(6f);
        Assert.Equal("+0", p.TextAt(house, "0/0/0"));
        p.TapWorld(house.Child("0/0"));
        Assert.Equal(clockSeconds(Noon), p.Host.Store.GetInt("Volcano"));
        Assert.Equal(25, p.Gems);
    }

    [Fact]
    public void AClockBehindTheTimerShowsNothingToCollect()
    {
        var p = ParkStage.Start(houseData: Catalogue, clock: Noon,
            values: new (string, object)[] { ("HouseSave", Built), ("Volcano", clockSeconds(Noon.AddHours(2))) });
        p.Host.RunSeconds(0.4f);
        // The house itself carries the earning component, so a timer two hours ahead is checked
        // there as well as on the bar.
        var earn = p.City.cityTransform!.Child("0/0").GameObject.GetComponent<HouseEarnRuby>()!;
        Assert.True(earn.ruby <= 0);
        Assert.Equal(0f, p.City.cityTransform.Child("0/0/0/0/1").GameObject.GetComponent<Image>()!.FillAmount);
    }
}
