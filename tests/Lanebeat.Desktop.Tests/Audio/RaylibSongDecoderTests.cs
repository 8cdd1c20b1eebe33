/*
 * Decodes song files with RaylibSongDecoder and checks either the mono samples, rate and length
 * that come back or the SongDecodeException that refuses the file. The theme test reads shipped
 * music and passes the decoded samples to TempoAnalyzer, so a failure there may lie in the
 * decoding or in the beat finding. The other tests write bytes into a temporary folder and decode
 * them by path, at times under an extension that does not match the content.
 */
using System.Buffers.Binary;
using GameLib;
using Lanebeat.Desktop.Audio;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Files;
using Lanebeat.Testing;

namespace Lanebeat.Desktop.Tests.Audio;

public sealed class RaylibSongDecoderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases that reuse a name such as song.ogg
    /// never meet in one folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lanebeat-songs-").FullName;
    private readonly RaylibSongDecoder _decoder = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The themes as the asset generator renders them: the stage theme at each level's tempo (half-beats of 1/240 s
    // steps), the menu and story themes at theirs; every loop starts on a beat. The story theme's beats are a
    // bamboo flute's slow swell, which is heard (and found) some 25 ms after the note begins.
    [Theory]
    [InlineData("bgm_stage", 100.0, 0.010)]
    [InlineData("bgm_stage_112", 112.5, 0.010)]
    [InlineData("bgm_stage_120", 120.0, 0.010)]
    [InlineData("bgm_stage_138", 7200 / 52.0, 0.010)]
    [InlineData("bgm_stage_164", 7200 / 44.0, 0.010)]
    [InlineData("bgm_stage_180", 180.0, 0.010)]
    [InlineData("bgm_stage_200", 200.0, 0.010)]
    [InlineData("bgm_menu", 75.0, 0.010)]
    [InlineData("bgm_intro", 60.0, 0.030)]
    public void The_games_own_themes_are_found_at_their_tempo(string theme, double bpm, double phaseTolerance)
    {
        var song = _decoder.Decode(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, $"Assets/Game/Audio/Music/{theme}.qoa"), CancellationToken.None);

        var found = TempoAnalyzer.Analyze(song.Mono, song.SampleRate);

        // The truth, or its octave nearer 120 BPM, which the analysis may prefer.
        var octave = bpm < 120 ? bpm * 2 : bpm / 2;
        // The octave counts only if it lies nearer 120 on a log scale: 75 also accepts 150 (0.32
        // octaves away against 0.68), while 100 does not accept 200 (0.74 against 0.26).
        var accepted = Math.Abs(Math.Log2(octave / 120)) < Math.Abs(Math.Log2(bpm / 120)) ? new[] { bpm, octave } : [bpm];
        var nearest = accepted.MinBy(b => Math.Abs(b - found.Bpm));
        Assert.True(Math.Abs(found.Bpm - nearest) <= 0.5, $"{theme}: {found.Bpm:F3} BPM found, {bpm} BPM played");
        // The faster of the two tempos sets the grid, so when 200 BPM is found as 100, a first
        // beat on any played beat, 0.3 s apart, still counts as on the beat.
        var grid = 60 / Math.Max(nearest, bpm);
        var phase = found.FirstBeatSeconds - (Math.Round(found.FirstBeatSeconds / grid) * grid);
        Assert.True(Math.Abs(phase) <= phaseTolerance, $"{theme}: the beat found {phase * 1000:F1} ms off the loop's beat");
    }

    [Fact]
    public void A_wav_decodes_as_the_managed_decoder_has_it_and_a_misnamed_file_by_its_content()
    {
        var track = new TestTrack(120, Seconds: 4, SampleRate: 22050).Render();
        // WAV bytes under an .mp3 name: choosing the decoder by extension would fail here.
        var path = Path.Combine(_folder, "song.mp3");
        File.WriteAllBytes(path, SongWav.Encode(track, 1, 22050));

        var song = _decoder.Decode(path, CancellationToken.None);

        Assert.Equal(22050, song.SampleRate);
        // The samples must match exactly, with no tolerance, so both decoders have to scale them
        // to float in the same way.
        Assert.Equal(new WavSongDecoder().Decode(path, CancellationToken.None).Mono, song.Mono);
    }

    [Fact]
    public void A_flac_is_refused_by_name_for_this_raylib_has_no_flac()
    {
        var path = Path.Combine(_folder, "song.flac");
        File.WriteAllBytes(path, SongFlac.Encode(new TestTrack(140, Seconds: 3, SampleRate: 22050).Render(), 1, 22050));

        Assert.Equal(RaylibSongDecoder.FlacUnsupported, Assert.Throws<SongDecodeException>(() => _decoder.Decode(path, CancellationToken.None)).Message);
    }

    [Fact]
    public void An_mp3_decodes_through_raylib_to_its_length()
    {
        // A hundred frames of digital silence (no side information, no main data): 128 kbit/s at 44.1 kHz.
        var frame = new byte[417];
        // An MPEG-1 Layer III header: sync bits, then bitrate and sample rate, then the mono
        // channel mode. The rest of the frame stays zero. Its size is 144 * 128000 / 44100,
        // rounded down to 417 bytes.
        frame[0] = 0xFF;
        frame[1] = 0xFB;
        frame[2] = 0x90;
        frame[3] = 0xC0;
        var path = Path.Combine(_folder, "song.ogg");
        File.WriteAllBytes(path, [.. Enumerable.Repeat(frame, 100).SelectMany(f => f)]);

        var song = _decoder.Decode(path, CancellationToken.None);

        Assert.Equal(22050, song.SampleRate);
        // A frame holds 1152 samples, so the range is about 2.586 to 2.612 s and leaves room for
        // one frame lost in decoding. The length refers to the 44.1 kHz source, although the song
        // comes back at 22050 Hz.
        Assert.InRange(song.LengthSeconds, 99 * 1152 / 44100.0, 100 * 1152 / 44100.0);
        Assert.All(song.Mono, v => Assert.Equal(0f, v));
        Assert.Equal(TempoAnalyzer.Unknown, TempoAnalyzer.Analyze(song.Mono, song.SampleRate));
    }

    public static TheoryData<string, string, byte[]> RefusedFiles()
    {
        var qoa = Shipped("bgm_intro");
        // A copy, because the cut-short row below still needs the intact header. Bytes 9 to 11
        // hold the sample rate in the first QOA frame header.
        var badRate = (byte[])qoa.Clone();
        badRate[9] = badRate[10] = badRate[11] = 0;
        var opus = Ogg("OpusHead\u0001\u0002\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0"u8.ToArray(), 0x02, 0);
        var vorbisHead = "\u0001vorbis\0\0\0\0\u0002\u0044\u00ac\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\u00b8\u0001"u8.ToArray();
        // The stream ends after its identification header, with no audio page behind it.
        var oggCut = Ogg(vorbisHead, 0x02, 0);
        var mp3Frame = new byte[417];
        mp3Frame[0] = 0xFF;
        mp3Frame[1] = 0xFB;
        mp3Frame[2] = 0x90; // 128 kbit/s at 44.1 kHz: 417 bytes a frame
        mp3Frame[3] = 0x00;
        // The reason in each row is a piece of the message, not the whole. The FLAC row announces
        // a 34-byte block and the ID3 row a 2048-byte tag, and both files end right there, hence
        // cut short; 100 bytes of a single 417-byte MP3 frame count as not audio instead.
        return new()
        {
            { "song.ogg", SongFile.NotAudio, "Not music at all, only words in a file with a song's name."u8.ToArray() },
            { "song.mp3", SongFile.NotAudio, new byte[4096] },
            { "song.flac", SongFile.CutShort, "fLaC\0\0\0\u0022"u8.ToArray() },
            { "song.qoa", SongFile.CutShort, qoa[..(qoa.Length / 2)] },
            { "song.qoa", "damaged", badRate },
            { "song.ogg", "Opus", opus },
            { "song.ogg", SongFile.CutShort, oggCut },
            { "song.mp3", SongFile.NotAudio, mp3Frame[..100] },
            { "song.mp3", SongFile.CutShort, "ID3\u0003\0\0\0\0\u0010\0"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_raylib_would_choke_on_is_refused_before_it_gets_there(string name, string reason, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<SongDecodeException>(() => _decoder.Decode(path, CancellationToken.None));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Mutations_of_a_shipped_theme_decode_or_give_a_song_decode_error()
    {
        var path = Path.Combine(_folder, "fuzz.qoa");
        // The seed is fixed. The last argument names SongDecodeException as the one acceptable
        // failure; the body returns normally when a mutated file still decodes.
        var report = DataFuzz.Run(
            seed: 2502,
            inputs: 300,
            [Shipped("bgm_stage_200")],
            input =>
            {
                File.WriteAllBytes(path, input);
                _decoder.Decode(path, CancellationToken.None);
            },
            ex => ex is SongDecodeException);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Both outcomes must occur, or the run would prove little: mutations refused every time
        // would never reach the sample decoding, and none refused would leave the error path
        // untried.
        Assert.True(report.Accepted > 0 && report.Refused > 0, report.ToString());
    }

    private static byte[] Shipped(string theme) => File.ReadAllBytes(AppPaths.ResolveAsset(AppPaths.ShippedAssetsDirectory, $"Assets/Game/Audio/Music/{theme}.qoa"));

    // One Ogg page holding one packet.
    private static byte[] Ogg(byte[] packet, byte type, long granule)
    {
        // 27 header bytes, one segment table entry, then the packet. A single entry can only
        // describe a packet shorter than 255 bytes, so longer ones need more entries here.
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
