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
    readonly Action reload;

    public StringRead() => reload = Reload;

    protected override void OnEnable()
    {
        LanguageManager.onReload += reload;
        Reload();
    }

    protected override void Start()
    {
        textProperty = TextBinding.Find(target);
        Reload();
    }

    protected override void OnDisable() => LanguageManager.onReload -= reload;

    public void Reload()
    {
        if (textProperty is null) return;
        var text = (prefix ?? "") + LanguageManager.GetString(id ?? "") + (postfix ?? "");
        text = caseType switch
        {
            CaseTypes.Upper => text.ToUpper(),
            CaseTypes.Lower => text.ToLower(),
            _ => text,
        };
        textProperty(text);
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
