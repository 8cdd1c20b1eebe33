using System.Reflection;
using System.Text.RegularExpressions;

namespace Lanebeat.TestSupport;

/// <summary>The habits of the test assemblies, checked by a test in each (this file is linked into those without the harness).</summary>
public static partial class TestConventions
{
    /// <summary>Test methods whose name is not a sentence with underscores ("A_damaged_save_is_kept_aside").</summary>
    public static IReadOnlyList<string> TestsNotNamedAsSentences(Assembly tests)
    {
        ArgumentNullException.ThrowIfNull(tests);
        return [.. tests.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            // Facts, theories and the attributes built on them (a display fact, say).
            .Where(m => m.GetCustomAttributes().Any(a => IsFact(a.GetType())))
            .Where(m => !SentenceName().IsMatch(m.Name))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .Order(StringComparer.Ordinal)];
    }

    // By name: the harness knows xunit's assertions, not its attributes.
    private static bool IsFact(Type? attribute)
    {
        for (; attribute is not null; attribute = attribute.BaseType)
        {
            if (attribute.FullName == "Xunit.FactAttribute")
            {
                return true;
            }
        }

        return false;
    }

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex SentenceName();
}
