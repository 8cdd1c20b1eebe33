using System.Globalization;

namespace Lanebeat.AssetGen.Sound.Music;

/// <summary>
/// Melodies written as they are read: "E5 1, D5 .5, r .5, C5 2" is a note name (or r for a rest)
/// and its length in beats, one after the other. A trailing "!" accents a note.
/// </summary>
internal static class Phrase
{
    public static IReadOnlyList<NoteEvent> Parse(string text, double startBeat = 0, double expectedBeats = 0)
    {
        var notes = new List<NoteEvent>();
        var beat = startBeat;
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2)
            {
                throw new FormatException($"expected 'NOTE BEATS' in '{item}'");
            }

            var accent = parts[1].EndsWith('!');
            var beats = double.Parse(parts[1].TrimEnd('!'), NumberStyles.Float, CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                notes.Add(new NoteEvent(beat, beats, Pitch.Midi(parts[0]), accent ? 1.0 : 0.85));
            }

            beat += beats;
        }

        if (expectedBeats > 0 && Math.Abs(beat - startBeat - expectedBeats) > 1e-9)
        {
            // A miscounted bar would shift everything after it off the beat.
            throw new FormatException($"phrase lasts {beat - startBeat} beats, expected {expectedBeats}");
        }

        return notes;
    }

    /// <summary>"E3 B3 D4 G4" as note numbers, lowest first as written.</summary>
    public static int[] Chord(string notes) =>
        notes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Pitch.Midi).ToArray();
}
