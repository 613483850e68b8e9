using Engine;

namespace Quillor.Tavrik;

/// <summary>Carries a notification identifier for content; no behaviour.</summary>
public sealed class NotificationManager : Component
{
    public string id = "";
}
