using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Keeps a win panel control out of sight while the reward eggs are up over it (their dim lets it show
/// through, half hidden behind the eggs' own buttons), and fades it back in once they are put away.
/// </summary>
public sealed class HiddenUnderRewardBoxes : Component
{
    public const float FadeSeconds = 0.2f;

    CanvasGroup? group;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        var boxes = GameplayController.instance!.winBoxPanel;
        bool covered = boxes != null && !boxes.GameObject.IsDestroyed && boxes.GameObject.ActiveInHierarchy;
        group!.Alpha = covered ? 0f : MathF.Min(1f, group.Alpha + Time.UnscaledDeltaTime / FadeSeconds);
    }
}
