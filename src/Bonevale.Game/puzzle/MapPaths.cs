using System.Globalization;

namespace Bonevale.Game.Puzzle;

/// <summary>The child paths under a level map's root, as the map template builder makes them.</summary>
public static class MapPaths
{
    /// <summary>The skeleton root, turned to the view page.</summary>
    public const string SkeletonRoot = "0/0";
    /// <summary>The placed bones, one group per turn (inactive until placed).</summary>
    public const string PlacedBones = "0/0/0";
    /// <summary>The targets, one group per turn.</summary>
    public const string Targets = "0/0/1";
    /// <summary>The trays, one per turn, under the tray panel.</summary>
    public const string Trays = "1/0/0/0";

    /// <summary>The slots of turn <paramref name="turn"/>'s tray.</summary>
    public static string Slots(int turn) => Trays + "/" + n(turn) + "/0";
    /// <summary>Slot <paramref name="bone"/> of turn <paramref name="turn"/>; its child 0 is the movable bone.</summary>
    public static string Slot(int turn, int bone) => Slots(turn) + "/" + n(bone);
    /// <summary>The targets of turn <paramref name="turn"/>.</summary>
    public static string TargetsOf(int turn) => Targets + "/" + n(turn);
    /// <summary>The target of bone <paramref name="bone"/> of turn <paramref name="turn"/>.</summary>
    public static string Target(int turn, int bone) => TargetsOf(turn) + "/" + n(bone);
    /// <summary>The placed bone <paramref name="bone"/> of turn <paramref name="turn"/>.</summary>
    public static string Placed(int turn, int bone) => PlacedBones + "/" + n(turn) + "/" + n(bone);

    static string n(int i) => i.ToString(CultureInfo.InvariantCulture);
}
