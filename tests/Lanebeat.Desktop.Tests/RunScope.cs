using System.Text.Json;
using GameLib;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;

namespace Lanebeat.Desktop.Tests;

/// <summary>A temporary data directory and clean static state for one in-process run of the program.</summary>
public sealed class RunScope : IDisposable
{
    public RunScope()
    {
        Reset();
        Root = Directory.CreateTempSubdirectory("lanebeat-desktop-").FullName;
        DataDirectory = Path.Combine(Root, "data");
        Log = new LogCapture();
    }

    public string Root { get; }

    public string DataDirectory { get; }

    public LogCapture Log { get; }

    public StringWriter Stdout { get; } = new();

    public StringWriter Stderr { get; } = new();

    public string SaveDirectory => Path.Combine(DataDirectory, "Save");

    public int Run(params string[] args) => Program.Run(args, Stdout, Stderr);

    public static JsonElement ReadJson(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.Clone();
    }

    public static JsonElement ParseJson(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }

    public void Dispose()
    {
        Log.Dispose();
        Stdout.Dispose();
        Stderr.Dispose();
        Reset();
        Directory.Delete(Root, recursive: true);
    }

    private static void Reset()
    {
        SingletonReset.ResetAll();
        AppPaths.UseDataDirectory(null);
        AppPaths.UseAssetsDirectory(null);
        Platform.Diagnostics.Log.CloseFile();
    }
}
