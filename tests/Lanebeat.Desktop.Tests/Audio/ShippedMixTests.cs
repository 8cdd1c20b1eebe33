using GameLib;
using Lanebeat.Desktop.Audio;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Files;
using Raylib_cs;

namespace Lanebeat.Desktop.Tests.Audio;

/// <summary>
/// The shipped sounds mixed here as the device mixes them (summed at full volume, then the master bus), without a
/// sound device: the loudest moments of play stay under -1 dBFS, the music is not pushed down, and the effects stand
/// out over the music.
/// </summary>
public sealed class ShippedMixTests
{
    private static readonly float Limit = MasterLimiter.DbToGain(-1f);

    // Effects that sound on top of each other when a note is struck or missed in the Ink Burst, with the hurt voice.
    private static readonly string[] PileUp = ["big_burst", "voice_big", "strike_long", "strike_short", "miss_long", "voice_hurt_1"];

    // The effects of play that have to be heard over the music.
    private static readonly string[] PlayEffects = ["strike_click", "strike_short", "strike_long", "miss_click", "miss_short", "miss_long", "big_burst", "voice_hurt_1"];

    private readonly CueSheet _sheet = CueSheet.Load(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, GameAudioSetup.CueSheetAsset));

    [Fact]
    public void The_loudest_pile_up_over_the_stage_music_stays_under_minus_1_dBFS()
    {
        var music = Load("bgm_stage");
        var mix = (float[])music.Samples.Clone();
        var at = music.Rate * music.Channels; // one second in
        foreach (var name in PileUp)
        {
            var effect = Load(name);
            Assert.Equal(music.Rate, effect.Rate);
            Add(mix, effect, at);
        }

        var limiter = new MasterLimiter();
        limiter.Process(mix);

        // Without the bus this moment clips; through it, nothing comes near full scale.
        Assert.True(limiter.InputPeak > 1f, $"the pile-up peaks at {Db(limiter.InputPeak)} dBFS, so it tests nothing");
        var peak = mix.Max(MathF.Abs);
        Assert.True(peak < Limit, $"the mix peaks at {Db(peak)} dBFS");
        Assert.Equal(0, limiter.ClampedSamples);

        // The music under it is turned down for a moment, never drowned.
        Assert.True(limiter.LowestGain > MasterLimiter.DbToGain(-6f), $"the limiter took off {-MasterLimiter.GainToDb(limiter.LowestGain):F1} dB");
    }

    [Fact]
    public void The_music_alone_passes_the_bus_untouched_and_well_above_the_floor()
    {
        foreach (var cue in _sheet.Cues.Where(c => c.Category == AudioCategory.Music))
        {
            var music = Load(cue.Name);
            var mix = (float[])music.Samples.Clone();
            var limiter = new MasterLimiter();
            limiter.Process(mix);

            Assert.Equal(1f, limiter.LowestGain);
            Assert.True(Rms(mix) > MasterLimiter.DbToGain(-28f), $"{cue.Name} plays at {Db(Rms(mix))} dBFS RMS");
        }
    }

    [Fact]
    public void Each_effect_of_play_stands_out_over_the_stage_music()
    {
        var music = Rms(Load("bgm_stage").Samples);
        foreach (var name in PlayEffects)
        {
            var loudest = LoudestRms(Load(name).Samples, windowSamples: 1102);
            Assert.True(loudest > music * MasterLimiter.DbToGain(3f), $"{name} at {Db(loudest)} dBFS against the music's {Db(music)} dBFS");
        }
    }

    private Wave32 Load(string cueName)
    {
        var cue = _sheet.Find(cueName) ?? throw new InvalidOperationException($"no cue {cueName}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Wave32.Read(cue.FullPath);
    }

    // Mono effects play on both channels, as the device mixes them.
    private static void Add(float[] mix, Wave32 effect, int at)
    {
        for (var i = 0; i < effect.Frames && at + (i * 2) + 1 < mix.Length; i++)
        {
            for (var c = 0; c < 2; c++)
            {
                mix[at + (i * 2) + c] += effect.Samples[(i * effect.Channels) + Math.Min(c, effect.Channels - 1)];
            }
        }
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    private static float LoudestRms(float[] samples, int windowSamples)
    {
        var loudest = 0f;
        for (var at = 0; at + windowSamples <= samples.Length; at += windowSamples / 2)
        {
            loudest = MathF.Max(loudest, Rms(samples.AsSpan(at, windowSamples)));
        }

        return samples.Length < windowSamples ? Rms(samples) : loudest;
    }

    private static string Db(float gain) => MasterLimiter.GainToDb(gain).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

    private sealed record Wave32(int Frames, int Rate, int Channels, float[] Samples)
    {
        public static unsafe Wave32 Read(string path)
        {
            var wave = Raylib.LoadWave(path);
            Assert.True(Raylib.IsWaveValid(wave), $"raylib could not load {path}");
            try
            {
                var samples = Raylib.LoadWaveSamples(wave);
                try
                {
                    var count = (int)(wave.SampleCount * wave.Channels);
                    return new Wave32((int)wave.SampleCount, (int)wave.SampleRate, (int)wave.Channels, new ReadOnlySpan<float>(samples, count).ToArray());
                }
                finally
                {
                    Raylib.UnloadWaveSamples(samples);
                }
            }
            finally
            {
                Raylib.UnloadWave(wave);
            }
        }
    }
}
