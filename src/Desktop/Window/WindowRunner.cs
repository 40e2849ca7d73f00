using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Rendering;
using CapeChase.Desktop.Audio;
using CapeChase.Desktop.Debug;
using CapeChase.Desktop.UiDrawing;
using CapeChase.Game.Platform;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// The window: a resizable, phone-shaped window that ticks the world each frame with the real frame time and draws
/// it, with the game's music and effects. Esc or the gamepad's Start pauses (the world is not ticked; the overlay
/// offers Resume, Settings and Quit); on a screen with a way back (the shop) Esc or the pad's back button takes it
/// instead. M mutes anywhere, F11 switches between the window and a borderless full-screen one. The settings and
/// the window's place are kept in the preferences and come back on the next start. With --screenshot or --frames the
/// run is reproducible: every frame advances the world by exactly 1/60 s, as fast as the machine draws, the saved
/// window place is left alone, and the program ends after the last frame (saving the PNG first). Closing the window
/// ends the run cleanly: preferences are saved whole, never half-written.
/// </summary>
public sealed partial class WindowRunner
{
    const float ScriptedFrameSeconds = 1f / 60f;

    enum Overlay { None, Pause, Settings }

    readonly LaunchOptions _options;
    readonly RunFiles _files;
    /// <summary>What is drawn over the 3D picture, in order.</summary>
    readonly List<IScreenLayer> _layers;
    readonly PauseOverlay _pause = new();
    readonly SettingsPanel _settingsPanel = new();
    Overlay _overlay;
    /// <summary>Where the settings panel goes back to: the pause overlay, or the game when it was opened from the start panel.</summary>
    Overlay _settingsReturn;
    Settings _settings = new();
    WindowKeeper _keeper = null!;
    GameSession _session = null!;

    public WindowRunner(LaunchOptions options, RunFiles files)
    {
        _options = options;
        _files = files;
        _layers = [new NavigationDebugLayer(options.ShowNavMesh), new LabelLayer(), new InterfaceLayer(), new SceneErrorLayer(), new ControlHintsLayer(() => _settings)];
    }

    bool Paused => _overlay != Overlay.None;

    public int Run()
    {
        var scripted = _options.ScreenshotPath is not null || _options.Frames is not null;
        var frames = _options.Frames ?? (_options.ScreenshotPath is not null ? LaunchOptions.DefaultScreenshotFrames : 0);
        if (!OpenWindow(scripted)) return 1;
        using var session = GameSession.Start(_options, _files);
        _session = session;
        _settings = Settings.Load(Prefs.Of(session.World));
        // A window size asked for on the command line wins over the saved one.
        _keeper = new WindowKeeper(_settings, scripted, keepSize: _options.WindowSize is null);
        _keeper.Restore();
        var world = session.World;
        var input = world.GetSystem<InputState>();
        var exitCode = 0;
        using (var audio = AudioOutput.Open())
        using (var fonts = FontSet.Load())
        using (var renderer = new WorldRenderer())
        using (var portraits = new PortraitStudio())
        {
            SpriteCache.Portraits = portraits;
            var frame = new RenderFrame();
            var times = _options.FrameTimesPath is { } timesPath ? new FrameTimes(timesPath) : null;
            var drawn = 0;
            var quit = false;
            while (!quit && !Raylib.WindowShouldClose())
            {
                times?.BeginFrame();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                var screen = ScreenSize.Of(world);
                screen.width = width;
                screen.height = height;
                KeyTaps.Capture();
                var menu = MenuInput.Read();
                var wasOpen = _overlay;
                HandleWindowKeys(world, menu);
                if (!Raylib.IsWindowFocused()) ReleaseLiveInput(input);
                var replay = _files.Replay;
                if (!Paused && replay is not null)
                {
                    if (!replay.TryNext(out var recorded))
                    {
                        Log.Info("The recording ends after " + replay.FrameCount + " frames.");
                        break;
                    }
                    input.Apply(recorded, width, height);
                    world.GetSystem<GamepadState>().Apply(recorded);
                    world.Tick(recorded.Seconds);
                    session.Report();
                }
                else if (!Paused)
                {
                    InputBridge.Feed(world);
                    var seconds = scripted ? ScriptedFrameSeconds : Raylib.GetFrameTime();
                    _files.Recorder?.Write(world.GetSystem<GamepadState>().Capture(input.Capture(seconds)));
                    world.Tick(seconds);
                    session.Report();
                }
                if (world.GetSystem<HostRequests>().Take(GameRequests.OpenSettings) && replay is null) OpenSettings(Overlay.None, input);
                audio?.Update(world, Paused, _settings);
                _keeper.Track();
                times?.Stepped();
                portraits.RenderQueued(renderer);
                RenderFrameBuilder.Build(world, width, height, frame);
                times?.Built();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(WorldRenderer.ToRaylib(frame.background));
                renderer.Draw(frame);
                foreach (var layer in _layers) layer.Draw(world, frame, fonts);
                // The press that opened a panel is not also a press inside it.
                quit = DrawOverlay(fonts, width, height, _overlay == wasOpen ? menu : MenuInput.Idle(menu), input);
                drawn++;
                var last = scripted && drawn >= frames;
                if (last && _options.ScreenshotPath is { } path && !Screenshot.Save(path)) exitCode = 1;
                Raylib.EndDrawing();
                times?.EndFrame();
                if (last) break;
            }
            times?.Save();
        }
        SpriteCache.Portraits = null;
        // A scripted run leaves the player's settings and window place as they were.
        if (!scripted) SaveSettings();
        UiRenderer.Unload();
        Raylib.CloseWindow();
        return exitCode;
    }

    bool OpenWindow(bool scripted)
    {
        if (!DisplayCheck.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine("Could not open a window: " + problem + ". Use --headless to run without one, or run under xvfb-run.");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (scripted ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(405, 720, "CapeChase");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is there a display?). Use --headless to run without one, or run under xvfb-run.");
            return false;
        }
        WindowIcon.Apply();
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = _options.WindowSize ?? WindowSize.PhoneShaped(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
        Raylib.SetWindowMinSize(CommandLine.MinWindowWidth, CommandLine.MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Log.Info("Window " + w + "x" + h);
        return true;
    }
}
