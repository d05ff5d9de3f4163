/*
 * Writes the records of .NET's binary serialization format (NRBF) to a memory stream, one call per
 * record or bare value, and returns itself so calls can be chained. It checks nothing, which is
 * what lets tests produce contradictory files: the caller is responsible for unique ids, for
 * values that match the declared members in number and order, and for array elements that match
 * the declared length. A well-formed file starts with Header, ends with End and is then read with
 * ToArray. Member supplies the name, type tag and extra type data that ClassInfo writes for each
 * field.
 */
using System.Text;

namespace Gloop.Tests.Save;

/// <summary>Writes binary object-graph records by hand, for files that no well-behaved writer makes.</summary>
internal sealed class NrbfBuilder
{
    public const string SYSTEM = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly MemoryStream _ms = new();
    private readonly BinaryWriter _w;

    /// <summary>
    /// BinaryWriter gives the little-endian integers and the strings with a 7-bit encoded byte
    /// length that the format uses.
    /// </summary>
    public NrbfBuilder() => _w = new BinaryWriter(_ms, Encoding.UTF8);

    /// <summary>
    /// Writes 17 bytes: the record type, the id of the root object, a header id of -1, then major
    /// version 1 and minor version 0.
    /// </summary>
    public NrbfBuilder Header(int rootId = 1)
    {
        _w.Write((byte)0);
        _w.Write(rootId);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
        return this;
    }

    public NrbfBuilder Library(int id, string name)
    {
        _w.Write((byte)12);
        _w.Write(id);
        _w.Write(name);
        return this;
    }

    /// <summary>A class record header; the member values follow through the value methods.</summary>
    public NrbfBuilder Class(int id, string name, int libraryId, params Member[] members)
    {
        _w.Write((byte)5);
        ClassInfo(id, name, members);
        _w.Write(libraryId);
        return this;
    }

    /// <summary>
    /// Differs from Class in its record type and in having no library id after the members.
    /// </summary>
    public NrbfBuilder SystemClass(int id, string name, params Member[] members)
    {
        _w.Write((byte)4);
        ClassInfo(id, name, members);
        return this;
    }

    /// <summary>
    /// Repeats the member names and types of the class record with id metadataId, so only the
    /// values follow. That record must come earlier in the file.
    /// </summary>
    public NrbfBuilder ClassWithId(int id, int metadataId)
    {
        _w.Write((byte)1);
        _w.Write(id);
        _w.Write(metadataId);
        return this;
    }

    /// <summary>
    /// Int, Bool and Float write bare bytes with no record type, as the format does for primitive
    /// members. String, Ref and Null below write full records.
    /// </summary>
    public NrbfBuilder Int(int value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfBuilder Bool(bool value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfBuilder Float(float value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfBuilder String(int id, string value)
    {
        _w.Write((byte)6);
        _w.Write(id);
        _w.Write(value);
        return this;
    }

    public NrbfBuilder Ref(int id)
    {
        _w.Write((byte)9);
        _w.Write(id);
        return this;
    }

    public NrbfBuilder Null()
    {
        _w.Write((byte)10);
        return this;
    }

    /// <summary>
    /// Stands for count null elements in a row, whereas Null fills one slot.
    /// </summary>
    public NrbfBuilder NullMultiple(int count)
    {
        _w.Write((byte)14);
        _w.Write(count);
        return this;
    }

    /// <summary>
    /// With plain integers the values after the id are elements, never a length: IntArray(2, 5) is
    /// array 2 holding the single value 5.
    /// </summary>
    public NrbfBuilder IntArray(int id, params int[] values) => IntArray(id, values.Length, values);

    /// <summary>An int array that declares <paramref name="length"/> but holds <paramref name="values"/>.</summary>
    public NrbfBuilder IntArray(int id, int length, int[] values)
    {
        _w.Write((byte)15);
        _w.Write(id);
        _w.Write(length);
        // The element type tag for a 32-bit integer, the same 8 that Member.Int32 carries.
        _w.Write((byte)8);
        foreach (int v in values)
            _w.Write(v);
        return this;
    }

    /// <summary>
    /// Writes only the array's header; the caller adds string, reference or null records until
    /// length slots are filled.
    /// </summary>
    public NrbfBuilder StringArray(int id, int length)
    {
        _w.Write((byte)17);
        _w.Write(id);
        _w.Write(length);
        return this;
    }

    /// <summary>A one-dimensional array of class elements (or of rank 2 when <paramref name="rank2"/>).</summary>
    public NrbfBuilder ClassArray(int id, int length, string className, int libraryId, bool rank2 = false)
    {
        _w.Write((byte)7);
        _w.Write(id);
        // The rectangular form has rank 2 and a second dimension of 1, so the number of elements
        // is still length and only the shape differs.
        _w.Write(rank2 ? (byte)2 : (byte)0);
        _w.Write(rank2 ? 2 : 1);
        _w.Write(length);
        if (rank2)
            _w.Write(1);
        _w.Write((byte)4);
        _w.Write(className);
        _w.Write(libraryId);
        return this;
    }

    public NrbfBuilder End()
    {
        _w.Write((byte)11);
        return this;
    }

    public NrbfBuilder Raw(params byte[] bytes)
    {
        _w.Write(bytes);
        return this;
    }

    public byte[] ToArray()
    {
        // Empties the writer's buffer into the stream before the copy is taken.
        _w.Flush();
        return _ms.ToArray();
    }

    /// <summary>
    /// The format stores members by column: first the names, then the type tags, then the extra
    /// type data. For an integer x and a string s that is x, s, then 0, 1, then 8 for x alone.
    /// </summary>
    private void ClassInfo(int id, string name, Member[] members)
    {
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        foreach (var m in members)
            _w.Write(m.Name);
        foreach (var m in members)
            _w.Write(m.BinaryType);
        foreach (var m in members)
        {
            // A null Info matches no case and writes nothing, as strings, objects and string
            // arrays need no extra data.
            switch (m.Info)
            {
                case byte primitive:
                    _w.Write(primitive);
                    break;
                case string systemClass:
                    _w.Write(systemClass);
                    break;
                case (string className, int library):
                    _w.Write(className);
                    _w.Write(library);
                    break;
            }
        }
    }
}

/// <summary>A member's name and declared type in a hand-written class record.</summary>
internal readonly record struct Member(string Name, byte BinaryType, object? Info)
{
    /// <summary>
    /// The cast to byte matters: Info is an object, and a boxed int would miss the byte case in
    /// ClassInfo, so the type code would be left out of the file.
    /// </summary>
    public static Member Int32(string name) => new(name, 0, (byte)8);
    public static Member Boolean(string name) => new(name, 0, (byte)1);
    public static Member Byte(string name) => new(name, 0, (byte)2);
    public static Member Single(string name) => new(name, 0, (byte)11);
    public static Member String(string name) => new(name, 1, null);
    public static Member Object(string name) => new(name, 2, null);
    public static Member Class(string name, string className, int library) => new(name, 4, (className, library));
    public static Member SystemClass(string name, string className) => new(name, 3, className);
    public static Member Int32Array(string name) => new(name, 7, (byte)8);
    public static Member StringArray(string name) => new(name, 6, null);

    public static string ListOf(string element) => "System.Collections.Generic.List`1[[" + element + "]]";
}
