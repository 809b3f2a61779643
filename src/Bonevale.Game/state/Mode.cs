using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>The shared random table behind every weighted pick: 0 to 49999 in shuffled order.</summary>
public sealed class Mode : Component
{
    public const int TableSize = 50000;

    public static Mode? instance;

    public List<int> randomNumber = new();

    protected override void Awake()
    {
        if (instance) { GameObject.Destroy(GameObject); return; }
        instance = this;
        setRandomNumber();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Fills the table and shuffles it the game's own way: each position from the last down to 2 swaps with
    /// any position of the whole table (positions 0 and 1 never lead a swap).
    /// </summary>
    public void setRandomNumber()
    {
        var list = new List<int>(TableSize);
        for (int n = 0; n < TableSize; n++) list.Add(n);
        var rng = StaticVar.random;
        for (int index = TableSize - 1; index >= 2; index--)
        {
            int j = rng.Next(TableSize);
            (list[index], list[j]) = (list[j], list[index]);
        }
        randomNumber = list;
    }
}
