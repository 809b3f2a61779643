using Bonevale.Engine;
using Bonevale.Game.UI;

namespace Bonevale.Game.Park;

/// <summary>
/// The park on a desktop: the mouse wheel moves the zoom slider (away from the player zooms in), and Esc closes
/// the panel on top: a house page, the build panel, or the HUD's settings or pause panel.
/// </summary>
public sealed class ParkDesktopControls : Component
{
    /// <summary>Slider travel for one notch of the wheel.</summary>
    public const float WheelStep = 0.08f;

    protected override void Update()
    {
        var input = World!.Input;
        var city = CityModeController.instance!;
        if (input.ScrollDelta != 0 && city.zoomSlider != null && !city.anyPanelOpen)
            city.zoomSlider.Value += input.ScrollDelta * WheelStep;
        if (input.GetKeyDown(Key.Escape)) closeTop(city);
    }

    static void closeTop(CityModeController city)
    {
        var hud = UIController.instance!;
        if (hud.settingPanel != null && hud.settingPanel.GameObject.ActiveSelf) { hud.closeSettingPanel(); return; }
        if (hud.pausePanel && hud.pausePanel!.ActiveSelf) { hud.pausePanel.SetActive(false); return; }
        city.closeTopPanel();
    }
}
