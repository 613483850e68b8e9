namespace Engine;

/// <summary>Fills a snapshot once per frame: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    void Poll(ref InputSnapshot snapshot);
}
