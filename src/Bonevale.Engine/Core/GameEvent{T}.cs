/*
 * Calls its listeners in the order added, handing each the same value; an action added twice runs
 * twice.
 */
namespace Bonevale.Engine;

/// <summary>An ordered list of actions taking one value (slider changes, toggles).</summary>
public sealed class GameEvent<T>
{
    readonly List<Action<T>> actions = new();
    public int Count => actions.Count;
    public void AddListener(Action<T> action) => actions.Add(action);
    public void RemoveListener(Action<T> action) => actions.Remove(action);
    public void RemoveAllListeners() => actions.Clear();
    public void Invoke(T value)
    {
        switch (actions.Count)
        {
            case 0: return;
            case 1: actions[0](value); return;
            // Walks a copy, so listeners may add or remove others while it runs.
            default: foreach (var a in actions.ToArray()) a(value); return;
        }
    }
}
