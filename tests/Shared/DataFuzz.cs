using System.Text;

namespace Lanebeat.Testing;

/// <summary>
/// Fixed-seed mutations of real data files: bit flips, byte inserts and deletions, splices, huge numbers and
/// lengths, bad escapes, truncations and repeats. A run hands each mutated input to a parser and records every
/// exception that is not the parser's documented error, and every input whose parse allocated beyond a generous bound.
/// </summary>
internal static class DataFuzz
{
    private static readonly byte[][] Tokens = [.. new[]
    {
        "\\uD800", "\\uDC00", "\\uDBFF\\uDBFF", "\\u0000", "\\x", "\\u12", "\\", "\"", "\\\"",
        "2147483647", "-2147483649", "4294967296", "1e39", "-1e400", "1e-50", "99999999999999999999999999999", "-0", "NaN", "Infinity",
        "null", "true", "[]", "{}", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[", "{\"a\":", ",", ":", "\t", "\r\n", "\r", "\n", "#", "=", "、", "/*", "//",
    }.Select(Encoding.UTF8.GetBytes), [0], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xFF], [0xEF, 0xBB, 0xBF], [0xFF, 0xFF, 0xFF, 0xFF, 0x07], [0x80, 0x80, 0x80, 0x80, 0x80, 0x80], [0xFF, 0xFF, 0xFF, 0x7F]];

    /// <summary>One mutated copy of a file of <paramref name="corpus"/>: one to three mutations.</summary>
    public static byte[] Mutate(Random random, IReadOnlyList<byte[]> corpus)
    {
        var data = new List<byte>(corpus[random.Next(corpus.Count)]);
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            MutateOnce(random, data, corpus);
        }

        return [.. data];
    }

    /// <summary>Runs <paramref name="inputs"/> mutated inputs (then the fixed ones) through <paramref name="parse"/>.</summary>
    public static FuzzReport Run(int seed, int inputs, IReadOnlyList<byte[]> corpus, Action<byte[]> parse, Func<Exception, bool> documented, IEnumerable<byte[]>? fixedCases = null)
    {
        var random = new Random(seed);
        var report = new FuzzReport();
        foreach (var input in (fixedCases ?? []).Concat(Enumerable.Range(0, inputs).Select(_ => Mutate(random, corpus))))
        {
            // Generous: a parse may build its tree and strings several times over, never anything like a claimed length.
            var bound = (1L << 20) + (256L * input.Length);
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                parse(input);
                report.Accepted++;
            }
#pragma warning disable CA1031 // every exception is sorted into documented or not
            catch (Exception ex)
#pragma warning restore CA1031
            {
                if (documented(ex))
                {
                    report.Refused++;
                }
                else
                {
                    report.Add($"{ex.GetType().Name}: {ex.Message} on {Hex(input)}");
                }
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            report.MaxAllocated = Math.Max(report.MaxAllocated, allocated);
            if (allocated > bound)
            {
                report.Add($"allocated {allocated} bytes (bound {bound}) on {Hex(input)}");
            }
        }

        return report;
    }

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A data error as the game shows it: one line that starts with the file's name.</summary>
    public static bool IsDataError(Exception ex, string file) =>
        ex is Lanebeat.Platform.Data.DataFileException error
        && (error.Message.StartsWith(file + ":", StringComparison.Ordinal) || error.Message.StartsWith(file + ",", StringComparison.Ordinal))
        && error.Message.IndexOfAny(['\r', '\n']) < 0;

    /// <summary>A shipped file's bytes, from the assets beside the tests or in the source tree.</summary>
    public static byte[] Shipped(string assetPath)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", assetPath);
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }
        }

        throw new FileNotFoundException($"No shipped '{assetPath}' above {AppContext.BaseDirectory}.");
    }

    /// <summary>The text a reader of the file sees: UTF-8 with bad bytes replaced, a leading BOM dropped.</summary>
    public static string Text(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public static byte[] FromHex(string hex) => Convert.FromHexString(hex);

    private static string Hex(byte[] input) => input.Length <= 200 ? Convert.ToHexString(input) : Convert.ToHexString(input, 0, 200) + $"... ({input.Length} bytes)";

    private static void MutateOnce(Random random, List<byte> data, IReadOnlyList<byte[]> corpus)
    {
        var at = random.Next(data.Count + 1);
        switch (random.Next(9))
        {
            case 0 when data.Count > 0:
                for (var flips = 1 + random.Next(3); flips > 0; flips--)
                {
                    var i = random.Next(data.Count);
                    data[i] ^= (byte)(1 << random.Next(8));
                }

                break;
            case 1:
                data.Insert(at, (byte)random.Next(256));
                break;
            case 2 when data.Count > 0:
                at = random.Next(data.Count);
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                break;
            case 3:
                var source = corpus[random.Next(corpus.Count)];
                if (source.Length > 0)
                {
                    var from = random.Next(source.Length);
                    var length = Math.Min(source.Length - from, 1 + random.Next(64));
                    data.InsertRange(at, source.Skip(from).Take(length));
                }

                break;
            case 4:
                // A number made huge: the digit run at or after a random place.
                var digit = data.FindIndex(Math.Min(at, data.Count), b => b is >= (byte)'0' and <= (byte)'9');
                if (digit >= 0)
                {
                    var end = digit;
                    while (end < data.Count && data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'-')
                    {
                        end++;
                    }

                    data.RemoveRange(digit, end - digit);
                    data.InsertRange(digit, Tokens[9 + random.Next(10)]);
                }

                break;
            case 5:
                // A bad escape or a token, most often just inside a string.
                var quote = data.FindIndex(Math.Min(at, data.Count), b => b == (byte)'"');
                data.InsertRange(quote >= 0 && random.Next(2) == 0 ? quote + 1 : at, Tokens[random.Next(Tokens.Length)]);
                break;
            case 6:
                data.RemoveRange(at, data.Count - at);
                break;
            case 7 when data.Count > 0:
                at = random.Next(data.Count);
                var chunk = data.Skip(at).Take(1 + random.Next(32)).ToArray();
                for (var times = 2 + random.Next(100); times > 0; times--)
                {
                    data.InsertRange(at, chunk);
                }

                break;
            default:
                // A length or count made huge, where the binary forms keep them.
                var huge = Tokens[^(1 + random.Next(3))];
                for (var i = 0; i < huge.Length && at + i < data.Count; i++)
                {
                    data[at + i] = huge[i];
                }

                break;
        }
    }
}

internal sealed class FuzzReport
{
    private readonly List<string> _faults = [];

    public int Accepted { get; set; }

    public int Refused { get; set; }

    public long MaxAllocated { get; set; }

    public int FaultCount { get; private set; }

    /// <summary>The first few faults, for the failure message.</summary>
    public IReadOnlyList<string> Faults => _faults;

    public void Add(string fault)
    {
        FaultCount++;
        if (_faults.Count < 5)
        {
            _faults.Add(fault);
        }
    }

    public override string ToString() =>
        $"{Accepted} accepted, {Refused} refused with the documented error, {FaultCount} faults, at most {MaxAllocated} bytes allocated" +
        (Faults.Count > 0 ? ":\n" + string.Join("\n", Faults) : "");
}
