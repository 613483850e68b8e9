/*
 * Pins the byte layout of the two save files and what SaveLoad does with files it can or cannot
 * use. Expected bytes are put together by hand from Prelude and the two golden builders, so a
 * change in SaveFormat cannot hide behind its own decoder. The load cases turn short recipes into
 * files through Make and Put, start SaveLoad, and compare the records in memory, the number of
 * writes and the disk. The last tests make writing fail and check that play goes on with its
 * coins.
 */
using System.Text;
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class SaveFileTests : KitTest
{
    /// <summary>
    /// Taken from the loaded assembly because the full name includes the assembly version; a
    /// literal would break the golden bytes at the next version change.
    /// </summary>
    static readonly string Library = typeof(SaveLoad).Assembly.FullName!;

    /// <summary>
    /// Joins text as UTF-8 and raw bytes as they are, with no length added: a caller puts the
    /// length byte before the text itself. Other types throw.
    /// </summary>
    static byte[] Bytes(params object[] parts)
    {
        var b = new List<byte>();
        foreach (var p in parts)
            b.AddRange(p switch
            {
                string s => Encoding.UTF8.GetBytes(s),
                byte[] raw => raw,
                _ => throw new ArgumentException(p.ToString()),
            });
        return b.ToArray();
    }

    // Serialization header, then the library record with our own name.
    static byte[] Prelude => Bytes(Hex("00 01000000 FFFFFFFF 01000000 00000000"), Hex("0C 02000000"), new[] { (byte)Library.Length }, Library);

    /// <summary>
    /// The byte before each name is its length: 2A is 42 for the class name, 18 is 24 for
    /// &lt;Version&gt;k__BackingField. Renaming the class, its namespace or a property therefore
    /// changes the file and makes stored saves unreadable. The values are passed as hex, four bytes
    /// for each number with the lowest first.
    /// </summary>
    static byte[] ProgressGolden(string values) => Bytes(Prelude,
        Hex("05 01000000 2A"), "Quillor.Tavrik.GameController+ProgressData", Hex("03000000"),
        Hex("18"), "<Version>k__BackingField", Hex("16"), "<Level>k__BackingField", Hex("16"), "<Coins>k__BackingField",
        Hex("00 00 00 08 08 08 02000000"), Hex(values), Hex("0B"));

    /// <summary>
    /// Built like the progress record, but with two one-byte flags and a text that may be absent.
    /// The caller's hex therefore varies in length: a text brings its own marker, id and length, an
    /// absent one is the single byte 0A.
    /// </summary>
    static byte[] SettingsGolden(string values) => Bytes(Prelude,
        Hex("05 01000000 24"), "Quillor.Tavrik.Settings+SettingsData", Hex("04000000"),
        Hex("18"), "<Version>k__BackingField", Hex("17"), "<Sounds>k__BackingField",
        Hex("1A"), "<Vibration>k__BackingField", Hex("19"), "<LangCode>k__BackingField",
        Hex("00 00 00 01 08 01 01 02000000"), Hex(values), Hex("0B"));

    static int Saves => SaveLoad.Writes;

    static void Put(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void A_fresh_device_gets_both_files_with_the_defaults_byte_for_byte()
    {
        // Prelude writes the library name's length as one byte, which the format allows only up to
        // 127; a longer name would make both golden records wrong, so this is checked first.
        Assert.True(Library.Length is > 0 and < 128);
        SaveLoad.Init();
        Assert.True(Directory.Exists(Path.Combine(DataDir, "save")));
        Assert.Equal(ProgressGolden("00000000 00000000 00000000"), File.ReadAllBytes(SaveLoad.ProgressPath));
        Assert.Equal(SettingsGolden("01000000 01 01 06 03000000 02 656E"), File.ReadAllBytes(SaveLoad.SettingsPath));
    }

    [Fact]
    public void Other_records_are_written_byte_for_byte()
    {
        SaveLoad.SaveProgress(new GameController.ProgressData(7, 350));
        // Lowest byte first, 350 is 0x15E and so stands as 5E010000.
        Assert.Equal(ProgressGolden("00000000 07000000 5E010000"), File.ReadAllBytes(SaveLoad.ProgressPath));
        SaveLoad.SaveSettings(new Settings.SettingsData(false, true, null));
        Assert.Equal(SettingsGolden("01000000 00 01 0A"), File.ReadAllBytes(SaveLoad.SettingsPath));
        SaveLoad.SaveSettings(new Settings.SettingsData(true, false, "pt-BR"));
        // 05 is the length of "pt-BR" and the five bytes after it are its letters.
        Assert.Equal(SettingsGolden("01000000 01 00 06 03000000 05 70742D4252"), File.ReadAllBytes(SaveLoad.SettingsPath));
    }

    [Fact]
    public void A_long_text_gets_a_multi_byte_length()
    {
        string code = new('x', 300);
        SaveLoad.SaveSettings(new Settings.SettingsData(true, true, code));
        var bytes = File.ReadAllBytes(SaveLoad.SettingsPath);
        // Lengths go out seven bits at a time, lowest first, with the top bit set while more
        // follow: 300 is 2 * 128 + 44, so 44 + 128 gives AC and then comes 02. The slice skips the
        // 300 letters and the closing byte at the end and takes the seven bytes before them.
        Assert.Equal(Hex("06 03000000 AC02"), bytes[^(1 + 300 + 7)..^(1 + 300)]);
        SaveLoad.Init();
        Assert.Equal(code, SaveLoad.SettingsData.LangCode);
    }

    /// <summary>
    /// The save count at the end tells which files were rewritten: one for each file that was
    /// missing or not usable, none for a file that loaded. "stored progress" gives 1 because only
    /// the settings had to be made, "absent language code" gives 0 because a null text is a valid
    /// record.
    /// </summary>
    public static TheoryData<string, string, string, string> Files => new()
    {
        // case, progress file, settings file, expected "version level coins | version sounds vibration lang | saves"
        { "missing", "none", "none", "0 0 0 | 1 True True en | 2" },
        { "stored progress", "p 0 7 350", "none", "0 7 350 | 1 True True en | 1" },
        { "progress of another version", "p 1 7 350", "s 1 0 0 de", "0 0 0 | 1 False False de | 1" },
        { "settings of another version", "p 0 2 3", "s 0 0 0 de", "0 2 3 | 1 True True en | 1" },
        { "absent language code", "p 0 2 3", "s 1 1 0 null", "0 2 3 | 1 True False null | 0" },
        { "settings class in the progress file", "s 1 0 0 de", "s 1 0 0 de", "0 0 0 | 1 False False de | 1" },
        { "progress class in the settings file", "p 0 5 5", "p 0 5 5", "0 5 5 | 1 True True en | 1" },
        { "empty files", "raw", "raw", "0 0 0 | 1 True True en | 2" },
        { "text files", "raw 48656C6C6F", "raw 7B7D0A", "0 0 0 | 1 True True en | 2" },
        { "bytes after the message end", "p+ 00", "s 1 0 1 fr", "0 0 0 | 1 False True fr | 1" },
        { "extra member", "raw extra", "s 1 0 1 fr", "0 0 0 | 1 False True fr | 1" },
        { "member of the wrong kind", "raw kind", "s 1 0 1 fr", "0 0 0 | 1 False True fr | 1" },
        { "too big to be ours", "big", "s 1 0 1 fr", "0 0 0 | 1 False True fr | 1" },
    };

    /// <summary>
    /// Turns a recipe into file bytes; null means that no file is put there, unlike "raw" alone,
    /// which is an empty file. The bare "raw" arm has to stand before those that read a[1]. "extra"
    /// declares a fourth member and "kind" stores Level as a one-byte flag, so both are well-formed
    /// records that do not match the class.
    /// </summary>
    static byte[]? Make(string recipe)
    {
        var a = recipe.Split(' ');
        return a[0] switch
        {
            "none" => null,
            "p" => SaveFormat.Encode(new GameController.ProgressData(int.Parse(a[1]), int.Parse(a[2]), int.Parse(a[3]))),
            "p+" => [.. SaveFormat.Encode(new GameController.ProgressData(0, 9, 9)), .. Hex(a[1])],
            "s" => SaveFormat.Encode(new Settings.SettingsData(int.Parse(a[1]), a[2] == "1", a[3] == "1", a[4] == "null" ? null : a[4])),
            "raw" when a.Length == 1 => [],
            "raw" when a[1] == "extra" => Bytes(Prelude, Hex("05 01000000 2A"), "Quillor.Tavrik.GameController+ProgressData", Hex("04000000"),
                Hex("18"), "<Version>k__BackingField", Hex("16"), "<Level>k__BackingField", Hex("16"), "<Coins>k__BackingField", Hex("03"), "Foo",
                Hex("00 00 00 00 08 08 08 08 02000000 00000000 01000000 02000000 03000000 0B")),
            "raw" when a[1] == "kind" => Bytes(Prelude, Hex("05 01000000 2A"), "Quillor.Tavrik.GameController+ProgressData", Hex("03000000"),
                Hex("18"), "<Version>k__BackingField", Hex("16"), "<Level>k__BackingField", Hex("16"), "<Coins>k__BackingField",
                Hex("00 00 00 08 01 08 02000000 00000000 01 03000000 0B")),
            "raw" => Hex(a[1]),
            "big" => new byte[SaveLoad.MaxFileBytes + 1],
            _ => throw new ArgumentException(recipe),
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Loads_or_replaces_each_file_on_its_own(string name, string progress, string settings, string expected)
    {
        _ = name;
        if (Make(progress) is { } p) Put(SaveLoad.ProgressPath, p);
        if (Make(settings) is { } s) Put(SaveLoad.SettingsPath, s);
        SaveLoad.Init();
        var pd = SaveLoad.ProgressData;
        var sd = SaveLoad.SettingsData;
        // Compares everything in one string, so a failure shows both records and the save count
        // together. The check after it cuts off the count at the last bar, as the disk holds no
        // such number.
        Assert.Equal(expected, $"{pd.Version} {pd.Level} {pd.Coins} | {sd.Version} {sd.Sounds} {sd.Vibration} {sd.LangCode ?? "null"} | {Saves}");

        // After start both files hold exactly what was loaded, as the platform's own reader of the format sees them.
        Assert.Equal(expected[..expected.LastIndexOf(" | ", StringComparison.Ordinal)],
            $"{OnDisk(SaveLoad.ProgressPath, "Version", "Level", "Coins")} | {OnDisk(SaveLoad.SettingsPath, "Version", "Sounds", "Vibration", "LangCode")}");
    }

    /// <summary>
    /// Reads with NrbfDecoder instead of SaveFormat, so an error shared by Encode and Decode would
    /// still be seen. A bare value and one wrapped in a record print alike, and an absent text
    /// prints as "null", as in the expected strings.
    /// </summary>
    static string OnDisk(string path, params string[] members)
    {
        var record = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(File.ReadAllBytes(path)));
        return string.Join(" ", members.Select(m => record.GetRawValue($"<{m}>k__BackingField") switch
        {
            null => "null",
            System.Formats.Nrbf.PrimitiveTypeRecord p => p.Value.ToString(),
            var v => v.ToString(),
        }));
    }

    [Fact]
    public void Saving_writes_the_version_it_is_given()
    {
        // 5 is not the default version 1, so a save that put in the current number would fail
        // here.
        SaveLoad.SaveSettings(new Settings.SettingsData(5, true, true, "en"));
        Assert.Equal(5, SaveFormat.Decode<Settings.SettingsData>(File.ReadAllBytes(SaveLoad.SettingsPath))!.Version);
    }

    /// <summary>
    /// The limits cut the write before the first byte, early on and further in. Even 80 falls short
    /// of a whole record, whose class and member names alone take 110 bytes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(80)]
    public void An_interrupted_save_leaves_the_old_file_whole_and_the_newest_is_written_at_exit(int failAfter)
    {
        SaveLoad.Init();
        GameController.Init();
        GameController.CoinsAdd(30);
        var before = File.ReadAllBytes(SaveLoad.ProgressPath);

        global::Engine.SafeFolder.FailAfterBytes = failAfter;
        GameController.CoinsAdd(5);

        Assert.Equal(35, GameController.Coins);
        Assert.Equal(before, File.ReadAllBytes(SaveLoad.ProgressPath));
        Assert.Single(Errors, e => e.Contains("could not be written") && e.Contains("disk full"));
        Assert.Empty(Directory.GetFiles(SaveLoad.DirPath, "*.tmp"));
        // Has to be lifted before the folder is let go, or the last try at exit would fail as
        // well.
        global::Engine.SafeFolder.FailAfterBytes = null;
        // Exit (here the folder let go) tries what waits once more: the coins of the full spell are not lost.
        global::Engine.DataFolder.Reset();
        Assert.Empty(Directory.GetFiles(SaveLoad.DirPath, "*.tmp"));

        // Drops what is in memory, so the 35 coins below can only come from the file.
        KitState.Reset();
        SaveLoad.Init();
        Assert.Equal(35, SaveLoad.ProgressData.Coins);
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_made_logs_and_goes_on()
    {
        // A plain file with the folder's name stands in the way, so the save folder cannot be
        // created.
        File.WriteAllText(Path.Combine(DataDir, "save"), "not a folder");
        SaveLoad.Init();
        GameController.CoinsAdd(3);
        Assert.Equal(3, GameController.Coins);
        Assert.NotEmpty(Errors);
        // The 3 coins live in GameController; the record SaveLoad loaded still holds the default
        // 0.
        Assert.Equal(0, SaveLoad.ProgressData.Coins);
    }
}
