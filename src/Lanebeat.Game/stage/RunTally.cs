namespace GameLib;

/// <summary>
/// The run's figures for the result card, kept in memory only: the count of each judgement, the highest combo, and the
/// credited score beside what perfect strikes of the same notes would have earned. Each played note counts once, by
/// how its use ended; notes swept by the big attack are the attack's, not the player's, and count towards neither
/// accuracy nor the judgements.
/// </summary>
public sealed class RunTally
{
    private readonly int[] _counts = new int[4];

    public int MaxCombo { get; private set; }

    /// <summary>Score credited for notes the player struck.</summary>
    public int StruckScore { get; private set; }

    /// <summary>What perfect strikes of every counted note would have earned.</summary>
    public int PerfectScore { get; private set; }

    public int Count(Judgement judgement) => judgement is >= Judgement.Perfect and <= Judgement.Miss ? _counts[(int)judgement] : 0;

    /// <summary>Notes counted: struck ones and missed ones.</summary>
    public int Judged => _counts[0] + _counts[1] + _counts[2] + _counts[3];

    /// <summary>Credited score over perfect score, 0 to 1; 0 when no note was judged.</summary>
    public float Accuracy => PerfectScore > 0 ? Math.Clamp(StruckScore / (float)PerfectScore, 0f, 1f) : 0f;

    /// <summary>The letter for the accuracy: S, A, B, C or D; a dash when no note was judged.</summary>
    public string Grade => Judged == 0 ? "-" : GradeOf(Accuracy);

    public static string GradeOf(float accuracy) =>
        accuracy >= 0.95f ? "S" : accuracy >= 0.85f ? "A" : accuracy >= 0.7f ? "B" : accuracy >= 0.5f ? "C" : "D";

    public void Reset()
    {
        Array.Clear(_counts);
        MaxCombo = 0;
        StruckScore = 0;
        PerfectScore = 0;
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

    public void Combo(int combo) => MaxCombo = Math.Max(MaxCombo, combo);
}
