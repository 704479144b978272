using System.Reflection;

namespace Sniper.Game.Boot;

/// <summary>
/// The game's version, as the build stamps it (one <c>Version</c> in Directory.Build.props): the
/// splash shows it and the release archives carry it in their names.
/// </summary>
public static class GameVersion
{
    /// <summary>"1.2.0" from the informational version "1.2.0+commit", or the assembly version.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
