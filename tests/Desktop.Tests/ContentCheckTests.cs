/*
 * Runs the program with --check-content on the shipped content and on damaged copies of it, and
 * compares its output line by line. A test of broken content makes a temporary copy with
 * CopyOfShipped, damages it with Edit, runs the check on the copy and expects one line per problem
 * plus a closing count. Where the position depends on the file's layout, Place works it out from
 * the edited text.
 */
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Desktop.Tests;

/// <summary>--check-content: the program lists the loader's problems in compiler format and exits 1, or says the content is fine and exits 0.</summary>
public class ContentCheckTests
{
    private static string Shipped => Path.Combine(ProgramRunner.RepositoryRoot, "content");

    [Fact]
    public void The_shipped_content_checks_clean()
    {
        // No --content here, so the program finds its content folder by itself; its counts must
        // match those of the repository's folder, taken below from the loader and the disk so that
        // new scenes or templates need no edit here.
        var (code, stdout, stderr) = ProgramRunner.Run("--check-content");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        var scenes = GameHost.LoadContent(Shipped, [typeof(Game.GameAssembly).Assembly]).SceneNames.Count;
        var templates = Directory.GetFiles(Path.Combine(Shipped, "templates"), "*.json", SearchOption.AllDirectories).Length;
        Assert.Equal($"content OK: {scenes} scenes, {templates} templates", stdout.Trim());
        Assert.Equal("", stderr);
    }

    [Fact]
    public void A_broken_copy_lists_every_problem_one_a_line_and_exits_1()
    {
        var content = CopyOfShipped();
        Edit(content, "scenes/LevelLoader.json", "\"type\": \"LevelManager\"", "\"type\": \"LevelManagr\"");
        Edit(content, "scenes/rigs/SlingArena.json", "\"fieldOfView\": 60", "\"fieldOfVeiw\": 60");
        Edit(content, "templates/Enemy.json", "\"minForceImpact\": 3,", "\"minForceImpact\": \"hard\",");
        // The same load in this process supplies the expected lines, so the program must print the
        // same problems in the same order. The last assertion pins one message in words, which
        // comparing the loader with itself could not do.
        var expected = Assert.Throws<ContentException>(() => GameHost.LoadContent(content, [typeof(Game.GameAssembly).Assembly])).Problems;

        var (code, _, stderr) = ProgramRunner.Run("--check-content", "--content", content);
        Assert.Equal(1, code);
        Assert.Equal([.. expected, "slingfall: the content has 3 problem(s)"], Lines(stderr));
        Assert.Contains(expected, p => p.StartsWith("templates/Enemy.json(", StringComparison.Ordinal)
            && p.EndsWith("): error: Enemy: Enemy.minForceImpact: expected a finite number, got \"hard\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_build_that_does_not_open_on_the_loader_is_a_problem_of_the_check()
    {
        var content = CopyOfShipped();
        // Swaps the first two entries. The position (2,14) below is written out, so it holds only
        // while the start of build.json keeps its layout.
        Edit(content, "build.json", "[\"scenes/LevelLoader.json\", \"scenes/Level1.json\",", "[\"scenes/Level1.json\", \"scenes/LevelLoader.json\",");
        var (code, _, stderr) = ProgramRunner.Run("--check-content", "--content", content);
        Assert.Equal(1, code);
        Assert.Equal(["build.json(2,14): error: the first scene must be \"Level Loader\", not 'Level 1'", "slingfall: the content has 1 problem(s)"], Lines(stderr));
    }

    [Fact]
    public void A_zone_of_no_depth_is_refused_at_its_place_not_at_play()
    {
        var content = CopyOfShipped();
        // the tiles' paying zone, flattened along z
        const string zone = "\"isTrigger\": true,\n     \"size\": [\n      5,\n      2,\n      ";
        // The newline after the 5 makes it the whole last number of the size, its z.
        Edit(content, "templates/Tile.json", zone + "5\n", zone + "0\n");
        var tile = File.ReadAllText(Path.Combine(content, "templates", "Tile.json"));
        // The index of the zone text plus its length is the offset of the new 0, the character the
        // error must point at.
        var (line, column) = Place(tile, tile.IndexOf(zone, StringComparison.Ordinal) + zone.Length);

        var (code, _, stderr) = ProgramRunner.Run("--check-content", "--content", content);
        Assert.Equal(1, code);
        Assert.Equal(
            [$"templates/Tile.json({line},{column}): error: Tile/Zone: BoxCollider.size[2]: must be at least 0.0001 across, either sign: the physics takes no flat shape (got 0)",
             "slingfall: the content has 1 problem(s)"],
            Lines(stderr));
    }

    [Fact]
    public void A_scene_missing_from_the_build_list_is_a_problem_at_its_entry()
    {
        var content = CopyOfShipped();
        // Only the folder name changes, so the entry is still a well-formed path but leads to no
        // file.
        Edit(content, "build.json", "\"scenes/Level10.json\"", "\"scenTs/Level10.json\"");
        var list = File.ReadAllText(Path.Combine(content, "build.json"));
        var (line, column) = Place(list, list.IndexOf("\"scenTs/", StringComparison.Ordinal));

        var (code, _, stderr) = ProgramRunner.Run("--check-content", "--content", content);
        Assert.Equal(1, code);
        Assert.Equal(
            [$"build.json({line},{column}): error: scene 'scenTs/Level10.json': file not found", "slingfall: the content has 1 problem(s)"],
            Lines(stderr));
    }

    /// <summary>The 1-based line and column of the character at <paramref name="at"/>.</summary>
    private static (int Line, int Column) Place(string text, int at)
    {
        Assert.InRange(at, 1, text.Length - 1);
        return (text.Take(at).Count(c => c == '\n') + 1, at - (text.LastIndexOf('\n', at - 1) + 1) + 1);
    }

    /// <summary>
    /// Trimming also removes a carriage return, so the comparison holds with either line ending.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string CopyOfShipped()
    {
        var to = ProgramRunner.TempDir();
        // The whole tree is copied with its subfolders, so references between files still resolve
        // and the edit is the only difference from the shipped content.
        foreach (var file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    private static void Edit(string content, string file, string find, string replace)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // Without this check, a text that no longer occurs in the shipped file would leave the
        // copy undamaged. Replace changes every occurrence, so the text to find must be specific
        // to one place.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }
}
