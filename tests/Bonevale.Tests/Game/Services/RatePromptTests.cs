/*
 * Checks the rate prompt from the menu's button to the page it opens and the answer it stores.
 * CommunityStage starts the game on its menu with a prepared store and offers helpers to open the
 * prompt, tap the star slider and press buttons. The tests then read the lit stars, the texts, the
 * "Rate" value in the store and the addresses the platform was asked to open. A stored "Rate" of 1
 * means the prompt is settled, and the menu's button no longer opens it. A stage must be disposed,
 * since it removes its cache folder then.
 */
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Puzzle;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Bonevale.Tests.Game.Menu;
using Bonevale.Tests.Game.Puzzle;
using Bonevale.Tests.Game.State;
using MirthenMobileAds;

namespace Bonevale.Tests.Game.Services;

/// <summary>"Gameplay" on its menu with the real services object: the rate prompt, the pages and the share.</summary>
internal sealed class CommunityStage : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// A new Guid in the path gives each stage a folder of its own, so stages running side by side
    /// do not delete each other's files.
    /// </summary>
    public readonly string CacheFolder = Path.Combine(Path.GetTempPath(), "bonevale-share", Guid.NewGuid().ToString("N"));

    public CommunityStage(int rate = 0)
    {
        // The store is filled before the game starts, so that the start finds the tutorial done
        // and goes to the menu.
        var store = KeyValueStore.InMemory();
        store.SetString("Turtorial", MenuStage.TutorialDone);
        store.SetInt("IsDoneTutorial", 0);
        // The claim time is the same moment the game's clock is started at, so no time has passed
        // since the last claim.
        store.SetInt(MenuController.ClaimTimeKey, (int)MenuStage.T);
        // With the default of 0 the key is not written at all, like a store that has never seen
        // the prompt.
        if (rate != 0) store.SetInt("Rate", rate);
        Host = GameHost.Start(store, "Gameplay", MenuStage.TimeAt(MenuStage.T));
        Host.Platform.TemporaryCachePath = CacheFolder;
        var templates = TemplateList.instance!.mapTemplates;
        // The templates are swapped before frames are run for the level, so the level is built
        // from the small fixture maps.
        for (int m = 0; m < templates.Length; m++) templates[m] = FixtureMaps.Build(m, new[] { 2, 2 });
        Assert.True(Host.RunUntil(() => GameplayController.instance!.mapBoneTarget != null, 2), "the level was not built");
        Host.RunSeconds(0.5f);
    }

    public RateController Rate => RateController.instance!;
    public ServiceSettings Settings => ServiceController.instance.settings;
    public GameObject Panel => Rate.RatePanel;
    public GameObject Card => Panel.Transform.Child("0").GameObject;
    public GameObject Button(string name) => Card.Transform.Find(name)!.GameObject;
    public GameObject MenuControl(string name) => MenuController.instance!.menuPanel!.Transform.Child("4").Find(name)!.GameObject;

    /// <summary>Taps a control, then lets the click guard (half a second) drop.</summary>
    public void Press(GameObject control)
    {
        Host.Tap(control);
        Host.RunSeconds(0.55f);
    }

    /// <summary>Taps the star slider where its value is <paramref name="v"/>.</summary>
    public void TapSlider(float v)
    {
        // The rectangle read below is only as good as the last layout, so the canvases are laid
        // out first; a stale one would put the tap beside the slider.
        foreach (var c in Host.World.OverlayCanvases()) c.UpdateLayout();
        var rt = (RectTransform)Rate.mainSlider.Transform;
        var r = rt.Rect;
        // The value becomes a share of the width at mid height: in a rectangle 300 wide starting
        // at X = -150, a value of 0.5 gives X = 0, which is then turned into a point on the
        // screen.
        var p = rt.TransformPoint(new Vector3(r.X + r.Width * v, r.Center.Y, 0));
        Host.Tap(new Vector2(p.X, p.Y));
    }

    public void OpenPrompt()
    {
        // Asserts that the prompt opened, so a test that expects it to stay shut presses the menu
        // control itself.
        Press(MenuControl("Rate"));
        Assert.True(Panel.ActiveSelf, "the rate prompt did not open");
    }

    public int LitStars => Rate.startList.Count(s => s.ActiveSelf);

    public void Dispose()
    {
        // A folder that cannot be deleted for an IO reason is logged and not thrown, so the
        // clean-up does not hide the result of the test.
        try { if (Directory.Exists(CacheFolder)) Directory.Delete(CacheFolder, recursive: true); }
        catch (IOException e) { Log.Warn($"test cache folder: {e.Message}"); }
    }
}

public sealed class RatePromptTests
{
    [Theory]
    [InlineData(0.2f, 2)]
    [InlineData(0.01f, 0)]
    [InlineData(0.19f, 1)]
    [InlineData(0.8f, 5)]
    [InlineData(0.6f, 4)]
    [InlineData(1f, 5)]
    public void TheSliderShowsItsStarsAndTheWordsThatGoWithThem(float v, int stars)
    {
        using var s = new CommunityStage();
        s.OpenPrompt();
        // Each star owns a fifth of the slider, and a value on the border counts for the upper
        // one: 0.19 gives 1 star and 0.2 gives 2, 0.8 gives 5, and 1 stays at 5. Close to zero, as
        // at 0.01, no star is lit.
        s.Rate.mainSlider.Value = v;

        Assert.Equal(stars, s.Rate._startCount);
        Assert.Equal(stars, s.LitStars);
        // The lit stars must be the first ones of the list, not just the right number of them.
        Assert.All(s.Rate.startList.Take(stars), star => Assert.True(star.ActiveSelf));
        Assert.Equal(stars >= 4 ? "Awesome! Let's do it!" : "That's bad. Would you like to give us some feedback instead?", s.Rate.question.Value);
        Assert.Equal(stars >= 4 ? "RATE NOW!" : "SEND FEEDBACK", s.Rate.yesRate.Value);
    }

    [Fact]
    public void ATouchOnAStarPicksThatManyStars()
    {
        using var s = new CommunityStage();
        s.OpenPrompt();
        for (int star = 1; star <= 5; star++)
        {
            // Aims at the middle of the star's fifth, away from the borders: star 3 is tapped at
            // (3 - 0.5) / 5 = 0.5.
            s.TapSlider((star - 0.5f) / 5f);
            Assert.Equal(star, s.LitStars);
        }
    }

    [Fact]
    public void OneStarConfirmedClosesThePromptAndKeepsItComing()
    {
        using var s = new CommunityStage();
        s.OpenPrompt();
        s.TapSlider(0.1f);
        Assert.Equal(1, s.Rate._startCount);
        s.Press(s.Button("Confirm"));

        Assert.False(s.Panel.ActiveSelf);
        // A single star closes the prompt without settling it: nothing is stored and no page
        // opens, so it can be opened again.
        Assert.Equal(0, s.Host.Store.GetInt("Rate"));
        Assert.Empty(s.Host.Platform.OpenedUrls);
        s.OpenPrompt();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void AHappyPlayerGoesToTheStoreAndAnUnhappyOneToTheFeedbackMail(int stars)
    {
        using var s = new CommunityStage();
        s.OpenPrompt();
        s.TapSlider((stars - 0.5f) / 5f);
        s.Press(s.Button("Confirm"));

        Assert.False(s.Panel.ActiveSelf);
        // The answer is stored as settled for the mail as well as for the store page, from two
        // stars upwards.
        Assert.Equal(1, s.Host.Store.GetInt("Rate"));
        var opened = Assert.Single(s.Host.Platform.OpenedUrls);
        // Four stars is the border, the same one at which the button's words change. The mail's
        // text is percent-encoded, with %0d%0a for its line breaks.
        if (stars >= 4) Assert.Equal(s.Settings.storePage, opened);
        else Assert.Equal("mailto:" + s.Settings.feedbackMail + "?subject=Bonevale&body="
            + "Hello%20guy!%0d%0aPlease%20comment%20so%20we%20can%20improve%20the%20game%20better.%0d%0aThank%20you!", opened);
        Assert.StartsWith("https://", s.Settings.storePage);
        // told over the menu, since the browser may take a moment to come up
        var notice = CommunityController.instance.sharePanel.notice;
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(stars >= 4 ? "Opening the store page..." : "Opening the feedback mail...", notice.text.Value);

        // dealt with for good: the menu's button no longer opens it
        s.Press(s.MenuControl("Rate"));
        Assert.False(s.Panel.ActiveSelf);
    }

    [Fact]
    public void TheFirstNoThanksOffersDontShowAgainUntilTheSliderMoves()
    {
        using var s = new CommunityStage();
        s.OpenPrompt();
        s.TapSlider(0.5f);
        s.Press(s.Button("NoThanks"));
        Assert.False(s.Panel.ActiveSelf);
        // Declining also clears the choice: stars, count and slider return to zero for the next
        // opening.
        Assert.Equal(0, s.Rate._startCount);
        Assert.Equal(0, s.LitStars);
        Assert.Equal(0f, s.Rate.mainSlider.Value);

        s.OpenPrompt();
        // The two buttons take turns in one role: after the first refusal "DontAgain" replaces
        // "NoThanks", and moving the slider swaps them back.
        Assert.True(s.Button("DontAgain").ActiveSelf);
        Assert.False(s.Button("NoThanks").ActiveSelf);
        s.TapSlider(0.3f);
        Assert.False(s.Button("DontAgain").ActiveSelf);
        Assert.True(s.Button("NoThanks").ActiveSelf);

        // only the first of the run
        s.Press(s.Button("NoThanks"));
        s.OpenPrompt();
        Assert.True(s.Button("NoThanks").ActiveSelf);
        // Plain refusals store nothing, however often they are given.
        Assert.Equal(0, s.Host.Store.GetInt("Rate"));
    }

    [Fact]
    public void DontShowAgainClosesThePromptForGood()
    {
        using var s = new CommunityStage();
        s.OpenPrompt();
        s.Press(s.Button("NoThanks"));
        // "DontAgain" is only offered on the opening after a refusal, so the prompt has to be
        // declined once and opened again.
        s.OpenPrompt();
        s.Press(s.Button("DontAgain"));

        Assert.False(s.Panel.ActiveSelf);
        // Stores the same value as a given rating, so the two are alike to the menu afterwards;
        // here no page was opened.
        Assert.Equal(1, s.Host.Store.GetInt("Rate"));
        Assert.Empty(s.Host.Platform.OpenedUrls);
        s.Press(s.MenuControl("Rate"));
        Assert.False(s.Panel.ActiveSelf);
    }
}
