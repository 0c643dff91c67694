using System.Diagnostics;
using Compass.Desktop.Host;
using Tmds.DBus.Protocol;

namespace Compass.Desktop.Tests.Host;

/// <summary>
/// A D-Bus bus of the test's own (a dbus-daemon on a socket in a temporary folder) with python-dbusmock services on
/// it; everything is stopped and removed on dispose. The program under test is pointed at it as its system bus, and
/// the test drives the mocks over the program's own bus client.
/// </summary>
internal sealed class PrivateBus : IAsyncDisposable
{
    private const string Python = "/usr/bin/python3";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempFolder _dir = new();
    private readonly List<Process> _processes = [];
    private readonly Dictionary<string, Process> _mocks = [];
    private readonly Dictionary<Process, Task<string>> _errors = [];
    private HostBus? _client;

    private PrivateBus() { }

    /// <summary>The bus's address, for DBUS_SYSTEM_BUS_ADDRESS.</summary>
    public string Address { get; private set; } = "";

    /// <summary>The bus's own folder, for the sockets and files of the services on it.</summary>
    public TempFolder Folder => _dir;

    /// <summary>
    /// Starts a bus; fails with what to install when dbus-daemon or python-dbusmock is missing. Each of
    /// <paramref name="services"/> (name, command line, where <c>{bus}</c> is the bus's address and <c>{dir}</c> its
    /// folder) is a service the bus starts on demand, as the machine's bus starts its installed services; <paramref name="policies"/> are policy files read after the bus's own
    /// allow-everything rules, as the machine's bus reads its packages' policies.
    /// </summary>
    public static async Task<PrivateBus> StartAsync((string Name, string Exec)[]? services = null, string[]? policies = null)
    {
        Assert.True(File.Exists("/usr/bin/dbus-daemon"), "dbus-daemon is missing: ./test.sh installs it (package dbus-daemon)");
        Assert.True(RunQuiet(Python, "-c \"import dbusmock\"") == 0, "python3-dbusmock is missing: ./test.sh installs it");
        var bus = new PrivateBus();
        string socket = bus._dir.File("bus.socket");
        string serviceDir = bus._dir.File("services");
        Directory.CreateDirectory(serviceDir);
        foreach (var (name, exec) in services ?? [])
            File.WriteAllText(Path.Combine(serviceDir, name + ".service"), $"[D-BUS Service]\nName={name}\nExec={exec.Replace("{bus}", $"unix:path={socket}").Replace("{dir}", bus._dir.Path)}\n");
        string includes = string.Concat((policies ?? []).Select(p => $"  <include>{p}</include>\n"));
        string config = bus._dir.File("bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={socket}</listen>
              <auth>EXTERNAL</auth>
              <servicedir>{serviceDir}</servicedir>
              <policy context="default">
                <allow user="*"/>
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            {includes}</busconfig>
            """);
        var daemon = bus.Spawn("/usr/bin/dbus-daemon", $"--config-file={config} --nofork --print-address=1", null);
        var line = await daemon.StandardOutput.ReadLineAsync().WaitAsync(Patience);
        bus.Address = line?.Trim() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        // The services it starts write where it does.
        bus.Drain(daemon, output: true);
        bus._client = await HostBus.ConnectAsync(bus.Address, Patience, CancellationToken.None);
        return bus;
    }

    /// <summary>Starts a dbusmock template (a name or a file) with JSON parameters and waits for its name on the bus.</summary>
    public async Task MockAsync(string template, string busName, string parameters = "{}")
    {
        var path = File.Exists(Path.Combine(AppContext.BaseDirectory, template)) ? Path.Combine(AppContext.BaseDirectory, template) : template;
        var mock = Spawn(Python, "", new() { ["DBUS_SESSION_BUS_ADDRESS"] = Address }, ["-m", "dbusmock", "--session", "-t", path, "-p", parameters]);
        // A mock writes a line for every call it is made.
        Drain(mock, output: true);
        _mocks[busName] = mock;
        var deadline = DateTime.UtcNow + Patience;
        while (!await HasOwnerAsync(busName))
        {
            if (mock.HasExited) throw new InvalidOperationException($"the {template} mock stopped: {await ErrorsOfAsync(mock)}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"the {template} mock did not take {busName}");
            await Task.Delay(50);
        }
    }

    /// <summary>Lets services that run as another user (GeoClue as its own) connect, as to the machine's bus.</summary>
    public void OpenToEveryone()
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir.File("bus.socket"), (UnixFileMode)0x1FF);
    }

    /// <summary>Starts a program of the test's (a real service) with the bus as its system bus; it is stopped on dispose.</summary>
    public Process Run(string file, params string[] arguments)
    {
        var p = Talk(file, arguments);
        _ = DiscardAsync(p.StandardOutput.BaseStream);
        return p;
    }

    /// <summary>As <see cref="Run"/>, for a program the test talks to on its input and output.</summary>
    public Process Talk(string file, params string[] arguments)
    {
        var p = Spawn(file, "", new() { ["DBUS_SYSTEM_BUS_ADDRESS"] = Address, ["DBUS_SESSION_BUS_ADDRESS"] = Address }, arguments);
        Drain(p, output: false);
        return p;
    }

    /// <summary>Waits until <paramref name="busName"/> has an owner, or not.</summary>
    public async Task UntilOwnedAsync(string busName, bool owned = true)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (await HasOwnerAsync(busName) != owned)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{busName} {(owned ? "never got" : "still has")} an owner");
            await Task.Delay(20);
        }
    }

    /// <summary>Stops the mock that owns <paramref name="busName"/>, as a service that goes away does, and waits until the name is free.</summary>
    public async Task StopMockAsync(string busName)
    {
        var mock = _mocks[busName];
        mock.Kill(entireProcessTree: true);
        await mock.WaitForExitAsync().WaitAsync(Patience);
        var deadline = DateTime.UtcNow + Patience;
        while (await HasOwnerAsync(busName))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{busName} still has an owner");
            await Task.Delay(20);
        }
    }

    /// <summary>Gives a mock's object a method of the mock's own, whose Python <paramref name="code"/> runs when it is called.</summary>
    public Task AddMethodAsync(string service, string path, string iface, string name, string code) =>
        CallAsync(service, path, "org.freedesktop.DBus.Mock", "AddMethod", "sssss", (ref MessageWriter w) =>
        {
            w.WriteString(iface);
            w.WriteString(name);
            w.WriteString("");
            w.WriteString("");
            w.WriteString(code);
        });

    /// <summary>
    /// Emits a signal from a client of its own that owns no service name (as any program on the bus may), with the
    /// body given as a Python expression of dbus-python values.
    /// </summary>
    public async Task EmitAsStrangerAsync(string path, string iface, string member, string signature, string pythonArgs)
    {
        string script = $"""
            import dbus
            bus = dbus.bus.BusConnection('{Address}')
            m = dbus.lowlevel.SignalMessage('{path}', '{iface}', '{member}')
            m.append(signature='{signature}', *{pythonArgs})
            bus.send_message(m)
            bus.flush()
            """;
        var p = Spawn(Python, "", null, ["-c", script]);
        await p.WaitForExitAsync().WaitAsync(Patience);
        Assert.True(p.ExitCode == 0, await p.StandardError.ReadToEndAsync());
    }

    /// <summary>Calls a method of a mock (its control interface or the service's own).</summary>
    public Task CallAsync(string service, string path, string iface, string member, string? signature = null, WriteArgs? args = null) =>
        _client!.CallAsync(service, path, iface, member, signature, args, CancellationToken.None);

    /// <summary>Calls a method that returns one boolean.</summary>
    public Task<bool> CallBoolAsync(string service, string path, string iface, string member) =>
        _client!.CallAsync(service, path, iface, member, null, null, r => r.ReadBool(), CancellationToken.None);

    /// <summary>Kills the process that owns <paramref name="busName"/> (a real service the bus started), and waits until the name is free.</summary>
    public async Task KillOwnerAsync(string busName)
    {
        uint pid = await _client!.CallAsync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetConnectionUnixProcessID", "s",
            (ref MessageWriter w) => w.WriteString(busName), r => r.ReadUInt32(), CancellationToken.None);
        using (var p = Process.GetProcessById((int)pid)) p.Kill();
        await UntilOwnedAsync(busName, owned: false);
    }

    /// <summary>Calls a method that returns one string.</summary>
    public Task<string> CallStringAsync(string service, string path, string iface, string member) =>
        _client!.CallAsync(service, path, iface, member, null, null, r => r.ReadString(), CancellationToken.None);

    /// <summary>An environment lookup that points the program's system bus here.</summary>
    public string? Environment(string name) => name == "DBUS_SYSTEM_BUS_ADDRESS" ? Address : null;

    public async ValueTask DisposeAsync()
    {
        _client?.Dispose();
        foreach (var p in Enumerable.Reverse(_processes))
        {
            try { if (!p.HasExited) p.Kill(entireProcessTree: true); await p.WaitForExitAsync().WaitAsync(Patience); }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException) { }
            p.Dispose();
        }
        _dir.Dispose();
    }

    private async Task<bool> HasOwnerAsync(string name)
    {
        if (_processes[0].HasExited) throw new InvalidOperationException($"dbus-daemon stopped: {await ErrorsOfAsync(_processes[0])}");
        return await _client!.CallAsync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "s",
            (ref MessageWriter w) => w.WriteString(name), r => r.ReadBool(), CancellationToken.None);
    }

    // Reads all a child writes, so that a full pipe never holds it up; the last lines of its errors are kept for messages.
    private void Drain(Process p, bool output)
    {
        if (output) _ = DiscardAsync(p.StandardOutput.BaseStream);
        _errors[p] = TailAsync(p.StandardError);
    }

    private static async Task DiscardAsync(Stream stream)
    {
        try { await stream.CopyToAsync(Stream.Null); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private static async Task<string> TailAsync(StreamReader reader)
    {
        var tail = new Queue<string>();
        try
        {
            while (await reader.ReadLineAsync() is { } line)
            {
                tail.Enqueue(line);
                if (tail.Count > 20) tail.Dequeue();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        return string.Join("\n", tail);
    }

    // A child that has stopped; what it still holds open (a service it started) is not waited for long.
    private async Task<string> ErrorsOfAsync(Process p)
    {
        var errors = _errors[p];
        return await Task.WhenAny(errors, Task.Delay(TimeSpan.FromSeconds(5))) == errors ? await errors : "(its error output is still open)";
    }

    private Process Spawn(string file, string arguments, Dictionary<string, string>? env, string[]? argumentList = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (argumentList is null) info.Arguments = arguments;
        else foreach (var a in argumentList) info.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? []) info.Environment[k] = v;
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        _processes.Add(p);
        return p;
    }

    private static int RunQuiet(string file, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true });
            p!.WaitForExit(10_000);
            return p.HasExited ? p.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
