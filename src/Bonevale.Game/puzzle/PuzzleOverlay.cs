using Bonevale.Engine;
using Bonevale.Game.Skins;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Fades a tutorial overlay about the puzzle out while what it points at is away: the main menu is open, a
/// panel covers the level (the tutorial draws above the turn, win and reward panels, so an overlay about
/// the level would otherwise sit on top of them), or the part has no bone left to place (its celebration
/// plays). The overlays about those panels show only over them.
/// </summary>
public sealed class PuzzleOverlay : Component
{
    public enum Shown
    {
        /// <summary>While the level itself is played: no menu, no panel over it, a bone left in the tray.</summary>
        WhilePlaying,
        /// <summary>While the reward eggs are up and none has been picked.</summary>
        OverRewardBoxes,
        /// <summary>While a panel with a way to the park is up (a finished part or level).</summary>
        OverParkButton,
    }

    public Shown shownWhile = Shown.WhilePlaying;

    CanvasGroup? group;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
    }

    // shown for the first time, it gets no late step until the next frame: faded now, it never flashes over a panel
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        group!.Alpha = isShown(GameplayController.instance!, shownWhile) ? 1f : 0f;
    }

    /// <summary>Whether an overlay of that kind has its subject on screen now.</summary>
    public static bool isShown(GameplayController gc, Shown kind)
    {
        bool playing = gc.inGamePanel != null && gc.inGamePanel.ActiveInHierarchy;
        if (!playing) return false;
        bool boxes = up(gc.winBoxPanel);
        return kind switch
        {
            // until the first egg is picked: then the eggs' own buttons come up where the caption is
            Shown.OverRewardBoxes => boxes && !(child(gc.winBoxPanel, BoxesLeaveButton) is { } leave && leave.GameObject.ActiveSelf),
            Shown.OverParkButton => !boxes && parkButton(gc) != null,
            _ => !boxes && !up(gc.winTurnPanel) && !up(gc.winPanel) && !ShopController.instance!.isOpen && gc.hasBoneToPlace(),
        };
    }

    /// <summary>The free reward egg, while the eggs are up.</summary>
    public static RectTransform? freeRewardBox(GameplayController gc)
    {
        if (!up(gc.winBoxPanel)) return null;
        // Window, Eggs, Row, then the middle egg (any egg is free while none is open)
        return child(child(child(child(gc.winBoxPanel!, 0), 0), 1), FreeBox) as RectTransform;
    }

    /// <summary>The way to the park on the panel that is up: the win panel's once its buttons show, else the turn panel's.</summary>
    public static RectTransform? parkButton(GameplayController gc)
    {
        if (up(gc.winPanel) && child(child(gc.winPanel!, WinButtons), WinParkButton) is { } level && level.GameObject.ActiveInHierarchy)
            return level as RectTransform;
        if (up(gc.winTurnPanel) && child(gc.winTurnPanel!, TurnParkButton) is { } turn && turn.GameObject.ActiveInHierarchy)
            return turn as RectTransform;
        return null;
    }

    // child indices of the panels (WinPanelsBuilder, WinBoxPanelBuilder), looked up every frame without allocating
    const int FreeBox = 1, BoxesLeaveButton = 3, WinButtons = 2, WinParkButton = 1, TurnParkButton = 3;

    static Transform? child(Transform? t, int i) => t != null && i < t.ChildCount ? t.GetChild(i) : null;

    static bool up(Transform? t) => t != null && !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy;
}
