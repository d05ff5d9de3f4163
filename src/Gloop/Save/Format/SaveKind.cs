namespace Gloop.Save.Format;

/// <summary>How a value is encoded in a save file.</summary>
internal enum SaveKind
{
    Int32,
    Boolean,
    Single,
    String,
    Enum,
    Surrogate,
    Record,
    List,
    Int32Array,
    StringArray,
    RecordArray,
}
