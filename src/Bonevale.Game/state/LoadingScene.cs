using System.Collections;
using System.Globalization;
using Bonevale.Engine;
using Mirthen.Bridge;

namespace Bonevale.Game.State;

/// <summary>
/// The boot screen: shows the progress bar, counts the launch for analytics and loads the puzzle scene.
/// Under <see cref="loadingPanel"/>, child 1/0 is the bar (a filled image) and 1/1 the percent text.
/// </summary>
public sealed class LoadingScene : Component
{
    public const string LastTimeKey = "LastTime";

    public static LoadingScene? instance => World.Current?.Services.Get<LoadingScene>();

    public GameObject? loadingPanel;

    protected override void Awake()
    {
        World!.Services.TryAdd(this);
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
    }

    protected override void Start()
    {
        Image? image = null;
        Text? text = null;
        if (loadingPanel)
        {
            loadingPanel!.SetActive(true);
            image = loadingPanel.Transform.TryChild("1/0", out _)?.GameObject.GetComponent<Image>();
            text = loadingPanel.Transform.TryChild("1/1", out _)?.GameObject.GetComponent<Text>();
        }
        StartCoroutine(prepareGameplay());
        StartCoroutine(loadScene("Gameplay", image, text));
    }

    /// <summary>
    /// The waits of <see cref="loadScene"/> are the time the puzzle scene's art takes to make: workers make it
    /// meanwhile. They start once the first frame is up, so the window shows the loading screen as soon as it can.
    /// </summary>
    IEnumerator prepareGameplay()
    {
        yield return null;
        Scenes.GameplayPreparation.Begin(World!.Resources);
    }

    /// <summary>Shows 0%, waits, counts the launch, waits, then loads the scene with the bar following the load.</summary>
    public IEnumerator loadScene(string nameScene, Image? imageProcess, Text? textProcess)
    {
        if (textProcess) textProcess!.Value = "0%";
        if (imageProcess) imageProcess!.FillAmount = 0;
        if (loadingPanel) loadingPanel!.SetActive(true);
        yield return Wait.Seconds(1.5f);
        checkLastTime();
        yield return Wait.Seconds(1f);

        var load = World!.Scenes.LoadAsync(nameScene);
        while (!load.IsDone)
        {
            int p = progressPercent(load.Progress);
            if (textProcess) textProcess!.Value = Math.Min(100, p).ToString(CultureInfo.InvariantCulture) + "%";
            if (imageProcess) imageProcess!.FillAmount = Math.Min(1f, p / 100f);
            yield return null;
        }
    }

    /// <summary>The load's progress as the bar shows it: the engine reaches 0.9 before the switch, so 0.9 is 100.</summary>
    public static int progressPercent(float progress) =>
        (int)MathF.Round(progress / 0.9f * 100f, MidpointRounding.ToEven);

    /// <summary>Counts launches under "LastTime" and reports the first, second, third and every later one.</summary>
    public void checkLastTime()
    {
        var save = SaveGame.instance;
        if (!save.checkKey(LastTimeKey))
        {
            save.setKey(0, LastTimeKey);
            logEvent("BonevaleLog_ReturnPlayTime1");
            return;
        }
        int last = save.getKey(LastTimeKey, 0);
        if (last < 0) return;
        if (last < 2)
        {
            save.setKey(last + 1, LastTimeKey);
            logEvent(last == 0 ? "BonevaleLog_ReturnPlayTime2" : "BonevaleLog_ReturnPlayTime3");
            return;
        }
        logEvent("BonevaleLog_ReturnPlayTime4");
    }

    /// <summary>Sends an analytics event through the bridge; nothing the bridge raises stops the boot.</summary>
    public void logEvent(string key)
    {
        try
        {
            BridgeController.instance!.TrackingDataGame(key);
        }
        catch (Exception e)
        {
            // analytics is optional; the boot goes on
            Log.Exception($"analytics event '{key}'", e);
        }
    }
}
