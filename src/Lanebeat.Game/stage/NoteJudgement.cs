namespace GameLib;

/// <summary>
/// Grades a strike by the score the note gathered against the best its kind can gather in its lane. The lanes score
/// the middle of each zone highest and its edges lowest, so the bands give Perfect for the middle or one part off,
/// Great a little further out, and Good at the edges.
/// </summary>
public static class NoteJudgement
{
    public const float PerfectShare = 0.85f;
    public const float GreatShare = 0.7f;

    /// <summary>Dictionary keys of the words, by <see cref="Judgement"/>.</summary>
    public static readonly IReadOnlyList<string> TextKeys = ["judge00000", "judge00001", "judge00002", "judge00003", "judge00004"];

    public static Judgement Grade(int earned, int best)
    {
        if (best <= 0)
        {
            return earned > 0 ? Judgement.Perfect : Judgement.Good;
        }

        var share = earned / (float)best;
        return share >= PerfectShare ? Judgement.Perfect : share >= GreatShare ? Judgement.Great : Judgement.Good;
    }
}
