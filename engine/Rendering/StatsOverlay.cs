using System.Buffers.Text;
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// F3 shows or hides a small panel in the window's top left corner: frame rate, CPU and GPU frame time, the
/// render scale, draw calls and physics time, averaged over half a second. Off by default. Its text is written
/// into a fixed byte buffer, so showing it allocates nothing.
/// </summary>
public static unsafe class StatsOverlay
{
    const double Period = 0.5;
    const float FontSize = 16f, Pad = 6f;
    static readonly byte[] text = new byte[256];
    static int frames, draws;
    static double cpu, gpu, physics, interval;
    static bool written;

    /// <summary>Whether the panel is drawn; F3 flips it.</summary>
    public static bool Visible { get; set; }

    /// <summary>Adds a finished frame to the running averages; every half second the text is rewritten.</summary>
    internal static void Sample(double frameIntervalMs)
    {
        if (!Visible) { frames = 0; cpu = gpu = physics = interval = 0; draws = 0; return; }
        frames++;
        cpu += FrameStats.CpuMs;
        gpu += FrameStats.GpuMs;
        physics += FrameStats.PhysicsMs;
        draws += FrameStats.DrawCalls;
        interval += frameIntervalMs;
        if (written && interval < Period * 1000.0) return;
        Write(frames, interval, cpu, gpu, physics, draws);
        written = true;
        frames = draws = 0;
        cpu = gpu = physics = interval = 0;
    }

    static void Write(int n, double intervalMs, double cpuMs, double gpuMs, double physicsMs, int drawCount)
    {
        var s = text.AsSpan();
        int at = 0;
        double fps = intervalMs > 0 ? n * 1000.0 / intervalMs : 0;
        Put(s, ref at, "fps "u8); Num(s, ref at, fps, 0);
        Put(s, ref at, "\ncpu "u8); Num(s, ref at, cpuMs / Math.Max(1, n), 1);
        Put(s, ref at, " ms  gpu "u8);
        if (FrameTimingManager.GpuTimingAvailable) { Num(s, ref at, gpuMs / Math.Max(1, n), 1); Put(s, ref at, " ms"u8); }
        else Put(s, ref at, "n/a"u8);
        Put(s, ref at, "\nscale "u8); Num(s, ref at, ScalableBufferManager.WidthScaleFactor, 2);
        Put(s, ref at, "  draws "u8); Num(s, ref at, drawCount / (double)Math.Max(1, n), 0);
        Put(s, ref at, "\nphysics "u8); Num(s, ref at, physicsMs / Math.Max(1, n), 2); Put(s, ref at, " ms"u8);
        s[at] = 0;
    }

    static void Put(Span<byte> s, ref int at, ReadOnlySpan<byte> part)
    {
        part.CopyTo(s[at..]);
        at += part.Length;
    }

    static void Num(Span<byte> s, ref int at, double value, int decimals)
    {
        if (!double.IsFinite(value)) value = 0;
        Utf8Formatter.TryFormat(Math.Round(value, decimals), s[at..], out int written, new System.Buffers.StandardFormat('F', (byte)decimals));
        at += written;
    }

    /// <summary>Flips the panel on F3 and draws it; called inside the frame's overlay pass.</summary>
    internal static void Draw()
    {
        if (Input.GetKeyDown(Key.F3)) { Visible = !Visible; written = false; }
        if (!Visible) return;
        if (!written) Write(0, 0, 0, 0, 0, 0);
        var font = GetFontDefault();
        float k = ScaleFor(GetScreenWidth(), GetScreenHeight());
        float fontSize = FontSize * k, pad = Pad * k;
        fixed (byte* p = text)
        {
            var size = MeasureTextEx(font, (sbyte*)p, fontSize, k);
            // Bottom left, where the game puts no button (the top corners hold the HUD's switches).
            float top = MathF.Max(0f, GetScreenHeight() - size.Y - pad * 2);
            DrawRectangleRec(new RL.Rectangle(0, top, size.X + pad * 2, size.Y + pad * 2), new RL.Color(0, 0, 0, 170));
            DrawTextEx(font, (sbyte*)p, new Vector2(pad, top + pad), fontSize, k, RL.Color.White);
        }
    }

    /// <summary>
    /// How much larger than at a 540-pixel window the panel is drawn: it grows with the window's shorter side, in
    /// half steps so the built-in bitmap font stays crisp, from 1 up to 4.
    /// </summary>
    internal static float ScaleFor(int width, int height) =>
        Math.Clamp(MathF.Round(Math.Min(width, height) / 540f * 2f) / 2f, 1f, 4f);

    internal static void Reset()
    {
        Visible = written = false;
        frames = draws = 0;
        cpu = gpu = physics = interval = 0;
    }
}
