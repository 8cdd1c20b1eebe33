using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Audio;

/// <summary>
/// A world whose audio system records into a <see cref="RecordingAudioOutput"/>, bound to a small cue sheet:
/// "bgm" (MUSIC, a 2 s WAV), "hit" and "hit_again" (Soundeffect, one 0.25 s WAV), "blip" (Soundeffect, no WAV:
/// the default length of 0.5 s) and "gone" (Soundeffect, its file is missing).
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempDirectory _folder = new();

    public AudioWorld()
    {
        File.WriteAllBytes(_folder.File("bgm.wav"), WavBytes.Pcm(2.0));
        File.WriteAllBytes(_folder.File("hit.wav"), WavBytes.Pcm(0.25));
        File.WriteAllText(_folder.File("blip.ogg"), "not a wav file");
        SheetPath = _folder.File("CueSheet.json");
        File.WriteAllText(SheetPath, """
            { "cues": [
                { "name": "bgm", "file": "bgm.wav", "category": "MUSIC" },
                { "name": "hit", "file": "hit.wav", "category": "Soundeffect" },
                { "name": "hit_again", "file": "hit.wav", "category": "Soundeffect" },
                { "name": "blip", "file": "blip.ogg", "category": "Soundeffect" },
                { "name": "gone", "file": "gone.wav", "category": "Soundeffect" }
            ] }
            """);
        Output = new RecordingAudioOutput(defaultLength: 0.5);
        System = AudioSystem.Register(World, Output);
        Scene = World.CreateScene("Main");
    }

    public string SheetPath { get; }

    private readonly TestWorld _test = new();

    public GameWorld World => _test.World;

    public Log Log => _test.Log;

    public void ExpectError(string fragment) => _test.ExpectError(fragment);

    public Scene Scene { get; }

    public RecordingAudioOutput Output { get; }

    public AudioSystem System { get; }

    public void BindSheet() => System.UseCueSheet(CueSheet.Load(SheetPath));

    public AudioCueSource Source(string name = "Source") => Scene.CreateRoot(name).AddComponent<AudioCueSource>();

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Tick(Frame);
        }
    }

    public void Dispose()
    {
        try
        {
            _test.Dispose();
        }
        finally
        {
            _folder.Dispose();
        }
    }
}
