using System.Collections;

namespace Bonevale.Engine;

/// <summary>
/// The latest <see cref="Capacity"/> items added, oldest first: a record a long run keeps adding to (sounds
/// played, vibrations asked for) holds what a test looks back at without growing for as long as the game runs.
/// </summary>
public sealed class RecentList<T> : IReadOnlyList<T>
{
    readonly List<T> items = new();
    int start;

    public int Capacity { get; }

    public RecentList(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        Capacity = capacity;
    }

    public int Count => items.Count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)items.Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[(start + index) % items.Count];
        }
    }

    /// <summary>Adds an item; once full, the oldest goes.</summary>
    public void Add(T item)
    {
        if (items.Count < Capacity) { items.Add(item); return; }
        items[start] = item;
        start = (start + 1) % Capacity;
    }

    public void Clear() { items.Clear(); start = 0; }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < items.Count; i++) yield return items[(start + i) % items.Count];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
