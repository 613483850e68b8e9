/*
 * Takes the names listed in ContentNames and looks each one up in a running headless game, through
 * the same static lookups the game code uses. For effects the comparison also runs the other way,
 * so content without a registered name fails. The last test needs no game objects: it scans the
 * source text for lookups that pass a literal instead of a registered name.
 */
using System.Text.RegularExpressions;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>
/// The contract between code and content: every tag, resource path, effect id and sound id that the code asks
/// for is one the content provides, and the code asks by <see cref="ContentNames"/>, not by a literal of its own.
/// </summary>
public sealed class ContentNamesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each theory row starts its own game at
    /// Level1 and disposes it afterwards.
    /// </summary>
    readonly HeadlessGame game = new(new GameStart { Level = "Level1" });

    public void Dispose() => game.Dispose();

    /// <summary>
    /// MemberData needs static members, and the rows are read without a test instance, so these
    /// lists may depend only on constants of the registry, not on the game.
    /// </summary>
    public static TheoryData<string> SinglePaths => new(ContentNames.Paths.Single);
    public static TheoryData<string> Folders => new(ContentNames.Paths.Folders);
    public static TheoryData<string> EffectIds => new(ContentNames.Effects.All);
    public static TheoryData<string> SoundIds => new(ContentNames.Sounds.All);
    public static TheoryData<string> Tags => new(ContentNames.Tags.All);

    [Theory]
    [MemberData(nameof(SinglePaths))]
    public void Every_resource_path_loads(string path) => Assert.NotNull(Resources.Load<object>(path));

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_resource_folder_holds_something(string folder) => Assert.NotEmpty(Resources.LoadAll<object>(folder));

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void Every_effect_id_finds_its_template(string id)
    {
        // The template's object must bear the id as its name. With ?. a missing template fails as
        // a comparison against null, which still shows the id.
        Assert.Equal(id, Resources.Load<GameObject>(ContentNames.Paths.Effect(id))?.Name);
        Assert.NotNull(DataBase.GetEffect(id));
    }

    [Fact]
    public void The_content_registers_no_effect_the_code_does_not_know()
    {
        // Both sides are sorted, so registration order does not matter, but an extra, missing or
        // doubled effect fails.
        var registered = Resources.LoadAll<Effect>(ContentNames.Paths.Effects).Select(e => e.GameObject.Name).Order();
        Assert.Equal(ContentNames.Effects.All.Order(), registered);
    }

    [Theory]
    [MemberData(nameof(SoundIds))]
    public void Every_sound_id_has_a_clip(string id) => Assert.NotNull(SoundLibrary.Get(id));

    [Fact]
    public void Every_sound_played_by_id_is_in_a_sound_container_of_the_game()
    {
        // Containers on inactive objects count as well. The check goes one way: a container may
        // hold ids that are not in Played.
        var ids = AllComponents<SoundContainer>().SelectMany(c => c.sounds).Select(s => s.id).ToHashSet();
        Assert.All(ContentNames.Sounds.Played, id => Assert.Contains(id, ids));
    }

    /// <summary>
    /// Only Level1 is running, so a new tag has to appear on an object there; carrying it in
    /// another level is not enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tags))]
    public void Every_tag_is_carried_by_an_object_of_a_level_in_play(string tag) => Assert.NotNull(GameObject.FindWithTag(tag));

    // A literal name in a call that looks content up would bypass the registry.
    static readonly Regex LiteralLookup = new(
        """(Spawn|PlaySound|CompareTag|FindWithTag|Load|LoadAll(<\w+>)?|Register|SoundLibrary\.Get)\s*(<\w+>)?\(\s*"(?<name>[^"]*)"|\b(Tag|tags|id)\s*=\s*\[?\s*"(?<name>[^"]*)"|Tag\s*=\s*"(?<name>[^"]*)""");

    [Fact]
    public void Code_and_content_ask_for_content_by_registered_names_only()
    {
        var root = SourceRoot();
        var found = new List<string>();
        foreach (var folder in new[] { "kit", "game", "content" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj is not hand-written source, and ContentNames.cs is the
                // one place where the literals belong.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.EndsWith("ContentNames.cs", StringComparison.Ordinal)) continue;
                var lines = File.ReadAllLines(file);
                // Lines are matched one at a time so that a hit can be reported with its number, i
                // + 1 because the array starts at 0. A line with PlaySound("coin") captures the
                // name coin and is listed.
                for (int i = 0; i < lines.Length; i++)
                    foreach (Match m in LiteralLookup.Matches(lines[i]))
                        if (m.Groups["name"].Value is not ("" or "Untagged")) // no name, or the engine's own default tag
                            found.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {m.Value}");
            }
        // Hits are collected first and asserted once, so a single run shows the whole list.
        Assert.True(found.Count == 0, "Literal content names (use ContentNames):\n" + string.Join("\n", found));
    }

    /// <summary>
    /// An object can be reached both on its own and through a parent, so Distinct removes
    /// components found twice.
    /// </summary>
    static IEnumerable<T> AllComponents<T>() where T : Component =>
        Runtime.Objects.SelectMany(o => o.GetComponentsInChildren<T>(includeInactive: true)).Distinct();

    static string SourceRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file, so the depth of
        // the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vimbly.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The source tree (Vimbly.slnx) is not above the test's folder.");
    }
}
