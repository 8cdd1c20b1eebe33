using System.Diagnostics;
using System.Numerics;
using Lanebeat.Desktop.Rendering;
using Lanebeat.Desktop.Reporting;
using Lanebeat.Platform.Hosting;
using Lanebeat.Platform.Scenes;
using Raylib_cs;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// Puts a frame on screen when there is something new to show. In start-up: the first frame, the one that shows the
/// menu (or the failure), and one per display refresh between. In play: every frame whose picture differs from the
/// one on screen. A frame not presented still reads the input and waits out its share of the frame cap.
/// </summary>
internal sealed class WindowFramePresenter(SceneRenderer renderer, IHostedGame game)
{
    /// <summary>A display shows one frame per refresh: a start-up frame presented sooner after the last would never be seen.</summary>
    private static readonly TimeSpan StartupPresentInterval = TimeSpan.FromSeconds(1.0 / WindowHost.FrameRateCap);

    private static readonly Color Paper = new(0xF3, 0xEB, 0xDD, 0xFF);

    private readonly PresentPolicy _presents = new();
    private long? _lastPresent;

    /// <summary>Presents the frame if it is due; returns the timestamp at which its drawing was submitted, null when none was.</summary>
    public long? Present(HostRun run, GameWorld world, FramePhase phase, long updated, long frameStart, bool capped)
    {
        var present = phase == FramePhase.Play || _lastPresent is not { } presented || run.MenuUp || run.StartupFailed
            || world.Time.FrameCount > WindowHost.StartupFrameLimit || Stopwatch.GetElapsedTime(presented) >= StartupPresentInterval;
        // In play, a frame that would show the picture already on screen is not presented.
        var fingerprint = phase == FramePhase.Play ? Fingerprint() : (ulong?)null;
        if (fingerprint is { } print)
        {
            present = _presents.ShouldPresent(print, updated);
        }

        if (!present)
        {
            // What the present would have done besides showing the frame: the input goes on frame by frame, at the cap.
            Raylib.PollInputEvents();
            if (capped)
            {
                PresentPolicy.WaitForNextFrame(frameStart, WindowHost.FrameRateCap);
            }

            return null;
        }

        Raylib.BeginDrawing();
        Draw();

        // This only hands the batch to GL: the driver rasterises it later, inside a present, which the whole
        // frame's figure holds along with the vsync wait and the frame cap.
        Rlgl.DrawRenderBatchActive();
        var submitted = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _lastPresent = Stopwatch.GetTimestamp();
        if (fingerprint is { } shown)
        {
            _presents.Presented(shown, _lastPresent.Value);
        }
        else
        {
            _presents.Forget();
        }

        return submitted;
    }

    // The canvases are drawn on paper; the renderer inks the letterbox bars itself.
    public void Draw()
    {
        renderer.SmoothTextures = game.SmoothTextures;
        Raylib.ClearBackground(Paper);
        renderer.Draw(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    private ulong Fingerprint()
    {
        // A resize, or the window gaining or losing focus, may leave the system showing something else there: draw again.
        var window = (Raylib.IsWindowResized() ? 1UL : 0) | (Raylib.IsWindowFocused() ? 2UL : 0);
        renderer.SmoothTextures = game.SmoothTextures;
        return renderer.Fingerprint(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) ^ (window * 0x9E3779B97F4A7C15UL);
    }
}
