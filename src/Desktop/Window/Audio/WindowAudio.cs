using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Audio;

namespace Slingfall.Desktop.Window.Audio;

/// <summary>
/// The sound device for the window's lifetime. Opening tries the device; without one (a machine with no
/// sound card, a virtual display) the game keeps the silent backend and says so in one line. With one,
/// the runtime's <see cref="AudioSystem"/> plays through <see cref="RaylibAudioBackend"/> (voices already
/// playing move over at their positions) until the window closes.
/// </summary>
public sealed class WindowAudio(Runtime runtime, TextWriter? log = null) : IWindowPart
{
    public const string NoDeviceMessage = "slingfall: no audio device; the game runs silent.";

    private readonly TextWriter _log = log ?? Console.Error;
    private RaylibAudioBackend? _backend;

    /// <summary>The device opened and the game plays through it.</summary>
    public bool IsAudible => _backend != null;

    internal RaylibAudioBackend? Backend => _backend;

    public void Open()
    {
        if (_backend != null) return;
        NativeLogQuiet.QuietAlsa();
        using (NativeLogQuiet.ErrorsOnly()) Raylib.InitAudioDevice();
        var system = AudioSystem.Of(runtime);
        if (!Raylib.IsAudioDeviceReady())
        {
            _log.WriteLine(NoDeviceMessage);
            system.Backend = new SilentAudioBackend("no audio device");
            return;
        }
        // streams (loops, seeks) are fed once a frame: sub-buffers of 4096 frames (93 ms at 44.1 kHz) ride out a slow frame
        Raylib.SetAudioStreamBufferSizeDefault(4096);
        _backend = new RaylibAudioBackend(_log);
        system.Backend = _backend;
    }

    public void Frame(Runtime frameRuntime) => _backend?.Update();

    public void Close()
    {
        if (_backend == null) return;
        // the voices move off the device (stopping there) before it goes
        AudioSystem.Of(runtime).Backend = new SilentAudioBackend("the window closed");
        _backend.Dispose();
        _backend = null;
        Raylib.CloseAudioDevice();
    }
}
