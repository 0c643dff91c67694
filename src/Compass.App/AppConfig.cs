namespace Compass.App;

/// <summary>
/// Settings shipped with the app (links, package id), overridable from the user's config folder.
/// Loading and the shipped values live with the link table.
/// </summary>
public sealed class AppConfig
{
    /// <summary>The app's package id in the Android store.</summary>
    public string PackageId { get; set; } = "com.example.compass";

    /// <summary>Link addresses by field name of the link table.</summary>
    public Dictionary<string, string> Links { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The shipped defaults.</summary>
    public static AppConfig Default() => new();
}
