/*
 * Exercises the art generator from both ends: rendering sheets in memory, and running the whole
 * command through Program.Run as a user would. The command tests pass string writers for output
 * and errors, then judge by exit code, printed text and the files left on disk. What they write
 * goes under a temporary root unique to the test instance, which Dispose removes.
 */
using Lanebeat.AssetGen.Art;
using Lanebeat.Platform.UI;

namespace Lanebeat.AssetGen.Tests.Art;

public sealed class GenerationTests : IDisposable
{
    /// <summary>
    /// Only a name is made here. xUnit builds a new instance per test case, so no two cases share a
    /// folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lanebeat-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that write nothing leave no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void A_sheet_rendered_twice_gives_the_same_bytes()
    {
        // The stage sheet uses every brush mark; the UI sheet the paper noise.
        foreach (var sheet in new[] { ArtCatalog.StageSheet, ArtCatalog.UiSheet })
        {
            var first = sheet.Render();
            var second = sheet.Render();

            Assert.True(first.Png.AsSpan().SequenceEqual(second.Png), $"{sheet.Name}.png differs between runs");
            Assert.Equal(first.Json, second.Json);
        }
    }

    [Fact]
    public void The_art_command_writes_every_sheet_and_clears_sheets_it_no_longer_draws()
    {
        var folder = ArtCommand.Folder(_root);
        Directory.CreateDirectory(folder);
        // The Retired pair looks like a sheet that is absent from the catalogue, so it must go;
        // the README is not sheet output, so clearing must leave it alone.
        File.WriteAllText(Path.Combine(folder, "Retired.atlas.json"), "{}");
        File.WriteAllBytes(Path.Combine(folder, "Retired.png"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(folder, "README.txt"), "kept");
        var stdout = new StringWriter();

        var result = Program.Run(["art", "--out", _root], stdout, new StringWriter());

        Assert.Equal(0, result);
        // Enumeration order is not guaranteed, so both lists get the same ordinal sort before they
        // are compared.
        var names = Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var expected = ArtCatalog.Sheets.SelectMany(s => new[] { $"{s.Name}.png", $"{s.Name}.atlas.json" })
            .Append("icon.png").Append("README.txt").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, names);
        foreach (var sheet in ArtCatalog.Sheets)
        {
            var atlas = SpriteAtlas.Parse($"{ArtCommand.ArtFolder}/{sheet.Name}.atlas.json", File.ReadAllText(Path.Combine(folder, $"{sheet.Name}.atlas.json")));
            Assert.All(atlas.Sprites.Values, s => Assert.Equal($"{ArtCommand.ArtFolder}/{sheet.Name}.png", s.TexturePath));
        }

        Assert.Contains("Stage.png", stdout.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("art --size 2")]
    [InlineData("art --out")]
    public void Wrong_art_options_stop_before_writing(string commandLine)
    {
        var stderr = new StringWriter();

        var result = Program.Run(commandLine.Split(' '), new StringWriter(), stderr);

        Assert.Equal(2, result);
        Assert.Contains("usage", stderr.ToString(), StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(_root));
    }
}
