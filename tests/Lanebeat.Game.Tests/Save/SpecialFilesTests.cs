/*
 * Puts a pipe, an endless device link or an oversized file where the game expects a slot, its
 * settings, a replay or an entry of the replay list. The theory picks the path and size limit for
 * the target, makes the odd file there, then reads it through the game's own code under a time
 * limit. Slot, settings and list carry on and log a warning, while a directly loaded replay
 * throws. The slot and settings files must also have been moved aside.
 */
using GameLib;
using Lanebeat.Game.Tests.Replay;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Services;
using Lanebeat.TestSupport;

namespace Lanebeat.Game.Tests.Save;

/// <summary>Whatever sits where a file the game reads belongs: a pipe (which would wait for ever), a device (which never ends), a huge file.</summary>
public sealed class SpecialFilesTests
{
    /// <summary>
    /// Crosses four targets with three kinds, which gives twelve cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var target in new[] { "slot", "settings", "replay", "listed" })
        {
            foreach (var kind in new[] { "pipe", "zero", "huge" })
            {
                cases.Add(target, kind);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_special_or_huge_file_is_refused_with_its_reason_and_the_game_goes_on(string target, string kind)
    {
        using var game = new HeadlessGame(buildScene: false);
        // Each target brings the size limit of its own reader, which Make needs for the huge file.
        // The last arm is the listed replay.
        var (path, limit) = target switch
        {
            "slot" => (game.Slot0Path, SaveManage.MaxSlotFileBytes),
            "settings" => (Path.Combine(game.DataDirectory, SettingService.FileName), SettingService.MaxFileBytes),
            "replay" => (Path.Combine(game.DataDirectory, "given.replay"), (long)ReplayFile.MaxFileBytes),
            _ => (Path.Combine(game.DataDirectory, ReplayLibrary.FolderName, "odd.replay"), (long)ReplayFile.MaxFileBytes),
        };
        // Saved before the odd file is made, so the list has one good replay that must still be
        // found beside the bad one.
        var good = target == "listed" ? ReplayLibrary.Save(game.Run, ReplayFileTests.Sample()) : null;
        Make(path, kind, limit);
        var reason = kind == "huge" ? "larger than such a file can be" : "not a regular file";

        RunWithin(path, () =>
        {
            switch (target)
            {
                case "slot":
                    GameSession.StartMain();
                    // Zero shows that the game started on a fresh record.
                    Assert.Equal(0, SaveManage.Instance.CurSaveData.m_nHighestScore);
                    break;
                case "settings":
                    // The key was never stored, so the fallback passed in has to come back.
                    Assert.Equal(7, new SettingService(game.Run).GetInt("Any", 7));
                    break;
                case "replay":
                    var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
                    Assert.Contains(path, ex.Message, StringComparison.Ordinal);
                    Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
                    break;
                default:
                    Assert.Equal([good], ReplayLibrary.List(game.Run).Select(e => e.Path));
                    break;
            }
        });

        if (target is "slot" or "settings")
        {
            // Kept aside as it was, like any damaged file, and the next save writes a fresh one.
            var suffix = target == "slot" ? SaveManage.DamagedSuffix : SettingService.DamagedSuffix;
            // The suffix is followed by a number, and the first file set aside gets 1.
            Assert.NotEqual(FileKind.Kind.Missing, FileKind.OfEntry(path + suffix + "1"));
            Assert.Equal(FileKind.Kind.Missing, FileKind.OfEntry(path));
        }

        // The replay case is left out because its reason travels in the exception checked above.
        if (target != "replay")
        {
            Assert.Single(game.Logs.Warnings, w => w.Message.Contains(path, StringComparison.Ordinal) && w.Message.Contains(reason, StringComparison.Ordinal));
        }
    }

    private static void Make(string path, string kind, long limit)
    {
        // The folder of the target may not exist in a new data directory.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                SpecialFiles.Fifo(path);
                break;
            case "zero":
                SpecialFiles.EndlessLink(path);
                break;
            default:
                // Sparse: one byte over the bound costs no disk.
                using (var stream = File.Create(path))
                {
                    // The smallest size that must be refused: with a limit of 1,000 the file is
                    // 1,001 bytes long.
                    stream.SetLength(limit + 1);
                }

                break;
        }
    }

    // A reader that waits on a pipe would hang the test run: fail instead, and let the reader go.
    private static void RunWithin(string path, Action act)
    {
        // The action runs on another thread so that this one can stop waiting after 30 seconds.
        var run = Task.Run(act);
        if (!run.Wait(TimeSpan.FromSeconds(30)))
        {
            // A reader blocked on opening a pipe goes on once a writer opens it, and sees the end
            // of the data when the writer closes. Nothing needs to be written.
            using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }

            Assert.Fail($"reading '{path}' did not return within 30 s");
        }

        run.GetAwaiter().GetResult();
    }
}
