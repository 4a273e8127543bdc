/*
 * Collects the types a compiled type depends on by walking its reflection data and decoding the IL
 * of its method bodies. Of puts the base type, interfaces and declared members into one set and
 * hands methods and constructors to AddMethod. AddMethod takes operand tokens from MemberTokens
 * and resolves them in the method's module. These paths all end in Add, which unfolds arrays and
 * generics and relies on the shared set to stop repeats.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tallowick.Engine.Tests.Architecture;

/// <summary>
/// Every type a compiled type refers to: its signatures, attributes, locals and the types, methods and
/// fields its method bodies name (read from the IL), so a use hidden inside a method body counts too.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out; they belong to the base type, which Of records by
    /// itself.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so the two-byte codes that start with 0xFE are
    /// negative: ceq is 0xFE01, stored as -511. The operand type tells MemberTokens how many bytes
    /// follow.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    public static HashSet<Type> Of(Type type)
    {
        var found = new HashSet<Type>();
        Add(found, type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(found, i);
        }

        AddAttributes(found, type.GetCustomAttributesData());
        foreach (var f in type.GetFields(Declared))
        {
            Add(found, f.FieldType);
            AddAttributes(found, f.GetCustomAttributesData());
        }

        foreach (var p in type.GetProperties(Declared))
        {
            Add(found, p.PropertyType);
            AddAttributes(found, p.GetCustomAttributesData());
        }

        foreach (var e in type.GetEvents(Declared))
        {
            Add(found, e.EventHandlerType);
        }

        // GetMethods returns property and event accessors but no constructors, so those are joined
        // on. Declared includes Static, which brings in the static constructor too.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            AddMethod(found, m);
        }

        return found;
    }

    private static void AddMethod(HashSet<Type> found, MethodBase m)
    {
        if (m is MethodInfo mi)
        {
            Add(found, mi.ReturnType);
        }

        foreach (var p in m.GetParameters())
        {
            Add(found, p.ParameterType);
        }

        AddAttributes(found, m.GetCustomAttributesData());
        var body = m.GetMethodBody();
        // Abstract and extern methods have no IL body, so their signature and attributes are all
        // there is to add.
        if (body == null)
        {
            return;
        }

        foreach (var local in body.LocalVariables)
        {
            Add(found, local.LocalType);
        }

        // A token in generic code can stand for something built from T, which resolves only when
        // the type's and the method's generic arguments are supplied.
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        foreach (var token in MemberTokens(body.GetILAsByteArray() ?? []))
        {
            switch (m.Module.ResolveMember(token, typeArgs, methodArgs))
            {
                case Type t:
                    Add(found, t);
                    break;
                case MethodBase callee:
                    Add(found, callee.DeclaringType);
                    if (callee is MethodInfo c)
                    {
                        Add(found, c.ReturnType);
                    }

                    // Generic arguments appear only on the call itself: a call to
                    // AddComponent<Foo>() counts Foo here.
                    foreach (var a in callee.IsGenericMethod ? callee.GetGenericArguments() : [])
                    {
                        Add(found, a);
                    }

                    break;
                case FieldInfo field:
                    Add(found, field.DeclaringType);
                    Add(found, field.FieldType);
                    break;
            }
        }
    }

    /// <summary>The metadata tokens of the type, method and field operands in an IL stream.</summary>
    private static IEnumerable<int> MemberTokens(byte[] il)
    {
        // The position must advance by the exact operand size each time, or operand bytes would be
        // read as opcodes and yield false tokens.
        var i = 0;
        while (i < il.Length)
        {
            short code = il[i++];
            if (code == 0xFE)
            {
                // The cast must be unchecked because 0xFE01 is above short.MaxValue; it wraps to
                // the same negative value the table uses as key.
                code = unchecked((short)(0xFE00 | il[i++]));
            }

            var operand = Operands[code];
            // InlineNone matches no case because such an instruction has no operand bytes to pass.
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A four-byte count comes first, then that many four-byte targets: three
                    // targets move the position by 4 + 12 = 16.
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                // String and signature operands are tokens as well, but ResolveMember takes only
                // types, methods and fields, so they are skipped.
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineSig or OperandType.InlineString
                    or OperandType.ShortInlineR:
                    i += 4;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
            }
        }
    }

    private static void AddAttributes(HashSet<Type> found, IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var a in attributes)
        {
            Add(found, a.AttributeType);
        }
    }

    private static void Add(HashSet<Type> found, Type? t)
    {
        // The failed Add on a type already in the set also ends the recursion for types that refer
        // back to themselves.
        if (t == null || t.IsGenericParameter || !found.Add(t))
        {
            return;
        }

        // Covers arrays, by-ref and pointer types: Foo[] adds both Foo[] and Foo.
        if (t.HasElementType)
        {
            Add(found, t.GetElementType());
        }

        // List<Foo> adds List<Foo>, the open List<> and Foo, so a lookup can use the open
        // definition.
        if (t.IsConstructedGenericType)
        {
            Add(found, t.GetGenericTypeDefinition());
            foreach (var a in t.GetGenericArguments())
            {
                Add(found, a);
            }
        }
    }
}
