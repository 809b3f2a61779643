namespace MirthenMobileAds;

/// <summary>What the dependency check found of the analytics and remote-configuration platform.</summary>
public enum PlatformStatus
{
    /// <summary>Not checked yet.</summary>
    Unchecked,
    Available,
    /// <summary>This build names no platform address.</summary>
    NotConfigured,
    /// <summary>No answer: no connection, a refused connection or the time limit.</summary>
    Unreachable,
    /// <summary>The platform answered with an error status.</summary>
    Refused,
}

/// <summary>The last fetch of remote values.</summary>
public enum FetchStatus { None, Success, Failure, Pending }

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailure { None, Error, Throttled }

/// <summary>The remote configuration's last fetch: status, failure reason and, when throttled, until when.</summary>
public readonly record struct FetchInfo(FetchStatus LastFetchStatus, FetchFailure LastFetchFailureReason, DateTime ThrottledEndTime);
