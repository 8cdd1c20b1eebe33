using Lanebeat.Platform.Hosting;
using Raylib_cs;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// Puts the game's display settings (fullscreen, frame limit) on the window when they change, and tells the game
/// when the window's own keys switched fullscreen, so the settings view and the stored value follow.
/// </summary>
internal sealed class DisplayApplier
{
    private readonly IHostedGame _game;
    private bool _dirty = true;

    public DisplayApplier(IHostedGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _game.WindowChanged += () => _dirty = true;
    }

    /// <summary>Applies what changed; before the menu shows (uncapped start-up) only fullscreen is applied.</summary>
    public void Apply(bool capped, bool force = false)
    {
        if (!_dirty && !force)
        {
            return;
        }

        _dirty = false;
        var settings = _game.Window;
        if (settings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (!capped)
        {
            _dirty = true;
            return;
        }

        if (settings.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        // Vsync does nothing on some drivers (Xvfb among them): the cap at the screen's rate keeps the loop from spinning.
        Raylib.SetTargetFPS(settings.FramesPerSecond(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
    }

    public void Toggled(bool fullscreen) => _game.FullscreenToggled(fullscreen);
}
