/*
 * Copies the shipped content to a temporary folder, plants one text edit per Plant and works out
 * the error line a checker should report for each. The constructor does all the work, so Root and
 * Expected are ready once it returns, and Dispose deletes the copy.
 */
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Fixture;

/// <summary>A copy of the shipped content folder with problems planted in it by small text edits.</summary>
public sealed class PlantedContent : IDisposable
{
    /// <summary>In <paramref name="File"/>, <paramref name="Find"/> becomes <paramref name="Replace"/>; the problem is reported where <paramref name="At"/> stands after the edit.</summary>
    public sealed record Plant(string File, string Find, string Replace, string At, string Problem);

    public PlantedContent(IEnumerable<Plant> plants)
    {
        // The fresh GUID keeps copies apart, so one left behind by an earlier run cannot collide.
        Root = Path.Combine(Path.GetTempPath(), "sf-planted-" + Guid.NewGuid().ToString("N"));
        Copy(ContentLocator.Find(), Root);
        var expected = new List<string>();
        foreach (var p in plants)
        {
            var path = Path.Combine(Root, p.File);
            var text = File.ReadAllText(path);
            // A missing or repeated text would plant nothing or several problems, so the edit
            // insists on exactly one match.
            if (Count(text, p.Find) != 1) throw new InvalidOperationException($"{p.File}: '{p.Find}' is not there exactly once to plant a problem in");
            text = text.Replace(p.Find, p.Replace, StringComparison.Ordinal);
            // Counted after the replacement, so the marker may be part of the newly planted text.
            if (Count(text, p.At) != 1) throw new InvalidOperationException($"{p.File}: '{p.At}' does not mark one place");
            File.WriteAllText(path, text);
            // The position is taken right after this edit; later plants in the same file must not
            // shift the text before it.
            var (line, column) = Position(text, text.IndexOf(p.At, StringComparison.Ordinal));
            expected.Add($"{p.File}({line},{column}): error: {p.Problem}");
        }
        Expected = expected;
    }

    public string Root { get; }

    /// <summary>The start of each planted problem's line, in plant order.</summary>
    public IReadOnlyList<string> Expected { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }

    private static (int Line, int Column) Position(string text, int index)
    {
        var lineStart = text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        return (1 + text[..index].Count(c => c == '\n'), 1 + index - lineStart);
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        // Advances by one character, so overlapping matches count too: "aa" is found twice in
        // "aaa".
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static void Copy(string from, string to)
    {
        // Folders are made first, because File.Copy does not create them.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
