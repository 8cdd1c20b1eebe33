/*
 * Measures TempoAnalyzer against tracks rendered with a known tempo and first beat, and against
 * signals that have no beat to find. Judge turns a track and a result into a hit or a miss with
 * the errors in words, and two tests share it: one asks for nine tracks in ten, the other for a
 * hit on each track that starts without silence. The rest cover confidence, progress, cancellation
 * and parallel use.
 */
using System.Globalization;
using System.Text;
using GameLib;
using Lanebeat.Testing;
using Xunit.Abstractions;

namespace Lanebeat.Game.Tests.Songs;

public sealed class TempoAnalyzerTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both tolerances are absolute, so they weigh differently along the table: 0.5 BPM is 0.8 % at
    /// 60 BPM and 0.25 % at 200, and 10 ms is 1 % of a beat at 60 BPM and 3.3 % at 200.
    /// </summary>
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
        new(61, TrackSound.Tones, LeadSilence: 0.41, QuietIntroBeats: 4),
        new(83, Seconds: 60, OffbeatAt: 0.58),
        new(118.25, SampleRate: 32000, LeadSilence: 1.111),
        new(174.6, SampleRate: 32000, OffbeatAt: 2 / 3.0, Seed: 7),
        new(199, TrackSound.Clicks, QuietIntroBeats: 8, Seconds: 15),
    ];

    /// <summary>
    /// The whole table is run before anything is asserted, so a failure lists hits and misses
    /// together. With 30 tracks the limit is 27 hits.
    /// </summary>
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

    /// <summary>
    /// The sign needs its own check because Judge removes whole beats from the phase error: a first
    /// beat at -0.002 s would pass there. No miss is allowed here, unlike in the test above.
    /// </summary>
    [Fact]
    public void The_first_beat_is_a_time_in_the_song_when_the_music_starts_on_its_first_sample()
    {
        // A beat on the first sample can be found a hair before it; a run cannot start there.
        foreach (var track in Table.Where(t => t.LeadSilence == 0))
        {
            var found = TempoAnalyzer.Analyze(track.Render(), track.SampleRate);
            Assert.True(found.FirstBeatSeconds >= 0, $"{track}: first beat at {found.FirstBeatSeconds} s");
            Assert.True(Judge(track, found).Ok, $"{track}: {Judge(track, found).Why}");
        }
    }

    /// <summary>
    /// Silence and a one-second track must give exactly Unknown, while noise still gets a tempo
    /// from MinBpm to MaxBpm and is marked by a confidence under 0.2. The clean track is the
    /// counterpart: an analyzer that trusted nothing would fail on it.
    /// </summary>
    [Fact]
    public void Silence_noise_and_a_blip_give_no_confidence_worth_trusting()
    {
        var noise = new float[44100 * 20];
        var random = new Random(25);
        for (var i = 0; i < noise.Length; i++)
        {
            // NextDouble runs from 0 to 1, which this maps to -0.3 to 0.3.
            noise[i] = (float)((random.NextDouble() * 2) - 1) * 0.3f;
        }

        var silent = TempoAnalyzer.Analyze(new float[44100 * 20], 44100);
        var blip = TempoAnalyzer.Analyze(new TestTrack(120, Seconds: 1).Render(), 44100);
        var hiss = TempoAnalyzer.Analyze(noise, 44100);
        var clean = TempoAnalyzer.Analyze(new TestTrack(120).Render(), 44100);

        Assert.Equal(TempoAnalyzer.Unknown, silent);
        Assert.Equal(TempoAnalyzer.Unknown, blip);
        Assert.True(hiss.Confidence < 0.2, $"white noise: {hiss}");
        Assert.True(clean.Confidence > 0.7, $"a clean beat: {clean}");
        Assert.InRange(hiss.Bpm, TempoAnalyzer.MinBpm, TempoAnalyzer.MaxBpm);
    }

    [Fact]
    public void Progress_climbs_to_one_and_a_cancelled_analysis_stops()
    {
        var song = new TestTrack(97.3, Seconds: 20).Render();
        var reported = new List<double>();

        TempoAnalyzer.Analyze(song, 44100, reported.Add);

        Assert.Equal(0, reported[0]);
        Assert.Equal(1, reported[^1]);
        // Pairs each report with the next one: equal neighbours are allowed, a drop is not.
        Assert.True(reported.Zip(reported.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", reported));
        Assert.True(reported.Count > 3);
        using var cancel = new CancellationTokenSource();
        // The cancel comes from inside the progress callback, at the first report above 0.2, so
        // the analysis has to look at the token again after that. ThrowsAny also accepts types
        // derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => TempoAnalyzer.Analyze(song, 44100, p =>
        {
            if (p > 0.2)
            {
                cancel.Cancel();
            }
        }, cancel.Token));
    }

    /// <summary>
    /// Compares for exact equality, without the tolerances above, so calls that disturbed one
    /// another would show as a difference. Each iteration renders its own track and writes its own
    /// array slot, so the loop needs no lock.
    /// </summary>
    [Fact]
    public void Analyses_on_many_threads_at_once_agree_with_one_alone()
    {
        var tracks = Table.Take(6).ToArray();
        var alone = tracks.Select(t => TempoAnalyzer.Analyze(t.Render(), t.SampleRate)).ToArray();

        var together = new SongTempo[tracks.Length];
        Parallel.For(0, tracks.Length, i => together[i] = TempoAnalyzer.Analyze(tracks[i].Render(), tracks[i].SampleRate));

        Assert.Equal(alone, together);
    }

    // The tempo is the truth or the octave the rule may pick (the one nearer 120 BPM); the phase is compared on the
    // finer of the two grids.
    private static (bool Ok, string Why) Judge(TestTrack track, SongTempo found)
    {
        var accepted = new List<double> { track.Bpm };
        // The other octave is accepted when it is nearer to 120 BPM on a log scale. For 200 BPM it
        // is 100, at 0.26 octaves against 0.74, so both count. For 90 BPM it is 180, at 0.58
        // against 0.42, so 90 stands alone.
        var octave = track.Bpm < 120 ? track.Bpm * 2 : track.Bpm / 2;
        if (Math.Abs(Math.Log2(octave / 120)) < Math.Abs(Math.Log2(track.Bpm / 120)))
        {
            accepted.Add(octave);
        }

        var bpm = accepted.MinBy(b => Math.Abs(b - found.Bpm));
        var bpmError = found.Bpm - bpm;
        var grid = 60 / Math.Max(bpm, track.Bpm);
        var phaseError = found.FirstBeatSeconds - track.FirstBeat;
        // Takes off whole beats, since any beat of the grid may be named as the first. On a grid
        // of 0.5 s an error of 1.008 s becomes 1.008 - 2 * 0.5 = 0.008 s, which passes.
        phaseError -= Math.Round(phaseError / grid) * grid;
        var ok = Math.Abs(bpmError) <= BpmTolerance && Math.Abs(phaseError) <= PhaseTolerance;
        return (ok, FormattableString.Invariant($" (tempo {bpmError:F3}, phase {phaseError * 1000:F1} ms)"));
    }
}
