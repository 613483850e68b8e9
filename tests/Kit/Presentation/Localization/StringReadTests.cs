/*
 * Tests StringRead, the component that writes a table text into another component's text property.
 * Make builds an object with a Label and a StringRead aimed at it; nothing is written until
 * Driver.Step runs the start. After that the text changes on LanguageManager.Reload, on being
 * enabled again or through Change. The language and the table are static, so each test loads its
 * own table first.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Engine;
using Tests.Kit;

namespace Tests.Kit.Presentation;

public class StringReadTests : KitTest
{
    sealed class Label : Component
    {
        /// <summary>
        /// Starts empty, so a test can tell a label never written from one that was.
        /// </summary>
        public string Text { get; set; } = "";
    }

    // No public settable string text: one whose setter is private, and one that is a number.
    sealed class Mute : Component
    {
        /// <summary>
        /// The private setter must count as no text property at all, even though reflection could
        /// reach it.
        /// </summary>
        public string Text { get; private set; } = "unchanged";
    }

    sealed class Number : Component
    {
        public int Text { get; set; } = 7;
    }

    public override void Dispose()
    {
        Resources.Clear();
        base.Dispose();
    }

    (StringRead read, Label label) Make(string id, StringRead.CaseTypes caseType = StringRead.CaseTypes.None, string? prefix = null, string? postfix = null)
    {
        // The fields are filled in before any step, as the start that follows reads them.
        var go = new GameObject("text");
        var label = go.AddComponent<Label>();
        var read = go.AddComponent<StringRead>();
        read.target = label;
        read.id = id;
        read.caseType = caseType;
        read.prefix = prefix;
        read.postfix = postfix;
        return (read, label);
    }

    /// <summary>
    /// The case applies to the whole result: "lvl " and "One" in upper case give "LVL ONE", prefix
    /// included.
    /// </summary>
    [Theory]
    [InlineData(StringRead.CaseTypes.Upper, "lvl ", null, "LVL ONE")]
    [InlineData(StringRead.CaseTypes.Lower, "A ", "!", "a one!")]
    [InlineData(StringRead.CaseTypes.None, null, " Go", "One Go")]
    public void Writes_prefix_text_and_postfix_in_the_chosen_case(StringRead.CaseTypes caseType, string? prefix, string? postfix, string expected)
    {
        LanguageManagerTests.LoadTable("key,en\none,One\n");
        var (_, label) = Make("one", caseType, prefix, postfix);
        Assert.Equal("", label.Text); // no binding before start
        Driver.Step();
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void A_language_switch_shows_on_reload_and_catches_up_on_re_enable()
    {
        LanguageManagerTests.LoadTable("key,en,de\nplay,Play,Spielen\nnext,Next,Weiter\n");
        var (read, label) = Make("play");
        var (hidden, hiddenLabel) = Make("next");
        Driver.Step();
        // While disabled it misses the reload below, so its label still reads "Next" afterwards.
        hidden.Enabled = false;
        Settings.LangCode = "de";
        // Changing the code alone does not touch labels already written; the reload does.
        Assert.Equal("Play", label.Text);
        LanguageManager.Reload();
        Assert.Equal("Spielen", label.Text);
        Assert.Equal("Next", hiddenLabel.Text);
        // Enabling looks the text up again at once, without a step.
        hidden.Enabled = true;
        Assert.Equal("Weiter", hiddenLabel.Text);
        // Replaces identifier, prefix and postfix together and rewrites the label immediately.
        read.Change("next", "> ", " <");
        Assert.Equal("> Weiter <", label.Text);
    }

    [Fact]
    public void A_label_shown_again_allocates_nothing_and_still_follows_the_language()
    {
        LanguageManagerTests.LoadTable("key,en,de\nplay,Play,Spielen\n");
        // Other listeners matter here: adding to or removing from an ordinary multicast delegate
        // that has several allocates a new one.
        var others = Enumerable.Range(0, 3).Select(_ => Make("play")).ToArray();
        var (read, label) = Make("play", StringRead.CaseTypes.Upper, "> ");
        Driver.Step();
        // One round off and on before measuring keeps first-time costs out of the count.
        read.Enabled = false;
        read.Enabled = true;
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        read.Enabled = false;
        read.Enabled = true;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal("> PLAY", label.Text);
        // Shows that the cheap way back still leaves the label, and the three others, listening
        // for reloads.
        Settings.LangCode = "de";
        LanguageManager.Reload();
        Assert.Equal("> SPIELEN", label.Text);
        Assert.All(others, o => Assert.Equal("Spielen", o.label.Text));
    }

    [Fact]
    public void A_target_without_a_text_property_is_left_alone()
    {
        LanguageManagerTests.LoadTable("key,en\none,One\n");
        var go = new GameObject("odd");
        var beside = go.AddComponent<Label>();
        var mute = go.AddComponent<Mute>();
        var number = go.AddComponent<Number>();
        foreach (var target in new Component[] { mute, number })
        {
            var read = go.AddComponent<StringRead>();
            read.target = target;
            read.id = "one";
        }
        // The case of no target set at all.
        new GameObject("none").AddComponent<StringRead>().id = "one";
        Driver.Step();
        // Goes through the reload path as well as the start, since both would write to the target.
        LanguageManager.Reload();

        Assert.Equal(("unchanged", 7), (mute.Text, number.Text));
        Assert.Equal("", beside.Text); // another component of the object is not the target
        // An exception the runtime counted instead of letting it through would show only here.
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void Binds_to_UI_texts_and_3D_texts()
    {
        LanguageManagerTests.LoadTable("key,en\nnext,Next\n");
        var ui = new GameObject("ui").AddComponent<Text>();
        var mesh = new GameObject("mesh").AddComponent<TextMesh>();
        foreach (var target in new Component[] { ui, mesh })
        {
            // Each StringRead sits on its target's own object, one per kind of text.
            var read = target.GameObject.AddComponent<StringRead>();
            read.target = target;
            read.id = "next";
        }
        Driver.Step();
        // The UI text exposes its string as Value and the 3D text as Text, so both names must be
        // bound.
        Assert.Equal("Next", ui.Value);
        Assert.Equal("Next", mesh.Text);
    }
}
