/*
 * Drives the park's building and upgrading, its visitors and dinosaurs, its zoom and its Escape
 * key through a started stage. The spending tests set the balances and houses in the store, open
 * the decor panel, press a button of the first row and compare the store afterwards. Star and
 * Diamond hold the balances, HouseSave the levels and Volcano the earning timer. Frames have to
 * run between opening the panel and pressing, and again before the celebration can be seen.
 */
using Bonevale.Engine;
using Bonevale.Game.Park;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.Park;

public sealed class HouseTests
{
    // level 0 costs 40 stars; level 1 opens no stage (Process 50), level 2 a new one (Process 0)
    static readonly string Catalogue = ParkStage.OneHouse(
        """{"Ruby": 0, "Star": 40}, {"Ruby": 5, "Star": 10}, {"Ruby": 5, "Star": 10}""",
        """{"Level": 0, "Gem": 15, "Process": 0}, {"Level": 0, "Gem": 20, "Process": 50}, {"Level": 1, "Gem": 30, "Process": 0}""");

    static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// The price is 40 stars, so 40 is the smallest balance that builds and 39 the largest that is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(39, false)]
    public void BuildingWithExactlyEnoughStarsBuildsAndOneTooFewChangesNothing(int stars, bool built)
    {
        var p = ParkStage.Start(houseData: Catalogue, clock: Noon, values: ("Star", stars));
        // The test writes no HouseSave of its own, so the text the game stored is kept to show
        // that a refusal leaves it untouched.
        var before = p.Host.Store.GetString("HouseSave");
        p.City.openDecorPanel(0);
        p.Host.RunSeconds(0.6f);
        // Child 1 of a row is its build button and child 2 its upgrade button.
        p.Tap(p.Row(0).GetChild(1));
        if (!built)
        {
            Assert.Equal(CityModeController.NotEnoughToBuild, UIControllerText(p));
            Assert.Equal(39, p.Stars);
            Assert.Equal(before, p.Host.Store.GetString("HouseSave"));
            // A refused build must not start the earning timer either.
            Assert.False(p.Host.Store.HasKey("Volcano"));
            return;
        }
        Assert.Equal(0, p.Stars);
        // Level counts from 0 for a built house; -1 marks a plot without one.
        Assert.Equal(0, p.Houses[0]["Level"].AsInt);
        Assert.Equal("Unlock", p.Houses[0]["Status"].AsString);
        Assert.Equal((int)RealTime.instance.seconds, p.Host.Store.GetInt("Volcano"));
        Assert.False(p.City.decorBuildPanel!.GameObject.ActiveSelf);
        // the celebration's refresh shows the house at its first stage, its bubble at +0, and the plot gone
        p.Host.RunSeconds(2.5f);
        var house = p.City.cityTransform!.Child("0/0");
        Assert.True(house.GameObject.ActiveSelf);
        // Under the city, 1/0 is the first plot; under the house on the next line, the same path
        // is its first stage.
        Assert.False(p.Shown(p.City.cityTransform, "1/0"));
        Assert.True(p.Shown(house, "1/0"));
        Assert.Equal("+0", p.TextAt(house, "0/0/0"));
        Assert.Contains("BonevaleLog_Buy_House_0", Bonevale.Tests.Game.State.GameHost.EventNames);
        Assert.Equal(1, p.ConfettiPlaying);
    }

    static string UIControllerText(ParkStage p) => Bonevale.Game.UI.UIController.instance!.noticationText!.Value;

    /// <summary>
    /// The case gives the level before the upgrade, so the Process that matters is that of entry
    /// from + 1.
    /// </summary>
    [Theory]
    [InlineData(0, false)] // into level 1, Process 50
    [InlineData(1, true)]  // into level 2, Process 0: a new stage
    public void AnUpgradeIntoANewStageEndsWithConfettiAndOneWithinAStageDoesNot(int from, bool confetti)
    {
        // The balances are exactly one upgrade's price, 5 gems and 10 stars, so both must end at
        // 0. Volcano starts at 1, a value that a new cycle at Noon would overwrite.
        var p = ParkStage.Start(houseData: Catalogue, clock: Noon, values: new (string, object)[]
        {
            ("Star", 10), ("Diamond", 5), ("HouseSave", ParkStage.HouseSave((from, true), (-1, false), (-1, false))), ("Volcano", 1),
        });
        p.City.openDecorPanel(0);
        p.Host.RunSeconds(0.6f);
        Assert.Equal("Upgrade", p.TextAt(p.Row(0), "2/2"));
        Assert.False(p.Shown(p.Row(0), "2/1"));
        p.Tap(p.Row(0).GetChild(2));
        Assert.Equal(from + 1, p.Houses[0]["Level"].AsInt);
        Assert.Equal((0, 0), (p.Stars, p.Gems));
        // the timer is the house's own: an upgrade does not start a new cycle
        Assert.Equal(1, p.Host.Store.GetInt("Volcano"));
        // With no confetti expected, the wait has to run its full two seconds without seeing any;
        // otherwise it ends at the first effect.
        Assert.True(p.Host.RunUntil(() => p.ConfettiPlaying > 0, 2f) == confetti);
    }

    [Fact]
    public void AtTheLastLevelTheRowReadsUpgradeMaxAndNeitherOperationChargesOrChangesAnything()
    {
        // The catalogue has three levels, 0 to 2, so level 2 is the last. The balances of 100
        // would cover any price in it, so a refusal can't come from lack of funds.
        var houses = ParkStage.HouseSave((2, true), (-1, false), (-1, false));
        var p = ParkStage.Start(houseData: Catalogue, values: new (string, object)[] { ("Star", 100), ("Diamond", 100), ("HouseSave", houses) });
        p.City.openDecorPanel(0);
        p.Host.RunSeconds(0.6f);
        var row = p.Row(0);
        Assert.Equal("Upgrade Max", p.TextAt(row, "2/2"));
        Assert.False(p.Shown(row, "0/5"));
        Assert.True(p.Shown(row, "2/1"));
        Assert.Equal("Lv. 2", p.TextAt(row, "0/2/0"));
        Assert.Equal("+30gem/3h", p.TextAt(row, "0/3"));
        // the cover takes the press
        p.Tap(row.GetChild(2));
        // and the operations themselves refuse, with no charge and no change: at the last level, and building a built house
        p.City.upgradesHouse(row.GetChild(2).GameObject);
        p.City.buyHouse(row.GetChild(2).GameObject);
        Assert.Equal((100, 100), (p.Stars, p.Gems));
        // Parsing and printing the expected text gives both sides the same spacing, so only the
        // content is compared.
        Assert.Equal(JsonNode.Parse(houses).ToString(), p.Houses.ToString());
        Assert.DoesNotContain(Bonevale.Tests.Game.State.GameHost.EventNames, e => e.StartsWith("BonevaleLog_Upgrade_House_") || e.StartsWith("BonevaleLog_Buy_House_"));
    }

    [Theory]
    [InlineData(0, 15, 0)]
    [InlineData(30, 100, 30)]
    public void TheParkShowsVisitorsAndOneDinosaurPerFinishedLevel(int level, int visitors, int dinosaurs)
    {
        var p = ParkStage.Start(level: level);
        Assert.Equal(visitors, p.City.peoplePos!.Children.Count(v => v.GameObject.ActiveSelf));
        var dinos = p.City.cityTransform!.Child("4");
        Assert.Equal(dinosaurs, dinos.Children.Count(d => d.GameObject.ActiveSelf));
        // Together with the count above, this pins the active dinosaurs to the first ones in
        // order, with no gaps.
        Assert.All(Enumerable.Range(0, dinosaurs), n => Assert.True(dinos.GetChild(n).GameObject.ActiveSelf));
        // The button counts levels from one: 0 finished levels reads Lv. 1, and 30 reads Lv. 31.
        Assert.Equal("Lv. " + (level + 1), p.Host.World.Find("PlayNow")!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheZoomSliderAtPointFourGivesTheStartingSizeAndTheWheelMovesIt()
    {
        var p = ParkStage.Start();
        var cam = Camera.Main!;
        float start = p.City.startCameraSize;
        // A starting size of 0 would let the products below match without any zoom.
        Assert.True(start > 0);
        var slider = p.City.zoomSlider!;
        // The three positions lie on one line, size = start * (1.4 - value), so a higher value
        // means a smaller size and a closer view.
        slider.Value = 1f;
        Assert.Equal(start * 0.4f, cam.OrthographicSize, 3);
        slider.Value = 0f;
        Assert.Equal(start * 1.4f, cam.OrthographicSize, 3);
        slider.Value = 0.4f;
        Assert.Equal(start, cam.OrthographicSize, 3);
        p.Host.Scroll(new System.Numerics.Vector2(270, 480), 2);
        Assert.Equal(0.4f + 2 * ParkDesktopControls.WheelStep, slider.Value, 3);
        Assert.True(cam.OrthographicSize < start);
    }

    [Fact]
    public void EscapeClosesTheOpenPanel()
    {
        var p = ParkStage.Start();
        // House 1 has its page at child 2 of the build panel.
        p.City.openBuildPanel(1);
        Assert.True(p.Shown(p.City.houseBuildPanel!, "2"));
        p.Host.PressKey(Key.Escape);
        Assert.False(p.City.houseBuildPanel!.GameObject.ActiveSelf);
        p.City.openDecorPanel(1);
        p.Host.PressKey(Key.Escape);
        Assert.False(p.City.decorBuildPanel!.GameObject.ActiveSelf);
    }
}
