/*
 * Checks the static helpers and fixed tables of StaticVar: weighted picks, number formatting,
 * angles, rows, ids and key lists. The weighted pick reads its draws from Mode's shared table, so
 * those tests stage a host first and then swap in a table of their own to fix the draw. The other
 * helpers are called directly, without a host.
 */
using System.Numerics;
using Bonevale.Game.State;

namespace Bonevale.Tests.Game.State;

public sealed class StaticVarTests
{
    /// <summary>
    /// Needs a staged host, since Mode.instance is null-forgiven here. With one value in the table,
    /// the draw is the same whichever position is read.
    /// </summary>
    static void WithTable(params int[] values) => Mode.instance!.randomNumber = values.ToList();

    /// <summary>
    /// The draw is reduced to r = drawn % k, and the first index whose running sum exceeds r wins.
    /// For weights 30, 20 and k = 50, r = 29 is below 30 and gives 0, while r = 30 reaches the sum
    /// 50 and gives 1. If no sum exceeds r, or k is 0, the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 50 }, 100, 0, 0)]
    [InlineData(new[] { 50, 50 }, 100, 49, 0)]
    [InlineData(new[] { 50, 50 }, 100, 50, 1)]
    [InlineData(new[] { 50, 50 }, 100, 99, 1)]
    [InlineData(new[] { 50, 50 }, 100, 149, 0)]    // taken modulo k first
    [InlineData(new[] { 30, 20 }, 50, 29, 0)]
    [InlineData(new[] { 30, 20 }, 50, 30, 1)]
    [InlineData(new[] { 30, 20 }, 60, 55, 0)]      // past the total: index 0
    [InlineData(new[] { 10, 10, 10 }, 20, 29, 0)]  // k below the total: r = 9
    [InlineData(new[] { 30, 20 }, 0, 12, 0)]       // no range at all
    public void RandomNumberPicksByRunningSums(int[] weights, int k, int drawn, int expected)
    {
        GameHost.Stage();
        WithTable(drawn);
        Assert.Equal(expected, StaticVar.randomNumber(weights, k));
    }

    [Fact]
    public void ThirtyTwentyOverFiftyGivesIndexZeroThreeTimesInFive()
    {
        GameHost.Stage();
        int zeros = 0;
        // Walks through every remainder of 50 once, so the share is exact and not a matter of
        // chance: r = 0 to 29 gives index 0, thirty times in all.
        for (int r = 0; r < 50; r++)
        {
            WithTable(r);
            if (StaticVar.randomNumber(new[] { 30, 20 }, 50) == 0) zeros++;
        }
        Assert.Equal(30, zeros);
    }

    [Fact]
    public void TheSharedTableIsAShuffleOfZeroTo49999()
    {
        GameHost.Stage();
        var table = Mode.instance!.randomNumber;

        Assert.Equal(50000, table.Count);
        // Sorting and comparing with the range proves that each value occurs exactly once; the
        // next assertion then checks that the order was changed.
        Assert.Equal(Enumerable.Range(0, 50000), table.Order());
        Assert.NotEqual(Enumerable.Range(0, 50000), table);
    }

    /// <summary>
    /// Division truncates, so 999999 becomes 999K and is not rounded up to 1M. The rows also pin
    /// the edges: 10000 is the first abbreviated value, one billion reads "0", and a negative
    /// amount keeps its plain digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    [InlineData(999999999, "999M")]
    [InlineData(1000000000, "0")]
    [InlineData(-20000, "-20000")]
    public void GoldIsAbbreviatedByThousandsAndMillions(int amount, string expected)
    {
        Assert.Equal(expected, StaticVar.convertGoldIntToString(amount));
        // The text overload must agree with the int one on every row, negatives included.
        Assert.Equal(expected, StaticVar.convertGoldIntToString(amount.ToString()));
    }

    [Theory]
    [InlineData("lots")]
    [InlineData("")]
    [InlineData(null)]
    public void GoldTextThatIsNoNumberReadsAsZero(string? text) => Assert.Equal("0", StaticVar.convertGoldIntToString(text!));

    /// <summary>
    /// The direction runs from the first point to the second. From (1,0) to (0,0) it points left,
    /// which gives -90; right of up is positive, and straight down is +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 45)]
    [InlineData(0, 0, -1, 1, -45)]
    [InlineData(0, 0, 0, -1, 180)]
    [InlineData(2, 2, 2, 5, 0)]
    [InlineData(1, 0, 0, 0, -90)]
    public void AngleIsMeasuredFromUpAndSignedByTheSide(float x1, float y1, float x2, float y2, float expected)
    {
        Assert.Equal(expected, StaticVar.AngleBetweenVector2(new Vector2(x1, y1), new Vector2(x2, y2)), 3);
    }

    [Fact]
    public void RotateTurnsCounterClockwise()
    {
        var v = StaticVar.Rotate(new Vector2(1, 0), 90);
        // Compared to five decimals, because the cosine of 90 degrees does not come out as exactly
        // zero in floating point.
        Assert.Equal(0, v.X, 5);
        Assert.Equal(1, v.Y, 5);
    }

    /// <summary>
    /// The row is (y - 7.75) / 1.2 cut toward zero, not floored: y = 0 gives -6.46 and so -6, where
    /// a floor would give -7.
    /// </summary>
    [Theory]
    [InlineData(6.55f, -1)]    // -1.2 / 1.2
    [InlineData(7.75f, 0)]
    [InlineData(9f, 1)]        // 1.25 / 1.2
    [InlineData(0f, -6)]       // -7.75 / 1.2 = -6.46, toward zero
    public void RowsByHeightAreTruncatedTowardZero(float y, int expected) => Assert.Equal(expected, StaticVar.getYByPos(y));

    [Fact]
    public void RandomIdsAreTheNameAndTwentyDigits()
    {
        var id = StaticVar.randomId("Walker");
        Assert.StartsWith("Walker", id);
        // "Walker" has 6 letters, plus 20 digits makes 26.
        Assert.Equal(26, id.Length);
        Assert.All(id[6..], c => Assert.InRange(c, '0', '9'));
    }

    [Fact]
    public void TablesHoldTheirFixedEntries()
    {
        Assert.Equal(23, StaticVar.keySound.Length);
        Assert.Equal("DinoSound_0", StaticVar.keySound[10]);
        // DinoSound_0 stands at index 10 and again at 13, and index 22 holds DinoSound_9. Code
        // that plays sounds by index depends on these positions.
        Assert.Equal("DinoSound_0", StaticVar.keySound[13]);
        Assert.Equal("DinoSound_9", StaticVar.keySound[22]);
        Assert.Equal(new[] { "BGCity", "InGame" }, StaticVar.keyMusic);
        Assert.Equal(16, StaticVar.eventKey.Length);
        // The number in a name does not follow its position: ReturnPlayTime2 is at 10 and
        // ReturnPlayTime1 at 14. Sorting the table would change which event an index logs.
        Assert.Equal("BonevaleLog_ReturnPlayTime2", StaticVar.eventKey[10]);
        Assert.Equal("BonevaleLog_ReturnPlayTime1", StaticVar.eventKey[14]);
        Assert.Equal("BonevaleLog_DoneTutorial", StaticVar.eventKey[15]);
        // 62 one-digit entries and 61 commas make 123 characters.
        Assert.Equal(123, StaticVar.turtorialKey.Length);
        Assert.Equal("BoneEpic1_11", StaticVar.keyBoneSkinEpic_1[11]);
        Assert.Equal(12 * 15, StaticVar.rateBoneSkinEpic_1.Sum());
        Assert.Equal(new Vector3(10, 210, 10), StaticVar.angleSkeleton[2]);
        Assert.Equal("HouseSave", StaticVar.keySaveGame[SaveIndex.HouseSave]);
        Assert.Equal("LastTime", StaticVar.keySaveGame[SaveIndex.LastTime]);
    }
}
