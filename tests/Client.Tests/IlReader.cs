using System.Reflection;
using System.Reflection.Emit;

namespace Client.Tests;

/// <summary>Reads the instructions of a compiled method body: what each refers to by token, and the texts it loads.</summary>
internal static class IlReader
{
    private static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    static IlReader()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            var value = (ushort)op.Value;
            if (value < 0x100) OneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00) TwoByte[value & 0xff] = op;
        }
    }

    /// <summary>Each instruction's op code and, for one that names a member, a type or a text, its token (else 0).</summary>
    public static IEnumerable<(OpCode Op, int Token)> Instructions(byte[] il)
    {
        for (var i = 0; i < il.Length;)
        {
            var op = il[i] == 0xfe ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += op.Size;
            var token = 0;
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineString:
                    token = BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                default: i += 4; break; // branch targets, numbers, signatures
            }
            yield return (op, token);
        }
    }

    /// <summary>The metadata tokens of the members and types an IL body refers to.</summary>
    public static IEnumerable<int> Tokens(byte[] il) =>
        Instructions(il).Where(i => i.Token != 0 && i.Op.OperandType != OperandType.InlineString).Select(i => i.Token);

    /// <summary>The methods and constructors a body calls, creates or takes a delegate of.</summary>
    public static IEnumerable<MethodBase> Called(MethodBase m)
    {
        if (m.GetMethodBody()?.GetILAsByteArray() is not { } il) yield break;
        var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        foreach (var (op, token) in Instructions(il))
        {
            if (op.OperandType is not (OperandType.InlineMethod or OperandType.InlineTok)) continue;
            if (m.Module.ResolveMember(token, typeArgs, methodArgs) is MethodBase called) yield return called;
        }
    }

    /// <summary>The texts a body loads.</summary>
    public static IEnumerable<string> Texts(MethodBase m)
    {
        if (m.GetMethodBody()?.GetILAsByteArray() is not { } il) yield break;
        foreach (var (op, token) in Instructions(il))
            if (op.OperandType == OperandType.InlineString) yield return m.Module.ResolveString(token);
    }
}
