/*
 * Pins down how events treat their listeners: call order, edits made during a call, null events
 * and typed arguments. The listeners write to a list or a counter, so the outcome shows who ran
 * and when.
 */
using Bonevale.Engine;

namespace Bonevale.Tests.Engine;

public sealed class GameEventTests
{
    [Fact]
    public void ListenersRunInTheOrderAddedAndChangesDuringAnInvokeWaitForTheNext()
    {
        var order = new List<string>();
        var e = new GameEvent();
        // Kept in a variable because removal needs the same delegate that was added.
        Action second = () => order.Add("second");
        e.AddListener(() => order.Add("first"));
        e.AddListener(second);
        // This listener adds another late one on every run, yet the second Invoke records a single
        // "late" because the newest addition waits again.
        e.AddListener(() => { order.Add("third"); e.AddListener(() => order.Add("late")); e.RemoveListener(second); });

        e.Invoke();
        Assert.Equal(new[] { "first", "second", "third" }, order);

        order.Clear();
        e.Invoke();
        Assert.Equal(new[] { "first", "third", "late" }, order);

        e.RemoveAllListeners();
        order.Clear();
        e.Invoke();
        Assert.Empty(order);
    }

    [Fact]
    public void AMissingEventDoesNothingAndAddingToItCreatesOne()
    {
        GameEvent? none = null;
        none.SafeInvoke();
        new GameEvent().Invoke();

        int calls = 0;
        // Using += on null assigns a new event; the two listeners then add 1 and 10, giving 11.
        none += () => calls++;
        none += () => calls += 10;
        none.SafeInvoke();
        Assert.Equal(11, calls);
        Assert.Equal(2, none!.Count);

        var typed = new GameEvent<float>();
        var seen = new List<float>();
        typed.AddListener(seen.Add);
        typed.AddListener(v => seen.Add(v * 2));
        typed.Invoke(1.5f);
        Assert.Equal(new[] { 1.5f, 3f }, seen);
    }
}
