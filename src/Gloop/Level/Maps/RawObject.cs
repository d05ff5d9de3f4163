using System.Numerics;
using System.Text.Json;

namespace Gloop.Level.Maps;

/// <summary>A map object while it is read: its JSON, class, properties and, once built, its definition.</summary>
internal sealed class RawObject
{
    public int Id;
    public string Name = "";
    public string ClassName = "";
    public ClassDef Definition = null!;
    public JsonElement Element;
    public Vector2 OffsetPx;
    public MapObjectDef? Def;
    public PropertyBag Props = null!;
    public int Order;
}
