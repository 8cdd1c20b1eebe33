using GameLib;
using Lanebeat.Desktop.Hosting;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Timing;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests.Hosting;

/// <summary>
/// The moment a sound started now belongs to in the stage music, read from a real story run: the strikes' sounds
/// must ask for frames on the music's half-beats, and sounds outside the stage's steps for none.
/// </summary>
public sealed class StageSoundMomentTests
{
    [Fact]
    public void Strike_sounds_belong_on_half_beats_of_the_followed_music_and_other_sounds_play_at_once()
    {
        var output = new MomentRecorder();
        using var game = new HeadlessGame(seed: 3, audio: output);
        output.Moment = StageSoundMoment.Of(game.World);
        game.Start(autoplay: 1f);
        game.RunUntil(() => game.Stage is { } s && s.StruckTotal >= 12, 20000, "a dozen strikes");
        var stage = game.Stage!;

        var hits = output.Starts.Where(s => s.Cue == GameParameterData.Instance.Voice_HitNote).ToList();
        Assert.True(hits.Count >= 12, $"{hits.Count} strike sounds");
        foreach (var hit in hits)
        {
            Assert.True(hit.Music is not null, "a strike outside the stage's steps");
            Assert.Equal(game.World.Local<MusicClock>().FollowedCue, hit.Music);
            var steps = hit.Seconds * FixedStepClock.StepsPerSecond;
            Assert.Equal(Math.Round(steps), steps, 6);
            Assert.Equal(0, (long)Math.Round(steps) % stage.HalfBeatSteps);
        }

        // The menu's and the stage's opening sounds were started outside any step.
        Assert.Contains(output.Starts, s => s.Music is null);
        game.CheckLog();
    }

    private sealed class MomentRecorder : IAudioOutput
    {
        private readonly RecordingAudioOutput _inner = new(0.05);

        public StageSoundMoment? Moment { get; set; }

        public List<(string Cue, string? Music, double Seconds)> Starts { get; } = [];

        public AudioClipId LoadClip(string path, AudioClipKind kind) => _inner.LoadClip(path, kind);

        public AudioPlaybackHandle Start(AudioClipId clip, string cueName, float volume, bool loop)
        {
            if (Moment is { } moment && moment.TryGetMusicMoment(out var music, out var seconds))
            {
                Starts.Add((cueName, music, seconds));
            }
            else
            {
                Starts.Add((cueName, null, 0));
            }

            return _inner.Start(clip, cueName, volume, loop);
        }

        public void SetVolume(AudioPlaybackHandle playback, float volume) => _inner.SetVolume(playback, volume);

        public void Stop(AudioPlaybackHandle playback) => _inner.Stop(playback);

        public bool IsPlaying(AudioPlaybackHandle playback) => _inner.IsPlaying(playback);

        public void Update(FrameTime time) => _inner.Update(time);

        public void Dispose() => _inner.Dispose();
    }
}
