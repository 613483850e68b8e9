namespace Quillor.Tavrik;

/// <summary>A metrics service: named events with parameters of any kind, buffered on the device and sent in batches.</summary>
public interface IMetricsService
{
    void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends the buffered events now.</summary>
    void SendEventsBuffer();
}
