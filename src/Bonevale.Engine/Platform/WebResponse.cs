namespace Bonevale.Engine;

/// <summary>The result of a web GET.</summary>
public sealed record WebResponse(bool Ok, int Status, string Body, string? Error)
{
    /// <summary>The request gave up at its time limit.</summary>
    public bool TimedOut { get; init; }
    /// <summary>How long the server asked the caller to wait before asking again (a refusal for asking too often).</summary>
    public TimeSpan? RetryAfter { get; init; }
}
