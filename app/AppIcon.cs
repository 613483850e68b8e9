namespace Vimbly.App;

/// <summary>The game's icon as the window shows it, embedded in the app.</summary>
static class AppIcon
{
    public static byte[]? Png()
    {
        using var stream = typeof(AppIcon).Assembly.GetManifestResourceStream("icon.png");
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
