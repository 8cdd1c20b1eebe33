using System.Globalization;
using Lanebeat.TickBench;

// The world's tick measured in this process (see README.md): the incremental tick against the full walk it replaced, on the
// game's own endless autoplay run, and with a small against a large pool of inactive notes.
// Rounds alternate the two sides and the first round only warms the JIT up; medians are quoted.
var mode = args.Length > 0 ? args[0] : "all";
var frames = IntOption("--frames", 36000);
var rounds = IntOption("--rounds", 5);
var seed = IntOption("--seed", 7);
if (mode is not ("all" or "endless" or "pool") || frames <= 0 || rounds <= 0)
{
    Console.Error.WriteLine("usage: Lanebeat.TickBench [all|endless|pool] [--frames N] [--rounds N] [--seed N]");
    return 2;
}

#if DEBUG
Console.Error.WriteLine("warning: a Debug build; measure with -c Release");
#endif

var record = PlayStory(seed);
Console.WriteLine($"endless autoplay, seed {seed}, {frames} frames a run, {rounds} counted rounds after one warm-up");
if (mode is "all" or "endless")
{
    var full = new List<Figures>();
    var incremental = new List<Figures>();
    for (var round = 0; round <= rounds; round++)
    {
        // Alternate which side goes first, so drift of the machine falls on both.
        var first = round % 2 == 0;
        var a = Measure(record, fullWalk: first, frames, seed, 0);
        var b = Measure(record, fullWalk: !first, frames, seed, 0);
        if (round > 0)
        {
            full.Add(first ? a : b);
            incremental.Add(first ? b : a);
        }
    }

    Report("full walk", full);
    Report("incremental", incremental);
    Console.WriteLine($"mean update, full walk / incremental: {Median(full, f => f.MeanMicros) / Median(incremental, f => f.MeanMicros):0.00}x");
    CheckSameOutcome(full.Concat(incremental));
}

if (mode is "all" or "pool")
{
    foreach (var fullWalk in new[] { false, true })
    {
        var small = new List<Figures>();
        var large = new List<Figures>();
        for (var round = 0; round <= rounds; round++)
        {
            var first = round % 2 == 0;
            var a = Measure(record, fullWalk, frames, seed, first ? 10 : 1000);
            var b = Measure(record, fullWalk, frames, seed, first ? 1000 : 10);
            if (round > 0)
            {
                small.Add(first ? a : b);
                large.Add(first ? b : a);
            }
        }

        var side = fullWalk ? "full walk" : "incremental";
        Report($"{side}, {small[0].Pool} inactive notes", small);
        Report($"{side}, {large[0].Pool} inactive notes", large);
        Console.WriteLine($"mean update, {side}, 1000 / 10 inactive notes: {Median(large, f => f.MeanMicros) / Median(small, f => f.MeanMicros):0.00}x");
    }
}

Directory.Delete(record, recursive: true);
return 0;

int IntOption(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

// Endless opens once the story is passed: play it once and keep that record for every run.
static string PlayStory(int seed)
{
    using var story = new BenchRun(null, fullWalk: false, endless: false, seed);
    story.Run(60 * 60 * 10, stopAtResult: true);
    if (!story.Finished)
    {
        throw new InvalidOperationException($"The story run did not finish ({story.Outcome}).");
    }

    var keep = Path.Combine(Path.GetTempPath(), "lanebeat-bench-record-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(Path.Combine(keep, "Save"));
    foreach (var file in Directory.GetFiles(Path.Combine(story.DataDirectory, "Save")))
    {
        File.Copy(file, Path.Combine(keep, "Save", Path.GetFileName(file)));
    }

    return keep;
}

static Figures Measure(string record, bool fullWalk, int frames, int seed, int pooledNotes)
{
    using var run = new BenchRun(record, fullWalk, endless: true, seed, pooledNotes);
    run.Run(frames, stopAtResult: true);
    return new Figures(run.PlayFrames, run.MeanPlayMicros, run.PercentileMicros(0.5), run.PercentileMicros(0.99),
        run.PlayFrames == 0 ? 0 : (double)run.PlayAllocatedBytes / run.PlayFrames, run.Reserve, run.Outcome);
}

static double Median(List<Figures> runs, Func<Figures, double> figure)
{
    var sorted = runs.Select(figure).Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
}

static void Report(string name, List<Figures> runs)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-32} play frames {runs[0].PlayFrames,6}  mean {Median(runs, f => f.MeanMicros),7:0.000} us (min {runs.Min(f => f.MeanMicros):0.000}, max {runs.Max(f => f.MeanMicros):0.000})  p50 {Median(runs, f => f.P50Micros):0.000} us  p99 {Median(runs, f => f.P99Micros):0.000} us  allocated {Median(runs, f => f.BytesPerFrame):0.###} B/frame"));
}

static void CheckSameOutcome(IEnumerable<Figures> runs)
{
    var outcomes = runs.Select(f => f.Outcome).Distinct().ToList();
    Console.WriteLine(outcomes.Count == 1 ? $"every run played the same game: {outcomes[0]}" : $"warning: the runs differ: {string.Join(" | ", outcomes)}");
}

internal sealed record Figures(int PlayFrames, double MeanMicros, double P50Micros, double P99Micros, double BytesPerFrame, int Pool, string Outcome);
