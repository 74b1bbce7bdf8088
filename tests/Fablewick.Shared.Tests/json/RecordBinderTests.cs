/*
 * Fixes the contract of RecordBinder on small hand-written inputs: what is read, what is reported
 * and what is written. Reading is forgiving, so a bad value leaves its field at the default, adds
 * an issue to BindDiagnostics and lets reading go on, while a syntax fault stops it but keeps what
 * was already read. Most tests therefore check the record and the issues together. Whole records
 * are compared through their ToJson text, so those tests also rely on the writer covering the
 * fields.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Tests.Json;

public class RecordBinderTests
{
    /// <summary>
    /// Only INT is present, so the other values come from the constructors, including A = 7 inside
    /// the nested child.
    /// </summary>
    [Fact]
    public void MissingKeysKeepDefaultsAndNestedRecordsExist()
    {
        var s = RecordBinder.Read<Sample>("{\"INT\":3}");
        Assert.Equal(3, s.INT);
        Assert.True(s.FLAG);
        Assert.Equal("default", s.TEXT);
        Assert.Equal(Sample.kKIND.One, s.KIND);
        Assert.Equal(7, s.CHILD.A);
        Assert.Empty(s.CHILDREN);
    }

    [Fact]
    public void EveryKindOfFieldIsRead()
    {
        var s = RecordBinder.Read<Sample>("""
            {"INT":-5,"LONG":99999999999999,"FLOAT":0.25,"DOUBLE":1e-3,"FLAG":false,"TEXT":"철수 \"q\" \u00e9",
             "KIND":2,"CHILD":{"A":1,"B":"b","NEXT":{"A":2}},"CHILDREN":[{"A":10},{"B":"x"}],
             "NUMBERS":[1,2,3],"WORDS":["a",""],"POS":{"X":1.5,"y":-2}}
            """);
        Assert.Equal(-5, s.INT);
        Assert.Equal(99999999999999L, s.LONG);
        Assert.Equal(0.25f, s.FLOAT);
        Assert.Equal(1e-3, s.DOUBLE);
        Assert.False(s.FLAG);
        Assert.Equal("철수 \"q\" é", s.TEXT);
        Assert.Equal(Sample.kKIND.Two, s.KIND);
        Assert.Equal(2, s.CHILD.NEXT!.A);
        // The second child has no A, so it shows its own default of 7 and not the 10 of the
        // element before it.
        Assert.Equal(new[] { 10, 7 }, s.CHILDREN.Select(c => c.A));
        Assert.Equal(new[] { 1, 2, 3 }, s.NUMBERS);
        Assert.Equal(new[] { "a", "" }, s.WORDS);
        // The vector is given as "X" and "y", so its component names are accepted in either case,
        // unlike the keys of a record.
        Assert.Equal(new System.Numerics.Vector2(1.5f, -2f), s.POS);
    }

    /// <summary>
    /// Keys are case-sensitive, so "int" is unknown and does not overwrite the 4. An unknown key's
    /// value is skipped as a whole: the INT inside NOPE neither reaches the record nor adds an
    /// issue.
    /// </summary>
    [Fact]
    public void UnknownKeysAreIgnoredAndReported()
    {
        var diagnostics = new BindDiagnostics();
        var s = RecordBinder.Read<Sample>("{\"NOPE\":{\"INT\":9,\"deep\":[1,[2]]},\"INT\":4,\"int\":5}", diagnostics);
        Assert.Equal(4, s.INT);
        Assert.Equal(new[] { "NOPE", "int" }, diagnostics.Issues.Select(i => i.Key));
        Assert.All(diagnostics.Issues, i => Assert.Equal(BindIssueKind.UnknownKey, i.Kind));
    }

    /// <summary>
    /// The kinds divide by cause. A JSON type that does not fit the field is WrongType, a number
    /// the field cannot hold is OutOfRange, and null is NullValue. So "5" in quotes is WrongType
    /// for INT, while 3.5 and 2147483648, one above the int maximum, are OutOfRange. A string with
    /// an unpaired surrogate counts as WrongType.
    /// </summary>
    public static TheoryData<string, string, BindIssueKind> WrongValues() => new()
    {
        { "INT", "\"5\"", BindIssueKind.WrongType },
        { "INT", "3.5", BindIssueKind.OutOfRange },
        { "INT", "2147483648", BindIssueKind.OutOfRange },
        { "INT", "true", BindIssueKind.WrongType },
        { "INT", "null", BindIssueKind.NullValue },
        { "LONG", "1e30", BindIssueKind.OutOfRange },
        { "LONG", "[1]", BindIssueKind.WrongType },
        { "FLOAT", "1e39", BindIssueKind.OutOfRange },
        { "FLOAT", "{\"a\":1}", BindIssueKind.WrongType },
        { "FLAG", "0", BindIssueKind.WrongType },
        { "FLAG", "\"true\"", BindIssueKind.WrongType },
        { "TEXT", "12", BindIssueKind.WrongType },
        { "TEXT", "null", BindIssueKind.NullValue },
        { "TEXT", "\"a\\ud800b\"", BindIssueKind.WrongType },
        { "KIND", "\"Two\"", BindIssueKind.WrongType },
        { "KIND", "1.5", BindIssueKind.OutOfRange },
        { "CHILD", "5", BindIssueKind.WrongType },
        { "CHILD", "null", BindIssueKind.NullValue },
        { "CHILD", "[{\"A\":1}]", BindIssueKind.WrongType },
        { "CHILDREN", "{\"A\":1}", BindIssueKind.WrongType },
        { "CHILDREN", "null", BindIssueKind.NullValue },
        { "NUMBERS", "3", BindIssueKind.WrongType },
        { "POS", "[1,2]", BindIssueKind.WrongType },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void WrongTypedValueKeepsTheDefaultAndIsReportedByKey(string key, string value, BindIssueKind kind)
    {
        var diagnostics = new BindDiagnostics();
        var json = $"{{\"DOUBLE\":2.5,\n  \"{key}\": {value},\n  \"WORDS\":[\"after\"]}}";
        var s = RecordBinder.Read<Sample>(json, diagnostics);
        var issue = Assert.Single(diagnostics.Issues);
        Assert.Equal(kind, issue.Kind);
        Assert.Equal(key, issue.Key);
        Assert.Equal(key, issue.Path);
        Assert.Equal(2, issue.Line);
        // Columns count from 1 and point at the value. Two spaces, two quotes, a colon and a space
        // add 6 to the key length, so for INT the value starts at 3 + 7 = 10.
        Assert.Equal(key.Length + 7, issue.Column);
        // Reading went on past the bad value, and every field but the two good ones is at its default.
        Assert.Equal(2.5, s.DOUBLE);
        Assert.Equal(new[] { "after" }, s.WORDS);
        // Undoes the two good values so that the whole record can be compared with a new Sample in
        // one step.
        s.DOUBLE = 0;
        s.WORDS.Clear();
        Assert.Equal(RecordBinder.ToJson(new Sample()), RecordBinder.ToJson(s));
    }

    /// <summary>
    /// What counts is the value and not the notation: 3.0 and 1e3 are whole numbers and fit,
    /// whereas 3.5 would be rejected.
    /// </summary>
    [Fact]
    public void IntegralNumbersWrittenWithFractionOrExponentAreIntegers()
    {
        var s = RecordBinder.Read<Sample>("{\"INT\":3.0,\"LONG\":1e3,\"KIND\":2.0}");
        Assert.Equal(3, s.INT);
        Assert.Equal(1000L, s.LONG);
        Assert.Equal(Sample.kKIND.Two, s.KIND);
    }

    /// <summary>
    /// An undefined enum number is reported but still stored, unlike other bad values, so it is not
    /// lost when the record is written again.
    /// </summary>
    [Fact]
    public void EnumNumberOutsideItsMembersIsKeptAndReported()
    {
        var diagnostics = new BindDiagnostics();
        var direction = RecordBinder.Read<DirectionData>("{\"TYPE\":42,\"IF\":[{\"NEED_TYPE\":-3}]}", diagnostics);
        Assert.Equal(42, (int)direction.TYPE);
        Assert.Equal(-3, (int)direction.IF[0].NEED_TYPE);
        Assert.Equal(new[] { "TYPE", "IF[0].NEED_TYPE" }, diagnostics.Issues.Select(i => i.Path));
        Assert.All(diagnostics.Issues, i => Assert.Equal(BindIssueKind.UnknownEnumValue, i.Kind));
        Assert.Contains("\"TYPE\":42", RecordBinder.ToJson(direction));
    }

    [Fact]
    public void WrongElementsOfAListAreLeftOut()
    {
        var diagnostics = new BindDiagnostics();
        var s = RecordBinder.Read<Sample>("{\"NUMBERS\":[1,\"2\",3,null,4.5],\"CHILDREN\":[{\"A\":1},2,{\"A\":3}]}", diagnostics);
        Assert.Equal(new[] { 1, 3 }, s.NUMBERS);
        Assert.Equal(new[] { 1, 3 }, s.CHILDREN.Select(c => c.A));
        // Paths use the index in the JSON array, not in the resulting list. The 3 ends up at
        // position 1 of NUMBERS, yet the elements around it are reported as 1 and 3.
        Assert.Equal(new[] { "NUMBERS[1]", "NUMBERS[3]", "NUMBERS[4]", "CHILDREN[1]" }, diagnostics.Issues.Select(i => i.Path));
    }

    /// <summary>
    /// Without the option, an object where a list belongs leaves the list empty; with it, the
    /// object becomes the only element.
    /// </summary>
    [Fact]
    public void SingleObjectCountsAsAListOnlyWhenAsked()
    {
        const string json = "{\"CHILDREN\":{\"A\":5}}";
        Assert.Empty(RecordBinder.Read<Sample>(json).CHILDREN);
        var s = RecordBinder.Read<Sample>(json, options: new BindOptions { SingleObjectAsList = true });
        Assert.Equal(5, Assert.Single(s.CHILDREN).A);
    }

    /// <summary>
    /// Uses extreme numbers, an undefined enum value, escapes and nested records. The text is
    /// compared first, then single fields, since equal text alone would not reveal a value that was
    /// lost in the first write.
    /// </summary>
    [Fact]
    public void WriteThenReadGivesTheSameRecord()
    {
        var s = new Sample
        {
            INT = int.MinValue,
            LONG = long.MaxValue,
            FLOAT = 0.1f,
            DOUBLE = Math.PI,
            FLAG = false,
            TEXT = "줄\n\"바꿈\" <tag> \\",
            KIND = (Sample.kKIND)77,
            CHILD = new SampleChild { A = 0, B = "c", NEXT = new SampleChild { A = -1 } },
            CHILDREN = { new SampleChild { A = 1 }, new SampleChild { B = "two" } },
            NUMBERS = { 0, -1, int.MaxValue },
            WORDS = { "" },
            POS = new System.Numerics.Vector2(3, -0.5f),
        };
        string json = RecordBinder.ToJson(s);
        var back = RecordBinder.Read<Sample>(json);
        Assert.Equal(json, RecordBinder.ToJson(back));
        Assert.Equal(0.1f, back.FLOAT);
        Assert.Equal(Math.PI, back.DOUBLE);
        Assert.Equal((Sample.kKIND)77, back.KIND);
        Assert.Equal(-1, back.CHILD.NEXT!.A);
        // NEXT was never set on this child, and its null must survive the round trip instead of
        // turning into an empty record.
        Assert.Null(back.CHILDREN[0].NEXT);
    }

    /// <summary>
    /// The expected texts are exact, so field order, enum numbers and unescaped Korean letters are
    /// all part of the contract. A null string field is written as an empty string, but a null list
    /// element stays null.
    /// </summary>
    [Fact]
    public void WritingPutsEveryFieldInDeclarationOrderWithEnumsAsNumbers()
    {
        var json = RecordBinder.ToJson(new VNCharacterData { CODE = 2, EFFECT = VNCharacterData.kEFFECT.ZoomOut, POSITION = VNCharacterData.kPOSITION.Right });
        Assert.Equal("{\"CODE\":2,\"BODY\":0,\"FACE\":0,\"MOUTH\":false,\"EMOTION\":0,\"EFFECT\":9,\"POSITION\":2,\"DURATION\":0}", json);
        Assert.Equal("{\"STDT\":0,\"EDDT\":99999999999999}", RecordBinder.ToJson(new UnixTimeData()));
        Assert.Equal("{\"FIRST\":\"철수\",\"LAST\":\"\"}", RecordBinder.ToJson(new UserNameData { FIRST = "철수", LAST = null! }));
        Assert.Equal("[{\"INDEX\":1,\"VALUE\":2},null]", RecordBinder.ListToJson(new[] { new ValueData { INDEX = 1, VALUE = 2 }, null }));
    }

    /// <summary>
    /// JSON has no notation for NaN or infinity, so the writer puts 0 in their place and the
    /// original value cannot be recovered.
    /// </summary>
    [Fact]
    public void NonFiniteNumbersAreWrittenAsZeroRatherThanThrowing()
    {
        var json = RecordBinder.ToJson(new Sample { FLOAT = float.NaN, DOUBLE = double.PositiveInfinity });
        var back = RecordBinder.Read<Sample>(json);
        Assert.Equal(0f, back.FLOAT);
        Assert.Equal(0d, back.DOUBLE);
    }

    /// <summary>
    /// Nested records are merged, so FIRST stays "A" while LAST becomes "C", but a list that is
    /// present replaces the old one completely. CRDT is absent from the update and keeps its 5.
    /// </summary>
    [Fact]
    public void PopulateOverwritesOnlyThePresentKeysFieldByField()
    {
        var user = RecordBinder.Read<UserData>("{\"CRDT\":5,\"NAME\":{\"FIRST\":\"A\",\"LAST\":\"B\"},\"ITEM\":[{\"ITEM_CODE\":200,\"QTY\":3}]}");
        // Holds on to the list from before the update, to show that Populate assigns a new list
        // and leaves this one with its item 200.
        var items = user.ITEM;
        RecordBinder.Populate(user, JsonNode.Parse("{\"NAME\":{\"LAST\":\"C\"},\"ITEM\":[{\"ITEM_CODE\":201,\"QTY\":1}],\"DT\":9}"));
        Assert.Equal(5, user.CRDT);
        Assert.Equal(9, user.DT);
        Assert.Equal(("A", "C"), (user.NAME.FIRST, user.NAME.LAST));
        Assert.Equal(201, Assert.Single(user.ITEM).ITEM_CODE);
        Assert.Equal(200, Assert.Single(items).ITEM_CODE); // the old list was replaced, not changed
    }

    /// <summary>
    /// Text, a JsonNode, a JsonElement and UTF-8 bytes with a runtime Type must lead to the same
    /// record, which is checked by comparing the written text.
    /// </summary>
    [Fact]
    public void TreeElementAndRuntimeTypeInputsAgree()
    {
        const string json = "{\"INDEX\":3,\"DIRECTION_FILE\":\"MAIN_EPISODE_200\",\"SCENE_NUMBER\":{\"CURRENT\":1,\"NEXT\":2},\"IF\":[{\"NEED_TYPE\":1}]}";
        using var document = JsonDocument.Parse($"[{json}]");
        var expected = RecordBinder.ToJson(RecordBinder.Read<DirectionData>(json));
        Assert.Equal(expected, RecordBinder.ToJson(RecordBinder.Read<DirectionData>(JsonNode.Parse(json))));
        Assert.Equal(expected, RecordBinder.ToJson(RecordBinder.Read<DirectionData>(document.RootElement[0])));
        Assert.Equal(expected, RecordBinder.ToJson((DirectionData)RecordBinder.Read(typeof(DirectionData), Encoding.UTF8.GetBytes(json))));
        var list = RecordBinder.ReadList(typeof(DirectionData), Encoding.UTF8.GetBytes($"[{json},{json}]"));
        // ReadList with a runtime Type must still build a List of exactly that type, so that
        // callers can cast the result.
        Assert.IsType<List<DirectionData>>(list);
        Assert.Equal(2, list.Count);
        Assert.Equal(expected, RecordBinder.ToJsonObject(RecordBinder.Read<DirectionData>(json)).ToJsonString());
    }

    [Theory]
    [InlineData("\uFEFF{\"INT\":2}")]
    [InlineData("{\"I\\u004eT\":2}")]
    [InlineData("  {\"INT\":1,\"INT\":2}  ")]
    public void ByteOrderMarksEscapedKeysAndRepeatedKeys(string json)
    {
        Assert.Equal(2, RecordBinder.Read<Sample>(json).INT);
        // The mark is trimmed from the text before the preamble bytes are added, so the byte input
        // starts with exactly one.
        Assert.Equal(2, RecordBinder.Read<Sample>(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(json.TrimStart('\uFEFF'))).ToArray()).INT);
    }

    [Theory]
    [InlineData("{\"INT\":1,", 1, 9)]
    [InlineData("{\"INT\":1}\n{", 2, 1)]
    [InlineData("{\n  \"INT\": tru }", 2, 13)]
    public void SyntaxFaultsKeepWhatWasReadAndGiveLineAndColumn(string json, int line, int column)
    {
        var diagnostics = new BindDiagnostics();
        var s = RecordBinder.Read<Sample>(json, diagnostics);
        var issue = Assert.Single(diagnostics.Issues);
        Assert.Equal(BindIssueKind.Syntax, issue.Kind);
        Assert.Equal((line, column), (issue.Line, issue.Column));
        // In the first two cases INT was complete before the fault, so its 1 must be kept. The
        // third fails within the value itself.
        if (json.StartsWith("{\"INT\":1", StringComparison.Ordinal)) Assert.Equal(1, s.INT);
    }

    [Theory]
    [InlineData("[1,2]", BindIssueKind.RootType)]
    [InlineData("\"text\"", BindIssueKind.RootType)]
    [InlineData("null", BindIssueKind.RootType)]
    public void RootOfTheWrongKindGivesDefaults(string json, BindIssueKind kind)
    {
        var diagnostics = new BindDiagnostics();
        Assert.Equal(RecordBinder.ToJson(new Sample()), RecordBinder.ToJson(RecordBinder.Read<Sample>(json, diagnostics)));
        Assert.Equal(kind, Assert.Single(diagnostics.Issues).Kind);
        // ReadList gives an empty list for a root that is not an array. TryReadList tells the two
        // apart: it is false for {} but true for [], although neither yields elements.
        Assert.Empty(RecordBinder.ReadList<Sample>("{\"INT\":1}"));
        Assert.False(RecordBinder.TryReadList<Sample>("{}", out _));
        Assert.True(RecordBinder.TryReadList<Sample>("[]", out var empty));
        Assert.Empty(empty);
    }

    /// <summary>
    /// False does not mean that the record is empty. The cut-off text {"INT":4, fails but still
    /// hands back INT = 4, and with null or empty text the caller gets a usable record with
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"INT\":4}", true, 4)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    [InlineData("{\"INT\":4,", false, 4)]
    [InlineData("[{\"INT\":4}]", false, 0)]
    public void TryReadTellsWhetherTheTextWasARecord(string? json, bool ok, int value)
    {
        Assert.Equal(ok, RecordBinder.TryRead<Sample>(json, out var s));
        Assert.Equal(value, s.INT);
        Assert.Equal(ok, RecordBinder.TryRead<Sample>(Encoding.UTF8.GetBytes(json ?? ""), out s));
        Assert.Equal(value, s.INT);
    }

    [Fact]
    public void NestingDeeperThanTheLimitIsASyntaxFault()
    {
        // The braces balance: one for CHILD and 200 for NEXT are closed by the 201 at the end.
        // Depth is therefore the only thing wrong with this text.
        var deep = "{\"CHILD\":" + string.Concat(Enumerable.Repeat("{\"NEXT\":", 200)) + "{}" + new string('}', 201);
        var diagnostics = new BindDiagnostics();
        var s = RecordBinder.Read<Sample>(deep, diagnostics);
        Assert.True(diagnostics.Has(BindIssueKind.Syntax));
        Assert.NotNull(s.CHILD);
    }

    [Fact]
    public void CallbackSeesEachFindingAsItHappens()
    {
        var seen = new List<string>();
        RecordBinder.Read<Sample>("{\"X\":1,\"INT\":\"a\"}", new BindDiagnostics(i => seen.Add(i.ToString())));
        // An unknown key is reported at the key, column 2, but a wrong type at the value, column
        // 14. The callback receives the findings in reading order.
        Assert.Equal(new[] { "1:2: X: unknown key \"X\"", "1:14: INT: expected an integer, found a string" }, seen);
    }

    /// <summary>
    /// Sixteen parallel reads and writes of one record type must not disturb one another. Each
    /// iteration writes only its own array slot, so the results need no lock, and each text must
    /// carry the number of its own iteration.
    /// </summary>
    [Fact]
    public void ConcurrentFirstUseBuildsOnePlan()
    {
        var results = new string[16];
        Parallel.For(0, results.Length, i =>
            results[i] = RecordBinder.ToJson(RecordBinder.Read<NoticeData>("{\"APP_EVENT\":\"e\",\"ORDER_BY_ASC\":" + i + "}")));
        for (int i = 0; i < results.Length; i++) Assert.Contains($"\"ORDER_BY_ASC\":{i}", results[i]);
    }
}
