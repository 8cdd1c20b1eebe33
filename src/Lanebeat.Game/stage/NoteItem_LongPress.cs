/*
 * Judges a hold pressed in the far zone and released in the near one, both through the base
 * class's Judge.
 */
namespace GameLib;

/// <summary>Press in far, release in near.</summary>
public sealed class NoteItem_LongPress : NoteItem
{
    public override NoteType NoteItemType => NoteType.LongPress;

    public override int BloodValue => 3;

    public override string MissVoice => GameParameterData.Instance.EffectVoice_NoteMissLong;

    public override string HitVoice => GameParameterData.Instance.Voice_LongHitRole;

    public override float DuringTime => 100f / m_pMoveSpeed.Y;

    /// <summary>
    /// Must match the zone DealPointDown accepts, because HitErrorMs measures press timing from its
    /// best part.
    /// </summary>
    protected override System.Numerics.Vector2 PressPart => PartFar;

    public override int PerfectScore => BestIn(PartFar) + BestIn(PartNear);

    public override void DealPointDown(int partIndex, int partScore) => Judge(InRange(partIndex, PartFar), NoteState.Use, partScore);

    /// <summary>
    /// Letting go early, say in part 8, is a miss.
    /// </summary>
    public override void DealPointUp(int partIndex, int partScore) => Judge(InRange(partIndex, PartNear), NoteState.Finish, partScore);
}
