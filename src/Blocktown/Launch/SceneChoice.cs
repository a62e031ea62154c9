using System.Globalization;
using Blocktown.Engine;

namespace Blocktown.Launch;

/// <summary>The scene asked for on the command line: a build number or a registered name.</summary>
public readonly record struct SceneChoice(int? BuildIndex, string? Name)
{
    /// <summary>Opened when no scene is asked for and build number 0 is not registered.</summary>
    public const string FallbackSceneName = "Development";

    public static SceneChoice Parse(string text)
    {
        var t = text.Trim();
        return int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? new SceneChoice(n, null) : new SceneChoice(null, t);
    }

    /// <summary>The registered scene this choice names, or null when none is.</summary>
    public SceneDefinition? Find(SceneManager scenes)
    {
        if (BuildIndex is { } i) return scenes.IsRegistered(i) ? scenes.Definition(i) : null;
        return Name is { } n && scenes.IsRegistered(n) ? scenes.Definition(n) : null;
    }

    /// <summary>The scene to open without a choice: build number 0 when registered, else the development scene.</summary>
    public static SceneDefinition? Default(SceneManager scenes)
    {
        if (scenes.IsRegistered(0)) return scenes.Definition(0);
        return scenes.IsRegistered(FallbackSceneName) ? scenes.Definition(FallbackSceneName) : null;
    }

    public override string ToString() => BuildIndex is { } i ? i.ToString(CultureInfo.InvariantCulture) : Name ?? "";
}
