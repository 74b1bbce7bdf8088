using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fablewick.ArtGen;

/// <summary>
/// Packs named sprites into one picture and writes "Atlas/{name}.png" with "Atlas/{name}.asset", a JSON
/// description: { "texture", "width", "height", "sprites": [ { "name", "x", "y", "width", "height",
/// "border": [left, top, right, bottom] } ] }, pixel rectangles with the origin at the top left, borders
/// for nine-slice stretching (0 when the sprite is not stretched).
/// </summary>
public sealed class Atlas
{
    private readonly List<(string Name, Canvas Picture, int[] Border)> _sprites = [];

    public Atlas Add(string name, Canvas picture, int left = 0, int top = 0, int right = 0, int bottom = 0)
    {
        _sprites.Add((name, picture, [left, top, right, bottom]));
        return this;
    }

    public void Save(string dir, string name, int width = 1024)
    {
        const int pad = 2;
        var order = _sprites.OrderByDescending(s => s.Picture.H).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        width = Math.Max(width, order.Max(s => s.Picture.W) + pad * 2);
        var places = new Dictionary<string, (int X, int Y)>();
        int x = pad, y = pad, row = 0;
        foreach (var s in order)
        {
            if (x + s.Picture.W + pad > width)
            {
                x = pad;
                y += row + pad;
                row = 0;
            }

            places[s.Name] = (x, y);
            x += s.Picture.W + pad;
            row = Math.Max(row, s.Picture.H);
        }

        var height = y + row + pad;
        var sheet = new Canvas(width, height);
        var sprites = new JsonArray();
        foreach (var s in _sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            var (px, py) = places[s.Name];
            sheet.Draw(s.Picture, px, py);
            sprites.Add(new JsonObject
            {
                ["name"] = s.Name,
                ["x"] = px,
                ["y"] = py,
                ["width"] = s.Picture.W,
                ["height"] = s.Picture.H,
                ["border"] = new JsonArray(s.Border.Select(b => (JsonNode)b).ToArray()),
            });
        }

        sheet.Save(Path.Combine(dir, name + ".png"));
        var asset = new JsonObject { ["texture"] = name, ["width"] = width, ["height"] = height, ["sprites"] = sprites };
        File.WriteAllText(Path.Combine(dir, name + ".asset"),
            asset.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
