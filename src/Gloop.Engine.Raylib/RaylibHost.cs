using System.Numerics;
using System.Text;
using Gloop.Engine.Input;
using Raylib_cs;
using GamepadButton = Gloop.Engine.Input.GamepadButton;
using GamepadButton_ = Raylib_cs.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>How the window host starts.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window size in pixels at start (the game column is fitted into it).</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Where the window's top-left corner goes on the desktop; null leaves it to the system.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>
    /// Frames per second to keep to; 0 follows <c>Time.TargetFrameRate</c> (60 when unset). Physics
    /// keeps its own fixed step whatever this is.
    /// </summary>
    public int FrameRate { get; init; }

    public string Title { get; init; } = "Gloop";

    /// <summary>Borderless window over the whole monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Do not open the sound device at all.</summary>
    public bool Mute { get; init; }

    /// <summary>
    /// Whether the real mouse drives the engine's pointer. Off while an input script owns the pointer;
    /// the keyboard and the window's close button keep working.
    /// </summary>
    public bool PointerFromWindow { get; init; } = true;

    /// <summary>Whether a real gamepad drives the engine's pad. Off while an input script plays a virtual one.</summary>
    public bool GamepadFromWindow { get; init; } = true;

    /// <summary>Whether the real keyboard reaches the engine. Off while a replay plays its recorded keys.</summary>
    public bool KeysFromWindow { get; init; } = true;

    /// <summary>
    /// Whether frames wait for <c>Time.TargetFrameRate</c>. Off for runs on a fixed step: their time does
    /// not come from the clock, so waiting only makes them slower.
    /// </summary>
    public bool Paced { get; init; } = true;

    /// <summary>Where one-line notices go (no sound device, no font). Each is said once.</summary>
    public Action<string> Notice { get; init; } = text => Console.Error.WriteLine("gloop: " + text);
}

/// <summary>
/// The desktop window of one engine, on raylib: opens a resizable window that is the engine's screen
/// (the 9:16 game column sits in it, <see cref="Letterbox"/>), feeds the mouse, keyboard and the first
/// connected gamepad (plugged in or out at any time) into <see cref="GameEngine.Input"/>, draws the
/// engine's draw list, measures text with the real font, paces frames and takes screenshots. F11 and
/// Alt+Enter toggle fullscreen; Esc closes the window only when no scene handles it. One frame is <see cref="BeginFrame"/> → <c>engine.Tick</c> → <see cref="Render"/> →
/// (screenshots) → <see cref="Present"/>. Everything runs on the thread that created the host.
/// </summary>
public sealed unsafe class RaylibHost : IDisposable
{
    private const int DefaultFrameRate = 60;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private GameEngine _engine = null!;
    private readonly RaylibHostOptions _options;
    private readonly InputTracker _tracker = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _padButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly List<KeyboardKey> _tapped = new(16);
    private bool _fullscreen;
    private (int X, int Y, int Width, int Height) _windowed;
    private readonly FontSet _fonts;
    private readonly DrawListRenderer _renderer;
    private RaylibAudioOutput? _audio;
    private int _frameRate = -1;
    private bool _drawing;
    private bool _escape;
    private bool _disposed;
    private bool _connected;

    /// <summary>
    /// Opens the window and prepares drawing; throws <see cref="InvalidOperationException"/> when no window
    /// can be opened. It needs no engine, so the engine can be made and its first scene built on other
    /// threads meanwhile; <see cref="Connect"/> hands the window to the engine before the first frame.
    /// </summary>
    public RaylibHost(RaylibHostOptions? options = null)
    {
        _options = options ?? new RaylibHostOptions();
        if (!DisplayProbe.CanOpenWindowProbed(out string? noDisplay)) throw new InvalidOperationException(noDisplay);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        byte[] title = Encoding.UTF8.GetBytes(_options.Title + "\0");
        fixed (byte* t = title) RaylibLog.InitWindow(_options.Width, _options.Height, (sbyte*)t, CannotOpen);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("cannot open a window (is a display available? set DISPLAY or use --headless)");
        RL.SetWindowMinSize(90, 160);
        if (_options.Position is var (x, y)) RL.SetWindowPosition(x, y);
        // Esc is ours to handle (the engine sees it as a key too); raylib would close without a frame.
        RL.SetExitKey(KeyboardKey.Null);
        RememberWindowed();
        if (_options.Fullscreen) ToggleFullscreen();

        _fonts = FontSet.Load(_options.Notice);
        _renderer = new DrawListRenderer(_fonts);
        OpenAudioDevice();
    }

    // Said once, just before the process ends: raylib cannot go on from here (see RaylibLog).
    private void CannotOpen(string why)
    {
        string? display = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Environment.GetEnvironmentVariable("DISPLAY") : null;
        string where = string.IsNullOrEmpty(display) ? "" : $" on the display '{display}'";
        _options.Notice($"cannot open a window{where}: {why} (a window needs OpenGL 3.3; use another display, or --headless)");
    }

    /// <summary>
    /// Sets the window's icon (the title bar, the task bar) from square RGBA pictures of several sizes; the
    /// system picks the one nearest what it shows. The pixels are copied, so the textures may go.
    /// </summary>
    public void SetIcon(IReadOnlyList<Gloop.Engine.Rendering.Texture2D> pictures)
    {
        if (pictures.Count == 0) return;
        var pins = new System.Runtime.InteropServices.GCHandle[pictures.Count];
        var images = new Image[pictures.Count];
        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }

    /// <summary>
    /// Starts what the window needs and can do before it exists on workers, so that work overlaps the
    /// engine's start: the fonts' rasterising and the display probe. The host's constructor takes both.
    /// </summary>
    public static void BeginPreparing()
    {
        FontSet.BeginPreparing();
        DisplayProbe.BeginProbing();
    }

    /// <summary>
    /// Hands the window to <paramref name="engine"/>: the draw list, the real text metrics, the sound
    /// stream, the frame rate and the screen's size. Once, before the first <see cref="BeginFrame"/>, on
    /// the thread that opened the window, after the engine's first scene is built.
    /// </summary>
    public void Connect(GameEngine engine)
    {
        if (_connected) throw new InvalidOperationException("The window is already connected to an engine.");
        _connected = true;
        _engine = engine;
        _engine.Rendering.BuildDrawList = true;
        _engine.Rendering.TextMetrics = _fonts;
        if (AudioReady) _audio = RaylibAudioOutput.Open(_engine.Audio, _options.Notice);
        ApplyFrameRate();
        UpdateLetterbox();
    }

    /// <summary>The textures the window's renderer holds on the GPU and has uploaded and freed so far.</summary>
    public GpuTextureCounts Textures => new(_renderer.UploadedTextures, _renderer.TextureUploads, _renderer.TexturesFreed, _renderer.GpuBytes);

    /// <summary>True when the sound device opened.</summary>
    public bool AudioReady { get; private set; }

    /// <summary>True when a TrueType face is used for text.</summary>
    public bool HasTrueTypeFont => _fonts.HasTrueType;

    /// <summary>The window closed or Esc was pressed: end the run after this frame.</summary>
    public bool CloseRequested => _escape || RL.WindowShouldClose();

    /// <summary>Where the game column sits in the window now.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>True while the window covers the whole monitor.</summary>
    public bool IsFullscreen => _fullscreen;

    /// <summary>The window's place and size when not fullscreen (what a settings file remembers).</summary>
    public (int X, int Y, int Width, int Height) WindowedBounds
    {
        get
        {
            if (!_fullscreen) RememberWindowed();
            return _windowed;
        }
    }

    /// <summary>Switches between a window and borderless fullscreen, keeping the window's place for the way back.</summary>
    public void ToggleFullscreen()
    {
        if (!_fullscreen) RememberWindowed();
        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    private void RememberWindowed()
    {
        var p = RL.GetWindowPosition();
        _windowed = ((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Before <c>engine.Tick</c>: follows the window's size, sets the frame rate and queues this frame's input.</summary>
    public void BeginFrame()
    {
        if (!_connected) throw new InvalidOperationException("Connect the window to an engine before its first frame.");
        UpdateLetterbox();
        ApplyFrameRate();
        bool focused = RL.IsWindowFocused();
        if (_options.PointerFromWindow)
        {
            for (int b = 0; b < _buttons.Length; b++) _buttons[b] = RL.IsMouseButtonDown((MouseButton)b);
            _tracker.UpdatePointer(_engine.Input, Letterbox, RL.GetMousePosition(), true, focused, _buttons);
            float wheel = RL.GetMouseWheelMove();
            if (wheel != 0 && focused) _engine.Input.QueueScroll(wheel);
        }
        // Keys pressed since the last frame, even those already let go: a tap shorter than a frame
        // still counts (raylib's key levels alone would miss it).
        _tapped.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt) || Tapped(KeyboardKey.LeftAlt) || Tapped(KeyboardKey.RightAlt);
        foreach (var (key, rk) in KeyMap)
        {
            if (!_options.KeysFromWindow) break;
            // Alt+Enter belongs to the window, not to a focused button.
            if (alt && key == Key.Enter) continue;
            bool down = RL.IsKeyDown(rk);
            if (!down && _tapped.Contains(rk)) _tracker.UpdateKey(_engine.Input, key, true, focused);
            _tracker.UpdateKey(_engine.Input, key, down, focused);
        }
        if (_options.GamepadFromWindow) PollGamepad(focused);
        if (focused)
        {
            // Each press toggles, also when two came between the same two frames.
            int toggles = Presses(KeyboardKey.F11) + (alt ? Presses(KeyboardKey.Enter) : 0);
            for (int i = 0; i < toggles; i++) ToggleFullscreen();
        }
        // A scene that handles Esc (pause, back) keeps it; elsewhere it closes the window as it always did.
        if (focused && Tapped(KeyboardKey.Escape) && !_engine.Input.Actions.IsHandled(Key.Escape)) _escape = true;
    }

    private bool Tapped(KeyboardKey key) => RL.IsKeyPressed(key) || _tapped.Contains(key);

    private int Presses(KeyboardKey key)
    {
        int n = 0;
        foreach (var k in _tapped)
            if (k == key) n++;
        return n > 0 ? n : RL.IsKeyPressed(key) ? 1 : 0;
    }

    // The first connected pad plays; plugging one in or out between frames just changes which (or none).
    private void PollGamepad(bool focused)
    {
        int pad = -1;
        for (int i = 0; i < 4 && pad < 0; i++)
            if (RL.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            Array.Clear(_padButtons);
            _tracker.UpdateGamepad(_engine.Input, false, _padButtons, Vector2.Zero, focused);
            return;
        }
        for (int b = 1; b < _padButtons.Length; b++) _padButtons[b] = RL.IsGamepadButtonDown(pad, (GamepadButton_)b);
        // raylib's stick y grows downward; the engine's grows upward.
        var stick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        _tracker.UpdateGamepad(_engine.Input, true, _padButtons, stick, focused);
    }

    /// <summary>After <c>engine.Tick</c>: draws the frame. It is shown by <see cref="Present"/>; screenshots in between see it.</summary>
    public void Render()
    {
        RL.BeginDrawing();
        _drawing = true;
        _renderer.Draw(_engine.Rendering.DrawList, Letterbox);
        // Whatever raylib still holds in its batch must reach the framebuffer before anyone reads it.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The next frame drawn is also written to <paramref name="path"/>, for the drawing benchmark (see <see cref="DrawCapture"/>).</summary>
    public void CaptureNextFrame(string path) => _renderer.CaptureNext(path);

    /// <summary>Shows the drawn frame, waits for the frame rate and polls the window's events.</summary>
    public void Present()
    {
        if (!_drawing) return;
        RL.EndDrawing();
        _drawing = false;
    }

    /// <summary>
    /// Writes the window's current picture (the frame drawn by the last <see cref="Render"/>, bars included)
    /// as a PNG to <paramref name="fullPath"/>; the folder is created. Returns false with a reason on failure.
    /// </summary>
    public bool TrySaveScreenshot(string fullPath, out string? error)
    {
        error = null;
        if (!_drawing)
        {
            error = "no frame has been drawn yet";
            return false;
        }
        try
        {
            string? dir = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            byte[] path = Encoding.UTF8.GetBytes(fullPath + "\0");
            bool ok;
            fixed (byte* p = path) ok = RL.ExportImage(image, (sbyte*)p);
            if (!ok) error = "raylib could not write the image";
            return ok;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void UpdateLetterbox()
    {
        Letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        _engine.Screen.SetSize(Letterbox.WindowWidth, Letterbox.WindowHeight);
    }

    private void ApplyFrameRate()
    {
        // 0 tells raylib not to wait at all.
        int fps = !_options.Paced ? 0
            : _options.FrameRate > 0 ? _options.FrameRate
            : _engine.Time.TargetFrameRate > 0 ? _engine.Time.TargetFrameRate : DefaultFrameRate;
        if (fps == _frameRate) return;
        _frameRate = fps;
        RL.SetTargetFPS(fps);
    }

    private void OpenAudioDevice()
    {
        if (_options.Mute) return;
        // Without any sound device, opening one only fills stderr with the sound library's complaints.
        if (!SoundDeviceLikely())
        {
            _options.Notice("no sound device: running silently");
            return;
        }
        RL.InitAudioDevice();
        AudioReady = RL.IsAudioDeviceReady();
        if (!AudioReady) _options.Notice("the sound device did not open: running silently");
    }

    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.Delete, KeyboardKey.Delete), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>Closes the sound device and the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_drawing) Present();
        _renderer.Dispose();
        _fonts.Dispose();
        _audio?.Dispose();
        if (AudioReady) RL.CloseAudioDevice();
        RL.CloseWindow();
    }
}
