namespace Bonevale.Game.Art;

/// <summary>
/// Spent work arrays of generated art (a canvas's float pixels, a software renderer's samples), kept for the
/// next picture of a burst: dozens are painted at a time, each array is large-object-heap sized, and fresh ones
/// would pile up there until a full collection. The pool holds them weakly, so once painting stops the next
/// full collection takes them and nothing stays resident for it.
/// </summary>
internal static class SpareArrays<T>
{
    const int MaxKept = 16;
    static readonly List<WeakReference<T[]>> kept = new();

    /// <summary>A cleared array of at least <paramref name="length"/> items (exactly that many when <paramref name="exact"/>).</summary>
    public static T[] Rent(int length, bool exact = false)
    {
        T[]? best = null;
        int bestAt = -1;
        lock (kept)
        {
            for (int i = kept.Count - 1; i >= 0; i--)
            {
                if (!kept[i].TryGetTarget(out var a)) { kept.RemoveAt(i); if (bestAt > i) bestAt--; continue; }
                if (exact ? a.Length != length : a.Length < length) continue;
                if (best == null || a.Length < best.Length) { best = a; bestAt = i; }
            }
            if (best != null) kept.RemoveAt(bestAt);
        }
        if (best == null) return new T[length];
        Array.Clear(best, 0, length);
        return best;
    }

    /// <summary>Hands an array back; the caller must not touch it again.</summary>
    public static void Return(T[] array)
    {
        lock (kept)
        {
            if (kept.Count < MaxKept) kept.Add(new WeakReference<T[]>(array));
        }
    }
}
