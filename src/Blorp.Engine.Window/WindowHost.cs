using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Blorp.Engine;

/// <summary>
/// Runs the engine in a Raylib window: a resizable portrait window with vsync, HiDPI aware. The game
/// draws straight into its logical surface (the window, or a 9:16 part of a wider one, one render
/// pixel per surface pixel), with bars beside it; the mouse comes back through the same transform. Each
/// frame: put the last frame's picture up, feed the mouse and keys, step the runtime by the frame's time,
/// then draw the world through the main camera and the canvases over it, handed to the driver to draw
/// while the loop waits for the next frame. Every Raylib call of the engine lives in this folder.
/// </summary>
public static class WindowHost
{
    /// <summary>The exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    private static readonly RColor Bars = new(24, 20, 30, 255);

    // How often a minimised window wakes.
    private const int HiddenFrameRate = 10;

    /// <summary>Opens the window, lets <paramref name="setup"/> fill the runtime, and runs until closed or out of frames.</summary>
    public static int Run(WindowHostOptions options, Action<Runtime> setup)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(options.NoDisplayMessage);
            return NoDisplayExitCode;
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        // Raylib's own start-up chatter (and its complaints when there is no display) stay quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Math.Max(options.Width, 180), Math.Max(options.Height, 320), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(options.NoDisplayMessage);
            return NoDisplayExitCode;
        }
        RaylibLog.Install();
        StartupTrace.Mark("window open");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // Placed while still hidden, so the player never sees the window jump.
        options.TakeRemembered();
        var placed = WindowPlacer.Place(options);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        var runtime = new Runtime();
        try
        {
            using var session = new WindowSession(runtime, options, placed);
            session.Run(setup);
        }
        finally
        {
            Raylib.CloseWindow();
            StartupTrace.Mark("window closed");
        }
        return 0;
    }

    // The icon drawn from its SVG at the size desktops show in a title bar and a task switcher.
    private static unsafe void SetIcon(string svgPath)
    {
        const int Size = 64;
        var pixels = WindowIconCache.Pixels(svgPath, Size);
        if (pixels == null)
        {
            return;
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>One run of the window: the runtime, the textures and fonts it loaded, and the frame loop.</summary>
    private sealed class WindowSession : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly WindowHostOptions _options;
        private readonly DrawList _drawList = new();
        private readonly SpriteTextures _textures;
        private readonly CameraShake _shake = new();
        private readonly Action<HapticPulse> _onPulse;
        private readonly FramePacer _pacer = new();
        private readonly RaylibWindow _window = new();
        private readonly HashSet<Key> _heldByHost = [];
        private readonly HashSet<KeyboardKey> _tapped = [];
        private readonly List<KeyboardKey> _tappedInOrder = new(16);
        private WindowFonts? _fonts;
        private DrawListRenderer? _renderer;
        private bool _sized;
        // The last frame's surface, read before its buffers were swapped, for the screenshot at the end.
        private Image _shot;
        private WindowViewport _viewport;
        private bool _shutDown;
        private WindowFrameTimes _times;
        private bool _firstFrameShown;
        private int _heightSeen;
        private int _heightSteadyFrames;
        // The last frame's picture, drawn and flushed but not yet on the screen.
        private bool _picturePending;

        // Frames a new window height must last before the sprites are made again for it (not at every step of a drag).
        private const int ResizeSettleFrames = 15;

        public WindowSession(Runtime runtime, WindowHostOptions options, (int width, int height)? placed)
        {
            _runtime = runtime;
            _options = options;
            // The window takes its placed size a few events after the first frame: the sprites are made for that size at once.
            if (placed is var (w, h))
            {
                var dpi = Raylib.GetWindowScaleDPI();
                _heightSeen = WindowViewport.Fit((int)(w * dpi.X), (int)(h * dpi.Y)).LogicalHeight;
            }
            _onPulse = _shake.Pulse;
            _textures = new SpriteTextures(runtime.DrawStats);
        }

        public void Run(Action<Runtime> setup)
        {
            _runtime.MakeCurrent();
            WindowServices.Install(_runtime);
            _runtime.Window = _window;
            if (_options.Fullscreen)
            {
                _window.SetFullscreen(true);
            }
            Resize();
            _runtime.HapticRecord.OnPulse += _onPulse;
            PrepareSpritesAhead();
            setup(_runtime);
            StartupTrace.Mark("first scene set up");
            var fontFolder = Path.Combine(_runtime.Assets?.Root ?? LocateAssets(), "fonts");
            _fonts ??= new WindowFonts(fontFolder, _runtime.DrawStats);
            _renderer = new DrawListRenderer(_textures, _fonts, _runtime.DrawStats);

            var frames = 0;
            // Frame time from our own clock: Raylib's first figure would include the setup above.
            var last = Stopwatch.GetTimestamp();
            var dt = 1f / 60f;
            using var signals = new CloseSignals();
            while (!Raylib.WindowShouldClose() && !signals.Requested && !_window.CloseRequested)
            {
                _options.FrameStarting?.Invoke(_runtime);
                _times = default;
                // The last frame's picture goes up as this frame begins, and the devices are read then.
                PresentPending();
                Raylib.PollInputEvents();
                Resize();
                FeedInput();
                if (_options.BeforeFrame != null && !_options.BeforeFrame(_runtime))
                {
                    break;
                }
                var stepStart = Stopwatch.GetTimestamp();
                _runtime.Step(dt);
                _times.Step = Stopwatch.GetTimestamp() - stepStart;
                var camera = Camera.Main;
                if (camera != null && !camera.IsDestroyed)
                {
                    camera.ShakeOffset = _shake.Tick(dt);
                }
                // A window nobody can see is not drawn, and wakes a few times a second to keep sound and time going.
                var unseen = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
                if (!unseen)
                {
                    DrawFrame(lastFrame: _options.MaxFrames > 0 && frames + 1 >= _options.MaxFrames);
                    if (!_firstFrameShown)
                    {
                        _firstFrameShown = true;
                        LogFirstFrame();
                        StartupTrace.Mark("first frame shown");
                        // After the first frame: the player sees the game sooner, and the icon was never what they waited for.
                        if (_options.IconPath != null)
                        {
                            SetIcon(_options.IconPath);
                        }
                    }
                }
                // Sprite groups made ahead go up a band at a time, in the frame's spare time.
                _textures.Pump();
                _options.AfterFrame?.Invoke(_runtime, _times);
                _window.TrackPlacement();
                if (unseen)
                {
                    _pacer.Wait(HiddenFrameRate);
                }
                else if (_options.FrameCap)
                {
                    _pacer.Wait(FramePacer.RateFor(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
                }
                var now = Stopwatch.GetTimestamp();
                dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
                last = now;
                frames++;
                if (_options.MaxFrames > 0 && frames >= _options.MaxFrames)
                {
                    break;
                }
            }
            if (_options.ScreenshotPath != null)
            {
                SaveScreenshot(_options.ScreenshotPath);
            }
            StartupTrace.Mark("closing");
            _options.OnClose?.Invoke(_runtime);
            ShutDown();
        }

        // How long the player waited for a picture; the UTC ticks let a start-up bench line it up with its own clock.
        private static void LogFirstFrame()
        {
            var now = DateTime.UtcNow;
            var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {(now - started).TotalMilliseconds:0} ms after the program started (UTC ticks {now.Ticks})"));
        }

        private void ShutDown()
        {
            if (_shutDown)
            {
                return;
            }
            _shutDown = true;
            _runtime.HapticRecord.OnPulse -= _onPulse;
            _runtime.Shutdown();
            Runtime.ClearCurrent();
        }

        private static string LocateAssets()
        {
            try
            {
                return AssetRegistry.LocateRoot();
            }
            catch (DirectoryNotFoundException)
            {
                return Path.Combine(AppContext.BaseDirectory, "assets");
            }
        }

        // The logical surface follows the window: a new size means a new target texture.
        private void Resize()
        {
            var viewport = WindowViewport.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (viewport == _viewport && _sized)
            {
                return;
            }
            _viewport = viewport;
            _sized = true;
            _runtime.Screen.SetSize(viewport.LogicalWidth, viewport.LogicalHeight);
        }

        private void FeedInput()
        {
            var dpi = Raylib.GetWindowScaleDPI();
            var mouse = Raylib.GetMousePosition() * dpi;
            _runtime.Input.FeedPointer(Raylib.IsMouseButtonDown(MouseButton.Left), _viewport.ToEngine(mouse));
            // A key pressed and let go between two frames is only in Raylib's queue of presses;
            // the game sees it down for this one frame.
            _tapped.Clear();
            _tappedInOrder.Clear();
            for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            {
                _tapped.Add((KeyboardKey)k);
                _tappedInOrder.Add((KeyboardKey)k);
            }
            WindowKeys();
            var keys = KeyMap.Pairs;
            // The presses first, in the order the player made them: two in one frame keep their order.
            for (var t = 0; t < _tappedInOrder.Count; t++)
            {
                for (var i = 0; i < keys.Length; i++)
                {
                    if (keys[i].code == _tappedInOrder[t] && !_heldByHost.Contains(keys[i].key))
                    {
                        _runtime.Input.FeedKey(keys[i].key, true);
                    }
                }
            }
            for (var i = 0; i < keys.Length; i++)
            {
                var down = Raylib.IsKeyDown(keys[i].code) || _tapped.Contains(keys[i].code);
                // A key the window used stays hidden from the game until it is let go.
                if (!down)
                {
                    _heldByHost.Remove(keys[i].key);
                }
                _runtime.Input.FeedKey(keys[i].key, down && !_heldByHost.Contains(keys[i].key));
            }
        }

        // F11 and Alt+Enter switch fullscreen; Escape leaves it before it means anything to the game.
        private void WindowKeys()
        {
            var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
                || _tapped.Contains(KeyboardKey.LeftAlt) || _tapped.Contains(KeyboardKey.RightAlt);
            if (_tapped.Contains(KeyboardKey.F11))
            {
                _heldByHost.Add(Key.F11);
                _window.SetFullscreen(!_window.IsFullscreen);
            }
            else if (alt && (_tapped.Contains(KeyboardKey.Enter) || _tapped.Contains(KeyboardKey.KpEnter)))
            {
                _heldByHost.Add(Key.Enter);
                _heldByHost.Add(Key.KeypadEnter);
                _window.SetFullscreen(!_window.IsFullscreen);
            }
            else if (_window.IsFullscreen && _tapped.Contains(KeyboardKey.Escape))
            {
                _heldByHost.Add(Key.Escape);
                _window.SetFullscreen(false);
            }
        }

        // The atlas made while the rest of the assets load, when the sprites come ahead of them: all of it
        // but the groups the plan makes later, which the first frame finishes if it draws them.
        private void PrepareSpritesAhead()
        {
            if (_options.SpritesAhead?.Invoke() is not { } ahead)
            {
                return;
            }
            _fonts = new WindowFonts(Path.Combine(ahead.AssetsRoot, "fonts"), _runtime.DrawStats);
            var height = _heightSeen != 0 ? _heightSeen : _viewport.LogicalHeight;
            _textures.Prepare(ahead.Sprites, ahead.Plan, height, _options.SpriteCacheFolder, _fonts, drawnNow: new HashSet<Sprite>());
            StartupTrace.Mark("sprites ready");
        }

        // Every sprite at every size the plan gives is made for the first frame: before it, but for the
        // groups the plan makes later and that frame does not draw, which come in the background; and all
        // of it again when the window's height has settled somewhere new; until then the sprites stretch
        // from the old sizes.
        private void PrepareSprites()
        {
            if (!_firstFrameShown && _textures.Pending)
            {
                _textures.FinishGroupsOf(DrawnSprites());
            }
            var height = _viewport.LogicalHeight;
            if (_textures.PreparedHeight == 0 && _heightSeen != 0)
            {
                height = _heightSeen;
            }
            else
            {
                _heightSteadyFrames = height == _heightSeen ? _heightSteadyFrames + 1 : 0;
                _heightSeen = height;
            }
            if (_textures.PreparedHeight != 0 && (height == _textures.PreparedHeight || _heightSteadyFrames < ResizeSettleFrames))
            {
                _textures.Stretching = height != _textures.PreparedHeight;
                return;
            }
            var assets = _runtime.Assets;
            _textures.Prepare(assets == null ? [] : assets.FindAll<Sprite>().Select(static s => s.asset),
                assets?.Find<SpriteSizePlan>(), height, _options.SpriteCacheFolder, _fonts,
                _textures.PreparedHeight == 0 ? DrawnSprites() : null);
            _textures.Stretching = false;
            if (!_firstFrameShown)
            {
                StartupTrace.Mark("sprites ready");
            }
        }

        // The sprites in the draw list: what the first frame needs before it can be drawn.
        private HashSet<Sprite> DrawnSprites()
        {
            var drawn = new HashSet<Sprite>();
            for (var i = 0; i < _drawList.Count; i++)
            {
                if (_drawList[i].Sprite is { } sprite)
                {
                    drawn.Add(sprite);
                }
            }
            return drawn;
        }

        private void DrawFrame(bool lastFrame)
        {
            var camera = Camera.Main;
            var background = camera != null && !camera.IsDestroyed ? camera.Background : _options.Background;
            var start = Stopwatch.GetTimestamp();
            _drawList.Clear();
            if (camera != null && !camera.IsDestroyed && camera.IsActiveAndEnabled)
            {
                _runtime.Render.BuildWorld(_drawList, camera, _runtime.Screen);
            }
            _runtime.Render.BuildCanvases(_drawList);
            var built = Stopwatch.GetTimestamp();
            // After the draw list: the first preparation makes first what this frame draws.
            PrepareSprites();
            var prepared = Stopwatch.GetTimestamp();
            _times.Prepare = prepared - built;

            DrawInPlace(background, lastFrame);
            // Handed to the driver now and presented as the next frame begins, after the wait between
            // frames, in which a software rasteriser draws it: the frame does not sit waiting for its
            // threads. The first picture and the last go up at once (the player waits for the first).
            GlFlush.Flush();
            _picturePending = true;
            _times.Build = built - start;
            _times.Draw = Stopwatch.GetTimestamp() - prepared;
            if (!_firstFrameShown || lastFrame || !_options.PresentWhileWaiting)
            {
                PresentPending();
            }
        }

        // The swap of the buffers the last frame drew (the swap waits for the drawing to be done).
        private void PresentPending()
        {
            if (!_picturePending)
            {
                return;
            }
            _picturePending = false;
            var start = Stopwatch.GetTimestamp();
            Raylib.SwapScreenBuffer();
            _times.Present += Stopwatch.GetTimestamp() - start;
        }

        // Straight into the window, not through a texture of the surface's size blitted into it: under a
        // software renderer that was a second full-surface pass each frame, and a second scene the
        // rasteriser's threads had to finish and meet on.
        private void DrawInPlace(Color background, bool lastFrame)
        {
            Raylib.BeginDrawing();
            // The window is drawn in render pixels with our own projection: Raylib's HiDPI scale is
            // taken once at start, and goes wrong when the window manager resizes the window then.
            var rw = Raylib.GetRenderWidth();
            var rh = Raylib.GetRenderHeight();
            Rlgl.Viewport(0, 0, rw, rh);
            // A window the surface fills is cleared once; a wider or taller one gets its bars, then the
            // surface its own colour (a cleared part is a pass over its pixels for a software rasteriser).
            var barred = _viewport.LogicalWidth != rw || _viewport.LogicalHeight != rh;
            Raylib.ClearBackground(barred ? Bars : ToRaylib(background));
            // The surface's own part of the window, nothing drawn past it: GL counts rows from the bottom.
            var x = (int)_viewport.X;
            var y = rh - (int)_viewport.Y - _viewport.LogicalHeight;
            Rlgl.Viewport(x, y, _viewport.LogicalWidth, _viewport.LogicalHeight);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, _viewport.LogicalWidth, _viewport.LogicalHeight);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, _viewport.LogicalWidth, _viewport.LogicalHeight, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            if (barred)
            {
                Raylib.ClearBackground(ToRaylib(background));
            }
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Rlgl.DisableBackfaceCulling();
            _renderer!.TargetWidth = _viewport.LogicalWidth;
            _renderer.TargetHeight = _viewport.LogicalHeight;
            _renderer.Draw(_drawList);
            // Mirrored quads wind the other way: draw the batch before culling comes back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndBlendMode();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, rw, rh);
            // The buffer is gone once swapped: the shot of the last frame is read now (every frame when
            // nothing says which frame is the last).
            if (_options.ScreenshotPath != null && (lastFrame || _options.MaxFrames <= 0))
            {
                KeepSurfaceShot(rw, rh);
            }
            if (lastFrame && _options.WindowShotPath != null)
            {
                SaveWindowShot(_options.WindowShotPath, rw, rh);
            }
        }

        private unsafe void KeepSurfaceShot(int width, int height)
        {
            Rlgl.DrawRenderBatchActive();
            var pixels = Rlgl.ReadScreenPixels(width, height);
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ImageCrop(ref image, new Rectangle(_viewport.X, _viewport.Y, _viewport.LogicalWidth, _viewport.LogicalHeight));
            if (_shot.Data != null)
            {
                Raylib.UnloadImage(_shot);
            }
            _shot = image;
        }

        // The last frame drawn, as the game's surface (the window's letterbox bars are not part of it).
        private unsafe void SaveScreenshot(string path)
        {
            if (_shot.Data == null)
            {
                Log.Error($"no frame was drawn, so there is no screenshot to write to {path}");
                return;
            }
            var image = _shot;
            _shot = default;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"the screenshot could not be written to {path}");
            }
            Raylib.UnloadImage(image);
        }

        // The window as the player sees it, bars included; read before the buffers swap.
        private static unsafe void SaveWindowShot(string path, int width, int height)
        {
            Rlgl.DrawRenderBatchActive();
            var pixels = Rlgl.ReadScreenPixels(width, height);
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"the window screenshot could not be written to {path}");
            }
            Raylib.UnloadImage(image);
        }

        private static RColor ToRaylib(Color c) => new(
            (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

        public unsafe void Dispose()
        {
            ShutDown();
            if (_shot.Data != null)
            {
                Raylib.UnloadImage(_shot);
                _shot = default;
            }
            _fonts?.Dispose();
            _textures.Dispose();
        }
    }
}
