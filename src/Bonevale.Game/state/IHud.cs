using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>
/// What the save store and the cross-scene state ask of the scene's HUD: every scene registers one in its world's
/// services (the HUD controller, or <see cref="UI.NoHud"/> where the scene shows none).
/// </summary>
public interface IHud
{
    /// <summary>The scene's HUD.</summary>
    static IHud instance => GameServices.Of<IHud>();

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
