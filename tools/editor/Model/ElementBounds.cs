using System.Text.Json.Nodes;

namespace Vimbly.Editor;

/// <summary>Where an element stands on the play plane, as the level builder places it, for picking and box selection.</summary>
public static class ElementBounds
{
    /// <summary>Half the size a point-like element (a bandit, a coin) is picked by.</summary>
    const float PointRadius = 1f;

    public static PlaneBox Of(LevelDocument doc, ElementRef e)
    {
        var o = doc.Entry(e);
        float z = LevelDocument.Number(o, "z"), y = LevelDocument.Number(o, "y");
        float length = LevelDocument.Number(o, "length"), height = LevelDocument.Number(o, "height"), size = LevelDocument.Number(o, "size");
        var box = e.Kind switch
        {
            // A ceiling is centred on its height; a ledge's top is its height.
            "anchors" => new PlaneBox(z, y - height / 2, z + length, y + height / 2),
            "ledges" => new PlaneBox(z, y - height, z + length, y),
            "deadly" when o["kind"]?.GetValue<string>() == "Saw" => PlaneBox.Around(z, y, size / 2),
            "deadly" => new PlaneBox(z, y, z + length, y + 1.2f),
            "finish" => new PlaneBox(z - 1.5f, y - 0.5f, z + 1.5f, y + 6f),
            _ when o.ContainsKey("length") => new PlaneBox(z, y - height / 2, z + length, y + height / 2),
            _ => PlaneBox.Around(z, y, o.ContainsKey("size") ? size / 2 : PointRadius),
        };
        // A row of coins, or anything with an end point, spans to it; nested paths widen the box too.
        if (o["toZ"] is JsonValue && o["toY"] is JsonValue)
            box = box.Union(PlaneBox.Around(LevelDocument.Number(o, "toZ"), LevelDocument.Number(o, "toY"), PointRadius));
        foreach (var (_, value) in o)
            if (value is JsonArray points)
                foreach (var p in points)
                    if (p is JsonObject q && q.ContainsKey("z") && q.ContainsKey("y"))
                        box = box.Union(PlaneBox.Around(LevelDocument.Number(q, "z"), LevelDocument.Number(q, "y"), PointRadius));
        return box;
    }

    /// <summary>The topmost element under (z, y): the smallest box holding the point, so a coin on a ceiling is picked before the ceiling.</summary>
    public static ElementRef? Pick(LevelDocument doc, float z, float y)
    {
        ElementRef? best = null;
        float bestArea = float.MaxValue;
        foreach (var e in doc.Elements())
        {
            var b = Of(doc, e);
            if (!b.Contains(z, y)) continue;
            float area = (b.ZMax - b.ZMin) * (b.YMax - b.YMin);
            if (area < bestArea) { best = e; bestArea = area; }
        }
        return best;
    }

    /// <summary>Every element whose box meets the box.</summary>
    public static IEnumerable<ElementRef> Within(LevelDocument doc, PlaneBox area) => doc.Elements().Where(e => Of(doc, e).Overlaps(area));
}
