using ImGuiNET;
using Raylib_cs;

namespace Compass.Desktop.Panel;

/// <summary>
/// ImGui over Raylib: the font atlas as a texture, mouse, wheel, keys and typed text fed in each frame, and
/// the draw lists rendered as rlgl triangles with their clip rectangles as scissor boxes.
/// </summary>
internal sealed unsafe class ImGuiBackend : IDisposable
{
    private static readonly (KeyboardKey Key, ImGuiKey ImKey)[] Keys =
    [
        (KeyboardKey.Tab, ImGuiKey.Tab), (KeyboardKey.Left, ImGuiKey.LeftArrow), (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow), (KeyboardKey.Down, ImGuiKey.DownArrow), (KeyboardKey.PageUp, ImGuiKey.PageUp),
        (KeyboardKey.PageDown, ImGuiKey.PageDown), (KeyboardKey.Home, ImGuiKey.Home), (KeyboardKey.End, ImGuiKey.End),
        (KeyboardKey.Insert, ImGuiKey.Insert), (KeyboardKey.Delete, ImGuiKey.Delete), (KeyboardKey.Backspace, ImGuiKey.Backspace),
        (KeyboardKey.Space, ImGuiKey.Space), (KeyboardKey.Enter, ImGuiKey.Enter), (KeyboardKey.KpEnter, ImGuiKey.KeypadEnter),
        (KeyboardKey.Escape, ImGuiKey.Escape), (KeyboardKey.A, ImGuiKey.A), (KeyboardKey.C, ImGuiKey.C),
        (KeyboardKey.V, ImGuiKey.V), (KeyboardKey.X, ImGuiKey.X), (KeyboardKey.Y, ImGuiKey.Y), (KeyboardKey.Z, ImGuiKey.Z),
        (KeyboardKey.LeftControl, ImGuiKey.LeftCtrl), (KeyboardKey.RightControl, ImGuiKey.RightCtrl),
        (KeyboardKey.LeftShift, ImGuiKey.LeftShift), (KeyboardKey.RightShift, ImGuiKey.RightShift),
        (KeyboardKey.LeftAlt, ImGuiKey.LeftAlt), (KeyboardKey.RightAlt, ImGuiKey.RightAlt),
    ];

    private readonly IntPtr _context;
    private readonly bool[] _down = new bool[Keys.Length];
    private Texture2D _fontTexture;
    // The bytes of this frame's draw lists and of the ones drawn last.
    private readonly ByteList _frame = new(), _drawn = new();

    /// <summary>Creates the ImGui context (throws when the native library cannot be loaded).</summary>
    public ImGuiBackend(string? fontFile, float fontSize)
    {
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null;
        io.NativePtr->LogFilename = null;
        if (fontFile is not null && File.Exists(fontFile)) io.Fonts.AddFontFromFileTTF(fontFile, fontSize);
        else io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out int width, out int height, out _);
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _fontTexture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_fontTexture, TextureFilter.Bilinear);
        io.Fonts.SetTexID((IntPtr)_fontTexture.Id);
        io.Fonts.ClearTexData();
    }

    /// <summary>Whether ImGui uses the mouse (over one of its windows or dragging).</summary>
    public bool WantsMouse => ImGui.GetIO().WantCaptureMouse;

    /// <summary>Whether ImGui takes the keyboard (a text field is being edited).</summary>
    public bool WantsKeyboard => ImGui.GetIO().WantTextInput;

    /// <summary>Starts a frame with this frame's input (<paramref name="pressed"/>: the keys pressed since the last, in order).</summary>
    public void NewFrame(int width, int height, float dt, IReadOnlyList<KeyboardKey> pressed)
    {
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(width, height);
        io.DeltaTime = dt > 0 && float.IsFinite(dt) ? dt : 1f / 60f;
        io.AddFocusEvent(Raylib.IsWindowFocused());
        // Each press and release where it happened: ImGui spreads a click that came within one frame over two.
        foreach (var e in Input.MouseButtonEvents.ThisFrame)
        {
            io.AddMousePosEvent(e.At.X, e.At.Y);
            io.AddMouseButtonEvent((int)e.Button, e.Pressed);
        }
        var mouse = Raylib.GetMousePosition();
        io.AddMousePosEvent(mouse.X, mouse.Y);
        var wheel = Input.MouseButtonEvents.Wheel;
        if (wheel.X != 0 || wheel.Y != 0) io.AddMouseWheelEvent(wheel.X, wheel.Y);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        io.AddKeyEvent(ImGuiKey.ModCtrl, ctrl);
        io.AddKeyEvent(ImGuiKey.ModShift, shift);
        io.AddKeyEvent(ImGuiKey.ModAlt, alt);
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].Key);
            // A key pressed and released again before the frame looked: both, in order (ImGui spreads them over two frames).
            if (!down && !_down[i] && pressed.Contains(Keys[i].Key))
            {
                io.AddKeyEvent(Keys[i].ImKey, true);
                io.AddKeyEvent(Keys[i].ImKey, false);
            }
            else if (down != _down[i]) io.AddKeyEvent(Keys[i].ImKey, down);
            _down[i] = down;
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) io.AddInputCharacter((uint)c);
        ImGui.NewFrame();
    }

    /// <summary>Whether the frame ended by <see cref="EndFrame"/> looks different from the one drawn last.</summary>
    public bool Changed { get; private set; } = true;

    /// <summary>Ends the frame: its draw lists are ready for <see cref="Draw"/> and compared with the ones drawn last.</summary>
    public void EndFrame()
    {
        ImGui.SetCurrentContext(_context);
        ImGui.Render();
        var data = ImGui.GetDrawData();
        _frame.Clear();
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdLists[n];
            Append(list.VtxBuffer.Data, list.VtxBuffer.Size * sizeof(ImDrawVert));
            Append(list.IdxBuffer.Data, list.IdxBuffer.Size * sizeof(ushort));
            Append(list.CmdBuffer.Data, list.CmdBuffer.Size * sizeof(ImDrawCmd));
        }
        Changed = !_frame.AsSpan().SequenceEqual(_drawn.AsSpan());
    }

    /// <summary>Draws the frame ended last into the current target of <paramref name="targetHeight"/> pixels.</summary>
    public void Draw(int targetHeight)
    {
        ImGui.SetCurrentContext(_context);
        var data = ImGui.GetDrawData();
        Rlgl.DrawRenderBatchActive();
        for (int n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdLists[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != IntPtr.Zero) continue;
                var clip = cmd.ClipRect;
                float x1 = clip.X - data.DisplayPos.X, y1 = clip.Y - data.DisplayPos.Y;
                float x2 = clip.Z - data.DisplayPos.X, y2 = clip.W - data.DisplayPos.Y;
                if (x2 <= x1 || y2 <= y1) continue;
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)x1, targetHeight - (int)y2, (int)(x2 - x1), (int)(y2 - y1));
                Triangles(vertices + cmd.VtxOffset, indices + cmd.IdxOffset, (int)cmd.ElemCount, (uint)cmd.TextureId);
                Rlgl.DrawRenderBatchActive();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        _drawn.Clear();
        _drawn.AddRange(_frame.AsSpan());
        Changed = false;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_fontTexture);
        ImGui.DestroyContext(_context);
    }

    private static void Triangles(ImDrawVert* vertices, ushort* indices, int count, uint texture)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (int i = 0; i + 2 < count; i += 3)
        {
            if (Rlgl.CheckRenderBatchLimit(3))
            {
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(texture);
            }
            Vertex(vertices[indices[i]]);
            Vertex(vertices[indices[i + 1]]);
            Vertex(vertices[indices[i + 2]]);
        }
        Rlgl.End();
    }

    private static void Vertex(in ImDrawVert v)
    {
        uint col = v.col;
        Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
    }

    private void Append(IntPtr data, int length) => _frame.AddRange(new ReadOnlySpan<byte>((void*)data, length));

    /// <summary>A growable byte buffer that is reused frame after frame.</summary>
    private sealed class ByteList
    {
        private byte[] _bytes = new byte[64 * 1024];
        private int _count;

        public ReadOnlySpan<byte> AsSpan() => _bytes.AsSpan(0, _count);

        public void Clear() => _count = 0;

        public void AddRange(ReadOnlySpan<byte> data)
        {
            if (_count + data.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _count + data.Length));
            data.CopyTo(_bytes.AsSpan(_count));
            _count += data.Length;
        }
    }
}
