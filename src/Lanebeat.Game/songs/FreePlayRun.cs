using Lanebeat.Platform.Timing;

namespace GameLib;

/// <summary>
/// A free play in progress: the song, its levels, and its grid on the stage's steps. The song starts at a step
/// (<see cref="MusicStartStep"/>); its first beat and every grid line after it fall at fractional steps, so spawn
/// ticks are the steps nearest the grid lines (at most half a step off, and never drifting) instead of the timer's
/// count.
/// </summary>
public sealed class FreePlayRun
{
    /// <summary>The cue name the song plays under while it is the stage music.</summary>
    public const string MusicCue = "freeplay_song";

    // The last note's release, its strike and a breath before the song's end.
    private const double EndMarginSeconds = 0.5;

    private readonly List<double> _strikeSeconds = new(1024);
    private long _nextTickIndex;
    private int _tickLevel = -1;

    public FreePlayRun(FreePlaySong song, int maxLevel)
    {
        Song = song ?? throw new ArgumentNullException(nameof(song));
        Levels = new FreePlayLevels(song.Tempo.Bpm, maxLevel);
    }

    public FreePlaySong Song { get; }

    public FreePlayLevels Levels { get; }

    /// <summary>The step at which the song began; its sample 0 sounds at the end of this step.</summary>
    public long MusicStartStep { get; private set; }

    /// <summary>Song seconds of the strikes (presses that took a note into use during play), for the figures.</summary>
    public IReadOnlyList<double> StrikeSeconds => _strikeSeconds;

    /// <summary>The best score this song had before the run ended, and whether the run beat it (set at the end).</summary>
    public int? BestBefore { get; internal set; }

    public bool NewBest { get; internal set; }

    public bool Ended { get; internal set; }

    /// <summary>The song began at <paramref name="step"/>: the grid starts from its first beat after that.</summary>
    public void BeginMusic(long step)
    {
        MusicStartStep = step;
        _tickLevel = -1;
        _strikeSeconds.Clear();
        Ended = false;
        NewBest = false;
    }

    /// <summary>Seconds into the song at the end of <paramref name="step"/>.</summary>
    public double SongSeconds(long step) => (step - MusicStartStep) * FixedStepClock.StepSeconds;

    /// <summary>Where <paramref name="step"/> stands in the grid unit, 0 (on a line) to 1.</summary>
    public double GridPhase(long step)
    {
        var units = (SongSeconds(step) - Song.Tempo.FirstBeatSeconds) / Levels.GridSeconds;
        return units - Math.Floor(units);
    }

    /// <summary>True from the step at which the song has played to its end.</summary>
    public bool SongOver(long step) => SongSeconds(step) >= Song.LengthSeconds;

    /// <summary>
    /// True when a spawn tick falls on <paramref name="step"/> at <paramref name="level"/>: the step nearest one of
    /// the level's grid lines from the first beat on, while a note spawned now still ends its last best moment before
    /// the song ends. Ticks the stage was not running for are skipped, never made up.
    /// </summary>
    public bool TickAt(long step, int level)
    {
        var interval = Levels.IntervalSeconds(level) / FixedStepClock.StepSeconds;
        var origin = MusicStartStep + (Song.Tempo.FirstBeatSeconds / FixedStepClock.StepSeconds);
        if (level != _tickLevel)
        {
            // A new level (or the first tick): its ticks are its own interval's lines from the first beat.
            _tickLevel = level;
            _nextTickIndex = Math.Max(0, (long)Math.Ceiling((step - origin - 0.5) / interval));
        }

        while (StepOf(origin, interval, _nextTickIndex) < step)
        {
            _nextTickIndex++;
        }

        if (StepOf(origin, interval, _nextTickIndex) != step)
        {
            return false;
        }

        _nextTickIndex++;
        return SongSeconds(step) + Levels.NoteSeconds(level) + EndMarginSeconds <= Song.LengthSeconds;
    }

    /// <summary>True once no tick of <paramref name="level"/> can spawn a note that ends before the song does.</summary>
    public bool SpawnsOver(long step, int level) => SongSeconds(step) + Levels.NoteSeconds(level) + EndMarginSeconds > Song.LengthSeconds;

    /// <summary>Seconds of the song still to play after <paramref name="step"/>.</summary>
    public double SecondsLeft(long step) => Song.LengthSeconds - SongSeconds(step);

    /// <summary>
    /// The first step after <paramref name="now"/> that lies a whole number of grid units after
    /// <paramref name="frozenAt"/>: notes frozen there move again on the same phase of the grid.
    /// </summary>
    public long ResumeStep(long frozenAt, long now)
    {
        var unit = Levels.GridSeconds / FixedStepClock.StepSeconds;
        var n = Math.Max(1, (long)Math.Ceiling((now + 1 - frozenAt) / unit - 1e-9));
        var step = frozenAt + (long)Math.Round(n * unit);
        while (step <= now)
        {
            n++;
            step = frozenAt + (long)Math.Round(n * unit);
        }

        return step;
    }

    public void CountStrike(long step) => _strikeSeconds.Add(SongSeconds(step));

    /// <summary>The phase coherence of the strikes against a grid of <paramref name="gridSeconds"/> from <paramref name="firstBeat"/>.</summary>
    public static double Coherence(IReadOnlyList<double> moments, double gridSeconds, double firstBeat)
    {
        if (moments.Count == 0)
        {
            return 0;
        }

        double cos = 0, sin = 0;
        foreach (var t in moments)
        {
            var phase = 2 * Math.PI * (t - firstBeat) / gridSeconds;
            cos += Math.Cos(phase);
            sin += Math.Sin(phase);
        }

        return Math.Sqrt((cos * cos) + (sin * sin)) / moments.Count;
    }

    private static long StepOf(double origin, double interval, long index) => (long)Math.Round(origin + (index * interval));
}
