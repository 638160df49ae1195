using System.Text.RegularExpressions;
using Slingfall.Bot;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;
using Xunit.Abstractions;

namespace Slingfall.Game.Tests.Robustness;

/// <summary>
/// Seeded random mutations of the shipped content (see <see cref="ContentMutator"/>), one at a time in a copy:
/// each must be refused at load with its problem listed, or load and play cleanly: the scene that uses the
/// file boots through the loader as the game does and the bot plays it for some frames, with no exception,
/// no error, no non-finite number and no hang. Whatever the check accepts, play survives.
/// SLINGFALL_MUTATIONS sets how many (more on request), SLINGFALL_MUTATION_SEED the seed,
/// SLINGFALL_MUTATION_FRAMES the frames each accepted mutation plays.
/// </summary>
public partial class ContentMutationTests(ITestOutputHelper output)
{
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    [GeneratedRegex(@"^[^()\s:][^()]*(\(\d+,\d+\))?: error: .+$")]
    private static partial Regex CompilerFormat();

    private enum Outcome { Refused, RanClean, Failed }

    [Fact]
    public async Task A_mutated_file_is_refused_at_load_with_its_problem_listed_or_plays_cleanly()
    {
        var count = Settings.Int("SLINGFALL_MUTATIONS", 300);
        var seed = Settings.Int("SLINGFALL_MUTATION_SEED", 2024);
        var frames = Settings.Int("SLINGFALL_MUTATION_FRAMES", 150);
        var graph = ContentGraph.Read(ContentLocator.Find());
        using var copy = new PlantedContent([]);
        var random = new Random(seed);
        var failures = new List<string>();
        var tally = new Dictionary<(string Kind, Outcome Outcome), int>();

        for (var i = 0; i < count; i++)
        {
            var file = Pick(graph, random);
            var path = Path.Combine(copy.Root, file);
            var original = File.ReadAllBytes(path);
            var mutation = ContentMutator.Mutate(file, original, random);
            var scenes = graph.ScenesUsing(file);
            var scene = scenes.Count > 0 ? scenes[random.Next(scenes.Count)] : 1 + random.Next(graph.Scenes.Count - 1);
            File.WriteAllBytes(path, mutation.Bytes);
            string? failure;
            Outcome outcome;
            try
            {
                var at = i;
                var run = Task.Run(() => Try(copy.Root, graph, mutation, scene, frames, (ulong)(seed + at)));
                if (await Task.WhenAny(run, Task.Delay(HangAfter)) == run) (outcome, failure) = await run;
                else (outcome, failure) = (Outcome.Failed, $"no end after {HangAfter.TotalSeconds} s: a hang");
            }
            finally { File.WriteAllBytes(path, original); }
            if (failure != null) outcome = Outcome.Failed; // a refusal that lists its problem badly fails too
            tally[(mutation.Kind, outcome)] = tally.GetValueOrDefault((mutation.Kind, outcome)) + 1;
            if (failure != null) failures.Add($"#{i} {mutation} (scene {graph.Scenes[scene].Scene}): {failure}");
            // A hung game still runs and holds the static slots: nothing after it would be a fair test.
            if (failure != null && failure.EndsWith("a hang", StringComparison.Ordinal)) break;
        }

        var refused = tally.Where(t => t.Key.Outcome == Outcome.Refused).Sum(t => t.Value);
        var clean = tally.Where(t => t.Key.Outcome == Outcome.RanClean).Sum(t => t.Value);
        output.WriteLine($"{refused + clean + failures.Count} mutations (seed {seed}, {frames} frames each): {refused} refused at load, {clean} ran clean, {failures.Count} failed");
        foreach (var kind in tally.Keys.Select(k => k.Kind).Distinct().Order(StringComparer.Ordinal))
            output.WriteLine($"  {kind}: {tally.GetValueOrDefault((kind, Outcome.Refused))} refused, {tally.GetValueOrDefault((kind, Outcome.RanClean))} clean, {tally.GetValueOrDefault((kind, Outcome.Failed))} failed");
        Assert.True(failures.Count == 0, $"{failures.Count} of {count} mutations failed:\n{string.Join("\n", failures)}");
    }

    /// <summary>Scenes and templates carry most of the content and take most of the mutations; every file read by the loader can be picked.</summary>
    private static string Pick(ContentGraph graph, Random random)
    {
        bool Under(string f, string folder) => f.StartsWith(folder, StringComparison.Ordinal);
        var groups = new[]
        {
            (Weight: 30, Files: graph.Files.Where(f => Under(f, "scenes/")).ToList()),
            (Weight: 30, Files: graph.Files.Where(f => Under(f, "templates/")).ToList()),
            (Weight: 10, Files: graph.Files.Where(f => Under(f, "animations/")).ToList()),
            (Weight: 10, Files: graph.Files.Where(f => f == "build.json" || Under(f, "materials/") || f.EndsWith(".json", StringComparison.Ordinal) && Under(f, "sprites/")).ToList()),
            (Weight: 20, Files: graph.Files.Where(f => !f.EndsWith(".json", StringComparison.Ordinal)).ToList()),
        };
        var roll = random.Next(groups.Sum(g => g.Weight));
        foreach (var (weight, files) in groups)
        {
            if (roll < weight) return files[random.Next(files.Count)];
            roll -= weight;
        }
        throw new InvalidOperationException("unreachable");
    }

    private static (Outcome, string?) Try(string root, ContentGraph graph, ContentMutation mutation, int scene, int frames, ulong seed)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", Math.Max(1, scene));
        HeadlessGame game;
        try { game = TestGame.Boot(prefs: prefs, contentRoot: root, seed: seed); }
        catch (ContentException e) { return (Outcome.Refused, Listed(e.Problems, graph, mutation.File)); }
        catch (Exception e) { return (Outcome.Failed, $"the load threw {e}"); }

        var frame = 0;
        try
        {
            var bot = new AutoPlayer(game.Runtime, seed);
            for (; frame < frames; frame++)
            {
                bot.BeforeFrame(game.Frames);
                game.Step();
            }
        }
        catch (Exception e) { return (Outcome.Failed, $"frame {frame} in {game.SceneName}: {e}"); }
        if (game.Runtime.Errors.Count > 0) return (Outcome.Failed, $"errors in play: {string.Join("; ", game.Runtime.Errors)}");
        var bad = FiniteState.Problems(game.Runtime);
        if (bad.Count > 0) return (Outcome.Failed, $"non-finite after {frames} frames in {game.SceneName}: {string.Join("; ", bad.Take(5))}");
        return (Outcome.RanClean, null);
    }

    /// <summary>A refusal lists its problems in compiler format, and one of them names the file or a file that uses it.</summary>
    private static string? Listed(IReadOnlyList<string> problems, ContentGraph graph, string file)
    {
        if (problems.Count == 0) return "refused with no problem listed";
        var unformatted = problems.FirstOrDefault(p => !CompilerFormat().IsMatch(p));
        if (unformatted != null) return $"a problem not in compiler format: {unformatted}";
        var users = graph.UsersOf(file);
        bool Names(string p) => p.Contains(file, StringComparison.Ordinal) || users.Any(u => p.StartsWith(u + "(", StringComparison.Ordinal) || p.StartsWith(u + ":", StringComparison.Ordinal));
        return problems.Any(Names) ? null : $"no problem names {file} or a file using it: {string.Join(" | ", problems)}";
    }
}
