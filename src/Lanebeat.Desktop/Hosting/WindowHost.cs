using System.Diagnostics;
using System.Numerics;
using Lanebeat.Desktop.Audio;
using Lanebeat.Desktop.Cli;
using Lanebeat.Desktop.Fonts;
using Lanebeat.Desktop.Input;
using Lanebeat.Desktop.Rendering;
using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;
using Raylib_cs;

namespace Lanebeat.Desktop.Hosting;

/// <summary>Runs the game in a Raylib window: real frame times, vsync with a 60 fps cap, fullscreen toggle, screenshot at exit.</summary>
internal static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int FrameRateCap = 60;
    public const string Title = "Lanebeat";

    /// <summary>A window drag or a debugger pause must not become one giant game step.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Frames after which the cap returns even if no menu showed (the gallery, say).</summary>
    public const int StartupFrameLimit = 120;


    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr, Action<RunContext>? runStarted = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stderr);
        var run = new HostRun(options, runStarted);

        var noWindow = DisplayCheck.WhyNoWindow();
        if (noWindow is not null)
        {
            stderr.WriteLine(noWindow);
            run.Summary.Error = noWindow;
            return run.Finish(stdout, stderr);
        }

        // Raylib logs to stdout from its first call on (the audio device opens in Start); a summary written there must stay valid JSON.
        Raylib.SetTraceLogLevel(options.SummaryToStdout ? TraceLogLevel.None : TraceLogLevel.Warning);
        var startup = WindowHeadStart.Begin(run, options);
        OpenWindow(startup.AntiAliasing);
        startup.WindowOpened();
        startup.Join();
        return RunOpened(run, options, startup, stdout, stderr, runStarted);
    }

    private static int RunOpened(HostRun run, CommandLineOptions options, WindowHeadStart startup, TextWriter stdout, TextWriter stderr, Action<RunContext>? runStarted)
    {
        if (!startup.Started || !startup.FramesWent)
        {
            CloseWindowIfOpen();
            return run.Finish(stdout, stderr);
        }

        if (!Raylib.IsWindowReady())
        {
            startup.Images.Dispose();
            run.Fail("Lanebeat could not open its window; check that OpenGL is available.", null);
            return run.Finish(stdout, stderr);
        }

        SceneRenderer? renderer = null;
        try
        {
            WindowIcon.Apply(run.Context);
            renderer = SceneRenderer.ForThisMachine(run.World!, startup.Images, startup.Fonts);
            CommandLineOptions? returnTo = null;
            while (true)
            {
                var replay = RunFrames(run, run.World!, options.Frames, renderer!);
                // A replay chosen in the game takes the game's place in this window; quitting it brings the game back.
                var next = run.PendingReplay is { } path && !Raylib.WindowShouldClose()
                    ? options with { ReplayPath = path, RecordPath = null, Autoplay = null, Seed = null, Language = null, SummaryTarget = null }
                    : replay is { Quit: true } && returnTo is not null && !Raylib.WindowShouldClose() ? returnTo : null;
                if (next is null)
                {
                    if (options.ScreenshotPath is { } screenshot)
                    {
                        DrawScreenshotFrame(run, renderer!, screenshot);
                    }

                    break;
                }

                returnTo = next.ReplayPath is null ? null : options;
                // The renderer's caches belong to the world they draw.
                renderer!.Dispose();
                renderer = null;
                run.Finish(TextWriter.Null, stderr);
                run = new HostRun(next, runStarted);
                var started = run.Start(static log => new RaylibAudioOutput(log));
                if (!started && next.ReplayPath is not null)
                {
                    // A replay that broke after it was listed: its reason is in the log, and the game comes back.
                    run.Finish(TextWriter.Null, stderr);
                    returnTo = null;
                    run = new HostRun(options, runStarted);
                    if (!run.Start(static log => new RaylibAudioOutput(log)))
                    {
                        break;
                    }
                }
                else if (!started)
                {
                    break;
                }

                // The fontconfig answers kept in the data folder spare this window the font lookups.
                renderer = SceneRenderer.ForThisMachine(run.World!, fonts: FontCache.LocatorForThisMachine(run.World!, FontConfigAnswers.InDataFolder(run.Context)));
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            run.Fail($"Frame {run.World!.Time.FrameCount} failed: {ex.Message}", ex);
        }
        finally
        {
            // Textures and fonts live in the window's GL context: they go before it does.
            renderer?.Dispose();
            Raylib.CloseWindow();
        }

        return run.Finish(stdout, stderr);
    }

    private static void CloseWindowIfOpen()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private static void OpenWindow(bool antiAliasing)
    {
        // Anti-aliasing is chosen when the window is made, from the stored quality read ahead of the launch procedure.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (antiAliasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        // Escape belongs to the game (back, pause); only closing the window ends it.
        Raylib.SetExitKey(KeyboardKey.Null);

        // Vsync does nothing on some drivers (Xvfb among them); the cap keeps the loop from spinning.
        Raylib.SetTargetFPS(FrameRateCap);
    }

    // One window frame: the display settings, the game's step (from the devices, or from the replay), the present,
    // the figures. Each job has a type of its own; this only puts them in order.
    private static ReplayControls? RunFrames(HostRun run, GameWorld world, int? frameLimit, SceneRenderer renderer)
    {
        var game = run.Game!;
        using var clicks = X11ButtonQueue.TryOpen(world.Log);
        var input = new InputPoller(world, stamps: clicks);
        var dispatcher = new PointerDispatcher(world);
        var pointer = new MousePointerFeed(new PointerFeed(world, dispatcher), clicks);
        run.Replay?.AttachPointer(dispatcher);
        var replayControls = run.IsReplay ? new ReplayControls(game) : null;
        // Start-up paces itself by frames, not seconds: those frames run uncapped, and the cap returns with the menu.
        Raylib.SetTargetFPS(0);
        var capped = false;
        var display = new DisplayApplier(game);
        var presenter = new WindowFramePresenter(renderer, game);
        var clock = new WindowFrameClock(run.Stats);
        while (!Raylib.WindowShouldClose() && run.PendingReplay is null && (replayControls is not null || !run.Done) && (frameLimit is null || world.Time.FrameCount < frameLimit))
        {
            var phase = run.NextFramePhase;
            ToggleFullscreenOnRequest(display);
            display.Apply(capped);
            // While stage music plays the stage follows it as heard, past the cap when a hitch left it behind.
            var frameSeconds = HeardMusicTime.FrameSeconds(world, run.Audio, clock.FrameSeconds);
            clock.UpdateStarts();
            if (replayControls is null)
            {
                input.Poll();
                pointer.Poll();
                world.Tick(frameSeconds);
            }
            else if (StepReplay(run, world, replayControls, frameLimit, frameSeconds))
            {
                break;
            }

            var submitted = presenter.Present(run, world, phase, clock.Updated(), clock.FrameStart, capped);
            clock.FrameEnds(phase, submitted);
            run.AfterPresent();
            if (!capped && (run.StartupOver || world.Time.FrameCount > StartupFrameLimit))
            {
                capped = true;
                display.Apply(capped, force: true);
                StartupJitProfile.End();
            }
        }

        return replayControls;
    }

    // A replay takes no input: the keys pause and quit the replay itself, the mouse does nothing. At its end it holds
    // its last frame and says whether it matched; a scripted run stops there. True when the loop stops.
    private static bool StepReplay(HostRun run, GameWorld world, ReplayControls controls, int? frameLimit, float frameSeconds)
    {
        if (controls.Poll())
        {
            return true;
        }

        if (!run.Done)
        {
            if (!controls.Paused)
            {
                world.Tick(frameSeconds);
            }

            return false;
        }

        if (!controls.Ended)
        {
            controls.End(run.Replay!.Matched);
        }

        return frameLimit is not null;
    }

    private static void ToggleFullscreenOnRequest(DisplayApplier display)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var altEnter = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter)
        {
            // Borderless keeps the desktop's video mode, so switching back and forth is instant.
            Raylib.ToggleBorderlessWindowed();
            display.Toggled(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        }
    }

    // The back buffer is only readable before EndDrawing swaps it, and the window may already be
    // closing, so the final state is drawn once more and read back from that frame.
    private static void DrawScreenshotFrame(HostRun run, SceneRenderer renderer, string path)
    {
        Raylib.BeginDrawing();
        new WindowFramePresenter(renderer, run.Game!).Draw();
        Rlgl.DrawRenderBatchActive();
        WriteScreenshot(path);
        Raylib.EndDrawing();
    }

    private static unsafe void WriteScreenshot(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Encoded in memory: the file is PNG whatever its name ends with, and Raylib never sees the path.
            var size = 0;
            byte* png;
            fixed (byte* fileType = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            }

            if (png is null || size <= 0)
            {
                throw new IOException($"Raylib could not encode the screenshot for '{fullPath}'.");
            }

            try
            {
                AtomicFile.WriteAllBytes(fullPath, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
