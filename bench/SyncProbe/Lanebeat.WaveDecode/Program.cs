using Raylib_cs;

// Decodes a sound file the game ships (QOA music, WAV effects) to a 16-bit WAV the probe can read, as raylib decodes
// it for the game: no window and no audio device needed.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Lanebeat.WaveDecode IN OUT.wav");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var wave = Raylib.LoadWave(args[0]);
if (!Raylib.IsWaveValid(wave))
{
    Console.Error.WriteLine($"cannot decode {args[0]}");
    return 1;
}

Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
var ok = Raylib.ExportWave(wave, Path.GetFullPath(args[1]));
Raylib.UnloadWave(wave);
if (!ok)
{
    Console.Error.WriteLine($"cannot write {args[1]}");
    return 1;
}

return 0;
