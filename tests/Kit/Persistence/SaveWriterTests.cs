using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

/// <summary>
/// The one save writer against a full and a slow disk: the frame never waits for the disk, the newest state is what
/// reaches it, nothing of a full spell is lost once space comes back, and while it is full the player is told once.
/// </summary>
public sealed class SaveWriterTests : KitTest
{
    static int StoredCoins() => SaveFormat.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath))!.Coins;

    static void Eventually(Func<bool> done, string what)
    {
        // A wait for the writer's thread, not a timing target: it normally takes a few milliseconds.
        for (int i = 0; i < 1000 && !done(); i++) Thread.Sleep(10);
        Assert.True(done(), what);
    }

    public SaveWriterTests()
    {
        SaveLoad.Init();
        GameController.Init();
    }

    public override void Dispose()
    {
        SafeFolder.FailAfterBytes = null;
        SaveWriter.WaitForEachSave = true;
        base.Dispose();
    }

    [Fact]
    public void A_slow_disk_holds_up_no_save_call_and_the_newest_state_is_written()
    {
        SaveWriter.WaitForEachSave = false;
        using var disk = new ManualResetEventSlim(false);
        SaveWriter.BeforeWrite = () => disk.Wait();
        long before = SaveWriter.Written;
        for (int i = 0; i < 100; i++) GameController.CoinsAdd(1); // each returns although the disk takes nothing
        Assert.Equal(0, StoredCoins());
        disk.Set();
        Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        Assert.Equal(100, StoredCoins());
        // Only the newest state of a file waits: far fewer writes than saves.
        Assert.True(SaveWriter.Written - before < 100, $"{SaveWriter.Written - before} writes");
    }

    [Fact]
    public void Coins_collected_on_a_full_disk_are_written_by_the_next_save_once_space_comes_back()
    {
        GameController.CoinsAdd(10);
        SafeFolder.FailAfterBytes = 0;
        for (int i = 0; i < 5; i++) GameController.CoinsAdd(1);
        Assert.Equal(10, StoredCoins());
        Assert.NotNull(Storage.SaveProblem);
        // One line for the spell, not one per coin.
        Assert.Single(Errors, e => e.Contains("Saving fails"));

        SafeFolder.FailAfterBytes = null;
        GameController.CoinsAdd(1);
        Assert.Equal(16, StoredCoins());
        Assert.Null(Storage.SaveProblem);
    }

    [Fact]
    public void A_nearly_full_disk_that_fails_and_works_by_turns_logs_one_line()
    {
        for (int i = 0; i < 6; i++)
        {
            SafeFolder.FailAfterBytes = i % 2 == 0 ? 0 : null;
            GameController.CoinsAdd(1);
        }
        SafeFolder.FailAfterBytes = null;
        GameController.CoinsAdd(1);
        Assert.Equal(7, StoredCoins());
        Assert.Single(Errors, e => e.Contains("Saving fails"));
    }

    [Fact]
    public void Without_a_new_save_a_failed_one_is_tried_again_after_a_quiet_interval()
    {
        SaveWriter.WaitForEachSave = false;
        SaveWriter.RetryInterval = TimeSpan.FromMilliseconds(50);
        SafeFolder.FailAfterBytes = 0;
        GameController.CoinsAdd(7);
        Eventually(() => Storage.SaveProblem is not null, "the write did not fail");
        SafeFolder.FailAfterBytes = null;
        Eventually(() => Storage.SaveProblem is null, "the failed write was not tried again");
        Assert.Equal(7, StoredCoins());
    }

    [Fact]
    public void The_notice_says_once_that_progress_cannot_be_saved()
    {
        SafeFolder.FailAfterBytes = 0;
        GameController.CoinsAdd(1);
        SaveLoad.WatchSaving();
        for (int i = 0; i < 5; i++)
        {
            Driver.Step();
            GameController.CoinsAdd(1);
        }
        Assert.Equal(SaveLoad.NoticeFailing, Notice.PendingId);
    }

    [Fact]
    public void Nothing_falls_back_to_another_folder_while_the_disk_is_full()
    {
        SafeFolder.FailAfterBytes = 0;
        GameController.CoinsAdd(3);
        var entries = Directory.GetFileSystemEntries(DataDir, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(DataDir, p)).Order(StringComparer.Ordinal);
        Assert.Equal(["save", "save/.lock", "save/progress.dat", "save/settings.dat"], entries);
    }
}
