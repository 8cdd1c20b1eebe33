namespace GameLib;

/// <summary>What the player is told about a note: how well it was struck, that it was missed, or that it is held.</summary>
public enum Judgement : byte
{
    Perfect = 0,
    Great = 1,
    Good = 2,
    Miss = 3,
    Hold = 4,
}
