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

    private static readonly Color Paper = new(0xF3, 0xEB, 0xDD, 0xFF);

    /// <summary>A display shows one frame per refresh: a start-up frame presented sooner after the last would never be seen.</summary>
    private static readonly TimeSpan StartupPresentInterval = TimeSpan.FromSeconds(1.0 / FrameRateCap);

    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stderr);
        var run = new GameRun(options, options.Frames ?? 0);

        var noWindow = DisplayCheck.WhyNoWindow();
        if (noWindow is not null)
        {
            stderr.WriteLine(noWindow);
            run.Summary.Error = noWindow;
            return run.Finish(stdout, stderr);
        }

        // Raylib logs to stdout from its first call on (the audio device opens in Start); a summary written there must stay valid JSON.
        Raylib.SetTraceLogLevel(options.SummaryToStdout ? TraceLogLevel.None : TraceLogLevel.Warning);
        var startup = WindowStartup.Begin(run, options);
        OpenWindow(startup.AntiAliasing);
        startup.WindowOpened();
        // The run's world, folders and log were set up on the worker: the rest runs in its flow.
        return startup.Join(() => RunOpened(run, options, startup, stdout, stderr));
    }

    private static int RunOpened(GameRun run, CommandLineOptions options, WindowStartup startup, TextWriter stdout, TextWriter stderr)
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
            WindowIcon.Apply();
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
                        DrawScreenshotFrame(run.World!, renderer!, screenshot);
                    }

                    break;
                }

                returnTo = next.ReplayPath is null ? null : options;
                // The renderer's caches belong to the world they draw.
                renderer!.Dispose();
                renderer = null;
                run.Finish(TextWriter.Null, stderr);
                GameLib.SingletonReset.ResetAll();
                run = new GameRun(next, next.Frames ?? 0);
                var started = run.Start(static () => new RaylibAudioOutput());
                if (!started && next.ReplayPath is not null)
                {
                    // A replay that broke after it was listed: its reason is in the log, and the game comes back.
                    run.Finish(TextWriter.Null, stderr);
                    GameLib.SingletonReset.ResetAll();
                    returnTo = null;
                    run = new GameRun(options, options.Frames ?? 0);
                    if (!run.Start(static () => new RaylibAudioOutput()))
                    {
                        break;
                    }
                }
                else if (!started)
                {
                    break;
                }

                // The fontconfig answers kept in the data folder spare this window the font lookups.
                renderer = SceneRenderer.ForThisMachine(run.World!, fonts: FontCache.LocatorForThisMachine(run.World!, FontConfigAnswers.InDataFolder(AppPaths.DataDirectory)));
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

    private static ReplayControls? RunFrames(GameRun run, GameWorld world, int? frameLimit, SceneRenderer renderer)
    {
        var input = new InputPoller(world);
        var dispatcher = new PointerDispatcher(world);
        using var clicks = X11ButtonQueue.TryOpen();
        var pointer = new MousePointerFeed(new PointerFeed(world, dispatcher), clicks);
        run.Replay?.AttachPointer(dispatcher);
        var replayControls = run.IsReplay ? new ReplayControls(run.Marker) : null;
        // Start-up paces itself by frames, not seconds: those frames run uncapped, and the cap returns with the menu.
        Raylib.SetTargetFPS(0);
        var capped = false;
        var display = new DisplayApplier(world);
        var frameStart = Stopwatch.GetTimestamp();
        long? previousStart = null;
        long? lastPresent = null;
        while (!Raylib.WindowShouldClose() && run.PendingReplay is null && (replayControls is not null || !run.Done) && (frameLimit is null || world.Time.FrameCount < frameLimit))
        {
            var phase = run.NextFramePhase;
            ToggleFullscreenOnRequest(display);
            display.Apply(capped);
            // Raylib times frames between presents; a start-up frame that was not presented takes its own length.
            var frameSeconds = phase == FramePhase.Play
                ? Raylib.GetFrameTime()
                : previousStart is { } previous ? (float)Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds : 0f;
            frameSeconds = MathF.Min(frameSeconds, MaxFrameSeconds);
            // While stage music plays the stage follows it as heard, past the cap when a hitch left it behind.
            frameSeconds = HeardMusicTime.FrameSeconds(world, run.Audio, frameSeconds);

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            if (replayControls is not null)
            {
                // A replay takes no input: the keys pause and quit the replay itself, the mouse does nothing.
                if (replayControls.Poll())
                {
                    break;
                }

                if (run.Done)
                {
                    // At its end the replay holds its last frame and says whether it matched; a scripted run stops there.
                    if (!replayControls.Ended)
                    {
                        replayControls.End(run.Replay!.Matched);
                    }

                    if (frameLimit is not null)
                    {
                        break;
                    }
                }
                else if (!replayControls.Paused)
                {
                    world.Tick(frameSeconds);
                }
            }
            else
            {
                input.Poll();
                pointer.Poll();
                world.Tick(frameSeconds);
            }

            var updated = Stopwatch.GetTimestamp();
            var submitted = updated;

            // Every play frame is presented; in start-up the first, the one that shows the menu (or the failure),
            // and one per display refresh in between.
            var present = phase == FramePhase.Play || lastPresent is not { } presented || run.MenuUp || run.StartupFailed
                || world.Time.FrameCount > StartupFrameLimit || Stopwatch.GetElapsedTime(presented) >= StartupPresentInterval;
            if (present)
            {
                Raylib.BeginDrawing();
                DrawStage(world, renderer);

                // This only hands the batch to GL: the driver rasterises it later, inside a present, which the whole
                // frame's figure holds along with the vsync wait and the frame cap.
                Rlgl.DrawRenderBatchActive();
                submitted = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                lastPresent = Stopwatch.GetTimestamp();
            }
            else
            {
                // What the present would have done besides showing the frame: the input goes on frame by frame.
                Raylib.PollInputEvents();
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            run.AfterPresent();
            if (!capped && (run.StartupOver || world.Time.FrameCount > StartupFrameLimit))
            {
                capped = true;
                display.Apply(capped, force: true);
            }

            // A frame runs from its start to the start of the next, so the bookkeeping between them counts too.
            var nextStart = Stopwatch.GetTimestamp();
            run.Stats.Record(
                phase,
                Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                Stopwatch.GetElapsedTime(updated, submitted).TotalMilliseconds,
                Stopwatch.GetElapsedTime(frameStart, nextStart).TotalMilliseconds,
                allocated);
            previousStart = frameStart;
            frameStart = nextStart;
        }

        return replayControls;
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

    // The canvases are drawn on paper; the renderer inks the letterbox bars itself.
    private static void DrawStage(GameWorld world, SceneRenderer renderer)
    {
        // The banner keeps its strip at the bottom; the game's canvases fit above it.
        UIScreen.Of(world).ReservedBottomFraction = Lanebeat.Platform.Ads.AdService.Of(world).BottomStripHeight / UICanvas.DefaultReferenceResolution.Y;
        Raylib.ClearBackground(Paper);
        renderer.Draw(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    // The back buffer is only readable before EndDrawing swaps it, and the window may already be
    // closing, so the final state is drawn once more and read back from that frame.
    private static void DrawScreenshotFrame(GameWorld world, SceneRenderer renderer, string path)
    {
        Raylib.BeginDrawing();
        DrawStage(world, renderer);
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
