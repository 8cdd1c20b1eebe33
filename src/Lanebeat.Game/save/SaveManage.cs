using System.Globalization;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>The save slots in memory, the current one, and one file per slot in the save directory.</summary>
public sealed class SaveManage : Singleton<SaveManage>
{
    public const string SlotFilePrefix = "qvsave";
    public const string DamagedSuffix = ".damaged-";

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
        Directory.CreateDirectory(AssetUtility.GetSaveFilePath());
        var path = GetSlotFilePath(index);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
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
            record.m_lSaveTime = HostClock.LocalNow.Ticks;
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
