using System.Reflection;

namespace Blocktown.Game;

/// <summary>
/// The save digest's salt. It is a build setting (the SaveSalt property of the game's project file), so a build
/// can choose its own without touching the code.
/// </summary>
public static class SaveSalt
{
    public const string MetadataKey = "Blocktown.SaveSalt";

    /// <summary>Eight lowercase ASCII letters, read once from the assembly.</summary>
    public static string Value { get; } = Read();

    private static string Read()
    {
        var value = typeof(SaveSalt).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == MetadataKey)?.Value;
        return IsValid(value) ? value! : throw new InvalidOperationException(
            $"The build setting SaveSalt must be 8 lowercase ASCII letters, not '{value}'.");
    }

    public static bool IsValid(string? salt) => salt is { Length: 8 } && salt.All(char.IsAsciiLetterLower);
}
