using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>
/// What the save store and the cross-scene state ask of the scene's HUD. The HUD controller implements this
/// and puts itself in <see cref="HudHook.current"/> when it becomes its scene's instance; until a HUD exists
/// the calls simply go nowhere.
/// </summary>
public interface IHud
{
    /// <summary>Redraws every gem counter from "Diamond".</summary>
    void setDiamond();
    /// <summary>Redraws every star counter from "Star".</summary>
    void setStar();
    /// <summary>Redraws every hint counter from "HintCount".</summary>
    void setHint();
    /// <summary>The frames-per-second readout, or null when the scene has none
    /// (implement explicitly over the HUD's own field: <c>Text? IHud.FPSText => FPSText;</c>).</summary>
    Text? FPSText { get; }
}

/// <summary>Where the HUD of the running scene registers itself.</summary>
public static class HudHook
{
    /// <summary>Set by the HUD when it becomes the instance; it need not clear it, a destroyed HUD counts as absent.</summary>
    public static IHud? current;

    /// <summary>The registered HUD if it is still alive, else null.</summary>
    public static IHud? live => current is Component c && !c ? null : current;

    internal static void refreshDiamond() => live?.setDiamond();
    internal static void refreshStar() => live?.setStar();
    internal static void refreshHint() => live?.setHint();
}
