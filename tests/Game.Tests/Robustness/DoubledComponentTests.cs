/*
 * Puts a second copy of a component beside the first in a copy of the content, boots the game on
 * it and accepts two results: a refusal that names the kind, or a run without exceptions, recorded
 * errors or non-finite numbers. Kinds walks the scene and template JSON and supplies one case per
 * component type, and the theory follows the path it is given back to that component. A separate
 * reflection test checks that component classes with a static instance field are marked as one per
 * object.
 */
using System.Text;
using System.Text.Json.Nodes;
using Slingfall.Bot;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;
using Xunit.Abstractions;

namespace Slingfall.Game.Tests.Robustness;

/// <summary>
/// Every component kind of the shipped content, held twice by one object: the load refuses it (a kind an
/// object may hold once) or the scene plays cleanly with both. Nothing in between.
/// </summary>
public class DoubledComponentTests(ITestOutputHelper output)
{
    private const int Frames = 240;

    /// <summary>The first place of each component kind in the content: file, and the path of the component in its JSON.</summary>
    public static TheoryData<string, string, string> Kinds()
    {
        var graph = ContentGraph.Read(ContentLocator.Find());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var data = new TheoryData<string, string, string>();
        // Ordinal order makes the choice repeatable and puts scenes before templates, so a type
        // found in both is tested in the scene.
        foreach (var file in graph.Files.Where(f => f.StartsWith("scenes/", StringComparison.Ordinal) || f.StartsWith("templates/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var root = JsonNode.Parse(File.ReadAllBytes(Path.Combine(graph.Root, file)))!;
            foreach (var (type, path) in Components(root, ""))
                if (seen.Add(type)) data.Add(type, file, path);
        }
        return data;
    }

    /// <summary>
    /// Yields an object's own components before going down into its children. Entries that are null
    /// or have no type are passed over, but the index still counts them, so the path fits the JSON
    /// array.
    /// </summary>
    private static IEnumerable<(string Type, string Path)> Components(JsonNode? node, string path)
    {
        if (node is JsonObject o)
        {
            if (o["components"] is JsonArray comps)
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i]?["type"]?.GetValue<string>() is { } type) yield return (type, $"{path}/components/{i}");
            foreach (var (name, child) in o)
                foreach (var c in Components(child, $"{path}/{name}")) yield return c;
        }
        else if (node is JsonArray a)
            for (var i = 0; i < a.Count; i++)
                foreach (var c in Components(a[i], $"{path}/{i}")) yield return c;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_held_twice_is_refused_at_load_or_plays_cleanly(string kind, string file, string path)
    {
        var graph = ContentGraph.Read(ContentLocator.Find());
        using var copy = new PlantedContent([]);
        var full = Path.Combine(copy.Root, file);
        var root = JsonNode.Parse(File.ReadAllBytes(full))!;
        var parts = path.Trim('/').Split('/');
        JsonNode node = root;
        // Stops one part short to reach the list: "/objects/0/components/2" walks objects, 0,
        // components and leaves 2 as the index, so the copy goes in at 3.
        foreach (var p in parts[..^1]) node = int.TryParse(p, out var i) ? node[i]! : node[p]!;
        var list = (JsonArray)node;
        var at = int.Parse(parts[^1], System.Globalization.CultureInfo.InvariantCulture);
        // The clone is needed because a JsonNode can have only one parent; inserting the same node
        // again would throw.
        list.Insert(at + 1, list[at]!.DeepClone());
        File.WriteAllBytes(full, Encoding.UTF8.GetBytes(root.ToJsonString()));

        var scenes = graph.ScenesUsing(file);
        // Scene 0 is passed over: [0, 3] gives 3, while [0] or an empty list gives 1.
        var scene = scenes.FirstOrDefault(s => s > 0, 1);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", scene);
        HeadlessGame game;
        try { game = TestGame.Boot(prefs: prefs, contentRoot: copy.Root); }
        catch (ContentException e)
        {
            output.WriteLine($"{kind}: refused: {string.Join(" | ", e.Problems)}");
            // A refusal for some other reason fails here, as one problem must both start with the
            // changed file and name this kind.
            Assert.Contains(e.Problems, p => p.StartsWith(file + "(", StringComparison.Ordinal) && p.Contains($"{kind}: an object holds one ", StringComparison.Ordinal));
            return;
        }
        var bot = new AutoPlayer(game.Runtime, 3);
        for (var frame = 0; frame < Frames; frame++)
        {
            bot.BeforeFrame(game.Frames);
            try { game.Step(); }
            catch (Exception e) { Assert.Fail($"{kind} twice at {file}{path}: frame {frame} in {game.SceneName}: {e}"); }
        }
        Assert.Empty(game.Runtime.Errors);
        Assert.Empty(FiniteState.Problems(game.Runtime));
        output.WriteLine($"{kind}: played {Frames} frames of {game.SceneName} with two");
    }
}

/// <summary>The marks that make a kind one per object, where they can be found from the code itself.</summary>
public class OnePerObjectTests
{
    [Fact]
    public void Every_kind_with_an_instance_slot_is_one_per_object()
    {
        // Without FlattenHierarchy, a static field inherited from a base class is not found, so a
        // class counts only if it declares the field itself.
        var kinds = typeof(GameAssembly).Assembly.GetTypes()
            .Where(t => typeof(Platform.Component).IsAssignableFrom(t) && t.GetField("instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static) != null)
            .ToList();
        // Assert.All passes on an empty list, so renaming the field everywhere would otherwise go
        // unnoticed.
        Assert.NotEmpty(kinds);
        Assert.All(kinds, k => Assert.True(OnePerObjectAttribute.FamilyOf(k) == k, $"{k.Name} keeps an instance slot but may be held twice"));
    }
}
