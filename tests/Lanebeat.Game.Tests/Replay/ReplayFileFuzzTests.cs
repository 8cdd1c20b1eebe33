/*
 * Feeds the replay reader altered content under a correct checksum, so that the reader's other
 * checks have to refuse it. Body strips the checksum line from a written sample, a test alters the
 * rest, and Sealed adds a fresh checksum before ReplayFile.Read or ReplayLibrary.List sees it.
 * IsReason separates a proper refusal from any other failure.
 */
using System.Security.Cryptography;
using System.Text;
using GameLib;
using Lanebeat.Testing;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Replay;

public sealed class ReplayFileFuzzTests
{
    // The checksum is rewritten after each change: it guards against damage, not intent, so only the reader stands.
    private static byte[] Sealed(byte[] body) => [.. body, .. Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n")];

    /// <summary>
    /// Keeps everything before the checksum line, including the newline that ends the line above
    /// it: "x\ny\nsha256 ...\n" gives "x\ny\n".
    /// </summary>
    private static byte[] Body(byte[] file)
    {
        // The search starts at the second last byte to step over the file's closing newline.
        var end = Array.LastIndexOf(file, (byte)'\n', file.Length - 2);
        return file[..(end + 1)];
    }

    /// <summary>
    /// A proper refusal names the file and fits on one line; another exception type, or a line
    /// break in the message, does not count as one.
    /// </summary>
    private static bool IsReason(Exception ex) =>
        ex is ReplayFormatException && ex.Message.StartsWith("The replay 'fuzz.replay' ", StringComparison.Ordinal) && ex.Message.IndexOfAny(['\r', '\n']) < 0;

    [Theory]
    [InlineData(" k6 ", "  ", "line 4 names no key or button")]
    [InlineData(" k6 ", " k ", "line 4 names no key or button")]
    [InlineData("\"language\":\"Korean\"", "\"language\":\"\\uD800\"", "its header holds a name or string that is not text")]
    [InlineData("\"Lane0\"", "\"\\uDC00x\"", "its header holds a name or string that is not text")]
    [InlineData("\"UI\"", "\"\\uD800\"", "its header holds a name or string that is not text")]
    [InlineData("\"kind\":\"endless\"", "\"kind\":\"\\uDBFF\"", "its header holds a name or string that is not text")]
    [InlineData("\"gameVersion\":\"", "\"gameVersion\":\"\\uD800", "its header holds a name or string that is not text")]
    [InlineData("\"format\":", "\"\\uD800\":1,\"format\":", "its header holds a name or string that is not text")]
    [InlineData("\"digest\":", "\"x\":\"\\uDFFF\",\"digest\":", "its outcome holds a name or string that is not text")]
    public void A_crafted_replay_with_a_sound_checksum_is_refused_with_its_reason(string find, string replace, string reason)
    {
        var body = Encoding.UTF8.GetString(Body(ReplayFileTests.Sample().Write()));
        // Replace does nothing when the text is absent, so without this check a changed format
        // would leave the sample unaltered.
        Assert.Contains(find, body, StringComparison.Ordinal);

        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(Sealed(Encoding.UTF8.GetBytes(body.Replace(find, replace, StringComparison.Ordinal))), "fuzz.replay"));

        Assert.True(IsReason(ex), ex.Message);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crafted_replay_in_the_folder_is_left_out_of_the_list_with_its_reason_and_the_others_are_listed()
    {
        using var game = new HeadlessGame(buildScene: false);
        var good = ReplayLibrary.Save(game.Run, ReplayFileTests.Sample());
        var body = Encoding.UTF8.GetString(Body(ReplayFileTests.Sample().Write())).Replace(" k6 ", "  ", StringComparison.Ordinal);
        var crafted = Path.Combine(ReplayLibrary.FolderOf(game.Run), "crafted.replay");
        File.WriteAllBytes(crafted, Sealed(Encoding.UTF8.GetBytes(body)));

        var list = ReplayLibrary.List(game.Run);

        Assert.Equal([good], list.Select(e => e.Path));
        Assert.Contains(game.Logs.Warnings, w => w.Message.Contains("crafted.replay' is damaged: line 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Mutations_of_a_replay_with_a_recomputed_checksum_read_or_give_a_reason_and_never_throw_anything_else()
    {
        var report = DataFuzz.Run(
            seed: 2207,
            inputs: 60_000,
            [Body(ReplayFileTests.Sample().Write())],
            input => ReplayFile.Read(Sealed(input), "fuzz.replay"),
            IsReason);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Both counts must be above zero: if the reader refused every mutation, or none, the run
        // would show only one of its two permitted results.
        Assert.True(report.Refused > 0 && report.Accepted > 0, report.ToString());
    }
}
