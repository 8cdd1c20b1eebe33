/*
 * Converts each channel to 16 bits, then writes a format chunk and a data chunk through one
 * RiffWriter. Each chunk's byte count is stated before its content, so the writes that follow must
 * add up to it.
 */
namespace Lanebeat.AssetGen.Sound.Codecs;

/// <summary>Plain 16-bit PCM WAV: every sample exact, for short effects whose attack must stay crisp.</summary>
internal static class PcmWavWriter
{
    public static byte[] Encode(AudioClip clip)
    {
        var channels = clip.Channels.Count;
        var pcm = clip.Channels.Select(c => Pcm16.FromFloats(c)).ToArray();
        var dataBytes = clip.Frames * channels * 2;

        using var riff = new RiffWriter();
        var w = riff.Body;
        riff.BeginChunk("fmt ", 16);
        w.Write((ushort)1);
        w.Write((ushort)channels);
        w.Write((uint)clip.SampleRate);
        // Bytes per second, then bytes per frame: stereo at 44100 Hz gives 176400 and 4.
        w.Write((uint)(clip.SampleRate * channels * 2));
        w.Write((ushort)(channels * 2));
        w.Write((ushort)16);
        riff.BeginChunk("data", dataBytes);
        // Samples are interleaved by frame: left 0, right 0, left 1, right 1.
        for (var i = 0; i < clip.Frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                w.Write(pcm[c][i]);
            }
        }

        return riff.ToArray();
    }
}
