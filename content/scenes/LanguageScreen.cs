using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Every language by its own name; choosing one switches every text at once and goes back.</summary>
internal static class LanguageScreen
{
    internal const string Name = "Language";

    internal static MenuScreen Build(Transform parent)
    {
        var (screen, list) = MenuScreens.Screen(parent, Name, "language", "Language", new Vector2(420, 110), maxColumns: 5);
        var codes = LanguageManager.LangCodes;
        var names = LanguageManager.LangNames;
        for (int i = 0; i < codes.Count; i++)
        {
            string code = codes[i];
            // Each name in its own language and script, whatever the language now.
            var b = Ui.MenuButton(list, code, MenuScreens.Plate, names[i], null, () =>
            {
                SettingsScreen.SetLanguage(code);
                Menus.Instance?.Back();
            }, 110);
            screen.entries.Add(b);
        }
        screen.entries.Add(MenuScreens.BackButton(list));
        screen.initialFocus = -1;
        screen.onShown.AddListener(() =>
        {
            for (int i = 0; i < codes.Count; i++) if (codes[i] == LanguageManager.Language) screen.SetFocus(i);
        });
        return screen;
    }
}
