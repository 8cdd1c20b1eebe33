namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>Beats to samples for one loop. Refuses tempos whose beat is not a whole number of samples.</summary>
internal sealed class Tempo
{
    public Tempo(double beatsPerMinute, int sampleRate, int beatsPerBar = 4)
    {
        var perBeat = sampleRate * 60.0 / beatsPerMinute;
        if (Math.Abs(perBeat - Math.Round(perBeat)) > 1e-6)
        {
            // A fractional beat would leave the loop seam off the bar line.
            throw new ArgumentException($"{beatsPerMinute} BPM is not a whole number of samples per beat at {sampleRate} Hz");
        }

        SampleRate = sampleRate;
        SamplesPerBeat = (int)Math.Round(perBeat);
        BeatsPerBar = beatsPerBar;
    }

    public int SampleRate { get; }

    public int SamplesPerBeat { get; }

    public int BeatsPerBar { get; }

    public double SecondsPerBeat => (double)SamplesPerBeat / SampleRate;

    public int LoopSamples(int bars) => bars * BeatsPerBar * SamplesPerBeat;

    public int Sample(double beat) => (int)Math.Round(beat * SamplesPerBeat);

    public double Seconds(double beats) => beats * SecondsPerBeat;
}
