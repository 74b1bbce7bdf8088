/*
 * Walks a content folder, binds its tables and episode scripts to records, and gathers the
 * problems found into one list sorted by file and line. Run takes stock of the files, loads the
 * JSON ones, checks the tables and then the scripts, and hands each parsed script to EpisodeFlow
 * to have its paths followed. Assets are tested against the stock of files at once, while uses of
 * text codes are queued until the text table has been read. The checks share the findings list and
 * a few helper collections, so the order of the steps in Run matters.
 */
using System.Globalization;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.ContentTool.Lint;

/// <summary>
/// Checks a content folder's tables ("Scripts/*.json") and episode scripts ("Scripts/Story/**.json"):
/// JSON syntax, unknown keys, wrong value types and enum values outside their members (all from the
/// record binder's findings), jumps, choice buttons and choice groups that lead nowhere, steps that no
/// path reaches, pictures, sounds, atlases and clips that are named but missing, empty language
/// columns, and text codes absent from the content text table.
/// </summary>
public sealed partial class ContentLinter
{
    public const string TablesFolder = "Scripts";
    public const string StoryFolder = "Scripts/Story";
    public const string TextTable = "Scripts/STRING_SERVER.json";
    public const string SelectTable = "Scripts/SELECT.json";

    /// <summary>The language columns every line and text must fill, as the text tables spell them.</summary>
    public static readonly string[] Languages = ["KOREAN", "ENGLISH", "JAPANESE", "SPANISH", "PORTUGUESE", "FRENCH"];

    private static readonly BindOptions ScriptOptions = new() { SingleObjectAsList = true };

    private readonly string _root;
    /// <summary>
    /// Grows only by appending until the final sort, because _missing remembers findings by their
    /// position in this list.
    /// </summary>
    private readonly List<LintFinding> _findings = [];
    /// <summary>
    /// Paths relative to the root with forward slashes, as Inventory writes them; the set ignores
    /// case, so an asset counts as present even when its name is cased differently on disk.
    /// </summary>
    private readonly HashSet<string> _files = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Uses of text codes waiting for CheckTextUses; the line is already resolved, so the JSON file
    /// is not needed again.
    /// </summary>
    private readonly List<(string File, int Line, int Code, string What)> _textUses = [];
    /// <summary>
    /// Holds only the atlases found missing, so that each is reported once per run and not once per
    /// file.
    /// </summary>
    private readonly HashSet<string> _atlasesChecked = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// For each missing asset of a file, the position of its finding in _findings and the number of
    /// uses so far; NoteRepeatedUses turns the count into text.
    /// </summary>
    private readonly Dictionary<(string File, string Asset), (int Finding, int Uses)> _missing = [];

    public ContentLinter(string contentDir, bool screenNeeds = true)
    {
        // Made absolute here, so a later change of the working directory does not move the folder
        // being checked.
        _root = Path.GetFullPath(contentDir);
        _screenNeeds = screenNeeds;
    }

    private readonly bool _screenNeeds;

    /// <summary>Runs every check; the findings sorted by file and line.</summary>
    public IReadOnlyList<LintFinding> Run()
    {
        // State left by an earlier run is dropped, so the same linter can run again after the
        // content has changed; Inventory clears _files itself.
        _findings.Clear();
        _missing.Clear();
        _textUses.Clear();
        _atlasesChecked.Clear();
        Inventory();
        var tables = new Dictionary<string, LintFile>(StringComparer.OrdinalIgnoreCase);
        var scripts = new List<LintFile>();
        // Ordinal order makes the files load, and the findings arise, in the same order on each
        // run, whatever order the file system lists them in.
        foreach (var relative in _files.Order(StringComparer.Ordinal))
        {
            if (!relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (relative.StartsWith(StoryFolder + "/", StringComparison.OrdinalIgnoreCase))
            {
                scripts.Add(Load(relative));
            }
            else if (relative.StartsWith(TablesFolder + "/", StringComparison.OrdinalIgnoreCase) && relative.IndexOf('/', TablesFolder.Length + 1) < 0)
            {
                // Names are put in upper case because the switches on table names, here and in
                // CheckTable, compare exactly.
                tables[Path.GetFileNameWithoutExtension(relative).ToUpperInvariant()] = Load(relative);
            }
        }

        // These two tables are bound once, ahead of the loop, since ReadRows reports the binder's
        // findings on each call and a second read would double them. The choice rows are needed
        // again for every script; null means that the table is absent or could not be bound.
        var select = tables.TryGetValue("SELECT", out var selectFile) ? ReadRows<VNSelectData>(selectFile) : null;
        var directions = tables.TryGetValue("DIRECTION_SEQ", out var directionFile) ? ReadRows<DirectionData>(directionFile) : null;
        HashSet<int>? textCodes = null;
        foreach (var (name, file) in tables)
        {
            switch (name)
            {
                case "SELECT":
                    CheckSelectRows(file, select);
                    break;
                case "DIRECTION_SEQ":
                    CheckDirections(file, directions);
                    break;
                case "STRING_SERVER":
                    // Only the codes of this table are kept to judge text uses; those of
                    // STRING_LOCAL are checked for themselves and then dropped, so a code defined
                    // only there still counts as absent.
                    textCodes = CheckTextTable(file);
                    break;
                case "STRING_LOCAL":
                    CheckTextTable(file);
                    break;
                default:
                    CheckTable(name, file);
                    break;
            }
        }

        // Filled by EpisodeFlow while the scripts are checked, so it is complete only after the
        // loop over all scripts.
        var groupsUsed = new HashSet<int>();
        foreach (var script in scripts)
        {
            CheckScript(script, select, selectFile, groupsUsed);
        }

        if (select is not null && selectFile is not null)
        {
            for (var row = 0; row < select.Count; row++)
            {
                // Group 0 stands for no group and is passed over. The test is made per row, so an
                // unused group with three buttons gives three warnings, each at its own line.
                if (select[row].GROUP_CODE != 0 && !groupsUsed.Contains(select[row].GROUP_CODE))
                {
                    Warn(selectFile.Relative, selectFile.Line(row, "GROUP_CODE"), $"choice group {select[row].GROUP_CODE} is offered by no step of any episode");
                }
            }
        }

        CheckCrossReferences(tables, scripts);
        // Must follow the checks that queue text uses, since a code queued later would never be
        // compared with the table.
        CheckTextUses(textCodes);
        // Must come before the sort, because it finds its findings by their position in the
        // unsorted list.
        NoteRepeatedUses();
        // The sort is stable, so findings on the same line of a file stay in the order in which
        // the checks made them.
        return _findings.OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ToList();
    }

    private void Inventory()
    {
        _files.Clear();
        // Setting the skipped attributes to System alone replaces the default, which would also
        // skip hidden files; hidden files are therefore listed, and only the dot rule below leaves
        // names out.
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.System };
        foreach (var file in Directory.EnumerateFiles(_root, "*", options))
        {
            // Slashes are unified because the folder constants and the asset paths built by the
            // checks use "/" on every platform.
            var relative = Path.GetRelativePath(_root, file).Replace(Path.DirectorySeparatorChar, '/');
            // One segment starting with a dot is enough to leave a file out, so everything below a
            // folder such as ".git" is ignored too.
            if (!relative.Split('/').Any(segment => segment.StartsWith('.')))
            {
                _files.Add(relative);
            }
        }
    }

    private LintFile Load(string relative) => new(relative, File.ReadAllBytes(Path.Combine(_root, relative)));

    // Binds the rows of a table and reports every binder finding; none when the text is not a JSON array.
    private List<T>? ReadRows<T>(LintFile file, BindOptions? options = null)
        where T : class, new()
    {
        var diagnostics = new BindDiagnostics();
        var ok = RecordBinder.TryReadList<T>(file.Bytes, out var rows, diagnostics, options);
        // Findings are reported whether or not binding succeeds, so a table can yield both rows to
        // check and errors about single values.
        foreach (var issue in diagnostics.Issues)
        {
            // A syntax error is located by its column, other issues by the path of the value when
            // there is one, and otherwise the message stands alone.
            var message = issue.Kind switch
            {
                BindIssueKind.Syntax => $"column {issue.Column}: {issue.Message}",
                _ when issue.Path.Length > 0 => $"{issue.Path}: {issue.Message}",
                _ => issue.Message,
            };
            Error(file.Relative, issue.Line, message);
        }

        return ok ? rows : null;
    }

    /// <summary>
    /// Takes the tables that Run does not handle itself. Each case binds the file to its record
    /// type and queues or tests what the rows name; the name must already be in upper case.
    /// </summary>
    private void CheckTable(string name, LintFile file)
    {
        switch (name)
        {
            case "ITEM":
                Rows<ItemData>(file, (row, i) =>
                {
                    UseText(file, i, row.ITEM_NAME, "ITEM_NAME");
                    UseText(file, i, row.ITEM_DESC, "ITEM_DESC");
                    // Runs for every item, but UseAtlas reports the missing atlas only once, at
                    // the first row that asks for it.
                    UseAtlas(file, i, "Item", "ITEM_CODE");
                    if (row.ITEM_TYPE == ItemData.kTYPE.Illust && row.IMAGE_NAME.Length > 0)
                    {
                        UseAsset(file, i, $"Textures/Illust/{row.IMAGE_NAME}.png", "illustration", "IMAGE_NAME");
                    }
                });
                break;
            case "MISSION":
                Rows<MissionData>(file, (row, i) =>
                {
                    UseText(file, i, row.MISSION_STRING, "MISSION_STRING");
                    if (row.IMAGE_NAME.Length > 0)
                    {
                        // One mission image name stands for two files: "Cat" needs both "Cat.png"
                        // and "Cat_Lock.png", and each is reported separately when missing.
                        UseAsset(file, i, $"Textures/Mission/{row.IMAGE_NAME}.png", "mission picture", "IMAGE_NAME");
                        UseAsset(file, i, $"Textures/Mission/{row.IMAGE_NAME}_Lock.png", "locked mission picture", "IMAGE_NAME");
                    }
                });
                break;
            case "CHARACTER":
                Rows<CharacterData>(file, (row, i) =>
                {
                    for (var k = 0; k < row.MAP_SCRIPT.Count; k++)
                    {
                        UseText(file, i, row.MAP_SCRIPT[k].BASIC, $"MAP_SCRIPT[{k}].BASIC");
                        UseText(file, i, row.MAP_SCRIPT[k].GIFT, $"MAP_SCRIPT[{k}].GIFT");
                    }

                    for (var k = 0; k < row.REPLAY.Count; k++)
                    {
                        if (row.REPLAY[k].IMAGE_NAME.Length > 0)
                        {
                            UseAsset(file, i, $"Textures/Illust/{row.REPLAY[k].IMAGE_NAME}.png", "replay illustration", $"REPLAY[{k}].IMAGE_NAME");
                        }
                    }
                });
                break;
            case "TUTORIAL":
                Rows<TutorialData>(file, (row, i) => UseText(file, i, row.STRING_INDEX, "STRING_INDEX"));
                break;
            case "SHOP":
                Rows<ShopData>(file, (row, i) =>
                {
                    UseText(file, i, row.ITEM_DESC, "ITEM_DESC");
                    for (var k = 0; k < row.REWARD.Count; k++)
                    {
                        UseText(file, i, row.REWARD[k].ITEM_DESC, $"REWARD[{k}].ITEM_DESC");
                    }
                });
                break;
            case "CURRENCYSALE":
                Rows<CurrencySaleData>(file, (row, i) =>
                {
                    UseText(file, i, row.POPUP_SCRIPT.TITLE, "POPUP_SCRIPT.TITLE");
                    UseText(file, i, row.POPUP_SCRIPT.SUB, "POPUP_SCRIPT.SUB");
                    UseText(file, i, row.BUTTON_TEXT, "BUTTON_TEXT");
                });
                break;
            case "ATTENDANCE":
                Rows<AttendanceData>(file, (row, i) => UseText(file, i, row.STRING_INDEX, "STRING_INDEX"));
                break;
            case "LOBBY_SCRIPT":
                Rows<LobbyScriptData>(file, (row, i) =>
                {
                    CheckLine(file, i, row.SCRIPT, "SCRIPT");
                    // Name codes 0 and 1 are not looked up in the text table; CheckStepContent
                    // keeps the same rule for episode steps.
                    if (row.SCRIPT.NAME_CODE > 1)
                    {
                        UseText(file, i, row.SCRIPT.NAME_CODE, "SCRIPT.NAME_CODE");
                    }
                });
                break;
            case "VALUE":
                // The empty check is deliberate work for the binder alone: reading the rows
                // reports unknown keys and wrong values, and nothing in them refers to other
                // content.
                Rows<ValueData>(file, (_, _) => { });
                break;
            default:
                Warn(file.Relative, 1, $"'{name}' is not a table the game reads; its rows were not checked");
                break;
        }
    }

    /// <summary>
    /// Binds a table and passes each row with its number to the check; the number is what
    /// LintFile.Line needs to find the row's place in the text. When binding fails the check does
    /// not run, and the findings from ReadRows stand alone.
    /// </summary>
    private void Rows<T>(LintFile file, Action<T, int> check)
        where T : class, new()
    {
        var rows = ReadRows<T>(file);
        if (rows is null)
        {
            return;
        }

        for (var i = 0; i < rows.Count; i++)
        {
            check(rows[i], i);
        }
    }

    private void CheckDirections(LintFile file, List<DirectionData>? rows)
    {
        if (rows is null)
        {
            return;
        }

        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            UseText(file, i, row.INDEX, "INDEX");
            // DIRECTION_FILE holds the path below the story folder without its extension, so
            // "Ch1/Ep2" asks for "Scripts/Story/Ch1/Ep2.json"; an empty name asks for nothing.
            if (row.DIRECTION_FILE.Length > 0 && !_files.Contains($"{StoryFolder}/{row.DIRECTION_FILE}.json"))
            {
                Error(file.Relative, file.Line(i, "DIRECTION_FILE"), $"episode script '{StoryFolder}/{row.DIRECTION_FILE}.json' is missing");
            }
        }
    }

    private void CheckSelectRows(LintFile file, List<VNSelectData>? rows)
    {
        if (rows is null)
        {
            return;
        }

        // Maps each SELECT_INDEX to the first row that has it. TryAdd leaves that row in place, so
        // a third copy also points back to the first one and not to the second.
        var seen = new Dictionary<int, int>();
        for (var i = 0; i < rows.Count; i++)
        {
            var index = rows[i].SELECT_INDEX;
            if (!seen.TryAdd(index, i))
            {
                Error(file.Relative, file.Line(i, "SELECT_INDEX"), $"SELECT_INDEX {index} is already used at line {file.Line(seen[index], "SELECT_INDEX")}");
            }
        }
    }

    // Text tables: unique codes, a "SCRIPT" on every row and every language column filled.
    private HashSet<int>? CheckTextTable(LintFile file)
    {
        var rows = ReadRows<TextTableRow>(file);
        if (rows is null)
        {
            return null;
        }

        var codes = new Dictionary<int, int>();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // The code is recorded before the row's text is checked, so a row without usable text
            // still counts as defined and its uses are not reported a second time as unknown
            // codes.
            if (!codes.TryAdd(row.INDEX, i))
            {
                Error(file.Relative, file.Line(i, "INDEX"), $"text code {row.INDEX} is already defined at line {file.Line(codes[row.INDEX], "INDEX")}");
            }

            // The key is looked up in the JSON itself, by way of the locator. A row without it
            // gets this one finding, and the continue spares it a second one that lists every
            // language.
            if (!file.Locator.HasKey(file.Locator.ElementOfRow(i), "SCRIPT"))
            {
                Error(file.Relative, file.Line(i), $"text code {row.INDEX} has no \"SCRIPT\"; the game skips it");
                continue;
            }

            var script = row.SCRIPT;
            // Must keep the order of Languages, because the two arrays are matched by position:
            // with texts[1] and texts[5] blank the message names ENGLISH and FRENCH.
            string[] texts = [script.KOREAN, script.ENGLISH, script.JAPANESE, script.SPANISH, script.PORTUGUESE, script.FRENCH];
            var empty = Languages.Where((_, k) => string.IsNullOrWhiteSpace(texts[k])).ToArray();
            if (empty.Length > 0)
            {
                // The paths run from the empty columns to the enclosing SCRIPT, which is known to
                // be present, so a column left out of the JSON altogether still has a place to
                // point to.
                Error(file.Relative, file.Line(i, empty.Select(l => "SCRIPT." + l).Append("SCRIPT").ToArray()),
                    $"text code {row.INDEX}: empty language column{(empty.Length > 1 ? "s" : "")} {string.Join(", ", empty)}");
            }
        }

        return codes.Keys.ToHashSet();
    }

    /// <summary>
    /// Parses one script, reports the parser's findings, then checks what each step names and
    /// finally how the steps connect. Choice groups offered by the script are added to groupsUsed,
    /// which Run reads after the last script.
    /// </summary>
    private void CheckScript(LintFile file, List<VNSelectData>? select, LintFile? selectFile, HashSet<int> groupsUsed)
    {
        var diagnostics = new BindDiagnostics();
        var steps = EpisodeScriptParser.Parse(file.Bytes, out _, diagnostics);
        foreach (var issue in diagnostics.Issues)
        {
            Error(file.Relative, issue.Line, issue.Kind == BindIssueKind.Syntax
                ? $"column {issue.Column}: {issue.Message}"
                : issue.Path.Length > 0 ? $"{issue.Path}: {issue.Message}" : issue.Message);
        }

        if (steps is null)
        {
            // Without steps, a syntax or root type error has already explained why; only when
            // neither was found is the script called empty.
            if (!diagnostics.Has(BindIssueKind.Syntax) && !diagnostics.Has(BindIssueKind.RootType))
            {
                Error(file.Relative, 1, "the episode script is empty");
            }

            return;
        }

        for (var i = 0; i < steps.Count; i++)
        {
            CheckStepContent(file, steps[i], i);
        }

        // Error is passed as a delegate, so the findings on paths join the same list, including
        // those that EpisodeFlow places in the choice table and not in the script.
        new EpisodeFlow(file, steps, select, selectFile, groupsUsed, Error).Check();
    }

    private void CheckStepContent(LintFile file, VNStoryData step, int i)
    {
        CheckLine(file, i, step.SCRIPT, "SCRIPT");
        if (step.SCRIPT.NAME_CODE > 1)
        {
            UseText(file, i, step.SCRIPT.NAME_CODE, "SCRIPT.NAME_CODE");
        }

        if (step.SCRIPT.FACE_CHIP != 0)
        {
            UseAtlas(file, i, "FaceChip", "SCRIPT.FACE_CHIP");
        }

        if (step.BG.IMAGE_NAME.Length > 0)
        {
            UseAsset(file, i, $"Textures/BG/{step.BG.IMAGE_NAME}.png", "background", "BG.IMAGE_NAME");
        }

        if (step.SCREEN_EFFECT.IMAGE_NAME.Length > 0)
        {
            UseAsset(file, i, $"Textures/ScreenEffect/{step.SCREEN_EFFECT.IMAGE_NAME}.png", "screen effect picture", "SCREEN_EFFECT.IMAGE_NAME");
        }

        // Both an empty name and the value "1" are taken as naming no file; the sound effect below
        // follows the same rule.
        if (step.SOUND.BGM.Length > 0 && step.SOUND.BGM != "1")
        {
            UseAsset(file, i, $"Sounds/BGM/{step.SOUND.BGM}.ogg", "music", "SOUND.BGM");
        }

        if (step.SOUND.SFX.Length > 0 && step.SOUND.SFX != "1")
        {
            UseAsset(file, i, $"Sounds/SFX/{step.SOUND.SFX}.wav", "sound effect", "SOUND.SFX");
        }

        for (var k = 0; k < step.ILLUST.Count; k++)
        {
            var illust = step.ILLUST[k];
            if (illust.IMAGE_NAME.Length == 0)
            {
                continue;
            }

            // The type decides the extension: the same image name is sought as ".mp4" for a video
            // and as ".png" for any other type.
            var clip = illust.TYPE == VNIllustData.kTYPE.Video;
            // The path is given both with and without the list index, as two ways to locate the
            // entry in the JSON.
            UseAsset(file, i, $"Textures/Illust/{illust.IMAGE_NAME}{(clip ? ".mp4" : ".png")}", clip ? "clip" : "illustration",
                $"ILLUST[{k}].IMAGE_NAME", "ILLUST.IMAGE_NAME");
        }

        for (var k = 0; k < step.CHARACTER.Count; k++)
        {
            var character = step.CHARACTER[k];
            // CODE picks the folder and the part numbers pick the files: CODE 3 with BODY 2 needs
            // "Textures/Character/Char_3/body_2.png". A part number of 0 names no picture.
            var folder = $"Textures/Character/Char_{character.CODE}/";
            if (character.BODY != 0)
            {
                UseAsset(file, i, $"{folder}body_{character.BODY}.png", "character body", $"CHARACTER[{k}].BODY", "CHARACTER.BODY");
            }

            if (character.FACE != 0)
            {
                UseAsset(file, i, $"{folder}face_{character.FACE}.png", "character face", $"CHARACTER[{k}].FACE", "CHARACTER.FACE");
            }

            if (character.EMOTION != 0)
            {
                UseAtlas(file, i, "Emotion", $"CHARACTER[{k}].EMOTION", "CHARACTER.EMOTION");
            }
        }
    }

    // A line must be filled in every language or in none (an empty line shows no talk box).
    private void CheckLine(LintFile file, int row, VNScriptData line, string path)
    {
        string[] texts = [line.KOREAN, line.ENGLISH, line.JAPANESE, line.SPANISH, line.PORTUGUESE, line.FRENCH];
        // Blank text counts as unfilled. With six columns, a count of 0 or 6 passes, while 5 gives
        // one finding that names the remaining column.
        var filled = texts.Count(t => !string.IsNullOrWhiteSpace(t));
        if (filled == 0 || filled == texts.Length)
        {
            return;
        }

        var empty = Languages.Where((_, k) => string.IsNullOrWhiteSpace(texts[k])).ToArray();
        Error(file.Relative, file.Line(row, empty.Select(l => $"{path}.{l}").Append(path).ToArray()),
            $"empty language column{(empty.Length > 1 ? "s" : "")} {string.Join(", ", empty)} in a line that other languages fill");
    }

    private void UseText(LintFile file, int row, int code, string path)
    {
        // Code 0 means that no text is named. Other codes are only queued, because the text table
        // may be read after the table that uses them.
        if (code != 0)
        {
            _textUses.Add((file.Relative, file.Line(row, path), code, path));
        }
    }

    // A missing asset is reported once per file, at its first use, with the count of the other uses.
    private void UseAsset(LintFile file, int row, string contentPath, string what, params string[] paths)
    {
        if (_files.Contains(contentPath))
        {
            return;
        }

        if (_missing.TryGetValue((file.Relative, contentPath), out var seen))
        {
            // Keeps the position of the first finding and raises only the count, so later uses add
            // no finding of their own.
            _missing[(file.Relative, contentPath)] = (seen.Finding, seen.Uses + 1);
            return;
        }

        // Has to come before Error: the current count is the position that the next finding will
        // take, and after the call it would point one too far.
        _missing[(file.Relative, contentPath)] = (_findings.Count, 1);
        Error(file.Relative, file.Line(row, paths), $"{what} '{contentPath}' is missing from the content");
    }

    private void NoteRepeatedUses()
    {
        foreach (var (finding, uses) in _missing.Values)
        {
            if (uses > 1)
            {
                // The finding is replaced in place by a copy with a longer message, so the other
                // stored positions stay valid. Three uses give "(named 3 times in this file)"; a
                // single use leaves the message alone.
                var first = _findings[finding];
                _findings[finding] = first with { Message = $"{first.Message} (named {uses} times in this file)" };
            }
        }
    }

    private void UseAtlas(LintFile file, int row, string atlas, params string[] paths)
    {
        var contentPath = $"Atlas/{atlas}.asset";
        // The set is touched only when the atlas is missing, and Add returns false from the second
        // time on, which silences later uses in every file.
        if (!_files.Contains(contentPath) && _atlasesChecked.Add(contentPath))
        {
            Error(file.Relative, file.Line(row, paths), $"atlas '{contentPath}' is missing from the content");
        }
    }

    private void CheckTextUses(HashSet<int>? codes)
    {
        if (codes is null)
        {
            // With no codes to compare, a missing table gives one finding at the first use in
            // place of one for each code. If the table exists but could not be bound, nothing is
            // added, since ReadRows has already reported on it.
            if (_textUses.Count > 0 && !_files.Contains(TextTable))
            {
                var (file, line, _, _) = _textUses[0];
                Error(file, line, $"the content text table '{TextTable}' is missing, so none of the {_textUses.Count} text codes used can be shown");
            }

            return;
        }

        foreach (var (file, line, code, path) in _textUses)
        {
            if (!codes.Contains(code))
            {
                Error(file, line, $"{path}: text code {code.ToString(CultureInfo.InvariantCulture)} is not in {TextTable}");
            }
        }
    }

    private void Error(string file, int line, string message) => _findings.Add(new LintFinding(file, line, LintSeverity.Error, message));

    private void Warn(string file, int line, string message) => _findings.Add(new LintFinding(file, line, LintSeverity.Warning, message));
}
