using System.Collections;
using Bonevale.Engine;
using Bonevale.Game;
using Bonevale.Game.Services;

namespace MirthenMobileAds;

/// <summary>
/// The services object: starts the outside services when the game starts and decides which ad networks serve
/// the player. The country lookup and the remote configuration's fetch run side by side; whichever document is
/// applied last wins. The platform's answers arrive on workers and are handed to the main loop through
/// <see cref="isloadDataComplete"/>; everything that touches the scene runs in the frame step.
/// </summary>
public sealed class ServiceController : Component
{
    public const string ShippedDocument = "jsonData";
    /// <summary>The analytics service's standard app-open event.</summary>
    public const string AppOpenEvent = "app_open";
    // a document written to the log is cut here: the whole of it is in the remote configuration
    const int LoggedDocumentChars = 2000;

    /// <summary>The services object, made by the first scene; it survives every scene load.</summary>
    public static ServiceController instance => GameServices.Of<ServiceController>();

    /// <summary>The player's country as the geo-IP lookup answered it; null until then.</summary>
    public string? countryCode;
    /// <summary>The configuration document read last.</summary>
    public volatile FileData? s3Data;
    public string remoteConfigString = "mobile_ads_android";
    public volatile PlatformStatus dependencyStatusValue = PlatformStatus.Unchecked;
    /// <summary>A fetched document waits in <see cref="s3Data"/> to be applied by the next frame step.</summary>
    public volatile bool isloadDataComplete;
    public int levelAllowADS;
    /// <summary>Documents applied to the mediation this run.</summary>
    public int documentsApplied;

    // a fetched value that could not be read: the shipped copy is applied by the frame step
    volatile bool isLoadLocalPending;
    Routine? countryLookup;
    // the world's analytics, kept for the platform's worker, which runs outside the frame
    AnalyticsLog analytics = null!;

    public PlatformStatus dependencyStatus => dependencyStatusValue;
    public ServiceSettings settings { get; private set; } = new();
    public RemoteConfigService remoteConfig { get; private set; } = null!;
    /// <summary>The platform work started at start-up (the dependency check and the fetch), for tests to wait on.</summary>
    public Task platformWork { get; private set; } = Task.CompletedTask;

    /// <summary>The advert mediation, looked up among the descendants on every use.</summary>
    public AdsController? Advertisement => GetComponentInChildren<AdsController>(includeInactive: true);

    protected override void Awake()
    {
        if (!World!.Services.TryAdd(this)) { GameObject.Destroy(GameObject); return; }
        GameObject.DontDestroyOnLoad(GameObject);
        analytics = AnalyticsLog.Current;
        settings = ServiceSettings.Load(World.Resources);
        remoteConfig = new RemoteConfigService(World.Platform, settings);
        Log.Info($"services: {settings}");
        countryLookup = StartCoroutine(lookUpCountry());
        platformWork = Task.Run(startPlatform);
    }

    protected override void OnDestroy() => World?.Services.Remove(this);

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
    }

    protected override void Update()
    {
        if (isLoadLocalPending)
        {
            isLoadLocalPending = false;
            LoadJsonLocal(ShippedDocument);
        }
        if (isloadDataComplete)
        {
            isloadDataComplete = false;
            if (s3Data is { } document) SetUpAds(document);
        }
    }

    // ---- the platform: dependency check, app-open, fetch (on workers) ----

    async Task startPlatform()
    {
        try
        {
            var status = await remoteConfig.CheckDependenciesAsync().ConfigureAwait(false);
            dependencyStatusValue = status;
            if (status != PlatformStatus.Available)
            {
                // a build without a platform is the desktop's usual case, not a fault
                string line = $"Could not resolve all platform dependencies: {status}";
                if (status == PlatformStatus.NotConfigured) Log.Info(line + " (no platform address is set)");
                else Log.Error(line);
                return;
            }
            analytics.Record(AppOpenEvent);
            await fetchData().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Exception("services: start-up of the platform", e);
        }
    }

    async Task fetchData()
    {
        Log.Info("Fetching data...");
        var fetch = remoteConfig.FetchAsync(TimeSpan.Zero);
        try { await fetch.ConfigureAwait(false); }
        catch (Exception e) when (e is OperationCanceledException or RemoteConfigException)
        {
            Log.Info($"services: the fetch ended without values ({e.Message})");
        }
        fetchComplete(fetch);
    }

    void fetchComplete(Task fetch)
    {
        if (fetch.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetch.IsFaulted) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed successfully!");

        var info = remoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case FetchStatus.Success:
                remoteConfig.ActivateAsync().Wait();
                string text;
                try { text = remoteConfig.GetString(remoteConfigString); }
                catch (RemoteConfigException e)
                {
                    Log.Info(e.Message);
                    isLoadLocalPending = true;
                    return;
                }
                Log.Info(text.Length <= LoggedDocumentChars ? text : text[..LoggedDocumentChars] + $"... ({text.Length} characters)");
                var document = FileData.Parse(text, out var why);
                if (document == null)
                {
                    Log.Info($"services: the fetched '{remoteConfigString}' applies nothing ({why})");
                    return;
                }
                // the document first, then the flag the frame step reads
                s3Data = document;
                isloadDataComplete = true;
                break;
            case FetchStatus.Failure when info.LastFetchFailureReason == FetchFailure.Throttled:
                Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("u"));
                break;
            case FetchStatus.Failure:
                Log.Info("Fetch failed for unknown reason");
                break;
            case FetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    // ---- the country (on the main loop) ----

    /// <summary>Starts the country lookup again.</summary>
    public void LoadNetWordLocal()
    {
        StopCoroutine(countryLookup);
        countryLookup = StartCoroutine(lookUpCountry());
    }

    IEnumerator lookUpCountry()
    {
        WebResponse answer;
        if (settings.geoIp.Length == 0) answer = new WebResponse(false, 0, "", "(no geo-IP address is set)");
        else
        {
            var request = World!.Platform.GetAsync(settings.geoIp, settings.requestTimeout, settings.answerLimitBytes);
            // looked at once a frame: a slow answer never holds a frame up
            while (!request.IsCompleted) yield return null;
            answer = request.IsCompletedSuccessfully ? request.Result
                : new WebResponse(false, 0, "", request.Exception?.GetBaseException().Message ?? "the request was cancelled");
        }
        if (!answer.Ok)
        {
            Log.Info("Could not download config file " + answer.Error);
            LoadJsonLocal(ShippedDocument);
            yield break;
        }
        countryCode = countryCodeOf(answer.Body);
        // the answer is outside input: a "code" may be anything up to the answer's limit
        string shown = countryCode == null ? "unknown" : countryCode.Length <= 16 ? countryCode : countryCode[..16] + $"... ({countryCode.Length} characters)";
        Log.Info($"services: country {shown}");
    }

    /// <summary>The text from just after "&lt;country_code&gt;" up to the next "&lt;" looked for from one place
    /// further on; null when the answer holds no such element.</summary>
    public static string? countryCodeOf(string answer)
    {
        const string tag = "<country_code>";
        int i = answer.IndexOf(tag, StringComparison.Ordinal);
        if (i < 0 || i + tag.Length + 1 > answer.Length) return null;
        int end = answer.IndexOf('<', i + tag.Length + 1);
        if (end < 0) return null;
        return answer.Substring(i + tag.Length, end - (i + tag.Length));
    }

    // ---- documents ----

    /// <summary>Reads the text asset <paramref name="name"/> as a document and applies it at once.</summary>
    public void LoadJsonLocal(string name)
    {
        var text = World!.Resources.TryLoad<TextAsset>(name)?.Text;
        var document = FileData.Parse(text, out var why);
        if (document == null)
        {
            Log.Error($"services: the shipped '{name}' cannot be read ({why ?? "missing"})");
            return;
        }
        s3Data = document;
        SetUpAds(document);
    }

    /// <summary>Hands the mediation the lists of the player's country, field by field falling back to the
    /// global entry. A document without a global entry cannot be applied and changes nothing.</summary>
    public void SetUpAds(FileData document)
    {
        var global = document.entry(FileData.GlobalCode);
        if (global == null)
        {
            Log.Warn("services: the advert configuration has no \"global\" entry; the ad networks stay as they were");
            return;
        }
        var country = document.entry(countryCode) ?? global;
        string pick(Func<Country, string> field) => field(country).Length > 0 ? field(country) : field(global);
        string banner = pick(c => c.banner), inter = pick(c => c.inter), reward = pick(c => c.reward), native = pick(c => c.native);
        Log.Info($"services: ad networks for {(country == global ? "global" : country.code)}: reward {reward}, native {native}");
        Advertisement!.SetAdsData(banner, inter, reward, native, document.timeIntersitialDefault, document.firstTime);
        levelAllowADS = document.LevelAllowADS;
        documentsApplied++;
    }
}
