using Engine;
using Tests.Kit;

namespace Tests.Engine;

/// <summary>
/// Temporary files in the save folder are a live writer's until its lock is let go: a game that finds the folder
/// taken leaves them; the next lock holder clears what a crashed run left.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LeftoverTempTests : KitTest
{
    [Fact]
    public void A_second_game_leaves_the_lock_holders_temporary_file_and_the_next_holder_clears_it()
    {
        string other = Path.Combine(DataDir, "player");
        string temp = Path.Combine(other, DataFolder.LockFolder, "progress.dat.4242-1" + SafeFolder.TempSuffix);
        using (var held = DataFolder.LockOther(other, out _, out string? why))
        {
            Assert.True(held is not null, why);
            File.WriteAllText(temp, "half a save");
            Application.PersistentDataPath = other;
            Assert.Equal(DataFolderState.InUse, DataFolder.State);
            Assert.True(File.Exists(temp), "the game without the lock deleted the lock holder's temporary file");
            Application.PersistentDataPath = DataDir;
        }
        Application.PersistentDataPath = other;
        Assert.Equal(DataFolderState.Writable, DataFolder.State);
        Assert.False(File.Exists(temp));
    }
}
