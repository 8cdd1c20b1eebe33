using System.Globalization;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The saved replays, newest first: date, run kind, score and how the run ended, one row each; the panel's focus
/// moves over the rows. A replay of another version is shown but cannot be watched.
/// </summary>
public sealed class ReplaysView : FadingView
{
    /// <summary>Esc goes back to the menu.</summary>
    public override bool AnswerKey(string action) => AnswerBack(action, static panel => panel.CloseReplays());

    public GameButton?[] Rows = [];
    public UIText? Text_Empty;

    private IReadOnlyList<ReplayEntry> _entries = [];

    public IReadOnlyList<ReplayEntry> Entries => _entries;

    public void Show(Action? act)
    {
        Node.SetActive(true);
        _entries = ReplayLibrary.List(World.Run);
        for (var i = 0; i < Rows.Length; i++)
        {
            if (Rows[i] is not { } row)
            {
                continue;
            }

            var shown = i < _entries.Count;
            row.Node.SetActive(shown);
            if (shown && row.ButtonText is { } label)
            {
                label.Text = RowText(_entries[i]);
            }
        }

        Text_Empty?.Node.SetActive(_entries.Count == 0);
        BeginShow(act);
    }

    public void Close(Action? act) => BeginClose(act);

    /// <summary>The entry of a row; null past the list.</summary>
    public ReplayEntry? EntryAt(int index) => index >= 0 && index < _entries.Count ? _entries[index] : null;

    public static string RowText(ReplayEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var kind = PublicFunction.GetStringByID(entry.Kind switch
        {
            ReplayFile.Endless => "menu00002",
            ReplayFile.FreePlay => "freeplay00005",
            _ => "menu00001",
        });
        var ending = PublicFunction.GetStringByID(entry.State switch
        {
            "Finish" => "replay00002",
            "End" => "replay00003",
            _ => "replay00004",
        });
        var text = string.Create(CultureInfo.InvariantCulture, $"{entry.RecordedAt:yyyy-MM-dd HH:mm}   {kind}   {PublicFunction.GetStringByID("result00002", entry.Score.ToString(CultureInfo.InvariantCulture))}   {ending}");
        return entry.Playable ? text : $"{text}   {PublicFunction.GetStringByID("replay00005")}";
    }
}
