using Lanebeat.Platform.Timing;

namespace GameLib;

/// <summary>
/// The figures of the levels played since the stage was made: each level's tempo, spawn interval, the frame it
/// began at and its notes per second of play; and how the strikes sit on the music's half-beats.
/// </summary>
public sealed class StageTempoLog
{
    private readonly List<LevelFigures> _levels = new(64);
    private double _phaseCos;
    private double _phaseSin;

    public IReadOnlyList<LevelFigures> Levels => _levels;

    /// <summary>Strikes counted against the beat: presses that took a note into use while the stage ran.</summary>
    public int Strikes { get; private set; }

    /// <summary>
    /// The phase coherence of the strikes against the half-beat grid: 1 when every strike falls on a half-beat, near 0
    /// for moments spread at random; 0 before the first strike.
    /// </summary>
    public double HalfBeatCoherence => Strikes == 0 ? 0 : Math.Sqrt((_phaseCos * _phaseCos) + (_phaseSin * _phaseSin)) / Strikes;

    public void BeginLevel(int level, double bpm, float creatTime, int frame)
    {
        if (_levels.Count > 0 && _levels[^1] is { } last && last.Level == level && last.Frame == frame)
        {
            return;
        }

        _levels.Add(new LevelFigures { Level = level, Bpm = bpm, CreatTime = creatTime, Frame = frame });
    }

    public void CountRunStep()
    {
        if (_levels.Count > 0)
        {
            _levels[^1].RunSteps++;
        }
    }

    public void CountSpawn()
    {
        if (_levels.Count > 0)
        {
            _levels[^1].Spawned++;
        }
    }

    /// <summary>A strike at <paramref name="phase"/> of a half-beat (0 to 1).</summary>
    public void CountStrike(double phase)
    {
        Strikes++;
        _phaseCos += Math.Cos(2 * Math.PI * phase);
        _phaseSin += Math.Sin(2 * Math.PI * phase);
    }

    /// <summary>One level of one run.</summary>
    public sealed class LevelFigures
    {
        public int Level { get; init; }

        public double Bpm { get; init; }

        public float CreatTime { get; init; }

        /// <summary>The frame at which the level began.</summary>
        public int Frame { get; init; }

        public int Spawned { get; set; }

        /// <summary>Fixed steps spent in play (the spawn timer running) at this level.</summary>
        public long RunSteps { get; set; }

        public double NotesPerSecond => RunSteps == 0 ? 0 : Spawned / (RunSteps * FixedStepClock.StepSeconds);
    }
}
