using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>The screen area that reports swipes to the puzzle input: begin-drag and end-drag.</summary>
public sealed class PuzzleDragArea : Component, IBeginDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEvent e)
    {
        JoystickController.instance!.startDrag();
    }

    public void OnEndDrag(PointerEvent e)
    {
        JoystickController.instance!.endDrag();
    }
}
