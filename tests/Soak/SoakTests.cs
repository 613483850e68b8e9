using Engine;
using Vimbly.Soak;

namespace Tests.Soak;

/// <summary>Fifty levels in a row through the real flow, headless; the long version is <c>bench -- soak</c>.</summary>
public sealed class SoakTests
{
    // A level's objects, the kit's caches and the physics world's pools settle in the first levels.
    const long MemoryBound = 8 * 1024 * 1024;

    [Fact]
    public void Fifty_levels_leave_no_exceptions_leaks_or_stale_saves()
    {
        SoakResult r;
        var errors = new List<string>();
        Action<LogLevel, string> onLine = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.LineLogged += onLine;
        try { r = SoakRun.Run(50); }
        finally { Log.WriteToConsole = true; Log.LineLogged -= onLine; }

        Assert.True(r.Escaped is null, r.Escaped);
        Assert.True(errors.Count == 0, string.Join("\n", errors.Distinct().Take(5)));
        Assert.True(r.Exceptions == 0, r.LastException);
        Assert.Equal(50, r.Levels);
        Assert.Equal(0, r.Stalls);
        Assert.Equal(50, r.Wins + r.Losses);
        Assert.True(r.Losses >= 25, r.ToString()); // every other level is lost on purpose
        Assert.Equal(0, r.ObjectDrift);
        Assert.All(r.AfterReload, a => Assert.InRange(a.effects, 0, Quillor.Tavrik.EffectSpawner.maxEffects));
        Assert.Equal(0, r.EffectsAtEnd);
        Assert.InRange(r.MemoryEnd - r.MemoryStart, long.MinValue, MemoryBound);
        Assert.Equal(r.Wins, r.ExpectedLevel);
        Assert.True(r.SavesMatch, r.ToString());
    }
}
