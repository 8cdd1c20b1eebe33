/*
 * Exercises CueAudioHelper, which plays named cues through pooled CueSourceItem objects, against
 * the recorded audio output of AudioFixture. A playing cue keeps its item in m_pCASItemList under
 * its name; when a stop completes, the item moves to m_pCASItemPool and a later cue can take it.
 * Fades advance with the world's frames, so tests step frames and then read the recorded volumes.
 * Effects go through a separate item, m_pEffectCurItem, outside both collections. The helper is a
 * process-wide singleton, so each test builds and disposes its own fixture.
 */
using GameLib;
using Lanebeat.Platform.Audio;

namespace Lanebeat.Game.Tests.Audio;

public sealed class CueAudioHelperTests
{
    [Fact]
    public void The_game_scene_holds_one_helper_whose_items_come_from_its_template()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;

        helper.PlayCue("a", 0, false);

        var item = helper.m_pCASItemList["a"];
        Assert.Same(helper.Node, item.Node.Parent);
        Assert.Same(item.Node.GetComponent<AudioCueSource>(), item.CASource);

        // A second helper destroys itself as soon as it is added, and Instance keeps pointing at
        // the first one.
        var second = audio.World.CreateScene("Extra").CreateRoot("Second").AddComponent<CueAudioHelper>();
        Assert.True(second.IsDestroyed);
        Assert.Same(helper, CueAudioHelper.Instance);
    }

    [Fact]
    public void A_fade_in_starts_silent_and_reaches_full_volume_after_its_time()
    {
        using var audio = new AudioFixture();

        AudioFixture.Helper.PlayCue("bgm", 2f, true);
        var bgm = audio.Last("bgm");
        // The volume must already be 0 when PlayCue returns, or the first moment of the cue would
        // be heard at full level.
        Assert.Equal((0f, true), (bgm.Volume, bgm.Loop));

        // At 60 frames a second a two-second fade takes 120 frames. Frame 60 is therefore at 0.5
        // and frame 119 at about 0.992; the three frames after that pass the end, where the volume
        // must stop at exactly 1.
        audio.Frames(60);
        Assert.Equal(0.5f, bgm.Volume, 0.001f);
        audio.Frames(59);
        Assert.InRange(bgm.Volume, 0.98f, 0.999f);
        audio.Frames(3);
        Assert.Equal(1f, bgm.Volume);
        Assert.True(bgm.IsPlaying);
    }

    [Fact]
    public void Without_a_fade_in_a_cue_starts_at_full_volume()
    {
        using var audio = new AudioFixture();

        AudioFixture.Helper.PlayCue("a", 0f, false);

        Assert.Equal((1f, false), (audio.Last("a").Volume, audio.Last("a").Loop));
    }

    [Fact]
    public void A_timed_stop_fades_out_and_completes_about_its_time_later()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        helper.PlayCue("a", 0f, false);
        var item = helper.m_pCASItemList["a"];
        var ended = -1;

        helper.StopCue("a", 0.5f, () => ended = audio.World.Time.FrameCount);
        // Fifteen frames are half of the 0.5 second fade. Until it completes, the item stays
        // listed under its cue and the callback has not run.
        audio.Frames(15);
        Assert.Equal(0.5f, audio.Last("a").Volume, 0.001f);
        Assert.Same(item, helper.m_pCASItemList["a"]);
        Assert.Equal(-1, ended);

        var frames = 15 + audio.FramesUntil(() => ended >= 0);

        // The fade needs 30 frames; the range leaves room for a frame or two of rounding and of
        // noticing that silence is reached.
        Assert.InRange(frames, 30, 32);
        Assert.Equal(AudioRecordKind.Stop, audio.Last("a").EndedBy);
        Assert.Equal(ended, audio.Last("a").EndFrame);
        Assert.Empty(helper.m_pCASItemList);
        Assert.Equal([item], helper.m_pCASItemPool);
    }

    [Fact]
    public void A_stop_during_a_fade_in_still_completes()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        var ended = false;
        helper.PlayCue("bgm", 2f, true);
        audio.Frames(5);

        // Each frame the fade-in lifts the volume a little before the faster fade-out lowers it.
        helper.StopCue("bgm", 0.5f, () => ended = true);

        // After five frames the volume is about 5 / 120 = 0.042. The fade-out takes 1 / 30 a frame
        // and the fade-in gives back 1 / 120, a net loss of 0.025, so silence comes after about
        // two frames.
        Assert.InRange(audio.FramesUntil(() => ended), 2, 10);
        Assert.False(audio.Last("bgm").IsPlaying);
    }

    [Fact]
    public void A_zero_stop_ends_before_it_returns_and_puts_the_item_last_in_the_pool()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        helper.PlayCue("a", 0f, true);
        helper.PlayCue("b", 0f, true);
        var (itemA, itemB) = (helper.m_pCASItemList["a"], helper.m_pCASItemList["b"]);
        helper.StopCue("a", 0f, null);
        var poolAtEnd = new List<CueSourceItem>();

        // The callback copies the pool while the stop is still running. Finding itemB in the copy
        // proves that the item is returned before the callback is called, so a callback can
        // already start a new cue with it.
        helper.StopCue("b", 0f, () => poolAtEnd.AddRange(helper.m_pCASItemPool));

        Assert.Equal([itemA, itemB], poolAtEnd);
        Assert.Empty(helper.m_pCASItemList);
        Assert.Empty(audio.Output.Playing);
        // A pooled item is left silent and not looping, so the next cue does not inherit the
        // settings of the last one.
        Assert.Equal((0f, false), (itemB.CASource.Volume, itemB.CASource.Loop));
    }

    [Fact]
    public void A_cue_started_during_a_fade_out_takes_another_item_and_later_cues_reuse_the_pooled_one()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        helper.PlayCue("a", 0f, false);
        var itemA = helper.m_pCASItemList["a"];
        helper.StopCue("a", 0.5f, null);

        // The item of "a" is still fading and not yet in the pool, so "b" needs an item of its
        // own.
        helper.PlayCue("b", 0f, false);
        Assert.NotSame(itemA, helper.m_pCASItemList["b"]);

        audio.FramesUntil(() => !helper.m_pCASItemList.ContainsKey("a"));
        helper.PlayCue("c", 0f, false);

        Assert.Same(itemA, helper.m_pCASItemList["c"]);
        Assert.Empty(helper.m_pCASItemPool);
        // Three cues were played with only two item nodes created, as "c" took over the one that
        // "a" had released.
        Assert.Equal(2, helper.Node.Children.Count);
    }

    [Fact]
    public void Playing_a_cue_twice_uses_one_item_and_one_stop_ends_both_playbacks()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        helper.PlayCue("a", 0f, false);
        audio.Frames(10);
        helper.PlayCue("a", 0f, false);

        // The list is keyed by cue name, so the second call finds the existing item and adds a
        // playback to its source. Stopping the item then ends both playbacks in the same frame.
        Assert.Single(helper.m_pCASItemList);
        Assert.Equal(["a", "a"], audio.PlayingCues);

        helper.StopCue("a", 0f, null);

        Assert.Empty(audio.Output.Playing);
        var frame = audio.World.Time.FrameCount;
        Assert.All(audio.Output.Playbacks, p => Assert.Equal((AudioRecordKind.Stop, frame), (p.EndedBy!.Value, p.EndFrame!.Value)));
    }

    [Fact]
    public void Replaying_a_cue_that_fades_out_cancels_the_fade_so_the_new_playback_goes_on()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        helper.PlayCue("bgm", 0f, true);
        var item = helper.m_pCASItemList["bgm"];
        var firstEnds = 0;
        helper.StopCue("bgm", 0.5f, () => firstEnds++);
        audio.Frames(10);

        helper.PlayCue("bgm", 0f, true);
        // The cancelled fade would have ended 30 frames after the stop, so 120 frames are ample to
        // show that it no longer runs. Its callback is dropped, not called late, and the volume is
        // back at 1.
        audio.Frames(120);

        Assert.Equal(0, firstEnds);
        Assert.Null(item.onStop);
        Assert.Same(item, helper.m_pCASItemList["bgm"]);
        Assert.Empty(helper.m_pCASItemPool);
        Assert.True(audio.Last("bgm").IsPlaying);
        Assert.Equal(1f, audio.Last("bgm").Volume);

        // The cue still stops normally afterwards, and its item goes back to the pool once.
        var secondEnds = 0;
        helper.StopCue("bgm", 0.5f, () => secondEnds++);
        audio.FramesUntil(() => secondEnds > 0);
        // The extra second would reveal a second completion, which would call the callback again
        // or put the item into the pool twice.
        audio.Frames(60);
        Assert.Equal((0, 1), (firstEnds, secondEnds));
        Assert.Empty(audio.Output.Playing);
        Assert.Equal([item], helper.m_pCASItemPool);
    }

    [Fact]
    public void Effects_overlap_on_one_source_and_leave_the_voice_items_alone()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;

        var frame = audio.World.Time.FrameCount;

        // The names are split at the "、" mark and start in the same frame. Each one-shot lasts 30
        // seconds in this fixture, so the first two are still playing when the third starts five
        // frames later.
        PublicFunction.PlayEffectVoiceByNames("fx1、fx2");
        audio.Frames(5);
        PublicFunction.PlayEffectVoiceByNames("fx1");

        Assert.Equal(["fx1", "fx2", "fx1"], audio.PlayingCues);
        Assert.Equal([frame, frame, frame + 5], audio.Output.Playbacks.Select(p => p.StartFrame));
        Assert.NotNull(helper.m_pEffectCurItem);
        Assert.Equal(3, helper.m_pEffectCurItem!.CASource.PlayingCount);
        Assert.Empty(helper.m_pCASItemList);
        Assert.Single(helper.Node.Children);
    }

    [Fact]
    public void Empty_names_play_nothing_and_stopping_a_cue_that_is_not_playing_calls_nothing()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        var ends = 0;

        helper.PlayCue("", 1f, true);
        helper.PlayCue(null, 1f, true);
        PublicFunction.PlayVoiceByNames("", 0f, false);
        PublicFunction.PlayEffectVoiceByNames(null);
        // The callback is tied to a cue that really ends. A caller must not wait for it after
        // stopping a cue that was not playing.
        helper.StopCue("a", 0f, () => ends++);
        PublicFunction.StopVoiceByNames("", 0f, () => ends++);

        Assert.Equal(0, ends);
        Assert.Empty(audio.Output.Playbacks);
        Assert.Empty(helper.m_pCASItemList);
    }

    [Fact]
    public void A_failing_end_callback_is_caught_and_the_item_is_still_pooled()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        var caught = new List<Exception>();
        // The handler has to be set before the stop, because a zero-length stop runs its callback
        // before it returns.
        EventHelper.OnException = caught.Add;
        helper.PlayCue("a", 0f, false);

        helper.StopCue("a", 0f, () => throw new InvalidOperationException("boom"));

        Assert.Equal("boom", Assert.Single(caught).Message);
        Assert.Single(helper.m_pCASItemPool);
        Assert.Empty(helper.m_pCASItemList);
    }

    [Fact]
    public void Category_volumes_scale_music_and_effects_apart()
    {
        using var audio = new AudioFixture();
        var helper = AudioFixture.Helper;
        helper.PlayCue("bgm", 0f, true);
        helper.PlayEffectCue("fx1");

        helper.MusicVolume(0.25f);
        helper.SoundeffectVolume(0.5f);

        // Both cues were started at volume 1, so the recorded values equal the category factors.
        // The change reaches playbacks that are already running, not only later ones.
        Assert.Equal((0.25f, 0.5f), (audio.Last("bgm").Volume, audio.Last("fx1").Volume));
        Assert.Equal(0.25f, audio.System.GetCategoryVolume(AudioCategory.Music));
    }
}
