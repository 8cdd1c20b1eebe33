namespace GameLib;

/// <summary>
/// The run's figures for the result card, kept in memory only: each spawned note counted once by how it ended
/// (Perfect, Great, Good, Miss, or swept by the big attack), the highest combo, and the accuracy of the judged notes.
/// Swept notes are the attack's, not the player's: they count towards neither accuracy nor the grade.
/// </summary>
public sealed class RunTally
{
    /// <summary>What each judgement is worth towards accuracy, by <see cref="Judgement"/>: Perfect 100%, Miss nothing.</summary>
    public static readonly IReadOnlyList<float> Weights = [1f, 0.7f, 0.4f, 0f];

    private readonly int[] _counts = new int[4];

    public int MaxCombo { get; private set; }

    /// <summary>Score credited for notes the player struck.</summary>
    public int StruckScore { get; private set; }

    /// <summary>What perfect strikes of every judged note would have earned.</summary>
    public int PerfectScore { get; private set; }

    /// <summary>Notes the big attack swept off the lanes before they were judged.</summary>
    public int Swept { get; private set; }

    public int Count(Judgement judgement) => judgement is >= Judgement.Perfect and <= Judgement.Miss ? _counts[(int)judgement] : 0;

    /// <summary>Notes judged: struck ones and missed ones.</summary>
    public int Judged => _counts[0] + _counts[1] + _counts[2] + _counts[3];

    /// <summary>Every note counted, judged or swept: the notes spawned once the run has ended.</summary>
    public int Counted => Judged + Swept;

    /// <summary>The judged notes' worth over all of them Perfect, 0 to 1; 0 when no note was judged.</summary>
    public float Accuracy
    {
        get
        {
            if (Judged == 0)
            {
                return 0f;
            }

            var worth = 0f;
            for (var i = 0; i < _counts.Length; i++)
            {
                worth += _counts[i] * Weights[i];
            }

            return Math.Clamp(worth / Judged, 0f, 1f);
        }
    }

    /// <summary>The letter for the accuracy (see <see cref="GradeOf(float, int)"/>); a dash when no note was judged.</summary>
    public string Grade => Judged == 0 ? "-" : GradeOf(Accuracy, Count(Judgement.Miss));

    public static string GradeOf(float accuracy) =>
        accuracy >= 0.95f ? "S" : accuracy >= 0.85f ? "A" : accuracy >= 0.7f ? "B" : accuracy >= 0.5f ? "C" : "D";

    /// <summary>S is for a run with no miss: a run with misses reads A at best, so more misses never outgrade fewer.</summary>
    public static string GradeOf(float accuracy, int misses)
    {
        var grade = GradeOf(accuracy);
        return misses > 0 && grade == "S" ? "A" : grade;
    }

    public void Reset()
    {
        Array.Clear(_counts);
        MaxCombo = 0;
        StruckScore = 0;
        PerfectScore = 0;
        Swept = 0;
    }

    /// <summary>A struck note was credited.</summary>
    public void Struck(int earned, int best)
    {
        _counts[(int)NoteJudgement.Grade(earned, best)]++;
        StruckScore += earned;
        PerfectScore += best;
    }

    public void Missed(int best)
    {
        _counts[(int)Judgement.Miss]++;
        PerfectScore += best;
    }

    /// <summary>The big attack swept a note that was not judged yet.</summary>
    public void SweptOne() => Swept++;

    public void Combo(int combo) => MaxCombo = Math.Max(MaxCombo, combo);
}
