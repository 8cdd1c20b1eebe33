using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>A run on a song of the player's own: its music, its tempo, its length.</summary>
public static class FreePlay
{
    /// <summary>The name the free play holds its song by in <see cref="SongClips"/>.</summary>
    public const string SongHolder = "freeplay";

    /// <summary>
    /// Leaves the menu (or the Songs view) and starts a free play on <paramref name="song"/>; false, with the reason
    /// logged, when no run can start now. Main thread only.
    /// </summary>
    public static bool Start(GameWorld world, FreePlaySong song)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(song);
        var starts = world.Local<FreePlayStarts>();
        // As the tape counts frames: an input before the tick belongs to the frame about to run.
        var frame = world.IsTicking ? world.Time.FrameCount : world.Time.FrameCount + 1;
        if (starts.Replaying)
        {
            // Inside a replay the recorded song plays, whatever the watcher's own list holds.
            if (starts.TakeReplayed(frame, world.IsTicking) is not { } recorded)
            {
                world.Log.Info($"A free play on '{song.Title}' was asked for at frame {frame}; the replay starts none there.");
                return false;
            }

            song = recorded;
        }

        return Begin(world, song, starts, frame);
    }

    /// <summary>
    /// Loads <paramref name="song"/> on a worker under the start's hold and starts the free play once it is ready:
    /// <paramref name="loaded"/> runs first, then <paramref name="started"/> says whether the run opened (a refused
    /// start gives its hold back). <paramref name="failed"/> gets the reason the song could not be loaded.
    /// </summary>
    public static void LoadAndStart(GameWorld world, FreePlaySong song, Action loaded, Action<bool> started, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(loaded);
        ArgumentNullException.ThrowIfNull(started);
        world.Local<SongClips>().Load(
            world,
            SongClips.Starting,
            song.Path,
            _ =>
            {
                loaded();
                var opened = Start(world, song);
                if (!opened)
                {
                    world.Local<SongClips>().Release(world, SongClips.Starting);
                }

                started(opened);
            },
            failed);
    }

    /// <summary>Starts the replay's free play of <paramref name="frame"/> that nobody asked for yet (the bot's, in play).</summary>
    internal static bool StartReplayed(GameWorld world, int frame)
    {
        var starts = world.Local<FreePlayStarts>();
        return starts.TakeReplayed(frame, null) is { } song && Begin(world, song, starts, frame);
    }

    private static bool Begin(GameWorld world, FreePlaySong song, FreePlayStarts starts, int frame)
    {
        var reason = WhyNot(world, song, out var panel);
        if (reason is not null)
        {
            world.Log.Warning($"Free play on '{song.Title}' cannot start: {reason}.");
            return false;
        }

        // The run holds its song until the menu shows again (Try again plays it once more); a start's own hold ends here.
        var clips = world.Local<SongClips>();
        clips.Adopt(world, SongHolder, song.Path);
        clips.Release(world, SongClips.Starting);
        var run = new FreePlayRun(song, GameParameterData.InstanceOrNullIn(world)?.MaxLevel ?? 10);
        panel!.StartFreePlay(run);
        // A replay of this session names the song and the frame it began at.
        starts.Add(frame, world.IsTicking, song);
        world.Log.Info(string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"Free play on '{song.Title}' ({song.Hash}): {song.Tempo.Bpm:0.###} BPM, first beat at {song.Tempo.FirstBeatSeconds:0.###} s, {song.LengthSeconds:0.##} s long."));
        return true;
    }

    /// <summary>The free play is over for good (the menu shows): its song is unbound and, unless previewed, unloaded.</summary>
    public static void ReleaseSong(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Get<AudioSystem>()?.ForgetMusicFile(FreePlayRun.MusicCue);
        world.Local<SongClips>().Release(world, SongHolder);
    }

    /// <summary>The world's best scores per song; one instance per world, so every view sees the same bests.</summary>
    public static SongScores Scores(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.Local<ScoresHolder>();
        return holder.Scores ??= new SongScores(SongFolders.Scores(world.Run), world.Log);
    }

    private static string? WhyNot(GameWorld world, FreePlaySong song, out PanelGame? panel)
    {
        panel = world.FindComponent<PanelGame>();
        if (!SongScores.IsSongHash(song.Hash))
        {
            return $"'{song.Hash}' is not a song hash";
        }

        if (!double.IsFinite(song.Tempo.Bpm) || song.Tempo.Bpm is < 30 or > 400)
        {
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"its tempo ({song.Tempo.Bpm} BPM) is not one a run can be played on");
        }

        if (!double.IsFinite(song.Tempo.FirstBeatSeconds) || song.Tempo.FirstBeatSeconds < 0)
        {
            return "its first beat is not at a time in the song";
        }

        if (!double.IsFinite(song.LengthSeconds) || song.LengthSeconds <= song.Tempo.FirstBeatSeconds)
        {
            return "it ends before its first beat";
        }

        if (panel is null || panel.Rect_Game is null)
        {
            return "the game panel is not open";
        }

        if (panel.Rect_Game.Node.ActiveInHierarchy)
        {
            return "a run is in play";
        }

        if (panel.FreePlayStarting)
        {
            return "another free play is starting";
        }

        if (world.Services.Get<AudioSystem>() is not { } audio)
        {
            return "there is no audio system to play it";
        }

        if (!audio.UseMusicFile(FreePlayRun.MusicCue, song.Path))
        {
            return $"the file '{song.Path}' could not be loaded for playing";
        }

        return null;
    }

    private sealed class ScoresHolder
    {
        public SongScores? Scores { get; set; }
    }
}
