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

    /// <summary>A copy of a slot file whose bytes are none the game wrote (its digest differs), kept before any save replaces it.</summary>
    public const string ChangedSuffix = ".changed-";

    /// <summary>A slot is a few hundred bytes; a file far larger is not one, and is not read into memory.</summary>
    public const long MaxSlotFileBytes = BoundedFile.OneMegabyte;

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

    /// <summary>
    /// Why the last write of a slot failed (the disk is full, the folder is read-only); null once a write succeeds.
    /// The record stays in memory as it is, and the next save writes all of it.
    /// </summary>
    public SaveProblem? LastSaveProblem { get; private set; }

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

        Directory.CreateDirectory(AssetUtility.GetSaveFilePath(World.Run));
        var path = GetSlotFilePath(index);
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, MaxSlotFileBytes);
        }
        catch (FileRefusedException ex)
        {
            // A pipe, a device or a huge file where the slot belongs: moved aside like any damaged slot.
            SlotCopies.KeepDamagedFile(World.Log, path, ex.Message);
            return;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // No slot yet is every first launch, not a fault.
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, "No save yet: starting a new record (slot {0}).", index));
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning(string.Format(CultureInfo.InvariantCulture, "LoadSaveData failure, exception is '{0}'.", ex.Message));
            return;
        }

        var result = SaveFileFormat.Read(bytes);
        if (result.Outcome != SaveFileFormat.ReadOutcome.Damaged)
        {
            SlotCopies.CheckDigest(World.Log, path, bytes);
        }

        switch (result.Outcome)
        {
            case SaveFileFormat.ReadOutcome.Record:
                var data = result.Data!;
                data.m_nIndex = index;
                m_pSaveList[index] = data;
                if (result.UnknownMembers.Count > 0 || result.MissingMembers.Count > 0)
                {
                    SlotCopies.KeepMismatchedFile(World.Log, path, bytes, result);
                }

                break;
            case SaveFileFormat.ReadOutcome.Damaged:
                SlotCopies.KeepDamagedFile(World.Log, path, result.Problem!);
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
            Directory.CreateDirectory(AssetUtility.GetSaveFilePath(World.Run));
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
            record.m_lSaveTime = World.WallClock.GetLocalNow().DateTime.Ticks;
            try
            {
                var bytes = SaveFileFormat.Write(record);
                SlotDigest.Prepare(path, bytes);
                AtomicFile.WriteAllBytes(path, bytes);
                SlotDigest.Settle(World.Log, path, bytes);
            }
            catch
            {
                record.m_lSaveTime = previousTime;
                throw;
            }

            LastSaveProblem = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastSaveProblem = SaveProblem.Of(ex, path);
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

        SlotDigest.Delete(path);
    }
}
