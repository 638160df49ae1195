namespace Slingfall.Desktop.Window.Audio;

internal enum AudioVoiceKind
{
    /// <summary>Plays nothing: its clip did not load.</summary>
    Silent,
    /// <summary>A sound alias: the clip's loaded samples, played from the start.</summary>
    Alias,
    /// <summary>A music stream decoded from the file: it can start anywhere, seek and loop without a gap.</summary>
    Stream,
}
