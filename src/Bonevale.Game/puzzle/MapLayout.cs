namespace Bonevale.Game.Puzzle;

/// <summary>
/// Where a map's parts sit in the puzzle's view: the camera is centred on the map root and shows 9.6 units
/// above and below it and 10.8 across (a 9 : 16 screen). The skeleton fills the upper part, the tray the
/// bottom; the top strip is left to the in-game panel.
/// </summary>
public static class MapLayout
{
    public const float HalfHeight = 9.6f;
    public const float HalfWidth = 5.4f;

    /// <summary>The skeleton root's height above the map root.</summary>
    public const float SkeletonY = 2.6f;
    /// <summary>Every placed bone stays inside this box in every view; above it are the counters and the level bar.</summary>
    public const float SkeletonTop = 6.6f, SkeletonBottom = -2.9f, SkeletonHalfWidth = 5.25f;

    /// <summary>The tray canvas sits in front of the skeleton so a dragged bone draws over it.</summary>
    public const float TrayZ = 6f;
    /// <summary>The tray panel's centre when shown, and where it waits off screen.</summary>
    public const float TrayShownY = -6.35f, TrayHiddenY = -15.5f;
    public const float TrayWidth = 10.6f, TrayHeight = 6.1f;
    /// <summary>Slots keep their bones inside the panel less this margin.</summary>
    public const float TrayMargin = 0.2f;
    /// <summary>Two slots are never closer than twice the pick radius.</summary>
    public const float SlotSpacing = 2.05f;

    /// <summary>Where the finished dinosaur stands for the win display, above the map root.</summary>
    public const float DinosaurY = 0.4f;
    /// <summary>The win display shows the model at this scale; its longest size is then about this many units.</summary>
    public const float WinScale = 0.2f, WinLength = 7.4f;
}
