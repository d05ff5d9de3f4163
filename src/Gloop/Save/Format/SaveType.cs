using System.Numerics;

namespace Gloop.Save.Format;

/// <summary>
/// One type as it appears in a save file. Records, lists and arrays are written once and referenced;
/// primitives, strings, enums and surrogate values go where they are used, as the format's reference
/// serializer does it.
/// </summary>
internal sealed class SaveType
{
    private const string SYSTEM_LIBRARY = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static readonly SaveType Int32 = new(SaveKind.Int32, "System.Int32");
    public static readonly SaveType Boolean = new(SaveKind.Boolean, "System.Boolean");
    public static readonly SaveType Single = new(SaveKind.Single, "System.Single");
    public static readonly SaveType String = new(SaveKind.String, "System.String");

    /// <summary>System.Numerics.Vector3 through its registered surrogate, under the name .NET gives that type.</summary>
    public static readonly SaveType Vector3 = new(SaveKind.Surrogate, "System.Numerics.Vector3") { ClrType = typeof(Vector3) };

    private SaveType? _list;
    private SaveType? _array;

    private SaveType(SaveKind kind, string className)
    {
        Kind = kind;
        ClassName = className;
    }

    public SaveKind Kind { get; }

    /// <summary>Class name written to the file (for primitives, the element name inside a list's type name).</summary>
    public string ClassName { get; }

    /// <summary>Records: their layout. Lists and arrays: the layout of their record elements, if any.</summary>
    public RecordLayout? Record { get; private init; }

    /// <summary>Lists and arrays: the element type.</summary>
    public SaveType? Element { get; private init; }

    /// <summary>Surrogates: the value type they convert.</summary>
    public Type? ClrType { get; private init; }

    /// <summary>Lists: the declared types of "_items", "_size" and "_version".</summary>
    public SaveType[] ListMemberTypes => _listMemberTypes ??= [Element!.ArrayOf(), Int32, Int32];
    private SaveType[]? _listMemberTypes;

    /// <summary>Key of the one empty items array that every list of capacity 0 of this element type shares.</summary>
    public object EmptyArrayKey { get; } = new();

    /// <summary>Reference types are written once, at top level, and referenced from where they are used.</summary>
    public bool IsReference => Kind is SaveKind.Record or SaveKind.List or SaveKind.Int32Array or SaveKind.StringArray or SaveKind.RecordArray;

    /// <summary>Assembly-qualified name as it appears inside a generic list's type name.</summary>
    public string QualifiedName => Kind == SaveKind.Record
        ? ClassName + ", " + SaveLayouts.LIBRARY
        : ClassName + ", " + SYSTEM_LIBRARY;

    /// <summary>An enum, written as its class with the 32-bit "value__"; any value is kept, named or not.</summary>
    public static SaveType Enum(string className) => new(SaveKind.Enum, className);

    public static SaveType ForRecord(RecordLayout layout) => new(SaveKind.Record, layout.ClassName) { Record = layout };

    /// <summary>The generic list of this element type (one instance per element type).</summary>
    public SaveType ListOf() => _list ??= new SaveType(SaveKind.List,
        "System.Collections.Generic.List`1[[" + QualifiedName + "]]")
    {
        Element = this,
        Record = Record,
    };

    /// <summary>The items array behind a list of this element type.</summary>
    public SaveType ArrayOf() => _array ??= Kind switch
    {
        SaveKind.Int32 => new SaveType(SaveKind.Int32Array, "System.Int32[]") { Element = this },
        SaveKind.String => new SaveType(SaveKind.StringArray, "System.String[]") { Element = this },
        SaveKind.Record => new SaveType(SaveKind.RecordArray, ClassName + "[]") { Element = this, Record = Record },
        _ => throw new NotSupportedException("No list of " + ClassName + " in save files."),
    };
}
