namespace Engine;

/// <summary>Game clock. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    static double time, unscaledTime, fixedTime, sceneLoadTime;
    static float deltaTime, unscaledDeltaTime;

    /// <summary>Length of one physics step in seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Multiplies frame time; 0 pauses the game clock and physics.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale is a finite value of 0 or more.");
    }
    static float timeScale = 1f;

    /// <summary>Longest frame the clock accepts; longer frames (a hitch, the first frame) are cut to this.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>True while fixed updates and the physics step run.</summary>
    public static bool InFixedTimeStep { get; private set; }
    /// <summary>Seconds of game time in this frame, or of this physics step inside one; scaled by the time scale.</summary>
    public static float DeltaTime => InFixedTimeStep ? FixedDeltaTime : deltaTime;
    /// <summary>Seconds of real time in this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => unscaledDeltaTime;
    /// <summary>Scaled game time since start, in seconds (the fixed-step clock inside a fixed step).</summary>
    public static float CurrentTime => (float)(InFixedTimeStep ? fixedTime : time);
    internal static double TimeAsDouble => InFixedTimeStep ? fixedTime : time;
    /// <summary>Real seconds since the game started, whatever the time scale.</summary>
    public static float UnscaledTime => (float)unscaledTime;
    /// <summary>Game time at the start of the current or last physics step.</summary>
    public static float FixedTime => (float)fixedTime;
    /// <summary>Game seconds since the current scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(time - sceneLoadTime);
    /// <summary>Frames run since the game started.</summary>
    public static int FrameCount { get; private set; }
    /// <summary>True between the start and the end of a frame.</summary>
    /// <summary>Inside a frame (between its start and its end), not between two.</summary>
    public static bool InFrame { get; private set; }

    internal static void BeginFrame(float unscaled)
    {
        if (!float.IsFinite(unscaled) || unscaled < 0f) unscaled = 0f;
        unscaled = MathF.Min(unscaled, MaximumDeltaTime);
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * timeScale;
        unscaledTime += unscaled;
        time += deltaTime;
        InFrame = true;
    }

    /// <summary>
    /// The game clock as it reads now: scaled time and the fixed-step clock, in seconds since start. A replay
    /// notes it at an attempt's start and puts it back, so timers due at a sum of the clock and a delay fall on
    /// the same frames as when the attempt was played.
    /// </summary>
    public static (double Time, double FixedTime) Clock
    {
        get => (time, fixedTime);
        set
        {
            if (!double.IsFinite(value.Time) || !double.IsFinite(value.FixedTime) || value.Time < 0 || value.FixedTime < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The clock reads finite times of 0 or more.");
            (time, fixedTime) = value;
        }
    }

    internal static void BeginFixedStep() { fixedTime += FixedDeltaTime; InFixedTimeStep = true; }
    internal static void EndFixedStep() => InFixedTimeStep = false;
    internal static void EndFrame() { FrameCount++; InFrame = false; }
    internal static void SceneLoaded() => sceneLoadTime = time;

    internal static void Reset()
    {
        time = unscaledTime = fixedTime = sceneLoadTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        timeScale = 1f;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        InFrame = false;
        InFixedTimeStep = false;
    }
}
