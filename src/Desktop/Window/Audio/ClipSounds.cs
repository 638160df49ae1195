using Raylib_cs;

namespace Slingfall.Desktop.Window.Audio;

/// <summary>
/// A clip's samples, loaded once when a voice first needs them (a clip only ever streamed, music, never loads them
/// whole), and its aliases (voices that share them) kept for reuse.
/// </summary>
internal sealed class ClipSounds(string path, Action<string> failed)
{
    private readonly Stack<Sound> _free = new();
    private Sound _sound;
    private bool _loaded;
    private bool _valid;

    /// <summary>False when the file did not load: aliasing it would crash the process. Loads the samples.</summary>
    public bool Valid
    {
        get
        {
            Load();
            return _valid;
        }
    }

    public bool Loaded => _loaded;

    /// <summary>The samples were loaded and did not load.</summary>
    public bool KnownInvalid => _loaded && !_valid;

    public Sound Sound
    {
        get
        {
            Load();
            return _sound;
        }
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _sound = Raylib.LoadSound(path);
        _valid = Raylib.IsSoundValid(_sound);
        if (!_valid) failed(path);
    }
    /// <summary>Aliases made so far (the most voices of this clip that ever played at once).</summary>
    public int AliasesMade { get; private set; }
    /// <summary>The clip's file did not open as a stream (said once).</summary>
    public bool StreamFailed { get; set; }

    public Sound RentAlias()
    {
        if (!Valid) throw new InvalidOperationException("A sound that did not load has no aliases.");
        if (_free.TryPop(out var alias)) return alias;
        AliasesMade++;
        return Raylib.LoadSoundAlias(Sound);
    }

    public void ReturnAlias(Sound alias) => _free.Push(alias);

    /// <summary>Frees the aliases (every voice must have been stopped and returned its alias), then the samples.</summary>
    public void Unload()
    {
        while (_free.TryPop(out var alias)) Raylib.UnloadSoundAlias(alias);
        if (_loaded && _valid) Raylib.UnloadSound(_sound);
    }
}
