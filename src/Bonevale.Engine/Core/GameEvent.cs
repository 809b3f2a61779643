namespace Bonevale.Engine;

/// <summary>An ordered list of parameterless actions; invoking runs them in the order added. A null event does nothing.</summary>
public sealed class GameEvent
{
    readonly List<Action> actions = new();

    public GameEvent() { }
    public GameEvent(Action action) { actions.Add(action); }

    public int Count => actions.Count;
    public void AddListener(Action action) => actions.Add(action);
    public void RemoveListener(Action action) => actions.Remove(action);
    public void RemoveAllListeners() => actions.Clear();

    public void Invoke()
    {
        foreach (var a in actions.ToArray()) a();
    }

    public static GameEvent operator +(GameEvent? e, Action action) { e ??= new GameEvent(); e.AddListener(action); return e; }
}

public static class GameEventExtensions
{
    /// <summary>Invokes the event when there is one.</summary>
    public static void SafeInvoke(this GameEvent? e) => e?.Invoke();
}

/// <summary>An ordered list of actions taking one value (slider changes, toggles).</summary>
public sealed class GameEvent<T>
{
    readonly List<Action<T>> actions = new();
    public int Count => actions.Count;
    public void AddListener(Action<T> action) => actions.Add(action);
    public void RemoveListener(Action<T> action) => actions.Remove(action);
    public void RemoveAllListeners() => actions.Clear();
    public void Invoke(T value) { foreach (var a in actions.ToArray()) a(value); }
}
