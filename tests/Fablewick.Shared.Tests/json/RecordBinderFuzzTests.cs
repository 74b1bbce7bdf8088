/*
 * Feeds generated and damaged JSON to RecordBinder and EpisodeScriptParser and checks what comes
 * back. One test writes random documents from scratch, and the other two build filled records,
 * serialize them and damage the bytes with Mutate. Exercise then reads the bytes in several ways,
 * has AssertComplete walk the result and checks that writing is stable. Each test makes its own
 * seeded Random and passes it through the helpers, so adding, removing or reordering a draw
 * changes all later input of that test.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Tests.Json;

/// <summary>Random documents and mutations of valid ones, with fixed seeds: the binder must never throw,
/// and whatever it builds must still have every nested record and list present.</summary>
public class RecordBinderFuzzTests
{
    /// <summary>
    /// Sorted by ordinal name because a random index picks from this array: a seed repeats the same
    /// cases only if the order does not depend on reflection or culture.
    /// </summary>
    private static readonly Type[] Types = typeof(VNStoryData).Assembly.GetTypes()
        .Where(t => t.Namespace == "Fablewick.Shared.Content" && t.IsClass && t.IsPublic && !t.IsAbstract
                    && t.GetConstructor(Type.EmptyTypes) is not null
                    && t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    [Fact]
    public void RandomDocumentsNeverThrow()
    {
        var random = new Random(20261230);
        for (int round = 0; round < 4000; round++)
        {
            var type = Types[random.Next(Types.Length)];
            var keys = RecordBinder.GetKeys(type);
            var sb = new StringBuilder();
            // About one document in four may have any kind of root, such as a number or an array.
            // The rest start as an object, so that binding gets past the root check more often.
            if (random.Next(4) == 0) WriteValue(sb, random, keys, 0);
            else WriteObject(sb, random, keys, 0);
            Exercise(type, Encoding.UTF8.GetBytes(sb.ToString()));
        }
    }

    [Fact]
    public void MutatedValidRecordsNeverThrow()
    {
        var random = new Random(777);
        foreach (var type in Types)
        {
            var valid = Encoding.UTF8.GetBytes(FilledJson(type, random));
            // The valid bytes are built once per type and damaged afresh in each round, which
            // works because Mutate edits a copy.
            for (int round = 0; round < 120; round++)
            {
                Exercise(type, Mutate(valid, random));
            }
        }
    }

    [Fact]
    public void MutatedEpisodeScriptsNeverThrow()
    {
        var random = new Random(4242);
        var script = Encoding.UTF8.GetBytes(
            "[" + string.Join(",", Enumerable.Range(1, 6).Select(_ => FilledJson(typeof(VNStoryData), random))) + "]");
        for (int round = 0; round < 1500; round++)
        {
            var input = Mutate(script, random);
            var diagnostics = new BindDiagnostics();
            // Parsing alternates between having a diagnostics collector and having none, so both
            // ways are covered.
            var steps = EpisodeScriptParser.Parse(input, out int last, round % 2 == 0 ? diagnostics : null);
            if (steps is not null)
            {
                // When a list comes back, last must be the INDEX of its final step, or 0 if the
                // list is empty. A null list is accepted as an answer to damaged input.
                Assert.Equal(steps.Count > 0 ? steps[^1].INDEX : 0, last);
                foreach (var step in steps) AssertComplete(step);
            }
            // The result is ignored; this call only has to return without throwing.
            EpisodeScriptParser.ParseSelectTable(input);
        }
    }

    /// <summary>
    /// Runs one input through a single read with and without diagnostics, a list read and a read
    /// with lenient options. An exception in any of them fails the calling test.
    /// </summary>
    private static void Exercise(Type type, byte[] input)
    {
        var diagnostics = new BindDiagnostics();
        var record = RecordBinder.Read(type, input, diagnostics);
        AssertComplete(record);
        AssertComplete(RecordBinder.Read(type, input));
        foreach (var element in RecordBinder.ReadList(type, input, diagnostics)) AssertComplete(element!);
        AssertComplete(RecordBinder.Read(type, input, options: new BindOptions { SingleObjectAsList = true, AllowComments = true, AllowTrailingCommas = true }));

        // Whatever was built writes out and reads back to the same text.
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream. Calling
        // ToArray before that could miss output.
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream))
        {
            RecordBinder.Write(writer, type, record);
        }
        var written = stream.ToArray();
        var again = RecordBinder.Read(type, written);
        using var stream2 = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream2))
        {
            RecordBinder.Write(writer, type, again);
        }
        // Compares the first written text with the second, not with the input, since damaged input
        // need not survive. It shows that the writer's own output reads back without loss.
        Assert.Equal(written, stream2.ToArray());
    }

    /// <summary>
    /// Walks a record depth first and fails on a null reference field or a null list element.
    /// Strings and value types end the walk, because they hold no nested records to check.
    /// </summary>
    private static void AssertComplete(object record)
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType) continue;
            var value = field.GetValue(record);
            Assert.NotNull(value);
            if (value is IList list)
            {
                foreach (var element in list)
                {
                    Assert.NotNull(element);
                    if (element is not string && !element.GetType().IsValueType) AssertComplete(element);
                }
            }
            else if (value is not string) AssertComplete(value!);
        }
    }

    /// <summary>
    /// Starts from an empty object so that nested records and lists already exist; Fill adds to
    /// those lists and descends into those records but does not create missing ones.
    /// </summary>
    private static string FilledJson(Type type, Random random)
    {
        var record = RecordBinder.Read(type, "{}"u8);
        Fill(record, random, 0);
        using var stream = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream))
        {
            RecordBinder.Write(writer, type, record);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Sets fields by type and recurses into lists and nested records while depth is below 3, which
    /// bounds records that contain their own type. The string case must precede the class case,
    /// since string is a class too. Fields of other types, such as other structs, keep their
    /// defaults.
    /// </summary>
    private static void Fill(object record, Random random, int depth)
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = field.FieldType;
            if (t == typeof(int)) field.SetValue(record, random.Next(-5, 1000));
            else if (t == typeof(long)) field.SetValue(record, random.NextInt64(0, 99999999999999));
            else if (t == typeof(float)) field.SetValue(record, (float)Math.Round(random.NextDouble() * 10, 2));
            else if (t == typeof(bool)) field.SetValue(record, random.Next(2) == 0);
            else if (t == typeof(string)) field.SetValue(record, random.Next(3) == 0 ? "철수(이)가 [b]왔다[/b]" : "name_" + random.Next(100));
            else if (t.IsEnum) field.SetValue(record, Enum.ToObject(t, random.Next(0, 4)));
            else if (depth < 3 && field.GetValue(record) is IList list)
            {
                var element = t.GetGenericArguments()[0];
                for (int i = random.Next(3); i > 0; i--)
                {
                    if (element == typeof(int)) list.Add(random.Next(100));
                    else if (element == typeof(string)) list.Add("w");
                    else if (element.IsClass)
                    {
                        var child = Activator.CreateInstance(element)!;
                        Fill(child, random, depth + 1);
                        list.Add(child);
                    }
                }
            }
            else if (depth < 3 && t.IsClass && field.GetValue(record) is { } nested) Fill(nested, random, depth + 1);
        }
    }

    /// <summary>
    /// Valid JSON values chosen for their edges: numbers just past the int and long ranges, one too
    /// large for a double, an unpaired surrogate escape and an escaped NUL.
    /// </summary>
    private static readonly string[] Atoms =
    {
        "0", "-1", "1.5", "1e400", "-0", "2147483648", "9223372036854775808", "true", "false", "null",
        "\"\"", "\"text\"", "\"\\u00e9\\ud800\"", "\"1\"", "{}", "[]", "[{}]", "[1,\"a\",null]", "\"\\u0000\"",
    };

    private static void WriteValue(StringBuilder sb, Random random, IReadOnlyList<string> keys, int depth)
    {
        // Past depth 6, Next(1) can only return 0, so an atom is written and the recursion ends.
        // An array adds one to the depth and an object adds two.
        int pick = random.Next(depth > 6 ? 1 : 4);
        if (pick == 0) sb.Append(Atoms[random.Next(Atoms.Length)]);
        else if (pick == 1) WriteObject(sb, random, keys, depth + 1);
        else if (pick == 2)
        {
            sb.Append('[');
            for (int i = random.Next(4); i > 0; i--)
            {
                WriteValue(sb, random, keys, depth + 1);
                // The counter runs down, so the last element has i equal to 1 and gets no comma.
                if (i > 1) sb.Append(',');
            }
            sb.Append(']');
        }
        else sb.Append(random.Next(int.MinValue, int.MaxValue));
    }

    private static void WriteObject(StringBuilder sb, Random random, IReadOnlyList<string> keys, int depth)
    {
        sb.Append('{');
        for (int i = random.Next(6); i > 0; i--)
        {
            // Three keys in four are real ones of the root type, at whatever depth they land, so
            // known names often meet wrong values. The others are K0 to K4, and repeats can occur.
            string key = keys.Count > 0 && random.Next(4) != 0 ? keys[random.Next(keys.Count)] : "K" + random.Next(5);
            sb.Append('"').Append(key).Append("\":");
            WriteValue(sb, random, keys, depth + 1);
            if (i > 1) sb.Append(',');
        }
        sb.Append('}');
    }

    /// <summary>
    /// The final character takes two bytes in UTF-8 and picks are made bytewise, so a single edit
    /// can insert half of it and make the text invalid UTF-8.
    /// </summary>
    private static readonly byte[] Noise = "{}[]\",:0123456789-.eE tnfalsu\\\n\u00ff"u8.ToArray();

    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        // Makes one to three edits. The count is checked each time because a removal, or a cut at
        // position 0, can leave nothing to index.
        for (int edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] = Noise[random.Next(Noise.Length)]; break;
                case 1: bytes.RemoveAt(at); break;
                case 2: bytes.Insert(at, Noise[random.Next(Noise.Length)]); break;
                // Cuts off everything from the chosen position on, like a download that stopped
                // early.
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4: bytes[at] = (byte)random.Next(256); break;
                default:
                    var atom = Encoding.UTF8.GetBytes(Atoms[random.Next(Atoms.Length)]);
                    bytes.InsertRange(at, atom);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
