/*
 * Reads the compiled engine assembly by reflection and reports each type outside the Testing
 * namespace that names a type inside it. TypesUsedBy gathers types from a type's bases, fields,
 * signatures and locals, then has MembersReferredTo walk the raw IL of each method body for the
 * rest; Add unpacks arrays and generics on the way. The walk depends on two opcode tables that the
 * static constructor fills before any test runs. A second test proves that the reading finds known
 * uses, since a reader that found nothing would let the first one pass.
 */
using System.Reflection;
using System.Reflection.Emit;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests;

/// <summary>
/// The engine's production code never depends on its <c>Testing</c> folder (the headless host and the in-memory
/// fakes): every type outside it is read, its signatures and the code of its methods, for a type of that namespace.
/// The game and the desktop app are held to the same by their banned-API lists.
/// </summary>
public sealed class TestingUseTests
{
    private const string Testing = "TierTower.Engine.Testing";

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Opcodes indexed by their low byte: one table for one-byte codes, the other for codes that
    /// follow a 0xFE prefix.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static TestingUseTests()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null)!;
            // Value is a signed short, so two-byte codes are negative until cast. For example ceq,
            // 0xFE01 with size 2, goes to TwoByte[1].
            var value = (ushort)op.Value;
            (op.Size == 1 ? OneByte : TwoByte)[value & 0xFF] = op;
        }
    }

    [Fact]
    public void No_type_of_the_engine_outside_Testing_uses_a_Testing_type()
    {
        // A set, because the same use is often found many times in one type; sorting keeps the
        // failure message stable.
        var uses = new SortedSet<string>(StringComparer.Ordinal);
        // GetTypes also returns nested and compiler-generated types, so code inside lambdas and
        // iterators is read as well.
        foreach (var type in typeof(Platform).Assembly.GetTypes())
        {
            if (IsTesting(type))
            {
                continue;
            }

            foreach (var used in TypesUsedBy(type))
            {
                if (IsTesting(used))
                {
                    uses.Add(type.FullName + " uses " + used.FullName);
                }
            }
        }

        Assert.True(uses.Count == 0, "Production code uses Testing types:\n" + string.Join("\n", uses));
    }

    [Fact]
    public void The_reading_finds_types_made_in_method_bodies_and_in_field_initialisers()
    {
        // InMemoryPlatform.Install makes every fake inside its body; HeadlessHost keeps its input in a field.
        var used = TypesUsedBy(typeof(InMemoryPlatform)).ToHashSet();
        Assert.Contains(typeof(MemoryAudio), used);
        Assert.Contains(typeof(FixedClock), used);
        Assert.Contains(typeof(Engine.Input.InputState), TypesUsedBy(typeof(HeadlessHost)));
        Assert.Contains(typeof(GradientNoise), TypesUsedBy(typeof(Platform)));
    }

    /// <summary>
    /// The added dot admits sub-namespaces but not a sibling such as TierTower.Engine.TestingTools.
    /// A type without a namespace is not Testing.
    /// </summary>
    private static bool IsTesting(Type type) =>
        type.Namespace is { } ns && (ns == Testing || ns.StartsWith(Testing + ".", StringComparison.Ordinal));

    /// <summary>Every type a type names: its bases, its members' signatures and locals, and what its methods' code refers to.</summary>
    private static List<Type> TypesUsedBy(Type type)
    {
        // May hold a type more than once; callers only ask whether a type is present.
        var found = new List<Type>();
        Add(found, type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(found, i);
        }

        foreach (var field in type.GetFields(Declared))
        {
            Add(found, field.FieldType);
        }

        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        // Initialisers of static fields are compiled into the type initialiser, so a type made
        // only there is found through its code.
        if (type.TypeInitializer is { } initialiser)
        {
            methods = methods.Append(initialiser);
        }

        foreach (var method in methods)
        {
            if (method is MethodInfo info)
            {
                Add(found, info.ReturnType);
            }

            foreach (var p in method.GetParameters())
            {
                Add(found, p.ParameterType);
            }

            // Abstract and extern methods have no IL body; their signatures have been added by
            // this point.
            if (method.GetMethodBody() is not { } body)
            {
                continue;
            }

            foreach (var local in body.LocalVariables)
            {
                Add(found, local.LocalType);
            }

            foreach (var member in MembersReferredTo(method, body.GetILAsByteArray() ?? []))
            {
                switch (member)
                {
                    case Type t:
                        Add(found, t);
                        break;
                    case FieldInfo f:
                        Add(found, f.DeclaringType);
                        Add(found, f.FieldType);
                        break;
                    // Methods and constructors land here. Recording the declaring type is what
                    // makes a plain "new X()" count as a use of X.
                    default:
                        Add(found, member.DeclaringType);
                        break;
                }
            }
        }

        return found;
    }

    /// <summary>The types, fields and methods that the operands of a method's instructions name.</summary>
    private static List<MemberInfo> MembersReferredTo(MethodBase method, byte[] il)
    {
        var members = new List<MemberInfo>();
        // Tokens inside generic code can refer to type parameters, and ResolveMember needs these
        // arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            var op = il[i] == 0xFE ? TwoByte[il[i + 1]] : OneByte[il[i]];
            // From here i is at the operand, and each case must advance by its exact size; one
            // byte off and operand bytes would be read as opcodes.
            i += op.Size;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then one four-byte offset per target:
                    // three targets take 4 + 12 = 16 bytes.
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The operand is a four-byte metadata token, looked up in the method's own
                    // module because tokens have meaning only there.
                    members.Add(method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!);
                    i += 4;
                    break;
                // The remaining operands, such as long branch targets, 32-bit numbers and string
                // tokens, are four bytes wide and name no member.
                default:
                    i += 4;
                    break;
            }
        }

        return members;
    }

    /// <summary>A type with the types it is made of: an array's or pointer's element, a generic's arguments.</summary>
    private static void Add(List<Type> found, Type? type)
    {
        // Interfaces and object have no base type, hence the null; a generic parameter stands for
        // no particular type.
        if (type == null || type.IsGenericParameter)
        {
            return;
        }

        // The outer type goes in first, then its parts by recursion: List<MemoryAudio[]> adds the
        // list, then MemoryAudio[], then MemoryAudio.
        found.Add(type);
        if (type.HasElementType)
        {
            Add(found, type.GetElementType());
        }

        if (type.IsGenericType)
        {
            foreach (var arg in type.GetGenericArguments())
            {
                Add(found, arg);
            }
        }
    }
}
