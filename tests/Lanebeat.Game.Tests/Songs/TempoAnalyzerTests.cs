using System.Globalization;
using System.Text;
using GameLib;
using Lanebeat.Testing;
using Xunit.Abstractions;

namespace Lanebeat.Game.Tests.Songs;

public sealed class TempoAnalyzerTests(ITestOutputHelper output)
{
    private const double BpmTolerance = 0.5;
    private const double PhaseTolerance = 0.010;

    // Tempos from 60 to 200 BPM; 120 BPM is a whole 22050 samples a beat at 44.1 kHz, 123.7 is not.
    private static readonly TestTrack[] Table =
    [
        new(60, TrackSound.Clicks),
        new(60, LeadSilence: 1.25),
        new(67.5, TrackSound.Tones, SampleRate: 48000),
        new(72, OffbeatAt: 2 / 3.0),
        new(80, TrackSound.Tones),
        new(88.2, QuietIntroBeats: 8, LeadSilence: 0.5),
        new(90, OffbeatAt: 0.6),
        new(97.3, TrackSound.Clicks, SampleRate: 22050, LeadSilence: 2.71),
        new(100),
        new(108, TrackSound.Tones, QuietIntroBeats: 8),
        new(112.5, SampleRate: 48000, OffbeatAt: 2 / 3.0),
        new(120),
        new(123.7, LeadSilence: 0.333),
        new(126, TrackSound.Tones, LeadSilence: 1.9),
        new(128, QuietIntroBeats: 16),
        new(133.33, OffbeatAt: 2 / 3.0, LeadSilence: 0.07),
        new(140, TrackSound.Clicks),
        new(147.2, SampleRate: 22050),
        new(155.55, TrackSound.Tones),
        new(160, OffbeatAt: 0.62, QuietIntroBeats: 8),
        new(171, LeadSilence: 3.3),
        new(180, TrackSound.Clicks, SampleRate: 48000),
        new(186.4, OffbeatAt: 2 / 3.0),
        new(200, QuietIntroBeats: 8, LeadSilence: 0.8),
        new(200, TrackSound.Tones),
    ];

    [Fact]
    public void The_tempo_and_phase_of_nine_tracks_in_ten_are_found_on_generated_songs()
    {
        var report = new StringBuilder();
        var hits = 0;
        foreach (var track in Table)
        {
            var found = TempoAnalyzer.Analyze(track.Render(), track.SampleRate);
            var (ok, why) = Judge(track, found);
            hits += ok ? 1 : 0;
            report.AppendLine(CultureInfo.InvariantCulture, $"{(ok ? "ok  " : "MISS")} {track}: found {found.Bpm:F3} BPM, first beat {found.FirstBeatSeconds:F4} s, confidence {found.Confidence:F2}{why}");
        }

        output.WriteLine(report.ToString());
        output.WriteLine(FormattableString.Invariant($"{hits} of {Table.Length} found"));
        Assert.True(hits >= Table.Length * 0.9, $"{hits} of {Table.Length} tracks found:\n{report}");
    }

    // The tempo is the truth or the octave the rule may pick (the one nearer 120 BPM); the phase is compared on the
    // finer of the two grids.
    private static (bool Ok, string Why) Judge(TestTrack track, SongTempo found)
    {
        var accepted = new List<double> { track.Bpm };
        var octave = track.Bpm < 120 ? track.Bpm * 2 : track.Bpm / 2;
        if (Math.Abs(Math.Log2(octave / 120)) < Math.Abs(Math.Log2(track.Bpm / 120)))
        {
            accepted.Add(octave);
        }

        var bpm = accepted.MinBy(b => Math.Abs(b - found.Bpm));
        var bpmError = found.Bpm - bpm;
        var grid = 60 / Math.Max(bpm, track.Bpm);
        var phaseError = found.FirstBeatSeconds - track.FirstBeat;
        phaseError -= Math.Round(phaseError / grid) * grid;
        var ok = Math.Abs(bpmError) <= BpmTolerance && Math.Abs(phaseError) <= PhaseTolerance;
        return (ok, FormattableString.Invariant($" (tempo {bpmError:F3}, phase {phaseError * 1000:F1} ms)"));
    }
}
