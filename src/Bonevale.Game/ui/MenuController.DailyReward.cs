using System.Collections;
using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.UI;

public sealed partial class MenuController
{
    /// <summary>The clock seconds of the last claim (a 32-bit integer); absent until the first claim.</summary>
    public const string ClaimTimeKey = "VipEarnTime";
    /// <summary>Twenty hours between claims.</summary>
    public const int DailyRewardSeconds = 72000;
    public const int DailyGems = 500, DailyStars = 3, DailyHints = 2;
    /// <summary>The reward is looked at once, this long after the menu starts.</summary>
    public const float DailyCheckDelay = 1f;
    /// <summary>How long the panel stays after a claim, while the coins set off.</summary>
    public const float CloseAfterClaim = 1f;

    // RealTime's epoch (1997-05-23 16:00:00) in seconds from 0001-01-01, for a clock that has not sampled yet
    const long ClockEpochSeconds = 63000000000;

    // due when it was checked, but the menu was not up: it is offered when the menu next comes
    bool dailyRewardWaiting;
    bool claiming;

    IEnumerator checkDailyRewardLater(float seconds)
    {
        yield return Wait.Seconds(seconds);
        checkDailyReward();
    }

    /// <summary>The clock's current seconds as the store keeps them.</summary>
    public int clockSeconds()
    {
        long s = RealTime.instance.seconds;
        if (s == 0)
        {
            // the clock has not sampled yet (the scene's first frame)
            try { s = world.Platform.Now.Ticks / TimeSpan.TicksPerSecond - ClockEpochSeconds; }
            catch (Exception e) { Log.Warn($"device clock could not be read ({e.Message}); the claim time is 0"); return 0; }
        }
        return (int)s;
    }

    /// <summary>
    /// True when 72000 seconds have passed since the stored claim (0 when there is none). A claim time further
    /// ahead of the clock than one whole wait cannot have come from it (the device clock was set back, or the
    /// value is damaged): it counts as due rather than lock the reward away for years.
    /// </summary>
    public bool isDailyRewardDue()
    {
        long now = clockSeconds();
        long last = SaveGame.instance.getKey(ClaimTimeKey, 0);
        if (last > now + DailyRewardSeconds) return true;
        return now - last >= DailyRewardSeconds;
    }

    /// <summary>Shows the daily reward panel when the reward is due. It is offered over the menu only: with the
    /// menu away (the park's play went straight into the level) it waits for the menu's next coming.</summary>
    public void checkDailyReward()
    {
        dailyRewardWaiting = false;
        if (!dailyRewardPanel || !isDailyRewardDue()) return;
        if (!isShown)
        {
            dailyRewardWaiting = true;
            return;
        }
        if (dailyRewardPanel!.ActiveSelf) return;
        claimControl?.GameObject.SetActive(true);
        dailyRewardPanel.SetActive(true);
        fadeIn(dailyRewardPanel);
        if (dailyRewardPanel.Transform.ChildCount > 0) hud.popupScale(dailyRewardPanel.Transform.GetChild(0).GameObject);
    }

    /// <summary>
    /// The claim control: stores the claim time, flies 500 gems and 3 stars from the panel to the menu's
    /// counters (they are credited as they land, or at once when no flight can run) and adds 2 hints. Works
    /// once per showing of the panel: the control hides until the panel closes a second later.
    /// </summary>
    public void earnDailyReward()
    {
        if (claiming || !dailyRewardPanel || !dailyRewardPanel!.ActiveInHierarchy) return;
        claiming = true;
        claimControl?.GameObject.SetActive(false);

        int now = clockSeconds();
        var save = SaveGame.instance;
        save.setKey(now, ClaimTimeKey);

        // the gems and stars are credited as their coins land; the hints at once
        var panel = dailyRewardPanel.Transform;
        hud.onSound(SoundReceive);
        var pool = hud.effectGameplayPool;
        hud.objectFlyToTarget(pool?.TryChild("6", out _)?.GameObject, 0.4f, panel.TryChild("0/1/0/0", out _)?.GameObject,
            UIController.firstInactiveChild(pool?.TryChild("5", out _)), menuPanel?.Transform.TryChild("1/0/0", out _)?.GameObject,
            1f, DailyGems, 0, 0.1f);
        hud.objectFlyToTarget(pool?.TryChild("7", out _)?.GameObject, 0.4f, panel.TryChild("0/2/0/0", out _)?.GameObject,
            UIController.firstInactiveChild(pool?.TryChild("4", out _)), menuPanel?.Transform.TryChild("1/1/0", out _)?.GameObject,
            1f, DailyStars, 1, 0.1f);
        save.changeHint(DailyHints);

        // the card fades while the coins set off, so the counters they fly to are in plain view
        if (dailyRewardPanel.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.CancelAll(dailyRewardPanel);
            Tween.Alpha(group, 0f, 0.5f).SetDelay(0.35f).SetEase(Ease.InQuad);
        }

        if (IsActiveAndEnabled) StartCoroutine(closeAfterClaim());
        else finishClaim();
    }

    /// <summary>Closes the panel without claiming; the reward stays due and comes again with the next menu.</summary>
    public void closeDailyReward()
    {
        if (claiming || !dailyRewardPanel || !dailyRewardPanel!.ActiveSelf) return;
        hud.buttonMusic();
        dailyRewardPanel.SetActive(false);
    }

    IEnumerator closeAfterClaim()
    {
        yield return Wait.Seconds(CloseAfterClaim);
        finishClaim();
    }

    void finishClaim()
    {
        if (dailyRewardPanel)
        {
            dailyRewardPanel!.SetActive(false);
            Tween.CancelAll(dailyRewardPanel);
            if (dailyRewardPanel.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        }
        claimControl?.GameObject.SetActive(true);
        claiming = false;
    }

    /// <summary>The menu goes while the offer is open and unclaimed: it is put away to come back with the menu.</summary>
    void putAwayDailyReward()
    {
        if (claiming || !dailyRewardPanel || !dailyRewardPanel!.ActiveSelf) return;
        dailyRewardPanel.SetActive(false);
        dailyRewardWaiting = true;
    }

    /// <summary>The sound of a reward received (position 6 of the sound table).</summary>
    const int SoundReceive = 6;

    Transform? claimControl => dailyRewardPanel ? dailyRewardPanel!.Transform.TryChild("0/4", out _) : null;

}
