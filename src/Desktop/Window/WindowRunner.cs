using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Rendering;
using CapeChase.Desktop.Debug;
using CapeChase.Desktop.UiDrawing;
using CapeChase.Game.Platform;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// The window: a resizable, phone-shaped window that ticks the world each frame with the real frame time
/// and draws it. Esc pauses (the world is not ticked; the overlay offers Resume and Quit), F11 switches
/// between the window and a borderless full-screen one. With --screenshot or --frames the run is
/// reproducible: every frame advances the world by exactly 1/60 s, as fast as the machine draws, and the
/// program ends after the last frame (saving the PNG first). Closing the window ends the run cleanly:
/// preferences are saved whole, never half-written.
/// </summary>
public sealed class WindowRunner
{
    const float ScriptedFrameSeconds = 1f / 60f;
    const int TargetFps = 60;

    readonly LaunchOptions _options;
    readonly RunFiles _files;
    /// <summary>What is drawn over the 3D picture, in order.</summary>
    readonly List<IScreenLayer> _layers;
    readonly PauseOverlay _pause = new();
    bool _paused;

    public WindowRunner(LaunchOptions options, RunFiles files)
    {
        _options = options;
        _files = files;
        _layers = [new NavigationDebugLayer(options.ShowNavMesh), new LabelLayer(), new InterfaceLayer(), new SceneErrorLayer()];
    }

    public int Run()
    {
        var scripted = _options.ScreenshotPath is not null || _options.Frames is not null;
        var frames = _options.Frames ?? (_options.ScreenshotPath is not null ? LaunchOptions.DefaultScreenshotFrames : 0);
        if (!OpenWindow(scripted)) return 1;
        using var session = GameSession.Start(_options, _files);
        var world = session.World;
        var input = world.GetSystem<InputState>();
        var exitCode = 0;
        using (var fonts = FontSet.Load())
        using (var renderer = new WorldRenderer())
        using (var portraits = new PortraitStudio())
        {
            SpriteCache.Portraits = portraits;
            var frame = new RenderFrame();
            var drawn = 0;
            var quit = false;
            while (!quit && !Raylib.WindowShouldClose())
            {
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                var screen = ScreenSize.Of(world);
                screen.width = width;
                screen.height = height;
                var replay = _files.Replay;
                HandleWindowKeys(input, session, releaseInput: replay is null);
                if (replay is null && !Raylib.IsWindowFocused()) input.ReleaseAll();
                if (!_paused && replay is not null)
                {
                    if (!replay.TryNext(out var recorded))
                    {
                        Log.Info("The recording ends after " + replay.FrameCount + " frames.");
                        break;
                    }
                    input.Apply(recorded, width, height);
                    world.Tick(recorded.Seconds);
                    session.Report();
                }
                else if (!_paused)
                {
                    InputBridge.Feed(world);
                    var seconds = scripted ? ScriptedFrameSeconds : Raylib.GetFrameTime();
                    _files.Recorder?.Write(input.Capture(seconds));
                    world.Tick(seconds);
                    session.Report();
                }

                portraits.RenderQueued(renderer);
                RenderFrameBuilder.Build(world, width, height, frame);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(WorldRenderer.ToRaylib(frame.background));
                renderer.Draw(frame);
                foreach (var layer in _layers) layer.Draw(world, frame, fonts);
                if (_paused) quit = HandlePause(fonts, width, height, input, session);
                drawn++;
                var last = scripted && drawn >= frames;
                if (last && _options.ScreenshotPath is { } path && !Screenshot.Save(path)) exitCode = 1;
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        SpriteCache.Portraits = null;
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
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = _options.WindowSize ?? WindowSize.PhoneShaped(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - w) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - h) / 2);
        Raylib.SetWindowMinSize(CommandLine.MinWindowWidth, CommandLine.MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!scripted) Raylib.SetTargetFPS(TargetFps);
        Log.Info("Window " + w + "x" + h);
        return true;
    }

    /// <summary>Esc pauses (writing the preferences) and F11 switches full screen; a replay's input is the recording's, so a pause leaves it alone.</summary>
    void HandleWindowKeys(InputState input, GameSession session, bool releaseInput)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _paused = !_paused;
            if (releaseInput) input.ReleaseAll();
            if (_paused) session.SavePreferences();
            PlatformServices.Of(session.World).NotifyPause(_paused);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    bool HandlePause(FontSet fonts, int width, int height, InputState input, GameSession session)
    {
        switch (_pause.Draw(fonts, width, height))
        {
            case PauseChoice.Resume:
                _paused = false;
                if (_files.Replay is null) input.ReleaseAll();
                PlatformServices.Of(session.World).NotifyPause(false);
                return false;
            case PauseChoice.Quit:
                return true;
            default:
                return false;
        }
    }
}
