/*
 * Adds two sections to the state dump, one for the interface and one for the ads. Register hands
 * both writers to StateDump, and each writes one JSON object as its section's value. They read
 * from UiProbe and from the live services without changing them, and fall back to fixed values
 * where a service is absent. Each start call needs its matching end call on every path, or the
 * JSON nesting breaks.
 */
using System.Text.Json;
using Gloop.Ads;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Save;

namespace Gloop.UI;

/// <summary>
/// The dump's "ui" and "ads" keys. Neither creates a service: without one, the overlays read as off
/// and no placement as ready.
/// </summary>
public static class UiDump
{
    public static void Register()
    {
        StateDump.AddSection("ui", WriteUi);
        StateDump.AddSection("ads", WriteAds);
    }

    /// <summary>
    /// {"buttons": [{"path", "label", "rect": [x, y, w, h], "interactable", "visible", "blocked"}], "texts": [...], "popup":
    /// {"text", "alpha"}, "loader", "fade", "blocker", "language"}; rects in pixels of the 540×960 window.
    /// </summary>
    public static void WriteUi(Utf8JsonWriter w, GameEngine engine)
    {
        w.WriteStartObject();
        w.WriteStartArray("buttons");
        foreach (var b in UiProbe.Buttons(engine))
        {
            w.WriteStartObject();
            w.WriteString("path", b.Path);
            w.WriteString("label", b.Label);
            w.WriteStartArray("rect");
            // The four numbers carry no names, so their order is the format: x, y, width, height.
            // One decimal is kept, so 12.34 is written as 12.3.
            w.WriteNumberOrNullValue(Math.Round(b.WindowRect.X, 1));
            w.WriteNumberOrNullValue(Math.Round(b.WindowRect.Y, 1));
            w.WriteNumberOrNullValue(Math.Round(b.WindowRect.Width, 1));
            w.WriteNumberOrNullValue(Math.Round(b.WindowRect.Height, 1));
            w.WriteEndArray();
            w.WriteBoolean("interactable", b.Interactable);
            w.WriteBoolean("visible", b.Visible);
            w.WriteBoolean("blocked", b.Blocked);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("texts");
        foreach (var t in UiProbe.Texts(engine)) w.WriteStringValue(t);
        w.WriteEndArray();

        // HasInstance is asked first, so Instance is read only when the service exists; a null
        // here gives each overlay key below its own fallback.
        var ui = UIUtilityManager.HasInstance ? UIUtilityManager.Instance : null;
        w.WriteStartObject("popup");
        w.WriteString("text", ui?.PopUpMessage ?? "");
        w.WriteNumberOrNull("alpha", Math.Round(ui?.PopUpAlpha ?? 0f, 3));
        w.WriteEndObject();
        w.WriteBoolean("loader", ui?.IsLoaderShowing ?? false);
        // An idle overlay and an absent service both end in the last arm, "none".
        w.WriteString("fade", (ui?.Fade ?? FadeState.None) switch { FadeState.In => "in", FadeState.Out => "out", _ => "none" });
        w.WriteBoolean("blocker", ui?.IsBlocking ?? false);
        var save = SaveLoadDataManager.Current;
        w.WriteString("language", (save?.GetLanguage ?? Language.English).ToString());
        w.WriteEndObject();
    }

    /// <summary>{"showing": placement or null, "ready": {placement: bool}, "results": [{"placement", "result"}]}.</summary>
    public static void WriteAds(Utf8JsonWriter w, GameEngine engine)
    {
        var ads = ExternalManager.HasInstance ? ExternalManager.Instance._AdsHandler : null;
        w.WriteStartObject();
        // A missing handler and a handler with nothing showing both fail this pattern, so either
        // writes null.
        if (ads?.Service.Showing is { } showing) w.WriteString("showing", showing);
        else w.WriteNull("showing");
        w.WriteStartObject("ready");
        // The keys come from the fixed placement list, so they appear even without a handler, each
        // as false.
        foreach (var p in AdsHandler.Placements) w.WriteBoolean(p, ads?.Service.IsReady(p) ?? false);
        w.WriteEndObject();
        w.WriteStartArray("results");
        if (ads != null)
            foreach (var (placement, result) in ads.Results)
            {
                w.WriteStartObject();
                w.WriteString("placement", placement);
                // Lowercased by invariant rules, so the text doesn't vary with the machine's
                // culture.
                w.WriteString("result", result.ToString().ToLowerInvariant());
                w.WriteEndObject();
            }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
