using GameLib;
using Lanebeat.Platform.Scenes;
using Raylib_cs;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// Puts the game's display settings (fullscreen, frame limit) on the window when they change, and tells the game
/// when the window's own keys switched fullscreen, so the settings view and the stored value follow.
/// </summary>
internal sealed class DisplayApplier
{
    private readonly GameWorld _world;
    private DisplaySettings? _settings;
    private bool _dirty = true;

    public DisplayApplier(GameWorld world) => _world = world;

    /// <summary>Applies what changed; before the menu shows (uncapped start-up) only fullscreen is applied.</summary>
    public void Apply(bool capped, bool force = false)
    {
        if (_settings is null || _settings.IsDestroyed)
        {
            _settings = DisplaySettings.Of(_world);
            if (_settings is null)
            {
                return;
            }

            _settings.ChangedEvent += () => _dirty = true;
            _dirty = true;
        }

        if (!_dirty && !force)
        {
            return;
        }

        _dirty = false;
        if (_settings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (!capped)
        {
            _dirty = true;
            return;
        }

        var vsync = _settings.FrameLimit == "VSync";
        if (vsync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        // Vsync does nothing on some drivers (Xvfb among them): the cap at the screen's rate keeps the loop from spinning.
        Raylib.SetTargetFPS(DisplaySettings.FramesPerSecond(_settings.FrameLimit, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
    }

    public void Toggled(bool fullscreen) => _settings?.SetFullscreen(fullscreen);
}
