using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// Something drawn in the markers' colours: it is given the chosen pair each time it is shown and whenever
/// the choice changes while it is shown.
/// </summary>
public sealed class MarkerColours : Component
{
    public Action<MarkerPair>? onPalette;

    protected override void OnEnable() => apply();

    public void apply() => onPalette?.Invoke(MarkerPalette.currentPair());

    /// <summary>Keeps an outliner's two groups (still to place, goes here) in the chosen colours.</summary>
    public static MarkerColours For(Outliner outliner)
    {
        var colours = outliner.GameObject.AddComponent<MarkerColours>();
        colours.onPalette = pair =>
        {
            outliner.outlineColor = new List<Color> { pair.stillToPlace, pair.goesHere };
            // the colour is part of what was recorded: record again, unless nothing is outlined yet
            if (outliner.outlinedObjects.Count > 0) outliner.CreateCommandBuffer();
        };
        return colours;
    }
}
