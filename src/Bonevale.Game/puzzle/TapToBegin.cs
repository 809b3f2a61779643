using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// A tap anywhere, seen without taking it: the touch still reaches whatever is under it (the menu's play
/// button, say), so the first tap both begins the tutorial and does what it was meant for.
/// </summary>
public sealed class TapToBegin : Component
{
    public GameEvent onTap = new();

    protected override void Update()
    {
        if (World!.Input.PointerUp) onTap.Invoke();
    }

    protected override void CopyTo(Component clone) => ((TapToBegin)clone).onTap = new GameEvent();
}
