/*
 * Adds up the gems and stars behind a save by pairing each stored house and decoration with the
 * catalogue entry at the same index. The store must hold both HouseSave and DecorSave in catalogue
 * order.
 */
using System.Text.Json;
using Bonevale.Engine;

namespace Bonevale.Tests.Game.Park;

/// <summary>What the park has cost so far, read from the stored houses and decorations and the shipped catalogues.</summary>
internal static class ParkSpending
{
    public static (int gems, int stars) Spent(KeyValueStore store)
    {
        var folder = Resources.FindAssetsFolder()!;
        using var houseData = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "Data", "HouseData.json")));
        using var decorData = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "Data", "DataDecor.json")));
        int gems = 0, stars = 0;
        using var houses = JsonDocument.Parse(store.GetString("HouseSave"));
        int i = 0;
        foreach (var house in houses.RootElement.EnumerateArray())
        {
            if (house.GetProperty("Status").GetString() == "Unlock")
            {
                var costs = houseData.RootElement[i].GetProperty("LevelCost");
                // Level is included, as level 0 has a price of its own: a house at level 2 adds
                // entries 0, 1 and 2.
                for (int k = 0; k <= house.GetProperty("Level").GetInt32(); k++)
                {
                    gems += costs[k].GetProperty("Ruby").GetInt32();
                    stars += costs[k].GetProperty("Star").GetInt32();
                }
            }
            // Locked houses advance the index too, or later ones would be priced from the wrong
            // entry.
            i++;
        }
        using var decors = JsonDocument.Parse(store.GetString("DecorSave"));
        int j = 0;
        foreach (var decor in decors.RootElement.EnumerateArray())
        {
            var entry = decorData.RootElement[j++];
            // Decorations of Type 1 add nothing, and the others cost only stars.
            if (decor.GetProperty("Status").GetString() != "Lock" && entry.GetProperty("Type").GetInt32() != 1)
                stars += entry.GetProperty("Value").GetInt32();
        }
        return (gems, stars);
    }
}
