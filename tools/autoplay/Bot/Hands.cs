using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// A hand that carries out each decision a reaction time late: every change of mind reaches the pointer
/// <c>delay ± jitter</c> milliseconds after it was made, in the order it was made. With a slip chance, a decision
/// now and then misjudges the swing and lands a further <c>slipMs</c> early or late; without one no extra random
/// number is drawn, so runs without slips stay as they were.
/// </summary>
public sealed class Hands(float delayMs, float jitterMs, int seed, float slipChance = 0f, float slipMs = 0f)
{
    readonly Queue<(int at, bool hold)> pending = new();
    readonly System.Random rng = new(seed ^ 0x5eed);
    bool wanted, applied;
    int lastAt = -1;

    /// <summary>Milliseconds as whole frames at 60 a second.</summary>
    public static int Frames(float ms) => (int)MathF.Round(Math.Max(0f, ms) * 0.06f);

    public bool Apply(int frame, bool want)
    {
        if (delayMs <= 0f && jitterMs <= 0f && slipChance <= 0f) return want;
        if (want != wanted)
        {
            wanted = want;
            float ms = delayMs + (float)(rng.NextDouble() * 2 - 1) * jitterMs;
            if (slipChance > 0f && rng.NextDouble() < slipChance) ms += rng.NextDouble() < 0.5 ? -slipMs : slipMs;
            int at = Math.Max(lastAt, frame + Frames(ms));
            pending.Enqueue((at, want));
            lastAt = at;
        }
        while (pending.Count > 0 && pending.Peek().at <= frame) applied = pending.Dequeue().hold;
        return applied;
    }
}
