using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Lanebeat.Desktop.Audio;
using Lanebeat.Desktop.Cli;
using Lanebeat.Desktop.Fonts;
using Lanebeat.Desktop.Rendering;
using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// Opening the window takes most of a start, and the game's own start (the world, the scene, the launch procedure,
/// the audio device) needs no window: it runs on a worker meanwhile, as do the art's decoding and the font lookup.
/// The world is handed to the main thread when the worker is joined and is only ever used by one thread at a time.
/// </summary>
internal sealed class WindowHeadStart
{
    private readonly Thread _worker;
    private bool _started;
    private ExceptionDispatchInfo? _fault;
    /// <summary>How long the open window may stay empty while start-up frames still tick here, before the loading view should show.</summary>
    private static readonly TimeSpan EmptyWindowGrace = TimeSpan.FromSeconds(0.1);

    private long _windowOpenedAt;

    private readonly Task<(FontConfigSource Source, FontLocator Locator)> _fontLookup;

    private WindowHeadStart(HostRun run, int? frameLimit, bool antiAliasing, DecodedImages images)
    {
        AntiAliasing = antiAliasing;
        Images = images;
        _fontLookup = Task.Run(() => LookUpFonts(run));
        _worker = new Thread(() => StartGame(run, frameLimit)) { Name = "Lanebeat start-up", IsBackground = true };
    }

    /// <summary>Whether the window is to be made with anti-aliasing, by the stored quality level.</summary>
    public bool AntiAliasing { get; }

    /// <summary>The art being decoded; owned by the texture cache once handed to it.</summary>
    public DecodedImages Images { get; }

    /// <summary>The font faces looked up for the game's language; null when the start failed.</summary>
    public FontLocator? Fonts { get; private set; }

    /// <summary>Starts the game and the decoding on workers; the caller opens the window meanwhile.</summary>
    public static WindowHeadStart Begin(HostRun run, CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(options);
        StartupJitProfile.Begin(run.Context.DataDirectory);
        // The run's own folders: the quality and the art are found before it starts.
        var antiAliasing = GameAdapter.AntiAliasingStored(run.Context);
        var startup = new WindowHeadStart(run, options.Frames, antiAliasing, DecodedImages.StartDecoding(run.Context.ResolveAsset(GameAdapter.ArtFolder)));
        startup._worker.Start();
        return startup;
    }

    /// <summary>False when a start-up frame ticked ahead failed; the run has its error then.</summary>
    public bool FramesWent { get; private set; } = true;

    /// <summary>
    /// Tells the worker the window is up: it goes on ticking start-up frames for a moment (the menu usually comes
    /// first), then leaves them to the main thread, whose loading view shows what is still loading.
    /// </summary>
    public void WindowOpened() => Interlocked.Exchange(ref _windowOpenedAt, Stopwatch.GetTimestamp());

    /// <summary>True once joined when the game started; a failed start is in the run's summary already.</summary>
    public bool Started => _started;

    /// <summary>Waits for the game's start; the world it built is the run's, made current before the worker began.</summary>
    public void Join()
    {
        _worker.Join();
        _fault?.Throw();
        if (!_started || !FramesWent)
        {
            Images.Dispose();
        }
    }

    // Start-up paces itself by frames, not seconds, and shows nothing worth waiting for until the menu: its frames
    // run here while the window opens, and stop once the menu is up, start-up failed, or the window has been open
    // and empty for the grace. The main thread always has a frame left to present.
    private void TickAhead(HostRun run, int? frameLimit)
    {
        var world = run.World!;
        long? previous = null;
        while (!WindowLongOpen() && !run.StartupOver && !run.MenuUp && !run.Done && (frameLimit is null || world.Time.FrameCount < frameLimit - 1)
            && world.Time.FrameCount < WindowHost.StartupFrameLimit)
        {
            var start = Stopwatch.GetTimestamp();
            var frameSeconds = previous is { } last ? MathF.Min((float)Stopwatch.GetElapsedTime(last, start).TotalSeconds, WindowHost.MaxFrameSeconds) : 0f;
            previous = start;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                world.Tick(frameSeconds);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                run.Fail($"Frame {world.Time.FrameCount} failed: {ex.Message}", ex);
                FramesWent = false;
                return;
            }

            var ticked = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // Nothing is drawn here: no submission, and the frame is its tick.
            run.Stats.Record(FramePhase.Startup, ticked, 0, ticked, allocated);
        }
    }

    private bool WindowLongOpen() =>
        Interlocked.Read(ref _windowOpenedAt) is var opened and not 0 && Stopwatch.GetElapsedTime(opened) >= EmptyWindowGrace;

    // fontconfig's answers for every language the game ships and the faces they name, found while the game starts:
    // on a first start that is a process for each question, asked all at once. Nothing is written here; the data
    // folder is not known to be this run's until the game's start has locked it.
    private static (FontConfigSource, FontLocator) LookUpFonts(HostRun run)
    {
        var source = new FontConfigSource(FontConfigAnswers.InDataFolder(run.Context), run.Context.Log);
        var tags = GameAdapter.ShippedLanguages.Select(LanguageTags.Of).ToList();
        source.Prefetch([.. tags, .. FontLocator.FallbackTags], tags);
        var locator = FontCache.LocatorFor(() => run.World, source, run.Context.Log);
        foreach (var language in GameAdapter.ShippedLanguages)
        {
            locator.Prefetch(language);
        }

        return (source, locator);
    }

    private void StartGame(HostRun run, int? frameLimit)
    {
        try
        {
            _started = run.Start(static log => new RaylibAudioOutput(log));
            if (!_started)
            {
                return;
            }

            FontLocator? fonts = null;
            try
            {
                var (source, locator) = _fontLookup.GetAwaiter().GetResult();
                // The data folder is this run's now: what fontconfig answered may be kept there.
                source.KeepAnswers();
                fonts = locator;
                fonts.Prefetch(run.World!.Services.Get<LocalizationService>()?.Language ?? GameLanguage.English);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Only a head start: the font build looks again on the main thread and reports what it finds.
                run.Context.Log.Warning($"The font lookup ahead of the window failed: {ex.Message}");
            }

            Fonts = fonts ?? FontCache.LocatorForThisMachine(run.World!, FontConfigAnswers.InDataFolder(run.Context));
            TickAhead(run, frameLimit);
        }
        catch (Exception ex)
        {
            _fault = ExceptionDispatchInfo.Capture(ex);
        }
    }
}
