using System.Reflection;

namespace HexGolem.Game;

/// <summary>The game's version, taken from the <c>Version</c> of the game's project file.</summary>
public static class GameVersion
{
    /// <summary>The version number, such as "0.3.0"; "unknown" when the assembly carries none.</summary>
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The name and version as shown to the player: "HexGolem 0.3.0".</summary>
    public static string Text => $"HexGolem {Number}";
}
