namespace Bonevale.Game;

/// <summary>What the executable was asked for that the game itself needs to know.</summary>
public sealed class GameOptions
{
    /// <summary>Development keys and shortcuts work only with this.</summary>
    public bool DevMode { get; init; }
    /// <summary>Where save.json, analytics.jsonl and bonevale.log live.</summary>
    public string? DataDir { get; init; }
    /// <summary>The game plays itself through the real input path.</summary>
    public bool Autoplay { get; init; }
}
