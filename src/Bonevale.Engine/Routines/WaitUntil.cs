/*
 * Carries the condition RoutineRunner polls in update steps until it holds.
 */
namespace Bonevale.Engine;

public sealed class WaitUntil : Wait
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}
