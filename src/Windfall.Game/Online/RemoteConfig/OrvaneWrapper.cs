using System.Collections;
using System.Collections.Concurrent;
using Windfall.Engine;

namespace Windfall.Game;

/// <summary>
/// Remote configuration: typed reads of a few tuning values, served from built-in defaults until
/// the service is up and from the service (fetched values, else the registered defaults) after.
/// Also the game's link to the mobile analytics service.
/// </summary>
public sealed class OrvaneWrapper : Component, IAnalyticsWrapper
{
    /// <summary>The remote side: a JSON object of keys and values, relative to the data folder.</summary>
    public string RemoteConfigFile = "remote-config.json";

    /// <summary>Where the mobile analytics events go, relative to the data folder.</summary>
    public string AnalyticsFile = Path.Combine("analytics", "mobile.jsonl");

    private readonly Dictionary<string, object> remoteConfigDefaults = new(StringComparer.Ordinal);

    // Lines written by the dependency check's completion, which may run on a worker thread; the
    // engine log belongs to the main thread, so they wait here until the start-up task drains them.
    private readonly ConcurrentQueue<LogLine> pendingLog = new();

    private OrvaneService service = null!;
    private OrvaneAnalytics analytics = null!;

    /// <summary>Reused by every event: the parameters are written out before the next one comes.</summary>
    private readonly List<OrvaneParameter> eventParameters = new(8);
    private int isIntialised;
    private Task? pendingFetch;

    /// <summary>True once the dependency check succeeded, the defaults were registered and the fetch started.</summary>
    public bool IsIntialised => Volatile.Read(ref isIntialised) != 0;

    protected override void Awake()
    {
        Volatile.Write(ref isIntialised, 0);
        MakeDefaults();
        string folder = Scene.App.DataFolder;
        service = new OrvaneService(folder, Path.Combine(folder, RemoteConfigFile), Log);
        analytics = new OrvaneAnalytics(this, Path.Combine(folder, AnalyticsFile));
        var completion = service.CheckAndFixDependenciesAsync()
            .ContinueWith(OnDependencyCheck, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        StartTask(ResumeOnMainThread(completion));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            analytics.Flush();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            analytics.Flush();
        }
    }

    protected override void Update() => analytics.Tick();

    protected override void OnDestroy() => analytics.Close();

    public bool GetBool(string key) => Read(key, out var value) && value.BooleanValue;

    /// <summary>The service's 64-bit reading cut to 32 bits.</summary>
    public int GetInt(string key) => Read(key, out var value) ? unchecked((int)value.LongValue) : 0;

    public float GetFloat(string key) => Read(key, out var value) ? (float)value.DoubleValue : 0f;

    public string GetString(string key) => Read(key, out var value) ? value.StringValue : "";

    public void SetRemoteConfigDefaults() => service.SetDefaults(remoteConfigDefaults);

    /// <summary>
    /// Starts the fetch of the remote values. The start-up task hands its completion to
    /// <see cref="FetchComplete"/> on the main thread.
    /// </summary>
    public Task FetchRemoteConfigDataAsync()
    {
        Report(LogLevel.Debug, "OrvaneWrapper: Fetching Orvane data...");
        var fetch = service.FetchAsync();
        Volatile.Write(ref pendingFetch, fetch);
        return fetch;
    }

    /// <summary>Puts the fetched values in force; a failed fetch leaves the earlier ones.</summary>
    public void FetchComplete(Task task)
    {
        Log.Debug("OrvaneWrapper: Fetching Orvane data complete!");
        service.ActivateFetched();
    }

    public void SendEvent(AnalyticsEvent eventToSend)
    {
        if (!IsIntialised)
        {
            Log.Warning($"OrvaneWrapper: Attempting to send analytics event {eventToSend.EventID} without being initialised");
            return;
        }
        var built = eventParameters;
        built.Clear();
        foreach (var parameter in eventToSend.Parameters)
        {
            switch (parameter.Type)
            {
                case AnalyticsParameterType.Bool:
                    built.Add(OrvaneParameter.Of(parameter.ParameterID, (parameter.IsNumber ? parameter.Number != 0 : parameter.Value is true) ? 1L : 0L));
                    break;
                case AnalyticsParameterType.Int:
                    built.Add(OrvaneParameter.Of(parameter.ParameterID, parameter.IsNumber ? (long)parameter.Number : Convert.ToInt64(parameter.Value, System.Globalization.CultureInfo.InvariantCulture)));
                    break;
                case AnalyticsParameterType.Float:
                    built.Add(OrvaneParameter.Of(parameter.ParameterID, parameter.Number));
                    break;
                case AnalyticsParameterType.String:
                    built.Add(OrvaneParameter.Of(parameter.ParameterID, parameter.Value as string ?? parameter.Value?.ToString() ?? ""));
                    break;
                default:
                    Log.Warning($"OrvaneWrapper: Analytics parameter type {parameter.Type} not handled, it won't be sent");
                    break;
            }
        }
        analytics.LogEvent(eventToSend.EventID, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(built));
    }

    private void MakeDefaults()
    {
        remoteConfigDefaults.Clear();
        remoteConfigDefaults.Add("numLives", 2);
        remoteConfigDefaults.Add("interstitialJumpCount", 10);
        remoteConfigDefaults.Add("interstitialAdReloadTime", 30.0f);
        remoteConfigDefaults.Add("interstitialsOn", true);
        remoteConfigDefaults.Add("bannerOn", false);
        remoteConfigDefaults.Add("ratingPopupJumpsCount", 5);
        remoteConfigDefaults.Add("skipInterstitialPlaysCount", 2);
        remoteConfigDefaults.Add("extraLifeAdsMax", 2);
        remoteConfigDefaults.Add("minStarsForRating", 4);
        remoteConfigDefaults.Add("ratingsPopupMinSessions", 2);
    }

    /// <summary>May run on a worker thread: it touches only the service and the pending log, and publishes the flag last.</summary>
    private void OnDependencyCheck(Task<OrvaneDependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : OrvaneDependencyStatus.UnavailableStorage;
        if (status != OrvaneDependencyStatus.Available)
        {
            Report(LogLevel.Error, string.Format("OrvaneWrapper: Could not resolve all Orvane dependencies: {0}", status));
            return;
        }
        Report(LogLevel.Debug, "OrvaneWrapper: Orvane initialised! " + service.AppName);
        SetRemoteConfigDefaults();
        FetchRemoteConfigDataAsync();
        Volatile.Write(ref isIntialised, 1);
    }

    private IEnumerator ResumeOnMainThread(Task completion)
    {
        yield return completion;
        DrainPendingLog();
        var fetch = Volatile.Read(ref pendingFetch);
        if (fetch != null)
        {
            yield return fetch;
            FetchComplete(fetch);
        }
    }

    private bool Read(string key, out OrvaneConfigValue value)
    {
        if (IsIntialised)
        {
            value = service.GetValue(key);
            return true;
        }
        if (remoteConfigDefaults.TryGetValue(key, out var fallback))
        {
            value = OrvaneConfigValue.From(fallback);
            return true;
        }
        Log.Error($"OrvaneWrapper: No Default value for key: {key}");
        value = OrvaneConfigValue.Empty;
        return false;
    }

    private void Report(LogLevel level, string text) => pendingLog.Enqueue(new LogLine(level, text));

    private void DrainPendingLog()
    {
        while (pendingLog.TryDequeue(out var line))
        {
            Log.Write(line.Level, line.Text);
        }
    }
}
