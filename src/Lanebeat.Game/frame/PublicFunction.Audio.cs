using System.Globalization;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>Voices and effects by global-table id or by cue name; lists are separated by <see cref="CommonStaticValue.TabelInfoSeparator"/>.</summary>
public static partial class PublicFunction
{
    /// <summary>The exact loop flag of a voice record; "Loop" or " loop" play once.</summary>
    private const string VoiceLoopFlag = "loop";

    private const int SplitCacheLimit = 512;

    /// <summary>Plays the voice of every id in the list; pieces that are no integer are skipped.</summary>
    public static void PlayVoiceByIDs(string? ids)
    {
        if (ids is null)
        {
            return;
        }

        foreach (var piece in SplitList(ids))
        {
            PlayVoiceByID(StringToInt(piece, -1));
        }
    }

    /// <summary>Plays one of the row's cue names, picked at random, with the row's fade-in and loop flag.</summary>
    public static void PlayVoiceByID(int id)
    {
        var row = FindVoiceRow(id);
        if (row is null)
        {
            return;
        }

        var names = SplitList(row.Value0);
        var name = names[RandomValue(0, names.Length)];
        PlayVoiceByNames(name, ParseFadeSeconds(row.Value1), string.Equals(row.Value3, VoiceLoopFlag, StringComparison.Ordinal));
    }

    public static void StopVoiceByIDs(string? ids)
    {
        if (ids is null)
        {
            return;
        }

        foreach (var piece in SplitList(ids))
        {
            StopVoiceByID(StringToInt(piece, -1));
        }
    }

    /// <summary>Stops every cue name of the row, whichever of them plays, with the row's fade-out.</summary>
    public static void StopVoiceByID(int id)
    {
        var row = FindVoiceRow(id);
        if (row is null)
        {
            return;
        }

        var fadeOut = ParseFadeSeconds(row.Value2);
        foreach (var name in SplitList(row.Value0))
        {
            StopVoiceByNames(name, fadeOut, null);
        }
    }

    public static void PlayVoiceByNames(string? str, float effectTime, bool isloop)
    {
        if (string.IsNullOrEmpty(str))
        {
            return;
        }

        CueAudioHelper.Instance.PlayCue(str, effectTime, isloop);
    }

    public static void StopVoiceByNames(string? str, float effectTime, Action? onEnd)
    {
        if (string.IsNullOrEmpty(str))
        {
            return;
        }

        CueAudioHelper.Instance.StopCue(str, effectTime, onEnd);
    }

    public static void PlayEffectByIDs(string? ids)
    {
        if (ids is null)
        {
            return;
        }

        foreach (var piece in SplitList(ids))
        {
            PlayEffectByID(StringToInt(piece, -1));
        }
    }

    /// <summary>Fires one of the row's cue names, picked at random, as an effect.</summary>
    public static void PlayEffectByID(int id)
    {
        var row = FindVoiceRow(id);
        if (row is null)
        {
            return;
        }

        var names = SplitList(row.Value0);
        PlayEffectVoiceByNames(names[RandomValue(0, names.Length)]);
    }

    /// <summary>Fires every cue name of the list as an effect, in list order; they sound together.</summary>
    public static void PlayEffectVoiceByNames(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return;
        }

        var helper = CueAudioHelper.Instance;
        foreach (var name in SplitList(str))
        {
            helper.PlayEffectCue(name);
        }
    }

    /// <summary>
    /// The pieces of a list, empty ones kept. The lists come from the tuning and the global table, a small fixed set,
    /// so each is split once: notes and buttons sound every frame or two, and a split each time would feed the collector.
    /// </summary>
    private static string[] SplitList(string list)
    {
        // Kept with the run's world: worlds side by side (tests) never share it.
        var splitCache = GameWorld.Current.Local<SplitLists>().Pieces;
        if (splitCache.TryGetValue(list, out var pieces))
        {
            return pieces;
        }

        pieces = list.Split(CommonStaticValue.TabelInfoSeparator);
        if (splitCache.Count < SplitCacheLimit)
        {
            splitCache.Add(list, pieces);
        }

        return pieces;
    }

    /// <summary>Plays a named cue with the fade-in and loop flag of a voice record (the stage music takes its cue by tempo).</summary>
    public static void PlayVoiceByNamesAs(string? cueName, string? ids)
    {
        var row = FindVoiceRow(StringToInt(ids, -1));
        PlayVoiceByNames(cueName, row is null ? 0f : ParseFadeSeconds(row.Value1), row is not null && string.Equals(row.Value3, VoiceLoopFlag, StringComparison.Ordinal));
    }

    /// <summary>Stops a named cue with the fade-out of a voice record.</summary>
    public static void StopVoiceByNamesAs(string? cueName, string? ids)
    {
        var row = FindVoiceRow(StringToInt(ids, -1));
        StopVoiceByNames(cueName, row is null ? 0f : ParseFadeSeconds(row.Value2), null);
    }

    private static GlobalTableRow? FindVoiceRow(int id) =>
        id < 0 ? null : DataTableExpansion.GetGlobalTableLineByID(FrameCompoent.DataTableCom, id);

    private static float ParseFadeSeconds(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) ? seconds : 0f;

    private sealed class SplitLists
    {
        public Dictionary<string, string[]> Pieces { get; } = new(StringComparer.Ordinal);
    }
}
