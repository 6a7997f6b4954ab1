/*
 * Guards two rules of the rule core by reflection over the types in Board's namespace: which
 * outside types they may refer to, and that their static fields cannot be changed. Both tests
 * gather the offenders first and put their names in the failure message.
 */
using System.Reflection;
using PepperSnake.Testing;
using TorvaneGames.RuleCore;

namespace TorvaneGames.Tests.rules;

public sealed class DependencyTests
{
    // The grid types the rules read levels and directions in; the engine's plain vectors come with MapData.
    private static readonly HashSet<Type> GridTypes = new()
    {
        typeof(MapData), typeof(VectorDictionary), typeof(TileDataType), typeof(Direction),
        typeof(PepperSnake.Engine.Core.Vector2),
    };

    [Fact]
    public void The_rule_core_uses_nothing_but_plain_dotnet_and_the_grid_types()
    {
        var rules = typeof(Board).Assembly.GetTypes().Where(t => t.Namespace == typeof(Board).Namespace).ToList();
        // Without this a filter that matched no types would leave nothing to check and the test
        // would pass.
        Assert.Contains(typeof(Rules), rules);
        var offending = new List<string>();
        foreach (var type in rules)
        {
            foreach (var used in TypeReferences.Used(type).SelectMany(TypeReferences.Parts))
            {
                // Type parameters, the core's own types, the listed grid types and System
                // namespaces are allowed; anything else is reported.
                if (used.IsGenericParameter || used.Namespace == typeof(Board).Namespace || GridTypes.Contains(used)
                    || used.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
                    || (used.Namespace == null && used.Name.StartsWith('<')))
                {
                    continue;
                }

                offending.Add($"{type.Name} uses {used.FullName}");
            }
        }

        Assert.True(offending.Count == 0, string.Join("\n", offending.Distinct()));
    }

    /// <summary>
    /// Open generic definitions, because a field's type is reduced to its definition before the
    /// lookup: a List&lt;int&gt; field is found as List&lt;&gt;. Another collection type is caught
    /// in a readonly field once it is added here.
    /// </summary>
    private static readonly HashSet<Type> Mutable = new() { typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Stack<>), typeof(Queue<>) };

    [Fact]
    public void The_rule_core_keeps_no_static_state_that_searches_on_other_threads_could_share()
    {
        // Constants pass. A static field that is not readonly is reported whatever its type, and a
        // readonly one when it holds an array or a listed collection, since readonly fixes the
        // reference but not the contents.
        var shared = typeof(Board).Assembly.GetTypes().Where(t => t.Namespace == typeof(Board).Namespace)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            // The compiler's caches of lambdas are set once to the same value and do not count.
            .Where(f => !f.DeclaringType!.Name.StartsWith('<') && !f.IsLiteral
                && (!f.IsInitOnly || f.FieldType.IsArray || (f.FieldType.IsGenericType && Mutable.Contains(f.FieldType.GetGenericTypeDefinition()))))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .ToList();
        Assert.True(shared.Count == 0, string.Join(", ", shared));
    }
}
