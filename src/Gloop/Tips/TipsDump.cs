using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Tips;

/// <summary>The dump's "tips" key: {"showing": id or null, "seen": [ids]}, in a level or out of one.</summary>
public static class TipsDump
{
    public const string Key = "tips";

    public static void Register() => StateDump.AddSection(Key, Write);

    private static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var tips = TipController.Current;
        bool live = tips != null && tips.Exists();
        var record = live ? tips!.Record : TipsRecord.Load(engine.PersistentDataPath);
        w.WriteStartObject();
        if (live && tips!.Showing != null) w.WriteString("showing", tips.Showing);
        else w.WriteNull("showing");
        w.WriteStartArray("seen");
        foreach (var id in record.Seen) w.WriteStringValue(id);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
