/*
 * Runs the art and sound generators chosen by the first argument and prints the elapsed time after
 * the steps. The preview, title, scene and sheet commands come first and return early, and all but
 * title read the later arguments their own way. The remaining steps are independent tests on the
 * same word, so "all" falls through every one in order, while an unknown word matches none and
 * just prints the closing line.
 */
using Fablewick.ArtGen;

// Regenerates the sample story's pictures (and, with "sounds", its music and sound effects) into the
// content folder. Usage: dotnet run -c Release --project content/tools/ArtGen -- [all|art|sounds|bg|characters|illust|atlas|screen|title|notices] [content-dir]
var what = args.Length > 0 ? args[0] : "all";
// The default climbs five folders from the build output: from bin/Release/(framework) through bin,
// ArtGen and tools up to content. A different output depth needs a different count.
var content = Path.GetFullPath(args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "../../../../.."));
var fonts = Path.Combine(content, "fonts");
var clock = System.Diagnostics.Stopwatch.StartNew();

// Takes the output sheet as args[1] and the character choice as args[2]; both are required, and a
// missing one throws.
if (what == "preview")
{
    // Body with blink and talk frames placed where the character slot puts them, to check alignment.
    var style = args[2] == "3" ? Characters.Iris : Characters.Rowan;
    var list = new List<string>();
    for (var f = 1; f <= 5; f++)
    {
        var body = Characters.Body(style, 1, (Characters.Face)f).Crop(100, 0, 400, 400);
        var path = $"/tmp/preview_{f}.png";
        body.Save(path);
        list.Add(path);
    }

    for (var i = 1; i <= 3; i++)
    {
        var body = Characters.Body(style, 1).Crop(100, 0, 400, 400);
        // Positions are relative to the crop, which starts at body column 100, so x = 100 here is
        // column 200 of the full figure.
        body.Draw(Characters.EyeFrame(i), 100, 178);
        body.Draw(Characters.MouthFrame(i), 152, 246);
        var path = $"/tmp/preview_f{i}.png";
        body.Save(path);
        list.Add(path);
    }

    Sheet.Make(args[1], 300, list);
    return;
}

if (what == "title")
{
    // Only the title's pair of characters.
    Scenes.Title(content);
    Console.WriteLine($"title picture written in {clock.Elapsed.TotalSeconds:0.0} s");
    return;
}

if (what == "scene")
{
    // A mock story screen (720 x 1280 of the 1560 background) to judge how the pieces sit together.
    var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
    // Starting at 140 takes the vertical middle, since (1560 - 1280) / 2 = 140. The root is worked
    // out afresh because args[1] is the output file here, not the content folder.
    var bg = Sheet.Load(Path.Combine(root, "Textures/BG", args[2] + ".png")).Crop(0, 140, 720, 1280);
    var who = args.Length > 3 && args[3] == "3" ? Characters.Iris : Characters.Rowan;
    bg.Draw(Characters.Body(who, 1, Characters.Face.Smile), 60, 230);
    bg.Draw(Icons.Pill(672, 240, Palette.Paper, Palette.Paper, Palette.PaperEdge, 24), 24, 1000);
    bg.Draw(Icons.Pill(200, 40, Palette.GoldTop, Palette.GoldBottom), 56, 980);
    bg.Save(args[1], true);
    return;
}

// Arguments are the output file, a whole number and then the input pictures; int.Parse throws if
// the second is not a number.
if (what == "sheet")
{
    Sheet.Make(args[1], int.Parse(args[2]), args.Skip(3));
    return;
}

if (what is "all" or "art" or "bg")
{
    Backgrounds.All(Path.Combine(content, "Textures/BG"));
    Console.WriteLine($"backgrounds {clock.Elapsed.TotalSeconds:F1}s");
}

if (what is "all" or "art" or "screen")
{
    ScreenEffects.All(Path.Combine(content, "Textures/ScreenEffect"));
    Console.WriteLine($"screen effects {clock.Elapsed.TotalSeconds:F1}s");
}

if (what is "all" or "art" or "characters")
{
    Characters.All(Path.Combine(content, "Textures/Character"));
    Console.WriteLine($"characters {clock.Elapsed.TotalSeconds:F1}s");
}

// Both "illust" and "atlas" run the whole block, because Atlases.All needs the value returned by
// Illustrations.All.
if (what is "all" or "art" or "illust" or "atlas")
{
    var illustrations = Illustrations.All(Path.Combine(content, "Textures/Illust"));
    Console.WriteLine($"illustrations {clock.Elapsed.TotalSeconds:F1}s");
    Atlases.All(content, illustrations);
    Console.WriteLine($"atlases {clock.Elapsed.TotalSeconds:F1}s");
    Scenes.All(content);
    Console.WriteLine($"lobby, title and mission pictures {clock.Elapsed.TotalSeconds:F1}s");
}

if (what is "all" or "art" or "notices")
{
    Notices.All(content);
    Console.WriteLine($"notice pictures {clock.Elapsed.TotalSeconds:F1}s");
}

// Left out of "art": clips are made by "all" or by name.
if (what is "all" or "clips")
{
    Clips.All(Path.Combine(content, "Textures/Illust"));
    Console.WriteLine($"clips {clock.Elapsed.TotalSeconds:F1}s");
}

if (what is "all" or "sounds")
{
    Sounds.All(content);
    Console.WriteLine($"music and sounds {clock.Elapsed.TotalSeconds:F1}s");
}

Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:F1}s");
