namespace Lanebeat.Platform.Hosting;

/// <summary>
/// What a host sees of a running game, and the few things it tells it. The game's façade is the one implementation;
/// the window, the headless loop and the renderer reach the game only through this.
/// </summary>
public interface IHostedGame
{
    /// <summary>The game panel's menu is on screen.</summary>
    bool MenuShown { get; }

    /// <summary>A run's result view has fully shown, its buttons included.</summary>
    bool ResultShown { get; }

    /// <summary>The run on the stage while it shows: "plot" or "endless"; null without a stage on screen.</summary>
    string? RunInPlay { get; }

    /// <summary>The autoplay bot has taken How to play through to its end and the menu is back.</summary>
    bool HowToFinished { get; }

    /// <summary>The player left the game from its menu.</summary>
    bool QuitRequested { get; }

    /// <summary>Start-up failed; raised once, with the line a player reads ("Could not load …: …").</summary>
    event Action<string>? StartupFailed;

    /// <summary>The player confirmed the failure view (Enter or A), so the window may close.</summary>
    bool FailureConfirmed { get; }

    /// <summary>Textures are drawn smoothed at the quality level in force (the fastest levels draw them sharp).</summary>
    bool SmoothTextures { get; }

    /// <summary>The window's settings as the game keeps them.</summary>
    WindowSettings Window { get; }

    /// <summary>Raised when the window's settings changed in the game (its settings view, a load of the stored ones).</summary>
    event Action? WindowChanged;

    /// <summary>The window's own keys switched fullscreen: the game's setting and the stored value follow.</summary>
    void FullscreenToggled(bool fullscreen);

    /// <summary>The saved replay the player chose to watch; null until one is chosen. The host plays it in the game's place.</summary>
    string? ReplayChosen { get; }

    /// <summary>Shows the state of a replay in its tag.</summary>
    void ShowReplayState(ReplayState state);

    /// <summary>Saves the record in play again and again, as the game does (<paramref name="times"/> null: until killed).</summary>
    void SaveRecordRepeatedly(long? times, Action firstSaved);
}
