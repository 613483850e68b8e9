using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The moment of a win in slow motion: game time drops to <see cref="SlowScale"/> at the finish and eases back to full
/// speed over <see cref="SlowSeconds"/> of real time. Reduced motion keeps full speed; a pause in between is left alone.
/// </summary>
public sealed class WinPayoff : Behaviour
{
    public const float SlowScale = 0.3f, SlowSeconds = 0.6f;

    /// <summary>
    /// Frames at 60 a second by which the slow motion puts off the end screen (1 s of game time after the win): the ramp
    /// takes 0.6 s of real time and gives 0.6 × (1 + 0.3) / 2 = 0.39 s of game time, 0.21 s less.
    /// </summary>
    public const int DelayFrames = 13;

    [NonSerialized] float t = -1f;
    [NonSerialized] readonly GameController.OnGameStateChanged stateChanged;

    public WinPayoff() => stateChanged = StateChanged;

    /// <summary>Whether the slow motion runs now.</summary>
    public bool Slowing => t >= 0f;

    protected override void OnEnable() => GameController.onGameStateChanged += stateChanged;

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= stateChanged;
        End();
    }

    void StateChanged(GameStates state)
    {
        if (state == GameStates.Won && !Motion.Reduced && !GamePause.IsPaused)
        {
            t = 0f;
            Time.TimeScale = SlowScale;
        }
        else if (state != GameStates.Won) End();
    }

    protected override void Update()
    {
        if (t < 0f || GamePause.IsPaused) return;
        t += Time.UnscaledDeltaTime;
        float k = MathUtil.Clamp01(t / SlowSeconds);
        if (k >= 1f) End();
        else Time.TimeScale = SlowScale + (1f - SlowScale) * k;
    }

    void End()
    {
        if (t < 0f) return;
        t = -1f;
        if (!GamePause.IsPaused) Time.TimeScale = 1f;
    }
}
