/*
 * Turns a graph of save records into one byte array. Write numbers the root and queues it, then
 * empties the queue; writing an object puts its strings, enums and surrogate values in place and
 * queues each record, list or items array met for the first time. GetId ties references to objects
 * by number, and WriteClassHeader describes a class once and refers back to that afterwards. Ids
 * come from one shared counter, so the order of lookups decides the numbers in the file. All
 * tables belong to a single Write, which clears them when it ends, even after an exception.
 */
using System.Text;
using Gloop.Save.Records;

namespace Gloop.Save.Format;

/// <summary>
/// Writes one record graph in the binary object-graph format ([MS-NRBF]) the way .NET's reference
/// serializer lays it out: the root first, then every referenced record, list and array in the
/// order first reached; enums and surrogate values inline; each object written once. Object ids are
/// numbered as the reference serializer numbers them (inline values get negative ids, every lookup
/// uses up a number), so the two agree record for record; only the lists' modification counters
/// (always 0 here) differ.
/// </summary>
internal sealed class SaveGraphWriter
{
    /// <summary>
    /// Each record in the file opens with one of these bytes. The format fixes their values, so
    /// changing one makes files unreadable.
    /// </summary>
    private const byte CLASS_WITH_ID = 1;
    private const byte SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4;
    private const byte CLASS_WITH_MEMBERS_AND_TYPES = 5;
    private const byte BINARY_OBJECT_STRING = 6;
    private const byte BINARY_ARRAY = 7;
    private const byte MEMBER_REFERENCE = 9;
    private const byte OBJECT_NULL = 10;
    private const byte MESSAGE_END = 11;
    private const byte BINARY_LIBRARY = 12;
    private const byte OBJECT_NULL_MULTIPLE_256 = 13;
    private const byte OBJECT_NULL_MULTIPLE = 14;
    private const byte ARRAY_SINGLE_PRIMITIVE = 15;
    private const byte ARRAY_SINGLE_STRING = 17;

    /// <summary>
    /// These codes tell a reader how to decode each member. WriteClassHeader writes one per member
    /// through BinaryType, and WriteAdditionalInfo adds the details some of them need.
    /// </summary>
    private const byte BINARY_TYPE_PRIMITIVE = 0;
    private const byte BINARY_TYPE_STRING = 1;
    private const byte BINARY_TYPE_SYSTEM_CLASS = 3;
    private const byte BINARY_TYPE_CLASS = 4;
    private const byte BINARY_TYPE_STRING_ARRAY = 6;
    private const byte BINARY_TYPE_PRIMITIVE_ARRAY = 7;

    private const byte PRIMITIVE_BOOLEAN = 1;
    private const byte PRIMITIVE_INT32 = 8;
    private const byte PRIMITIVE_SINGLE = 11;

    /// <summary>
    /// Gives the library an identity in _ids, so that its id comes from the same sequence as the
    /// objects' ids.
    /// </summary>
    private static readonly object LibraryKey = new();
    private static readonly SaveType[] SurrogateMemberTypes = [SaveType.Single, SaveType.Single, SaveType.Single];
    /// <summary>
    /// The order must match both the list type's ListMemberTypes and the order in which WriteList
    /// writes the values. SaveGraphReader looks up the first two by name.
    /// </summary>
    private static readonly string[] ListMemberNames = ["_items", "_size", "_version"];
    private static readonly string[] EnumMemberNames = ["value__"];
    private static readonly SaveType[] EnumMemberTypes = [SaveType.Int32];

    // Saves are written during play: each thread keeps one writer, its buffer grown to the largest
    // save and its tables to the largest graph, so a save leaves little garbage beyond its bytes.
    [ThreadStatic] private static SaveGraphWriter? _cached;

    private readonly MemoryStream _out = new(4096);
    private readonly BinaryWriter _w;
    /// <summary>
    /// Keys are compared by reference: two equal strings held as separate instances get separate
    /// ids and are both written out, while one shared instance is written once.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Maps a class name to the id of the first object written with that class's full header. The
    /// name alone is the key, so two classes with different members must not share one.
    /// </summary>
    private readonly Dictionary<string, int> _metadataIds = new(StringComparer.Ordinal);
    private readonly Queue<Pending> _pending = new();
    private readonly SaveMembers _members = new();
    private IReadOnlyDictionary<Type, ISaveSurrogate> _surrogates;
    /// <summary>
    /// The next unused number. Inline values take from it too, negated, so the size of an id never
    /// repeats within a file.
    /// </summary>
    private int _currentId = 1;
    private object? _previousObject;
    private int _previousId;
    private int _libraryId;
    private bool _busy;

    public SaveGraphWriter(IReadOnlyDictionary<Type, ISaveSurrogate> surrogates)
    {
        _surrogates = surrogates;
        _w = new BinaryWriter(_out, Encoding.UTF8, leaveOpen: true);
    }

    /// <summary>This thread's writer (a new one if it is in use further up the stack).</summary>
    public static SaveGraphWriter ForThread(IReadOnlyDictionary<Type, ISaveSurrogate> surrogates)
    {
        // A busy writer is halfway through a file, so a nested call gets a new one, which also
        // takes over the cache. Only Write sets _busy: two calls with no Write between them return
        // the same writer, holding the second call's surrogates.
        var writer = _cached is { _busy: false } cached ? cached : _cached = new SaveGraphWriter(surrogates);
        writer._surrogates = surrogates;
        return writer;
    }

    /// <summary>The whole file for the record graph under <paramref name="root"/>.</summary>
    public byte[] Write(object root, RecordLayout layout)
    {
        _busy = true;
        try
        {
            // The first lookup, so the root gets id 1. With a record as root, its header then
            // brings in the library as 2, and the first string after that gets 3.
            int rootId = GetId(root, out _);
            // The stream header: record type 0, the root's id, a header id of -1, then format
            // version 1.0.
            _w.Write((byte)0);
            _w.Write(rootId);
            _w.Write(-1);
            _w.Write(1);
            _w.Write(0);

            // The queue makes the order breadth first. WriteReference queues an object only when
            // its id is new, so shared objects and cycles are written once and the loop ends.
            _pending.Enqueue(new Pending(root, rootId, layout.Type));
            while (_pending.TryDequeue(out var next))
                WriteObject(next);

            _w.Write(MESSAGE_END);
            _w.Flush();
            // This is a copy, so the caller's bytes stay intact when the next save reuses the
            // buffer.
            return _out.ToArray();
        }
        finally
        {
            // Back to a new writer's state; the tables keep their size but let go of the records.
            _out.SetLength(0);
            // Ids left behind would make the next Write refer to objects that its own file does
            // not contain.
            _ids.Clear();
            _metadataIds.Clear();
            _pending.Clear();
            _currentId = 1;
            _previousObject = null;
            _previousId = 0;
            _libraryId = 0;
            _busy = false;
        }
    }

    private void WriteObject(Pending p)
    {
        switch (p.Type.Kind)
        {
            case SaveKind.Record:
                WriteRecord(p.Id, p.Type.Record!, p.Value);
                break;
            case SaveKind.List:
                WriteList(p.Id, p.Type, p.Value);
                break;
            case SaveKind.Int32Array:
                // For a list of capacity 0 the queued value is the shared empty key, not an
                // ItemsArray, so the cast gives null and an array of length 0 is written.
                WriteInt32Array(p.Id, (p.Value as ItemsArray)?.List as List<int>);
                break;
            case SaveKind.StringArray:
                WriteStringArray(p.Id, (p.Value as ItemsArray)?.List as List<string>);
                break;
            case SaveKind.RecordArray:
                WriteRecordArray(p.Id, p.Type, (p.Value as ItemsArray)?.List as System.Collections.IList);
                break;
            default:
                // Strings, enums and surrogate values are written where they occur and never
                // queued, so reaching this means a wrong type was passed along.
                throw new InvalidOperationException(p.Type.ClassName + " is not written at top level.");
        }
    }

    private void WriteRecord(int id, RecordLayout layout, object record)
    {
        WriteClassHeader(id, layout.ClassName, system: false, layout.MemberNames, layout.MemberTypes);
        foreach (var member in layout.Members)
            WriteValue(member.Type, member.Get(record));
    }

    private void WriteList(int id, SaveType listType, object list)
    {
        var items = (System.Collections.IList)list;
        // The items array is as long as the list's capacity, not its count. It is written later
        // from the same list, so the list must not change until Write returns.
        int capacity = Capacity(list);
        var arrayType = listType.Element!.ArrayOf();
        WriteClassHeader(id, listType.ClassName, system: true, ListMemberNames, listType.ListMemberTypes);

        // Lists of capacity 0 share one empty items array per element type, as .NET's lists do.
        object arrayKey = capacity == 0 ? arrayType.EmptyArrayKey : new ItemsArray(list);
        // A new ItemsArray is always a new id and gets queued. The shared empty key is new only
        // the first time, so later empty lists just refer to the same array.
        WriteReference(arrayType, arrayKey);
        _w.Write(items.Count);
        // The list's modification counter means nothing once read back; 0 keeps files reproducible.
        _w.Write(0);
    }

    private void WriteInt32Array(int id, List<int>? list)
    {
        int capacity = list == null ? 0 : list.Capacity;
        _w.Write(ARRAY_SINGLE_PRIMITIVE);
        _w.Write(id);
        _w.Write(capacity);
        _w.Write(PRIMITIVE_INT32);
        int count = list?.Count ?? 0;
        for (int i = 0; i < count; i++)
            _w.Write(list![i]);
        // Fills the spare capacity. A list of 3 numbers with capacity 4 gives a length of 4, the
        // three numbers and one 0, which the reader skips because it stops at _size.
        for (int i = count; i < capacity; i++)
            _w.Write(0);
    }

    private void WriteStringArray(int id, List<string>? list)
    {
        int capacity = list == null ? 0 : list.Capacity;
        _w.Write(ARRAY_SINGLE_STRING);
        _w.Write(id);
        _w.Write(capacity);
        int nulls = 0;
        int count = list?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            string? s = list![i];
            if (s == null)
            {
                nulls++;
                continue;
            }
            // A run of nulls must go out before the string that ends it, or the entries would
            // shift. For "a", null, "b" with capacity 4 the output is "a", one null, "b", one
            // null.
            WriteNulls(ref nulls);
            WriteString(s);
        }
        // Nulls at the end of the list join the spare capacity in one run: "a", null with capacity
        // 4 ends in a single run of 3.
        nulls += capacity - count;
        WriteNulls(ref nulls);
    }

    private void WriteRecordArray(int id, SaveType arrayType, System.Collections.IList? list)
    {
        var layout = arrayType.Record!;
        int capacity = list == null ? 0 : Capacity(list);
        // Must come before the array's first byte, since a library record written later would land
        // inside the array record.
        EnsureLibrary();
        _w.Write(BINARY_ARRAY);
        _w.Write(id);
        _w.Write((byte)0); // single-dimensional
        // The number of dimensions, followed by the length of that one dimension.
        _w.Write(1);
        _w.Write(capacity);
        _w.Write(BINARY_TYPE_CLASS);
        _w.Write(layout.ClassName);
        _w.Write(_libraryId);
        int nulls = 0;
        int count = list?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            object? item = list![i];
            if (item == null)
            {
                nulls++;
                continue;
            }
            WriteNulls(ref nulls);
            WriteReference(layout.Type, item);
        }
        nulls += capacity - count;
        WriteNulls(ref nulls);
    }

    private void WriteNulls(ref int count)
    {
        // Picks the shortest form: one null takes a single byte, 2 to 255 fit a byte count, and
        // 256 or more need a 32-bit count. Zero matches no branch and writes nothing, so callers
        // may call this before every item.
        if (count == 1)
        {
            _w.Write(OBJECT_NULL);
        }
        else if (count > 1 && count < 256)
        {
            _w.Write(OBJECT_NULL_MULTIPLE_256);
            _w.Write((byte)count);
        }
        else if (count >= 256)
        {
            _w.Write(OBJECT_NULL_MULTIPLE);
            _w.Write(count);
        }
        // Resets the caller's counter, so the same run is not written again.
        count = 0;
    }

    /// <summary>
    /// Writes a class record's header, or a short reference to the header of an earlier object of
    /// the same class.
    /// </summary>
    private void WriteClassHeader(int id, string className, bool system, string[] names, SaveType[] types)
    {
        int count = names.Length;
        // If the first object of a class had id 4, a later one with id 9 writes only 9 and 4; its
        // values follow in the member order of the first header.
        if (_metadataIds.TryGetValue(className, out int metadataId))
        {
            _w.Write(CLASS_WITH_ID);
            _w.Write(id);
            _w.Write(metadataId);
            return;
        }

        // A list class belongs to the system and needs no library itself, but a list of records
        // names a record class in its header, which does. The library record has to be complete
        // before this header starts.
        bool needsLibrary = !system;
        for (int i = 0; i < count && !needsLibrary; i++)
            needsLibrary = types[i].Kind is SaveKind.Enum or SaveKind.Record or SaveKind.RecordArray;
        if (needsLibrary)
            EnsureLibrary();

        _metadataIds.Add(className, id);
        _w.Write(system ? SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES : CLASS_WITH_MEMBERS_AND_TYPES);
        _w.Write(id);
        _w.Write(className);
        _w.Write(count);
        foreach (string name in names)
            _w.Write(name);
        // All type codes come first and then all the details, as two separate blocks. Merging the
        // loops would break the format.
        foreach (var type in types)
            _w.Write(BinaryType(type));
        foreach (var type in types)
            WriteAdditionalInfo(type);
        if (!system)
            _w.Write(_libraryId);
    }

    private static byte BinaryType(SaveType type) => type.Kind switch
    {
        SaveKind.Int32 or SaveKind.Boolean or SaveKind.Single => BINARY_TYPE_PRIMITIVE,
        SaveKind.String => BINARY_TYPE_STRING,
        SaveKind.Surrogate or SaveKind.List => BINARY_TYPE_SYSTEM_CLASS,
        SaveKind.Enum or SaveKind.Record or SaveKind.RecordArray => BINARY_TYPE_CLASS,
        SaveKind.StringArray => BINARY_TYPE_STRING_ARRAY,
        SaveKind.Int32Array => BINARY_TYPE_PRIMITIVE_ARRAY,
        _ => throw new InvalidOperationException(type.ClassName),
    };

    private void WriteAdditionalInfo(SaveType type)
    {
        // Strings and string arrays have no case because their type code already says everything.
        switch (type.Kind)
        {
            case SaveKind.Int32:
            case SaveKind.Int32Array:
                _w.Write(PRIMITIVE_INT32);
                break;
            case SaveKind.Boolean:
                _w.Write(PRIMITIVE_BOOLEAN);
                break;
            case SaveKind.Single:
                _w.Write(PRIMITIVE_SINGLE);
                break;
            case SaveKind.Surrogate:
            case SaveKind.List:
                _w.Write(type.ClassName);
                break;
            case SaveKind.Enum:
            case SaveKind.Record:
            case SaveKind.RecordArray:
                _w.Write(type.ClassName);
                _w.Write(_libraryId);
                break;
        }
    }

    private void WriteValue(SaveType type, object? value)
    {
        // The casts unbox, so a member's getter must return exactly the type its SaveType states;
        // null is allowed only for strings, records and lists.
        switch (type.Kind)
        {
            case SaveKind.Int32:
                _w.Write((int)value!);
                break;
            case SaveKind.Boolean:
                _w.Write((bool)value!);
                break;
            case SaveKind.Single:
                _w.Write((float)value!);
                break;
            case SaveKind.String:
                if (value == null)
                    _w.Write(OBJECT_NULL);
                else
                    WriteString((string)value);
                break;
            case SaveKind.Enum:
                WriteEnum(type, (int)value!);
                break;
            case SaveKind.Surrogate:
                WriteSurrogate(type, value!);
                break;
            default:
                // Records and lists. On reading, a null record becomes a default one, while a null
                // list stays null.
                if (value == null)
                    _w.Write(OBJECT_NULL);
                else
                    WriteReference(type, value);
                break;
        }
    }

    private void WriteString(string s)
    {
        int id = GetId(s, out bool isNew);
        // The first use carries the text in place, and later uses of the same instance only its
        // id.
        if (isNew)
        {
            _w.Write(BINARY_OBJECT_STRING);
            _w.Write(id);
            _w.Write(s);
        }
        else
        {
            _w.Write(MEMBER_REFERENCE);
            _w.Write(id);
        }
    }

    private void WriteReference(SaveType type, object value)
    {
        int id = GetId(value, out bool isNew);
        // The reference may point forward: a newly met object is written only when its turn in the
        // queue comes.
        _w.Write(MEMBER_REFERENCE);
        _w.Write(id);
        if (isNew)
            _pending.Enqueue(new Pending(value, id, type));
    }

    private void WriteEnum(SaveType type, int value)
    {
        // Uses up a number and negates it: with the counter at 7 the id is -7 and the next number
        // is 8.
        int id = -_currentId++;
        WriteClassHeader(id, type.ClassName, system: false, EnumMemberNames, EnumMemberTypes);
        _w.Write(value);
    }

    private void WriteSurrogate(SaveType type, object value)
    {
        if (!_surrogates.TryGetValue(type.ClrType!, out var surrogate))
            throw new InvalidOperationException("No surrogate registered for " + type.ClassName + ".");
        var values = _members.Values;
        // The list is shared by all surrogate values of this writer, so the previous value's
        // floats must go first.
        values.Clear();
        surrogate.GetObjectData(value, _members);
        // The header always declares three floats, so any other count would put every following
        // byte out of step.
        if (values.Count != SurrogateMemberTypes.Length)
            throw new InvalidOperationException("The surrogate of " + type.ClassName + " must write 3 floats.");

        int id = -_currentId++;
        // The names matter only for the class's first value; later ones refer to its header.
        string[] names = [];
        if (!_metadataIds.ContainsKey(type.ClassName))
        {
            names = new string[values.Count];
            for (int i = 0; i < names.Length; i++)
                names[i] = values[i].Key;
        }
        WriteClassHeader(id, type.ClassName, system: true, names, SurrogateMemberTypes);
        foreach (var pair in values)
            _w.Write(pair.Value);
    }

    private void EnsureLibrary()
    {
        if (_libraryId != 0)
            return;
        _libraryId = GetId(LibraryKey, out _);
        _w.Write(BINARY_LIBRARY);
        _w.Write(_libraryId);
        _w.Write(SaveLayouts.LIBRARY);
    }

    /// <summary>
    /// The object's id, numbered like the reference serializer: every lookup uses up one number
    /// except a repeated lookup of the object just looked up; a new object gets the number it used.
    /// </summary>
    private int GetId(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previousObject))
        {
            isNew = false;
            return _previousId;
        }
        // Taken before the table is searched, so finding a known object still uses up a number. If
        // "a" has id 5 and "b" 6, looking up "a" again returns 5 but spends 7, and the next new
        // object gets 8.
        int candidate = _currentId++;
        if (_ids.TryGetValue(value, out int id))
        {
            isNew = false;
        }
        else
        {
            id = candidate;
            _ids.Add(value, id);
            isNew = true;
        }
        _previousObject = value;
        _previousId = id;
        return id;
    }

    /// <summary>
    /// IList has no Capacity, so each list type needs its own case; a save member of a new list
    /// type throws until one is added.
    /// </summary>
    private static int Capacity(object list) => list switch
    {
        List<int> l => l.Capacity,
        List<string> l => l.Capacity,
        List<LevelSaveData> l => l.Capacity,
        List<LevelModeCompletedSaveData> l => l.Capacity,
        _ => throw new NotSupportedException("Unsupported list type " + list.GetType() + "."),
    };

    /// <summary>Stands for a list's items array, which has no object of its own outside the list.</summary>
    private sealed class ItemsArray(object list)
    {
        public object List { get; } = list;
    }

    /// <summary>
    /// The type travels with the value because WriteObject chooses the record form by it.
    /// </summary>
    private readonly record struct Pending(object Value, int Id, SaveType Type);
}
