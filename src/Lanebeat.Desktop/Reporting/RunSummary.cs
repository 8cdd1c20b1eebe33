using System.Text;
using System.Text.Json;
using Lanebeat.Platform.Files;

namespace Lanebeat.Desktop.Reporting;

/// <summary>
/// The JSON object a run leaves behind for scripts and benchmarks. Member names stay stable;
/// new members go at the end of <see cref="Write"/> (before the error, which stays last), and absent facts are left
/// out rather than written as null.
/// </summary>
internal sealed class RunSummary
{
    public int Frames { get; set; }

    public int Seed { get; set; }

    public string? Procedure { get; set; }

    public RecordSummary? Record { get; set; }

    public FrameStats? Stats { get; set; }

    public string? Error { get; set; }

    public string? State { get; set; }

    public double? MenuShownAtSeconds { get; set; }

    public int? StageType { get; set; }

    public (int Spawned, int Struck, int Missed)? Notes { get; set; }

    public ReplaySummary? Replay { get; set; }

    /// <summary>The result card's counts: Perfect, Great, Good, Miss and swept by the big attack.</summary>
    public (int Perfect, int Great, int Good, int Miss, int Swept)? Judgements { get; set; }

    /// <summary>The run's timing in ms: the judged hits, mean and median error (late positive), unstable rate.</summary>
    public (int Count, double Mean, double Median, double UnstableRate)? HitError { get; set; }

    /// <summary>The levels played (tempo, spawn interval, first frame, notes per second) and the strikes on the beat.</summary>
    public TempoSummary? Tempo { get; set; }

    /// <summary>In the window with a sound device: the output latency the device shows and the music clock's snaps.</summary>
    public (double OutputLatencyMs, int Snaps)? Sync { get; set; }

    public RecordingSummary? Recorded { get; set; }

    /// <summary>A free play's song: its file, hash, tempo found and how the strikes sat on its grid.</summary>
    public SongSummary? Song { get; set; }

    /// <summary>What the command line asked the bot for ("plot", "endless" or "howto"); null when a player chooses.</summary>
    public string? RunAsked { get; set; }

    /// <summary>The run the stage last played ("plot" or "endless"); null when no run began.</summary>
    public string? RunPlayed { get; set; }

    private static void WriteTempo(Utf8JsonWriter writer, TempoSummary tempo)
    {
        writer.WriteStartArray("tempo");
        foreach (var level in tempo.Levels)
        {
            writer.WriteStartObject();
            writer.WriteNumber("level", level.Number);
            writer.WriteNumber("bpm", Math.Round(level.Bpm, 3));
            writer.WriteNumber("creatTime", Math.Round(level.CreatTime, 6));
            writer.WriteNumber("beganAtFrame", level.BeganAtFrame);
            writer.WriteNumber("spawned", level.Spawned);
            writer.WriteNumber("playSeconds", Math.Round(level.PlaySeconds, 3));
            writer.WriteNumber("notesPerSecond", Math.Round(level.NotesPerSecond, 3));
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteStartObject("beat");
        writer.WriteNumber("strikes", tempo.Strikes);
        writer.WriteNumber("halfBeatCoherence", Math.Round(tempo.HalfBeatCoherence, 4));
        writer.WriteEndObject();
    }

    public void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("frames", Frames);
        writer.WriteNumber("seed", Seed);
        if (Procedure is not null)
        {
            writer.WriteString("procedure", Procedure);
        }

        if (State is not null)
        {
            writer.WriteString("state", State);
        }

        if (StageType is { } stageType)
        {
            writer.WriteNumber("stageType", stageType);
        }

        if (Record is { } record)
        {
            writer.WriteNumber("level", record.Level);
            writer.WriteNumber("score", record.Score);
            writer.WriteNumber("combo", record.Combo);
            writer.WriteNumber("health", record.Health);
            writer.WriteNumber("gauge", record.Gauge);
            writer.WriteStartObject("record");
            foreach (var (name, value) in record.Fields)
            {
                writer.WriteNumber(name, value);
            }

            writer.WriteEndObject();
        }

        if (Notes is { } notes)
        {
            writer.WriteStartObject("notes");
            writer.WriteNumber("spawned", notes.Spawned);
            writer.WriteNumber("struck", notes.Struck);
            writer.WriteNumber("missed", notes.Missed);
            writer.WriteEndObject();
        }

        // The play figures cover the same frames: every frame after the one that presented the menu.
        if (Stats is { PlayFrames: > 0 })
        {
            WriteTiming(writer, "update", Stats.Update);
            if (Stats is { HasDraw: true, PresentedPlayFrames: > 0 })
            {
                // Over the frames presented: a frame that would have shown the same picture submits nothing.
                WriteTiming(writer, "draw", Stats.Draw);
            }

            writer.WriteNumber("allocatedBytesPerFrame", Math.Round(Stats.AllocatedBytesPerFrame, 1));
        }

        if (MenuShownAtSeconds is { } shown)
        {
            writer.WriteNumber("menuShownAtSeconds", Math.Round(shown, 3));
        }

        if (Replay is { } replay)
        {
            writer.WriteStartObject("replay");
            writer.WriteBoolean("matched", replay.Matched);
            writer.WriteString("file", replay.File);
            writer.WriteNumber("frames", replay.Frames);
            writer.WriteNumber("recordedFrames", replay.RecordedFrames);
            writer.WriteString("digest", replay.Digest);
            writer.WriteString("recordedDigest", replay.RecordedDigest);
            writer.WriteEndObject();
        }

        if (Recorded is { } recorded)
        {
            writer.WriteStartObject("recorded");
            writer.WriteString("file", recorded.File);
            writer.WriteNumber("frames", recorded.Frames);
            writer.WriteNumber("inputs", recorded.Inputs);
            writer.WriteString("digest", recorded.Digest);
            writer.WriteEndObject();
        }

        if (Stats is not null)
        {
            WriteFrameFigures(writer, Stats);
        }

        if (RunAsked is not null)
        {
            writer.WriteString("runAsked", RunAsked);
        }

        if (RunPlayed is not null)
        {
            writer.WriteString("runPlayed", RunPlayed);
        }

        if (Judgements is { } judged)
        {
            writer.WriteStartObject("judgements");
            writer.WriteNumber("perfect", judged.Perfect);
            writer.WriteNumber("great", judged.Great);
            writer.WriteNumber("good", judged.Good);
            writer.WriteNumber("miss", judged.Miss);
            writer.WriteNumber("swept", judged.Swept);
            writer.WriteEndObject();
        }

        if (HitError is { } hit)
        {
            writer.WriteStartObject("hitError");
            writer.WriteNumber("count", hit.Count);
            writer.WriteNumber("mean", Math.Round(hit.Mean, 2));
            writer.WriteNumber("median", Math.Round(hit.Median, 2));
            writer.WriteNumber("unstableRate", Math.Round(hit.UnstableRate, 2));
            writer.WriteEndObject();
        }

        if (Tempo is { } tempo)
        {
            WriteTempo(writer, tempo);
        }

        if (Sync is { } sync)
        {
            writer.WriteStartObject("sync");
            writer.WriteNumber("outputLatencyMs", Math.Round(sync.OutputLatencyMs, 3));
            writer.WriteNumber("musicClockSnaps", sync.Snaps);
            writer.WriteEndObject();
        }

        Song?.Write(writer);

        if (Error is not null)
        {
            writer.WriteString("error", Error);
        }

        writer.WriteEndObject();
    }

    public byte[] ToJsonBytes()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(writer);
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Writes the summary to a file (whole, so a script never reads half of one) or to stdout for "-".</summary>
    public void Save(string target, TextWriter stdout)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        ArgumentNullException.ThrowIfNull(stdout);
        var bytes = ToJsonBytes();
        if (target == Cli.CommandLineOptions.StdoutTarget)
        {
            stdout.Write(Encoding.UTF8.GetString(bytes));
            stdout.Flush();
            return;
        }

        var path = Path.GetFullPath(target);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }

    // Written field by field: the order and the names are what scripts compare against the save file.
    // "draw" is only the submission of the batch: the GPU rasterises it during a later present, which "frame" holds.
    private static void WriteFrameFigures(Utf8JsonWriter writer, FrameStats stats)
    {
        writer.WriteNumber("playFrames", stats.PlayFrames);
        if (stats.PlayFrames > 0 && stats.HasDraw)
        {
            writer.WriteNumber("presentedFrames", stats.PresentedPlayFrames);
            WriteTiming(writer, "frame", stats.Frame);
        }

        if (stats.StartupFrames == 0)
        {
            return;
        }

        writer.WriteStartObject("startup");
        writer.WriteNumber("frames", stats.StartupFrames);
        WriteTiming(writer, "update", stats.StartupUpdate);
        if (stats.HasDraw)
        {
            WriteTiming(writer, "frame", stats.StartupFrame);
        }

        writer.WriteNumber("allocatedBytes", stats.StartupAllocatedBytes);
        writer.WriteEndObject();
    }

    private static void WriteTiming(Utf8JsonWriter writer, string name, TimingFigures figures)
    {
        writer.WriteStartObject(name);
        writer.WriteNumber("meanMs", Math.Round(figures.MeanMs, 4));
        writer.WriteNumber("p50Ms", Math.Round(figures.P50Ms, 4));
        writer.WriteNumber("p99Ms", Math.Round(figures.P99Ms, 4));
        writer.WriteNumber("maxMs", Math.Round(figures.MaxMs, 4));
        writer.WriteEndObject();
    }
}
