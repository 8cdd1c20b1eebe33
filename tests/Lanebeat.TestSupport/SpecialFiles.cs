using System.Diagnostics;

namespace Lanebeat.TestSupport;

/// <summary>Files that are not what a reader hopes for: a named pipe (opening it waits for a writer) and a link to an endless device.</summary>
public static class SpecialFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/>; fails the test if it could not be made.</summary>
    public static void Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new IOException($"mkfifo could not make '{path}' (exit {mkfifo.ExitCode}).");
        }
    }

    /// <summary>Makes <paramref name="path"/> a link to /dev/zero, a file that never ends.</summary>
    public static void EndlessLink(string path) => File.CreateSymbolicLink(path, "/dev/zero");
}
