namespace Lanebeat.AssetGen.Sound;

/// <summary>One line of the cue sheet and the code that makes its sound.</summary>
/// <param name="File">Relative to the Audio folder, with forward slashes.</param>
internal sealed record Cue(string Name, string File, string Category, SoundFormat Format, Func<AudioClip> Render)
{
    public const string Music = "MUSIC";
    public const string SoundEffect = "Soundeffect";
    public const string Interface = "UISound";

    public byte[] Encode()
    {
        var clip = Render();
        return Format switch
        {
            SoundFormat.Pcm16 => Codecs.PcmWavWriter.Encode(clip),
            SoundFormat.Qoa => Codecs.QoaWriter.Encode(clip),
            _ => throw new InvalidOperationException($"no encoder for {Format}"),
        };
    }
}
