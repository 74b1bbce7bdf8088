/*
 * Checks what one content table says against the other tables, the atlases and the files of the
 * content folder. CheckCrossReferences reads ITEM and CHARACTER first, because later checks
 * compare codes with theirs, then goes through the other tables and the episode scripts, and ends
 * with the fixed needs of the screens. A table that is absent or cannot be bound comes back from
 * Quiet as null and its checks are skipped. Sprite lookups share a cache of atlas contents,
 * emptied at the start of a pass, so an atlas is read from disk once per pass.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.ContentTool.Lint;

/// <summary>
/// The checks across tables: sprites named in atlases, the pictures each character needs, item and
/// character codes that rows name, the VALUE keys the rules read, and (unless switched off for a
/// fragment of content) the sounds, atlases, sprites and texts the game's screens always use.
/// </summary>
public sealed partial class ContentLinter
{
    /// <summary>The VALUE keys the backend's rules and the screens read.</summary>
    public static readonly int[] RequiredValues = [30000, 30002, 30003, 30005, 30006, 30008, 30009, 30010, 30011, 30012, 30013];

    /// <summary>Text codes the screens show whatever the tables say.</summary>
    public static readonly int[] ScreenTexts =
    [
        200, 201, 1001, 1002, 1003, 1004, 1005, 1035, 1042, 1043, 1044, 1045, 1046, 1047, 1048, 1065,
        1080, 1081, 1082, 1210, 1211, 1213, 1214, 1215, 1351, 1354, 1355, 1356, 1357, 1500, 1510, 1511, 1515, 1516,
        1517, 1524, 1624, 5019, 5020, 7500, 7507,
    ];

    /// <summary>
    /// Endings of the shop atlases' names: "English" stands for Atlas/Shop_English.asset. A
    /// language added here makes that atlas and its three sprites required.
    /// </summary>
    private static readonly string[] AtlasLanguages = ["English", "Korean", "Japanese", "Spanish", "Portuguese", "French"];

    /// <summary>
    /// Sprite names by atlas path, such as "Atlas/Item.asset". A null value means that the atlas is
    /// not in the content, an empty set that it holds no named sprites or could not be read. The
    /// paths ignore case; the names inside a set do not.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>?> _sprites = new(StringComparer.OrdinalIgnoreCase);

    private void CheckCrossReferences(Dictionary<string, LintFile> tables, List<LintFile> scripts)
    {
        // Forgets the atlases of an earlier pass, so that a second one sees the files as they are
        // now.
        _sprites.Clear();
        var items = Quiet<ItemData>(tables, "ITEM");
        var characters = Quiet<CharacterData>(tables, "CHARACTER");
        // Null, not empty, when the table cannot be read. The checks below test for that, because
        // an empty set would report every code that a row names as unknown.
        var itemCodes = items?.Rows.Select(i => i.ITEM_CODE).ToHashSet();
        var characterCodes = characters?.Rows.Select(c => c.INDEX).ToHashSet();

        if (items is { } itemTable)
        {
            for (var i = 0; i < itemTable.Rows.Count; i++)
            {
                var item = itemTable.Rows[i];
                // An Illust item is drawn from the Diary atlas by IMAGE_NAME: "A" needs
                // DIARY_A_OPEN and DIARY_A_CLOSE. The other types need one Item sprite named by
                // their code, so item 200 needs "200".
                if (item.ITEM_TYPE == ItemData.kTYPE.Illust)
                {
                    Sprite(itemTable.File, i, "Diary", $"DIARY_{item.IMAGE_NAME}_OPEN", "IMAGE_NAME");
                    Sprite(itemTable.File, i, "Diary", $"DIARY_{item.IMAGE_NAME}_CLOSE", "IMAGE_NAME");
                }
                else
                {
                    Sprite(itemTable.File, i, "Item", item.ITEM_CODE.ToString(CultureInfo.InvariantCulture), "ITEM_CODE");
                }
            }
        }

        if (characters is { } characterTable)
        {
            for (var i = 0; i < characterTable.Rows.Count; i++)
            {
                var code = characterTable.Rows[i].INDEX;
                // Comes before the skip below because codes 0 and 1 need their small face chip
                // too.
                Sprite(characterTable.File, i, "FaceChip", $"{code}_mini", "INDEX");
                if (code <= 1)
                {
                    continue; // the reader has no pictures of their own
                }

                // Each pair is an atlas and a sprite in it; character 5 needs "5" in FaceChip,
                // "HINT_FACE_5" in Common32, "diary_deco_5" in Diary and so on.
                foreach (var (atlas, name) in new[] { ("FaceChip", $"{code}"), ("Common32", $"HINT_FACE_{code}"), ("Common32", $"MAP_FACE_{code}"),
                             ("Common32", $"room_gauge_fill_{code}"), ("Diary", $"diary_deco_{code}"), ("Diary", $"DIARY_PROFILE_{code}") })
                {
                    Sprite(characterTable.File, i, atlas, name, "INDEX");
                }

                var folder = $"Textures/Character/Char_{code}/";
                // Eight pictures per character: eyes_1 to eyes_3, mouth_1 to mouth_3 and body_0 in
                // the character's own folder, and the lobby picture outside it.
                var needs = Enumerable.Range(1, 3).SelectMany(k => new[] { $"{folder}eyes_{k}.png", $"{folder}mouth_{k}.png" })
                    .Append($"{folder}body_0.png").Append($"Textures/LobbyCharacter/Char_{code}.png");
                foreach (var need in needs)
                {
                    UseAsset(characterTable.File, i, need, "character picture", "INDEX");
                }
            }
        }

        // Skipped for a fragment, as these are needs of the mission screen rather than links
        // between rows.
        if (_screenNeeds && Quiet<MissionData>(tables, "MISSION") is { } missions)
        {
            for (var i = 0; i < missions.Rows.Count; i++)
            {
                var mission = missions.Rows[i];
                // A mission uses two texts, one at its own index and one 20 above it: mission 1201
                // needs texts 1201 and 1221.
                UseText(missions.File, i, mission.INDEX, "INDEX");
                UseText(missions.File, i, mission.INDEX + 20, "INDEX");
                // The mission screen shows its character's name tag; a character outside CHARACTER (a
                // speaker of the story only) also needs the name text the tag stands for.
                var who = mission.INDEX - 1198;
                // The character follows from the mission's index: 1201 - 1198 = 3, so mission 1201
                // needs "diary_deco_3" in the Diary atlas.
                Sprite(missions.File, i, "Diary", $"diary_deco_{who}", "INDEX");
                if (characterCodes is not null && !characterCodes.Contains(who))
                {
                    // Codes below 2 cannot be story speakers, so missing from CHARACTER is an
                    // error for them: mission 1199 gives character 1. From 2 upwards the text with
                    // the character's code is asked for instead.
                    if (who < 2)
                    {
                        Error(missions.File.Relative, missions.File.Line(i, "INDEX"), $"mission {mission.INDEX} belongs to character {who}, which is not in CHARACTER");
                    }
                    else
                    {
                        UseText(missions.File, i, who, "INDEX");
                    }
                }
            }
        }

        if (_screenNeeds && Quiet<ValueData>(tables, "VALUE") is { } values)
        {
            var keys = values.Rows.Select(v => v.INDEX).ToHashSet();
            var missing = RequiredValues.Where(k => !keys.Contains(k)).ToArray();
            if (missing.Length > 0)
            {
                Error(values.File.Relative, 1, $"VALUE lacks the key{(missing.Length > 1 ? "s" : "")} {string.Join(", ", missing)} that the game reads");
            }
        }

        if (Quiet<AttendanceData>(tables, "ATTENDANCE") is { } attendance && characterCodes is not null)
        {
            for (var i = 0; i < attendance.Rows.Count; i++)
            {
                // The pop-up draws its presenter from the lobby pictures: a story speaker outside
                // CHARACTER will do when the content has that picture.
                var who = attendance.Rows[i].CHARACTER_CODE;
                if (!characterCodes.Contains(who))
                {
                    // The same limit as for missions: from code 2 upwards a lobby picture is
                    // enough, below it the character has to be in CHARACTER.
                    if (who < 2)
                    {
                        Error(attendance.File.Relative, attendance.File.Line(i, "CHARACTER_CODE"), $"character {who} is not in CHARACTER");
                    }
                    else
                    {
                        UseAsset(attendance.File, i, $"Textures/LobbyCharacter/Char_{who}.png", "character picture", "CHARACTER_CODE");
                    }
                }
            }
        }

        if (Quiet<ShopData>(tables, "SHOP") is { } shop)
        {
            for (var i = 0; i < shop.Rows.Count; i++)
            {
                // A shop row's INDEX serves directly as the name of a sprite in the Item atlas.
                Sprite(shop.File, i, "Item", shop.Rows[i].INDEX.ToString(CultureInfo.InvariantCulture), "INDEX");
            }
        }

        if (Quiet<LobbyScriptData>(tables, "LOBBY_SCRIPT") is { } lobby)
        {
            for (var i = 0; i < lobby.Rows.Count; i++)
            {
                var character = lobby.Rows[i].CHARACTER;
                // Checks the body that the row really names; the character table's own check
                // covers body_0 alone.
                UseAsset(lobby.File, i, $"Textures/Character/Char_{character.CODE}/body_{character.BODY}.png", "character body", "CHARACTER.BODY", "CHARACTER");
            }
        }

        if (Quiet<DirectionData>(tables, "DIRECTION_SEQ") is { } directions && itemCodes is not null)
        {
            for (var i = 0; i < directions.Rows.Count; i++)
            {
                var direction = directions.Rows[i];
                // PAY is tested for gift episodes alone; NEED_INDEX in a row of another type is
                // not compared with ITEM here.
                if (direction.TYPE == DirectionData.kTYPE.Gift && !itemCodes.Contains(direction.PAY.NEED_INDEX))
                {
                    Error(directions.File.Relative, directions.File.Line(i, "PAY.NEED_INDEX"), $"gift episode {direction.INDEX} needs item {direction.PAY.NEED_INDEX}, which is not in ITEM");
                }
            }
        }

        if (Quiet<VNSelectData>(tables, "SELECT") is { } select && itemCodes is not null)
        {
            for (var i = 0; i < select.Rows.Count; i++)
            {
                var row = select.Rows[i];
                // A NEED_INDEX of 0 names no item and is passed over.
                if (row.PAY.NEED_INDEX != 0 && !itemCodes.Contains(row.PAY.NEED_INDEX))
                {
                    Error(select.File.Relative, select.File.Line(i, "PAY.NEED_INDEX"), $"choice {row.SELECT_INDEX} is paid with item {row.PAY.NEED_INDEX}, which is not in ITEM");
                }

                for (var k = 0; k < row.REWARD.Count; k++)
                {
                    var code = row.REWARD[k].ITEM_CODE;
                    // A reward may be an item or a character. When CHARACTER could not be read the
                    // second test yields null, which is not true, so a code then has to be found
                    // in ITEM to pass.
                    if (!itemCodes.Contains(code) && characterCodes?.Contains(code) != true)
                    {
                        Error(select.File.Relative, select.File.Line(i, $"REWARD[{k}].ITEM_CODE", "REWARD"), $"choice {row.SELECT_INDEX} rewards code {code}, which is neither an item nor a character");
                    }
                }
            }
        }

        foreach (var script in scripts)
        {
            var steps = EpisodeScriptParser.Parse(script.Bytes, out _);
            // A script that cannot be parsed gives null steps, and the test in the loop's
            // condition then skips it.
            for (var i = 0; steps is not null && i < steps.Count; i++)
            {
                var step = steps[i];
                // An empty reward is passed over first, as its code names no item.
                if (itemCodes is not null && !step.REWARD.IsEmpty() && !itemCodes.Contains(step.REWARD.ITEM_CODE))
                {
                    Error(script.Relative, script.Line(i, "REWARD.ITEM_CODE", "REWARD"), $"step {step.INDEX} rewards item {step.REWARD.ITEM_CODE}, which is not in ITEM");
                }

                for (var k = 0; k < step.CHARACTER.Count; k++)
                {
                    // Emotion 0 fails the condition at once and asks for nothing; emotion 4 needs
                    // the three sprites Emotion4_1 to Emotion4_3.
                    for (var f = 1; step.CHARACTER[k].EMOTION != 0 && f <= 3; f++)
                    {
                        Sprite(script, i, "Emotion", $"Emotion{step.CHARACTER[k].EMOTION}_{f}", $"CHARACTER[{k}].EMOTION", "CHARACTER.EMOTION");
                    }
                }

                // An explicit face chip takes the place of the speaker's: chip 12 needs both "12"
                // and "12_mini".
                if (step.SCRIPT.FACE_CHIP != 0)
                {
                    Sprite(script, i, "FaceChip", step.SCRIPT.FACE_CHIP.ToString(CultureInfo.InvariantCulture), "SCRIPT.FACE_CHIP");
                    Sprite(script, i, "FaceChip", $"{step.SCRIPT.FACE_CHIP}_mini", "SCRIPT.FACE_CHIP");
                }
                else if (step.SCRIPT.NAME_CODE > 1 && characterCodes?.Contains(step.SCRIPT.NAME_CODE) == true)
                {
                    // Without a chip just the small picture of the speaker is needed, and just for
                    // a speaker above 1 listed in CHARACTER; others are left alone.
                    Sprite(script, i, "FaceChip", $"{step.SCRIPT.NAME_CODE}_mini", "SCRIPT.NAME_CODE");
                }
            }
        }

        if (_screenNeeds)
        {
            // Runs last, so atlases that rows have asked for are answered from the cache.
            CheckScreenNeeds(tables);
        }
    }

    // What the screens use whatever the tables say; reported at the first line of the file that should hold it.
    private void CheckScreenNeeds(Dictionary<string, LintFile> tables)
    {
        if (tables.TryGetValue("STRING_SERVER", out var texts))
        {
            foreach (var code in ScreenTexts)
            {
                _textUses.Add((texts.Relative, 1, code, "the screens"));
            }
        }

        // The enum's member names are the file names, so adding or renaming a member of kSFX
        // changes which .wav files the content has to hold.
        foreach (var name in Enum.GetNames<kSFX>())
        {
            Need($"Sounds/SFX/{name}.wav", "sound effect");
        }

        Need("Sounds/BGM/LOBBY.ogg", "lobby music");
        foreach (var atlas in new[] { "Common32", "Diary", "Emotion", "Ending", "FaceChip", "Item" })
        {
            Need($"Atlas/{atlas}.png", "atlas picture");
            Need($"Atlas/{atlas}.asset", "atlas");
        }

        // Makes 29 names: the 9 listed, the digits imagefont_0 to imagefont_9, and an "on" and an
        // "off" icon for each of five tabs.
        var common = new[] { "episode_gem", "select_gem", "episode_select_normal", "btn_gold", "btn_gray", "icon_mail_ON", "icon_mail_OFF", "freecharge_slot_1", "freecharge_slot_2" }
            .Concat(Enumerable.Range(0, 10).Select(d => $"imagefont_{d}"))
            .Concat(new[] { "ad", "mission", "lobby", "room", "diary" }.SelectMany(t => new[] { $"bottom_bar_icon_{t}_on", $"bottom_bar_icon_{t}_off" }));
        foreach (var name in common)
        {
            // A null file says that no row asked for the sprite, so a finding is placed on the
            // atlas instead and the row number 0 goes unused.
            Sprite(null, 0, "Common32", name);
        }

        foreach (var language in AtlasLanguages)
        {
            foreach (var index in new[] { "326", "327", "328" })
            {
                // When a language's atlas is missing and nothing asked for it before, "326"
                // reports it and caches null, so "327" and "328" add no further findings.
                Sprite(null, 0, "Shop_" + language, index);
            }
        }

        foreach (var code in new[] { "200", "201", "202", "205", "206", "207" })
        {
            Sprite(null, 0, "Item", code);
        }
    }

    private void Need(string contentPath, string what)
    {
        if (!_files.Contains(contentPath))
        {
            Error(contentPath, 1, $"{what} '{contentPath}' that the game's screens use is missing from the content");
        }
    }

    // A sprite named in an atlas; a missing atlas is reported once, by the atlas check.
    private void Sprite(LintFile? file, int row, string atlas, string sprite, params string[] paths)
    {
        var asset = $"Atlas/{atlas}.asset";
        // The first request for an atlas loads it; later ones skip this block, along with the
        // findings about the atlas as a whole.
        if (!_sprites.TryGetValue(asset, out var names))
        {
            names = null;
            if (_files.Contains(asset))
            {
                try
                {
                    // Expects an object with a "sprites" array of objects that have a "name". A
                    // missing array gives an empty set and a nameless sprite an empty string; a
                    // name that is not a string throws and is reported below. Names compare by
                    // exact case.
                    names = (JsonNode.Parse(File.ReadAllText(Path.Combine(_root, asset)))?["sprites"] as JsonArray ?? [])
                        .Select(n => n?["name"]?.GetValue<string>() ?? string.Empty).ToHashSet(StringComparer.Ordinal);
                }
                catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
                {
                    Error(asset, 1, $"the atlas cannot be read: {e.Message}");
                    // An empty set rather than null, so sprites looked up in an unreadable atlas
                    // are reported as well as the atlas itself.
                    names = [];
                }
            }
            else if (file is null)
            {
                Error(asset, 1, $"atlas '{asset}' that the game's screens use is missing from the content");
            }

            // Null is stored too, which is what keeps a missing atlas from being looked for again.
            _sprites[asset] = names;
        }

        // Null means that the whole atlas is absent, where a finding for each sprite would just
        // repeat that.
        if (names is not null && !names.Contains(sprite))
        {
            if (file is null)
            {
                Error(asset, 1, $"sprite '{sprite}' that the game's screens use is not in the atlas");
            }
            else
            {
                // The row and the field paths turn into a line of the table or script that named
                // the sprite.
                Error(file.Relative, file.Line(row, paths), $"sprite '{sprite}' is not in atlas '{asset}'");
            }
        }
    }

    // The rows of a table without reporting binder findings again (the table's own check did).
    private static (LintFile File, List<T> Rows)? Quiet<T>(Dictionary<string, LintFile> tables, string name)
        where T : class, new() =>
        tables.TryGetValue(name, out var file) && RecordBinder.TryReadList<T>(file.Bytes, out var rows) ? (file, rows) : null;
}
