namespace Gloop.Save.Format;

/// <summary>A save record class: its name in the file and its members in file order.</summary>
internal sealed class RecordLayout(string className, Type clrType, Func<object> create)
{
    public string ClassName { get; } = className;
    public Type ClrType { get; } = clrType;
    public Func<object> Create { get; } = create;

    /// <summary>Makes the record that stands in for a null one in a file (by default a new one).</summary>
    public Func<object>? CreateStandIn { get; init; }
    public MemberLayout[] Members
    {
        get => _members;
        init
        {
            _members = value;
            MemberNames = Array.ConvertAll(value, m => m.Name);
            MemberTypes = Array.ConvertAll(value, m => m.Type);
        }
    }

    private readonly MemberLayout[] _members = [];

    public string[] MemberNames { get; private init; } = [];

    public SaveType[] MemberTypes { get; private init; } = [];
    public SaveType Type => _type ??= SaveType.ForRecord(this);
    private SaveType? _type;
}
