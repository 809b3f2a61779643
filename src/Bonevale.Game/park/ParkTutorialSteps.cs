namespace Bonevale.Game.Park;

/// <summary>The tutorial's steps that are played in the park.</summary>
public static class ParkTutorialSteps
{
    public const int First = 6, Build = 7, Collect = 8, Decorations = 9, Back = 10;
}
