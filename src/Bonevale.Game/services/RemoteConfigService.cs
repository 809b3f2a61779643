using Bonevale.Engine;

namespace MirthenMobileAds;

/// <summary>
/// Our client of the analytics and remote-configuration platform, over plain HTTP GETs held to the settings'
/// time and size limits: a dependency check, a fetch of named values (one JSON object of strings), making the
/// fetched values current, reading a value, and the last fetch's status. The answers are outside input: a
/// fetch whose answer is slow, too large or not a JSON object fails and leaves the values as they were.
/// Thread-safe: its tasks complete on workers.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>How long the platform is left alone after it refuses for asking too often, when it does not say.</summary>
    public static readonly TimeSpan DefaultThrottle = TimeSpan.FromMinutes(1);

    readonly IPlatform platform;
    readonly ServiceSettings settings;
    readonly Func<DateTime> clock;
    readonly object gate = new();
    Dictionary<string, JsonNode> fetched = new(), active = new();
    FetchInfo info = new(FetchStatus.None, FetchFailure.None, DateTime.MinValue);
    DateTime lastSuccess = DateTime.MinValue;

    public RemoteConfigService(IPlatform platform, ServiceSettings settings, Func<DateTime>? clockUtc = null)
    {
        this.platform = platform;
        this.settings = settings;
        clock = clockUtc ?? (() => DateTime.UtcNow);
    }

    public FetchInfo Info { get { lock (gate) return info; } }

    /// <summary>Is the platform usable? No address answers at once, without a request.</summary>
    public async Task<PlatformStatus> CheckDependenciesAsync()
    {
        if (settings.analyticsPlatform.Length == 0) return PlatformStatus.NotConfigured;
        var r = await get(settings.analyticsPlatform).ConfigureAwait(false);
        if (r.Ok) return PlatformStatus.Available;
        return r.Status > 0 ? PlatformStatus.Refused : PlatformStatus.Unreachable;
    }

    /// <summary>
    /// Fetches the values unless the last success is younger than <paramref name="cacheExpiration"/> (zero:
    /// always ask). The task is cancelled when the platform does not answer in time and faults on any other
    /// failure; <see cref="Info"/> says what happened either way.
    /// </summary>
    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        DateTime now = clock();
        lock (gate)
        {
            if (cacheExpiration > TimeSpan.Zero && now - lastSuccess < cacheExpiration)
            {
                info = new FetchInfo(FetchStatus.Success, FetchFailure.None, info.ThrottledEndTime);
                return;
            }
            if (info.ThrottledEndTime > now)
            {
                info = info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = FetchFailure.Throttled };
                throw new RemoteConfigException($"throttled until {info.ThrottledEndTime:u}");
            }
            info = info with { LastFetchStatus = FetchStatus.Pending, LastFetchFailureReason = FetchFailure.None };
        }
        if (settings.remoteConfig.Length == 0) fail("no remote configuration address is set");
        var r = await get(settings.remoteConfig).ConfigureAwait(false);
        if (r.Status == 429)
        {
            var until = clock() + (r.RetryAfter is { } wait && wait > TimeSpan.Zero ? wait : DefaultThrottle);
            lock (gate) info = new FetchInfo(FetchStatus.Failure, FetchFailure.Throttled, until);
            throw new RemoteConfigException($"throttled until {until:u}");
        }
        if (r.TimedOut)
        {
            lock (gate) info = info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = FetchFailure.Error };
            throw new OperationCanceledException(r.Error);
        }
        if (!r.Ok) fail(r.Error ?? $"HTTP {r.Status}");
        var values = JsonNode.Parse(r.Body);
        if (!values.IsObject) fail($"the answer is not a JSON object ({values.ParseError ?? values.Kind.ToString()})");
        var map = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        foreach (var key in values.Keys) map[key] = values[key];
        lock (gate)
        {
            fetched = map;
            lastSuccess = clock();
            info = info with { LastFetchStatus = FetchStatus.Success, LastFetchFailureReason = FetchFailure.None };
        }
    }

    void fail(string why)
    {
        lock (gate) info = info with { LastFetchStatus = FetchStatus.Failure, LastFetchFailureReason = FetchFailure.Error };
        throw new RemoteConfigException(why);
    }

    /// <summary>Makes the last fetched values the current ones.</summary>
    public Task ActivateAsync()
    {
        lock (gate) active = fetched;
        return Task.CompletedTask;
    }

    /// <summary>The current value under <paramref name="key"/> as text; "" when there is none. A value that is
    /// not text (a number, an object) cannot be read as a document and throws.</summary>
    public string GetString(string key)
    {
        JsonNode? value;
        lock (gate) active.TryGetValue(key, out value);
        if (value == null || value.IsNull) return "";
        if (!value.IsString) throw new RemoteConfigException($"the value under '{key}' is a JSON {value.Kind.ToString().ToLowerInvariant()}, not text");
        return value.AsString;
    }

    async Task<WebResponse> get(string address)
    {
        try { return await platform.GetAsync(address, settings.requestTimeout, settings.answerLimitBytes).ConfigureAwait(false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a platform that throws instead of answering is a failed request like any other
            return new WebResponse(false, 0, "", $"{e.GetType().Name}: {e.Message}");
        }
    }
}

/// <summary>A fetch or a read of the remote configuration that failed.</summary>
public sealed class RemoteConfigException : Exception
{
    public RemoteConfigException(string message) : base(message) { }
}
