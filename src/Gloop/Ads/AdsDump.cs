using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;

namespace Gloop.Ads;

/// <summary>The dump's "ads" key. It creates no service: without one, no placement reads as ready.</summary>
public static class AdsDump
{
    public static void Register(GameEngine engine) => StateDump.AddSection(engine, "ads", WriteAds);

    /// <summary>{"showing": placement or null, "ready": {placement: bool}, "results": [{"placement", "result"}]}.</summary>
    public static void WriteAds(Utf8JsonWriter w, GameEngine engine)
    {
        var ads = ExternalManager.HasInstance ? ExternalManager.Instance._AdsHandler : null;
        w.WriteStartObject();
        if (ads?.Service.Showing is { } showing) w.WriteString("showing", showing);
        else w.WriteNull("showing");
        w.WriteStartObject("ready");
        foreach (var p in AdsHandler.Placements) w.WriteBoolean(p, ads?.Service.IsReady(p) ?? false);
        w.WriteEndObject();
        w.WriteStartArray("results");
        if (ads != null)
            foreach (var (placement, result) in ads.Results)
            {
                w.WriteStartObject();
                w.WriteString("placement", placement);
                w.WriteString("result", result.ToString().ToLowerInvariant());
                w.WriteEndObject();
            }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
