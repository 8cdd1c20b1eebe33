using System.Globalization;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>The save slots in memory, the current one, and one file per slot in the save directory.</summary>
public sealed class SaveManage : Singleton<SaveManage>
{
    public const string SlotFilePrefix = "qvsave";
    public const string DamagedSuffix = ".damaged-";

    /// <summary>A copy of a slot file whose members did not match the record's, kept before any save replaces it.</summary>
    public const string MismatchSuffix = ".mismatch-";

    private readonly Dictionary<int, SaveData> m_pSaveList = [];
    private SaveData? m_pCurSaveData;

    /// <summary>The current record; with none current, slot 0 is created and made current.</summary>
    public SaveData CurSaveData
    {
        get
        {
            if (m_pCurSaveData is null)
            {
                AddSaveInfo(0);
                SetCurSaveDataByIndex(0);
            }

            return m_pCurSaveData!;
        }
    }

    /// <summary>True while a replay plays: slot 0 is the replay's record, and no slot file is read or written.</summary>
    public bool FilesSuspended { get; private set; }

    /// <summary>Plays on <paramref name="record"/> as slot 0 without touching any slot file (a replay runs from its own record).</summary>
    public void UseRecordWithoutFiles(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        FilesSuspended = true;
        record.m_nIndex = 0;
        m_pSaveList[0] = record;
        m_pCurSaveData = record;
    }

    public static string GetSlotFilePath(int index) =>
        Path.Combine(AssetUtility.GetSaveFilePath(), SlotFilePrefix + index.ToString(CultureInfo.InvariantCulture));

    public void LoadAllSaveData()
    {
        for (var i = 0; i < CommonStaticValue.SaveFileNum; i++)
        {
            LoadSaveData(i);
        }
    }

    public void LoadSaveData(int index)
    {
        if (FilesSuspended)
        {
            return;
        }

        Directory.CreateDirectory(AssetUtility.GetSaveFilePath());
        var path = GetSlotFilePath(index);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // No slot yet is every first launch, not a fault.
            Log.Info(string.Format(CultureInfo.InvariantCulture, "No save yet: starting a new record (slot {0}).", index));
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "LoadSaveData failure, exception is '{0}'.", ex.Message));
            return;
        }

        var result = SaveFileFormat.Read(bytes);
        switch (result.Outcome)
        {
            case SaveFileFormat.ReadOutcome.Record:
                var data = result.Data!;
                data.m_nIndex = index;
                m_pSaveList[index] = data;
                if (result.UnknownMembers.Count > 0 || result.MissingMembers.Count > 0)
                {
                    KeepMismatchedFile(path, bytes, result);
                }

                break;
            case SaveFileFormat.ReadOutcome.Damaged:
                KeepDamagedFile(path, result.Problem!);
                break;
            default:
                // Empty text or a JSON null: no record, the slot stays as it was.
                break;
        }
    }

    public SaveData AddSaveInfo(int index)
    {
        if (!m_pSaveList.TryGetValue(index, out var data))
        {
            data = new SaveData { m_nIndex = index };
            m_pSaveList.Add(index, data);
        }

        return data;
    }

    public void SetCurSaveDataByIndex(int index)
    {
        if (m_pSaveList.TryGetValue(index, out var data))
        {
            m_pCurSaveData = data;
        }
    }

    public SaveData? GetCurSaveData() => m_pCurSaveData;

    public void SetCurSaveData(SaveData data) => m_pCurSaveData = data;

    public SaveData? GetSaveDate(int index) => m_pSaveList.GetValueOrDefault(index);

    /// <summary>
    /// Writes the slot file whole (temporary file, flush, move). On failure the old file stays, the record keeps its
    /// values and an <see cref="IOException"/> naming the file reaches the caller.
    /// </summary>
    public void SaveDataToIndex(int index)
    {
        if (FilesSuspended)
        {
            return;
        }

        var path = GetSlotFilePath(index);
        try
        {
            Directory.CreateDirectory(AssetUtility.GetSaveFilePath());
            if (!m_pSaveList.ContainsKey(index))
            {
                AddSaveInfo(index);
            }

            var current = CurSaveData;
            if (index != current.m_nIndex)
            {
                m_pSaveList[index] = current;
            }

            var record = m_pSaveList[index];
            var previousTime = record.m_lSaveTime;
            record.m_lSaveTime = GameWorld.Current.WallClock?.GetLocalNow().DateTime.Ticks ?? 0;
            try
            {
                AtomicFile.WriteAllBytes(path, SaveFileFormat.Write(record));
            }
            catch
            {
                record.m_lSaveTime = previousTime;
                throw;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not write save slot {index} to '{path}': {ex.Message}", ex);
        }
    }

    public void SaveProvisionalData() => SaveDataToIndex(0);

    public void ResetSaveInfo(int index)
    {
        if (m_pSaveList.TryGetValue(index, out var data))
        {
            data.Reset();
            SaveDataToIndex(index);
        }
    }

    public void DeleteSaveInfo(int index)
    {
        if (index == CurSaveData.m_nIndex || !m_pSaveList.Remove(index))
        {
            return;
        }

        var path = GetSlotFilePath(index);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    // A damaged member name (one flipped bit) would load as a default and the next save would make the loss final:
    // keep the file's bytes under a name no save writes, and say what did not match.
    private static void KeepMismatchedFile(string path, byte[] bytes, SaveFileFormat.ReadResult result)
    {
        var parts = new List<string>();
        if (result.UnknownMembers.Count > 0)
        {
            parts.Add($"unknown members {Names(result.UnknownMembers)} were ignored");
        }

        if (result.MissingMembers.Count > 0)
        {
            parts.Add($"missing members {Names(result.MissingMembers)} start at their defaults");
        }

        var what = string.Join("; ", parts);
        try
        {
            var copy = FreeName(path, MismatchSuffix);
            using (var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            Log.Warning($"Save file '{path}' does not match the record: {what}. The file as it was is kept as '{copy}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file '{path}' does not match the record: {what}. A copy could not be kept ({ex.Message}); the next save replaces it.");
        }
    }

    private static string FreeName(string path, string suffix)
    {
        for (var n = 1; ; n++)
        {
            var candidate = path + suffix + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    // Names from a damaged file may be long or hold control characters: quote them short and visible.
    private static string Names(IReadOnlyList<string> names)
    {
        var shown = names.Take(8).Select(n =>
        {
            var visible = new string(n.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
            return $"'{visible}{(n.Length > 40 ? "…" : "")}'";
        });
        return string.Join(", ", shown) + (names.Count > 8 ? $" and {names.Count - 8} more" : "");
    }

    // A damaged slot is never lost: it moves aside under a name no save will reuse, and a fresh record takes its place.
    private static void KeepDamagedFile(string path, string problem)
    {
        string? aside = null;
        try
        {
            for (var n = 1; aside is null; n++)
            {
                var candidate = path + DamagedSuffix + n.ToString(CultureInfo.InvariantCulture);
                if (!File.Exists(candidate))
                {
                    File.Move(path, candidate);
                    aside = candidate;
                }
            }

            Log.Warning($"Save file '{path}' is damaged ({problem}). It was kept as '{aside}' and a fresh record is used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file '{path}' is damaged ({problem}) and could not be moved aside ({ex.Message}); a fresh record is used and the next save replaces it.");
        }
    }
}
