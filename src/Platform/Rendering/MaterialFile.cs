/*
 * Builds a Material from a JSON file, keeping default values wherever the content is bad. Load
 * parses the text, checks it with FindUnreadable and hands the root element to Read, which walks
 * the keys and fills in a Lit material. Bad content goes to context.Error and reading carries on,
 * so the caller gets a Material back rather than null.
 */
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// Reads a material file:
/// <c>{ "shader": "Lit", "color": "#E8DCC8", "floats": { "_Bloom": 1 }, "colors": { "_TopColor": "#9CCBF0" } }</c>
/// (every key optional). Every problem is reported through the content context.
/// </summary>
public static class MaterialFile
{
    public static Material Load(string assetPath, string fullPath, ContentContext context)
    {
        JsonDocument doc;
        // Comments are skipped rather than rejected. Only JsonException is caught, so a failure to
        // read the file itself reaches the caller.
        try { doc = JsonDocument.Parse(File.ReadAllText(fullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            context.Error($"'{assetPath}' is not valid JSON: {e.Message}");
            return new Material(ShaderKind.Lit, assetPath);
        }
        // Read has to finish inside this block, because the elements it walks are backed by the
        // document and can't be used once it is disposed.
        using (doc)
        {
            if (!ContentText.FindUnreadable(doc.RootElement, out _)) return Read(doc.RootElement, assetPath, context);
            context.Error($"'{assetPath}': {ContentLoader.Unreadable}");
            return new Material(ShaderKind.Lit, assetPath);
        }
    }

    public static Material Read(JsonElement root, string assetPath, ContentContext context)
    {
        var material = new Material(ShaderKind.Lit, assetPath);
        if (root.ValueKind != JsonValueKind.Object)
        {
            context.Error($"'{assetPath}': a material file holds one JSON object");
            return material;
        }
        // A repeated key is enumerated again, so the last valid value wins.
        foreach (var prop in root.EnumerateObject())
        {
            // Disposed at the end of each iteration, so the scope covers this key alone.
            using var _ = context.At(prop.Name);
            switch (prop.Name)
            {
                case "shader":
                    // Names are case-sensitive. TryParse also accepts numbers written as text, so
                    // IsDefined is needed to refuse a number that matches no ShaderKind.
                    if (prop.Value.ValueKind == JsonValueKind.String && Enum.TryParse<ShaderKind>(prop.Value.GetString(), false, out var kind) && Enum.IsDefined(kind))
                        material.Shader = kind;
                    else context.Error($"'{assetPath}': shader must be one of {string.Join(", ", Enum.GetNames<ShaderKind>())}, got {ContentText.Show(prop.Value)}");
                    break;
                case "color":
                    // Null means ReadColor has already reported the problem, and the material
                    // keeps the colour it had.
                    if (ReadColor(prop.Value, assetPath, "color", context) is { } c) material.Color = c;
                    break;
                case "floats":
                    ReadTable(prop.Value, assetPath, "floats", context, (name, v) =>
                    {
                        if (ContentNumbers.TryRead(v, out var f, out var outOfRange)) material.SetFloat(name, f);
                        else context.Error(outOfRange ? $"'{assetPath}': floats.{name}: {ContentNumbers.OutOfRange(v)}"
                            : $"'{assetPath}': floats.{name} must be a finite number, got {ContentText.Show(v)}");
                    });
                    break;
                case "colors":
                    ReadTable(prop.Value, assetPath, "colors", context, (name, v) =>
                    {
                        if (ReadColor(v, assetPath, "colors." + name, context) is { } col) material.SetColor(name, col);
                    });
                    break;
                default:
                    context.Error($"'{assetPath}': unknown key '{prop.Name}' (known: shader, color, floats, colors)");
                    break;
            }
        }
        return material;
    }

    /// <summary>
    /// Calls back once per entry and leaves value errors to the callback, so one bad entry doesn't
    /// stop the rest.
    /// </summary>
    private static void ReadTable(JsonElement json, string assetPath, string key, ContentContext context, Action<string, JsonElement> read)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Error($"'{assetPath}': {key} must be an object of property names to values");
            return;
        }
        foreach (var p in json.EnumerateObject()) read(p.Name, p.Value);
    }

    private static Color? ReadColor(JsonElement json, string assetPath, string key, ContentContext context)
    {
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var c)) return c;
        context.Error($"'{assetPath}': {key} must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {ContentText.Show(json)}");
        return null;
    }
}
