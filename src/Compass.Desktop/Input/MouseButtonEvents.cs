using System.Runtime.InteropServices;
using Raylib_cs;

namespace Compass.Desktop.Input;

/// <summary>One press or release of a mouse button, where the pointer was when it happened.</summary>
internal readonly record struct MouseButtonEvent(MouseButton Button, bool Pressed, Vector2 At);

/// <summary>
/// The mouse buttons' presses and releases of each frame, as events in the order they came, and the wheel's notches.
/// The window library only keeps each button's state, sampled once a frame, so a press released again before the
/// frame looks (a quick click, a touchpad tap) would leave no trace, and it keeps only the last wheel notch of a
/// frame, so a fast spin would scroll a fraction of its notches: its native button and scroll callbacks are chained
/// here instead, in front of the library's own, which go on keeping the state as before. Where those callbacks
/// cannot be reached, the events are made from the sampled state, as the library itself sees them. One window per
/// process, so one instance.
/// </summary>
internal sealed unsafe class MouseButtonEvents
{
    private static MouseButtonEvents? _current;
    private static readonly List<MouseButtonEvent> None = [];

    private readonly List<MouseButtonEvent> _arrived = [];
    private readonly List<MouseButtonEvent> _frame = [];
    private readonly IntPtr _window;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setCallback, _setScrollCallback;
    private IntPtr _chained, _chainedScroll;
    private Vector2 _wheelArrived, _wheel;

    private MouseButtonEvents(IntPtr window, IntPtr setCallback, IntPtr setScrollCallback)
    {
        _window = window;
        _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        _setScrollCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setScrollCallback;
    }

    /// <summary>Whether the presses and releases come as events (false: made from the state sampled each frame).</summary>
    public bool Hooked { get; private set; }

    /// <summary>The wheel's notches of the frame being handled, all of them (y: up is positive).</summary>
    public static Vector2 Wheel => _current?._wheel ?? Vector2.Zero;

    /// <summary>The events of the frame being handled, oldest first (empty before a window is open).</summary>
    public static IReadOnlyList<MouseButtonEvent> ThisFrame => _current?._frame ?? None;

    /// <summary>Whether <paramref name="button"/> was pressed this frame; <paramref name="at"/> is where, the first time.</summary>
    public static bool Pressed(MouseButton button, out Vector2 at)
    {
        foreach (var e in ThisFrame)
        {
            if (e.Button != button || !e.Pressed) continue;
            at = e.At;
            return true;
        }
        at = default;
        return false;
    }

    /// <summary>Takes this frame's first press of <paramref name="button"/> away, so that nothing else handles it (it closed something).</summary>
    public void Consume(MouseButton button)
    {
        int i = _frame.FindIndex(e => e.Button == button && e.Pressed);
        if (i >= 0) _frame.RemoveAt(i);
    }

    /// <summary>Starts taking the events of the window just opened; <paramref name="warn"/> hears when only the state can be read.</summary>
    public static MouseButtonEvents Attach(Action<string> warn)
    {
        _current?.Detach();
        var native = NativeButtons.Find(out var why);
        var events = new MouseButtonEvents(native?.Window ?? IntPtr.Zero, native?.SetCallback ?? IntPtr.Zero, native?.SetScrollCallback ?? IntPtr.Zero);
        _current = events;
        if (native is not null)
        {
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> callback = &OnButton;
            events._chained = events._setCallback(events._window, (IntPtr)callback);
            delegate* unmanaged[Cdecl]<IntPtr, double, double, void> scroll = &OnScroll;
            events._chainedScroll = events._setScrollCallback(events._window, (IntPtr)scroll);
            events.Hooked = true;
        }
        else warn($"mouse clicks are read once a frame here ({why}); a click quicker than a frame may be missed.");
        return events;
    }

    /// <summary>Takes the events that came since the last frame (call once a frame, after the window's events were read).</summary>
    public void NextFrame()
    {
        _frame.Clear();
        if (Hooked)
        {
            lock (_arrived)
            {
                _frame.AddRange(_arrived);
                _arrived.Clear();
                (_wheel, _wheelArrived) = (_wheelArrived, Vector2.Zero);
            }
            return;
        }
        _wheel = Raylib.GetMouseWheelMoveV();
        var at = Raylib.GetMousePosition();
        foreach (var button in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle })
        {
            if (Raylib.IsMouseButtonPressed(button)) _frame.Add(new MouseButtonEvent(button, true, at));
            if (Raylib.IsMouseButtonReleased(button)) _frame.Add(new MouseButtonEvent(button, false, at));
        }
    }

    /// <summary>Gives the callback back to the window library (before the window closes).</summary>
    public void Detach()
    {
        if (Hooked)
        {
            _setCallback(_window, _chained);
            _setScrollCallback(_window, _chainedScroll);
        }
        Hooked = false;
        _chained = _chainedScroll = IntPtr.Zero;
        _wheel = Vector2.Zero;
        _frame.Clear();
        if (ReferenceEquals(_current, this)) _current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        var events = _current;
        if (events is null) return;
        // The library's own callback first: it moves the pointer's state to this event's moment, as before.
        if (events._chained != IntPtr.Zero)
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)events._chained)(window, button, action, mods);
        // The pointer position the library holds is the one of this event: motion events are read in order with it.
        if (button is >= 0 and <= 2 && action is 0 or 1)
            lock (events._arrived) events._arrived.Add(new MouseButtonEvent((MouseButton)button, action == 1, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnScroll(IntPtr window, double x, double y)
    {
        var events = _current;
        if (events is null) return;
        if (events._chainedScroll != IntPtr.Zero)
            ((delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)events._chainedScroll)(window, x, y);
        lock (events._arrived) events._wheelArrived += new Vector2((float)x, (float)y);
    }

    /// <summary>
    /// The window library's native button functions, which its shared library keeps to itself: found through the
    /// library's symbol table, at the address it was loaded at (checked against a function it does export).
    /// </summary>
    private static class NativeButtons
    {
        private const uint SymbolTable = 2;

        public static (IntPtr Window, IntPtr SetCallback, IntPtr SetScrollCallback)? Find(out string why)
        {
            why = "";
            try
            {
                if (!OperatingSystem.IsLinux()) { why = "not Linux"; return null; }
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                    || !NativeLibrary.TryGetExport(library, "InitWindow", out var exported))
                {
                    why = "the window library was not found";
                    return null;
                }
                if (DlAddr(exported, out var info) == 0 || info.FileName == IntPtr.Zero) { why = "the window library's file is unknown"; return null; }
                var symbols = ReadSymbols(Marshal.PtrToStringUTF8(info.FileName)!,
                    ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback"]);
                if (symbols.Count < 4) { why = "the window library keeps no symbol table"; return null; }
                if (info.Base + (nint)symbols["InitWindow"] != exported) { why = "the window library's symbol table does not match it"; return null; }
                var current = (delegate* unmanaged[Cdecl]<IntPtr>)(info.Base + (nint)symbols["glfwGetCurrentContext"]);
                var window = current();
                if (window == IntPtr.Zero) { why = "no window is open"; return null; }
                return (window, info.Base + (nint)symbols["glfwSetMouseButtonCallback"], info.Base + (nint)symbols["glfwSetScrollCallback"]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or EntryPointNotFoundException or DllNotFoundException)
            {
                why = e.Message;
                return null;
            }
        }

        // The values of the named functions in an ELF64 shared library's symbol table (little-endian, as on x86-64 and arm64).
        private static Dictionary<string, ulong> ReadSymbols(string file, string[] names)
        {
            var found = new Dictionary<string, ulong>();
            var elf = File.ReadAllBytes(file);
            if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
                return found;
            var span = elf.AsSpan();
            long sections = (long)U64(span, 0x28);
            int size = U16(span, 0x3A), count = U16(span, 0x3C);
            for (int i = 0; i < count; i++)
            {
                var header = span.Slice((int)(sections + (long)i * size), size);
                if (U32(header, 4) != SymbolTable) continue;
                var table = span.Slice((int)U64(header, 0x18), (int)U64(header, 0x20));
                int entry = (int)U64(header, 0x38);
                var strings = span.Slice((int)(sections + (long)U32(header, 0x28) * size), size);
                var names8 = span.Slice((int)U64(strings, 0x18), (int)U64(strings, 0x20));
                for (int at = 0; at + entry <= table.Length; at += entry)
                {
                    var symbol = table.Slice(at, entry);
                    var name = names8[(int)U32(symbol, 0)..];
                    int end = name.IndexOf((byte)0);
                    if (end <= 0) continue;
                    var text = System.Text.Encoding.ASCII.GetString(name[..end]);
                    if (Array.IndexOf(names, text) >= 0 && U64(symbol, 8) != 0) found[text] = U64(symbol, 8);
                }
            }
            return found;
        }

        private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);

        private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);

        private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);

        [DllImport("libc", EntryPoint = "dladdr")]
        private static extern int DlAddr(IntPtr address, out DlInfo info);

        [StructLayout(LayoutKind.Sequential)]
        private struct DlInfo
        {
            public IntPtr FileName;
            public IntPtr Base;
            public IntPtr SymbolName;
            public IntPtr SymbolAddress;
        }
    }
}
