using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The thin layer over the metrics, attribution and social services. One lives per run: it survives scene
/// loads, initialises the social SDK at start and on every resume, and flushes the metrics buffer every 5 s.
/// </summary>
public sealed class AdManager : Behaviour
{
    const float SendInterval = 5f;

    public static AdManager? Instance { get; private set; }

    /// <summary>Hands an event to the metrics service; works without an AdManager in the scene.</summary>
    public static void MetricsEvent(string eventName, Dictionary<string, object> parameters) =>
        AnalyticsServices.Metrics.ReportEvent(eventName, parameters);

    /// <summary>Hands an event to the attribution service; works without an AdManager in the scene.</summary>
    public static void AttributionEvent(string eventName, Dictionary<string, string> parameters) =>
        AnalyticsServices.Attribution.SendEvent(eventName, parameters);

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        Transform.SetParent(null, true);
        DontDestroyOnLoad(GameObject);
        InitSocialSdk();
        InvokeRepeating(SendMetricsBuffer, SendInterval, SendInterval);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) InitSocialSdk();
    }

    static void InitSocialSdk()
    {
        var social = AnalyticsServices.Social;
        if (!social.IsInitialized) social.Init(() => AnalyticsServices.Social.ActivateApp());
        else social.ActivateApp();
    }

    static void SendMetricsBuffer() => AnalyticsServices.Metrics.SendEventsBuffer();

    [StaticReset]
    internal static void ResetState() => Instance = null;
}
