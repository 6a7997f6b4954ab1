/*
 * Walks reflection data and IL to find the types that a given type depends on. Used yields them
 * one after another, straight from the signatures, the locals and the method bodies, while Tokens
 * decodes the IL bytes that Used then resolves through the type's module. Parts is separate: it
 * breaks one type, such as a result of Used, into its plain components. All three are lazy
 * iterators, so work and failures happen while the caller enumerates.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace PepperSnake.Testing;

/// <summary>Every type a type names: its base, fields, signatures, locals and the tokens of its method bodies (dependency tests read these).</summary>
public static class TypeReferences
{
    // A type and what it is made of: element types and generic arguments.
    public static IEnumerable<Type> Parts(Type t)
    {
        // Arrays, pointers and by-refs can nest, so int[][] takes two rounds to reach int.
        while (t.HasElementType)
        {
            t = t.GetElementType()!;
        }

        // Dictionary<string, int[]> yields Dictionary<,>, then string, then int, because the
        // arguments go through Parts again.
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
    public static IEnumerable<Type> Used(Type type)
    {
        // DeclaredOnly leaves inherited members out; the base type is yielded by itself instead.
        // Property and event accessors are covered as methods.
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
            // Abstract and extern methods have no IL, so only their signature counts.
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
                MemberInfo? member = null;
                try
                {
                    // The generic arguments give the context needed to resolve tokens that mention
                    // type parameters. A token that cannot be resolved leaves member null and is
                    // passed over.
                    member = type.Module.ResolveMember(token, type.IsGenericType ? type.GetGenericArguments() : null,
                        m.IsGenericMethod ? m.GetGenericArguments() : null);
                }
                catch (ArgumentException)
                {
                }

                // This test comes first because a nested type has a DeclaringType too, and the
                // outer type would be yielded in its place.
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

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    // The type, field and method tokens of a method body, read instruction by instruction.
    private static IEnumerable<int> Tokens(byte[] il)
    {
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE introduces a two-byte opcode. The cast matches the signed OpCode.Value: bytes
            // FE 01 (ceq) become -511.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }

            var op = OpCodesByValue[value];
            // Each case must advance i by the exact operand size, or the following operand bytes
            // would be read as opcodes.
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
                    // A switch holds a count and then that many 4-byte targets: 3 targets take 16
                    // bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                // The remaining operands, such as long branches, int and float constants and
                // string tokens, take 4 bytes and name no member.
                default:
                    i += 4;
                    break;
            }
        }
    }
}
