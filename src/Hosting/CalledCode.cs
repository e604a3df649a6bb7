using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;

namespace RescueDash.Hosting;

/// <summary>
/// Reads a method's body for the methods it calls, creates delegates to or constructs, and the types
/// whose static fields it reads, resolved in the method's own generic context. The warm-up uses it to
/// find generic code over value types (a <c>List</c> of a game struct, a tween of a colour), which has
/// code of its own per type and so is compiled on first use.
/// </summary>
internal static class CalledCode
{
    private const string ReadsBodies = "Reads method bodies and resolves their tokens; the warm-up runs only where code is compiled at run time";

    // The table part of a metadata token (its top byte).
    private const byte FieldDefinition = 0x04;
    private const byte MethodDefinition = 0x06;

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static CalledCode()
    {
        foreach (FieldInfo field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code) continue;
            ushort value = unchecked((ushort)code.Value);
            if (code.Size == 1) OneByte[value] = code;
            else TwoByte[value & 0xFF] = code;
        }
    }

    /// <summary>Calls <paramref name="method"/> for every method and <paramref name="type"/> for every static field's type the body names.</summary>
    [RequiresUnreferencedCode(ReadsBodies)]
    public static void Visit(MethodBase body, Action<MethodBase> method, Action<Type> type)
    {
        byte[]? il;
        try
        {
            il = body.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return;
        }
        if (il is null) return;
        Type[]? typeArguments = body.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        Type[]? methodArguments = body is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericArguments() : null;
        Module module = body.Module;
        int at = 0;
        while (at < il.Length)
        {
            byte first = il[at++];
            OpCode code;
            if (first == 0xFE)
            {
                if (at >= il.Length) return;
                code = TwoByte[il[at++]];
            }
            else
            {
                code = OneByte[first];
            }
            int size = OperandSize(code.OperandType, il, at);
            if (size < 0 || at + size > il.Length) return;
            // A definition in the same module (a method or field token rather than a reference or an
            // instantiation) is never generic code over a type: only references and instantiations are read.
            if (code.OperandType is OperandType.InlineMethod or OperandType.InlineField && il[at + 3] is not (MethodDefinition or FieldDefinition))
            {
                int token = BitConverter.ToInt32(il, at);
                try
                {
                    if (code.OperandType == OperandType.InlineMethod)
                    {
                        if (module.ResolveMethod(token, typeArguments, methodArguments) is MethodBase called) method(called);
                    }
                    else if ((code == OpCodes.Ldsfld || code == OpCodes.Stsfld || code == OpCodes.Ldsflda)
                             && module.ResolveField(token, typeArguments, methodArguments)?.DeclaringType is Type owner)
                    {
                        type(owner);
                    }
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException or NotSupportedException or FileNotFoundException or FileLoadException)
                {
                    // A token that cannot be resolved here is left to its first use.
                }
            }
            at += size;
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + (4 * BitConverter.ToInt32(il, at)) : -1,
        _ => 4,
    };
}
