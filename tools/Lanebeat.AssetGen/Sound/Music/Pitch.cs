/*
 * Turns note names into MIDI numbers and those into frequencies, throwing on names it cannot read.
 */
namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>Equal temperament around A4 = 440 Hz; names like "F#5" or "Bb3".</summary>
internal static class Pitch
{
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));

    /// <summary>
    /// Letter, accidentals and octave add up: "F#5" is (5 + 1) * 12 + 5 + 1 = 78. The first letter
    /// may be in either case.
    /// </summary>
    public static int Midi(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note name: {name}"),
        };
        var i = 1;
        // Starting at index 1 keeps a leading "b" as the note B; repeated accidentals add up.
        for (; i < name.Length && name[i] is '#' or 'b'; i++)
        {
            semitone += name[i] == '#' ? 1 : -1;
        }

        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"not a note name: {name}");
        }

        return ((octave + 1) * 12) + semitone;
    }
}
