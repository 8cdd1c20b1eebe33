/*
 * Writes real cues to a temporary folder and inspects the files left there. One test compares two
 * full runs byte for byte, the other writes the same cue under two file names in turn. xUnit
 * builds a new instance for each test, so each gets its own randomly named root, deleted on
 * disposal.
 */
using Lanebeat.AssetGen.Sound;

namespace Lanebeat.AssetGen.Tests;

public sealed class DeterminismTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanebeat-assetgen-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Two_runs_write_the_same_bytes()
    {
        // A music loop, noise-heavy effects, a voice and the cue with the unusual name, rendered in parallel twice.
        var cues = new[] { "bgm_intro", "big_burst", "纸张翻页1", "voice_ready", "strike_click" }.Select(CueCatalog.Get).ToArray();
        var first = Path.Combine(_root, "first");
        var second = Path.Combine(_root, "second");

        SoundCommand.Write(first, cues);
        SoundCommand.Write(second, cues);

        // Relative paths let each file of the first run be looked up under the second.
        var files = Directory.EnumerateFiles(first, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(first, f)).Order().ToArray();
        // Five cues must leave six files, one more than the cues themselves.
        Assert.Equal(cues.Length + 1, files.Length);
        Assert.All(files, f => Assert.True(
            File.ReadAllBytes(Path.Combine(first, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, f))),
            $"{f} differs between runs"));
    }

    [Fact]
    public void A_rerun_replaces_a_renamed_cue_file_instead_of_leaving_it_behind()
    {
        var cue = CueCatalog.Get("note_hit");
        SoundCommand.Write(_root, [cue with { File = "Sfx/old_name.wav" }]);

        SoundCommand.Write(_root, [cue]);

        Assert.Equal(["note_hit.wav"], Directory.EnumerateFiles(Path.Combine(_root, "Sfx")).Select(Path.GetFileName));
    }
}
