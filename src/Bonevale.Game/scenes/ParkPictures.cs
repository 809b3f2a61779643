using Bonevale.Engine;

namespace Bonevale.Game.Scenes;

/// <summary>The panels' pictures of houses and decorations; none until they are drawn (a tinted card stands in).</summary>
internal static class ParkPictures
{
    public static Sprite? House(int house, int stage) => null;
    public static Sprite? Decor(int j) => null;
}
