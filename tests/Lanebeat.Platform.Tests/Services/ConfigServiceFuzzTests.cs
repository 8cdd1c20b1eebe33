/*
 * Feeds mutated copies of the shipped config to the parser and requires each one either to parse
 * or to fail with a one-line reason giving the line number, without throwing.
 */
using Lanebeat.Platform.Services;
using Lanebeat.Testing;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class ConfigServiceFuzzTests : IDisposable
{
    private readonly TestWorld _test = new();

    [Fact]
    public void Mutations_of_the_shipped_config_parse_or_name_the_line_and_never_throw()
    {
        var bad = 0;
        var report = DataFuzz.Run(
            seed: 1104,
            inputs: 30_000,
            [DataFuzz.Shipped("Assets/Game/Configs/DefaultConfig.txt")],
            input =>
            {
                // A fresh service per input keeps keys from an earlier input from being reported
                // as repeats.
                var config = new ConfigService(new ResourceService(_test.Run), new EventService(_test.Log));
                if (!config.ParseData(DataFuzz.Text(input), out var error))
                {
                    // The reason the load reports: one line that names the line.
                    Assert.Matches(@"^line \d+ (is not 'Key = Value'|repeats the key '[^\r\n]*')$", error);
                    bad++;
                }
            },
            _ => false);

        Assert.True(report.FaultCount == 0, report.ToString());
        // Guards against an empty pass: if each mutation parsed, the message pattern would never
        // have been checked.
        Assert.True(bad > 0, "no mutation made a bad line");
    }

    public void Dispose() => _test.Dispose();
}
