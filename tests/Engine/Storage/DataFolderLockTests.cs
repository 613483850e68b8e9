using Engine;
using Tests.Kit;

namespace Tests.Engine;

/// <summary>A lock held on another data folder (a replay's hold on the player's folder) excludes a game there, and the other way round.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderLockTests : KitTest
{
    [Fact]
    public void A_lock_on_another_folder_keeps_a_game_out_until_it_is_let_go()
    {
        string other = Path.Combine(DataDir, "player");
        using (var held = DataFolder.LockOther(other, out bool busy, out string? why))
        {
            Assert.True(held is not null, why);
            Assert.False(busy);
            Application.PersistentDataPath = other;
            Assert.Equal(DataFolderState.InUse, DataFolder.State);
            Application.PersistentDataPath = DataDir;
        }
        Application.PersistentDataPath = other;
        Assert.Equal(DataFolderState.Writable, DataFolder.State);
    }

    [Fact]
    public void A_folder_a_game_holds_cannot_be_locked_from_elsewhere()
    {
        Assert.True(DataFolder.MayWrite);
        Assert.Null(DataFolder.LockOther(DataDir, out bool busy, out _));
        Assert.True(busy);
        Assert.True(DataFolder.MayWrite);
    }
}
