/*
 * Checks how AudioCueSource starts, scales, loops and ends playbacks, using an output that records
 * instead of sounding. A source plays cues by name through the audio system, and the tests read
 * the result from the recorded playbacks. Time moves only through AudioWorld.Frames at 60 frames a
 * second, so lengths in seconds become exact frame numbers. Playbacks are listed in the order they
 * started, which is what the indexes into Output.Playbacks rely on.
 */
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Audio;

public sealed class AudioCueSourceTests : IDisposable
{
    private readonly AudioWorld _audio = new();

    /// <summary>
    /// Binding loads the clips and has to come before a test plays a cue, so it is done here for
    /// all of them.
    /// </summary>
    public AudioCueSourceTests() => _audio.BindSheet();

    private RecordingAudioOutput Output => _audio.Output;

    public void Dispose() => _audio.Dispose();

    [Fact]
    public void Every_play_is_a_new_playback_and_Stop_ends_all_of_them_in_one_go()
    {
        var source = _audio.Source();
        var other = _audio.Source("Other");
        source.Play("bgm");
        _audio.Frames(3);
        source.Play("bgm");
        source.Play("blip");
        other.Play("bgm");

        Assert.Equal(3, source.PlayingCount);
        Assert.Equal(4, Output.Playing.Count);
        // Three frames pass after the first play, and the other three start together on frame 3.
        Assert.Equal([0, 3, 3, 3], Output.Playbacks.Select(p => p.StartFrame));

        _audio.Frames(1);
        source.Stop();

        var stops = Output.Records.Where(r => r.Kind == AudioRecordKind.Stop).ToList();
        // Playback numbers count from 1, so 1 to 3 belong to this source and 4 to the other one,
        // which must play on.
        Assert.Equal([1, 2, 3], stops.Select(r => r.Playback).Order());
        // A stop on the same frame for each shows that none lingers until a later tick.
        Assert.All(stops, r => Assert.Equal(4, r.Frame));
        Assert.False(source.IsPlaying);
        Assert.Equal("bgm", Assert.Single(Output.Playing).CueName);
        Assert.Equal(1, other.PlayingCount);
    }

    [Fact]
    public void Volume_applies_to_running_playbacks_times_their_category_volume()
    {
        var source = _audio.Source();
        source.Volume = 0.5f;
        source.Play("bgm");
        source.Play("hit");
        var bgm = Output.Playbacks[0];
        var hit = Output.Playbacks[1];
        Assert.Equal((0.5f, 0.5f), (bgm.Volume, hit.Volume));

        _audio.System.SetCategoryVolume(AudioCategory.Music, 0.5f);
        // Only bgm is in the music category: 0.5 × 0.5 = 0.25, while hit stays at 0.5.
        Assert.Equal((0.25f, 0.5f), (bgm.Volume, hit.Volume));

        source.Volume = 0.8f;
        Assert.Equal((0.4f, 0.8f), (bgm.Volume, hit.Volume));

        source.Play("bgm");
        // A playback started after both changes gets the same product, 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, Output.Playbacks[2].Volume);

        _audio.System.SetCategoryVolume(AudioCategory.Soundeffect, 0f);
        Assert.Equal((0.4f, 0f, 0.4f), (bgm.Volume, hit.Volume, Output.Playbacks[2].Volume));
    }

    [Theory]
    [InlineData(1.25f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void A_volume_past_the_ends_is_kept_as_written_and_heard_clamped(float written, float heard)
    {
        var source = _audio.Source();
        source.Play("bgm");

        source.Volume = written;

        // The property returns the raw value; the clamp to 0..1 applies only to what the output
        // receives.
        Assert.Equal(written, source.Volume);
        Assert.Equal(heard, Output.Playbacks[0].Volume);
        // NaN is the exception to keeping the value as written: it is stored as 0.
        source.Volume = float.NaN;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void The_loop_flag_is_read_when_a_cue_starts()
    {
        var source = _audio.Source();
        source.Loop = true;
        source.Play("hit");
        source.Loop = false;
        source.Play("hit");

        Assert.Equal([true, false], Output.Playbacks.Select(p => p.Loop));

        // The one-shot ends after its 0.25 s and is dropped; the loop plays on.
        _audio.Frames(20);
        Assert.Equal(1, source.PlayingCount);
        Assert.True(Output.Playbacks[0].IsPlaying);
        Assert.Equal(AudioRecordKind.Finish, Output.Playbacks[1].EndedBy);
    }

    [Fact]
    public void One_shots_finish_after_their_WAV_length_or_else_the_default()
    {
        var source = _audio.Source();
        source.Play("hit");
        source.Play("blip");
        source.Play("bgm");

        // Longer than the longest cue, whose 2 s take 120 frames.
        _audio.Frames(150);

        Assert.Equal(15, Output.Playbacks[0].EndFrame);
        // blip has no WAV header to give a length, so it gets the default 0.5 s, which is 30
        // frames.
        Assert.Equal(30, Output.Playbacks[1].EndFrame);
        Assert.Equal(120, Output.Playbacks[2].EndFrame);
        Assert.All(Output.Playbacks, p => Assert.Equal(AudioRecordKind.Finish, p.EndedBy));
        Assert.Equal(0, _audio.System.PlayingCount);
    }

    [Fact]
    public void Clips_are_loaded_once_per_file_when_the_sheet_is_bound()
    {
        // hit and hit_again share hit.wav, which is loaded once, and the missing gone.wav is not
        // loaded at all.
        Assert.Equal(["bgm.wav", "hit.wav", "blip.ogg"], Output.LoadedPaths.Select(Path.GetFileName));
    }

    [Fact]
    public void A_cue_that_is_unknown_or_has_no_file_plays_nothing_and_is_reported_once()
    {
        using var log = new LogCapture(_audio.Log);
        // The constructor's bind ran before the capture began, so the sheet is bound again while
        // the log is watched.
        _audio.BindSheet();
        var source = _audio.Source();

        source.Play("gone");
        source.Play("gone");
        source.Play("nope");
        source.Play("nope");
        // An empty name plays nothing and adds no warning, so the count below stays at two.
        source.Play("");

        Assert.Empty(Output.Playbacks);
        var warnings = log.Warnings.Select(w => w.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Equal($"{_audio.SheetPath}: the file 'gone.wav' of cue 'gone' does not exist; the cue plays nothing.", warnings[0]);
        Assert.Equal($"Cue 'nope' is not in the cue sheet '{_audio.SheetPath}'; it plays nothing.", warnings[1]);
    }

    [Fact]
    public void Destroying_a_source_stops_its_playbacks()
    {
        var source = _audio.Source();
        // A looping cue does not finish by itself, so only the destruction can end it.
        source.Loop = true;
        source.Play("bgm");

        source.Node.Destroy();

        Assert.Equal(AudioRecordKind.Stop, Output.Playbacks[0].EndedBy);
        Assert.Equal(0, _audio.System.PlayingCount);
    }

    [Fact]
    public void A_category_that_does_not_exist_is_reported_and_changes_nothing()
    {
        using var log = new LogCapture(_audio.Log);
        var source = _audio.Source();
        source.Play("bgm");

        // The cue sheet spells this category "MUSIC"; names must match in case too.
        _audio.System.SetCategoryVolume("Music", 0.1f);

        Assert.Equal(1f, Output.Playbacks[0].Volume);
        Assert.Equal(1f, _audio.System.GetCategoryVolume(AudioCategory.Music));
        Assert.Contains(log.Warnings, w => w.Message == "There is no audio category 'Music'; its volume was not set.");
    }
}
