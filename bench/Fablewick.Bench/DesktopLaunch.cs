using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Fablewick.Shared.Bundles;

namespace Fablewick.Bench;

/// <summary>
/// Starting the built desktop program as a returning player does (consent answered, every bundle in
/// the cache, embedded backend), reading its own start-up line, and stopping it as a user does.
/// </summary>
internal static class DesktopLaunch
{
    /// <summary>One launch: seconds to the title, its longest boot frame, and the program's list of frames over 50 ms.</summary>
    public readonly record struct Result(double? Title, double? LongestFrame, string SlowFrames);

    /// <summary>Runs the program until it says the title is up (or 40 s pass), then stops it with SIGTERM.</summary>
    public static (double? Launch, double? LongestFrame) Launch(string program, string data)
    {
        var result = LaunchWithFrames(program, data);
        return (result.Title, result.LongestFrame);
    }

    /// <summary>As <see cref="Launch"/>, with the program's own list of the boot frames over 50 ms (empty when it gave none).</summary>
    public static Result LaunchWithFrames(string program, string data)
    {
        using var shown = new ManualResetEventSlim();
        string? title = null;
        var slow = string.Empty;
        using var p = Start(program, data, line =>
        {
            if (line.Contains("frames over ", StringComparison.Ordinal)) slow = line[(line.IndexOf(':') + 1)..].Trim();
            if (line.Contains("title shown ", StringComparison.Ordinal)) { title = line; shown.Set(); }
        });
        var seen = shown.Wait(TimeSpan.FromSeconds(40));
        // The list of slow frames is written right after the title line.
        if (seen) Thread.Sleep(200);
        Stop(p);
        if (!seen || title is null) return new Result(null, null, string.Empty);
        var at = title.IndexOf("title shown ", StringComparison.Ordinal) + "title shown ".Length;
        var launch = double.Parse(title[at..].Split(' ')[0], CultureInfo.InvariantCulture);
        var frameAt = title.IndexOf("longest frame before it ", StringComparison.Ordinal);
        double? longest = frameAt < 0 ? null : double.Parse(title[(frameAt + "longest frame before it ".Length)..].Split(' ')[0], CultureInfo.InvariantCulture);
        return new Result(launch, longest, slow);
    }

    public static Process Start(string program, string data, Action<string> onLine)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(BenchPaths.Content());
        start.Environment["ALSOFT_DRIVERS"] = "null";
        var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) => { if (e.Data is { } line) onLine(line); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) onLine(line); };
        if (!p.Start()) throw new InvalidOperationException("the desktop program did not start");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static void Stop(Process p)
    {
        if (p.HasExited) return;
        Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
        if (!p.WaitForExit(5_000)) p.Kill(entireProcessTree: true); // older builds ignore SIGTERM
        p.WaitForExit();
    }

    /// <summary>
    /// A data folder as a returning player has it: the consent answered, and every bundle of the
    /// sample content built and already in the bundle cache, so the start goes straight to the title.
    /// </summary>
    public static void SeedReturningPlayer(string data)
    {
        var built = Path.Combine(data, "server", "content");
        Directory.CreateDirectory(built);
        var result = new ContentBundleBuilder(ContentBundleLayout.Default).Build(BenchPaths.Content(), built, 1);
        if (!result.IsOk) throw new InvalidOperationException("the sample content did not build: " + result.Message);
        var version = Path.Combine(built, "AOS", "1");
        foreach (var file in Directory.GetFiles(version))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            var hash = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(file)));
            var cached = Path.Combine(data, "bundles", name);
            Directory.CreateDirectory(cached);
            File.Copy(file, Path.Combine(cached, hash), overwrite: true);
        }
        var settings = new Dictionary<string, object>
        {
            ["LOGIN_TYPE"] = 0, ["VIB"] = true, ["BGM_VOLUMN"] = true, ["SFX_VOLUMN"] = true, ["PUSH"] = true,
            ["IS_FIRST_CONNECTION"] = true, ["IS_CHECK_PERMISSION"] = false, ["IS_CHECK_POLICY"] = true,
            ["IS_PERSONAL_AD"] = false, ["IS_DO_NOT_SELL"] = true, ["IS_AGE_RESTRICTED_USER"] = false,
        };
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["SettingData"] = JsonSerializer.Serialize(settings) }));
    }

    /// <summary>
    /// The desktop program a benchmark launches (the one given, else the built one), or null after
    /// saying why it cannot run here (no display, no program).
    /// </summary>
    public static string? ProgramToRun(string benchmark, string? program)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine(benchmark + " needs a display: run it under xvfb-run -a");
            return null;
        }
        program ??= FindProgram();
        if (program is null || !File.Exists(program))
        {
            Console.Error.WriteLine("the desktop program was not found: build it (dotnet build -c Release src/Fablewick.Desktop) or pass --program");
            return null;
        }
        return program;
    }

    private static string? FindProgram()
    {
        var root = BenchPaths.RepositoryRoot();
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var candidate = Path.Combine(root, "src", "Fablewick.Desktop", "bin", configuration, "net10.0", "Fablewick.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
