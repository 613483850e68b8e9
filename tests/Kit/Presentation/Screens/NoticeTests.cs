/*
 * Exercises the on-screen notice by stepping the engine by hand and reading back the plate's
 * visibility, the text's alpha and Notice.Current. Posting is static, so a test may post before or
 * after Build makes the component. The plate and its text are shared fixtures, which Build hangs
 * under a fresh host and hands to the component before the first Driver.Step starts it.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit.Presentation;

public class NoticeTests : KitTest
{
    readonly GameObject plate;
    readonly Text text;

    public NoticeTests()
    {
        LanguageManagerTests.LoadTable("key,en,ru\nsaved,Saved,Сохранено\nother,Other,Другое\n");
        plate = new GameObject("plate");
        text = new GameObject("text", plate.Transform).AddComponent<Text>();
    }

    public override void Dispose()
    {
        Resources.Clear();
        base.Dispose();
    }

    Notice Build()
    {
        var host = new GameObject("notices");
        plate.Transform.SetParent(host.Transform);
        var n = host.AddComponent<Notice>();
        n.panel = plate;
        n.text = text;
        return n;
    }

    [Fact]
    public void A_notice_posted_before_the_screens_exist_shows_once_they_start_then_fades_and_hides()
    {
        Notice.Show("saved");
        Build();
        Driver.Step();
        Assert.True(plate.ActiveSelf);
        Assert.Equal("Saved", Notice.Current);
        Assert.Equal(1f, text.Tint.A);

        // The hold is over and the fade half done, so alpha is near 0.5; the wide range leaves
        // room for frame rounding.
        Driver.RunSeconds(Notice.HoldTime + Notice.FadeTime / 2);
        Assert.True(plate.ActiveSelf);
        Assert.InRange(text.Tint.A, 0.2f, 0.8f);

        Driver.RunSeconds(Notice.FadeTime);
        Assert.False(plate.ActiveSelf);
        Assert.Null(Notice.Current);
    }

    [Fact]
    public void The_newest_notice_replaces_the_shown_one_and_starts_its_time_again()
    {
        Build();
        Driver.Step();
        Assert.False(plate.ActiveSelf);
        Notice.Show("saved");
        Driver.RunSeconds(Notice.HoldTime);
        Notice.ShowText("fixed 42");
        // By now almost two hold times have passed since the first notice; full alpha shows that
        // the second post restarted the clock.
        Driver.RunSeconds(Notice.HoldTime - 0.1f);
        Assert.Equal("fixed 42", Notice.Current);
        Assert.Equal(1f, text.Tint.A);
    }

    [Fact]
    public void A_language_switch_rewrites_the_shown_notice_and_pausing_does_not_hold_it()
    {
        Build();
        Driver.Step();
        Notice.Show("saved");
        Settings.LangCode = "ru";
        LanguageManager.Reload();
        Assert.Equal("Сохранено", Notice.Current);

        // With scaled time frozen the notice still runs out, so its timing must not depend on
        // Time.TimeScale.
        Time.TimeScale = 0f;
        Driver.RunSeconds(Notice.HoldTime + Notice.FadeTime + 0.1f);
        Assert.Null(Notice.Current);
    }

    [Fact]
    public void A_screenshot_written_by_the_tool_is_confirmed_by_a_notice()
    {
        LanguageManagerTests.LoadTable($"key,en\n{ScreenshotNotice.TextId},Screenshot saved\n");
        var n = Build();
        n.GameObject.AddComponent<ScreenshotNotice>();
        Driver.Step();
        Assert.Null(Notice.Current);
        Quillor.Pixolet.onScreenshotTaken?.Invoke("shot.png", null!);
        Assert.Equal("Screenshot saved", Notice.Current);
    }
}
