using Raylib_cs;

namespace Slingfall.Desktop.Window.Audio;

/// <summary>A clip's samples loaded once, and its aliases (voices that share them) kept for reuse.</summary>
internal sealed class ClipSounds(Sound sound)
{
    private readonly Stack<Sound> _free = new();

    /// <summary>False when the file did not load: aliasing it would crash the process.</summary>
    public bool Valid { get; } = Raylib.IsSoundValid(sound);
    public Sound Sound { get; } = sound;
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
        if (Valid) Raylib.UnloadSound(Sound);
    }
}
