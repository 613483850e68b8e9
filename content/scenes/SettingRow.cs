namespace Vimbly.Content;

/// <summary>
/// One row of the settings screen: its label (an identifier of the language table and the English text), how to read
/// its value for showing, how to step it back (−1) or on (+1), and optionally what Enter or a click does instead of a step.
/// </summary>
internal sealed record SettingRow(string Id, string Text, Func<string> Read, Action<int> Step, Action? Activate = null);
