/*
 * Feeds mutated settings files to SettingService and checks that no input makes it throw. Both
 * tests start from the bytes that SampleFile gets by saving real settings, and hand them to
 * DataFuzz.Run with a fixed seed. One calls the parser alone on many inputs; the other writes each
 * input to disk, loads it with a new service and reads it through the getters. Each counts
 * rejected inputs itself and compares that count with the report.
 */
using System.Text;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;
using Lanebeat.Testing;

namespace Lanebeat.Platform.Tests.Services;

public sealed class SettingServiceFuzzTests : IDisposable
{
    private readonly TestWorld _test = new();

    [Fact]
    public void Mutations_of_a_settings_file_parse_to_an_object_of_texts_or_count_as_damaged()
    {
        var shipped = SampleFile();
        var damaged = 0;

        var report = DataFuzz.Run(
            seed: 1106,
            inputs: 30_000,
            [shipped],
            input =>
            {
                // Parse answers null for damaged content instead of throwing, so an exception here
                // counts as a fault and not as a rejected input.
                if (SettingService.Parse(input) is { } values)
                {
                    // What the getters meet later: every key and text decodes.
                    _ = values.ToJsonString();
                }
                else
                {
                    damaged++;
                }
            },
            _ => false,
            [DataFuzz.FromHex("7B225C7544433030223A66616C73657D")]);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Both outcomes must occur, or the run proves little: some inputs damaged, and more
        // accepted than damaged, because a damaged input also returns normally from the callback.
        Assert.True(damaged > 0 && report.Accepted > damaged, $"{damaged} damaged; {report}");
    }

    [Fact]
    public void Mutations_of_a_settings_file_load_or_are_kept_aside_and_no_read_throws()
    {
        var shipped = SampleFile();
        var path = Path.Combine(_test.DataPath, SettingService.FileName);
        var keptAside = 0;
        using var capture = new LogCapture(_test.Log);

        var report = DataFuzz.Run(
            seed: 1105,
            // Through the file and its keeping aside; the parse alone takes many more inputs above.
            inputs: 1_000,
            [shipped],
            input =>
            {
                File.WriteAllBytes(path, input);
                var settings = new SettingService(_test.Run);
                // Every getter on every stored key: a value of the wrong kind gives the default, never an exception.
                foreach (var key in new[] { "Setting.Language", "Setting.QualityLevel", "Setting.MusicMuted", "Setting.MusicVolume", "Setting.SoundVolume" })
                {
                    _ = (settings.GetString(key), settings.GetInt(key), settings.GetFloat(key), settings.GetBool(key), settings.HasSetting(key));
                }

                // The reads above made the service load the file; if it is gone from its path now,
                // it was judged damaged and moved.
                if (!File.Exists(path))
                {
                    keptAside++;
                    // Removing the copy frees number 1 for the next damaged input and keeps copies
                    // from piling up over the run.
                    File.Delete(path + SettingService.DamagedSuffix + "1");
                }
            },
            _ => false,
            [DataFuzz.FromHex("7B225C7544433030223A66616C73657D"), Encoding.UTF8.GetBytes("""{"Setting.Language":"\uD800"}""")]);

        Assert.True(report.FaultCount == 0, report.ToString());
        Assert.True(keptAside > 0 && report.Accepted > keptAside, $"{keptAside} kept aside; {report}");
        // Ties the log to the disk: one warning for each file moved aside, none for a file that
        // loaded.
        Assert.Equal(keptAside, capture.Warnings.Count(w => w.Message.Contains("is damaged", StringComparison.Ordinal)));
    }

    private byte[] SampleFile()
    {
        var seed = new SettingService(_test.Run);
        seed.SetString("Setting.Language", "Korean");
        seed.SetInt("Setting.QualityLevel", 3);
        foreach (var group in new[] { "Music", "Sound", "UISound" })
        {
            // Only Sound is muted, so the sample holds both true and false for the mutations to
            // work on.
            seed.SetBool($"Setting.{group}Muted", group == "Sound");
            seed.SetFloat($"Setting.{group}Volume", 0.3f);
        }

        Assert.True(seed.Save());
        var path = Path.Combine(_test.DataPath, SettingService.FileName);
        var bytes = File.ReadAllBytes(path);
        // The file goes away once its bytes are read, so the tests start from a folder without
        // settings.
        File.Delete(path);
        return bytes;
    }

    public void Dispose() => _test.Dispose();
}
