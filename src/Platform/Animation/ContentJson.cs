/*
 * Converts single JSON elements into typed values for the readers of this namespace. The typed
 * readers share one contract: the result says whether the out value may be used, and a failure is
 * reported to the ContentContext at the place the caller has opened with ctx.At. Callers check the
 * shape with IsObject or IsArray first, since RejectUnknown and Has work only on objects. The
 * class keeps no state besides its constant parse options.
 */
using System.Globalization;
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Small readers for the JSON of this layer's own formats (curves, gradients, controllers, sprite sets):
/// each reports a wrong value through the context and says whether it read one.
/// </summary>
internal static class ContentJson
{
    /// <summary>
    /// Lets hand-written files contain comments and a comma after the last item, both of which
    /// strict JSON forbids.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Reads and parses a JSON file, reporting a missing file or bad JSON.</summary>
    public static JsonDocument? ReadFile(string fullPath, ContentContext ctx)
    {
        // The caller owns the returned document and must keep it undisposed while it uses elements
        // from it. A document with unreadable text is disposed here, as nobody else gets it. A
        // missing file arrives as an IOException; exception types not caught below pass to the
        // caller.
        try
        {
            var doc = JsonDocument.Parse(File.ReadAllBytes(fullPath), Options);
            if (!ContentText.FindUnreadable(doc.RootElement, out _)) return doc;
            ctx.Error(ContentLoader.Unreadable);
            doc.Dispose();
        }
        catch (JsonException e)
        {
            ctx.Error($"not valid JSON: {e.Message}");
        }
        catch (IOException e)
        {
            ctx.Error($"cannot be read: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            ctx.Error($"cannot be read: {e.Message}");
        }
        return null;
    }

    public static bool IsObject(JsonElement e, ContentContext ctx, string what)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        ctx.Error($"expected {what} (a JSON object), found {Describe(e)}");
        return false;
    }

    public static bool IsArray(JsonElement e, ContentContext ctx, string what)
    {
        if (e.ValueKind == JsonValueKind.Array) return true;
        ctx.Error($"expected {what} (a JSON list), found {Describe(e)}");
        return false;
    }

    /// <summary>Every key of <paramref name="obj"/> that is not one of <paramref name="known"/> is an error.</summary>
    public static bool RejectUnknown(JsonElement obj, ContentContext ctx, params string[] known)
    {
        var ok = true;
        // Names are compared with exact case, so "Name" is unknown where "name" is expected. The
        // loop goes on after a hit to report each unknown key.
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) >= 0) continue;
            ctx.Error($"unknown key '{p.Name}' (expected one of: {string.Join(", ", known)})");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// The object must really be an object, or TryGetProperty throws. A key written with null
    /// counts as present, so its value still reaches a typed reader and is reported there.
    /// </summary>
    public static bool Has(JsonElement obj, string key, out JsonElement value) => obj.TryGetProperty(key, out value);

    public static bool Float(JsonElement e, ContentContext ctx, out float value)
    {
        if (ContentNumbers.TryRead(e, out value, out var outOfRange)) return true;
        ctx.Error(outOfRange ? ContentNumbers.OutOfRange(e) : $"expected a number, found {Describe(e)}");
        return false;
    }

    public static bool Bool(JsonElement e, ContentContext ctx, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return true;
        ctx.Error($"expected true or false, found {Describe(e)}");
        return false;
    }

    /// <summary>
    /// On failure the value is an empty text and not null.
    /// </summary>
    public static bool String(JsonElement e, ContentContext ctx, out string value)
    {
        value = "";
        if (e.ValueKind == JsonValueKind.String)
        {
            value = e.GetString()!;
            return true;
        }
        ctx.Error($"expected a text, found {Describe(e)}");
        return false;
    }

    /// <summary>
    /// Only the length is tested, so a text made of spaces passes.
    /// </summary>
    public static bool NonEmptyString(JsonElement e, ContentContext ctx, out string value)
    {
        if (!String(e, ctx, out value)) return false;
        if (value.Length > 0) return true;
        ctx.Error("must not be empty");
        return false;
    }

    public static bool Enum<T>(JsonElement e, ContentContext ctx, out T value) where T : struct, System.Enum
    {
        value = default;
        // TryParse also accepts numbers in text form: for AnimatorParameterType "1" would become
        // Bool, which the digit test stops, and "7" is stopped by IsDefined. Indexing the first
        // character cannot fail, because TryParse has already refused an empty text. Case matters:
        // "bool" is not Bool.
        if (e.ValueKind == JsonValueKind.String && System.Enum.TryParse(e.GetString(), false, out value)
            && System.Enum.IsDefined(value) && !char.IsDigit(e.GetString()![0]))
            return true;
        ctx.Error($"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe(e)}");
        return false;
    }

    public static bool Color(JsonElement e, ContentContext ctx, out Color value)
    {
        value = default;
        // The type needs its namespace here because the method's own name hides it.
        if (e.ValueKind == JsonValueKind.String && Platform.Color.TryParseHex(e.GetString()!, out value)) return true;
        ctx.Error($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(e)}");
        return false;
    }

    /// <summary>A list of exactly <paramref name="into"/>.Length numbers.</summary>
    public static bool Numbers(JsonElement e, ContentContext ctx, Span<float> into)
    {
        // The length is settled before anything is written, so the index below stays inside the
        // span. If a single number fails, the others are still read and the span is left partly
        // filled.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
        {
            ctx.Error($"expected a list of {into.Length} numbers, found {Describe(e)}");
            return false;
        }
        var i = 0;
        var ok = true;
        foreach (var item in e.EnumerateArray())
        {
            using (ctx.At(Index(i)))
                ok &= Float(item, ctx, out into[i]);
            i++;
        }
        return ok;
    }

    /// <summary>
    /// Gives the place of a list element for ctx.At: 2 becomes "[2]".
    /// </summary>
    public static string Index(int i) => "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
}
