namespace Vimbly.ScreenPlayer;

/// <summary>A hand that carries out each change of mind a human reaction time later: <c>delay ± jitter</c> milliseconds, in order.</summary>
sealed class Hand(double delayMs, double jitterMs, int seed)
{
    readonly Queue<(double at, bool hold)> pending = new();
    readonly Random rng = new(seed);
    bool wanted;
    double last;

    public bool Held { get; private set; }

    public double Reaction() => Math.Max(120, delayMs + (rng.NextDouble() * 2 - 1) * jitterMs);

    /// <summary>What the hand does at <paramref name="now"/> (ms) when the player has just decided <paramref name="want"/>.</summary>
    public bool Apply(double now, bool want)
    {
        if (want != wanted)
        {
            wanted = want;
            last = Math.Max(last, now + Reaction());
            pending.Enqueue((last, want));
        }
        while (pending.Count > 0 && pending.Peek().at <= now) Held = pending.Dequeue().hold;
        return Held;
    }

    /// <summary>Lets go at once and forgets what was on its way (an end screen).</summary>
    public void Reset()
    {
        pending.Clear();
        wanted = Held = false;
    }
}
