namespace Slingfall.Platform.Content;

/// <summary>
/// Content that failed to load, with every problem found, one a line in compiler format:
/// "file(line,col): error: object/path: Component.field: message" (the file under content/).
/// </summary>
public sealed class ContentException(IReadOnlyList<string> problems)
    : Exception($"The content has {problems.Count} problem(s):\n" + string.Join("\n", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
