using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>One button of a menu: its text (an identifier of the language table and the English text) and what it does.</summary>
internal sealed record MenuEntry(string Id, string Text, Action<Menus> Choose);
