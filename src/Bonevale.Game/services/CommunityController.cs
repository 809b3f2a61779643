using System.Collections;
using Bonevale.Engine;
using Bonevale.Game;
using Mirthen.Bridge;

namespace MirthenMobileAds;

/// <summary>
/// The game's ties to the outside world, under the services object: the rate prompt, the store page, the maker's
/// pages and the website (opened by the platform's opener), and the screenshot share.
/// </summary>
public sealed class CommunityController : Component, ICommunity
{
    public const string ShareFileName = "shared img.png";
    public const string ShareText = "GameName";

    public static CommunityController instance => GameServices.Of<CommunityController>();

    /// <summary>The game's store page, from the settings when the component starts.</summary>
    public string url = "";
    /// <summary>The desktop's share sheet: the game's own panel.</summary>
    public SharePanel sharePanel = null!;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(GameObject); return; }
        // the bridge reaches rating and sharing through this
        World.Services.TryAdd<ICommunity>(this);
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
        World?.Services.Remove<ICommunity>(this);
    }

    protected override void Start() => url = settings.storePage;

    ServiceSettings settings => ServiceController.instance.settings;

    public void RateGame()
    {
        // a real question: only the puzzle scene offers the prompt
        var prompt = World!.Services.Get<RateController>();
        if (prompt == null) { Log.Info("rate prompt: this scene has none"); return; }
        prompt.EnablePanelRate(true);
    }

    public void OpenFacebook() => open(settings.firstSocialPage, "page");
    public void OpenInstagram() => open(settings.secondSocialPage, "photo page");

    /// <summary>The website; this build has none, so nothing opens.</summary>
    public void VisitGame() => open(settings.website, "website");

    public void OpenStoreGame() => open(url, "store page");

    public void ShareGame() => StartCoroutine(TakeSSAndShare());

    /// <summary>The drawn frame, written as "shared img.png" in the cache folder, then offered to share.</summary>
    public IEnumerator TakeSSAndShare()
    {
        // the frame must be wholly drawn before it is read
        yield return Wait.EndOfFrame;
        Texture2D? frame = null;
        bool read = false;
        World!.Platform.ReadScreen(t => { frame = t; read = true; });
        // the desktop answers once the frame is drawn; a window that is closing may never answer
        for (int i = 0; i < 120 && !read; i++) yield return null;
        if (frame == null) { Log.Warn("share: the screen could not be read"); yield break; }

        var folder = World.Platform.TemporaryCachePath;
        var path = Path.Combine(folder, ShareFileName);
        try
        {
            Directory.CreateDirectory(folder);
            // written beside and moved over, so the earlier picture is replaced whole or not at all
            var tmp = path + ".tmp";
            File.WriteAllBytes(tmp, Bonevale.Game.Art.PngFile.EncodeRgb(frame));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"share: could not write {path}: {e.Message}");
            tell("The picture could not be saved");
            yield break;
        }
        World.Platform.Share(path, url, ShareText);
        sharePanel.Show(frame, path, url, ShareText);
    }

    /// <summary>Opens the address with the platform's opener (http, https and mailto only); an empty one opens nothing.</summary>
    internal void open(string address, string what)
    {
        if (address.Length == 0) { Log.Info($"{what}: no address is set"); return; }
        bool opened;
        try { opened = World!.Platform.OpenUrl(address); }
        catch (Exception e) { Log.Exception($"opening the {what}", e); opened = false; }
        tell(opened ? $"Opening the {what}..." : $"No browser or mail program could be started for the {what}");
    }

    // over everything, the menu and the panels included
    void tell(string message) => sharePanel.tell(message);

    void ICommunity.ShowRatePrompt() => RateGame();
    void ICommunity.ShareScreenshot() => ShareGame();
    void ICommunity.OpenFirstSocialPage() => OpenFacebook();
    void ICommunity.OpenSecondSocialPage() => OpenInstagram();
    void ICommunity.OpenWebsite() => VisitGame();
}
