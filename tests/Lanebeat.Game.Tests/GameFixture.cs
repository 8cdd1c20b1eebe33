using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Game.Tests;

/// <summary>A fresh world with the game scene, a private data directory and a fixed wall clock.</summary>
internal sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly DateTime FixedNow = new(2026, 12, 23, 10, 30, 0, DateTimeKind.Local);

    public GameFixture(bool buildScene = true, IAudioOutput? audio = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "lanebeat-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        SingletonReset.ResetAll();
        EventHelper.OnException = null;
        AppPaths.UseDataDirectory(DataDirectory);
        HostClock.Use(() => FixedNow);
        Log.EchoToConsole = false;
        World = GameWorld.Reset(seed: 1);
        Logs = new LogCapture();
        if (audio is not null)
        {
            AudioSystem.Register(World, audio);
        }

        if (buildScene)
        {
            Scene = GameScene.Build(World);
        }
    }

    public string DataDirectory { get; }

    public string SaveDirectory => Path.Combine(DataDirectory, "Save");

    public string Slot0Path => Path.Combine(SaveDirectory, "qvsave0");

    public GameWorld World { get; }

    public Scene? Scene { get; }

    public LogCapture Logs { get; }

    public static SaveDataHelper Helper => SaveDataHelper.Instance;

    public static SaveData Record => SaveManage.Instance.CurSaveData;

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Tick(Frame);
        }
    }

    /// <summary>Points the assets at a private folder holding the given files (asset path → text).</summary>
    public string UseAssets(params (string AssetPath, string Text)[] files)
    {
        var root = Path.Combine(DataDirectory, "assets");
        foreach (var (assetPath, text) in files)
        {
            var path = Path.Combine(root, assetPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        AppPaths.UseAssetsDirectory(root);
        return root;
    }

    /// <summary>Starts the loads of the game's three tables and waits the frame in which they arrive.</summary>
    public void LoadTables(params string[] names)
    {
        foreach (var name in names.Length == 0 ? ["GlobalTable", "ItemTable", "UITable"] : names)
        {
            DataTableExpansion.LoadDataTable(FrameCompoent.DataTableCom!, name, false, null);
        }

        Frames(1);
    }

    /// <summary>
    /// Moves the data directory (with a copy of the saves) so deep that the slot file fits in a path and a temporary
    /// file beside it does not: every write fails, even for root. Returns slot 0's path there.
    /// </summary>
    public string UseDataDirectoryTooDeepForWrites()
    {
        var deep = DataDirectory;
        while (deep.Length < 4070)
        {
            deep = Path.Combine(deep, new string('d', Math.Min(200, 4070 - deep.Length - 1)));
        }

        var saves = Path.Combine(deep, "Save");
        Directory.CreateDirectory(saves);
        if (Directory.Exists(SaveDirectory))
        {
            foreach (var file in Directory.GetFiles(SaveDirectory))
            {
                File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
            }
        }

        AppPaths.UseDataDirectory(deep);
        return Path.Combine(saves, "qvsave0");
    }

    public void WriteSlot0(byte[] bytes)
    {
        Directory.CreateDirectory(SaveDirectory);
        File.WriteAllBytes(Slot0Path, bytes);
    }

    public void Dispose()
    {
        Logs.Dispose();
        GameWorld.Reset();
        SingletonReset.ResetAll();
        EventHelper.OnException = null;
        Log.CloseFile();
        AppPaths.UseDataDirectory(null);
        AppPaths.UseAssetsDirectory(null);
        Log.EchoToConsole = true;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
