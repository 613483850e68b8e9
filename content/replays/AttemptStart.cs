using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;

namespace Vimbly.Content;

/// <summary>What the start of an attempt puts in place, the same when recording and when playing back.</summary>
public static class AttemptStart
{
    public static void Begin((uint, uint, uint, uint) random, double accumulator, (double, double) clock)
    {
        Time.Clock = clock;
        Engine.Random.State = random;
        Runtime.FixedAccumulator = accumulator;
        Background.ResetTraffic();
    }
}
