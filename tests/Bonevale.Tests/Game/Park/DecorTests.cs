/*
 * Checks how the park's decorations are earned and saved, with ParkStage supplying the scene. Each
 * decoration has a record with Status and Value, a row in the panel and a model under child 2 of
 * the city, and the tests compare these after a video reward or a purchase. "CitySave" is a
 * separate list of the identities of bought models, which are made from their positions.
 */
using Bonevale.Engine;
using Bonevale.Game.Park;
using Bonevale.Tests.Game.State;

namespace Bonevale.Tests.Game.Park;

public sealed class DecorTests
{
    // decoration 2 (Fossil Arch) is earned by 3 videos, decoration 0 (Fern Grove) costs 20 stars
    const int Arch = 2, Fern = 0;

    [Fact]
    public void AVideoDecorationShowsItsProgressAndTheThirdRewardUnlocksIt()
    {
        var p = ParkStage.Start();
        p.City.rewardDecorVideo(Arch);
        p.City.rewardDecorVideo(Arch);
        p.Host.RunSeconds(2f);
        var row = p.DecorRow(Arch);
        Assert.Equal("2/3", p.TextAt(row, "0/2/1"));
        // Two of three videos fill the bar to 0.667.
        Assert.Equal(2 / 3f, row.Child("0/2/0").GameObject.GetComponent<Image>()!.FillAmount, 3);
        // Of the row's children, 1 is the star price, 2 the video progress and 3 shows once the
        // decoration is unlocked.
        Assert.True(p.Shown(row, "2"));
        Assert.False(p.Shown(row, "1"));
        Assert.False(p.Shown(p.City.cityTransform!, $"2/{Arch}"));

        p.City.openDecorPanel(1);
        p.City.rewardDecorVideo(Arch);
        Assert.Equal("Unlock", p.Decors[Arch]["Status"].AsString);
        Assert.False(p.City.decorBuildPanel!.GameObject.ActiveSelf);
        // The record is unlocked at once, but the model appears only after the building effect,
        // hence the two waits in this order.
        Assert.True(p.Host.RunUntil(() => p.City.effectCityPool!.GetChild(1).Children.Any(e => e.GameObject.ActiveSelf), 1.5f), "no BuildDecorEffect");
        Assert.True(p.Host.RunUntil(() => p.Shown(p.City.cityTransform!, $"2/{Arch}"), 2f));
        Assert.True(p.Shown(row, "3"));
        Assert.False(p.Shown(row, "2"));
        // One event per reward, three in all.
        Assert.Equal(3, GameHost.EventNames.Count(e => e == "BonevaleLog_Watch_Decor"));
    }

    [Fact]
    public void ADecorationBoughtWhileAVideoPlaysIsKeptWhenTheRewardArrives()
    {
        var p = ParkStage.Start(values: ("Star", 20));
        // the video is asked for; while it plays, the player buys another decoration with stars
        p.City.openDecorPanel(1);
        p.Host.RunSeconds(0.6f);
        p.Tap(p.DecorRow(Fern).GetChild(1));
        Assert.Equal("Unlock", p.Decors[Fern]["Status"].AsString);
        // The reward must change the current records: writing back a list read before the purchase
        // would lock the grove again.
        p.City.rewardDecorVideo(Arch);
        Assert.Equal("Unlock", p.Decors[Fern]["Status"].AsString);
        Assert.Equal(1, p.Decors[Arch]["Value"].AsInt);
        Assert.Equal(0, p.Stars);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void BuyingWithStarsPaysThePriceOrSaysWhatIsMissing(int stars, bool bought)
    {
        // 20 is exactly the price and leaves 0; 19 is one short and stays untouched.
        var p = ParkStage.Start(values: ("Star", stars));
        p.City.openDecorPanel(1);
        p.Host.RunSeconds(0.6f);
        Assert.Equal("20", p.TextAt(p.DecorRow(Fern), "1/1"));
        p.Tap(p.DecorRow(Fern).GetChild(1));
        Assert.Equal(bought ? "Unlock" : "Lock", p.Decors[Fern]["Status"].AsString);
        Assert.Equal(bought ? 0 : 19, p.Stars);
        if (!bought) Assert.Equal("You not enough 20 star !!!", Bonevale.Game.UI.UIController.instance!.noticationText!.Value);
        else
        {
            // the new decoration stands in the park and goes on the bought-model list under its identity
            Assert.True(p.Host.RunUntil(() => p.Host.Store.GetString("CitySave").Length > 0, 3f));
            var id = p.City.cityTransform!.Child($"2/{Fern}").GameObject.GetComponent<Model3D>()!.ID;
            // With two dollar signs only double braces insert a value, so the single ones stay
            // part of the JSON.
            Assert.Equal($$"""[{"ID":"{{id}}"}]""", p.Host.Store.GetString("CitySave"));
        }
    }

    [Fact]
    public void RemovingAnIdentityStoredTwiceRemovesBothAndKeepsTheRestInOrder()
    {
        var p = ParkStage.Start(values: ("CitySave", """[{"ID":"a"},{"ID":"b"},{"ID":"c"},{"ID":"b"},{"ID":"d"}]"""));
        p.City.removeModelBuy("b");
        Assert.Equal("""[{"ID":"a"},{"ID":"c"},{"ID":"d"}]""", p.Host.Store.GetString("CitySave"));
        // Adding appends to the list as the removal left it.
        p.City.addModelBuy("e");
        Assert.Equal("""[{"ID":"a"},{"ID":"c"},{"ID":"d"},{"ID":"e"}]""", p.Host.Store.GetString("CitySave"));
    }

    /// <summary>
    /// The halves show the rounding, to the even neighbour: 12.5 gives 12, 3.5 gives 4, and -0.5
    /// gives 0, written without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0f, -3.4f, "12_0_-34")]
    [InlineData(0.35f, -0.05f, 2.5f, "4_0_25")]
    public void AModelsIdentityIsItsPositionInTenths(float x, float y, float z, string id) =>
        Assert.Equal(id, Model3D.identityOf(new System.Numerics.Vector3(x, y, z)));
}
