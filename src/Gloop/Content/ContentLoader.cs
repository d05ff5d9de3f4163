/*
 * Turns the JSON content files into game data, refusing bad entries with messages that point at
 * the exact place. LoadFolder drives it: the shop goes first, because its item ids are what Skin
 * rewards in the worlds and home rewards are checked against. Each reader opens its file through
 * Open, wraps the root in an Entry and walks down through Entry's typed getters, renaming entries
 * as it learns their names. A reader stops at the first broken rule by throwing ContentException,
 * which Try turns into an error message and a null result. The class keeps no changing state; the
 * reward context and the error list are passed along as arguments.
 */
using Gloop.Engine.Files;
using System.Globalization;
using System.Text.Json;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;

namespace Gloop.Content;

/// <summary>
/// Reads the content files (worlds, shop catalogue, home rewards) and checks them against their rules. A
/// file that breaks a rule throws one <see cref="ContentException"/> naming the file, the entry and the rule.
/// </summary>
public static class ContentLoader
{
    /// <summary>Largest content file read, bytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>The looks a world may take.</summary>
    public static readonly string[] Looks = ["meadow", "frost", "foundry"];

    /// <summary>
    /// Content files may hold comments and trailing commas. MapLevelIndex parses maps without these
    /// options, so a map using either yields no level index and its stage is refused.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Loads every content file of <paramref name="folder"/>. A broken file loads nothing and leaves its
    /// message in <see cref="GameContent.Errors"/> (and in the warning log); the other files still load.
    /// </summary>
    public static GameContent LoadFolder(string folder, Func<string, bool>? sceneExists = null)
    {
        var errors = new List<string>();
        string levels = Path.Combine(folder, "levels");
        // The default test looks for levels/SCENE.tmj. A caller's own test replaces this check
        // alone: the level index is still read from the levels folder below.
        sceneExists ??= scene => File.Exists(Path.Combine(levels, scene + ".tmj"));

        // This must run before the worlds and home rewards, which need its ids. A failed read
        // becomes an empty array.
        ShopGroupData[] groups = Try(errors, () => ReadShop(Path.Combine(folder, GameContent.ShopFile))) ?? [];
        var items = new HashSet<string>(groups.SelectMany(g => g.ShopItemData).Select(i => i.ItemID), StringComparer.Ordinal);
        // ReadShop refuses a catalogue without the starting skin, so an empty array here means the
        // shop failed to load. The null set then switches off the skin check, and one broken shop
        // file does not also fail each Skin reward elsewhere.
        var context = new RewardContext(groups.Length > 0 ? items : null);
        WorldDataAsset[] worlds = Try(errors, () => ReadWorlds(Path.Combine(folder, GameContent.WorldsFile), sceneExists, scene => MapLevelIndex(Path.Combine(levels, scene + ".tmj")), context)) ?? [];
        HomeRewardData[] home = Try(errors, () => ReadHomeRewards(Path.Combine(folder, GameContent.HomeRewardsFile), context)) ?? [];
        // Optional: without the file a new player starts with nothing extra.
        string newPlayerPath = Path.Combine(folder, GameContent.NewPlayerFile);
        // A folder at this path counts as present and goes to the reader, so it is not mistaken
        // for the permitted case of no file. Absence and failure both end in default data, but
        // absence adds no error.
        NewPlayerData newPlayer = (File.Exists(newPlayerPath) || Directory.Exists(newPlayerPath) ? Try(errors, () => ReadNewPlayer(newPlayerPath)) : null) ?? new NewPlayerData();
        foreach (var e in errors) Log.Warning(e);
        return new GameContent { Worlds = worlds, Groups = groups, HomeRewards = home, NewPlayer = newPlayer, Errors = errors };
    }

    /// <summary>
    /// Runs one reader and returns null when it breaks a rule, so the caller can substitute an
    /// empty value and carry on. Other exception types are not caught here and would end the whole
    /// load.
    /// </summary>
    private static T? Try<T>(List<string> errors, Func<T> read) where T : class
    {
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            errors.Add(e.Message);
            return null;
        }
    }

    /// <summary>Which skins exist, for the check of Skin rewards (null: no catalogue to check against).</summary>
    public sealed record RewardContext(IReadOnlySet<string>? KnownItems);

    // ---- worlds ----

    /// <summary>
    /// Reads the worlds file. <paramref name="sceneExists"/> says whether a stage's scene exists and
    /// <paramref name="levelIndexOf"/> gives the level index its map declares (null when it has none).
    /// </summary>
    public static WorldDataAsset[] ReadWorlds(string path, Func<string, bool> sceneExists, Func<string, int?> levelIndexOf, RewardContext? context = null)
    {
        var file = Path.GetFileName(path);
        using var doc = Open(path);
        var root = new Entry(file, "", doc.RootElement);
        root.Only("worlds");
        var worlds = new List<WorldDataAsset>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var scenes = new Dictionary<string, string>(StringComparer.Ordinal);
        // Counts stages across all worlds and is not reset per world: after a first world of 3
        // stages, the second world's first stage is level 4. Inserting or reordering a stage
        // therefore shifts the index expected of the maps after it.
        int levelIndex = 0;
        var worldList = root.Array("worlds", required: true)!;
        if (worldList.Count == 0) throw root.Fail("there must be at least one world");
        for (int w = 0; w < worldList.Count; w++)
        {
            var we = worldList[w];
            // Until the name is known, messages use the position ("worlds 2"); after Named they
            // use the world's name. Reading the name first is what makes the later messages
            // readable.
            string name = we.String("name", required: true)!;
            we = we.Named($"world \"{name}\"");
            we.Only("name", "look", "music", "price", "stages");
            // Names compare by ordinal value, so two that differ in case count as different
            // worlds.
            if (!names.TryAdd(name, name)) throw we.Fail("another world has the same name");
            string look = we.String("look") ?? "meadow";
            if (!Looks.Contains(look)) throw we.Fail($"look \"{look}\" is not one of {string.Join(", ", Looks)}");
            // A missing or null price means 250; a world that should cost nothing must say 0.
            int price = we.Int("price") ?? 250;
            if (price < 0) throw we.Fail("price must not be negative");
            var stageList = we.Array("stages", required: true)!;
            if (stageList.Count == 0) throw we.Fail("a world needs at least one stage");
            var stages = new List<StageData>();
            for (int s = 0; s < stageList.Count; s++)
            {
                levelIndex++;
                var se = stageList[s];
                string stageName = se.String("name", required: true)!;
                se = se.Named($"world \"{name}\", stage \"{stageName}\"");
                se.Only("name", "subtitle", "scene", "modes");
                string scene = se.String("scene", required: true)!;
                if (!sceneExists(scene)) throw se.Fail($"unknown scene \"{scene}\"");
                // The dictionary spans all worlds, so one scene can serve one stage in the whole
                // game. It stores a description of the first user for this message.
                if (scenes.TryGetValue(scene, out var other)) throw se.Fail($"scene \"{scene}\" is already the scene of {other}");
                scenes[scene] = $"stage \"{stageName}\"";
                int? mapIndex = levelIndexOf(scene);
                // A null map index also differs from the number, so a map that declares none, or
                // could not be read, is refused here and shown as "none".
                if (mapIndex != levelIndex)
                    throw se.Fail($"the map of scene \"{scene}\" has level index {(mapIndex?.ToString(CultureInfo.InvariantCulture) ?? "none")}, but the stage is level {levelIndex} (stages count from 1 across all worlds in order)");
                var stage = new StageData
                {
                    _stageName = stageName,
                    _subtitleName = se.Texts("subtitle") ?? UI.LanguageTable.Texts("content.untitled"),
                    _sceneReference = scene,
                    _stageModeDatas = ReadModes(se, context),
                };
                stages.Add(stage);
            }
            worlds.Add(new WorldDataAsset
            {
                _worldName = name,
                _look = look,
                _musicName = we.String("music") ?? "",
                _worldPrice = price,
                _stageDatas = stages.ToArray(),
            });
        }
        return worlds.ToArray();
    }

    /// <summary>
    /// Reads the modes object, whose keys are mode names, into a list in file order. A stage
    /// without it gets an empty array, not an error.
    /// </summary>
    private static StageModeData[] ReadModes(Entry stage, RewardContext? context)
    {
        var modes = stage.Object("modes");
        if (modes == null) return [];
        var list = new List<StageModeData>();
        foreach (var (key, me) in modes.Value.Properties())
        {
            // Enum.TryParse also accepts number text such as "1", which could match a defined
            // value; the int.TryParse test refuses such keys.
            if (!Enum.TryParse<StageMode>(key, ignoreCase: false, out var mode) || !Enum.IsDefined(mode) || int.TryParse(key, out _))
                throw modes.Value.Fail($"\"{key}\" is not a mode (Normal, Impossible, TimeMode)");
            var entry = me.Named($"{stage.Name}, mode {key}");
            entry.Only("maxCrystal", "rewards");
            int maxCrystal = entry.Int("maxCrystal") ?? 200;
            var rewards = entry.Array("rewards") ?? [];
            var data = new RewardData[rewards.Count];
            for (int i = 0; i < rewards.Count; i++)
                data[i] = ReadReward(rewards[i].Named($"{entry.Name}, reward {i + 1}"), context);
            list.Add(new StageModeData { _stageMode = mode, _maxCrystal = maxCrystal, _finishRewards = data });
        }
        return list.ToArray();
    }

    /// <summary>
    /// Reads and checks one reward. The extra names are keys the caller reads itself; they are
    /// passed in so that Only does not refuse them as unknown.
    /// </summary>
    private static RewardData ReadReward(Entry e, RewardContext? context, params string[] extra)
    {
        e.Only(["type", "value", .. extra]);
        string typeText = e.String("type", required: true)!;
        if (!Enum.TryParse<RewardType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(typeText, out _))
            throw e.Fail($"reward type \"{typeText}\" is not one of Crystal, Skin, Flag, Other");
        // The value may be written as 50 or "50"; both arrive as "50". A missing value becomes
        // empty text and is left to the checks below.
        string value = e.Scalar("value") ?? "";
        // The first guard covers both Crystal and Flag. A Skin must name an item, and the item
        // must be in the shop if a catalogue is known. An Other reward matches no case, so it
        // passes with whatever text it has.
        switch (type)
        {
            case RewardType.Crystal or RewardType.Flag when RewardSystem.ParseAmount(value) == null:
                throw e.Fail($"a {type} reward's value must be a whole number, not \"{value}\"");
            case RewardType.Skin when value.Length == 0:
                throw e.Fail("a Skin reward needs the item id as its value");
            case RewardType.Skin when context?.KnownItems is { } known && !known.Contains(value):
                throw e.Fail($"a Skin reward names \"{value}\", which is not in the shop");
        }
        return new RewardData(type, value);
    }

    /// <summary>The level index a map file declares, or null when it has none or cannot be read.</summary>
    public static int? MapLevelIndex(string mapPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(mapPath, Level.Maps.LevelMapReader.MaxFileBytes));
            if (!doc.RootElement.TryGetProperty("properties", out var props) || props.ValueKind != JsonValueKind.Array) return null;
            // Map properties are a list of objects with a name and a value, not a plain object, so
            // the index has to be searched for. The first "levelIndex" holding a 32-bit whole
            // number wins.
            foreach (var p in props.EnumerateArray())
                if (p.TryGetProperty("name", out var n) && n.ValueEquals("levelIndex") && p.TryGetProperty("value", out var v) && v.TryGetInt32(out int i))
                    return i;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
        }
        // Reached both when no index was found and when a caught read or parse error was swallowed
        // above. ReadWorlds turns this null into the error that names the stage.
        return null;
    }

    // ---- shop ----

    /// <summary>Reads the shop catalogue: groups of skins in display order.</summary>
    public static ShopGroupData[] ReadShop(string path)
    {
        var file = Path.GetFileName(path);
        using var doc = Open(path);
        var root = new Entry(file, "", doc.RootElement);
        root.Only("groups");
        var groupList = root.Array("groups", required: true)!;
        var groups = new List<ShopGroupData>();
        // Ids must be unique over the whole catalogue, not just within a group. The value records
        // the group that used the id first, for the duplicate message.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var groupNames = new HashSet<string>(StringComparer.Ordinal);
        for (int g = 0; g < groupList.Count; g++)
        {
            var ge = groupList[g];
            string groupName = ge.String("name", required: true)!;
            ge = ge.Named($"group \"{groupName}\"");
            ge.Only("name", "items");
            if (!groupNames.Add(groupName)) throw ge.Fail("another group has the same name");
            var itemList = ge.Array("items", required: true)!;
            var items = new List<ShopItemData>();
            for (int i = 0; i < itemList.Count; i++)
            {
                // The item is named by position first, so a missing id can still be located; the
                // next renaming uses the id itself.
                var ie = itemList[i].Named($"group \"{groupName}\", item {i + 1}");
                string id = ie.String("id", required: true)!;
                ie = ie.Named($"group \"{groupName}\", item \"{id}\"");
                ie.Only("id", "name", "price", "special", "specialText", "body", "eyes");
                // Blank ids are refused, but others are kept exactly as written, including outer
                // spaces, so rewards must spell them the same way.
                if (id.Trim().Length == 0) throw ie.Fail("the id must not be blank");
                if (ids.TryGetValue(id, out var first)) throw ie.Fail($"duplicate item id \"{id}\" (first in {first})");
                ids[id] = $"group \"{groupName}\"";
                int price = ie.Int("price") ?? 0;
                if (price < 0) throw ie.Fail("price must not be negative");
                bool special = ie.Bool("special") ?? false;
                // An omitted price reads as 0, so a special skin normally leaves it out; writing 0
                // is accepted too.
                if (special && price != 0) throw ie.Fail($"a special skin is only given by rewards, so it has no price (found {price})");
                // Texts gives either both languages or null, so the length is 0 just when the key
                // is missing or null.
                string[] specialText = ie.Texts("specialText") ?? [];
                if (special && specialText.Length == 0) throw ie.Fail("a special skin needs its specialText (English and Indonesian)");
                var look = ReadLook(ie);
                items.Add(new ShopItemSkinData
                {
                    _itemID = id,
                    _itemName = ie.String("name") ?? id,
                    _price = price,
                    _isSpecial = special,
                    _specialText = specialText,
                    _look = look,
                    _groupName = groupName,
                    _indexOpenEye = 0,
                });
            }
            groups.Add(new ShopGroupData { _groupName = groupName, _shopItemData = items.ToArray() });
        }
        // Checked after all groups, since the skin may be in any of them. It also refuses an empty
        // catalogue, which LoadFolder relies on when it treats no groups as a failed load.
        if (!ids.ContainsKey(DatabaseManager.StartingSkinID))
            throw root.Fail($"the starting skin \"{DatabaseManager.StartingSkinID}\" is missing");
        return groups.ToArray();
    }

    /// <summary>
    /// Builds a skin's look from its body object, where "color" is the one required key; the rest
    /// is derived or defaulted. Eyes are read from the item, not from the body.
    /// </summary>
    private static SkinLook ReadLook(Entry item)
    {
        var body = item.Object("body", required: true)!.Value;
        body.Only("color", "light", "dark", "rim", "pattern", "patternColor", "finish");
        var mid = body.Color("color", required: true)!.Value;
        // Left-out tones come from the middle colour: light is blended 0.45 of the way to white,
        // while dark and rim use shade factors 0.72 and 0.55. Each is independent, so a file may
        // override one and keep the others derived.
        var colors = new JellyColors(
            body.Color("light") ?? Color.Lerp(mid, Color.White, 0.45f),
            mid,
            body.Color("dark") ?? Palette.Shade(mid, 0.72f),
            body.Color("rim") ?? Palette.Shade(mid, 0.55f));
        var pattern = body.Enum<SkinPattern>("pattern") ?? SkinPattern.Plain;
        // Falls back to the light tone already settled above, whether that was written in the file
        // or derived.
        var patternColor = body.Color("patternColor") ?? colors.Light;
        var finish = body.Enum<SkinFinish>("finish") ?? SkinFinish.Glossy;
        var eyes = item.Enum<EyeStyle>("eyes") ?? EyeStyle.Round;
        return new SkinLook(colors, pattern, patternColor, finish, eyes);
    }

    // ---- home rewards ----

    /// <summary>Reads the home rewards: what the main menu can grant after a rewarded video.</summary>
    /// <summary>Reads the new player's start: {"startingFlags": 0..99}.</summary>
    public static NewPlayerData ReadNewPlayer(string path)
    {
        var file = Path.GetFileName(path);
        using var doc = Open(path);
        var root = new Entry(file, "", doc.RootElement);
        root.Only("startingFlags");
        int flags = root.Int("startingFlags") ?? 0;
        // Both ends are allowed, and a file without the key gives 0.
        if (flags < 0 || flags > NewPlayerData.MaxStartingFlags)
            throw root.Fail($"\"startingFlags\" must be 0 to {NewPlayerData.MaxStartingFlags}, not {flags}");
        return new NewPlayerData { StartingFlags = flags };
    }

    /// <summary>
    /// Reads each home reward as an ordinary reward plus a picture and texts, in file order. An
    /// empty list is accepted; without a context the Skin ids go unchecked.
    /// </summary>
    public static HomeRewardData[] ReadHomeRewards(string path, RewardContext? context = null)
    {
        var file = Path.GetFileName(path);
        using var doc = Open(path);
        var root = new Entry(file, "", doc.RootElement);
        root.Only("rewards");
        var list = root.Array("rewards", required: true)!;
        var result = new List<HomeRewardData>();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i].Named($"reward {i + 1}");
            var reward = ReadReward(e, context, "picture", "text");
            // Empty means no picture was named, and the check against the known pictures is then
            // skipped.
            string picture = e.String("picture") ?? "";
            if (picture.Length > 0 && !HomeRewardData.Pictures.Contains(picture))
                throw e.Fail($"picture \"{picture}\" is not one of {string.Join(", ", HomeRewardData.Pictures)}");
            var text = e.Object("text", required: true)!.Value;
            text.Only("en", "id");
            // Each language holds a list of texts, unlike the single pair that Texts reads. The
            // two lists may differ in length, but neither may be empty.
            var english = text.StringArray("en", required: true)!;
            var indonesian = text.StringArray("id", required: true)!;
            if (english.Length == 0 || indonesian.Length == 0) throw text.Fail("needs at least one text in each language (en, id)");
            result.Add(new HomeRewardData
            {
                _rewardData = reward,
                _pictureName = picture,
                _rewardTextEnglish = english,
                _rewardTextIndonesian = indonesian,
            });
        }
        return result.ToArray();
    }

    // ---- reading ----

    private static JsonDocument Open(string path)
    {
        var file = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            // A folder at this path is not called missing; it goes on to the reader. The exception
            // thrown here passes the catches below, since ContentException derives directly from
            // Exception.
            if (!File.Exists(path) && !Directory.Exists(path)) throw new ContentException(file, "", "the file is missing");
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            throw new ContentException(file, "", "the file " + e.Reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", "the file cannot be read: " + e.Message);
        }
        try
        {
            // The caller owns the document and must dispose it. Elements are unusable after that,
            // so the readers copy out text and numbers before returning.
            return JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "", $"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    /// <summary>One JSON object of a content file, with the name its messages give it.</summary>
    private readonly struct Entry(string file, string name, JsonElement element)
    {
        public string File { get; } = file;
        public string Name { get; } = name;
        public JsonElement Element { get; } = element;

        /// <summary>
        /// Changes just the name used in messages; the copy reads the same JSON element.
        /// </summary>
        public Entry Named(string newName) => new(File, newName, Element);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
        /// knows that the path ends there.
        /// </summary>
        public ContentException Fail(string rule) => new(File, Name, rule);

        /// <summary>
        /// Points at one key of the entry: for world "A" and key price the message says: world "A",
        /// price.
        /// </summary>
        private ContentException Fail(string key, string rule) => new(File, Name.Length > 0 ? $"{Name}, {key}" : key, rule);

        /// <summary>Refuses keys the entry does not take (usually a typo).</summary>
        public void Only(params string[] keys)
        {
            // This test comes first because EnumerateObject throws its own exception on anything
            // but an object. Keys are then compared with case, so "Name" is refused where "name"
            // is known.
            if (Element.ValueKind != JsonValueKind.Object) throw Fail("must be an object { ... }");
            foreach (var p in Element.EnumerateObject())
                if (!keys.Contains(p.Name)) throw Fail($"unknown key \"{p.Name}\" (known: {string.Join(", ", keys)})");
        }

        public IEnumerable<(string Key, Entry Value)> Properties()
        {
            // A lambda inside a struct cannot capture "this", so it works on a copy.
            var self = this;
            // The values carry the parent's name, not their key, so the caller should rename them
            // before reporting errors.
            return Element.EnumerateObject().Select(p => (p.Name, new Entry(self.File, self.Name, p.Value))).ToList();
        }

        private bool Get(string key, bool required, out JsonElement value)
        {
            if (Element.ValueKind != JsonValueKind.Object) throw Fail("must be an object { ... }");
            // An explicit null counts as missing: optional keys take their default and required
            // ones fail.
            if (Element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null) return true;
            if (required) throw Fail($"\"{key}\" is required");
            return false;
        }

        public string? String(string key, bool required = false)
        {
            if (!Get(key, required, out var v)) return null;
            // Empty text passes even when the key is required, because required means present and
            // not null.
            if (v.ValueKind != JsonValueKind.String) throw Fail(key, "must be a text in quotes");
            return v.GetString();
        }

        /// <summary>A text or a number, as text (reward values may be written either way).</summary>
        public string? Scalar(string key)
        {
            if (!Get(key, false, out var v)) return null;
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => v.GetRawText(),
                _ => throw Fail(key, "must be a text or a number"),
            };
        }

        public int? Int(string key)
        {
            if (!Get(key, false, out var v)) return null;
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for 3000000000, which is beyond int.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(key, "must be a whole number");
            return i;
        }

        public bool? Bool(string key)
        {
            if (!Get(key, false, out var v)) return null;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(key, "must be true or false"),
            };
        }

        public T? Enum<T>(string key) where T : struct, System.Enum
        {
            var text = String(key);
            if (text == null) return null;
            // Names must match in case, and number text is refused. The System prefix is needed
            // because this method is itself called Enum.
            if (System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !int.TryParse(text, out _)) return value;
            throw Fail(key, $"\"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }

        public Color? Color(string key, bool required = false)
        {
            var text = String(key, required);
            if (text == null) return null;
            var hex = text.StartsWith('#') ? text[1..] : text;
            // The "#" is optional, but exactly six hex digits must follow: "#F25C9B" gives
            // 0xF25C9B, while the short "#FFF" is refused. Six digits cannot overflow an int.
            if (hex.Length != 6 || !int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
                throw Fail(key, $"\"{text}\" is not a colour like \"#F25C9B\"");
            return Palette.Hex(rgb);
        }

        public Entry? Object(string key, bool required = false)
        {
            if (!Get(key, required, out var v)) return null;
            var e = new Entry(File, Name.Length > 0 ? $"{Name}, {key}" : key, v);
            if (v.ValueKind != JsonValueKind.Object) throw e.Fail("must be an object { ... }");
            return e;
        }

        public List<Entry>? Array(string key, bool required = false)
        {
            if (!Get(key, required, out var v)) return null;
            if (v.ValueKind != JsonValueKind.Array) throw Fail(key, "must be a list [ ... ]");
            var self = this;
            // Entries are numbered from 1 for the messages, such as "worlds 1" at the root or
            // "stages 2" after the parent's name. Their kind is not checked here; the getters do
            // that when used.
            return v.EnumerateArray().Select((x, i) => new Entry(self.File, $"{(self.Name.Length > 0 ? self.Name + ", " : "")}{key} {i + 1}", x)).ToList();
        }

        public string[]? StringArray(string key, bool required = false)
        {
            var list = Array(key, required);
            if (list == null) return null;
            // The message names the position of the first item that is not text. Empty texts and
            // an empty list pass, so callers check the count themselves.
            return list.Select(e => e.Element.ValueKind == JsonValueKind.String ? e.Element.GetString()! : throw e.Fail("must be a text in quotes")).ToArray();
        }

        /// <summary>A text in both languages: { "en": "...", "id": "..." }, indexed by <see cref="Language"/>.</summary>
        public string[]? Texts(string key)
        {
            var o = Object(key);
            if (o == null) return null;
            o.Value.Only("en", "id");
            string en = o.Value.String("en", required: true)!;
            string id = o.Value.String("id", required: true)!;
            // The order is the contract: English at index 0 and Indonesian at 1, matching the
            // Language values used to index it.
            return [en, id];
        }
    }
}
