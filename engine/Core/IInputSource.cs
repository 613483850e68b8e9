namespace Engine;

/// <summary>Fills a snapshot once per frame: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    /// <summary>Fills in this frame's pointer and keys.</summary>
    void Poll(ref InputSnapshot snapshot);
}
