using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Timing;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The tempo of each level and the stage music rendered at it. A tempo is given in fixed steps per half-beat, so the
/// half-beats fall on the stage's steps (at 240 steps a second, 72 steps are 100 beats a minute).
/// </summary>
public sealed class LevelTempo
{
    public const string AssetPath = "Assets/Game/SceneData/LevelTempo.json";

    public LevelTempo(int[] halfBeatSteps, string[] music)
    {
        HalfBeatSteps = halfBeatSteps;
        Music = music;
    }

    /// <summary>Fixed steps per half-beat, per level.</summary>
    public int[] HalfBeatSteps { get; }

    /// <summary>The stage music cue of each level, rendered at its tempo.</summary>
    public string[] Music { get; }

    public int StepsPerHalfBeat(int level) => HalfBeatSteps[Math.Clamp(level, 0, HalfBeatSteps.Length - 1)];

    public string MusicOf(int level) => Music[Math.Clamp(level, 0, Music.Length - 1)];

    public double Bpm(int level) => 30.0 * FixedStepClock.StepsPerSecond / StepsPerHalfBeat(level);

    public static LevelTempo LoadShipped(RunContext run, int maxLevel) => Load(run.ResolveAsset(AssetPath), AssetPath, maxLevel);

    public static LevelTempo Load(string path, string displayName, int maxLevel)
    {
        using var document = JsonDataFile.Load(path, displayName, "level tempo data");
        return Read(document.Root(displayName), maxLevel);
    }

    public static LevelTempo Parse(string json, string file, int maxLevel)
    {
        using var document = JsonDataFile.Parse(json, file);
        return Read(document.Root(file), maxLevel);
    }

    /// <summary>
    /// The steps from a spawn tick to the next at this level: the timer drops its overshoot, so an interval T gives
    /// ticks every ceil(T/h) + 1 steps of h.
    /// </summary>
    public static int TickSteps(float creatTime)
    {
        // The timer's own arithmetic, step by step in float, so rounding cannot make this differ from play.
        var left = creatTime;
        var steps = 1;
        while (left > 0)
        {
            left -= (float)FixedStepClock.StepSeconds;
            steps++;
        }

        return steps;
    }

    private static LevelTempo Read(DataNode root, int maxLevel)
    {
        int[]? steps = null;
        string[]? music = null;
        foreach (var (name, value) in root.Members("one JSON object with HalfBeatSteps and Music"))
        {
            switch (name)
            {
                case nameof(HalfBeatSteps): steps = value.Ints(); break;
                case nameof(Music): music = [.. value.Items().Select(e => e.Text())]; break;
                default: throw value.Fault("is not a tempo field");
            }
        }

        var levels = maxLevel + 1;
        if (steps is null || steps.Length < levels)
        {
            throw new DataFileException(root.File, nameof(HalfBeatSteps), $"needs {levels} entries (one per level 0 to MaxLevel) but has {steps?.Length ?? 0}");
        }

        if (music is null || music.Length < levels)
        {
            throw new DataFileException(root.File, nameof(Music), $"needs {levels} entries (one per level 0 to MaxLevel) but has {music?.Length ?? 0}");
        }

        for (var level = 0; level < levels; level++)
        {
            // A multiple of 4 steps, so a beat is whole samples at 22.05, 44.1 and 48 kHz alike.
            if (steps[level] < 4 || steps[level] % 4 != 0)
            {
                throw new DataFileException(root.File, $"{nameof(HalfBeatSteps)}[{level}]", "must be a multiple of 4 steps, 4 or more");
            }

            if (string.IsNullOrWhiteSpace(music[level]))
            {
                throw new DataFileException(root.File, $"{nameof(Music)}[{level}]", "must name a music cue");
            }
        }

        return new LevelTempo(steps, music);
    }
}
