namespace Engine;

/// <summary>
/// Yield this to resume after a number of seconds of scaled game time. The wait is read when yielded, so a
/// routine may keep one and set <see cref="Seconds"/> before each yield instead of making a new one.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>How long the routine waits, in game seconds.</summary>
    public float Seconds { get; set; } = seconds;
}
