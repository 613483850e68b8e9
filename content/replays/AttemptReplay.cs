using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// One attempt at a level as played: what it needs to play again exactly. Taken at the start of the first frame
/// after the level began (the traffic reset there, so nothing before the attempt leaks into it): the random
/// source's state and the time not yet run as physics steps; then every frame's length and input. The build and
/// the level file it was made with are named, so a replay on another build or level version says so.
/// </summary>
public sealed class AttemptReplay
{
    /// <summary>2: the clock at the start; each frame's pointer as the game saw it, after the UI's routing.</summary>
    public const int Format = 2;
    /// <summary>An hour of frames at 240 a second: a file claiming more is damaged.</summary>
    public const int MaxFrames = 240 * 3600;
    /// <summary>A year of game time: a clock reading beyond it is damaged.</summary>
    const double MaxClock = 365 * 86400.0;

    public required string Build { get; init; }
    public required string Level { get; init; }
    public required int LevelIndex { get; init; }
    public required string LevelHash { get; init; }
    public required (uint, uint, uint, uint) Random { get; init; }
    public required double Accumulator { get; init; }
    /// <summary>The game clock (scaled time, fixed-step time) at the start: timers fall on the frames they fell on.</summary>
    public required (double Time, double FixedTime) Clock { get; init; }
    /// <summary>The level began inside a frame (a button on the end screen), which is then the attempt's first; else between frames.</summary>
    public bool InFrame { get; init; }
    public required List<Frame> Frames { get; init; }
    /// <summary>Where the figure was at the start of the last recorded frame: a playback that ends there played exactly.</summary>
    public System.Numerics.Vector3? EndPivot { get; set; }

    /// <summary>One frame: its length in seconds and the pointer as the window gave it.</summary>
    public readonly record struct Frame(float Dt, bool Down, bool Up, bool Held);

    /// <summary>This build: the game's own assemblies as compiled.</summary>
    public static string CurrentBuild()
    {
        var ids = string.Join(",", new[] { typeof(Runtime), typeof(GameController), typeof(PlayerControls), typeof(Scenes) }
            .Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")));
        return Hash(ids);
    }

    /// <summary>The version of a level: a hash of the file it is built from, or "" when it has none.</summary>
    public static string LevelVersion(string level) => LevelFolder.SourceText(level) is { } text ? Hash(text) : "";

    static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..16].ToLowerInvariant();

    /// <summary>What differs from this build and its levels, in words; empty when the replay should play exactly.</summary>
    public IReadOnlyList<string> Differences()
    {
        var list = new List<string>();
        if (Build != CurrentBuild()) list.Add("it was recorded by another build of the game");
        if (LevelVersion(Level) is var v && v != LevelHash) list.Add(v.Length == 0 ? $"there is no level {Level} here" : $"{Level} has changed since it was recorded");
        return list;
    }

    /// <summary>
    /// Null when <see cref="Level"/> is the level this build plays at <see cref="LevelIndex"/>; else why not, naming
    /// the field at fault. Past the authored levels the index plays a level of the shuffled pool, which holds every
    /// authored level but the first.
    /// </summary>
    public string? LevelMismatch()
    {
        var names = LevelCatalog.Names();
        int at = LevelCatalog.IndexOf(Level);
        if (LevelIndex < names.Count)
            return string.Equals(names[LevelIndex], Level, StringComparison.OrdinalIgnoreCase) ? null
                : !names.Contains(Level, StringComparer.OrdinalIgnoreCase) ? $"'level' {Level} is no level here ('levelIndex' {LevelIndex} is {names[LevelIndex]})"
                : $"'levelIndex' {LevelIndex} is {names[LevelIndex]} here, not the 'level' {Level} (index {at})";
        return at is > 0 && at < names.Count ? null
            : $"'level' {Level} is not a level the shuffled pool past the authored levels plays at 'levelIndex' {LevelIndex}";
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("build", Build);
            w.WriteString("level", Level);
            w.WriteNumber("levelIndex", LevelIndex);
            w.WriteString("levelHash", LevelHash);
            w.WriteStartArray("random");
            var (a, b, c, d) = Random;
            foreach (var x in new[] { a, b, c, d }) w.WriteNumberValue(x);
            w.WriteEndArray();
            w.WriteNumber("accumulator", Accumulator);
            w.WriteStartArray("clock");
            w.WriteNumberValue(Clock.Time);
            w.WriteNumberValue(Clock.FixedTime);
            w.WriteEndArray();
            w.WriteBoolean("inFrame", InFrame);
            if (EndPivot is { } end)
            {
                w.WriteStartArray("end");
                w.WriteNumberValue(end.X);
                w.WriteNumberValue(end.Y);
                w.WriteNumberValue(end.Z);
                w.WriteEndArray();
            }
            // Frames as "dt input" pairs: input is 0-7, down 1, up 2, held 4.
            w.WriteStartArray("frames");
            foreach (var f in Frames)
            {
                w.WriteStartArray();
                w.WriteNumberValue(f.Dt);
                w.WriteNumberValue((f.Down ? 1 : 0) | (f.Up ? 2 : 0) | (f.Held ? 4 : 0));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Reads a replay file as outside input: anything that does not fit is refused with the file's name and what is wrong.</summary>
    public static AttemptReplay Parse(string file, string json)
    {
        try
        {
            // A key twice is refused, as in level files: which of the two was meant is not for the reader to guess.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8, AllowDuplicateProperties = false });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("it is not a JSON object");
            int format = Int(root, "format");
            if (format != Format) throw Bad($"format {format} is not the format {Format} this build reads");
            var random = Get(root, "random", JsonValueKind.Array);
            if (random.GetArrayLength() != 4) throw Bad("random must hold four numbers");
            var r = random.EnumerateArray().Select(e => e.TryGetUInt32(out uint u) ? u : throw Bad("random must hold four whole numbers 0 to 4294967295")).ToArray();
            if ((r[0] | r[1] | r[2] | r[3]) == 0) throw Bad("random must not be all zero");
            double acc = Get(root, "accumulator", JsonValueKind.Number).GetDouble();
            if (!double.IsFinite(acc) || acc < 0 || acc > 1) throw Bad("accumulator must be 0 to 1 seconds");
            var clock = Get(root, "clock", JsonValueKind.Array);
            if (clock.GetArrayLength() != 2 || clock.EnumerateArray().Any(e => !e.TryGetDouble(out double t) || !double.IsFinite(t) || t < 0 || t > MaxClock))
                throw Bad($"clock must be two times from 0 to {MaxClock} seconds");
            int index = Int(root, "levelIndex");
            if (index < 0) throw Bad("levelIndex must not be negative");
            var frames = Get(root, "frames", JsonValueKind.Array);
            if (frames.GetArrayLength() > MaxFrames) throw Bad($"more than {MaxFrames} frames");
            var list = new List<Frame>(frames.GetArrayLength());
            int n = 0;
            foreach (var f in frames.EnumerateArray())
            {
                if (f.ValueKind != JsonValueKind.Array || f.GetArrayLength() != 2 || !f[0].TryGetSingle(out float dt) || !f[1].TryGetInt32(out int input))
                    throw Bad($"frame {n} must be [seconds, input]");
                if (!float.IsFinite(dt) || dt <= 0f || dt > 1f) throw Bad($"frame {n} lasts {dt.ToString(CultureInfo.InvariantCulture)} s, not more than 0 and at most 1");
                if (input is < 0 or > 7) throw Bad($"frame {n} has input {input}, not 0 to 7");
                list.Add(new Frame(dt, (input & 1) != 0, (input & 2) != 0, (input & 4) != 0));
                n++;
            }
            System.Numerics.Vector3? endPivot = null;
            if (root.TryGetProperty("end", out var end))
            {
                if (end.ValueKind != JsonValueKind.Array || end.GetArrayLength() != 3 || end.EnumerateArray().Any(e => !e.TryGetSingle(out float v) || !float.IsFinite(v)))
                    throw Bad("end must be three finite numbers");
                endPivot = new System.Numerics.Vector3(end[0].GetSingle(), end[1].GetSingle(), end[2].GetSingle());
            }
            bool inFrame = root.TryGetProperty("inFrame", out var inf) && (inf.ValueKind is JsonValueKind.True or JsonValueKind.False ? inf.GetBoolean() : throw Bad("inFrame must be true or false"));
            return new AttemptReplay
            {
                EndPivot = endPivot,
                InFrame = inFrame,
                Build = Str(root, "build"),
                Level = Str(root, "level"),
                LevelIndex = index,
                LevelHash = Str(root, "levelHash"),
                Random = (r[0], r[1], r[2], r[3]),
                Accumulator = acc,
                Clock = (clock[0].GetDouble(), clock[1].GetDouble()),
                Frames = list,
            };
        }
        catch (JsonException e) { throw new InvalidDataException($"Replay '{file}' is not valid JSON: {e.Message}", e); }
        catch (InvalidOperationException e) { throw new InvalidDataException($"Replay '{file}': {e.Message}", e); }

        InvalidDataException Bad(string why) => new($"Replay '{file}': {why}.");
        JsonElement Get(JsonElement o, string name, JsonValueKind kind) =>
            o.TryGetProperty(name, out var e) && e.ValueKind == kind ? e : throw Bad($"'{name}' is missing or not {kind switch { JsonValueKind.Array => "a list", JsonValueKind.Number => "a number", _ => "a string" }}");
        int Int(JsonElement o, string name) => Get(o, name, JsonValueKind.Number).TryGetInt32(out int v) ? v : throw Bad($"'{name}' must be a whole number");
        string Str(JsonElement o, string name)
        {
            var s = Get(o, name, JsonValueKind.String).GetString() ?? "";
            return s.Length is > 0 and <= 200 ? s : throw Bad($"'{name}' must be 1 to 200 characters");
        }
    }
}
