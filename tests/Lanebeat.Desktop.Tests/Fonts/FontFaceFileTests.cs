/*
 * Checks that FontFaceFile.TryOpen refuses a path that is no font file: it returns null and logs
 * one warning with the path and the reason. Each case puts something else at a path ending in
 * ".ttf", so the name alone gives nothing away.
 */
using Lanebeat.Desktop.Fonts;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Fonts;

public sealed class FontFaceFileTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly string _folder;

    public FontFaceFileTests() => _folder = _test.DataPath;

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData("text", "Cannot use the font")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("zero", "not a regular file")]
    [InlineData("folder", "a folder")]
    public void A_font_path_that_is_no_font_file_is_refused_with_a_warning_and_never_waits(string kind, string reason)
    {
        var path = Path.Combine(_folder, kind + ".ttf");
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "root:x:0:0:root:/root:/bin/bash\n");
                break;
            case "pipe":
                // Opening a pipe for reading normally blocks until a writer comes, and there is
                // none here, so a plain open would hang the test.
                SpecialFiles.Fifo(path);
                break;
            case "zero":
                // Reading this to its end would never finish.
                SpecialFiles.EndlessLink(path);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        using var watch = new LogWatch(_test.Log);

        Assert.Null(FontFaceFile.TryOpen(new FontCandidate(path, 0, "Odd"), _test.Log));

        Assert.Single(watch.Entries.Warnings, w => w.Message.Contains(path, StringComparison.Ordinal) && w.Message.Contains(reason, StringComparison.Ordinal));
        watch.Check();
    }
}
