/*
 * Compares the speed of the project's own JSON parsing with JsonSerializer on two generated
 * documents. Run generates the script and the table and hands Compare a pair of parse functions
 * for each. Compare first checks that both parsers find the same number of records, then warms
 * them up and alternates timed calls through Measure. The generators write JSON text directly from
 * a seeded Random, so the input repeats from run to run. The exit code is 0 when both time ratios
 * stay within the target, otherwise 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Bench;

/// <summary>
/// Parses a generated 2,000-step episode script and a 5,000-row shop table with the record binder and
/// the episode parser, and the same bytes with System.Text.Json's deserializer into plain classes of
/// the same shape, in one run. Prints time and allocation per parse and the ratio ours / plain.
/// </summary>
public sealed class ContentParseBenchmark : IBenchmark
{
    /// <summary>
    /// Limits the time ratio: 3 ms for the binder against 2 ms for JsonSerializer is 1.5 and
    /// passes. The allocation ratio is printed but not judged.
    /// </summary>
    private const double Target = 2.0;

    public string Name => "content-parse";

    public string Description => "episode script (2,000 steps) and table (5,000 rows): binder vs JsonSerializer";

    public int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 200;
        // Fixed seeds keep the documents the same between runs, which makes their timings
        // comparable.
        var script = Encoding.UTF8.GetBytes(GenerateScript(2000, new Random(1)));
        var table = Encoding.UTF8.GetBytes(GenerateTable(5000, new Random(2)));
        Console.WriteLine($"script: {script.Length / 1024.0:F0} KiB, table: {table.Length / 1024.0:F0} KiB, {rounds} rounds each");

        // One instance is shared by every call because JsonSerializer caches type metadata in its
        // options; new options per call would add that set-up to each measurement.
        var plainOptions = new JsonSerializerOptions();
        bool met = true;
        // The &= operator does not short-circuit, so the table is still measured and printed when
        // the script has missed its target.
        met &= Compare("episode script", rounds,
            () => EpisodeScriptParser.Parse(script, out _)!.Count,
            () => JsonSerializer.Deserialize<List<PlainContentClasses.Step>>(script, plainOptions)!.Count);
        met &= Compare("table", rounds,
            () => RecordBinder.ReadList<ShopData>(table).Count,
            () => JsonSerializer.Deserialize<List<PlainContentClasses.Shop>>(table, plainOptions)!.Count);
        Console.WriteLine(met ? $"target met: every time ratio <= {Target}" : $"target missed: some time ratio > {Target}");
        return met ? 0 : 1;
    }

    private static bool Compare(string what, int rounds, Func<int> ours, Func<int> plain)
    {
        // A differing record count means the two parsers are not doing the same work, so the
        // comparison stops. These calls also begin the warm-up that the loop below continues; none
        // of them is recorded.
        int a = ours(), b = plain();
        if (a != b) throw new InvalidOperationException($"{what}: binder read {a} records, JsonSerializer {b}");
        for (int i = 0; i < 5; i++)
        {
            ours();
            plain();
        }

        var oursTimes = new List<double>();
        var plainTimes = new List<double>();
        long oursBytes = 0, plainBytes = 0;
        for (int i = 0; i < rounds; i++)
        {
            // Alternate so that both see the same machine state.
            oursTimes.Add(Measure(ours, ref oursBytes));
            plainTimes.Add(Measure(plain, ref plainBytes));
        }
        // Times use the median to resist outliers, while allocation is a plain average: total
        // bytes over the number of rounds.
        double oursMs = Median(oursTimes), plainMs = Median(plainTimes);
        double oursAlloc = oursBytes / (double)rounds, plainAlloc = plainBytes / (double)rounds;
        double ratio = oursMs / plainMs;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-15} binder {oursMs,8:F3} ms {oursAlloc / 1024,9:F0} KiB | JsonSerializer {plainMs,8:F3} ms {plainAlloc / 1024,9:F0} KiB | time ratio {ratio:F2}, alloc ratio {oursAlloc / plainAlloc:F2}"));
        return ratio <= Target;
    }

    /// <summary>
    /// Allocation is counted for the current thread, so the parse has to do its work on the calling
    /// thread to be measured in full. The elapsed time is taken before the second allocation
    /// reading, which keeps that reading out of the time.
    /// </summary>
    private static double Measure(Func<int> parse, ref long allocated)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        parse();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place and takes the upper middle element for an even count:
        // with 200 values that is index 200 / 2 = 100, the 101st smallest. The list must not be
        // empty.
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Paired by index with English: one random index picks from both, so the arrays must keep the
    /// same length. The texts go into the JSON unescaped and therefore must not contain quotes or
    /// backslashes.
    /// </summary>
    private static readonly string[] Korean = { "철수(이)가 문을 열었다.", "[b]{0}[/b], 여기서 뭐 해?", "[ff8800]조심해![-]", "비가 내리기 시작했다." };
    private static readonly string[] English = { "Chulsoo opened the door.", "[b]{0}[/b], what are you doing here?", "[ff8800]Careful![-]", "It began to rain." };

    /// <summary>
    /// Builds one JSON object per step, numbered from 1. The random draws happen in a fixed
    /// sequence, so adding, removing or reordering one changes everything generated after it, even
    /// with the same seed.
    /// </summary>
    internal static string GenerateScript(int steps, Random random)
    {
        var sb = new StringBuilder("[");
        for (int i = 1; i <= steps; i++)
        {
            if (i > 1) sb.Append(',');
            int line = random.Next(Korean.Length);
            sb.Append(CultureInfo.InvariantCulture, $"{{\"INDEX\":{i},");
            // Music is named on steps 1, 51, 101 and so on, and a number is drawn for it on those
            // steps alone. Other steps carry an empty string.
            sb.Append(CultureInfo.InvariantCulture, $"\"SOUND\":{{\"BGM\":\"{(i % 50 == 1 ? "bgm_" + random.Next(9) : "")}\",\"EFFECT\":\"\",\"SFX\":\"{(random.Next(5) == 0 ? "sfx_door" : "")}\"}},");
            sb.Append(CultureInfo.InvariantCulture, $"\"VIB\":{(random.Next(20) == 0 ? 1 : 0)},");
            // The literal .5 follows a drawn whole number, giving durations of 0.5, 1.5 or 2.5. A
            // background image is named on every tenth step, starting with step 1.
            sb.Append(CultureInfo.InvariantCulture, $"\"BG\":{{\"IMAGE_NAME\":\"{(i % 10 == 1 ? "bg_room_" + random.Next(30) : "")}\",\"EFFECT\":{random.Next(4)},\"DURATION\":{random.Next(0, 3)}.5,\"VALUE\":0}},");
            // About one step in eight has this object; the others leave the property out, so both
            // parsers also meet absent members.
            if (random.Next(8) == 0)
            {
                sb.Append(CultureInfo.InvariantCulture, $"\"ILLUST\":{{\"TYPE\":{random.Next(3)},\"IMAGE_NAME\":\"illust_{random.Next(40)}\",\"EFFECT\":2,\"DURATION\":-1,\"POS_X\":0,\"POS_Y\":{random.Next(-200, 200)},\"VALUE\":0}},");
            }
            sb.Append(CultureInfo.InvariantCulture,
                $"\"SCRIPT\":{{\"SPEED\":0,\"SELECT_TYPE\":{random.Next(3)},\"NAME_CODE\":{random.Next(0, 6)},\"FACE_CHIP\":{random.Next(0, 4)},\"KOREAN\":\"{Korean[line]}\",\"ENGLISH\":\"{English[line]}\",\"PORTUGUESE\":\"{English[line]}\",\"SPANISH\":\"{English[line]}\",\"FRENCH\":\"{English[line]}\",\"JAPANESE\":\"{English[line]}\",\"AUTO\":false,\"TYPE\":{random.Next(3)}}},");
            sb.Append("\"SCREEN_EFFECT\":{\"IMAGE_NAME\":\"\",\"EFFECT\":0,\"DURATION\":0,\"VALUE\":0},");
            // Every fortieth step gets a group, numbered in order: step 40 gives 1, step 80 gives
            // 2, step 2000 gives 50. The rest get 0.
            sb.Append(CultureInfo.InvariantCulture, $"\"SELECT\":{{\"GROUP_CODE\":{(i % 40 == 0 ? i / 40 : 0)},\"TIME_LIMIT\":0}},");
            sb.Append("\"CHARACTER\":[");
            // Writes zero to three characters, counting down so that c > 1 means another follows
            // and a comma is due. Zero leaves an empty array.
            for (int c = random.Next(0, 4); c > 0; c--)
            {
                sb.Append(CultureInfo.InvariantCulture,
                    $"{{\"CODE\":{random.Next(1, 7)},\"BODY\":{random.Next(1, 4)},\"FACE\":{random.Next(1, 9)},\"MOUTH\":{(random.Next(2) == 0 ? "true" : "false")},\"EMOTION\":{random.Next(0, 5)},\"EFFECT\":0,\"POSITION\":{random.Next(3)},\"DURATION\":0.3}}");
                if (c > 1) sb.Append(',');
            }
            sb.Append("],");
            sb.Append("\"INFERENCE\":{\"GROUP_CODE\":0,\"IMAGE_NAME\":\"\",\"TIME_LIMIT\":0},");
            sb.Append(CultureInfo.InvariantCulture, $"\"REWARD\":{{\"TYPE\":0,\"ITEM_CODE\":{(random.Next(50) == 0 ? 4000 + i : 0)},\"QTY\":1}},");
            // Marks the last step alone with 1 and closes the step's object.
            sb.Append(CultureInfo.InvariantCulture, $"\"ESCAPE\":{(i == steps ? 1 : 0)},\"GOTO\":0}}");
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Builds shop rows in the same manner, with the same dependence on draw order. Zero rows yield
    /// an empty array.
    /// </summary>
    internal static string GenerateTable(int rows, Random random)
    {
        var sb = new StringBuilder("[");
        for (int i = 1; i <= rows; i++)
        {
            if (i > 1) sb.Append(',');
            // The literal .99 after a whole number from 1 to 99 gives prices between 1.99 and
            // 99.99, so this field needs a fractional type.
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"INDEX\":{i},\"LOG_NAME\":\"shop_{i}\",\"LOG_PRICE\":{random.Next(1, 100)}.99,\"ITEM_DESC\":{10000 + i},\"ACTIVE\":true,\"TYPE\":{random.Next(8)},");
            sb.Append(CultureInfo.InvariantCulture,
                $"\"AOS_ID\":\"com.fablewick.item{i}\",\"IOS_ID\":\"com.fablewick.ios.item{i}\",\"NONCONSUMABLES\":{(random.Next(4) == 0 ? "true" : "false")},");
            sb.Append(CultureInfo.InvariantCulture,
                $"\"PAYMENT\":{{\"ITEM_CODE\":200,\"QTY\":{random.Next(10, 500)},\"DT\":0,\"OPEN_DT\":0}},\"TAB\":{random.Next(3)},\"SORT_ORDER\":{random.Next(100)},");
            sb.Append("\"IF\":[");
            // Zero to two conditions, so some rows carry an empty array.
            for (int c = random.Next(0, 3); c > 0; c--)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{{\"TYPE\":{random.Next(1, 3)},\"INDEX\":{random.Next(1, rows)}}}");
                if (c > 1) sb.Append(',');
            }
            sb.Append(CultureInfo.InvariantCulture, $"],\"DAILY_MAX_PURCHASE\":{random.Next(0, 5)},\"MAX_PURCHASE\":{random.Next(0, 10)},\"IS_LOCALIZATION\":false,\"REWARD\":[");
            // One to three rewards; the lower bound of 1 means this array is never empty.
            for (int c = random.Next(1, 4); c > 0; c--)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{{\"ITEM_CODE\":{random.Next(200, 203)},\"QTY\":{random.Next(1, 1000)},\"ITEM_DESC\":{random.Next(1, 9999)}}}");
                if (c > 1) sb.Append(',');
            }
            // Both date values exceed the 32-bit integer range, so a class that reads them needs
            // 64-bit fields.
            sb.Append(CultureInfo.InvariantCulture,
                $"],\"STDT\":1767000000000,\"EDDT\":99999999999999,\"BONUS\":{{\"TYPE\":{random.Next(2)},\"VALUE\":{random.Next(0, 50)}}}}}");
        }
        return sb.Append(']').ToString();
    }
}
