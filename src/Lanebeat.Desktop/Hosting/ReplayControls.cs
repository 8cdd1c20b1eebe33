using Lanebeat.Platform.Hosting;
using Raylib_cs;

namespace Lanebeat.Desktop.Hosting;

/// <summary>
/// The keys of a replay in the window: Space or P pauses and resumes (the world stops ticking), Esc quits, and at the
/// end Enter quits too. The game's replay tag shows the state.
/// </summary>
internal sealed class ReplayControls
{
    private readonly IHostedGame _game;

    public ReplayControls(IHostedGame game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    public bool Paused { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>True once the player has quit the replay.</summary>
    public bool Quit { get; private set; }

    /// <summary>Reads the keys once a frame; true when the player quits the replay.</summary>
    public bool Poll()
    {
        if (!Ended && (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P)))
        {
            Paused = !Paused;
            _game.ShowReplayState(Paused ? ReplayState.Paused : ReplayState.Playing);
        }

        Quit = Raylib.IsKeyPressed(KeyboardKey.Escape) || (Ended && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));
        return Quit;
    }

    /// <summary>The replay has run its last frame.</summary>
    public void End(bool matched)
    {
        if (!Ended)
        {
            Ended = true;
            _game.ShowReplayState(matched ? ReplayState.EndedMatched : ReplayState.EndedNotMatched);
        }
    }
}
