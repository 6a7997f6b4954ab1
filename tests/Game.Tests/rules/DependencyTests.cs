/*
 * Uses reflection to hold the namespace of Board to two rules: its types depend on plain .NET and
 * a short list of grid types, and they keep no changeable static state. For the first rule, Used
 * collects the types a rule type refers to, and Parts splits them into bare types and generic
 * arguments before the check against the allowed list. Used finds the references inside method
 * bodies through Tokens, which walks the IL bytes with the help of OpCodesByValue. Both tests
 * gather their offenders first and put them in the failure message, so one run shows the whole
 * list.
 */
using System.Reflection;
using System.Reflection.Emit;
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
        // An empty list would pass the loop below without checking anything, so this proves that
        // the namespace filter found the rule types.
        Assert.Contains(typeof(Rules), rules);
        var offending = new List<string>();
        foreach (var type in rules)
        {
            foreach (var used in Used(type).SelectMany(Parts))
            {
                // Generic parameters such as T name no dependency. A name beginning with '<'
                // cannot be written in C# source, so such a type without a namespace is not
                // something a rule refers to by name.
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
    /// Held as open definitions, so a field's type must go through GetGenericTypeDefinition before
    /// the lookup: List&lt;int&gt; is not in this set, List&lt;&gt; is.
    /// </summary>
    private static readonly HashSet<Type> Mutable = new() { typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Stack<>), typeof(Queue<>) };

    [Fact]
    public void The_rule_core_keeps_no_static_state_that_searches_on_other_threads_could_share()
    {
        // Constants pass because they cannot change. A readonly field is still reported when it
        // holds an array or a collection from Mutable, since readonly fixes the reference and not
        // the contents: static readonly int[] fails, static readonly int passes.
        var shared = typeof(Board).Assembly.GetTypes().Where(t => t.Namespace == typeof(Board).Namespace)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            // The compiler's caches of lambdas are set once to the same value and do not count.
            .Where(f => !f.DeclaringType!.Name.StartsWith('<') && !f.IsLiteral
                && (!f.IsInitOnly || f.FieldType.IsArray || (f.FieldType.IsGenericType && Mutable.Contains(f.FieldType.GetGenericTypeDefinition()))))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .ToList();
        Assert.True(shared.Count == 0, string.Join(", ", shared));
    }

    // A type and what it is made of: element types and generic arguments.
    private static IEnumerable<Type> Parts(Type t)
    {
        // Arrays, by-ref types and pointers are peeled first. For List<Cell[]>[] the loop stops at
        // List<Cell[]>, the method yields List<>, and the recursive call peels Cell[] down to
        // Cell.
        while (t.HasElementType)
        {
            t = t.GetElementType()!;
        }

        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t.IsGenericType)
        {
            foreach (var a in t.GetGenericArguments().SelectMany(Parts))
            {
                yield return a;
            }
        }
    }

    // Fields, signatures and every type a method body names through its tokens.
    private static IEnumerable<Type> Used(Type type)
    {
        // DeclaredOnly leaves inherited members to the base type, which is yielded by itself.
        // Properties and events are covered through their accessor methods.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null)
        {
            yield return type.BaseType;
        }

        foreach (var f in type.GetFields(all))
        {
            yield return f.FieldType;
        }

        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi)
            {
                yield return mi.ReturnType;
            }

            foreach (var p in m.GetParameters())
            {
                yield return p.ParameterType;
            }

            var body = m.GetMethodBody();
            // Abstract methods, for example, have no IL to read.
            if (body == null)
            {
                continue;
            }

            foreach (var local in body.LocalVariables)
            {
                yield return local.LocalType;
            }

            foreach (var token in Tokens(body.GetILAsByteArray()!))
            {
                // C# forbids yield return inside a try that has a catch, so the result leaves the
                // block in this variable. A token that cannot be resolved leaves it null, and
                // neither branch below then yields.
                MemberInfo? member = null;
                try
                {
                    // A token in generic code may refer to T, which resolves only with the generic
                    // arguments of the type and the method at hand.
                    member = type.Module.ResolveMember(token, type.IsGenericType ? type.GetGenericArguments() : null,
                        m.IsGenericMethod ? m.GetGenericArguments() : null);
                }
                catch (ArgumentException)
                {
                }

                // Tested before DeclaringType because a nested type has one too, and its outer
                // type would be reported instead.
                if (member is Type t)
                {
                    yield return t;
                }
                else if (member?.DeclaringType != null)
                {
                    yield return member.DeclaringType;
                }
            }
        }
    }

    /// <summary>
    /// Keyed by the signed 16-bit value that OpCode.Value gives, which is why Tokens builds its
    /// lookup key as a short.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    // The type, field and method tokens of a method body, read instruction by instruction.
    private static IEnumerable<int> Tokens(byte[] il)
    {
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE)
            {
                // The prefix byte and the next one form a single opcode. The bytes FE 01 become
                // 0xFE01, which is -511 as a short, the same number the dictionary holds for ceq.
                value = (short)(0xFE00 | il[i++]);
            }

            var op = OpCodesByValue[value];
            // The operand sizes must be exact: after one wrong step, operand bytes would be read
            // as opcodes and false tokens would follow.
            switch (op.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets, so 3 targets take
                    // 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    // The remaining kinds, such as long branches, 32-bit integers and string
                    // tokens, take 4 bytes and name no type or member.
                    i += 4;
                    break;
            }
        }
    }
}
