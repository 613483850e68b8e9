using System.Security.Cryptography;
using System.Text;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.App;

/// <summary>
/// The level-design loop: <c>--levels DIR</c> plays the level files of a folder, in a data folder of its own, and
/// when the file of the level being played changes, reads it again and starts that level anew.
/// </summary>
sealed class LevelWatch : Behaviour
{
    const float PollSeconds = 0.5f;

    readonly Dictionary<string, DateTime> stamps = new(StringComparer.Ordinal);
    float nextPoll;

    /// <summary>Before the window opens: levels from <paramref name="folder"/>, saves under a data folder named for it.</summary>
    public static void UseFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full)) throw new ArgumentException($"No level folder '{full}'.");
        try { Directory.EnumerateFiles(full).Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"The level folder '{full}' cannot be read ({e.Message.TrimEnd('.')}).");
        }
        LevelFolder.Use(full);
        if (LevelFolder.Files().Count == 0) throw new ArgumentException($"No level files (Level1.json, Level2.json, ...) in '{full}'.");
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..8].ToLowerInvariant();
        Application.PersistentDataPath = Path.Combine(Application.PersistentDataPath, "levels-" + hash);
        Log.Info($"Playing the levels of {full}; progress kept in {Application.PersistentDataPath}.");
    }

    public static LevelWatch Install()
    {
        var go = new GameObject("LevelWatch");
        DontDestroyOnLoad(go);
        var watch = go.AddComponent<LevelWatch>();
        watch.Look(reload: false);
        return watch;
    }

    protected override void Update()
    {
        if (Time.UnscaledTime < nextPoll) return;
        nextPoll = Time.UnscaledTime + PollSeconds;
        Look(reload: true);
    }

    void Look(bool reload)
    {
        foreach (var (name, file) in LevelFolder.Files())
        {
            DateTime stamp;
            try { stamp = File.GetLastWriteTimeUtc(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            bool changed = stamps.TryGetValue(name, out var old) && old != stamp;
            stamps[name] = stamp;
            if (reload && changed) Changed(name);
        }
    }

    // A broken edit keeps the level as it was last built while that level is being played, and says what is wrong
    // on screen until the file reads again; then the level is played anew. Any other level takes the refusal, as at
    // start: it keeps its slot, and reaching it moves on.
    void Changed(string name)
    {
        bool current = DataBase.GetLevel(GameController.LevelIndex)?.Name == name;
        var problem = LevelFolder.Reload(name, keepOnRefusal: current);
        if (problem is not null)
        {
            broken[name] = problem;
            // A refusal of another level was logged as it was read.
            if (current) Log.Error($"{problem}; {name} plays on as it was until the file reads again.");
            Notice.ShowText(problem, float.PositiveInfinity);
            return;
        }
        bool wasBroken = broken.Remove(name, out var was);
        if (wasBroken)
        {
            Log.Info($"{name} reads again.");
            // Another broken file's message takes the screen, or the fixed one's fades out.
            Notice.ShowText(broken.Count > 0 ? broken.Values.First() : was!, broken.Count > 0 ? float.PositiveInfinity : 0f);
        }
        if (current)
        {
            Log.Info($"{name} changed on disk; playing it anew.");
            Attempts.Retry();
        }
    }

    /// <summary>The refusals of the files broken now, by level name.</summary>
    readonly Dictionary<string, string> broken = new(StringComparer.Ordinal);

    /// <summary>What is wrong with the folder's files now, by level name (tests).</summary>
    internal IReadOnlyDictionary<string, string> Broken => broken;
}
