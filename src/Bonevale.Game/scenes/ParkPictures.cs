using Bonevale.Engine;
using Bonevale.Game.Art.Park;

namespace Bonevale.Game.Scenes;

/// <summary>The panels' pictures of houses and decorations, drawn from the park's models.</summary>
internal static class ParkPictures
{
    public static Sprite? House(int house, int stage) => World.Current?.Resources.TryLoad<Sprite>(ParkUiArt.HousePath(house, stage));
    public static Sprite? Decor(int j) => World.Current?.Resources.TryLoad<Sprite>(ParkUiArt.DecorPath(j));
}
