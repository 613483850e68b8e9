namespace Quillor.Tavrik;

/// <summary>An attribution service: named events with text parameters.</summary>
public interface IAttributionService
{
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}
