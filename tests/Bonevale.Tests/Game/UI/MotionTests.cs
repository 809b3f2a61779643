/*
 * Drives the HUD's motion helpers on a headless host and checks what the player would see, hear
 * and be paid. The first tests pin how a reward is split into per-coin shares; the flight tests
 * then launch coins, step the clock by set amounts and compare balance, sounds and active objects
 * at each moment. The rest cover popup scaling, shakes and a straight flight. The host has to be
 * started before the HUD, its pools or any widget is touched, and a pool has to be looked up
 * before its flight begins, because the lookup picks the first inactive child.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.UI;
using static Bonevale.Tests.Game.UI.HudFixtures;

namespace Bonevale.Tests.Game.UI;

public sealed class MotionTests
{
    // ---- share lists ----

    [Fact]
    public void SharesPutTheRemainderFirstThenEqualCoinsThenZeros()
    {
        // 500 over 30 coins is 7 + 29 × 17: the value is divided among the 29 coins after the
        // first, and the first carries what is left over.
        Assert.Equal(new[] { 7 }.Concat(Enumerable.Repeat(17, 29)), UIController.caculatorEffectCoun(30, 500));
        // When the value is smaller than the 29 later coins, a whole share would be 0, so single
        // units go to the coins right after the first and the rest carry nothing: 0 + 3 × 1 + 26 ×
        // 0.
        Assert.Equal(new[] { 0, 1, 1, 1 }.Concat(Enumerable.Repeat(0, 26)), UIController.caculatorEffectCoun(30, 3));
        // With one coin there are no later coins to divide by, so it has to take everything.
        Assert.Equal(new[] { 1000 }, UIController.caculatorEffectCoun(1, 1000));
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, UIController.caculatorEffectCoun(5, 0));
        // A count of zero gives an empty list even though the value is 10; the sum rule tested
        // below holds only from one coin upwards.
        Assert.Empty(UIController.caculatorEffectCoun(0, 10));
    }

    /// <summary>
    /// The cases sit around the edges of the split: 29 is exactly one unit for each coin after the
    /// first of 30, 31 is just over that, 1 is far below the count and -5 is negative. Coins pay as
    /// they land, so a lost or doubled unit here would change the reward itself.
    /// </summary>
    [Theory]
    [InlineData(30, 500)]
    [InlineData(30, 29)]
    [InlineData(30, 31)]
    [InlineData(7, 300)]
    [InlineData(100, 1)]
    [InlineData(100, 99999)]
    [InlineData(3, -5)]
    public void SharesAlwaysAddUpToTheValueInExactlyCountEntries(int count, int value)
    {
        var shares = UIController.caculatorEffectCoun(count, value);
        Assert.Equal(count, shares.Count);
        Assert.Equal(value, shares.Sum());
    }

    // ---- reward flights ----

    static GameObject StarPool() => UIController.firstInactiveChild(Pool.GetChild(4))!;
    /// <summary>
    /// Returns a different pool once the first one is active, so a test calls it once before
    /// launching and keeps the reference.
    /// </summary>
    static GameObject GemPool() => UIController.firstInactiveChild(Pool.GetChild(5))!;
    static GameObject GemBursts => Pool.GetChild(6).GameObject;
    static GameObject StarBursts => Pool.GetChild(7).GameObject;

    /// <summary>
    /// Counts each coin's own flag, not whether it is visible: a coin left active inside a hidden
    /// pool still counts.
    /// </summary>
    static int ActiveCoins(GameObject pool) => pool.Transform.Children.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void ABurstOfThirtyBecomesThirtyCoinsThatAddThreeStarsAsTheyLand()
    {
        var host = Start("CityGameplay");
        // Drops the sounds played while the scene started, so that the counts below belong to this
        // flight alone.
        host.Audio.Played.Clear();
        var start = Widget("Start", new Vector2(540, 900));
        var target = Icon(1);
        var pool = StarPool();

        // The arguments that matter for the timings below are the 0.4 s burst, the value 3 and
        // type 1, which pays into the star balance.
        Hud.objectFlyToTarget(StarBursts, 0.4f, start, pool, target, 1f, 3, 1, 0.1f);
        Assert.True(pool.ActiveSelf);

        host.RunSeconds(0.3f);
        var burst = StarBursts.Transform.GetChild(0);
        Assert.True(burst.GameObject.ActiveSelf);
        // One coin is made for each live particle, so this count fixes the 30 coins and 30 sounds
        // expected later.
        Assert.Equal(30, burst.GameObject.GetComponent<ParticleSystem>()!.ParticleCount);

        host.RunSeconds(0.25f); // the particles are coins now
        Assert.False(burst.GameObject.ActiveSelf);
        Assert.Equal(30, ActiveCoins(pool));
        Assert.Equal(0, Balance(host, "Star"));

        host.RunSeconds(0.95f); // 1.5 s: no coin can be down yet
        Assert.Equal(0, Balance(host, "Star"));
        host.RunSeconds(0.65f); // 2.15 s: every coin is down
        Assert.Equal(3, Balance(host, "Star"));
        Assert.Equal("3", Count(1).Value);
        Assert.Equal(0, ActiveCoins(pool));
        // Three stars on thirty coins means that at least 27 coins pay nothing, yet each still
        // plays its launch and landing sound.
        Assert.Equal(30, host.Audio.CountPlayed("Coin"));
        Assert.Equal(30, host.Audio.CountPlayed("CoinFly"));
        // The pool outlives its last coin: all are down by 2.15 s, but it is hidden only at 2.5 s.
        // The two checks that follow bracket that moment at 2.45 s and 2.55 s.
        Assert.True(pool.ActiveSelf);

        host.RunSeconds(0.3f); // 2.45 s
        Assert.True(pool.ActiveSelf);
        host.RunSeconds(0.1f); // hidden at 2.5 s
        Assert.False(pool.ActiveSelf);
        // One more second would reveal a late coin paying a second time.
        host.RunSeconds(1);
        Assert.Equal(3, Balance(host, "Star"));
    }

    [Fact]
    public void ASingleStarWithoutABurstAddsExactlyItsValueWithOneCoin()
    {
        var host = Start("CityGameplay");
        host.Audio.Played.Clear();
        var pool = StarPool();
        // Without a burst there are no particles to count, so the value sets the number of coins:
        // one star, one coin and one landing sound.
        Hud.objectFlyToTarget(null, 0, Widget("Start", new Vector2(540, 900)), pool, Icon(1), 1f, 1, 1, 1f);
        host.RunSeconds(1.1f);
        Assert.Equal(0, Balance(host, "Star"));
        // At 1.1 s the coin may or may not have left its waiting state, so both 0 and 1 are
        // accepted; only the unpaid balance is fixed.
        Assert.InRange(ActiveCoins(pool), 0, 1);
        host.RunSeconds(3);
        Assert.Equal(1, Balance(host, "Star"));
        Assert.Equal(1, host.Audio.CountPlayed("Coin"));
        Assert.False(pool.ActiveSelf);
    }

    [Fact]
    public void CoinsOfAnotherTypeFlyAndLandButCreditNothing()
    {
        var host = Start("CityGameplay");
        host.Audio.Played.Clear();
        var pool = GemPool();
        // Type 2 has no balance here. The target is the diamond icon used elsewhere with type 0,
        // which shows that the type, not the target, decides what is paid.
        Hud.objectFlyToTarget(GemBursts, 0.4f, Widget("Start", new Vector2(540, 900)), pool, Icon(0), 1f, 300, 2, 0.1f);
        host.RunSeconds(0.6f);
        Assert.Equal(30, ActiveCoins(pool));
        host.RunSeconds(3);
        Assert.Equal(0, Balance(host, "Diamond"));
        Assert.Equal(0, Balance(host, "Star"));
        Assert.Equal(0, host.Audio.CountPlayed("Coin"));
        Assert.False(pool.ActiveSelf);
    }

    /// <summary>The cases the flight cannot fly as asked: the whole value still arrives, once.</summary>
    [Theory]
    [InlineData("no free coin")]
    [InlineData("no flight pool")]
    [InlineData("no live particles")]
    [InlineData("more particles than coins")]
    [InlineData("every burst busy")]
    [InlineData("late coins on the canvas")]
    public void ARewardThatCannotFlyAsAskedIsStillCreditedExactlyOnce(string fault)
    {
        var host = Start("CityGameplay");
        var start = Widget("Start", new Vector2(540, 900));
        var target = Icon(0);
        GameObject? pool = GemPool();
        GameObject? bursts = GemBursts;
        const int value = 500;
        bool canvas = false;
        switch (fault)
        {
            // Both ways of getting coins are closed: no burst is given and each coin in the pool
            // is already active, which marks it as in use.
            case "no free coin":
                bursts = null;
                foreach (var c in pool.Transform.Children) c.GameObject.SetActive(true);
                break;
            case "no flight pool":
                pool = null;
                break;
            case "no live particles":
                bursts = DeadBurstHolder();
                break;
            // Five coins stand against a burst with more particles than that, so the 500 has to be
            // spread over fewer coins without losing any.
            case "more particles than coins":
                pool = SmallPool(5);
                break;
            case "every burst busy":
                foreach (var b in bursts.Transform.Children) b.GameObject.SetActive(true);
                break;
            case "late coins on the canvas":
                canvas = true;
                break;
        }

        // The canvas variant gets a longer burst time, 0.55 s instead of 0.4 s, and is held to the
        // same payment rules.
        if (canvas) Hud.objectFlyToTargetCanvas(bursts, 0.55f, start, pool, target, 1f, value, 0, 0.1f);
        else Hud.objectFlyToTarget(bursts, 0.4f, start, pool, target, 1f, value, 0, 0.1f);

        // the pool is not hidden before the last coin is down
        double lastCredit = 0, hiddenAt = 0;
        // The loop samples each step up to 5 s of world time, not 5 s after launch. The range
        // check catches an overpayment even if it were later taken back, and the last change of
        // balance marks the last landing.
        int last = 0;
        while (host.World.Time.Time < 5)
        {
            host.Step();
            int now = Balance(host, "Diamond");
            Assert.InRange(now, 0, value);
            if (now != last) { last = now; lastCredit = host.World.Time.Time; }
            // Zero means "not hidden yet". The pool starts inactive, so one that was not shown by
            // the first step would be recorded here at once and fail the comparison with the last
            // credit.
            if (pool != null && hiddenAt == 0 && !pool.ActiveSelf) hiddenAt = host.World.Time.Time;
        }
        Assert.Equal(value, Balance(host, "Diamond"));
        if (pool != null)
        {
            Assert.False(pool.ActiveSelf);
            Assert.True(hiddenAt >= lastCredit, $"the pool hid at {hiddenAt:0.00} s, before the last coin landed at {lastCredit:0.00} s");
        }
        // A burst that yields no particles must still be switched off, or it would stay marked as
        // busy for later rewards.
        if (fault == "no live particles") Assert.False(bursts!.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a holder whose only burst emits nothing. It is left inactive because an active burst
    /// counts as busy, which would test a different case.
    /// </summary>
    static GameObject DeadBurstHolder()
    {
        var holder = Widget("DeadBursts", Vector2.Zero);
        var burst = new GameObject("Burst", holder.Transform, rect: true);
        burst.AddComponent<ParticleSystem>().Burst = 0;
        burst.SetActive(false);
        return holder;
    }

    /// <summary>
    /// The coins and the pool itself start inactive, as free entries do; active ones would be taken
    /// for coins already in flight.
    /// </summary>
    static GameObject SmallPool(int coins)
    {
        var pool = Widget("SmallPool", Vector2.Zero);
        for (int i = 0; i < coins; i++) new GameObject("Coin", pool.Transform, rect: true).SetActive(false);
        pool.SetActive(false);
        return pool;
    }

    [Fact]
    public void CoinsStillInTheAirWhenTheSceneChangesArePaid()
    {
        var host = Start("CityGameplay");
        Hud.objectFlyToTarget(GemBursts, 0.4f, Widget("Start", new Vector2(540, 900)), GemPool(), Icon(0), 1f, 500, 0, 0.1f);
        // At 0.3 s the 0.4 s burst is still running, so nothing has been paid when the scene
        // switch begins.
        host.RunSeconds(0.3f);
        Hud.reset(1); // the switch starts before any coin is down
        Assert.True(host.RunUntil(() => host.World.Scenes.Active!.Name == "Gameplay", maxSeconds: 3));
        // The extra seconds after the new scene is active leave time for a double payment to show:
        // the balance must be exactly 500.
        host.RunSeconds(3);
        Assert.Equal(500, Balance(host, "Diamond"));
    }

    [Fact]
    public void RewardsFlyFromAWorldObjectToAWidget()
    {
        var host = Start("CityGameplay");
        var world = host.World.Scenes.Active!.Create("House");
        world.Transform.Position = new Vector3(3, -4, 0);
        var pool = GemPool();
        // With no burst and no delay, the coins are laid out at the start point straight away,
        // which lets their placement be checked at 0.1 s.
        Hud.objectFlyToTarget(null, 0, world, pool, Icon(0), 1f, 40, 0, 0);
        host.RunSeconds(0.1f); // placed, not yet off
        var coin = pool.Transform.GetChild(0);
        // The house has world coordinates while the coins live on the HUD in screen pixels, so the
        // start has to go through the camera. Using (3, -4) directly would put the coins near the
        // screen's corner.
        var expected = Camera.Main!.WorldToScreenPoint(world.Transform.Position);
        Assert.Equal(expected.X, coin.Position.X, 1);
        Assert.Equal(expected.Y, coin.Position.Y, 1);
        host.RunSeconds(2.5f);
        Assert.Equal(40, Balance(host, "Diamond"));
    }

    // ---- popups, shakes, fly ----

    [Theory]
    [InlineData("popupScale", 0f, 0f, 0f)]
    [InlineData("popupScaleHorizontal", 1f, 0f, 0f)]
    [InlineData("popupScaleVertical", 0f, 1f, 0f)]
    [InlineData("popupScalePause", 0f, 0f, 0f)]
    public void PopupsStartFromTheirScaleAndGrowToOne(string helper, float x, float y, float z)
    {
        var host = Start("CityGameplay");
        var g = Widget("Popup", new Vector2(540, 960));
        // A scale of 3 is neither the start nor the end of any helper, so the next check proves
        // that the helper sets its own start at once, before a step is run.
        g.Transform.LocalScale = new Vector3(3, 3, 3);
        Action<GameObject> run = helper switch
        {
            "popupScale" => Hud.popupScale,
            "popupScaleHorizontal" => Hud.popupScaleHorizontal,
            "popupScaleVertical" => Hud.popupScaleVertical,
            _ => Hud.popupScalePause,
        };
        run(g);
        // The horizontal helper holds X at 1 and grows the other axes, while the vertical one
        // holds Y; a popup therefore unfolds across the axis it is named after.
        Assert.Equal(new Vector3(x, y, z), g.Transform.LocalScale);
        host.RunSeconds(0.55f);
        Assert.Equal(Vector3.One, g.Transform.LocalScale);
    }

    [Fact]
    public void ThePausePopupGrowsWhileTheClockIsStopped()
    {
        var host = Start("CityGameplay");
        var g = Widget("Popup", new Vector2(540, 960));
        // The pause comes before the popup, so the whole growth has to run without the game clock.
        // A popup tied to that clock would stay at scale zero.
        Hud.pause(true);
        Hud.popupScalePause(g);
        host.RunSeconds(0.55f);
        Assert.Equal(Vector3.One, g.Transform.LocalScale);
    }

    [Theory]
    [InlineData("popupScaleOff", 0f, 0f)]
    [InlineData("popupScaleHorizontalOff", 1f, 0f)]
    [InlineData("popupScaleVerticalOff", 0f, 1f)]
    public void ScaleOutsShrinkAndLeaveTheObjectShown(string helper, float x, float y)
    {
        var host = Start("CityGameplay");
        var g = Widget("Popup", new Vector2(540, 960));
        Action<GameObject> run = helper switch
        {
            "popupScaleOff" => Hud.popupScaleOff,
            "popupScaleHorizontalOff" => Hud.popupScaleHorizontalOff,
            _ => Hud.popupScaleVerticalOff,
        };
        run(g);
        host.RunSeconds(0.2f);
        // A sample half way shows that the object really shrinks over time and does not jump to
        // its end scale.
        Assert.NotEqual(Vector3.One, g.Transform.LocalScale);
        host.RunSeconds(0.25f);
        Assert.Equal(new Vector3(x, y, 1), g.Transform.LocalScale);
        // Scaling out does not deactivate the object; a caller that wants it gone has to hide it
        // itself.
        Assert.True(g.ActiveSelf);
    }

    [Fact]
    public void APopupCalledAgainMidWayStartsOverRatherThanFighting()
    {
        var host = Start("CityGameplay");
        var g = Widget("Popup", new Vector2(540, 960));
        Hud.popupScaleOff(g);
        host.RunSeconds(0.2f);
        // The shrink is cut off at 0.2 s. If it kept running beside the new growth, the two would
        // write the same scale and the popup might not end at 1.
        Hud.popupScale(g);
        host.RunSeconds(0.6f);
        Assert.Equal(Vector3.One, g.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShakesMoveSidewaysAndEndWhereTheyStarted(bool rotationName)
    {
        var host = Start("CityGameplay");
        var g = Widget("Shaken", new Vector2(300, 500));
        var rest = g.Transform.LocalPosition;
        var turn = g.Transform.LocalRotation;
        // Despite its name, the rotation variant is held to the same rule as the position one:
        // only X may change and the rotation stays as it was.
        if (rotationName) Hud.ShakeRotation(g); else Hud.ShakePosition(g);
        bool moved = false;
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            var p = g.Transform.LocalPosition;
            // The result is gathered over ten steps because a swinging widget can pass through its
            // rest position on any single one.
            moved |= MathF.Abs(p.X - rest.X) > 0.5f;
            Assert.Equal(rest.Y, p.Y, 3);
            Assert.Equal(turn, g.Transform.LocalRotation);
        }
        Assert.True(moved, "the shake did not move the widget a visible distance");
        host.RunSeconds(0.2f);
        Assert.Equal(rest, g.Transform.LocalPosition);
    }

    [Fact]
    public void FlyMovesTheTarget300ToTheRightOfTheHud()
    {
        var host = Start("CityGameplay");
        Assert.Equal(Vector3.Zero, Hud.Transform.Position);
        var target = host.World.Scenes.Active!.Create("Flyer");
        target.Transform.Position = new Vector3(5, 7, 0);
        Hud.fly(target);
        host.RunSeconds(1.05f);
        // The end point is measured from the HUD at the origin, not from the target: its own start
        // of (5, 7) drops out, so X ends at 300 and not 305.
        Assert.Equal(new Vector3(300, 0, 0), target.Transform.Position);
    }
}
