using System.Numerics;
using Slingfall.Platform.Content;
using Slingfall.Platform.Input;
using Slingfall.Platform.Storage;

namespace Slingfall.Platform.Hosting;

/// <summary>
/// A game without a window, at a fixed 1/60 s per frame: for tests, scripted runs and benchmarks.
/// Pointer positions are pixels from the bottom-left corner of the screen (540×960 unless resized).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private HeadlessGame(Runtime runtime, ContentBuild build)
    {
        Runtime = runtime;
        Build = build;
    }

    public Runtime Runtime { get; }
    public ContentBuild Build { get; }
    public IPreferenceStore Prefs => Runtime.Services.Prefs;
    public string SceneName => Runtime.Scenes.Active.Name;
    public int Frames => Runtime.Time.FrameCount;

    public static HeadlessGame Boot(HostOptions options)
    {
        var (runtime, build) = GameHost.Boot(options);
        return new HeadlessGame(runtime, build);
    }

    /// <summary>Ends the game: its objects run their removal callbacks, so their static slots let go of them.</summary>
    public void Dispose() => Runtime.Shutdown();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(GameTime.FixedDeltaTime);
    }

    /// <summary>Steps until the condition holds (tested after each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Press(Vector2 position) => Runtime.Input.SetPointer(position, true);
    public void MoveTo(Vector2 position) => Runtime.Input.MovePointer(position);
    public void Release() => Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
    public void PressKey(Key key) => Runtime.Input.PressKey(key);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and releases, stepping all the while.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20, bool release = true)
    {
        Press(from);
        Step();
        for (var k = 1; k <= frames; k++)
        {
            MoveTo(Vector2.Lerp(from, to, k / (float)frames));
            Step();
        }
        if (!release) return;
        Release();
        Step();
    }

    public T? Find<T>() where T : class => Runtime.FindFirst<T>();
    /// <summary>A new list on each call: for tests and tools, not for per-frame code.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Runtime.FindAll(list);
        return list;
    }
    public GameObject? Object(string name) => Runtime.FindObject(name);
}
