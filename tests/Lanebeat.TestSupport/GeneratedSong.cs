using System.Buffers.Binary;

namespace Lanebeat.TestSupport;

/// <summary>
/// A song of known tempo for tests: a 16-bit mono PCM WAV of a short click on every beat from the first beat on
/// (the bar's first beat louder), over silence before it. Its beat is exact at any tempo, whole samples per beat
/// or not.
/// </summary>
public static class GeneratedSong
{
    public const int SampleRate = 44100;

    /// <summary>Writes the song to <paramref name="path"/> and returns its length in seconds.</summary>
    public static double Write(string path, double bpm, double firstBeatSeconds, double seconds)
    {
        var frames = (int)Math.Round(seconds * SampleRate);
        var samples = new short[frames];
        var beat = 60.0 / bpm;
        var clickFrames = (int)(0.03 * SampleRate);
        for (var k = 0; ; k++)
        {
            var at = firstBeatSeconds + (k * beat);
            var start = (int)Math.Round(at * SampleRate);
            if (start >= frames)
            {
                break;
            }

            var loud = k % 4 == 0 ? 0.8 : 0.5;
            for (var i = 0; i < clickFrames && start + i < frames; i++)
            {
                var envelope = Math.Exp(-i / (0.006 * SampleRate));
                samples[start + i] = (short)(short.MaxValue * loud * envelope * Math.Sin(2 * Math.PI * 1000 * i / SampleRate));
            }
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var bytes = new byte[44 + (frames * 2)];
        var header = bytes.AsSpan();
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], frames * 2);
        for (var i = 0; i < frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(header[(44 + (2 * i))..], samples[i]);
        }

        File.WriteAllBytes(path, bytes);
        return frames / (double)SampleRate;
    }
}
