using Tmds.DBus.Protocol;

namespace Compass.Desktop.Host;

/// <summary>
/// One connection to a D-Bus bus, with every call bounded by a timeout so that a service that never answers
/// leaves the program running on the simulator instead of waiting for it.
/// </summary>
internal sealed class HostBus : IDisposable
{
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    private const string BusName = "org.freedesktop.DBus";
    private const string BusPath = "/org/freedesktop/DBus";

    private readonly DBusConnection _connection;
    private readonly TimeSpan _timeout;

    private HostBus(DBusConnection connection, TimeSpan timeout) => (_connection, _timeout) = (connection, timeout);

    /// <summary>Where the system bus is looked for when <c>DBUS_SYSTEM_BUS_ADDRESS</c> is not set.</summary>
    public const string StandardSystemAddress = "unix:path=/var/run/dbus/system_bus_socket";

    /// <summary>The system bus: <c>DBUS_SYSTEM_BUS_ADDRESS</c> when set, else the standard socket.</summary>
    public static string SystemAddress(Func<string, string?> getVariable) =>
        getVariable("DBUS_SYSTEM_BUS_ADDRESS") is { Length: > 0 } set ? set : StandardSystemAddress;

    /// <summary>Connects, or throws <see cref="HostUnavailableException"/> saying why not.</summary>
    public static async Task<HostBus> ConnectAsync(string address, TimeSpan timeout, CancellationToken cancel)
    {
        var connection = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(timeout, cancel).ConfigureAwait(false);
            return new HostBus(connection, timeout);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            connection.Dispose();
            throw new HostUnavailableException(Unreachable(address, e));
        }
    }

    /// <summary>
    /// A failed connection in plain words: a socket that is not there means there is no system bus at all, which the
    /// socket layer's own message ("Cannot assign requested address") does not say.
    /// </summary>
    internal static string Unreachable(string address, Exception e)
    {
        if (e is TimeoutException) return $"the system bus at {address} did not answer";
        if (SocketPath(address) is { } path && !File.Exists(path)) return $"no system bus was found: there is no socket at {path}";
        return $"the system bus at {address} could not be reached ({e.Message})";
    }

    // The file of a "unix:path=…" address (its first one, when several are listed), or null for other transports.
    private static string? SocketPath(string address)
    {
        var first = address.Split(';', 2)[0];
        if (!first.StartsWith("unix:", StringComparison.Ordinal)) return null;
        foreach (var pair in first["unix:".Length..].Split(','))
            if (pair.StartsWith("path=", StringComparison.Ordinal)) return Uri.UnescapeDataString(pair["path=".Length..]);
        return null;
    }

    /// <summary>
    /// Calls a method and reads its reply with <paramref name="read"/>, waiting the bus's usual time or
    /// <paramref name="patience"/> for a service known to hold its reply (one that asks the user first).
    /// </summary>
    public Task<T> CallAsync<T>(string service, string path, string iface, string member, string? signature,
        WriteArgs? args, Func<Reader, T> read, CancellationToken cancel, TimeSpan? patience = null) =>
        Bounded(_connection.CallMethodAsync(Message(service, path, iface, member, signature, args),
            (Message m, object? _) => { var r = m.GetBodyReader(); return read(r); }), cancel, patience);

    /// <summary>Calls a method that returns nothing.</summary>
    public Task CallAsync(string service, string path, string iface, string member, string? signature,
        WriteArgs? args, CancellationToken cancel, TimeSpan? patience = null) =>
        Bounded(_connection.CallMethodAsync(Message(service, path, iface, member, signature, args)), cancel, patience);

    /// <summary>
    /// Has the bus start a service that is installed but not running (D-Bus activation), as a call to it would;
    /// false when the bus knows no way to start it. Throws when starting it failed.
    /// </summary>
    public async Task<bool> StartServiceAsync(string name, TimeSpan patience, CancellationToken cancel)
    {
        try
        {
            await CallAsync(BusName, BusPath, BusName, "StartServiceByName", "su", (ref MessageWriter w) =>
            {
                w.WriteString(name);
                w.WriteUInt32(0);
            }, r => r.ReadUInt32(), cancel, patience).ConfigureAwait(false);
            return true;
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown")
        {
            return false;
        }
    }

    /// <summary>Every property of an interface.</summary>
    public Task<Dictionary<string, VariantValue>> GetAllAsync(string service, string path, string iface, CancellationToken cancel) =>
        CallAsync(service, path, PropertiesInterface, "GetAll", "s", (ref MessageWriter w) => w.WriteString(iface), r => r.ReadDictionaryOfStringToVariantValue(), cancel);

    /// <summary>Sets a property to a string or a uint32.</summary>
    public Task SetAsync(string service, string path, string iface, string name, object value, CancellationToken cancel) =>
        CallAsync(service, path, PropertiesInterface, "Set", "ssv", (ref MessageWriter w) =>
        {
            w.WriteString(iface);
            w.WriteString(name);
            if (value is uint u) w.WriteVariantUInt32(u);
            else w.WriteVariantString((string)value);
        }, cancel);

    /// <summary>The unique name that owns a well-known name now, or null when nobody does.</summary>
    public async Task<string?> OwnerOfAsync(string name, CancellationToken cancel)
    {
        try
        {
            return await CallAsync(BusName, BusPath, BusName, "GetNameOwner", "s", (ref MessageWriter w) => w.WriteString(name), r => r.ReadString(), cancel)
                .ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            return null;
        }
    }

    /// <summary>Follows the bus's word on owners of names coming and going: (name, old owner, new owner), empty for none.</summary>
    public Task<IDisposable> WatchOwnersAsync(Action<(string Name, string Old, string New)> changed, Action<string> ignored, CancellationToken cancel) =>
        WatchSignalAsync(BusPath, BusName, "NameOwnerChanged", "sss", sender => sender == BusName,
            r => (r.ReadString(), r.ReadString(), r.ReadString()), changed, ignored, cancel);

    /// <summary>
    /// Follows the property changes of an interface at a path, taking only those <paramref name="fromOwner"/> accepts
    /// the sender of (unicast changes count too, which a match rule alone would not keep out).
    /// </summary>
    public Task<IDisposable> WatchPropertiesAsync(string path, string iface, Func<string?, bool> fromOwner,
        Action<Dictionary<string, VariantValue>> changed, Action<string> ignored, CancellationToken cancel) =>
        WatchSignalAsync(path, PropertiesInterface, "PropertiesChanged", "sa{sv}as", fromOwner,
            r => (Name: r.ReadString(), Props: r.ReadDictionaryOfStringToVariantValue()),
            change => { if (change.Name == iface) changed(change.Props); }, ignored, cancel);

    /// <summary>As the other, at every path of the interface, with the path a change came from.</summary>
    public Task<IDisposable> WatchPropertiesAnywhereAsync(string iface, Func<string?, bool> fromOwner,
        Action<string, Dictionary<string, VariantValue>> changed, Action<string> ignored, CancellationToken cancel) =>
        WatchSignalAsync(null, PropertiesInterface, "PropertiesChanged", "sa{sv}as", fromOwner,
            (path, r) => (Path: path, Name: r.ReadString(), Props: r.ReadDictionaryOfStringToVariantValue()),
            change => { if (change.Name == iface) changed(change.Path, change.Props); }, ignored, cancel);

    /// <summary>
    /// Follows a signal at a path from a sender <paramref name="fromOwner"/> accepts. A signal of another signature,
    /// one whose body cannot be read, or one whose handling throws is left out and told to <paramref name="ignored"/>
    /// in a few words: a malformed message must not stop the ones after it.
    /// </summary>
    public Task<IDisposable> WatchSignalAsync<T>(string path, string iface, string member, string signature, Func<string?, bool> fromOwner,
        Func<Reader, T> read, Action<T> received, Action<string> ignored, CancellationToken cancel) =>
        WatchSignalAsync(path, iface, member, signature, fromOwner, (_, r) => read(r), received, ignored, cancel);

    /// <summary>As the other, at every path (null) or one, with the path a signal came from given to <paramref name="read"/>.</summary>
    public Task<IDisposable> WatchSignalAsync<T>(string? path, string iface, string member, string signature, Func<string?, bool> fromOwner,
        Func<string, Reader, T> read, Action<T> received, Action<string> ignored, CancellationToken cancel) =>
        Bounded(_connection.WatchSignalAsync(null, path, iface, member,
            (Message m, object? _) =>
            {
                if (!fromOwner(m.SenderAsString)) return default;
                if (m.SignatureAsString != signature) return new Heard<T>(false, default!, $"a {member} of signature '{m.SignatureAsString}' instead of '{signature}'");
                try
                {
                    var r = m.GetBodyReader();
                    return new Heard<T>(true, read(m.PathAsString ?? "", r), null);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    return new Heard<T>(false, default!, $"a {member} that could not be read ({e.Message})");
                }
            },
            (Notification<Heard<T>> n) =>
            {
                if (!n.HasValue) return;
                var heard = n.Value;
                if (heard.Problem is { } problem) ignored(problem);
                if (!heard.Taken) return;
                try { received(heard.Value); }
                catch (Exception e) when (e is not OutOfMemoryException) { ignored($"a {member} that could not be used ({e.Message})"); }
            },
            ObserverFlags.None, false, null).AsTask(), cancel);

    /// <inheritdoc/>
    public void Dispose() => _connection.Dispose();

    private MessageBuffer Message(string service, string path, string iface, string member, string? signature, WriteArgs? args)
    {
        var writer = _connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(service, path, iface, member, signature, MessageFlags.None);
            args?.Invoke(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    private async Task<T> Bounded<T>(Task<T> call, CancellationToken cancel, TimeSpan? patience = null)
    {
        try { return await call.WaitAsync(patience ?? _timeout, cancel).ConfigureAwait(false); }
        catch (TimeoutException) { throw new HostUnavailableException("did not answer in time"); }
    }

    private async Task Bounded(Task call, CancellationToken cancel, TimeSpan? patience = null)
    {
        try { await call.WaitAsync(patience ?? _timeout, cancel).ConfigureAwait(false); }
        catch (TimeoutException) { throw new HostUnavailableException("did not answer in time"); }
    }

    /// <summary>The bus's usual time for an answer.</summary>
    public TimeSpan Timeout => _timeout;
}

/// <summary>A signal as read on the bus's thread: taken, or left out (with why, unless it was simply not the owner's).</summary>
internal readonly record struct Heard<T>(bool Taken, T Value, string? Problem);

/// <summary>Writes a call's arguments; the writer is a struct, so it is passed by reference.</summary>
internal delegate void WriteArgs(ref MessageWriter writer);

/// <summary>A bus or service that cannot be used; the message says why, in a few words.</summary>
internal sealed class HostUnavailableException(string message) : Exception(message);
