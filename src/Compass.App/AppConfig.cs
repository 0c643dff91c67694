using System.Text.Json;
using Compass.Engine;

namespace Compass.App;

/// <summary>
/// Settings of the link table, the package id and the ad units. The shipped values come from the app's embedded
/// "appsettings.json"; a file of the same shape in the user's config folder overrides any of them.
/// </summary>
public sealed class AppConfig
{
    private const string ShippedResource = "Compass.App.appsettings.json";

    /// <summary>The app's package id in the Android store.</summary>
    public string PackageId { get; set; } = "com.example.compass";

    /// <summary>Link addresses by field name of the link table.</summary>
    public Dictionary<string, string> Links { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Ad unit ids and the advertising test switch.</summary>
    public AdSettings Ads { get; } = new();

    /// <summary>The address stored for a link-table field, or the empty string.</summary>
    public string Link(string field) => Links.TryGetValue(field, out var v) ? v : "";

    /// <summary>The shipped defaults.</summary>
    public static AppConfig Default() => LoadShipped(_ => { });

    /// <summary>
    /// The shipped defaults, overridden by the file at <paramref name="userOverridePath"/> when it exists.
    /// Never throws: an unreadable or malformed file, or a bad entry, is reported through <paramref name="warn"/>
    /// and the defaults stay. <paramref name="read"/> gives a file's text, or null when there is none; it may
    /// throw an <see cref="IOException"/> for a file it will not read (the desktop's refuses pipes, devices and huge files).
    /// </summary>
    public static AppConfig Load(string? userOverridePath, Action<string> warn, Func<string, string?>? read = null)
    {
        var config = LoadShipped(warn);
        if (string.IsNullOrEmpty(userOverridePath)) return config;
        read ??= path => File.Exists(path) ? File.ReadAllText(path) : null;
        string? text;
        try { text = read(userOverridePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Settings file {userOverridePath} could not be read ({e.Message}); using the shipped settings.");
            return config;
        }
        if (text is null) return config;
        try { config.Apply(text, userOverridePath, warn); }
        catch (InvalidOperationException e)
        {
            // The reader throws only when a value is taken, e.g. a lone surrogate escape: the file is unreadable as a whole.
            warn($"Settings file {userOverridePath} could not be read ({e.Message}); using the shipped settings.");
            return LoadShipped(warn);
        }
        return config;
    }

    /// <summary>The shipped defaults with <paramref name="json"/> (a settings document, as <see cref="ToJson"/> writes it) over them.</summary>
    public static AppConfig FromJson(string json, string source, Action<string> warn)
    {
        var config = LoadShipped(warn);
        config.Apply(json, source, warn);
        return config;
    }

    /// <summary>Every setting in force, as a settings document of the user's file's shape.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString(nameof(PackageId), PackageId);
            json.WriteStartObject(nameof(Links));
            foreach (var (field, address) in Links.OrderBy(l => l.Key, StringComparer.Ordinal)) json.WriteString(field, address);
            json.WriteEndObject();
            json.WritePropertyName(nameof(Ads));
            Ads.Write(json);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static AppConfig LoadShipped(Action<string> warn)
    {
        var config = new AppConfig();
        using var stream = typeof(AppConfig).Assembly.GetManifestResourceStream(ShippedResource);
        if (stream is null)
        {
            warn("The shipped settings are missing from the app; links are empty.");
            return config;
        }
        using var reader = new StreamReader(stream);
        config.Apply(reader.ReadToEnd(), "shipped settings", warn);
        return config;
    }

    // Applies every valid entry of a settings document; anything else is reported and skipped.
    private void Apply(string json, string source, Action<string> warn)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            warn($"Settings in {source} are not valid JSON ({e.Message}); they are ignored.");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                warn($"Settings in {source} are not a JSON object; they are ignored.");
                return;
            }
            foreach (var prop in root.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case nameof(PackageId):
                        if (prop.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(prop.Value.GetString()))
                            PackageId = prop.Value.GetString()!.Trim();
                        else
                            warn($"Settings in {source}: PackageId must be a non-empty string; kept \"{Excerpt.Of(PackageId)}\".");
                        break;
                    case nameof(Links):
                        ApplyLinks(prop.Value, source, warn);
                        break;
                    case nameof(Ads):
                        Ads.Apply(prop.Value, source, warn);
                        break;
                    default:
                        warn($"Settings in {source}: unknown entry \"{Excerpt.Of(prop.Name)}\" ignored.");
                        break;
                }
            }
        }
    }

    private void ApplyLinks(JsonElement links, string source, Action<string> warn)
    {
        if (links.ValueKind != JsonValueKind.Object)
        {
            warn($"Settings in {source}: Links must be an object; ignored.");
            return;
        }
        foreach (var link in links.EnumerateObject())
        {
            if (link.Value.ValueKind != JsonValueKind.String)
            {
                warn($"Settings in {source}: link \"{Excerpt.Of(link.Name)}\" must be a string; ignored.");
                continue;
            }
            Links[link.Name] = link.Value.GetString()!;
        }
    }
}
