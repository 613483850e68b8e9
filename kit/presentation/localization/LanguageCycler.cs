using Engine;

namespace Quillor.Tavrik;

/// <summary>Desktop helper: a key steps through the supported languages and reloads every text.</summary>
public sealed class LanguageCycler : Behaviour
{
    public Key key = Key.L;

    protected override void Update()
    {
        if (!Input.GetKeyDown(key)) return;
        var codes = LanguageManager.LangCodes;
        int i = -1;
        for (int j = 0; j < codes.Count; j++)
            if (codes[j] == Settings.LangCode) { i = j; break; }
        Settings.LangCode = codes[(i + 1) % codes.Count];
        LanguageManager.Reload();
    }
}
