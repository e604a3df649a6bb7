using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace RescueDash.Hosting;

/// <summary>
/// Reads a method's body for the methods it calls, creates delegates to or constructs, and the types
/// whose static fields it reads, resolved in the method's own generic context. The warm-up uses it to
/// find generic code over value types (a <c>List</c> of a game struct, a tween of a colour), which has
/// code of its own per type and so is compiled on first use. A reference to a member of a type that
/// is not generic is skipped without resolving it, by its parent in the module's metadata.
/// </summary>
internal sealed class CalledCode
{
    private const string ReadsBodies = "Reads method bodies and resolves their tokens; the warm-up runs only where code is compiled at run time";

    // The table part of a metadata token (its top byte).
    private const byte FieldDefinition = 0x04;
    private const byte MethodDefinition = 0x06;
    private const byte MemberReference = 0x0A;

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    // Each module's metadata, read in place; null where the runtime does not give it.
    private readonly Dictionary<Module, MetadataReader?> _metadata = [];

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
    public void Visit(MethodBase body, Action<MethodBase> method, Action<Type> type)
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
        MetadataReader? metadata = MetadataOf(module);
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
            int token = code.OperandType is OperandType.InlineMethod or OperandType.InlineField ? BitConverter.ToInt32(il, at) : 0;
            if (token != 0 && MayBeGeneric(metadata, token))
            {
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

    // Whether a method or field token can name generic code over a type. A definition in the same
    // module never does, nor a reference to a member of a type that is not an instantiation; an
    // instantiation of a generic method, or a reference the metadata cannot place, may.
    private static bool MayBeGeneric(MetadataReader? metadata, int token)
    {
        byte table = (byte)((uint)token >> 24);
        if (table is MethodDefinition or FieldDefinition) return false;
        if (table != MemberReference || metadata is null) return true;
        try
        {
            MemberReference member = metadata.GetMemberReference(MetadataTokens.MemberReferenceHandle(token & 0xFFFFFF));
            return member.Parent.Kind == HandleKind.TypeSpecification;
        }
        catch (BadImageFormatException)
        {
            return true;
        }
    }

    private unsafe MetadataReader? MetadataOf(Module module)
    {
        if (_metadata.TryGetValue(module, out MetadataReader? known)) return known;
        MetadataReader? reader = module.Assembly.TryGetRawMetadata(out byte* blob, out int length) ? new MetadataReader(blob, length) : null;
        _metadata[module] = reader;
        return reader;
    }

    private static int OperandSize(OperandType operand, byte[] il, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length && BitConverter.ToInt32(il, at) is int cases and >= 0 and < 1 << 24 ? 4 + (4 * cases) : -1,
        _ => 4,
    };
}
