using Engine;

namespace Quillor.Tavrik;

/// <summary>Shows one localised string, with a fixed prefix and postfix and a case conversion, in another component's text.</summary>
public sealed class StringRead : Behaviour
{
    public enum CaseTypes { None = 0, Lower = 1, Upper = 2 }

    /// <summary>The component whose text is written: anything with a public settable text property.</summary>
    public Component? target;
    public string? id;
    public CaseTypes caseType;
    public string? prefix;
    public string? postfix;

    Action<string>? textProperty;
    // The last text made and what it was made from: showing the same again allocates nothing.
    [NonSerialized] string? madeFrom, madePrefix, madePostfix, made;
    [NonSerialized] CaseTypes madeCase;

    // One subscription for all: adding and removing a handler of a multicast event allocates, and labels are
    // enabled and disabled in ordinary frames.
    static readonly List<StringRead> live = new();
    static bool listening;

    protected override void OnEnable()
    {
        if (!listening)
        {
            LanguageManager.onReload += ReloadAll;
            listening = true;
        }
        live.Add(this);
        Reload();
    }

    protected override void Start()
    {
        textProperty = TextBinding.Find(target);
        Reload();
    }

    protected override void OnDisable() => live.Remove(this);

    static void ReloadAll()
    {
        for (int i = 0; i < live.Count; i++) live[i].Reload();
    }

    public void Reload()
    {
        if (textProperty is null) return;
        var source = LanguageManager.GetString(id ?? "");
        if (made is null || !ReferenceEquals(source, madeFrom) || prefix != madePrefix || postfix != madePostfix || caseType != madeCase)
        {
            var text = (prefix ?? "") + source + (postfix ?? "");
            made = caseType switch
            {
                CaseTypes.Upper => text.ToUpper(),
                CaseTypes.Lower => text.ToLower(),
                _ => text,
            };
            (madeFrom, madePrefix, madePostfix, madeCase) = (source, prefix, postfix, caseType);
        }
        textProperty(made);
    }

    [StaticReset]
    internal static void ResetState()
    {
        live.Clear();
        listening = false;
    }

    public void Change(string id)
    {
        this.id = id;
        Reload();
    }

    public void Change(string id, string postfix)
    {
        this.postfix = postfix;
        this.id = id;
        Reload();
    }

    public void Change(string id, string prefix, string postfix)
    {
        this.prefix = prefix;
        this.postfix = postfix;
        this.id = id;
        Reload();
    }
}
