using Engine;

namespace Vimbly;

/// <summary>On a deadly thing: the language-table identifier of what a loss to it says ("Hit the spikes").</summary>
public sealed class DeathCause : Component
{
    /// <summary>Said when the deadly thing carries no cause of its own.</summary>
    public const string Unknown = "loss_deadly";

    public string reason = Unknown;
}
