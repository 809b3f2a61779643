/*
 * Exercises the share, follow and website actions as a player would, by pressing controls on a
 * CommunityStage. The stage's fake platform supplies the screen frame and records shares, opened
 * folders and addresses, so nothing leaves the test. Sharing goes from the frame to a PNG in the
 * cache folder, then to the share panel and the platform's share call. Each test disposes its own
 * stage.
 */
using Bonevale.Engine;
using Bonevale.Tests.Engine;
using Bonevale.Game.UI;
using MirthenMobileAds;

namespace Bonevale.Tests.Game.Services;

public sealed class CommunityTests
{
    /// <summary>
    /// Makes a frame of one flat colour, so frames of two colours encode to different bytes and a
    /// stale file is noticed.
    /// </summary>
    static Texture2D Frame(int width, int height, Color color)
    {
        var t = new Texture2D(width, height, "Frame");
        t.Fill(color);
        return t;
    }

    /// <summary>
    /// Read afresh through the static controller, so it is valid only once a CommunityStage exists.
    /// </summary>
    static SharePanel Panel => CommunityController.instance.sharePanel;

    [Fact]
    public void ShareWritesTheFrameAndShowsItAndASecondShareReplacesTheFile()
    {
        using var s = new CommunityStage();
        var first = Frame(54, 96, Color.Hex("#3F9A2E"));
        s.Host.Platform.Frame = () => first;
        s.Press(s.MenuControl("Share"));

        var path = Path.Combine(s.CacheFolder, "shared img.png");
        Assert.True(Panel.isShown);
        // The file must match the RGB encoding of the frame byte for byte, while the panel shows
        // the very same texture object, not one loaded back from disk.
        Assert.Equal(Bonevale.Game.Art.PngFile.EncodeRgb(first), File.ReadAllBytes(path));
        Assert.Same(first, Panel.picture.Texture);
        Assert.Equal("Subject: " + s.Settings.storePage, Panel.subject.Value);
        Assert.Equal("GameName", Panel.text.Value);
        Assert.Equal((path, s.Settings.storePage, "GameName"), Assert.Single(s.Host.Platform.Shares));

        s.Press(Panel.openFolderRect.GameObject);
        Assert.Equal(s.CacheFolder, Assert.Single(s.Host.Platform.OpenedFolders));
        // Closed before the second share, so the later isShown check proves that the share opened
        // the panel again.
        s.Press(Panel.closeRect.GameObject);
        Assert.False(Panel.isShown);

        var second = Frame(54, 96, Color.Hex("#E8344E"));
        s.Host.Platform.Frame = () => second;
        s.Press(s.MenuControl("Share"));
        Assert.True(Panel.isShown);
        Assert.Equal(Bonevale.Game.Art.PngFile.EncodeRgb(second), File.ReadAllBytes(path));
        // The second share must overwrite the first under the same name, leaving one file in the
        // folder.
        Assert.Equal(new[] { "shared img.png" }, Directory.GetFiles(s.CacheFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void AScreenThatCannotBeReadSharesNothing()
    {
        using var s = new CommunityStage();
        using var log = new LogCapture();
        // A null frame stands for a failed screen capture. The share has to stop before the panel
        // and the platform call, leaving only a warning.
        s.Host.Platform.Frame = () => null;
        s.Press(s.MenuControl("Share"));

        Assert.False(Panel.isShown);
        Assert.Empty(s.Host.Platform.Shares);
        Assert.Contains(log.At(Log.Level.Warn), l => l.Contains("could not be read"));
    }

    [Fact]
    public void TheFollowButtonsOpenTheTwoPagesOfTheSettings()
    {
        using var s = new CommunityStage();
        s.Press(s.MenuControl("Settings"));
        var links = UIController.instance!.settingPanel!.Find("Card/Follow/Links")!;
        s.Press(links.Find("Page")!.GameObject);
        s.Press(links.Find("Photos")!.GameObject);

        Assert.Equal(new[] { s.Settings.firstSocialPage, s.Settings.secondSocialPage }, s.Host.Platform.OpenedUrls.ToArray());
        Assert.All(s.Host.Platform.OpenedUrls, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void TheWebsiteIsEmptyAsShippedAndOpensNothing()
    {
        using var s = new CommunityStage();
        Mirthen.Bridge.BridgeController.instance!.ShowWebsite();
        Assert.Equal("", s.Settings.website);
        Assert.Empty(s.Host.Platform.OpenedUrls);
        // Refused addresses are checked too, since a refused one would also leave the opened list
        // empty.
        Assert.Empty(s.Host.Platform.RefusedUrls);
    }

    [Fact]
    public void TheEscapeIsAQueryEncodingWithSpacesAsPercentTwenty()
    {
        // Covers each special case: a space becomes %20 rather than +, a real + becomes %2b, the
        // hex digits are lower case, and é becomes its two UTF-8 bytes, %c3%a9.
        Assert.Equal("a%20b%2bc%26d%3de%0d%0a%c3%a9", RateController.MyEscapeURL("a b+c&d=e\r\né"));
    }
}
