/*
 * Renders a drum track into one temporary WAV file, then decodes and analyses that file round
 * after round and prints the found tempo, medians, maxima and memory use. Rendering and encoding
 * finish before the first round, so they stay out of the timings. Each round returns its figures
 * from the worker as a tuple, and only the awaiting code updates the lists and totals.
 */
using System.Diagnostics;
using System.Globalization;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Testing;

// Times the decoding and the tempo analysis of a generated five-minute stereo song (44.1 kHz, 16-bit WAV, the
// drums of the tests' table at 123.7 BPM) on a worker thread, as the Songs list runs them.
var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5;

var track = new TestTrack(123.7, Seconds: minutes * 60, LeadSilence: 0.8, OffbeatAt: 0.6);
var mono = track.Render();
var stereo = new float[mono.Length * 2];
for (var i = 0; i < mono.Length; i++)
{
    // Frame i takes slots 2i and 2i + 1; the quieter right side makes the two channels differ.
    stereo[2 * i] = mono[i];
    stereo[(2 * i) + 1] = mono[i] * 0.8f;
}

var path = Path.Combine(Path.GetTempPath(), $"lanebeat-songbench-{Environment.ProcessId}.wav");
File.WriteAllBytes(path, SongWav.Encode(stereo, 2, track.SampleRate));
mono = null;
stereo = null;
GC.Collect();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"song: {minutes} min stereo 16-bit at {track.SampleRate} Hz, {new FileInfo(path).Length / 1e6:F1} MB, {track.Bpm} BPM, first beat {track.FirstBeat} s"));

var decodes = new List<double>();
var analyses = new List<double>();
SongTempo found = default;
long peakAllocated = 0;
try
{
    for (var round = 0; round <= rounds; round++)
    {
        var (decode, analysis, tempo, allocated) = await Task.Run(() =>
        {
            // This counter covers one thread only; the lambda never awaits, so both readings come
            // from the same thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var song = new WavSongDecoder().Decode(path, CancellationToken.None);
            var decoded = clock.Elapsed.TotalSeconds;
            clock.Restart();
            var result = TempoAnalyzer.Analyze(song.Mono, song.SampleRate);
            return (decoded, clock.Elapsed.TotalSeconds, result, GC.GetAllocatedBytesForCurrentThread() - before);
        });

        // Round 0 warms the JIT up and is not counted.
        if (round > 0)
        {
            decodes.Add(decode);
            analyses.Add(analysis);
        }

        found = tempo;
        // Unlike the timings, this maximum includes round 0.
        peakAllocated = Math.Max(peakAllocated, allocated);
    }
}
finally
{
    File.Delete(path);
}

// Five values give index 2, the middle one; four also give index 2, the upper of the middle pair.
// An empty list throws.
static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"found: {found.Bpm:F3} BPM, first beat {found.FirstBeatSeconds:F4} s, confidence {found.Confidence:F2}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"decode: median {Median(decodes):F3} s, max {decodes.Max():F3} s over {rounds} rounds"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"analysis: median {Median(analyses):F3} s, max {analyses.Max():F3} s over {rounds} rounds"));
// The working set peak spans the whole process, including rendering and encoding the song.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed bytes allocated by one decode and analysis: {peakAllocated / 1e6:F0} MB; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1e6:F0} MB"));
