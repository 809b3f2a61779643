using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>Fades a tutorial overlay about the puzzle out while the puzzle's controls are away (the main menu is open).</summary>
public sealed class PuzzleOverlay : Component
{
    CanvasGroup? group;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
    }

    protected override void LateUpdate()
    {
        var gc = GameplayController.instance;
        bool playing = gc && gc!.inGamePanel != null && gc.inGamePanel.ActiveInHierarchy;
        group!.Alpha = playing ? 1f : 0f;
    }
}
