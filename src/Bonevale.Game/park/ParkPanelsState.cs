using Bonevale.Game.State;

namespace Bonevale.Game.Park;

/// <summary>What the park's panels ask of the stored houses.</summary>
public static class ParkPanelsState
{
    public static bool isBuilt(int house) => StaticVar.getSave(SaveIndex.HouseSave)[house]["Status"].AsString == "Unlock";
}
