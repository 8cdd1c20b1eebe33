using System.Text.Json;

namespace Lanebeat.Desktop.Reporting;

/// <summary>
/// The summary's "song": the file a free play was played on, its hash, the tempo found (or corrected) and its
/// confidence, the first beat's time, and how the run's strikes sat on the song's grid as the game knew it.
/// </summary>
internal sealed record SongSummary(
    string File,
    string Hash,
    double Bpm,
    double Confidence,
    double FirstBeatSeconds,
    double LengthSeconds,
    double GridBeats,
    int Strikes,
    double GridCoherence,
    int? Best,
    bool NewBest)
{
    public void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject("song");
        writer.WriteString("file", File);
        writer.WriteString("hash", Hash);
        writer.WriteNumber("bpm", Math.Round(Bpm, 3));
        writer.WriteNumber("confidence", Math.Round(Confidence, 3));
        writer.WriteNumber("firstBeatSeconds", Math.Round(FirstBeatSeconds, 4));
        writer.WriteNumber("lengthSeconds", Math.Round(LengthSeconds, 3));
        writer.WriteNumber("gridBeats", GridBeats);
        writer.WriteNumber("strikes", Strikes);
        writer.WriteNumber("gridCoherence", Math.Round(GridCoherence, 4));
        if (Best is { } best)
        {
            writer.WriteNumber("best", best);
        }

        writer.WriteBoolean("newBest", NewBest);
        writer.WriteEndObject();
    }
}
