using System.Globalization;

namespace Quillor;

/// <summary>Where a screenshot goes: a file in the tool's folder, named from the base name and an optional date stamp.</summary>
internal static class PixoletFiles
{
    internal const string Extension = ".png";
    internal const string StampFormat = "yyyy-MM-dd_HH-mm-ss";

    /// <summary>
    /// The full path of the next screenshot. With a date stamp a shot never replaces an earlier one (a second shot
    /// within the same second gets "_2", "_3", …); without one, each shot replaces the last.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not a plain file name (separators, "..", invalid characters), so it could leave the folder.</exception>
    internal static string NextPath(string folder, string name, bool dateStamp, DateTime now, Func<string, bool> exists)
    {
        var root = Path.GetFullPath(folder);
        var baseName = CheckName(name);
        if (dateStamp) baseName += "_" + now.ToString(StampFormat, CultureInfo.InvariantCulture);
        var path = Path.Combine(root, baseName + Extension);
        if (dateStamp)
            for (int n = 2; exists(path); n++) path = Path.Combine(root, $"{baseName}_{n}{Extension}");

        // Belt and braces: whatever the name held, the file sits directly in the folder.
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
            throw new ArgumentException($"Screenshot name '{name}' would write outside '{root}'.", nameof(name));
        return path;
    }

    static string CheckName(string name)
    {
        var n = string.IsNullOrWhiteSpace(name) ? "Screenshot" : name.Trim();
        if (n.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) n = n[..^Extension.Length];
        if (n.Length == 0 || n == "." || n == ".." || n.Contains("..") || n.IndexOfAny(['/', '\\']) >= 0 ||
            n.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(n))
            throw new ArgumentException($"Screenshot name '{name}' must be a plain file name, without folders or \"..\".", nameof(name));
        return n;
    }
}
