using System.Text.Json.Nodes;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Services;

/// <summary>
/// The settings file of a run, read and parsed before the run's settings store exists (the host needs the quality
/// level before its window opens). The store then takes these values instead of reading the file again, so it is
/// parsed once. Nothing is reported or moved aside here: the store deals with a damaged file when it takes it.
/// </summary>
public sealed class SettingsReadAhead
{
    internal SettingsReadAhead(string path, JsonObject? values, string? refused, string? failed)
    {
        Path = path;
        Values = values;
        Refused = refused;
        Failed = failed;
    }

    /// <summary>The file that was read.</summary>
    public string Path { get; }

    /// <summary>The settings; null when the file was damaged or could not be read, empty when there was none.</summary>
    internal JsonObject? Values { get; }

    /// <summary>Why the file was refused unread (a pipe, a huge file): the store moves it aside.</summary>
    internal string? Refused { get; }

    /// <summary>Why the file could not be read: the store warns and the defaults apply.</summary>
    internal string? Failed { get; }

    /// <summary>Reads the settings of <paramref name="run"/> and leaves them for its store.</summary>
    public static SettingsReadAhead Read(RunContext run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var ahead = SettingService.ReadFile(System.IO.Path.Combine(run.DataDirectory, SettingService.FileName));
        run.SettingsReadAhead = ahead;
        return ahead;
    }

    /// <summary>The value the store's <see cref="SettingService.GetInt"/> will give for the key.</summary>
    public int GetInt(string key, int defaultValue = 0) => SettingService.IntOf(Values, key, defaultValue);
}
