/*
 * Collects problems in one shared errors list and prints them at the end, so a run reports many at
 * once; the exit code is 0 for none and 1 otherwise. Small local functions load tables, bind rows
 * and look up files, sprites and texts, adding to that list as they go. Order matters: the text
 * table is read before anything calls Text, and items, characters and choices are read before the
 * rows and story steps that refer to them by code.
 */
using System.Text.Json.Nodes;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

// Checks the sample content: every table row and script step binds to its record without unknown keys,
// wrong types or unknown enum values, and every picture, sound, text code and item that the tables and
// scripts name exists. Usage: dotnet run --project content/tools/ContentCheck -- [content-dir]
var root = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "../../../../.."));
var errors = new List<string>();
var scripts = Path.Combine(root, "Scripts");

// A missing file or a root that is not an array is recorded and gives an empty array, so the later
// checks go on with no rows. Text that is not valid JSON makes Parse throw and ends the run.
JsonArray Table(string name)
{
    var path = Path.Combine(scripts, name + ".json");
    if (!File.Exists(path))
    {
        errors.Add($"{name}: missing");
        return [];
    }

    if (JsonNode.Parse(File.ReadAllText(path)) is JsonArray array)
    {
        return array;
    }

    errors.Add($"{name}: not a JSON array");
    return [];
}

// Returns the record even when issues were found, so its fields still go through the reference
// checks.
T Bind<T>(string where, JsonNode? node) where T : class, new()
{
    var diagnostics = new BindDiagnostics();
    var record = RecordBinder.Read<T>(node, diagnostics);
    foreach (var issue in diagnostics.Issues)
    {
        errors.Add($"{where}: {issue.Kind} {issue.Path} {issue.Message}");
    }

    return record;
}

// ToList forces the binding here, once per row; a lazy sequence would add the same issues again on
// each pass.
List<T> Rows<T>(string name) where T : class, new() =>
    Table(name).Select((n, i) => Bind<T>($"{name}[{i}]", n)).ToList();

bool Exists(string relative) => File.Exists(Path.Combine(root, relative));
void Need(string where, string relative)
{
    if (!Exists(relative))
    {
        errors.Add($"{where}: names '{relative}', which the content lacks");
    }
}

var atlasSprites = new Dictionary<string, HashSet<string>>();
// Reads an atlas's .asset file on first use and keeps its sprite names. A missing file, or one
// without a sprites list, gives an empty set that is cached too, so each sprite asked of it is
// reported.
void Sprite(string where, string atlas, string sprite)
{
    if (!atlasSprites.TryGetValue(atlas, out var names))
    {
        names = [];
        var path = Path.Combine(root, "Atlas", atlas + ".asset");
        if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path))?["sprites"] is JsonArray list)
        {
            foreach (var n in list)
            {
                names.Add(n?["name"]?.GetValue<string>() ?? "");
            }
        }

        atlasSprites[atlas] = names;
    }

    if (!names.Contains(sprite))
    {
        errors.Add($"{where}: sprite '{sprite}' is not in atlas {atlas}");
    }
}

// Text table.
var texts = new Dictionary<int, int>();
var languages = new[] { "KOREAN", "ENGLISH", "JAPANESE", "SPANISH", "PORTUGUESE", "FRENCH" };
foreach (var (node, i) in Table("STRING_SERVER").Select((n, i) => (n, i)))
{
    // SCRIPT is taken out before binding because the loop below checks its languages by hand.
    // Working on a copy keeps the parsed table unchanged.
    var obj = node!.AsObject().DeepClone().AsObject();
    var script = obj["SCRIPT"] as JsonObject;
    obj.Remove("SCRIPT");
    var row = Bind<StringData>($"STRING_SERVER[{i}]", obj);
    if (!texts.TryAdd(row.INDEX, i))
    {
        errors.Add($"STRING_SERVER[{i}]: text {row.INDEX} listed twice");
    }

    foreach (var language in languages)
    {
        if (script?[language] is not JsonValue v || string.IsNullOrWhiteSpace(v.GetValue<string>()))
        {
            errors.Add($"STRING_SERVER[{i}]: text {row.INDEX} has no {language}");
        }
    }
}

// Code 0 passes as no text; another code must be a key of texts, so the text table has to be
// loaded first.
void Text(string where, int code)
{
    if (code != 0 && !texts.ContainsKey(code))
    {
        errors.Add($"{where}: text {code} is not in STRING_SERVER");
    }
}

// Checks one line of dialogue in its six languages. Name codes 0 and 1 are not looked up. For a
// face chip only the sheet picture is checked here; the story loop below checks the single
// sprites.
void Lines(string where, VNScriptData s)
{
    foreach (var (language, text) in new[] { ("KOREAN", s.KOREAN), ("ENGLISH", s.ENGLISH), ("JAPANESE", s.JAPANESE),
                 ("SPANISH", s.SPANISH), ("PORTUGUESE", s.PORTUGUESE), ("FRENCH", s.FRENCH) })
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            errors.Add($"{where}: empty {language}");
        }
    }

    if (s.NAME_CODE > 1)
    {
        Text(where, s.NAME_CODE);
    }

    if (s.FACE_CHIP != 0)
    {
        Need(where, $"Atlas/FaceChip.png");
    }
}

var items = Rows<ItemData>("ITEM");
var itemCodes = items.Select(i => i.ITEM_CODE).ToHashSet();
foreach (var item in items)
{
    Text($"ITEM {item.ITEM_CODE}", item.ITEM_NAME);
    Text($"ITEM {item.ITEM_CODE}", item.ITEM_DESC);
    // An illustration needs its picture and two diary sprites built from IMAGE_NAME; other types
    // need an Item sprite named by the code itself.
    if (item.ITEM_TYPE == ItemData.kTYPE.Illust)
    {
        Need($"ITEM {item.ITEM_CODE}", $"Textures/Illust/{item.IMAGE_NAME}.png");
        Sprite($"ITEM {item.ITEM_CODE}", "Diary", $"DIARY_{item.IMAGE_NAME}_OPEN");
        Sprite($"ITEM {item.ITEM_CODE}", "Diary", $"DIARY_{item.IMAGE_NAME}_CLOSE");
    }
    else
    {
        Sprite($"ITEM {item.ITEM_CODE}", "Item", item.ITEM_CODE.ToString());
    }
}

var characters = Rows<CharacterData>("CHARACTER");
var characterCodes = characters.Select(c => c.INDEX).ToHashSet();
foreach (var c in characters)
{
    Sprite($"CHARACTER {c.INDEX}", "FaceChip", $"{c.INDEX}_mini");
    // Index 2 and up needs the full set of sprites and pictures, while lower ones need only the
    // _mini sprite above.
    if (c.INDEX > 1)
    {
        foreach (var (atlas, name) in new[] { ("FaceChip", $"{c.INDEX}"), ("Common32", $"HINT_FACE_{c.INDEX}"), ("Common32", $"MAP_FACE_{c.INDEX}"),
                     ("Common32", $"room_gauge_fill_{c.INDEX}"), ("Diary", $"diary_deco_{c.INDEX}"), ("Diary", $"DIARY_PROFILE_{c.INDEX}") })
        {
            Sprite($"CHARACTER {c.INDEX}", atlas, name);
        }

        for (var k = 1; k <= 3; k++)
        {
            Need($"CHARACTER {c.INDEX}", $"Textures/Character/Char_{c.INDEX}/eyes_{k}.png");
            Need($"CHARACTER {c.INDEX}", $"Textures/Character/Char_{c.INDEX}/mouth_{k}.png");
        }

        Need($"CHARACTER {c.INDEX}", $"Textures/Character/Char_{c.INDEX}/body_0.png");
        Need($"CHARACTER {c.INDEX}", $"Textures/LobbyCharacter/Char_{c.INDEX}.png");
    }

    foreach (var m in c.MAP_SCRIPT)
    {
        Text($"CHARACTER {c.INDEX}", m.BASIC);
        Text($"CHARACTER {c.INDEX}", m.GIFT);
    }

    foreach (var r in c.REPLAY)
    {
        Need($"CHARACTER {c.INDEX}", $"Textures/Illust/{r.IMAGE_NAME}.png");
    }
}

// INDEX does three jobs: mission 1200 uses texts 1200 and 1220 and belongs to character 1200 -
// 1198 = 2.
foreach (var m in Rows<MissionData>("MISSION"))
{
    Text($"MISSION {m.INDEX}", m.INDEX);
    Text($"MISSION {m.INDEX}", m.INDEX + 20);
    Text($"MISSION {m.INDEX}", m.MISSION_STRING);
    Need($"MISSION {m.INDEX}", $"Textures/Mission/{m.IMAGE_NAME}.png");
    Need($"MISSION {m.INDEX}", $"Textures/Mission/{m.IMAGE_NAME}_Lock.png");
    if (!characterCodes.Contains(m.INDEX - 1198))
    {
        errors.Add($"MISSION {m.INDEX}: character {m.INDEX - 1198} is not in CHARACTER");
    }
}

// Only the presence of the keys is checked below, not the values. ToDictionary throws if an INDEX
// repeats.
var values = Rows<ValueData>("VALUE").ToDictionary(v => v.INDEX, v => v.VALUE);
foreach (var key in new[] { 30000, 30002, 30003, 30005, 30006, 30008, 30009, 30010, 30011, 30012, 30013 })
{
    if (!values.ContainsKey(key))
    {
        errors.Add($"VALUE: key {key} missing");
    }
}

foreach (var a in Rows<AttendanceData>("ATTENDANCE"))
{
    Text($"ATTENDANCE {a.INDEX}", a.STRING_INDEX);
    if (!characterCodes.Contains(a.CHARACTER_CODE))
    {
        errors.Add($"ATTENDANCE {a.INDEX}: character {a.CHARACTER_CODE} unknown");
    }
}

foreach (var (t, i) in Rows<TutorialData>("TUTORIAL").Select((t, i) => (t, i)))
{
    Text($"TUTORIAL[{i}]", t.STRING_INDEX);
}

foreach (var s in Rows<ShopData>("SHOP"))
{
    Text($"SHOP {s.INDEX}", s.ITEM_DESC);
    Sprite($"SHOP {s.INDEX}", "Item", s.INDEX.ToString());
}

// Called for the binding errors it records; the returned rows are not needed.
Rows<CurrencySaleData>("CURRENCYSALE");
foreach (var (l, i) in Rows<LobbyScriptData>("LOBBY_SCRIPT").Select((l, i) => (l, i)))
{
    Lines($"LOBBY_SCRIPT[{i}]", l.SCRIPT);
    Need($"LOBBY_SCRIPT[{i}]", $"Textures/Character/Char_{l.CHARACTER.CODE}/body_{l.CHARACTER.BODY}.png");
}

var selects = Rows<VNSelectData>("SELECT");
var directions = Rows<DirectionData>("DIRECTION_SEQ");
foreach (var d in directions)
{
    Text($"DIRECTION_SEQ {d.INDEX}", d.INDEX);
    if (d.TYPE == DirectionData.kTYPE.Gift && !itemCodes.Contains(d.PAY.NEED_INDEX))
    {
        errors.Add($"DIRECTION_SEQ {d.INDEX}: gift item {d.PAY.NEED_INDEX} unknown");
    }

    var file = $"Scripts/Story/{d.DIRECTION_FILE}.json";
    // Without a script there are no steps to check, so one error is enough and the loop goes on to
    // the next direction.
    if (!Exists(file))
    {
        errors.Add($"DIRECTION_SEQ {d.INDEX}: script {file} missing");
        continue;
    }

    var where = d.DIRECTION_FILE;
    var steps = new List<VNStoryData>();
    foreach (var (node, i) in (JsonNode.Parse(File.ReadAllText(Path.Combine(root, file))) as JsonArray ?? []).Select((n, i) => (n, i)))
    {
        var obj = node!.AsObject().DeepClone().AsObject();
        // CHARACTER may be one object or an array, and ILLUST is read as a single object, while
        // the step record holds lists. Both are taken out before binding, then bound on their own
        // and added, so their issues carry the position of the step.
        var character = obj["CHARACTER"];
        var illust = obj["ILLUST"];
        obj.Remove("CHARACTER");
        obj.Remove("ILLUST");
        var step = Bind<VNStoryData>($"{where}[{i}]", obj);
        if (character is JsonArray list)
        {
            step.CHARACTER.AddRange(list.Select(c => Bind<VNCharacterData>($"{where}[{i}].CHARACTER", c)));
        }
        else if (character is not null)
        {
            step.CHARACTER.Add(Bind<VNCharacterData>($"{where}[{i}].CHARACTER", character));
        }

        if (illust is not null)
        {
            step.ILLUST.Add(Bind<VNIllustData>($"{where}[{i}].ILLUST", illust));
        }

        steps.Add(step);
    }

    // Built from the finished list, so a GOTO may point forward as well as back.
    var indexes = steps.Select(s => s.INDEX).ToHashSet();
    foreach (var s in steps)
    {
        var at = $"{where} step {s.INDEX}";
        Lines(at, s.SCRIPT);
        // An empty name and "1" are skipped; another value must match a file.
        if (s.SOUND.BGM is { Length: > 0 } bgm && bgm != "1")
        {
            Need(at, $"Sounds/BGM/{bgm}.ogg");
        }

        if (s.SOUND.SFX is { Length: > 0 } sfx && sfx != "1")
        {
            Need(at, $"Sounds/SFX/{sfx}.wav");
        }

        if (s.BG.IMAGE_NAME.Length > 0)
        {
            Need(at, $"Textures/BG/{s.BG.IMAGE_NAME}.png");
        }

        if (s.SCREEN_EFFECT.IMAGE_NAME.Length > 0)
        {
            Need(at, $"Textures/ScreenEffect/{s.SCREEN_EFFECT.IMAGE_NAME}.png");
        }

        foreach (var il in s.ILLUST)
        {
            Need(at, $"Textures/Illust/{il.IMAGE_NAME}{(il.TYPE == VNIllustData.kTYPE.Video ? ".mp4" : ".png")}");
        }

        foreach (var c in s.CHARACTER)
        {
            Need(at, $"Textures/Character/Char_{c.CODE}/body_{c.BODY}.png");
            Need(at, $"Textures/Character/Char_{c.CODE}/face_{c.FACE}.png");
            // The test on EMOTION sits in the loop condition, so 0 asks for nothing, and 4 asks
            // for Emotion4_1 to Emotion4_3.
            for (var f = 1; c.EMOTION != 0 && f <= 3; f++)
            {
                Sprite(at, "Emotion", $"Emotion{c.EMOTION}_{f}");
            }
        }

        // FACE_CHIP comes first and needs both the plain and the _mini sprite; NAME_CODE counts
        // only when FACE_CHIP is 0 and needs just the _mini one.
        if (s.SCRIPT.FACE_CHIP != 0)
        {
            Sprite(at, "FaceChip", s.SCRIPT.FACE_CHIP.ToString());
            Sprite(at, "FaceChip", $"{s.SCRIPT.FACE_CHIP}_mini");
        }
        else if (s.SCRIPT.NAME_CODE != 0)
        {
            Sprite(at, "FaceChip", $"{s.SCRIPT.NAME_CODE}_mini");
        }

        if (s.GOTO != 0 && !indexes.Contains(s.GOTO))
        {
            errors.Add($"{at}: GOTO {s.GOTO} names no step");
        }

        if (!s.REWARD.IsEmpty() && !itemCodes.Contains(s.REWARD.ITEM_CODE))
        {
            errors.Add($"{at}: reward item {s.REWARD.ITEM_CODE} unknown");
        }

        if (s.SELECT.GROUP_CODE != 0)
        {
            var group = selects.Where(r => r.GROUP_CODE == s.SELECT.GROUP_CODE).ToList();
            if (group.Count == 0)
            {
                errors.Add($"{at}: choice group {s.SELECT.GROUP_CODE} has no rows");
            }

            foreach (var r in group)
            {
                // A choice needs two steps, the one it names and the next: BUTTON_INDEX 40 needs
                // steps 40 and 41. The message gives the first number in either case.
                if (!indexes.Contains(r.BUTTON_INDEX) || !indexes.Contains(r.BUTTON_INDEX + 1))
                {
                    errors.Add($"{at}: choice {r.SELECT_INDEX} names step {r.BUTTON_INDEX}, which is missing");
                }

                if (r.PAY.NEED_INDEX != 0 && !itemCodes.Contains(r.PAY.NEED_INDEX))
                {
                    errors.Add($"{at}: choice {r.SELECT_INDEX} needs unknown item {r.PAY.NEED_INDEX}");
                }

                foreach (var reward in r.REWARD)
                {
                    // A choice may reward a character code or an item code, unlike a step's own
                    // REWARD, which must be an item.
                    if (!characterCodes.Contains(reward.ITEM_CODE) && !itemCodes.Contains(reward.ITEM_CODE))
                    {
                        errors.Add($"{at}: choice {r.SELECT_INDEX} rewards unknown code {reward.ITEM_CODE}");
                    }
                }
            }
        }
    }
}

// SELECT_INDEX must be unique over the whole table, not only within one group.
if (selects.Select(s => s.SELECT_INDEX).Distinct().Count() != selects.Count)
{
    errors.Add("SELECT: SELECT_INDEX values repeat");
}

// Texts the screens use.
foreach (var code in new[] { 200, 201, 1001, 1002, 1003, 1004, 1005, 1035, 1042, 1043, 1044, 1045, 1046, 1047, 1048, 1065,
             1080, 1081, 1082, 1210, 1211, 1213, 1214, 1215, 1351, 1354, 1355, 1356, 1357, 1500, 1510, 1511, 1515, 1516,
             1517, 1524, 1624, 5019, 5020, 7500, 7507 })
{
    // The list is kept by hand, so a screen that starts using another text needs its code added
    // there.
    Text("screens", code);
}

// Sounds and atlases the screens use.
foreach (var name in Enum.GetNames<kSFX>())
{
    // The file names follow the enum members, so a new member is checked without a change here.
    Need("kSFX", $"Sounds/SFX/{name}.wav");
}

Need("kBGM", "Sounds/BGM/LOBBY.ogg");
// Makes 29 names: 9 fixed ones, imagefont_0 to imagefont_9, and an _on and _off icon for each of
// five tabs.
foreach (var name in new[] { "episode_gem", "select_gem", "episode_select_normal", "btn_gold", "btn_gray", "icon_mail_ON", "icon_mail_OFF",
             "freecharge_slot_1", "freecharge_slot_2" }
             .Concat(Enumerable.Range(0, 10).Select(d => $"imagefont_{d}"))
             .Concat(new[] { "ad", "mission", "lobby", "room", "diary" }.SelectMany(t => new[] { $"bottom_bar_icon_{t}_on", $"bottom_bar_icon_{t}_off" })))
{
    Sprite("screens", "Common32", name);
}

// The atlas names use forms such as Shop_English, not the upper-case names in languages, and each
// of the six must hold the same three sprites.
foreach (var language in new[] { "English", "Korean", "Japanese", "Spanish", "Portuguese", "French" })
{
    foreach (var index in new[] { "326", "327", "328" })
    {
        Sprite("package titles", "Shop_" + language, index);
    }
}

foreach (var code in new[] { "200", "201", "202", "205", "206", "207" })
{
    Sprite("currencies", "Item", code);
}
// The picture and its sprite list are separate files, and Sprite reads only the .asset, so both
// are asked for here.
foreach (var atlas in new[] { "Common32", "Diary", "Emotion", "Ending", "FaceChip", "Item" })
{
    Need("atlas", $"Atlas/{atlas}.png");
    Need("atlas", $"Atlas/{atlas}.asset");
}

foreach (var e in errors)
{
    Console.WriteLine(e);
}

Console.WriteLine(errors.Count == 0 ? "content is consistent" : $"{errors.Count} problems");
return errors.Count == 0 ? 0 : 1;
