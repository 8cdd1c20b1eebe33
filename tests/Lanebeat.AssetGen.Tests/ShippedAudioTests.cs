namespace Lanebeat.AssetGen.Tests;

/// <summary>Every file the cue sheet names, decoded by raylib exactly as the game loads it.</summary>
public sealed class ShippedAudioTests
{
    private const int SampleRate = 22050;

    // Intended lengths in seconds. Music loops run 12 to 20 s; effects may be a little shorter or longer.
    private static readonly Dictionary<string, double> EffectSeconds = new()
    {
        ["sting_finish"] = 2.5, ["sting_gameover"] = 2.5, ["voice_ready"] = 0.4, ["voice_hurt_1"] = 0.3,
        ["voice_hurt_2"] = 0.3, ["voice_hurt_3"] = 0.3, ["voice_big"] = 0.8, ["voice_fall"] = 1.2,
        ["voice_victory"] = 1.0, ["note_hit"] = 0.08, ["strike_click"] = 0.25, ["strike_short"] = 0.3,
        ["strike_long"] = 0.45, ["miss_click"] = 0.15, ["miss_short"] = 0.2, ["miss_long"] = 0.3,
        ["miss_common"] = 0.25, ["lane_down"] = 0.05, ["lane_up"] = 0.05, ["gas_up"] = 0.2, ["gas_full"] = 0.6,
        ["gas_down"] = 0.2, ["big_charge"] = 0.8, ["big_burst"] = 1.2, ["stage_open"] = 1.5, ["stage_close"] = 1.5,
        ["pause_in"] = 0.3, ["pause_out"] = 0.3, ["ui_button_down"] = 0.06, ["ui_button_up"] = 0.06,
        ["ui_start_plot"] = 0.6, ["ui_start_endless"] = 0.6, ["纸张翻页1"] = 0.35, ["song_metronome_click"] = 0.06,
        ["timing_click"] = 0.06,
    };

    /// <summary>
    /// Gives each cue a test case of its own, so a failure names the cue and the others still run.
    /// </summary>
    public static TheoryData<string, string, string> Cues()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (name, file, category) in ShippedAudio.ReadCueSheet(ShippedAudio.CueSheetPath))
        {
            data.Add(name, file, category);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Decodes_at_the_intended_rate_and_length(string name, string file, string category)
    {
        var wave = DecodedWave.Load(Path.Combine(ShippedAudio.Folder, file));

        Assert.True(wave.Frames > 0);
        Assert.Equal(SampleRate, wave.SampleRate);
        if (category == "MUSIC")
        {
            Assert.Equal(2, wave.Channels);
            // Eight bars of the stage theme at 200 BPM are the shortest loop.
            Assert.InRange(wave.Seconds, 9.0, 20.0);
        }
        else
        {
            Assert.Equal(1, wave.Channels);
            Assert.InRange(wave.Seconds, EffectSeconds[name] * 0.8, EffectSeconds[name] * 1.25);
        }
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Is_audible_without_clipping_or_offset(string name, string file, string category)
    {
        var wave = DecodedWave.Load(Path.Combine(ShippedAudio.Folder, file));
        // Samples holds the channels interleaved, so the peak, RMS and mean of a stereo file cover
        // both sides together.
        var peak = wave.Samples.Max(Math.Abs);
        var rms = Math.Sqrt(wave.Samples.Average(s => (double)s * s));
        var mean = wave.Samples.Average(s => (double)s);

        Assert.True(peak <= 0.999, $"{name} clips: peak {peak:F4}");
        Assert.True(peak >= (category == "MUSIC" ? 0.5 : 0.3), $"{name} is too quiet: peak {peak:F4}");
        // One loud sample would satisfy the peak check, so the RMS also asks for energy over the
        // whole length.
        Assert.True(rms >= 0.03, $"{name} is nearly silent: RMS {rms:F4}");
        Assert.True(Math.Abs(mean) < 0.005, $"{name} has a DC offset of {mean:F4}");
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Starts_and_ends_without_a_click(string name, string file, string category)
    {
        var wave = DecodedWave.Load(Path.Combine(ShippedAudio.Folder, file));
        for (var c = 0; c < wave.Channels; c++)
        {
            var x = wave.Channel(c);
            if (category == "MUSIC")
            {
                // The loop seam: the step from the last sample to the first is no bigger than the
                // steps the music itself takes just around it.
                var window = SampleRate / 50;
                // The window is 22050 / 50 = 441 samples, or 20 ms. The end of the loop comes
                // first and its start second, as they are heard when it repeats.
                var around = x[^window..].Concat(x[..window]).ToArray();
                // Index 441 is the step across the seam itself; leaving it out keeps a click from
                // raising the limit it is measured against.
                var largestNearby = Enumerable.Range(1, around.Length - 1)
                    .Where(i => i != window)
                    .Max(i => Math.Abs(around[i] - around[i - 1]));
                var seam = Math.Abs(x[0] - x[^1]);
                // The small constant leaves a margin when the music around the seam is almost
                // still.
                Assert.True(seam <= (1.5 * largestNearby) + 0.002, $"{name} clicks at the loop seam: step {seam:F4}, nearby at most {largestNearby:F4}");
            }
            else
            {
                // An effect is not looped here, so its first and last samples must each be close
                // to zero.
                Assert.True(Math.Abs(x[0]) < 0.01 && Math.Abs(x[^1]) < 0.01, $"{name} starts at {x[0]:F4} and ends at {x[^1]:F4}");
            }
        }
    }

    [Theory]
    [InlineData("bgm_stage", 72)]
    [InlineData("bgm_stage_112", 64)]
    [InlineData("bgm_stage_120", 60)]
    [InlineData("bgm_stage_138", 52)]
    [InlineData("bgm_stage_164", 44)]
    [InlineData("bgm_stage_180", 40)]
    [InlineData("bgm_stage_200", 36)]
    public void Stage_music_loops_on_whole_bars_at_each_levels_tempo(string cue, int halfBeatSteps)
    {
        // The game times notes against this loop: it must restart exactly on a bar line of its tempo (half-beats of
        // so many 1/240 s steps, as the level tempo data gives them).
        var file = ShippedAudio.ReadCueSheet(ShippedAudio.CueSheetPath).Single(c => c.Name == cue).File;
        var wave = DecodedWave.Load(Path.Combine(ShippedAudio.Folder, file));
        var samplesPerBar = SampleRate * halfBeatSteps * 8 / 240;
        Assert.Equal(0, wave.Frames % samplesPerBar);
        Assert.InRange(wave.Frames / samplesPerBar, 7, 8);
    }

    [Fact]
    public void Audio_folder_stays_small()
    {
        var bytes = Directory.EnumerateFiles(ShippedAudio.Folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // Seven renders of the stage loop, one per tempo, are most of it.
        Assert.True(bytes < 4_000_000, $"the Audio folder holds {bytes:N0} bytes");
    }
}
