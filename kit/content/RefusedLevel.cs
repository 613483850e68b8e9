using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Stands in the play order for a level whose file was refused, so every other level keeps its index and
/// the shuffled pool stays as it was; reaching it logs why and moves on to the next index.
/// </summary>
public sealed class RefusedLevel : Component
{
    /// <summary>What was wrong with the file, with the file and the field at fault.</summary>
    public string reason = "";

    /// <summary>A template named like the level it stands in for.</summary>
    public static GameObject Create(string name, string reason)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RefusedLevel>().reason = reason;
        return go;
    }
}
