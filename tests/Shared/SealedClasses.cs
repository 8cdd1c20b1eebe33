using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanebeat.Testing;

/// <summary>Classes are sealed unless something derives from them: the build keeps the habit, not the reviewer.</summary>
internal static class SealedClasses
{
    /// <summary>The classes of these assemblies that are neither sealed nor abstract and that nothing derives from.</summary>
    public static IReadOnlyList<string> OpenWithoutHeirs(params Assembly[] assemblies)
    {
        var types = assemblies.SelectMany(a => a.GetTypes()).ToList();
        var bases = types.Select(t => t.BaseType).OfType<Type>().Select(t => t.IsGenericType ? t.GetGenericTypeDefinition() : t).ToHashSet();

        return [.. types
            .Where(t => t.IsClass && !t.IsSealed && !t.IsAbstract && !bases.Contains(t))
            .Where(t => t.Namespace is not null && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<', StringComparison.Ordinal))
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal)];
    }
}
