using System.Reflection;

namespace Vimbly.App;

/// <summary>The game's version as built: VERSION and the commit (<c>--version</c>, the releases' names).</summary>
static class AppVersion
{
    public static string Text
    {
        get
        {
            var full = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
            // The commit's short form is enough to find it.
            int plus = full.IndexOf('+');
            return plus >= 0 && full.Length > plus + 8 ? full[..(plus + 8)] : full;
        }
    }
}
