using System.Text.Json;
using GameLib;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.TestSupport;

namespace Lanebeat.Desktop.Tests;

/// <summary>
/// A temporary data directory and clean state for in-process runs of the program, whose log fails the test on an error
/// it did not declare with <see cref="ExpectError"/>.
/// </summary>
public sealed class RunScope : IDisposable
{
    private readonly LogWatch _log = new();

    public RunScope()
    {
        Root = Directory.CreateTempSubdirectory("lanebeat-desktop-").FullName;
        DataDirectory = Path.Combine(Root, "data");
    }

    public string Root { get; }

    public string DataDirectory { get; }

    public LogCapture Log => _log.Entries;

    public StringWriter Stdout { get; } = new();

    public StringWriter Stderr { get; } = new();

    public string SaveDirectory => Path.Combine(DataDirectory, "Save");

    /// <summary>Runs the program with these arguments and fails on an error logged that the test did not declare.</summary>
    public int Run(params string[] args)
    {
        var exitCode = Program.Run(args, Stdout, Stderr, run =>
        {
            run.Log.EchoToConsole = false;
            _log.Listen(run.Log);
        });
        _log.Check();
        return exitCode;
    }

    public void ExpectError(string fragment) => _log.ExpectError(fragment);

    /// <summary>A copy of the shipped assets under this scope's folder, for a test to break; returns its path.</summary>
    public string CopyShippedAssets()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        var target = Path.Combine(Root, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var path = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Copy(file, path);
        }

        return target;
    }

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
        _log.Dispose();
        Stdout.Dispose();
        Stderr.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
