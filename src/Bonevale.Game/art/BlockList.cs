using System.Collections;

namespace Bonevale.Game.Art;

/// <summary>
/// A growable list kept in blocks of at most 4096 items. Meshes are built by adding vertex after vertex, and a
/// plain list that doubles leaves copies behind it on the large-object heap, which only a full collection
/// frees: the map meshes left some 200 MB of those. Blocks never move and each stays under that heap's
/// threshold, so what is left over is short-lived small garbage.
/// </summary>
internal sealed class BlockList<T> : IReadOnlyList<T>
{
    const int Shift = 12, BlockSize = 1 << Shift, Mask = BlockSize - 1;
    const int FirstSize = 64;

    // block 0 starts small and doubles up to a full block, so a small builder stays small
    T[][] blocks = { new T[FirstSize] };
    int count;

    public int Count => count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return blocks[index >> Shift][index & Mask];
        }
        set
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            blocks[index >> Shift][index & Mask] = value;
        }
    }

    public void Add(T item)
    {
        int b = count >> Shift, i = count & Mask;
        if (b == 0)
        {
            var first = blocks[0];
            if (i == first.Length) Array.Resize(ref blocks[0], first.Length * 2);
        }
        else if (i == 0)
        {
            if (b == blocks.Length) Array.Resize(ref blocks, blocks.Length * 2);
            blocks[b] = new T[BlockSize];
        }
        blocks[b][i] = item;
        count++;
    }

    public void AddRange(BlockList<T> other)
    {
        int n = other.count;
        for (int i = 0; i < n; i++) Add(other.blocks[i >> Shift][i & Mask]);
    }

    public T[] ToArray()
    {
        var array = new T[count];
        for (int start = 0, b = 0; start < count; start += BlockSize, b++)
            Array.Copy(blocks[b], 0, array, start, Math.Min(BlockSize, count - start));
        return array;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return blocks[i >> Shift][i & Mask];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
