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

    public static void Install()
    {
        var go = new GameObject("LevelWatch");
        DontDestroyOnLoad(go);
        go.AddComponent<LevelWatch>().Look(reload: false);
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

    static void Changed(string name)
    {
        LevelFolder.Reload(name);
        if (DataBase.GetLevel(GameController.LevelIndex)?.Name != name) return;
        Log.Info($"{name} changed on disk; playing it anew.");
        Attempts.Retry();
    }
}
