/*
 * Holds the values set for one object and answers typed reads by name. A read takes the stored
 * value first, then the default in the class definition; a name unknown to both throws. The typed
 * readers all go through that one lookup.
 */
namespace Gloop.Level.Maps;

/// <summary>The checked custom properties of one object, map or layer, with the class's defaults behind them.</summary>
internal sealed class PropertyBag
{
    private readonly ClassDef _classDef;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public PropertyBag(ClassDef classDef) => _classDef = classDef;

    public bool Has(string name) => _values.ContainsKey(name);

    public void Set(string name, object value) => _values[name] = value;

    private object? Get(string name)
    {
        if (_values.TryGetValue(name, out var v)) return v;
        var p = _classDef.Find(name) ?? throw new InvalidOperationException($"{_classDef.Name} has no property {name}.");
        return p.Default;
    }

    /// <summary>
    /// Convert accepts any boxed number here, whereas Int unboxes and so needs a boxed int exactly;
    /// a null default reads as 0.
    /// </summary>
    public float Float(string name) => Convert.ToSingle(Get(name) ?? 0f, System.Globalization.CultureInfo.InvariantCulture);
    public int Int(string name) => (int)(Get(name) ?? 0);
    public bool Bool(string name) => (bool)(Get(name) ?? false);
    public string String(string name) => (string)(Get(name) ?? "");

    /// <summary>An object reference's id; 0 means none.</summary>
    public int Object(string name) => (int)(Get(name) ?? 0);

    public T Enum<T>(string name) where T : struct, Enum => (T)Get(name)!;
    public MapEntityFlags Flags(string name) => (MapEntityFlags)Get(name)!;
}
