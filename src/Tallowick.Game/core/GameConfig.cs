using System.Reflection;

namespace Tallowick.Game.Core;

/// <summary>
/// Build settings: addresses fixed when the game is built (see Tallowick.Game.csproj), so a deployment
/// can point them elsewhere with <c>dotnet build -p:TallowickPrivacyPolicyUrl=…</c> without code changes.
/// </summary>
public static class GameConfig
{
    private static readonly Dictionary<string, string> Values = typeof(GameConfig).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Where(a => a.Value != null)
        .ToDictionary(a => a.Key, a => a.Value!, StringComparer.Ordinal);

    /// <summary>The privacy policy, opened from the agreement screen and the documents panel.</summary>
    public static string PrivacyPolicyUrl => Get("PrivacyPolicyUrl", "https://tallowick.example/privacy");

    /// <summary>The Apache License 2.0 text.</summary>
    public static string LicenseUrl => Get("LicenseUrl", "https://www.apache.org/licenses/LICENSE-2.0");

    /// <summary>The game's store page, where players leave reviews.</summary>
    public static string StorePageUrl => Get("StorePageUrl", "https://tallowick.example/store");

    /// <summary>
    /// The password of the settings scene's developer panel, set when the game is built
    /// (<c>-p:TallowickDeveloperPassword=…</c>); a build without one keeps the panel locked.
    /// </summary>
    public static string DeveloperPassword => Values.TryGetValue("DeveloperPassword", out var v) ? v : string.Empty;

    private static string Get(string key, string fallback) =>
        Values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : fallback;
}
