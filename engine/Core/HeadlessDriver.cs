using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the engine without a window at a fixed frame time, with scripted pointer presses. Deterministic:
/// the same script on the same content gives the same game.
/// </summary>
public sealed class HeadlessDriver
{
    /// <summary>The scripted pointer and keys the driven frames read.</summary>
    public ScriptedInput Input { get; } = new();
    /// <summary>The length of each driven frame in seconds.</summary>
    public float FrameTime { get; }

    /// <summary>Drives the engine without a window at <paramref name="frameTime"/> seconds a frame, with scripted input.</summary>
    public HeadlessDriver(float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "Frame time must be above 0.");
        FrameTime = frameTime;
        Application.IsHeadless = true;
        Engine.Input.Source = Input;
    }

    /// <summary>The frame the next <see cref="Step"/> runs.</summary>
    public int Frame => Time.FrameCount;

    /// <summary>Presses in the next frame.</summary>
    public void Press(Vector2? position = null) => Input.PressAt(Frame, position);
    /// <summary>Releases in the next frame.</summary>
    public void Release(Vector2? position = null) => Input.ReleaseAt(Frame, position);

    /// <summary>Runs one frame.</summary>
    public void Step() => Runtime.Tick(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until <paramref name="until"/> holds or <paramref name="maxFrames"/> ran; true when it held.</summary>
    public bool RunUntil(Func<bool> until, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            Step();
        }
        return until();
    }
}
