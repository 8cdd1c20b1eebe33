/*
 * Checks the text notation for music: note names become MIDI numbers and frequencies, and phrases
 * become timed notes or a FormatException.
 */
using Lanebeat.AssetGen.Sound.Music;

namespace Lanebeat.AssetGen.Tests;

public sealed class PhraseTests
{
    [Theory]
    [InlineData("A4", 69, 440.0)]
    [InlineData("C4", 60, 261.63)]
    [InlineData("F#5", 78, 739.99)]
    [InlineData("Bb3", 58, 233.08)]
    [InlineData("E2", 40, 82.41)]
    [InlineData("C#7", 97, 2217.46)]
    public void Note_names_give_equal_tempered_pitches(string name, int midi, double hz)
    {
        // A4 is 69 and 440 Hz; C4 lies nine semitones below, so 440 * 2^(-9/12) = 261.63.
        Assert.Equal(midi, Pitch.Midi(name));
        Assert.Equal(hz, Pitch.Hz(name), 0.01);
    }

    [Fact]
    public void A_phrase_places_each_note_after_the_one_before_and_rests_take_time()
    {
        // From beat 4, E5 ends at 4.5, the rest at 5.5, G5 at 7 and A5 at 8: four beats, as
        // expected.
        var notes = Phrase.Parse("E5 .5, r 1, G5 1.5!, A5 1", startBeat: 4, expectedBeats: 4);

        Assert.Equal([4.0, 5.5, 7.0], notes.Select(n => n.Beat));
        Assert.Equal([0.5, 1.5, 1.0], notes.Select(n => n.Beats));
        Assert.Equal([76, 79, 81], notes.Select(n => n.Midi));
        Assert.True(notes[1].Velocity > notes[0].Velocity, "the accented note is louder");
    }

    /// <summary>
    /// The first two phrases last 2 and 4.5 beats instead of 4.
    /// </summary>
    [Theory]
    [InlineData("E5 1, G5 1")]
    [InlineData("E5 1, G5 1, A5 1, B5 1.5")]
    [InlineData("E5")]
    [InlineData("H5 4")]
    public void A_miscounted_or_misspelt_phrase_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => Phrase.Parse(text, expectedBeats: 4));
    }
}
