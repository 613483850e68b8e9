using System.Buffers.Binary;
using System.Text;

namespace Quillor.Tavrik;

/// <summary>
/// Writes the few binary-serialization records a save file needs: one class with primitive and string
/// members, in the record stream layout of the published format (little-endian, 7-bit length prefixes).
/// </summary>
internal sealed class NrbfWriter
{
    internal const byte SerializationHeader = 0, ClassWithMembersAndTypes = 5, BinaryObjectString = 6,
        MessageEnd = 11, BinaryLibrary = 12, ObjectNull = 10;
    internal const byte KindPrimitive = 0, KindString = 1;
    internal const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8;

    readonly MemoryStream buffer = new(256);

    public void Byte(byte value) => buffer.WriteByte(value);

    public void Int32(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        buffer.Write(b);
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void LengthPrefixedString(string value)
    {
        int length = Encoding.UTF8.GetByteCount(value);
        uint n = (uint)length;
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        buffer.Write(Encoding.UTF8.GetBytes(value));
    }

    /// <summary>Header, library and the class record up to its values; ids are 1 (root), 2 (library).</summary>
    public void BeginClass(string libraryName, string className, ReadOnlySpan<(string name, byte kind, byte primitive)> members)
    {
        Byte(SerializationHeader);
        Int32(1);   // root object id
        Int32(-1);  // header id
        Int32(1);   // major version
        Int32(0);   // minor version

        Byte(BinaryLibrary);
        Int32(2);
        LengthPrefixedString(libraryName);

        Byte(ClassWithMembersAndTypes);
        Int32(1);
        LengthPrefixedString(className);
        Int32(members.Length);
        foreach (var m in members) LengthPrefixedString(m.name);
        foreach (var m in members) Byte(m.kind);
        foreach (var m in members)
            if (m.kind == KindPrimitive) Byte(m.primitive);
        Int32(2);
    }

    /// <summary>A string member's value: a string record, or the null object when absent.</summary>
    public void StringValue(int objectId, string? value)
    {
        if (value is null) { Byte(ObjectNull); return; }
        Byte(BinaryObjectString);
        Int32(objectId);
        LengthPrefixedString(value);
    }

    public void End() => Byte(MessageEnd);

    public byte[] ToArray() => buffer.ToArray();
}
