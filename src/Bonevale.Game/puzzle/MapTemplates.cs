using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>Builds the level map templates (detached object trees) from the map files.</summary>
public static class MapTemplates
{
    public static List<GameObject> BuildAll(Resources resources) => new();
}
