using System.Globalization;
using Bonevale.Engine;
using Bonevale.Game.State;
using Bonevale.Game.UI;
using Mirthen.Bridge;

namespace Bonevale.Game.Park;

/// <summary>Decorations: their rows and park objects, buying them with stars, earning them by videos; bought models.</summary>
public sealed partial class CityModeController
{
    /// <summary>Refreshes the decoration rows and the decorations standing in the park.</summary>
    public void loadDecor()
    {
        var catalogue = StaticVar.loadTextData(DecorDataPath);
        var decors = StaticVar.getSave(SaveIndex.DecorSave);
        for (int j = 0; j < decors.Count; j++)
        {
            var row = decorBuildPanel?.TryChild($"1/0/3/0/{j}", out _);
            var entry = catalogue[j];
            bool owned = decors[j]["Status"].AsString != "Lock";
            if (row != null) setText(row, "0/0", entry["Name"].AsString);
            var standing = cityTransform?.TryChild($"2/{j}", out _);
            if (standing != null && standing.GameObject.ActiveSelf != owned) standing.GameObject.SetActive(owned);
            if (row == null) continue;
            setActive(row, "3", owned);

            if (entry["Type"].AsInt == 1)
            {
                setActive(row, "1", false);
                setActive(row, "2", !owned);
                setActive(row, "0/2", !owned);
                if (!owned)
                {
                    int watched = decors[j]["Value"].AsInt, needed = entry["Value"].AsInt;
                    if (row.TryChild("0/2/0", out _)?.GameObject.GetComponent<Image>() is { } bar)
                        bar.FillAmount = needed > 0 ? Math.Clamp(watched / (float)needed, 0f, 1f) : 1f;
                    setText(row, "0/2/1", str(watched) + "/" + str(needed));
                }
            }
            else
            {
                setActive(row, "0/2", false);
                setActive(row, "2", false);
                setActive(row, "1", !owned);
                if (!owned) setText(row, "1/1", str(entry["Value"].AsInt));
            }
        }
    }

    /// <summary>Buys the decoration of the row (its position among its siblings) with stars.</summary>
    public void buyDecor(GameObject row)
    {
        int j = row.Transform.GetSiblingIndex();
        var catalogue = StaticVar.loadTextData(DecorDataPath);
        var decors = StaticVar.getSave(SaveIndex.DecorSave);
        if (j >= decors.Count) return;
        // the row hides its price once owned; a stray press must not charge for it again
        if (decors[j]["Status"].AsString != "Lock") return;
        int price = catalogue[j]["Value"].AsInt;
        var save = SaveGame.instance!;
        if (!save.checkStar(price))
        {
            UIController.instance!.setNoticationText("You not enough " + str(price) + " star !!!");
            return;
        }
        if (!save.changeStar(-price)) return;
        decors[j]["Status"] = "Unlock";
        save.setKey(decors.ToString(), "DecorSave");

        closeBuildPanel();
        StartCoroutine(delayBuild(boughtModelSoon(j), cityTransform!.Child($"2/{j}").Position, 1, false));
        UIController.instance!.logEvent("BonevaleLog_Buy_Decor");
    }

    /// <summary>Offers a rewarded video towards the decoration of the row; each video watched to its end counts one.</summary>
    public void buyDecorWatch(GameObject row)
    {
        int j = row.Transform.GetSiblingIndex();
        BridgeController.instance!.ShowRewardedAd(new GameEvent(() => rewardDecorVideo(j)), null);
    }

    /// <summary>
    /// One watched video for decoration j, applied to the state as it is now: a decoration bought while the video
    /// played stays bought. The park may have been left meanwhile; the reward is stored all the same.
    /// </summary>
    public void rewardDecorVideo(int j)
    {
        var catalogue = StaticVar.loadTextData(DecorDataPath);
        var decors = StaticVar.getSave(SaveIndex.DecorSave);
        if (j < 0 || j >= decors.Count) return;
        var save = SaveGame.instance!;
        int watched = decors[j]["Value"].AsInt + 1;
        decors[j]["Value"] = watched;
        bool unlocked = watched >= catalogue[j]["Value"].AsInt;
        if (unlocked) decors[j]["Status"] = "Unlock";
        save.setKey(decors.ToString(), "DecorSave");
        if (!this) return;

        if (unlocked) closeBuildPanel();
        StartCoroutine(delayBuild(unlocked ? boughtModelSoon(j) : reloadSoon, cityTransform!.Child($"2/{j}").Position, unlocked ? 1 : -1, false));
        UIController.instance!.logEvent("BonevaleLog_Watch_Decor");
    }

    /// <summary>A new decoration's continuation: its model goes on the bought list (which refreshes the park) 0.3 s later.</summary>
    Action boughtModelSoon(int j) => () => UIController.instance!.delayInvoke(() =>
    {
        // shown first: a model takes its identity when it first wakes
        loadCity();
        var model = cityTransform?.TryChild($"2/{j}", out _)?.GameObject.GetComponent<Model3D>();
        if (model != null && model.ID.Length > 0) addModelBuy(model.ID);
    }, LoadDelay);

    /// <summary>Appends a park model's identity to the bought-model list, then refreshes the park.</summary>
    public void addModelBuy(string id)
    {
        var text = SaveGame.instance!.getKey("CitySave");
        var list = string.IsNullOrEmpty(text) ? JsonNode.NewArray() : JsonNode.Parse(text);
        // damaged text starts a new list rather than losing the one being added
        if (list.Kind != JsonKind.Array)
        {
            Log.Warn("park: stored 'CitySave' is not a list; starting a new one");
            list = JsonNode.NewArray();
        }
        var entry = JsonNode.NewObject();
        entry["ID"] = id;
        list.Add(entry);
        SaveGame.instance.setKey(list.ToString(), "CitySave");
        loadCity();
    }

    /// <summary>Removes every entry with that identity from the bought-model list, keeping the others in order.</summary>
    public void removeModelBuy(string id)
    {
        var text = SaveGame.instance!.getKey("CitySave");
        if (string.IsNullOrEmpty(text)) return;
        var list = JsonNode.Parse(text);
        var kept = JsonNode.NewArray();
        foreach (var entry in list)
            if (entry["ID"].AsString != id) kept.Add(entry);
        SaveGame.instance.setKey(kept.ToString(), "CitySave");
        loadCity();
    }
}
