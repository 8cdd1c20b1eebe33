using System.Reflection;
using System.Text.RegularExpressions;

namespace Lanebeat.TestSupport;

/// <summary>The habits of the test assemblies, checked by a test in each.</summary>
public static partial class TestConventions
{
    /// <summary>Test methods whose name is not a sentence with underscores ("A_damaged_save_is_kept_aside").</summary>
    public static IReadOnlyList<string> TestsNotNamedAsSentences(Assembly tests)
    {
        ArgumentNullException.ThrowIfNull(tests);
        return [.. tests.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes().Any(a => a.GetType().Name is "FactAttribute" or "TheoryAttribute"))
            .Where(m => !SentenceName().IsMatch(m.Name))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .Order(StringComparer.Ordinal)];
    }

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex SentenceName();
}
