/*
 * Checks that WAV songs decode to mono samples at a limited rate, and that damaged, oversized,
 * overlong or special files are refused with a `SongDecodeException`. Most tests write bytes into
 * a temporary folder and decode by path, so the checks on the file itself run too; the
 * cancellation and mutation tests call the static stream overload directly. `SongWav.Encode`
 * supplies well-formed files, while `PcmFormat` and `DataBeforeFormat` supply headers that a
 * normal encoder would not write. xUnit makes a new instance for each case, so no folder is shared
 * between cases.
 */
using System.Buffers.Binary;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Tests.Support;
using Lanebeat.Testing;

namespace Lanebeat.Platform.Tests.Audio;

public sealed class WavSongDecoderTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly WavSongDecoder _decoder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each tolerance leaves room for the rounding of its sample size: one 8-bit step is 1/128 and
    /// may be off by up to 1/64, while a 16-bit step is about 0.00003 against 0.0001.
    /// </summary>
    [Theory]
    [InlineData(8, false, false, 1, 22050, 1f / 64)]
    [InlineData(16, false, false, 2, 22050, 1e-4f)]
    [InlineData(24, false, false, 2, 44100, 1e-5f)]
    [InlineData(32, false, false, 6, 48000, 1e-6f)]
    [InlineData(32, true, false, 2, 44100, 1e-6f)]
    [InlineData(64, true, false, 1, 96000, 1e-6f)]
    [InlineData(24, false, true, 3, 16000, 1e-5f)]
    [InlineData(32, true, true, 2, 8000, 1e-6f)]
    public void Every_sample_layout_decodes_to_the_mean_of_its_channels(int bits, bool isFloat, bool extensible, int channels, int rate, float tolerance)
    {
        // 4800 divides evenly by small factors such as 2, 3 and 4, so downsampling leaves no
        // partial group of frames at the end.
        const int frames = 4800;
        var interleaved = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            // Even channels peak at 0.6 and odd ones at 0.3 with the sign turned, so nothing
            // reaches full scale and clipping cannot blur the comparison.
            for (var c = 0; c < channels; c++)
            {
                // Each channel its own tone, so a mix-up of channels or bytes shows.
                interleaved[(f * channels) + c] = 0.6f * MathF.Sin(f * 0.01f * (c + 1)) * (c % 2 == 0 ? 1 : -0.5f);
            }
        }

        var song = Decode(SongWav.Encode(interleaved, channels, rate, bits, isFloat, extensible));

        // The rate is only ever divided by a whole number, rounded up so that the result does not
        // exceed the maximum. A rate just above `MaxRate` therefore already gives 2.
        var factor = rate > MonoDownmix.MaxRate ? (int)Math.Ceiling(rate / (double)MonoDownmix.MaxRate) : 1;
        Assert.Equal(rate / factor, song.SampleRate);
        Assert.Equal(frames / factor, song.Mono.Length);
        Assert.Equal(frames / (double)rate, song.LengthSeconds, 3);
        for (var i = 0; i < song.Mono.Length; i++)
        {
            var expected = 0f;
            // Output sample i is the mean of all channels over its own `factor` frames. With a
            // factor of 2 and stereo, sample 3 averages the four values of frames 6 and 7.
            for (var f = i * factor; f < (i + 1) * factor; f++)
            {
                for (var c = 0; c < channels; c++)
                {
                    expected += interleaved[(f * channels) + c];
                }
            }

            expected /= factor * channels;
            Assert.True(Math.Abs(song.Mono[i] - expected) <= tolerance, $"sample {i}: {song.Mono[i]} where {expected} was written");
        }
    }

    [Fact]
    public void A_streamed_file_with_its_size_left_open_decodes_what_it_holds()
    {
        // The largest 32-bit size stands for a length not known while streaming, so the decoder
        // must stop at the end of the file and not call it cut short.
        var song = Decode(SongWav.Encode(new float[1000], 1, 8000, declaredDataSize: uint.MaxValue));

        Assert.Equal(1000, song.Mono.Length);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = SongWav.Encode(new float[800], 2, 8000);
        // Each of these four headers breaks one thing: the format code is 2, there are no
        // channels, the block is 3 bytes where two 16-bit channels need 4, or the sample size is
        // 12 bits.
        var adpcm = PcmFormat(2, 1, 8000, 4, 4);
        var zeroChannels = PcmFormat(1, 0, 8000, 2, 16);
        var wrongAlign = PcmFormat(1, 2, 8000, 3, 16);
        var twelveBit = PcmFormat(1, 1, 8000, 2, 12);
        // The first value is only a part of the expected message, because the test looks for it
        // with `Contains`. The file that lacks its last ten bytes declares an ordinary size it
        // does not hold, so unlike the streamed file it must be refused.
        return new()
        {
            { SongFile.Empty, [] },
            { SongFile.NotAudio, "just some text, long enough"u8.ToArray() },
            { SongFile.NotAudio, [0x4D, 0x5A, 0x90, 0x00, 0x03, 0x00, 0x00, 0x00, 0x04, 0x00, 0x00, 0x00, 0xFF, 0xFF] },
            { "not a WAV file", "OggS\0\u0002\0\0\0\0\0\0\0\0\u0001vorbis"u8.ToArray() },
            { SongFile.CutShort, "RIF"u8.ToArray() },
            { SongFile.CutShort, good[..20] },
            { SongFile.CutShort, good[..^10] },
            { SongFile.Empty, SongWav.Encode([], 1, 8000) },
            { "encoding that cannot be read (format 2)", SongWav.Riff(adpcm, new byte[64]) },
            { "damaged", SongWav.Riff(zeroChannels, new byte[64]) },
            { "damaged", SongWav.Riff(wrongAlign, new byte[64]) },
            { "12-bit samples", SongWav.Riff(twelveBit, new byte[64]) },
            { "damaged", DataBeforeFormat() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_a_reason_a_player_can_read(string reason, byte[] bytes)
    {
        var path = _folder.File("song.wav");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<SongDecodeException>(() => _decoder.Decode(path, CancellationToken.None));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // Its code says the same as its words, and what the words keep as they are (the format code) is the detail.
        Assert.NotEqual(SongDecodeReason.Unknown, error.Reason);
        Assert.Equal(SongDecodeReasons.Of(error.Message), (error.Reason, error.Detail));
    }

    [Fact]
    public void A_song_over_thirty_minutes_is_refused_by_its_header()
    {
        // 31 minutes of 8-bit mono at 1 kHz: under 2 MB, yet too long to play.
        var song = SongWav.Riff(PcmFormat(1, 1, 1000, 1, 8), new byte[31 * 60 * 1000]);

        var error = Assert.Throws<SongDecodeException>(() => Decode(song));

        Assert.Equal(SongFile.TooLong, error.Message);
    }

    [Fact]
    public void A_file_over_500_megabytes_is_refused_before_it_is_read()
    {
        var path = _folder.File("huge.wav");
        using (var stream = File.Create(path))
        {
            // Sparse: no disk is spent on it.
            stream.Write(SongWav.Encode(new float[8], 1, 8000));
            // One byte over the limit is enough. The start is a valid song, so only the size can
            // cause the refusal, and the `using` block closes the file before the decoder opens
            // it.
            stream.SetLength(SongFile.MaxBytes + 1);
        }

        var error = Assert.Throws<SongDecodeException>(() => _decoder.Decode(path, CancellationToken.None));

        Assert.Equal(SongFile.TooLarge, error.Message);
    }

    [Fact]
    public void What_is_not_a_regular_file_is_refused_without_waiting()
    {
        var pipe = _folder.File("pipe.wav");
        // Opening a pipe for reading blocks until a writer comes, and none does here. The decoder
        // has to look at the kind of file first, or this test would hang instead of failing.
        SpecialFiles.Fifo(pipe);
        var endless = _folder.File("zero.wav");
        SpecialFiles.EndlessLink(endless);
        Directory.CreateDirectory(_folder.File("folder.wav"));

        Assert.Equal("not a regular file", Assert.Throws<SongDecodeException>(() => _decoder.Decode(pipe, CancellationToken.None)).Message);
        Assert.Equal("not a regular file", Assert.Throws<SongDecodeException>(() => _decoder.Decode(endless, CancellationToken.None)).Message);
        Assert.Equal("a folder, not a file", Assert.Throws<SongDecodeException>(() => _decoder.Decode(_folder.File("folder.wav"), CancellationToken.None)).Message);
        Assert.Equal("the file is gone", Assert.Throws<SongDecodeException>(() => _decoder.Decode(_folder.File("missing.wav"), CancellationToken.None)).Message);
    }

    [Fact]
    public void A_cancelled_decode_stops()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelling before the call makes the outcome independent of timing. `ThrowsAny` also
        // accepts exceptions derived from `OperationCanceledException`.
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => WavSongDecoder.Decode(new MemoryStream(SongWav.Encode(new float[8000], 1, 8000)), cancel.Token));
    }

    [Fact]
    public void Mutated_wav_files_decode_or_give_a_song_decode_error()
    {
        var tone = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
        byte[][] corpus =
        [
            SongWav.Encode(tone, 2, 22050),
            SongWav.Encode(tone, 1, 44100, bits: 24),
            SongWav.Encode(tone, 2, 48000, bits: 32, isFloat: true, extensible: true),
            SongWav.Encode(tone, 1, 8000, bits: 8),
        ];

        // The fixed seed keeps the run repeatable, and the last argument names the one exception
        // type that counts as a proper refusal.
        var report = DataFuzz.Run(
            seed: 2501,
            inputs: 5000,
            corpus,
            input => WavSongDecoder.Decode(new MemoryStream(input), CancellationToken.None),
            ex => ex is SongDecodeException);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Requiring both outcomes guards the test itself: if every input were accepted, or every
        // one refused, the mutations would exercise only one side of the decoder.
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }

    /// <summary>
    /// Writes to a fresh name on each call, so a test may decode several songs in its one folder.
    /// </summary>
    private DecodedSong Decode(byte[] bytes)
    {
        var path = _folder.File(Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, bytes);
        return _decoder.Decode(path, CancellationToken.None);
    }

    /// <summary>
    /// Builds the body of a 16-byte format chunk, without its chunk header. The byte rate is
    /// derived from `rate * blockAlign`, so a wrong block size carries over into it, and nothing
    /// checks that the fields agree.
    /// </summary>
    private static byte[] PcmFormat(ushort code, ushort channels, int rate, ushort blockAlign, ushort bits)
    {
        var format = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(format, code);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), bits);
        return format;
    }

    private static byte[] DataBeforeFormat()
    {
        var bytes = new List<byte>();
        // The data chunk declares 4 bytes and holds 4, so its size is right and the only thing
        // wrong is that no format chunk comes before it.
        bytes.AddRange("RIFF\0\0\0\0WAVEdata\u0004\0\0\0\0\0\0\0"u8.ToArray());
        return [.. bytes];
    }
}
