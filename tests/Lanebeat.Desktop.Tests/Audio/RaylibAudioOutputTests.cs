using System.Buffers.Binary;
using GameLib;
using Lanebeat.Desktop.Audio;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;
using Raylib_cs;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Audio;

/// <summary>
/// Runs against whatever this machine has: without a sound device the output must stay silent and safe; with one
/// (CI plays into a PulseAudio null sink) sounds must overlap, stop and end by themselves, and the shipped music must
/// be heard in the device's mix.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RaylibAudioOutputTests : IDisposable
{
    private static readonly Lock MixGate = new();

    // A bound for waiting on the device, not a duration anything is expected to take.
    private static readonly TimeSpan GenerousWait = TimeSpan.FromSeconds(20);

    // About a quarter of a second of stereo at 48 kHz: enough of the mix to measure its level and peak.
    private const int SamplesToListenTo = 24_000;

    // Held in a field: the device thread calls it through a pointer the collector does not see.
    private static readonly AudioCallback<float> MixListener = MeasureMix;
    private static double s_mixSquares;
    private static long s_mixSamples;
    private static float s_mixPeak;

    // The warning without a device goes to the log file of a run of the test's own.
    private readonly TestWorld _test = new();
    private readonly string _folder;

    public RaylibAudioOutputTests()
    {
        _folder = _test.DataPath;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Plays_through_the_device_or_runs_silently_without_one()
    {
        var shortPath = WriteTone("short.wav", 0.2);
        // Far longer than any wait below, so it is still playing however busy the machine is.
        var longPath = WriteTone("long.wav", 60.0);
        var loudPath = WriteTone("loud.wav", 1.0, amplitude: 32000);
        using var watch = new LogWatch(_test.Log);
        var log = watch.Entries;
        var time = new FrameTime();
        using var output = new RaylibAudioOutput(_test.Log);

        var shortClip = output.LoadClip(shortPath, AudioClipKind.Sound);
        var music = output.LoadClip(longPath, AudioClipKind.Sound);
        Assert.True(shortClip.IsValid && music.IsValid);
        Assert.Equal(shortClip, output.LoadClip(shortPath, AudioClipKind.Sound));

        if (!output.IsDeviceReady)
        {
            Assert.Equal(RaylibAudioOutput.NoDeviceMessage, Assert.Single(log.Warnings).Message);
            var nothing = output.Start(shortClip, "short", 1f, loop: true);
            output.SetVolume(nothing, 0.5f);
            output.Update(time);
            output.Stop(nothing);
            Assert.False(output.IsPlaying(nothing));
            Assert.False(output.Start(music, "long", 1f, loop: true).IsValid);
            watch.Check();
            return;
        }

        var first = output.Start(shortClip, "short", 0.5f, loop: false);
        var second = output.Start(shortClip, "short", 0.5f, loop: false);
        var looped = output.Start(shortClip, "short", 0.5f, loop: true);
        var stream = output.Start(music, "long", 0.5f, loop: false);
        Assert.Equal(4, new[] { first, second, looped, stream }.Distinct().Count());
        Assert.All(new[] { first, second, looped, stream }, h => Assert.True(output.IsPlaying(h)));

        output.Stop(second);
        Assert.False(output.IsPlaying(second));
        Assert.True(output.IsPlaying(first));

        // Past the short sound's end: the one-shot is over, the looping one and the stream play on. A busy machine
        // may take far longer than 0.2 s to play it out, so wait for the end itself.
        Assert.True(
            UpdateUntil(output, time, () => !output.IsPlaying(first)),
            $"the 0.2 s sound was still playing after {GenerousWait.TotalSeconds} s");
        Assert.True(output.IsPlaying(looped));
        Assert.True(output.IsPlaying(stream));

        // Each start takes a voice of its own, and a stale handle never reaches the playback that reused its slot.
        var again = output.Start(shortClip, "short", 0.5f, loop: false);
        output.Stop(first);
        Assert.True(output.IsPlaying(again));
        output.Stop(again);
        output.Stop(looped);
        output.Stop(stream);

        Assert.InRange(MixLevelWhilePlayingShippedMusic(output, time), 0.01, 1.0);
        Assert.InRange(MixPeakOfEveryVoiceAtFullScale(output, time, loudPath), 0.3, MasterLimiter.DbToGain(-1f));
        watch.Check();
    }

    [Fact]
    public async Task Music_prepared_on_a_worker_loads_at_once_plays_and_is_gone_once_unloaded()
    {
        var songPath = WriteTone("song.wav", 30.0);
        using var watch = new LogWatch(_test.Log);
        var time = new FrameTime();
        using var output = new RaylibAudioOutput(_test.Log);

        // The decoding half runs off the main thread, as the game runs it.
        var prepared = await Task.Run(() => output.PrepareClip(songPath, AudioClipKind.Music, CancellationToken.None));
        var clip = output.LoadPrepared(prepared);
        Assert.True(clip.IsValid);
        Assert.Equal(clip, output.LoadClip(songPath, AudioClipKind.Music));
        if (output.IsDeviceReady)
        {
            Assert.IsType<PreparedMixClip>(prepared);
            var playing = output.Start(clip, "song", 0.2f, loop: false);
            Assert.True(output.IsPlaying(playing));
            Assert.True(UpdateUntil(output, time, () => output.TryGetHeardSeconds("song", out var heard) && heard > 0.05), "the prepared song was never heard");

            output.UnloadClip(clip);

            Assert.False(output.IsPlaying(playing));
            Assert.False(output.TryGetHeardSeconds("song", out _));
            Assert.False(output.Start(clip, "song", 0.2f, loop: false).IsValid);
        }
        else
        {
            Assert.Equal(RaylibAudioOutput.NoDeviceMessage, Assert.Single(watch.Entries.Warnings).Message);
            output.UnloadClip(clip);
        }

        // Unloaded, the path loads afresh; a second unload and a file that is not audio are safe.
        output.UnloadClip(clip);
        var again = output.LoadClip(songPath, AudioClipKind.Music);
        Assert.True(again.IsValid);
        Assert.NotEqual(clip, again);
        var notAudio = Path.Combine(_folder, "notes.wav");
        File.WriteAllText(notAudio, "not audio at all");
        if (output.IsDeviceReady)
        {
            Assert.Throws<SongDecodeException>(() => output.PrepareClip(notAudio, AudioClipKind.Music, CancellationToken.None));
        }

        watch.Check();
    }

    // Every voice of a full-scale tone at once adds up to about +15 dBFS; what the device plays must stay under -1 dBFS.
    private static float MixPeakOfEveryVoiceAtFullScale(RaylibAudioOutput output, FrameTime time, string loudPath)
    {
        var loud = output.LoadClip(loudPath, AudioClipKind.Sound);
        var playing = Enumerable.Range(0, RaylibAudioOutput.SoundVoices).Select(_ => output.Start(loud, "loud", 1f, loop: true)).ToArray();
        Assert.All(playing, p => Assert.True(output.IsPlaying(p)));
        var peak = ListenToTheMix(output, time).Peak;
        foreach (var p in playing)
        {
            output.Stop(p);
        }

        Assert.True(output.Limiter.InputPeak > 1f, $"the voices summed to only {output.Limiter.InputPeak} before the bus");
        return peak;
    }

    // The shipped music is IMA ADPCM, which Raylib streams as silence unless the output decodes it first: measure the mix.
    private static double MixLevelWhilePlayingShippedMusic(RaylibAudioOutput output, FrameTime time)
    {
        var sheet = CueSheet.Load(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, GameAudioSetup.CueSheetAsset));
        var cue = sheet.Cues.First(c => c.Category == AudioCategory.Music);
        var music = output.LoadClip(cue.FullPath, AudioClipKind.Music);
        var playing = output.Start(music, cue.Name, 1f, loop: true);
        Assert.True(output.IsPlaying(playing), cue.Name);

        var rms = ListenToTheMix(output, time).Rms;
        output.Stop(playing);
        return rms;
    }

    // The listener goes on after the master bus, so it hears what the device plays.
    private static (double Rms, float Peak) ListenToTheMix(RaylibAudioOutput output, FrameTime time)
    {
        // Let the playbacks fill the device's buffers before listening.
        for (var i = 0; i < 10; i++)
        {
            output.Update(time);
            Thread.Sleep(16);
        }

        lock (MixGate)
        {
            (s_mixSquares, s_mixSamples, s_mixPeak) = (0, 0, 0f);
        }

        Raylib.AttachAudioMixedProcessor(MixListener);
        var heard = UpdateUntil(output, time, () =>
        {
            lock (MixGate)
            {
                return s_mixSamples >= SamplesToListenTo;
            }
        });
        Raylib.DetachAudioMixedProcessor(MixListener);
        lock (MixGate)
        {
            Assert.True(heard, $"The device mixed only {s_mixSamples} samples in {GenerousWait.TotalSeconds} s.");
            return (Math.Sqrt(s_mixSquares / s_mixSamples), s_mixPeak);
        }
    }

    // Feeds the output as a frame loop would until the condition holds; false if it never did within the bound.
    private static bool UpdateUntil(RaylibAudioOutput output, FrameTime time, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + GenerousWait;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            output.Update(time);
            Thread.Sleep(16);
        }

        return true;
    }

    // Runs on the device's thread with the mixed 32-bit float samples.
    private static void MeasureMix(Span<float> samples)
    {
        var sum = 0.0;
        var peak = 0f;
        foreach (var sample in samples)
        {
            sum += sample * sample;
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        lock (MixGate)
        {
            s_mixSquares += sum;
            s_mixSamples += samples.Length;
            s_mixPeak = MathF.Max(s_mixPeak, peak);
        }
    }

    private string WriteTone(string name, double seconds, short amplitude = 8000)
    {
        const int rate = 22050;
        var samples = (int)(seconds * rate);
        var bytes = new byte[44 + (samples * 2)];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), samples * 2);
        for (var i = 0; i < samples; i++)
        {
            var value = (short)(amplitude * Math.Sin(2 * Math.PI * 440 * i / rate));
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (i * 2)), value);
        }

        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
