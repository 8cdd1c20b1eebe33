using System.Runtime.CompilerServices;

namespace Lanebeat.Platform.Tests.Support;

/// <summary>
/// Points the standard data folder of this test process at a temporary one, so a test that chose no folder of its own
/// never writes into the user's real one.
/// </summary>
internal static class PrivateDefaultDataDirectory
{
#pragma warning disable CA2255 // a test process, not a library: this must happen before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use() =>
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Directory.CreateTempSubdirectory("lanebeat-platform-tests-").FullName);
}
