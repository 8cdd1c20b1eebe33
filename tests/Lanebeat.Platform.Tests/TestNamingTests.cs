/*
 * Uses reflection over this test assembly to enforce the naming style of test methods.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Lanebeat.Platform.Tests;

public sealed partial class TestNamingTests
{
    [Fact]
    public void Every_test_is_named_as_a_sentence()
    {
        var misnamed = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(FactAttribute)))
            .Where(m => !SentenceName().IsMatch(m.Name))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}");

        Assert.Empty(misnamed);
    }

    /// <summary>
    /// Needs a capital first and at least one underscore: "A_click" passes, while "Click" and
    /// "A__click" do not.
    /// </summary>
    [GeneratedRegex("^[A-Z][A-Za-z0-9]*(_[A-Za-z0-9]+)+$")]
    private static partial Regex SentenceName();
}
