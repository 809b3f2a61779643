using Bonevale.Engine;

namespace Bonevale.Game.UI;

/// <summary>
/// The park scene's start until the park itself is built: fits the screen to the park's base size and
/// swaps the puzzle's music for the park's.
/// </summary>
public sealed class ParkStage : Component
{
    public const float BaseSize = 1.5f;

    protected override void Start()
    {
        var hud = UIController.instance!;
        hud.setOrthographicSize(BaseSize);
        hud.offMusic(1);
        hud.onMusic(0);
    }
}
