using Bonevale.Engine;

namespace Bonevale.Game.State;

/// <summary>The shared random table behind every weighted pick: 0 to 49999 in shuffled order.</summary>
public sealed class Mode : Component
{
    public const int TableSize = 50000;

    /// <summary>The running world's random table; every scene has one.</summary>
    public static Mode instance => GameServices.Of<Mode>();

    public List<int> randomNumber = new();

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(GameObject); return; }
        setRandomNumber();
    }

    protected override void OnDestroy()
    {
        World?.Services.Remove(this);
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
