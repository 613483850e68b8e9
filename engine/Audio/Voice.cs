namespace Engine;

/// <summary>
/// One playback of a clip: a source's main playback or one of its one-shots. The position is kept here, in game time,
/// whatever the backend, so every backend agrees on when a sound ends.
/// </summary>
internal sealed class Voice
{
    internal AudioClip Clip = null!;
    /// <summary>Seconds into the clip.</summary>
    internal double Position;
    internal bool OneShot;
    internal float VolumeScale = 1f;
    internal bool Paused;
    /// <summary>Frame in which the voice started, when it started inside a frame: that frame's time had already passed.</summary>
    internal int StartedInFrame = -1;
    /// <summary>Times the voice wrapped around (looping main playback).</summary>
    internal int Loops;
    /// <summary>The backend's handle.</summary>
    internal object? Native;

    internal void Begin(AudioClip clip, double position, bool oneShot, float volumeScale)
    {
        Clip = clip;
        Position = position;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Paused = false;
        Loops = 0;
        StartedInFrame = Time.InFrame ? Time.FrameCount : -1;
    }

    /// <summary>Moves the position on by <paramref name="dt"/> × <paramref name="pitch"/>; false when a non-looping voice has run out.</summary>
    internal bool Advance(float dt, float pitch, bool loop)
    {
        if (Paused || StartedInFrame == Time.FrameCount) return true;
        double length = Clip.LengthExact;
        if (length <= 0) return false;
        Position += (double)dt * pitch;
        const double eps = 1e-6;
        if (pitch >= 0f)
        {
            if (Position < length - eps) return true;
            if (!loop) return false;
            Position %= length;
            if (Position >= length - eps) Position = 0;
            Loops++;
        }
        else if (Position <= eps)
        {
            // Played backwards past the start.
            if (!loop) return false;
            Position = length + Position % length;
            if (Position >= length - eps) Position = length;
            Loops++;
        }
        return true;
    }
}
