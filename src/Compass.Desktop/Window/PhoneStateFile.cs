using System.Globalization;
using Compass.Engine;
using Compass.Storage;

namespace Compass.Desktop.Window;

/// <summary>
/// The simulated phone's panel values between window launches, kept in the state folder beside the window's
/// place as key and value texts, as the stores are kept (<see cref="KeptFile"/>). A missing or unusable file is a
/// new phone; one that is there but cannot be read is left as it is; one that cannot be written costs only the
/// memory of it.
/// </summary>
public sealed class PhoneStateFile(string path, Action<LogLevel, string>? log = null, StoreOptions? options = null)
{
    /// <summary>The file's name inside the state folder.</summary>
    public const string FileName = "phone.json";

    /// <summary>The most the file may hold: a real one is about two kilobytes.</summary>
    public const int MaxBytes = 64 << 10;

    private readonly KeptFile _file = new(path, "The phone's last settings", MaxBytes, "this run uses a new phone", log ?? ((_, _) => { }), options);

    /// <summary>The file.</summary>
    public string Path => path;

    /// <summary>The values last kept, or null.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Load()
    {
        var saved = _file.Load(allowStrings: true);
        if (saved.Count == 0) return null;
        // A number written by hand is the same setting as its text.
        return [.. saved.Select(e => KeyValuePair.Create(e.Key, e.Value as string ?? ((int)e.Value).ToString(CultureInfo.InvariantCulture)))];
    }

    /// <summary>Keeps <paramref name="values"/> for the next launch.</summary>
    public void Save(IEnumerable<KeyValuePair<string, string>> values) =>
        _file.Save(values.ToDictionary(e => e.Key, e => (object)e.Value));
}
