namespace GameLib;

/// <summary>
/// The levels of a free play on one tempo. Every level keeps the song's tempo and puts everything on its grid: the
/// spawn interval and the time a note takes from one zone's best moment to the next are whole grid units. The grid
/// is the half-beat; at a slow tempo (a half-beat too long to climb by) it is the quarter-beat. Higher levels have a
/// shorter interval and a faster note, each the whole number of grid units nearest its target.
/// </summary>
public sealed class FreePlayLevels
{
    /// <summary>Below this tempo a half-beat is too coarse a step: the grid is the quarter-beat.</summary>
    public const double SlowBpm = 90;

    /// <summary>The distance from the lane's start to the far zone's best moment, and between the zones' best moments.</summary>
    public const double ZoneUnits = 150;

    // Targets climb geometrically from the first level to the top one, as endless does on its own tempos.
    private const double FirstInterval = 0.9;
    private const double TopInterval = 0.3;
    private const double ShortestInterval = 0.25;
    private const double FirstSpeed = 450;
    private const double TopSpeed = 850;

    private readonly int[] _intervalUnits;
    private readonly int[] _zoneUnits;

    public FreePlayLevels(double bpm, int maxLevel)
    {
        if (!double.IsFinite(bpm) || bpm <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "a tempo is a positive number of beats a minute");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(maxLevel);
        Bpm = bpm;
        GridBeats = bpm < SlowBpm ? 0.25 : 0.5;
        GridSeconds = 60.0 / bpm * GridBeats;
        _intervalUnits = new int[maxLevel + 1];
        _zoneUnits = new int[maxLevel + 1];
        for (var level = 0; level <= maxLevel; level++)
        {
            var climb = maxLevel <= 1 ? 1 : Math.Clamp((level - 1) / (double)(maxLevel - 1), 0, 1);
            var interval = FirstInterval * Math.Pow(TopInterval / FirstInterval, climb);
            var speed = FirstSpeed * Math.Pow(TopSpeed / FirstSpeed, climb);
            _intervalUnits[level] = Math.Max(Math.Max(1, (int)Math.Ceiling((ShortestInterval / GridSeconds) - 1e-9)), (int)Math.Round(interval / GridSeconds));
            _zoneUnits[level] = Math.Max(1, (int)Math.Round(ZoneUnits / speed / GridSeconds));
        }
    }

    public double Bpm { get; }

    /// <summary>The grid's unit in beats: 0.5 (half-beats) or 0.25 (quarter-beats, at a slow tempo).</summary>
    public double GridBeats { get; }

    public double GridSeconds { get; }

    public int MaxLevel => _intervalUnits.Length - 1;

    /// <summary>Grid units from one spawn tick to the next.</summary>
    public int IntervalUnits(int level) => _intervalUnits[Clamp(level)];

    public double IntervalSeconds(int level) => IntervalUnits(level) * GridSeconds;

    /// <summary>Grid units a note takes from its lane's start to the far zone's best moment, and from each zone's to the next.</summary>
    public int ZoneTimeUnits(int level) => _zoneUnits[Clamp(level)];

    /// <summary>The notes' speed in units a second: <see cref="ZoneUnits"/> in <see cref="ZoneTimeUnits"/> grid units.</summary>
    public float Speed(int level) => (float)(ZoneUnits / (ZoneTimeUnits(level) * GridSeconds));

    /// <summary>Seconds from a note's spawn to its last best moment (the release in the near zone).</summary>
    public double NoteSeconds(int level) => 3 * ZoneTimeUnits(level) * GridSeconds;

    private int Clamp(int level) => Math.Clamp(level, 0, _intervalUnits.Length - 1);
}
