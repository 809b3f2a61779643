using System.Text;
using System.Web;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.State;

namespace MirthenMobileAds;

/// <summary>
/// The rate prompt: a star slider that sends happy players to the store page and unhappy ones to a feedback
/// mail. Stored "Rate" 1 (rated, feedback sent, or don't-show-again) keeps the bridge from opening it again.
/// </summary>
public sealed class RateController : Component
{
    public const string RateKey = "Rate";
    public const string MailSubject = "Bonevale";
    public static readonly string[] MailBodyLines = { "Hello guy!", "Please comment so we can improve the game better.", "Thank you!" };
    public const string BadQuestion = "That's bad. Would you like to give us some feedback instead?";
    public const string GoodQuestion = "Awesome! Let's do it!";
    public const string FeedbackLabel = "SEND FEEDBACK";
    public const string RateLabel = "RATE NOW!";

    /// <summary>The prompt of the puzzle scene; the park has none.</summary>
    public static RateController? instance => World.Current?.Services.Get<RateController>();

    /// <summary>True until the first no-thanks of the run (it outlives the scene, not the run).</summary>
    public static bool isCheckDontAgain
    {
        get => GameServices.Of<RatePromptRun>().isCheckDontAgain;
        set => GameServices.Of<RatePromptRun>().isCheckDontAgain = value;
    }

    /// <summary>The star images, from the first star.</summary>
    public List<GameObject> startList = new();
    public int _startCount;
    public Text question = null!;
    public Text noRate = null!;
    public Text yesRate = null!;
    public Text dontAgain = null!;
    public Slider mainSlider = null!;
    public GameObject RatePanel = null!;

    GameObject noRateButton => noRate.Transform.Parent!.GameObject;
    GameObject dontAgainButton => dontAgain.Transform.Parent!.GameObject;

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(GameObject); return; }
        mainSlider.OnValueChanged.AddListener(_ => SetLevelStart());
    }

    protected override void OnDestroy() => World?.Services.Remove(this);

    public void EnablePanelRate(bool value) => RatePanel.SetActive(value);

    /// <summary>The confirm button: 4 or 5 stars go to the store page, 2 or 3 to the feedback mail, fewer do nothing.</summary>
    public void RateNow()
    {
        EnablePanelRate(false);
        if (_startCount <= 1) return;
        SaveGame.instance.setKey(1, RateKey);
        if (_startCount >= 4) CommunityController.instance.OpenStoreGame();
        else SendMail();
    }

    public void NoThanks()
    {
        mainSlider.Value = 0;
        _startCount = 0;
        if (isCheckDontAgain)
        {
            isCheckDontAgain = false;
            dontAgainButton.SetActive(true);
            noRateButton.SetActive(false);
        }
        EnablePanelRate(false);
    }

    public void DontShowAgain()
    {
        SaveGame.instance.setKey(1, RateKey);
        EnablePanelRate(false);
    }

    /// <summary>Runs on every change of the slider: the stars for its value, and the words that go with them.</summary>
    public void SetLevelStart()
    {
        if (!noRateButton.ActiveSelf)
        {
            noRateButton.SetActive(true);
            dontAgainButton.SetActive(false);
        }
        _startCount = StarsFor(mainSlider.Value);
        ShowStartRate(_startCount);
    }

    public static int StarsFor(float v) =>
        v >= 0.8f && v <= 1f ? 5
        : v >= 0.6f && v < 0.8f ? 4
        : v >= 0.4f && v < 0.6f ? 3
        : v >= 0.2f && v < 0.4f ? 2
        : v > 0.01f && v < 0.2f ? 1
        : 0;

    public void ShowStartRate(int index)
    {
        for (int i = 0; i < index && i < startList.Count; i++) startList[i].SetActive(true);
        for (int i = startList.Count - 1; i >= index && i >= 0; i--) startList[i].SetActive(false);
        ChangeText(index);
    }

    public void ChangeText(int startCount)
    {
        bool happy = startCount >= 4;
        question.Value = happy ? GoodQuestion : BadQuestion;
        yesRate.Value = happy ? RateLabel : FeedbackLabel;
    }

    public void SendMail()
    {
        var address = ServiceController.instance.settings.feedbackMail;
        if (address.Length == 0) { Log.Warn("feedback mail: no address is set"); return; }
        var body = string.Join("\r\n", MailBodyLines);
        CommunityController.instance.open("mailto:" + address + "?subject=" + MyEscapeURL(MailSubject) + "&body=" + MyEscapeURL(body), "feedback mail");
    }

    /// <summary>Percent-encoded for a URL query in UTF-8, a space as "%20" rather than the query form's "+".</summary>
    public static string MyEscapeURL(string URL) => HttpUtility.UrlEncode(URL, Encoding.UTF8).Replace("+", "%20");
}
