using System.Text.Json;
using Gloop.Devices;
using Gloop.Engine.Input;

namespace Gloop.Preferences;

/// <summary>
/// The player's keys and pad buttons for every remappable action (<see cref="GameActions.All"/>). A
/// remap gives the action that one key or button; a key another action of the same screen already has
/// is refused with that action's name, so no key ever does two things at once.
/// </summary>
public sealed class ControlBindings
{
    private readonly Dictionary<string, Key[]> _keys = new();
    private readonly Dictionary<string, GamepadButton[]> _buttons = new();

    public ControlBindings()
    {
        foreach (var a in GameActions.All)
        {
            _keys[a] = GameActions.DefaultKeys(a);
            _buttons[a] = GameActions.DefaultButtons(a);
        }
    }

    public IReadOnlyList<Key> KeysOf(string action) => _keys.TryGetValue(action, out var k) ? k : [];

    public IReadOnlyList<GamepadButton> ButtonsOf(string action) => _buttons.TryGetValue(action, out var b) ? b : [];

    /// <summary>True when every action has its default keys and buttons.</summary>
    public bool IsDefault
    {
        get
        {
            foreach (var a in GameActions.All)
                if (!_keys[a].SequenceEqual(GameActions.DefaultKeys(a)) || !_buttons[a].SequenceEqual(GameActions.DefaultButtons(a))) return false;
            return true;
        }
    }

    public ControlBindings Clone()
    {
        var c = new ControlBindings();
        foreach (var a in GameActions.All)
        {
            c._keys[a] = _keys[a];
            c._buttons[a] = _buttons[a];
        }
        return c;
    }

    /// <summary>The action (other than <paramref name="action"/>) that already answers <paramref name="key"/> and may not share it, or null.</summary>
    public string? ConflictOf(string action, Key key)
    {
        foreach (var a in GameActions.All)
            if (a != action && !GameActions.MayShare(a, action) && Array.IndexOf(_keys[a], key) >= 0) return a;
        return null;
    }

    /// <summary>The action that already answers <paramref name="button"/> and may not share it, or null.</summary>
    public string? ConflictOf(string action, GamepadButton button)
    {
        foreach (var a in GameActions.All)
            if (a != action && !GameActions.MayShare(a, action) && Array.IndexOf(_buttons[a], button) >= 0) return a;
        return null;
    }

    /// <summary>Gives <paramref name="action"/> the one key <paramref name="key"/>; false with <paramref name="conflict"/> when another action has it.</summary>
    public bool TryBind(string action, Key key, out string? conflict)
    {
        conflict = null;
        if (!_keys.ContainsKey(action) || key == Key.None) return false;
        conflict = ConflictOf(action, key);
        if (conflict != null) return false;
        _keys[action] = [key];
        return true;
    }

    /// <summary>Gives <paramref name="action"/> the one pad button <paramref name="button"/>; false with <paramref name="conflict"/> when another action has it.</summary>
    public bool TryBind(string action, GamepadButton button, out string? conflict)
    {
        conflict = null;
        if (!_buttons.ContainsKey(action) || button == GamepadButton.None) return false;
        conflict = ConflictOf(action, button);
        if (conflict != null) return false;
        _buttons[action] = [button];
        return true;
    }

    /// <summary>Sets an action's lists as they are (a recording's); false for an action that is not remappable.</summary>
    public bool Set(string action, IEnumerable<Key> keys, IEnumerable<GamepadButton> buttons)
    {
        if (!_keys.ContainsKey(action)) return false;
        _keys[action] = [.. keys.Where(k => k != Key.None).Distinct()];
        _buttons[action] = [.. buttons.Where(b => b != GamepadButton.None).Distinct()];
        return true;
    }

    /// <summary>Back to the default keys and buttons.</summary>
    public void Reset()
    {
        foreach (var a in GameActions.All)
        {
            _keys[a] = GameActions.DefaultKeys(a);
            _buttons[a] = GameActions.DefaultButtons(a);
        }
    }

    /// <summary>Binds every action of <paramref name="map"/> as these say.</summary>
    public void ApplyTo(InputActionMap map)
    {
        foreach (var a in GameActions.All) map.Get(a).SetBindings(_keys[a], _buttons[a]);
    }

    /// <summary>Writes {"keyboard": {ACTION: [KEY, ...]}, "gamepad": {ACTION: [BUTTON, ...]}}.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartObject("keyboard");
        foreach (var a in GameActions.All)
        {
            w.WriteStartArray(a);
            foreach (var k in _keys[a]) w.WriteStringValue(k.ToString());
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteStartObject("gamepad");
        foreach (var a in GameActions.All)
        {
            w.WriteStartArray(a);
            foreach (var b in _buttons[a]) w.WriteStringValue(b.ToString());
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads the "controls" entry. An action whose list is damaged, names an unknown key or button or
    /// takes one another action has keeps its defaults for that device; each such entry is added to
    /// <paramref name="damaged"/> in words.
    /// </summary>
    public static ControlBindings Read(JsonElement e, List<string> damaged)
    {
        var c = new ControlBindings();
        if (e.ValueKind != JsonValueKind.Object)
        {
            damaged.Add("'controls' is not an object of \"keyboard\" and \"gamepad\" (the default controls are used)");
            return c;
        }
        var fromFileKeys = new List<string>();
        var fromFileButtons = new List<string>();
        foreach (var device in e.EnumerateObject())
        {
            bool keyboard = device.Name == "keyboard";
            if (!keyboard && device.Name != "gamepad")
            {
                damaged.Add($"'controls.{device.Name}' is not \"keyboard\" or \"gamepad\" (ignored)");
                continue;
            }
            if (device.Value.ValueKind != JsonValueKind.Object)
            {
                damaged.Add($"'controls.{device.Name}' is not an object of actions (the defaults are used)");
                continue;
            }
            foreach (var action in device.Value.EnumerateObject())
            {
                string where = $"controls.{device.Name}.{action.Name}";
                if (Array.IndexOf(GameActions.All, action.Name) < 0)
                {
                    damaged.Add($"'{where}' is not an action ({string.Join(", ", GameActions.All)}; ignored)");
                    continue;
                }
                if (ReadList(c, keyboard, action.Name, action.Value, out string? why))
                    (keyboard ? fromFileKeys : fromFileButtons).Add(action.Name);
                else damaged.Add($"'{where}' {why} (its defaults are used)");
            }
        }
        // Conflicts are judged on the whole file, so the order of its entries does not matter: of two
        // actions sharing a key, the one the file gave it to (the later one when both) keeps its defaults.
        while (FindConflict(c, fromFileKeys, fromFileButtons, out string action, out bool keyboard, out string other, out string what))
        {
            if (keyboard) { c._keys[action] = GameActions.DefaultKeys(action); fromFileKeys.Remove(action); }
            else { c._buttons[action] = GameActions.DefaultButtons(action); fromFileButtons.Remove(action); }
            damaged.Add($"'controls.{(keyboard ? "keyboard" : "gamepad")}.{action}' takes {what}, which {other} has too (its defaults are used)");
        }
        return c;
    }

    private static bool FindConflict(ControlBindings c, List<string> fileKeys, List<string> fileButtons, out string action, out bool keyboard, out string other, out string what)
    {
        var all = GameActions.All;
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
            {
                string a = all[i], b = all[j];
                if (GameActions.MayShare(a, b)) continue;
                foreach (var k in c._keys[a])
                    if (Array.IndexOf(c._keys[b], k) >= 0)
                    {
                        keyboard = true;
                        (action, other) = fileKeys.Contains(b) ? (b, a) : (a, b);
                        what = k.ToString();
                        return true;
                    }
                foreach (var btn in c._buttons[a])
                    if (Array.IndexOf(c._buttons[b], btn) >= 0)
                    {
                        keyboard = false;
                        (action, other) = fileButtons.Contains(b) ? (b, a) : (a, b);
                        what = btn.ToString();
                        return true;
                    }
            }
        action = other = what = "";
        keyboard = false;
        return false;
    }

    private static bool ReadList(ControlBindings c, bool keyboard, string action, JsonElement list, out string? why)
    {
        why = null;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > 8)
        {
            why = "must be a list of at most 8 names";
            return false;
        }
        var keys = new List<Key>();
        var buttons = new List<GamepadButton>();
        foreach (var item in list.EnumerateArray())
        {
            string name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (keyboard)
            {
                if (!TryParseKey(name, out var key))
                {
                    why = $"names no key ('{Shorten(item)}')";
                    return false;
                }
                if (!keys.Contains(key)) keys.Add(key);
            }
            else
            {
                if (!GamepadButtonNames.TryParse(name, out var button))
                {
                    why = $"names no gamepad button ('{Shorten(item)}')";
                    return false;
                }
                if (!buttons.Contains(button)) buttons.Add(button);
            }
        }
        if (keyboard) c._keys[action] = [.. keys];
        else c._buttons[action] = [.. buttons];
        return true;
    }

    /// <summary>A key by its name in <see cref="Key"/>, in any letter case; never <see cref="Key.None"/>.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        foreach (char ch in name)
            if (!char.IsLetterOrDigit(ch)) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    private static string Shorten(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
