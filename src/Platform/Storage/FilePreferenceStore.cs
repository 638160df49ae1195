using System.Buffers;
using System.Globalization;

namespace Slingfall.Platform.Storage;

/// <summary>
/// A preference store kept in a JSON file in the data folder. A change stays in memory until
/// <see cref="PreferenceValues.Flush"/>, which rewrites the whole file once however many values changed
/// (the runtime flushes at the end of every frame, at scene changes and at shutdown).
/// A write goes to a temporary file beside the real one, is flushed to the disk, then renamed over
/// it, so a crash at any moment leaves either the old or the new file, never a torn one.
/// A damaged file is kept aside (prefs.json.damaged-&lt;UTC time&gt;) and the store starts from its good
/// values. One that cannot be read at all (a folder in its place, no permission) is said once and left alone:
/// the session runs on defaults and does not write over it.
/// </summary>
public sealed class FilePreferenceStore : PreferenceValues
{
    public const string DefaultFileName = "prefs.json";

    private readonly Action<string> _warn;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private bool _writeFailed;
    private bool _unreadable;

    /// <param name="dataFolder">Created if missing.</param>
    /// <param name="warn">Told about a damaged file set aside and about failed writes; the game goes on.</param>
    /// <param name="fileName">The file's name inside <paramref name="dataFolder"/>.</param>
    public FilePreferenceStore(string dataFolder, Action<string> warn, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(warn);
        _warn = warn;
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), fileName);
        TempPath = FilePath + ".tmp";
        RemoveLeftoverTemp();
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a write is prepared before it replaces <see cref="FilePath"/>.</summary>
    public string TempPath { get; }

    /// <summary>How many times the file was written whole since the store opened.</summary>
    public int FilesWritten { get; private set; }

    private void RemoveLeftoverTemp()
    {
        // A write killed half-way leaves its temporary file; the real file is still whole.
        try { File.Delete(TempPath); }
        catch (IOException e) { _warn($"Preferences: could not remove the leftover '{TempPath}': {e.Message}"); }
        catch (UnauthorizedAccessException e) { _warn($"Preferences: could not remove the leftover '{TempPath}': {e.Message}"); }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath)) throw new IOException("it is a folder, not a file");
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may hold every saved value. It is left as it is, and not written over.
            _unreadable = true;
            _warn($"Preferences: the saved values could not be read from '{FilePath}' ({e.Message}); starting from defaults, and this session's changes are not saved.");
            return;
        }

        var problem = PreferenceFile.Read(bytes, Values, out var keptOthers);
        if (problem == null) return;
        if (!keptOthers) Values.Clear();
        // The good values go straight into a new file: were nothing saved this session, they would be gone next time.
        if (!SetAside(problem, keptOthers) || !keptOthers) return;
        MarkUnsaved();
        Flush();
    }

    private bool SetAside(string why, bool keptOthers = false)
    {
        var then = keptOthers ? "the other saved values were kept" : "starting from defaults";
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            _warn($"Preferences: '{FilePath}' is damaged: {why}. It was kept as '{aside}'; {then}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences: '{FilePath}' is damaged: {why}, and could not be moved aside ({e.Message}); {then}.");
            return false;
        }
    }

    protected override bool Write()
    {
        // A file that could not be read is left as it is: writing would replace values not yet seen.
        if (_unreadable) return true;
        _buffer.Clear();
        PreferenceFile.Write(_buffer, Values);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not stop the game; the values stay in memory and the next
            // flush tries again, warning only once until a write gets through.
            if (!_writeFailed) _warn($"Preferences: could not write '{FilePath}': {e.Message}");
            _writeFailed = true;
            return false;
        }
        _writeFailed = false;
        FilesWritten++;
        return true;
    }
}
