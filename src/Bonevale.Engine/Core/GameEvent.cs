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

    /// <summary>Runs the listeners present when it was called; ones added or removed meanwhile count from the next call.</summary>
    public void Invoke()
    {
        switch (actions.Count)
        {
            case 0: return;
            case 1: actions[0](); return;
            default: foreach (var a in actions.ToArray()) a(); return;
        }
    }

    public static GameEvent operator +(GameEvent? e, Action action) { e ??= new GameEvent(); e.AddListener(action); return e; }
}
