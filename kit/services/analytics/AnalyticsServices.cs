using Engine;
namespace Quillor.Tavrik;

/// <summary>
/// The outside services behind <see cref="AdManager"/>. They default to local stand-ins that keep their
/// records in the persistent data folder; a platform build or a test puts its own in.
/// </summary>
public static class AnalyticsServices
{
    public static IMetricsService Metrics { get; set; } = new LocalMetricsService();
    public static IAttributionService Attribution { get; set; } = new LocalAttributionService();
    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();

    [StaticReset]
    internal static void ResetState()
    {
        Metrics = new LocalMetricsService();
        Attribution = new LocalAttributionService();
        Social = new LocalSocialSdk();
    }
}
