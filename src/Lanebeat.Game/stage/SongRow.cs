using System.Globalization;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>One row of the Songs list: a button with the song's name, its length, its tempo and its best score.</summary>
public sealed class SongRow
{
    public GameButton? Button;
    public UIText? Name;
    public UIText? Length;
    public UIText? Tempo;
    public UIText? Best;

    /// <summary>The line that takes the place of length, tempo and best score when the file cannot be read.</summary>
    public UIText? Problem;

    /// <summary>What the row shows now; null hides it.</summary>
    public SongItem? Item { get; private set; }

    private (SongItem? Item, SongState State, int Percent, SongCacheEntry? Entry, int? Best) _shown;

    /// <summary>Writes the row afresh at its next <see cref="Show"/> (the language may have changed).</summary>
    public void Invalidate() => _shown = default;

    public void Show(SongItem? item)
    {
        Item = item;
        Button?.Node.SetActive(item is not null);
        if (item is null)
        {
            _shown = default;
            return;
        }

        // Rewritten only when something it shows changed: the list is refreshed every frame.
        var shown = (item, item.State, (int)Math.Round(item.Progress * 100), item.Entry, item.Best);
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;

        var failed = item.State == SongState.Failed;
        // A file that cannot be read is named as the player will find it in the folder.
        Cut(Name, failed ? item.FileName : item.Artist is { } artist ? PublicFunction.GetStringByID("songs00006", item.ShownTitle, artist) : item.ShownTitle);
        Problem?.Node.SetActive(failed);
        Length?.Node.SetActive(!failed);
        Tempo?.Node.SetActive(!failed);
        Best?.Node.SetActive(!failed);
        if (failed)
        {
            Cut(Problem, SongProblems.Line(item));
            return;
        }

        var entry = item.Entry;
        Set(Length, entry is null ? "" : SongLibrary.Length(entry.LengthSeconds));
        Set(Tempo, item.State switch
        {
            SongState.Analysing => PublicFunction.GetStringByID("songs00011", ((int)Math.Round(item.Progress * 100)).ToString(CultureInfo.InvariantCulture)),
            SongState.Ready when entry is not null => TempoText(entry),
            _ => PublicFunction.GetStringByID("songs00012"),
        });
        Set(Best, item.Best is { } best ? PublicFunction.GetStringByID("songs00008", best.ToString(CultureInfo.InvariantCulture)) : item.State == SongState.Ready ? PublicFunction.GetStringByID("songs00009") : "");
    }

    /// <summary>"120.0 BPM", marked when the analysis is unsure and the player has not set it.</summary>
    public static string TempoText(SongCacheEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var bpm = entry.Effective.Bpm.ToString("0.0", CultureInfo.InvariantCulture);
        return entry.Corrected is null && entry.Found.Confidence < SongsView.SureConfidence
            ? PublicFunction.GetStringByID("songs00013", bpm)
            : PublicFunction.GetStringByID("songs00007", bpm);
    }

    private static void Cut(UIText? text, string value)
    {
        if (text?.Node.GetComponent<UIRect>() is { } rect)
        {
            TextFit.SetCut(text, value, rect.SizeDelta.X);
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null && text.Text != value)
        {
            text.Text = value;
        }
    }
}
