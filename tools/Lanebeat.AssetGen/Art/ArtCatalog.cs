/*
 * Pairs each sprite sheet's name with the delegate that adds its frames and figures to a
 * SheetBuilder. Setting up the fields draws nothing; a delegate runs when ArtSheet.Render calls
 * it. ArtCommand.Write goes through Sheets in order, and the name becomes the stem of the PNG and
 * atlas file names, so two sheets must not share one.
 */
using Lanebeat.AssetGen.Art.Character;
using Lanebeat.AssetGen.Art.Stage;
using Lanebeat.AssetGen.Art.Ui;

namespace Lanebeat.AssetGen.Art;

/// <summary>Every sheet the game loads from Assets/Game/Art, in the order they are written.</summary>
internal static class ArtCatalog
{
    public static readonly ArtSheet StageSheet = new("Stage", sheet =>
    {
        LaneButtonArt.Add(sheet);
        NoteArt.Add(sheet);
        LaneArt.Add(sheet);
        RingArt.Add(sheet, RingArt.Mid);
        RingArt.Add(sheet, RingArt.Near);
        GaugeShimmerArt.Add(sheet);
    });

    // The far ring alone fills most of a texture.
    public static readonly ArtSheet RingsSheet = new("Rings", sheet => RingArt.Add(sheet, RingArt.Far));

    public static readonly ArtSheet CharacterSheet = new("Character", CharacterArt.Add);

    public static readonly ArtSheet OpeningSheet = new("Opening", sheet =>
    {
        SequenceArt.AddStart(sheet);
        CountdownArt.Add(sheet);
    });

    public static readonly ArtSheet EndingSheet = new("Ending", sheet =>
    {
        SequenceArt.AddEnd(sheet);
        SequenceArt.AddFinish(sheet);
    });

    public static readonly ArtSheet BigSheet = new("Big", BigAttackArt.Add);

    public static readonly ArtSheet UiSheet = new("UI", UiArt.Add);

    /// <summary>
    /// Must stay below the sheet fields: static initialisers run in textual order, so a field
    /// declared later would still be null here.
    /// </summary>
    public static readonly IReadOnlyList<ArtSheet> Sheets = [StageSheet, RingsSheet, CharacterSheet, OpeningSheet, EndingSheet, BigSheet, UiSheet];
}
