using System.Diagnostics;
using Lanebeat.Desktop.Cli;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Desktop.Hosting;

/// <summary>Runs the game without a window or audio device: fixed 1/60 s frames, as fast as the machine goes.</summary>
internal static class HeadlessHost
{
    public const int DefaultFrames = 600;

    /// <summary>An autoplay run stops at its result; this bounds one that never ends (an hour of game time).</summary>
    public const int AutoplayFrameLimit = 60 * 60 * 60;
    public const float FrameSeconds = 1f / 60f;

    public static int Run(CommandLineOptions options, TextWriter stdout, TextWriter stderr, Action<RunContext>? runStarted = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A bot's run and a replay end by themselves; the limit only bounds one that never does.
        var frames = options.Frames ?? (options.Autoplay is null && options.ReplayPath is null ? DefaultFrames : AutoplayFrameLimit);
        var run = new HostRun(options, runStarted);
        if (run.Start(static _ => new SilentAudioOutput()))
        {
            RunFrames(run, run.World!, frames);
        }

        return run.Finish(stdout, stderr);
    }

    private static void RunFrames(HostRun run, GameWorld world, int frames)
    {
        try
        {
            for (var i = 0; i < frames && !run.Done; i++)
            {
                var phase = run.NextFramePhase;
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                world.Tick(FrameSeconds);
                var elapsed = Stopwatch.GetElapsedTime(start);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                // Without a window the tick is the whole frame; what the run notes about it is not the game's cost.
                run.AfterPresent();
                run.Stats.Record(phase, elapsed.TotalMilliseconds, allocated);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            run.Fail($"Frame {world.Time.FrameCount} failed: {ex.Message}", ex);
        }
    }
}
