using System.Formats.Nrbf;

namespace Quillor.Tavrik;

/// <summary>
/// The layout of the two save records: encoding with our own writer, decoding with the safe NRBF reader.
/// A file is accepted only when it is exactly one object of the expected class with the expected members.
/// </summary>
internal static class SaveFormat
{
    internal const string ProgressClass = "Quillor.Tavrik.GameController+ProgressData";
    internal const string SettingsClass = "Quillor.Tavrik.Settings+SettingsData";

    const string VersionField = "<Version>k__BackingField";
    const string LevelField = "<Level>k__BackingField";
    const string CoinsField = "<Coins>k__BackingField";
    const string SoundsField = "<Sounds>k__BackingField";
    const string VibrationField = "<Vibration>k__BackingField";
    const string LangCodeField = "<LangCode>k__BackingField";

    static ReadOnlySpan<byte> Header => [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>The display name of the code library that owns the records.</summary>
    internal static string LibraryName => typeof(SaveFormat).Assembly.FullName!;

    public static byte[] Encode(ISaveable record)
    {
        var w = new NrbfWriter();
        switch (record)
        {
            case GameController.ProgressData p:
                w.BeginClass(LibraryName, ProgressClass,
                [
                    (VersionField, NrbfWriter.KindPrimitive, NrbfWriter.PrimitiveInt32),
                    (LevelField, NrbfWriter.KindPrimitive, NrbfWriter.PrimitiveInt32),
                    (CoinsField, NrbfWriter.KindPrimitive, NrbfWriter.PrimitiveInt32),
                ]);
                w.Int32(p.Version);
                w.Int32(p.Level);
                w.Int32(p.Coins);
                break;
            case Settings.SettingsData s:
                w.BeginClass(LibraryName, SettingsClass,
                [
                    (VersionField, NrbfWriter.KindPrimitive, NrbfWriter.PrimitiveInt32),
                    (SoundsField, NrbfWriter.KindPrimitive, NrbfWriter.PrimitiveBoolean),
                    (VibrationField, NrbfWriter.KindPrimitive, NrbfWriter.PrimitiveBoolean),
                    (LangCodeField, NrbfWriter.KindString, 0),
                ]);
                w.Int32(s.Version);
                w.Boolean(s.Sounds);
                w.Boolean(s.Vibration);
                w.StringValue(3, s.LangCode);
                break;
            default:
                throw new ArgumentException($"{record.GetType().Name} has no save layout.", nameof(record));
        }
        w.End();
        return w.ToArray();
    }

    /// <summary>Decodes a record of type T from the whole of <paramref name="bytes"/>; null when it does not fit.</summary>
    public static T? Decode<T>(byte[] bytes) where T : class, ISaveable
    {
        // The reader lets some header fields pass; ours are always the same 17 bytes.
        if (!bytes.AsSpan().StartsWith(Header)) return null;
        using var stream = new MemoryStream(bytes, writable: false);
        if (NrbfDecoder.Decode(stream, leaveOpen: true) is not ClassRecord root) return null;
        if (stream.Position != stream.Length) return null; // anything after the message end is not ours
        ISaveable? record = typeof(T) == typeof(GameController.ProgressData) ? DecodeProgress(root)
            : typeof(T) == typeof(Settings.SettingsData) ? DecodeSettings(root)
            : null;
        return record as T;
    }

    static GameController.ProgressData? DecodeProgress(ClassRecord r)
    {
        if (!Matches(r, ProgressClass, VersionField, LevelField, CoinsField)) return null;
        return new GameController.ProgressData(r.GetInt32(VersionField), r.GetInt32(LevelField), r.GetInt32(CoinsField));
    }

    static Settings.SettingsData? DecodeSettings(ClassRecord r)
    {
        if (!Matches(r, SettingsClass, VersionField, SoundsField, VibrationField, LangCodeField)) return null;
        // A string member must hold a string or nothing; GetString refuses anything else.
        return new Settings.SettingsData(r.GetInt32(VersionField), r.GetBoolean(SoundsField), r.GetBoolean(VibrationField),
            r.GetString(LangCodeField));
    }

    static bool Matches(ClassRecord r, string className, params ReadOnlySpan<string> members)
    {
        if (r.TypeName.FullName != className) return false;
        if (r.MemberNames.Count() != members.Length) return false;
        foreach (var m in members)
            if (!r.HasMember(m)) return false;
        return true;
    }
}
