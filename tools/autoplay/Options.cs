using System.Globalization;

namespace Vimbly.Autoplay;

/// <summary>Option values read with one sentence for a value that does not fit.</summary>
static class Options
{
    public static string Value(string[] args, ref int i) => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value.");

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static int Count(string[] args, ref int i, int min)
    {
        string name = args[i], v = Value(args, ref i);
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new UsageException($"{name} takes a whole number, not '{v}'.");
        if (n < min) throw new UsageException($"{name} must be at least {min}.");
        return n;
    }

    /// <summary>Milliseconds, 0 or more and finite.</summary>
    public static float Millis(string[] args, ref int i)
    {
        string name = args[i], v = Value(args, ref i);
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float ms) || !float.IsFinite(ms))
            throw new UsageException($"{name} takes milliseconds, not '{v}'.");
        if (ms < 0f || ms > 10_000f) throw new UsageException($"{name} must be 0 to 10000 ms.");
        return ms;
    }
}
