using Bonevale.Engine;
using Bonevale.Game.State;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Which colours the puzzle's markers wear, kept in the save under <see cref="Key"/>. The usual red and green
/// look alike to players with red–green colour blindness; the other pairs differ in hue and brightness along
/// the blue–yellow axis, which they see. A save from before the setting, or with a value no pair has, wears
/// the usual pair.
/// </summary>
public static class MarkerPalette
{
    public const string Key = "MarkerPalette";
    public const int Usual = 0, OrangeBlue = 1, YellowBlue = 2;

    public static readonly MarkerPair[] pairs =
    {
        new("Red & green", new Color(1f, 0.32f, 0.28f, 0.9f), new Color(0.35f, 1f, 0.45f, 0.95f)),
        new("Orange & blue", new Color(1f, 0.55f, 0.05f, 0.95f), new Color(0.3f, 0.72f, 1f, 0.95f)),
        new("Yellow & blue", new Color(1f, 0.88f, 0.2f, 0.95f), new Color(0.45f, 0.5f, 1f, 0.95f)),
    };

    /// <summary>The stored choice, or <see cref="Usual"/>.</summary>
    public static int current()
    {
        var save = SaveGame.instance;
        if (!save.checkKey(Key)) return Usual;
        int i = save.getKey(Key, 0);
        if ((uint)i < pairs.Length) return i;
        Log.Warn($"marker colours: stored '{Key}' {i} names no pair; the usual colours are shown");
        return Usual;
    }

    public static MarkerPair currentPair() => pairs[current()];

    /// <summary>Whether a pair other than the usual one is worn.</summary>
    public static bool colourSafe() => current() != Usual;

    /// <summary>Stores the choice and recolours at once everything that shows the markers' colours.</summary>
    public static void choose(int i)
    {
        if ((uint)i >= pairs.Length) throw new ArgumentOutOfRangeException(nameof(i), i, "no such marker pair");
        SaveGame.instance.setKey(i, Key);
        var world = World.Current;
        if (world == null) return;
        foreach (var user in world.ActiveComponents<MarkerColours>()) user.apply();
    }

    /// <summary>The pause panel's switch: the usual pair, or back to it.</summary>
    public static void toggle() => choose(colourSafe() ? Usual : OrangeBlue);
}
