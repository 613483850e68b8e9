using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;
using Vimbly.Content;

namespace Vimbly.App;

/// <summary>
/// Watch mode: the bot plays in the window from the player's current level on, goes on to the next level after a
/// win and tries again after a loss. It plays on a copy of the player's save in a data folder of its own, so the
/// player's progress is never touched. Keys still come from the window (Esc quits, F12 shoots, L switches language).
/// </summary>
static class Attract
{
    /// <summary>The watch mode's own data folder, under the player's.</summary>
    public const string FolderName = "autoplay";
    /// <summary>
    /// Before the window opens: the data folder becomes <c>autoplay</c> under the player's, holding a copy of the
    /// player's progress and settings as they are now. Gives the folder.
    /// </summary>
    public static string UseOwnFolder()
    {
        var player = Application.PersistentDataPath;
        var own = Path.Combine(player, FolderName);
        // Switched first: the copies are the watch mode's own files, written without a link out of its folder.
        Application.PersistentDataPath = own;
        foreach (var file in new[] { SaveLoad.ProgressFile, SaveLoad.SettingsFile })
        {
            // Only a regular file of a record's size, never through a link out of the player's folder, never a pipe.
            if (!Storage.Copy(Path.Combine(player, DataFolder.LockFolder), Path.Combine(own, DataFolder.LockFolder), file, SaveLoad.MaxFileBytes, out string? problem)
                && problem is not null)
                Log.Warning($"Watch mode starts without the player's {file} ({problem}).");
        }
        return own;
    }

    /// <summary>The bot takes the pointer (<see cref="WatchPlay"/>) and the label says so.</summary>
    public static void Install()
    {
        WatchPlay.Install();
        WatchLabel.Shown = true;
    }
}
