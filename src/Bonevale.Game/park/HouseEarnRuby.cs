using System.Collections;
using System.Globalization;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Park;

/// <summary>
/// A built house filling with gems: linearly over a three-hour cycle up to its level's "Gem", shown in the bubble
/// over it (0/0/0 the text, 0/0/1 the cycle bar). Tapping the bubble flies the gems to the counter, where they
/// are credited, and starts a new cycle.
/// </summary>
public sealed class HouseEarnRuby : Component
{
    public const int CycleMinutes = 180;
    const float FirstRefresh = 0.2f, RefreshEvery = 5f;

    /// <summary>The house index (0, 1, 2).</summary>
    public int id;
    /// <summary>Seconds since the house's timer, as of the last refresh.</summary>
    public int deltatime;
    /// <summary>Gems ready to collect, as of the last refresh.</summary>
    public int ruby;
    public Image? processImage;

    Text? bubbleText => Transform.TryChild("0/0/0", out _)?.GameObject.GetComponent<Text>();

    protected override void Start()
    {
        processImage = Transform.TryChild("0/0/1", out _)?.GameObject.GetComponent<Image>();
        StartCoroutine(delay());
    }

    IEnumerator delay()
    {
        while (true)
        {
            yield return Wait.Seconds(FirstRefresh);
            setUI();
            yield return Wait.Seconds(RefreshEvery);
        }
    }

    /// <summary>Recomputes the cycle's minutes, the bar and the gems ready from the clock and the stored level.</summary>
    public void setUI()
    {
        int now = (int)RealTime.instance!.seconds;
        deltatime = now - SaveGame.instance!.getKey(StaticVar.keySaveTimeHouse[id], 0);
        int m = Math.Min(CycleMinutes, deltatime / 60);
        if (processImage) processImage!.FillAmount = Math.Max(0f, m / (float)CycleMinutes);
        ruby = gemsReady(m, levelGem());
        if (bubbleText is { } text) text.Value = "+" + ruby.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The gems of <paramref name="minutes"/> of a cycle worth <paramref name="gem"/>, halves to the even neighbour.</summary>
    public static int gemsReady(int minutes, int gem) =>
        (int)Math.Round((double)minutes * gem / CycleMinutes, MidpointRounding.ToEven);

    int levelGem()
    {
        int level = StaticVar.getSave(SaveIndex.HouseSave)[id]["Level"].AsInt;
        return StaticVar.loadTextData(CityModeController.HouseDataPath)[id]["LevelGem"][level]["Gem"].AsInt;
    }

    /// <summary>Collects the gems ready: they fly to the park's gem counter and are credited as they land.</summary>
    public void earnRuby()
    {
        if (ruby <= 0) return;
        var city = CityModeController.instance!;
        var ui = city.effectCityUI!;
        var from = city.flyStartOver(Transform.TryChild("0/0", out _) ?? Transform);
        UIController.instance!.objectFlyToTargetCanvas(ui.GetChild(3).GameObject, 0.55f, from,
            UIController.firstInactiveChild(ui.GetChild(2)), city.rubyPos!.Child("0/0").GameObject, 1f, ruby, 0, 0.1f);
        ruby = 0;
        if (bubbleText is { } text) text.Value = "+0";
        SaveGame.instance!.setKey((int)RealTime.instance!.seconds, StaticVar.keySaveTimeHouse[id]);
        UIController.instance.onSound(6);
        setUI();
        UIController.instance.logEvent("BonevaleLog_Earn_Gem_City");
    }
}
