using System.Globalization;
using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;

namespace Bonevale.Game.Park;

/// <summary>The houses: their pages and rows, building and upgrading.</summary>
public sealed partial class CityModeController
{
    public const string NotEnoughToBuild = "You not enough star to build !!!";
    public const string NotEnoughToUpgrade = "You not enough star to upgrade !!!";

    /// <summary>How high over a house of that stage its gem bubble floats; set by the scene.</summary>
    public Func<int, int, float> bubbleHeight = (house, stage) => 5f + 2.4f * stage;

    static string str(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The last level of house <paramref name="i"/>: the last index of its "LevelCost".</summary>
    static int lastLevel(JsonNode catalogue, int i) => catalogue[i]["LevelCost"].Count - 1;

    /// <summary>Refreshes the houses, their info pages and their rows of the build panel.</summary>
    public void loadHouseInfo()
    {
        var catalogue = StaticVar.loadTextData(HouseDataPath);
        var houses = StaticVar.getSave(SaveIndex.HouseSave);
        int stars = SaveGame.instance!.getKey("Star", 0);
        for (int i = 0; i < houses.Count; i++)
        {
            var house = catalogue[i];
            int L = houses[i]["Level"].AsInt;
            int last = lastLevel(catalogue, i);
            int price = L < last ? house["LevelCost"][L + 1]["Star"].AsInt : 0;
            int gemPrice = L < last ? house["LevelCost"][L + 1]["Ruby"].AsInt : 0;
            var gem = house["LevelGem"][L];
            int stage = gem["Level"].AsInt;
            string name = house["Name"].AsString;

            // the info page
            if (houseBuildPanel?.TryChild($"{i + 1}/0", out _) is { } page)
            {
                setText(page, "0", name);
                setText(page, "0/0", "+" + str(house["LevelGem"][0]["Gem"].AsInt) + " Gem/3 hours");
                setText(page, "3", str(price));
                setText(page, "5", str(gemPrice));
                showOnly(page.TryChild("1", out _), stage);
            }

            // the row of the build panel
            var row = decorBuildPanel?.TryChild($"1/0/2/0/{i}", out _);
            if (row != null)
            {
                setText(row, "0/0", name);
                setText(row, "0/5", str(price));
                setText(row, "0/6", str(gemPrice));
                showOnly(row.TryChild("0/1", out _), stage);
            }

            var model = cityTransform?.TryChild($"0/{i}", out _);
            var plot = cityTransform?.TryChild($"1/{i}", out _);
            if (houses[i]["Status"].AsString == "Lock")
            {
                plot?.GameObject.SetActive(true);
                model?.GameObject.SetActive(false);
                if (row != null)
                {
                    setActive(row, "0/2", false);
                    setActive(row, "0/3", false);
                    setActive(row, "1", true);
                    setActive(row, "2", false);
                    setActive(row, "0/5", true);
                }
                continue;
            }

            plot?.GameObject.SetActive(false);
            if (model != null)
            {
                if (!model.GameObject.ActiveSelf)
                {
                    model.GameObject.SetActive(true);
                    setText(model, "0/0/0", "+0");
                }
                showOnly(model.TryChild("1", out _), stage);
                // the bubble floats over whichever roof stands there now
                if (model.TryChild("0", out _) is { } bubble) bubble.LocalPosition = new Vector3(0, bubbleHeight(i, stage), 0);
            }

            if (row == null) continue;
            setActive(row, "0/2", true);
            setActive(row, "0/3", true);
            setActive(row, "1", false);
            setActive(row, "2", true);
            if (L < last)
            {
                setText(row, "2/2", "Upgrade");
                setActive(row, "0/5", true);
                setActive(row, "2/1", stars < price);
                setPrices(row, true);
            }
            else
            {
                setText(row, "2/2", "Upgrade Max");
                setActive(row, "2/1", true);
                setActive(row, "0/5", false);
                // nothing more to pay for: the gem price and both icons go with the star price
                setPrices(row, false);
            }
            setText(row, "0/2/0", "Lv. " + str(stage + 1));
            if (row.TryChild("0/2/1/0", out _)?.GameObject.GetComponent<Image>() is { } progress) progress.FillAmount = gem["Process"].AsInt / 100f;
            setText(row, "0/3", "+" + str(gem["Gem"].AsInt) + "gem/3h");
        }
    }

    /// <summary>Builds the house the control names ("0", "1", "2"), if it is not built yet and can be paid.</summary>
    public void buyHouse(GameObject control)
    {
        if (!houseOf(control, out int i)) return;
        var catalogue = StaticVar.loadTextData(HouseDataPath);
        var houses = StaticVar.getSave(SaveIndex.HouseSave);
        int L = houses[i]["Level"].AsInt;
        // a built house, or one whose catalogue has no level to reach, is never charged for nothing
        if (houses[i]["Status"].AsString != "Lock" || L >= lastLevel(catalogue, i))
        {
            Log.Info($"park: house {i} is already built or has no level to build to; nothing charged");
            return;
        }
        var cost = catalogue[i]["LevelCost"][L + 1];
        int ruby = cost["Ruby"].AsInt, star = cost["Star"].AsInt;
        var save = SaveGame.instance!;
        if (!save.checkDiamond(ruby) || !save.checkStar(star))
        {
            UIController.instance!.setNoticationText(NotEnoughToBuild);
            return;
        }
        if (!pay(ruby, star)) return;

        houses[i]["Level"] = 0;
        houses[i]["Status"] = "Unlock";
        save.setKey(houses.ToString(), "HouseSave");
        save.setKey((int)RealTime.instance!.seconds, StaticVar.keySaveTimeHouse[i]);

        closeHousePages();
        closeBuildPanel();
        StartCoroutine(delayBuild(reloadSoon, cityTransform!.Child($"0/{i}/1/0").Position, 0, false));
        UIController.instance!.logEvent("BonevaleLog_Buy_House_" + str(i));
    }

    /// <summary>Upgrades the built house the control names by one level, if it is below its last level and can be paid.</summary>
    public void upgradesHouse(GameObject control)
    {
        if (!houseOf(control, out int i)) return;
        var catalogue = StaticVar.loadTextData(HouseDataPath);
        var houses = StaticVar.getSave(SaveIndex.HouseSave);
        int L = houses[i]["Level"].AsInt;
        // at the last level there is no price to read: a missing one would read 0 and push past the catalogue
        if (houses[i]["Status"].AsString == "Lock" || L >= lastLevel(catalogue, i))
        {
            Log.Info($"park: house {i} is not built or at its last level; nothing charged");
            return;
        }
        var cost = catalogue[i]["LevelCost"][L + 1];
        int ruby = cost["Ruby"].AsInt, star = cost["Star"].AsInt;
        var save = SaveGame.instance!;
        if (!save.checkDiamond(ruby) || !save.checkStar(star))
        {
            UIController.instance!.setNoticationText(NotEnoughToUpgrade);
            return;
        }
        if (!pay(ruby, star)) return;

        houses[i]["Level"] = L + 1;
        save.setKey(houses.ToString(), "HouseSave");

        bool newStage = catalogue[i]["LevelGem"][L + 1]["Process"].AsInt == 0;
        StartCoroutine(delayBuild(reloadSoon, cityTransform!.Child($"0/{i}/1/0").Position, 2, newStage));
        UIController.instance!.logEvent("BonevaleLog_Upgrade_House_" + str(i));
    }

    /// <summary>Takes the gems, then the stars; both were checked, so both go or neither.</summary>
    static bool pay(int ruby, int star)
    {
        var save = SaveGame.instance!;
        if (!save.changeDiamond(-ruby)) return false;
        if (save.changeStar(-star)) return true;
        save.changeDiamond(ruby);
        return false;
    }

    /// <summary>The house a control names, read as a decimal index into the stored houses.</summary>
    static bool houseOf(GameObject control, out int i)
    {
        var houses = StaticVar.getSave(SaveIndex.HouseSave);
        if (int.TryParse(control?.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out i) && i >= 0 && i < houses.Count) return true;
        Log.Warn($"park: '{control?.Name}' names no house");
        return false;
    }

    // the row's own additions to the star price: its icon, the gem price and its icon
    static void setPrices(Transform row, bool shown)
    {
        setActive(row, "0/4", shown);
        setActive(row, "0/6", shown);
        setActive(row, "0/7", shown);
    }

    // ---- small helpers over child paths ----

    static void setText(Transform root, string path, string value)
    {
        if (root.TryChild(path, out _)?.GameObject.GetComponent<Text>() is { } t) t.Value = value;
    }

    static void setActive(Transform root, string path, bool on)
    {
        var t = root.TryChild(path, out _);
        if (t != null && t.GameObject.ActiveSelf != on) t.GameObject.SetActive(on);
    }

    /// <summary>Shows child <paramref name="k"/> of <paramref name="parent"/> and hides its other children.</summary>
    static void showOnly(Transform? parent, int k)
    {
        if (parent == null) return;
        for (int c = 0; c < parent.ChildCount; c++)
        {
            var go = parent.GetChild(c).GameObject;
            if (go.ActiveSelf != (c == k)) go.SetActive(c == k);
        }
    }
}
