namespace Gloop.Save.Format;

/// <summary>One member of a record: its name in the file, its type and how to reach it on the object.</summary>
internal sealed class MemberLayout(string name, SaveType type, Func<object, object?> get, Action<object, object?> set)
{
    public string Name { get; } = name;
    public SaveType Type { get; } = type;
    public Func<object, object?> Get { get; } = get;
    public Action<object, object?> Set { get; } = set;
}
