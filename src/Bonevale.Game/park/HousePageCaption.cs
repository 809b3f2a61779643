using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Park;

/// <summary>Names a house page's action for what it would do now: build, upgrade, or nothing more at the top.</summary>
public sealed class HousePageCaption : Component
{
    public int house;

    protected override void OnEnable() => refresh();

    public void refresh()
    {
        var action = Transform.TryChild("0/2", out _);
        if (action == null || action.ChildCount == 0) return;
        var houses = StaticVar.getSave(SaveIndex.HouseSave);
        var catalogue = StaticVar.loadTextData(CityModeController.HouseDataPath);
        bool built = houses[house]["Status"].AsString == "Unlock";
        bool top = houses[house]["Level"].AsInt >= catalogue[house]["LevelCost"].Count - 1;
        if (action.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Value = !built ? "Build" : top ? "Upgrade Max" : "Upgrade";
        if (action.GameObject.GetComponent<Button>() is { } button) button.Interactable = !(built && top);
        if (action.GameObject.GetComponent<Image>() is { } face) face.Sprite = built && top ? Art.UI.HudArt.ButtonGray : Art.UI.HudArt.ButtonGreen;
        // the prices (3, 5) and their icons (6, 7) have nothing to say at the top
        foreach (var path in new[] { "0/3", "0/5", "0/6", "0/7" })
            Transform.TryChild(path, out _)?.GameObject.SetActive(!(built && top));
    }
}
