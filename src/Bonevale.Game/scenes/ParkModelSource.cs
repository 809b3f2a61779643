using System.Numerics;
using Bonevale.Engine;
using Bonevale.Game.Art.Park;
using Bonevale.Game.Park;

namespace Bonevale.Game.Scenes;

/// <summary>
/// Where the park scene's models come from (the park's art): each call returns a new object (no parent) with
/// its front toward +z and its feet on y = 0; meshes are shared between copies.
/// </summary>
internal static class ParkModelSource
{
    public static GameObject House(int house, int stage) => ParkHouses.Build(house, stage);

    static readonly float[,] bubbleHeights = new float[ParkHouses.Count, ParkHouses.Stages];

    /// <summary>How high over house <paramref name="house"/> at <paramref name="stage"/> its gem bubble floats.</summary>
    public static float BubbleHeight(int house, int stage)
    {
        house = Math.Clamp(house, 0, ParkHouses.Count - 1);
        stage = Math.Clamp(stage, 0, ParkHouses.Stages - 1);
        lock (bubbleHeights)
        {
            if (bubbleHeights[house, stage] == 0) bubbleHeights[house, stage] = ParkHouses.BubbleHeight(house, stage);
            return bubbleHeights[house, stage];
        }
    }

    public static GameObject Plot(int house) => ParkHouses.Plot(house);
    public static GameObject Decor(int j) => ParkDecor.Build(j);
    public static GameObject Ornament(bool adorned) => adorned ? ParkDecor.OrnamentAdorned() : ParkDecor.OrnamentPlain();
    public static GameObject Dinosaur(Resources resources, int map) => ParkDinosaurs.Build(resources, map);
    public static int VisitorLookCount => ParkVisitors.LookCount;
    public static GameObject VisitorLook(int k) => ParkVisitors.Look(k);

    /// <summary>The ground with the roads' paths; scenery keeps clear of everything that stands in the park.</summary>
    public static GameObject Ground()
    {
        // a house's plot is wider than the clear radius: its corners are kept clear too
        float h = ParkLayout.HouseFootprint / 2 - 1;
        var corners = ParkLayout.houses.SelectMany(c => new[] { c + new Vector3(h, 0, h), c + new Vector3(h, 0, -h), c + new Vector3(-h, 0, h), c + new Vector3(-h, 0, -h) });
        var standing = ParkLayout.houses.Concat(corners).Concat(ParkLayout.decors).Append(ParkLayout.ornament).Concat(ParkLayout.dinoSlots).ToList();
        var ground = ParkGround.Build(ParkLayout.roads, keepClear: standing, clearRadius: 3.2f, centre: ParkLayout.Centre, plaza: 1);
        // the grass last: what stands on it is drawn first, so the grass under it is never filled only to be covered
        ground.Transform.Find("Grass")?.SetAsLastSibling();
        return ground;
    }

    /// <summary>The gem bubble: a world canvas facing the camera, 0 Card (tapped), 0/0 its text, 0/1 the cycle bar.</summary>
    public static GameObject Bubble() => GemBubble.Build();

    public static GameObject Light(Scene scene) => ParkArt.AddLight(scene);
}
