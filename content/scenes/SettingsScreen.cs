/*
 * Builds the settings screen from a table in which each row pairs a function that reads a value as
 * text with one that steps it. The values themselves live in Settings, Preferences, Records,
 * Window and LanguageManager. Build turns each row into a plate with a label, a value and two
 * arrows, and hands the row's functions to a MenuRow component. The arrows and a press on the
 * plate then act through that component.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The settings screen: one row per setting, each with its value and arrows to change it.</summary>
internal static class SettingsScreen
{
    internal const string Name = "Settings";

    static string OnOff(bool on) => LanguageManager.GetString(on ? "on" : "off");

    /// <summary>
    /// Indexed by the numeric value of Preferences.Quality, so the order must follow QualityLevels.
    /// The length is also the count the quality row wraps at, so a level without an entry here
    /// can't be stepped to.
    /// </summary>
    static readonly string[] QualityIds = ["quality_auto", "quality_low", "quality_high"];

    /// <summary>The rows, top to bottom; a row is one line here.</summary>
    internal static readonly List<SettingRow> Rows =
    [
        new("sound", "Sound", () => OnOff(Settings.Sounds), _ => Settings.Sounds = !Settings.Sounds),
        new("vibration", "Vibration", () => OnOff(Settings.Vibration), _ => SetVibration(!Settings.Vibration)),
        new("music_volume", "Music", () => Percent(Preferences.MusicVolume), by => Preferences.MusicVolume += by * Preferences.VolumeStep),
        new("effects_volume", "Effects", () => Percent(Preferences.EffectsVolume), by => Preferences.EffectsVolume += by * Preferences.VolumeStep),
        new("language", "Language", LanguageName, StepLanguage, () => Menus.Instance?.Open(LanguageScreen.Name)),
        new("window_mode", "Window", () => LanguageManager.GetString(Window.Fullscreen ? "fullscreen" : "windowed"), _ => Preferences.Fullscreen = !Window.Fullscreen),
        new("quality", "Graphics", () => LanguageManager.GetString(QualityIds[(int)Preferences.Quality]), by => Preferences.Quality = (QualityLevels)Wrap((int)Preferences.Quality + by, QualityIds.Length)),
        new("reduced_motion", "Reduced motion", () => OnOff(Preferences.ReducedMotion), _ => Preferences.ReducedMotion = !Preferences.ReducedMotion),
        new("ghost", "Ghost", () => OnOff(Records.Ghost), _ => Records.Ghost = !Records.Ghost),
        new("flight_path", "Flight path", AssistName, StepAssist),
    ];

    /// <summary>
    /// C#'s % keeps the sign of its left side, so n is added and the remainder taken again to land
    /// in 0 to n - 1. With n = 3, i = -1 gives -1, then 2; i = 3 gives 0.
    /// </summary>
    static int Wrap(int i, int n) => (i % n + n) % n;

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just under a whole number down
    /// by one: 0.35 shows as "35 %".
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    // Auto (on for the first levels), on, off.
    static readonly bool?[] assistChoices = [null, true, false];

    /// <summary>
    /// Null means automatic and borrows the word of the quality row.
    /// </summary>
    static string AssistName() => Records.Assist is { } on ? OnOff(on) : LanguageManager.GetString("quality_auto");

    static void StepAssist(int by)
    {
        // Null is found like the other two values, at index 0. From there a step of +1 gives true,
        // and -1 wraps round to index 2, false.
        int i = Array.IndexOf(assistChoices, Records.Assist);
        Records.Assist = assistChoices[((i + by) % assistChoices.Length + assistChoices.Length) % assistChoices.Length];
    }

    static void SetVibration(bool on)
    {
        Settings.Vibration = on;
        // The switch on the play screen shows the same setting (on means vibration is off).
        if (GameUI.Instance is { vibrationToggle: { } t } && t) t.SetIsOnWithoutNotify(!on);
    }

    /// <summary>
    /// LangNames is read at the index found in LangCodes, so the two lists must run in parallel. A
    /// language that isn't listed shows its bare code.
    /// </summary>
    static string LanguageName()
    {
        int i = LanguageIndex();
        return i >= 0 ? LanguageManager.LangNames[i] : LanguageManager.Language ?? "";
    }

    static int LanguageIndex()
    {
        var codes = LanguageManager.LangCodes;
        for (int i = 0; i < codes.Count; i++) if (codes[i] == LanguageManager.Language) return i;
        return -1;
    }

    static void StepLanguage(int by)
    {
        var codes = LanguageManager.LangCodes;
        // An unlisted language (-1) counts as the first, so stepping back from it lands on the
        // last code. The list must not be empty, as its count is the divisor.
        int i = LanguageIndex();
        SetLanguage(codes[((Math.Max(i, 0) + by) % codes.Count + codes.Count) % codes.Count]);
    }

    internal static void SetLanguage(string code)
    {
        // Choosing the code already stored skips the reload. A new code is stored first, because
        // Reload is passed none.
        if (Settings.LangCode == code) return;
        Settings.LangCode = code;
        LanguageManager.Reload();
    }

    internal static MenuScreen Build(Transform parent)
    {
        var (screen, list) = MenuScreens.Screen(parent, Name, "settings", "Settings", new Vector2(1000, 124), maxColumns: 2);
        screen.linear = true;
        foreach (var row in Rows) screen.entries.Add(Row(list, row));
        // Added after the rows, so Back is the last entry.
        screen.entries.Add(MenuScreens.BackButton(list));
        // Values are words of the language table: written again when the language changes under the screen.
        screen.onShown.AddListener(() => Menus.Instance?.RefreshRows());
        return screen;
    }

    /// <summary>Where the label ends and the value begins, as a fraction of the row's width.</summary>
    const float Split = 0.40f;

    static Button Row(Transform list, SettingRow def)
    {
        var go = Ui.Node(list, def.Id, new(0.5f, 0.5f), Vector2.Zero, new(1000, 124));
        var plate = Ui.Panel(go, MenuScreens.Plate, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = plate;
        var row = go.AddComponent<MenuRow>();
        row.read = def.Read;
        row.step = def.Step;
        row.activate = def.Activate;
        // A press on the plate goes to the component's Activate, while the arrows call its Step
        // with -1 or 1.
        button.OnClick.AddListener(row.Activate);

        // The label on the left half, the value between two arrows on the right.
        var label = Ui.Node(go.Transform, "Label", new(0f, 0.5f), new(36, 0), new(0, 0), new Vector2(0f, 0.5f));
        var lr = label.GetComponent<UIRect>()!;
        lr.SetAnchors(new(0f, 0f), new(Split, 1f));
        // The anchors stretch with the row, so this is added to their span: in a row 1000 wide the
        // label gets 400 - 48 = 352.
        lr.SizeDelta = new(-48, -16);
        Ui.Label(label, def.Text, 46, Color.White, def.Id, outline: 3f).Alignment = TextAnchor.MiddleLeft;

        var value = Ui.Node(go.Transform, "Value", new(0.75f, 0.5f), Vector2.Zero, new(0, 0));
        var vr = value.GetComponent<UIRect>()!;
        vr.SetAnchors(new(Split, 0f), new(1f, 1f));
        // Keeps 90 free at each end for an arrow, which takes 12 of inset and 76 of width. A row
        // 1000 wide leaves 600 - 180 = 420 for the value.
        vr.SizeDelta = new(-2 * 90, -16);
        vr.AnchoredPosition = Vector2.Zero;
        // One line: a value shrinks rather than wrap out of its row.
        row.valueText = Ui.Label(value, "", 46, Palette.Coin, outline: 3f);
        row.valueText.MaxLines = 1;
        row.valueText.MinFontSize = 26f;
        Arrow(go.Transform, "Less", Split, "‹", () => row.Step(-1));
        Arrow(go.Transform, "More", 1f, "›", () => row.Step(1));
        return button;
    }

    static void Arrow(Transform parent, string name, float anchorX, string glyph, Action click)
    {
        // An anchor below 1 marks the left arrow, which grows rightwards from the split; at 1 the
        // pivot and inset flip, so the arrow stays inside the row's right edge.
        var go = Ui.Node(parent, name, new(anchorX, 0.5f), new(anchorX < 1f ? 12 : -12, 0), new(76, 86), new Vector2(anchorX < 1f ? 0f : 1f, 0.5f));
        var plate = Ui.Panel(go, MenuScreens.PlateLight, raycast: true);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = plate;
        b.OnClick.AddListener(click);
        Ui.Label(Ui.Fill(go.Transform, "Glyph"), glyph, 64, Color.White, outline: 2f);
    }
}
