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
        // An endless run into level 2, whose new tempo restarts the music (and its grid) at a step of its own.
        var output = new MomentRecorder();
        using var game = new HeadlessGame(seed: 3, audio: output);
        game.WriteSlot0(SaveFileFormat.Write(new SaveData { m_nPassPlotNum = 1 }));
        output.Moment = StageSoundMoment.Of(game.World);
        output.HalfBeatSteps = () => game.Stage?.HalfBeatSteps ?? 0;
        game.Start(autoplay: 1f, endless: true);
        var strikesAtLevel2 = 0;
        game.RunUntil(
            () =>
            {
                if (HeadlessGame.Record.m_nCurLevel < 2)
                {
                    strikesAtLevel2 = game.Stage?.StruckTotal ?? 0;
                }

                return game.Stage is { } s && HeadlessGame.Record.m_nCurLevel >= 2 && s.StruckTotal >= strikesAtLevel2 + 8;
            },
            60000,
            "eight strikes at level 2");

        var hits = output.Starts.Where(s => s.Cue == GameParameterData.Instance.Voice_HitNote).ToList();
        Assert.True(hits.Count >= 20, $"{hits.Count} strike sounds");
        Assert.True(hits.Select(h => h.Music).Distinct().Count() >= 2, "the strikes followed one music only");
        foreach (var hit in hits)
        {
            Assert.True(hit.Music is not null, "a strike outside the stage's steps");
            var steps = hit.Seconds * FixedStepClock.StepsPerSecond;
            Assert.Equal(Math.Round(steps), steps, 6);
            Assert.True((long)Math.Round(steps) % hit.HalfBeatSteps == 0, $"a strike {steps} steps into {hit.Music}, off its half-beats of {hit.HalfBeatSteps} steps");
        }

        // The menu's and the stage's opening sounds were started outside any step.
        Assert.Contains(output.Starts, s => s.Music is null);
        game.CheckLog();
    }

    private sealed class MomentRecorder : IAudioOutput
    {
        private readonly RecordingAudioOutput _inner = new(0.05);

        public StageSoundMoment? Moment { get; set; }

        public Func<int> HalfBeatSteps { get; set; } = static () => 0;

        public List<(string Cue, string? Music, double Seconds, int HalfBeatSteps)> Starts { get; } = [];

        public AudioClipId LoadClip(string path, AudioClipKind kind) => _inner.LoadClip(path, kind);

        public void UnloadClip(AudioClipId clip) => _inner.UnloadClip(clip);

        public AudioPlaybackHandle Start(AudioClipId clip, string cueName, float volume, bool loop)
        {
            if (Moment is { } moment && moment.TryGetMusicMoment(out var music, out var seconds))
            {
                Starts.Add((cueName, music, seconds, HalfBeatSteps()));
            }
            else
            {
                Starts.Add((cueName, null, 0, 0));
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
