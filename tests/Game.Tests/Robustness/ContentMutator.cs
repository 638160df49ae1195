using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Slingfall.Game.Tests.Robustness;

/// <summary>One change to one content file: what it is (enough to redo it by hand) and the file's new bytes.</summary>
internal sealed record ContentMutation(string File, string Kind, string What, byte[] Bytes)
{
    public override string ToString() => $"{File}: {What}";
}

/// <summary>
/// Makes one random, seeded change to a content file as a careless designer or a damaged disk would: in a JSON
/// file a key deleted, a value set to null, a value of the wrong type, a huge, negative or odd number, a list
/// emptied, an object or component duplicated, or the text cut short or overwritten with random bytes; in a
/// sound, picture or font, bytes of its header damaged, the file cut short, or random bytes anywhere.
/// </summary>
internal static class ContentMutator
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    // Numbers that break naive code: huge, negative, zero, tiny, the ends of the integer range, and some just inside the content bound.
    private static readonly double[] OddNumbers = [1e30, -1e30, 1e9, 99999, -99999, -1, -0.5, 0, 1e-30, 2147483647, -2147483648, 3.5, 12345.678];

    // Numbers twice: tuning is where a file that loads can still break play.
    private static readonly string[] JsonKinds = ["delete a key", "null", "wrong type", "number", "number", "empty list", "duplicate", "truncate", "random bytes"];

    public static ContentMutation Mutate(string file, byte[] original, Random random)
    {
        if (!file.EndsWith(".json", StringComparison.Ordinal)) return MutateBinary(file, original, random);
        // Some kinds find nothing to change in some files (no list to empty): try others.
        for (var attempt = 0; ; attempt++)
        {
            var kind = JsonKinds[random.Next(JsonKinds.Length)];
            var m = MutateJson(file, original, kind, random);
            if (m != null) return m;
            if (attempt > 50) throw new InvalidOperationException($"{file}: no mutation applies");
        }
    }

    private static ContentMutation? MutateJson(string file, byte[] original, string kind, Random random)
    {
        switch (kind)
        {
            case "truncate":
            {
                var cut = random.Next(original.Length);
                return new(file, kind, $"cut to its first {cut} of {original.Length} bytes", original[..cut]);
            }
            case "random bytes":
                return RandomBytes(file, original, 0, original.Length, random);
        }
        var root = JsonNode.Parse(original, documentOptions: ReadOptions)!;
        var places = new List<(JsonNode? Parent, object Key, JsonNode? Node, string Path)>();
        Walk(root, null, "", "", places);
        List<(JsonNode? Parent, object Key, JsonNode? Node, string Path)> Candidates(Func<(JsonNode? Parent, object Key, JsonNode? Node, string Path), bool> where) =>
            places.Where(p => p.Parent != null && where(p)).ToList();
        var options = kind switch
        {
            "delete a key" => Candidates(p => p.Parent is JsonObject),
            "null" => Candidates(p => p.Node != null),
            "wrong type" => Candidates(_ => true),
            "number" => Candidates(p => p.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number),
            "empty list" => Candidates(p => p.Node is JsonArray { Count: > 0 }),
            "duplicate" => Candidates(p => p.Parent is JsonArray && p.Node is JsonObject && p.Key is int
                && (p.Path.Contains("/components/", StringComparison.Ordinal) || p.Path.Contains("/children/", StringComparison.Ordinal)
                    || p.Path.StartsWith("/objects/", StringComparison.Ordinal))),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        if (options.Count == 0) return null;
        var (parent, key, node, path) = options[random.Next(options.Count)];
        string what;
        switch (kind)
        {
            case "delete a key":
                ((JsonObject)parent!).Remove((string)key);
                what = $"deleted {path}";
                break;
            case "null":
                Set(parent!, key, null);
                what = $"set {path} to null";
                break;
            case "wrong type":
                var replacement = WrongType(node, random);
                what = $"set {path} to {replacement?.ToJsonString() ?? "null"}";
                Set(parent!, key, replacement);
                break;
            case "number":
                var number = OddNumbers[random.Next(OddNumbers.Length)];
                Set(parent!, key, number == Math.Floor(number) && Math.Abs(number) < 1e15 ? JsonValue.Create((long)number) : JsonValue.Create(number));
                what = $"set {path} to {number.ToString("R", CultureInfo.InvariantCulture)}";
                break;
            case "empty list":
                Set(parent!, key, new JsonArray());
                what = $"emptied {path}";
                break;
            default:
                var array = (JsonArray)parent!;
                array.Insert((int)key + 1, node!.DeepClone());
                what = $"duplicated {path}";
                break;
        }
        return new(file, kind, what, Encoding.UTF8.GetBytes(root.ToJsonString(WriteOptions)));
    }

    private static JsonNode? WrongType(JsonNode? node, Random random)
    {
        JsonNode?[] others =
        [
            JsonValue.Create("text"), JsonValue.Create(7), JsonValue.Create(true), new JsonArray(), new JsonObject(),
            new JsonArray(JsonValue.Create(1), JsonValue.Create("two")), new JsonObject { ["x"] = 1 },
        ];
        var kind = node?.GetValueKind();
        var pick = others.Where(o => o!.GetValueKind() != kind && !(kind is JsonValueKind.True or JsonValueKind.False && o.GetValueKind() is JsonValueKind.True)).ToArray();
        return pick[random.Next(pick.Length)];
    }

    private static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }

    private static void Walk(JsonNode? node, JsonNode? parent, object key, string path, List<(JsonNode?, object, JsonNode?, string)> into)
    {
        into.Add((parent, key, node, path));
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, child) in o.ToList()) Walk(child, o, name, $"{path}/{name}", into);
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++) Walk(a[i], a, i, $"{path}/{i}", into);
                break;
        }
    }

    private static ContentMutation MutateBinary(string file, byte[] original, Random random)
    {
        var header = HeaderLength(file, original);
        return random.Next(3) switch
        {
            0 => RandomBytes(file, original, 0, header, random, "header"),
            1 => Truncated(file, original, random),
            _ => RandomBytes(file, original, 0, original.Length, random),
        };
    }

    private static ContentMutation Truncated(string file, byte[] original, Random random)
    {
        var cut = random.Next(original.Length);
        return new(file, "truncate", $"cut to its first {cut} of {original.Length} bytes", original[..cut]);
    }

    /// <summary>The bytes that say what the file is and where its parts lie.</summary>
    private static int HeaderLength(string file, byte[] bytes) => Path.GetExtension(file) switch
    {
        ".wav" => Math.Min(bytes.Length, 64),
        ".png" => Math.Min(bytes.Length, 8 + 25),
        ".ttf" => Math.Min(bytes.Length, 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(4))),
        _ => Math.Min(bytes.Length, 64),
    };

    private static ContentMutation RandomBytes(string file, byte[] original, int from, int to, Random random, string where = "anywhere")
    {
        var bytes = original.ToArray();
        var count = 1 + random.Next(8);
        var changed = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var at = from + random.Next(to - from);
            var value = (byte)random.Next(256);
            changed.Add($"[{at}] {bytes[at]:X2}→{value:X2}");
            bytes[at] = value;
        }
        return new(file, where == "header" ? "header bytes" : "random bytes", $"random bytes ({where}): {string.Join(", ", changed)}", bytes);
    }
}
