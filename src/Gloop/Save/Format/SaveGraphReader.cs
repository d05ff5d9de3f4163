using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Gloop.Save.Records;

namespace Gloop.Save.Format;

/// <summary>
/// Builds save records from a decoded file. Classes and members are matched by name against the
/// known record layouts; nothing named by the file is ever instantiated. The layouts bound the
/// depth of what is read, an object referenced twice is built once, and a reference back into an
/// object being built is refused, so a hostile file cannot make this loop or recurse without end.
/// Any mismatch throws <see cref="SerializationException"/>.
/// </summary>
internal sealed class SaveGraphReader(IReadOnlyDictionary<Type, ISaveSurrogate> surrogates)
{
    private readonly Dictionary<SerializationRecordId, object> _built = new();
    private readonly HashSet<SerializationRecordId> _building = new();

    /// <summary>The record for the file's root class record; any of the known record classes may be the root.</summary>
    public object ReadRoot(ClassRecord root)
    {
        string name = SimpleName(root);
        foreach (var layout in SaveLayouts.All)
        {
            if (layout.ClassName == name)
                return ReadRecord(root, layout);
        }
        throw new SerializationException("Unexpected root class '" + name + "'.");
    }

    private object ReadRecord(ClassRecord record, RecordLayout layout)
    {
        string name = SimpleName(record);
        if (name != layout.ClassName)
            throw new SerializationException("Expected class '" + layout.ClassName + "' but found '" + name + "'.");

        if (_built.TryGetValue(record.Id, out var done))
        {
            return done.GetType() == layout.ClrType
                ? done
                : throw new SerializationException("Object of class '" + name + "' is used as two different types.");
        }
        if (!_building.Add(record.Id))
            throw new SerializationException("Reference cycle through class '" + name + "'.");

        object result = layout.Create();
        foreach (var member in layout.Members)
        {
            if (!record.HasMember(member.Name))
                throw new SerializationException("Class '" + name + "' has no member '" + member.Name + "'.");
            member.Set(result, ReadMember(record, member.Name, member.Type));
        }

        _building.Remove(record.Id);
        _built.Add(record.Id, result);
        return result;
    }

    private object? ReadMember(ClassRecord owner, string name, SaveType type)
    {
        switch (type.Kind)
        {
            case SaveKind.Int32:
                return owner.GetInt32(name);
            case SaveKind.Boolean:
                return owner.GetBoolean(name);
            case SaveKind.Single:
                return owner.GetSingle(name);
            case SaveKind.String:
                return owner.GetString(name);
            case SaveKind.Enum:
                return ReadEnum(Required(owner, name), type);
            case SaveKind.Surrogate:
                return ReadSurrogate(Required(owner, name), type);
            case SaveKind.Record:
                // The writer writes a null nested record as null; the game expects one, so a default stands in.
                var nested = owner.GetClassRecord(name);
                return nested == null ? (type.Record!.CreateStandIn ?? type.Record!.Create)() : ReadRecord(nested, type.Record!);
            case SaveKind.List:
                var list = owner.GetClassRecord(name);
                return list == null ? null : ReadList(list, type);
            default:
                throw new InvalidOperationException(type.ClassName);
        }
    }

    private static ClassRecord Required(ClassRecord owner, string name)
        => owner.GetClassRecord(name) ?? throw new SerializationException("Member '" + name + "' of class '" + SimpleName(owner) + "' is null.");

    private static int ReadEnum(ClassRecord record, SaveType type)
    {
        string name = SimpleName(record);
        if (name != type.ClassName)
            throw new SerializationException("Expected enum '" + type.ClassName + "' but found '" + name + "'.");
        // A value the enum does not name (a later version's, or a bad one) is kept as its number,
        // as the writer wrote it: refusing it would lose the whole file to defaults at the next save.
        return record.GetInt32("value__");
    }

    private object ReadSurrogate(ClassRecord record, SaveType type)
    {
        if (!surrogates.TryGetValue(type.ClrType!, out var surrogate))
            throw new InvalidOperationException("No surrogate registered for " + type.ClassName + ".");
        return surrogate.SetObjectData(null, record);
    }

    /// <summary>
    /// Any class with an items array and a size is taken for a list, whatever its name: the
    /// generic list's name carries its element type's assembly, which differs between writers.
    /// </summary>
    private object ReadList(ClassRecord record, SaveType listType)
    {
        if (_built.TryGetValue(record.Id, out var done))
        {
            return IsListOf(done, listType)
                ? done
                : throw new SerializationException("List used as two different types.");
        }
        if (!record.HasMember("_items") || !record.HasMember("_size"))
            throw new SerializationException("Class '" + SimpleName(record) + "' is not a list.");
        if (!_building.Add(record.Id))
            throw new SerializationException("Reference cycle through a list.");

        int size = record.GetInt32("_size");
        var items = record.GetArrayRecord("_items") ?? throw new SerializationException("List without items.");
        if (items.Rank != 1)
            throw new SerializationException("List items are not a one-dimensional array.");
        int length = items.Lengths[0];
        if (size < 0 || size > length)
            throw new SerializationException("List size " + size + " outside its items array of " + length + ".");

        object result = listType.Element!.Kind switch
        {
            SaveKind.Int32 => ReadInt32s(items, size),
            SaveKind.String => ReadStrings(items, size),
            SaveKind.Record => ReadRecords(items, size, listType.Element.Record!),
            _ => throw new InvalidOperationException(listType.ClassName),
        };

        _building.Remove(record.Id);
        _built.Add(record.Id, result);
        return result;
    }

    private static bool IsListOf(object list, SaveType listType) => listType.Element!.Kind switch
    {
        SaveKind.Int32 => list is List<int>,
        SaveKind.String => list is List<string>,
        _ => list.GetType() == ListClrType(listType.Element.Record!),
    };

    private static Type ListClrType(RecordLayout layout) => layout == SaveLayouts.Level
        ? typeof(List<LevelSaveData>)
        : typeof(List<LevelModeCompletedSaveData>);

    private static List<int> ReadInt32s(ArrayRecord items, int size)
    {
        if (items is not SZArrayRecord<int> ints)
            throw new SerializationException("List items are not 32-bit integers.");
        var all = ints.GetArray();
        var list = new List<int>(size);
        for (int i = 0; i < size; i++)
            list.Add(all[i]);
        return list;
    }

    private static List<string> ReadStrings(ArrayRecord items, int size)
    {
        if (items is not SZArrayRecord<string> strings)
            throw new SerializationException("List items are not strings.");
        var all = strings.GetArray();
        var list = new List<string>(size);
        for (int i = 0; i < size; i++)
            list.Add(all[i]!);
        return list;
    }

    private object ReadRecords(ArrayRecord items, int size, RecordLayout layout)
    {
        if (items is not SZArrayRecord<SerializationRecord> records)
            throw new SerializationException("List items are not objects.");
        var all = records.GetArray();
        var list = layout == SaveLayouts.Level
            ? (System.Collections.IList)new List<LevelSaveData>(size)
            : new List<LevelModeCompletedSaveData>(size);
        for (int i = 0; i < size; i++)
        {
            // Null entries are written as null; every reader of the lists expects records, so they are left out.
            if (all[i] == null)
                continue;
            if (all[i] is not ClassRecord element)
                throw new SerializationException("Element " + i + " of a list of '" + layout.ClassName + "' is not an object.");
            list.Add(ReadRecord(element, layout));
        }
        return list;
    }

    /// <summary>The class name without namespace or assembly: files from other writers may carry either.</summary>
    private static string SimpleName(SerializationRecord record) => record.TypeName.Name;
}
