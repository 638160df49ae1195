namespace Slingfall.Platform.Services;

/// <summary>The application on a desktop: a data folder, files written there, links opened by the system.</summary>
public sealed class LocalApplication(string dataFolder) : IApplicationService
{
    private readonly List<string> _openedUrls = [];

    public string DataFolder { get; } = dataFolder;
    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    public bool QuitRequested { get; private set; }

    /// <summary>Set by the program to hand links to the desktop; unset, links are only recorded.</summary>
    public Action<string>? UrlOpener { get; set; }

    public void WriteFile(string fileName, ReadOnlySpan<byte> data)
    {
        // Only plain file names inside the data folder: a name from content cannot escape it.
        var name = System.IO.Path.GetFileName(fileName.TrimStart('/', '\\'));
        if (string.IsNullOrEmpty(name) || name is "." or "..") throw new ArgumentException($"'{fileName}' is not a file name.", nameof(fileName));
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(System.IO.Path.Combine(DataFolder, name), data.ToArray());
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"'{url}' is not a web link.", nameof(url));
        _openedUrls.Add(uri.AbsoluteUri);
        UrlOpener?.Invoke(uri.AbsoluteUri);
    }

    public void Quit() => QuitRequested = true;
}
