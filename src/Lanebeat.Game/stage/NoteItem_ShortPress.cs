/*
 * Judges a shorter hold, pressed in the mid zone and released in the near one, through the base
 * class's Judge.
 */
namespace GameLib;

/// <summary>Press in mid, release in near.</summary>
public sealed class NoteItem_ShortPress : NoteItem
{
    public override NoteType NoteItemType => NoteType.ShortPress;

    public override int BloodValue => 2;

    public override string MissVoice => GameParameterData.Instance.EffectVoice_NoteMissShort;

    public override string HitVoice => GameParameterData.Instance.Voice_ShortHitRole;

    public override float DuringTime => 50f / m_pMoveSpeed.Y;

    protected override System.Numerics.Vector2 PressPart => PartMid;

    /// <summary>
    /// One press and one release score, so bests of 6 and 10 give 16.
    /// </summary>
    public override int PerfectScore => BestIn(PartMid) + BestIn(PartNear);

    public override void DealPointDown(int partIndex, int partScore) => Judge(InRange(partIndex, PartMid), NoteState.Use, partScore);

    /// <summary>
    /// Part 10 still misses and part 11 finishes; a miss keeps the press's score.
    /// </summary>
    public override void DealPointUp(int partIndex, int partScore) => Judge(InRange(partIndex, PartNear), NoteState.Finish, partScore);
}
