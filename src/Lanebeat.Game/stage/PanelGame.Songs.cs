using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>The panel's side of the Songs list and the tempo page: opening, closing, and the focus they move themselves.</summary>
public sealed partial class PanelGame
{
    public SongsView? SongsView;
    public SongTempoView? SongTempoView;

    /// <summary>The menu's entry to the player's own songs.</summary>
    public GameButton? Button_Songs;

    public void OpenSongs()
    {
        if (Desk is not { Replaying: true })
        {
            Rect_Menu?.Close(() => SongsView?.Show(null));
        }
    }

    public void CloseSongs() => SongsView?.Close(() => Rect_Menu?.Show(null));

    /// <summary>The tempo page of <paramref name="item"/>, over the list.</summary>
    public void OpenSongTempo(SongItem item)
    {
        if (SongsView is { } list && SongTempoView is { } page && item.Entry is not null)
        {
            list.Close(() => page.Show(list, item), keepListing: true);
        }
    }

    public void CloseSongTempo() => SongTempoView?.Close(() => SongsView?.Show(null, keepPlace: true));

    /// <summary>Puts the mark on <paramref name="button"/> of the view in front (a list that scrolled under it).</summary>
    internal void FocusButton(GameButton button)
    {
        RefreshFocus();
        var index = Array.IndexOf(m_pFocusList, button);
        if (index >= 0)
        {
            if (button == m_pFocused)
            {
                return;
            }

            Focus(index, sound: true);
        }
    }
}
