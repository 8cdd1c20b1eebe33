/*
 * Scores a two-tap note by passing presses to the base class's Judge and counting releases itself,
 * since only the second release finishes the note.
 */
namespace GameLib;

/// <summary>Tap twice in near: each press and each release in near scores; the second release finishes the note.</summary>
public sealed class NoteItem_Click : NoteItem
{
    public override NoteType NoteItemType => NoteType.Click;

    public override int BloodValue => 1;

    public override string MissVoice => GameParameterData.Instance.EffectVoice_NoteMissClick;

    public override string HitVoice => GameParameterData.Instance.Voice_ClickHitRole;

    public override float DuringTime => 10f / m_pMoveSpeed.Y;

    /// <summary>
    /// Two presses and two releases each score one near part, so a best part of 10 gives 40.
    /// </summary>
    public override int PerfectScore => 4 * BestIn(PartNear);

    public override void DealPointDown(int partIndex, int partScore) => Judge(InRange(partIndex, PartNear), NoteState.Use, partScore);

    public override void DealPointUp(int partIndex, int partScore)
    {
        if (InRange(partIndex, PartNear))
        {
            RecordHitError(press: false);
            m_nClickNum += 1;
            // The first release leaves the state unchanged so a second tap can follow; ResetUse
            // clears the count.
            if (m_nClickNum >= 2)
            {
                SetNoteState(NoteState.Finish);
            }

            AddScore(partScore);
        }
        else
        {
            SetNoteState(NoteState.Miss);
        }
    }
}
