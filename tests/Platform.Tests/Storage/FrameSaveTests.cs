/*
 * Drives a real runtime over a file-backed store and compares three things: the values in memory,
 * the store's write count and what a second store reads from disk. Probes run test code at chosen
 * points of a frame through their callbacks, and Step advances whole frames. The tests never call
 * Flush themselves, so each write they count was started by the runtime.
 */
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;
using Slingfall.Platform.Tests.Core;

namespace Slingfall.Platform.Tests.Storage;

/// <summary>The runtime writes the preference file once at the end of a frame that changed it, at scene changes and at shutdown.</summary>
public sealed class FrameSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];
    private readonly FilePreferenceStore _store;
    private readonly Runtime _runtime;

    public FrameSaveTests()
    {
        // A storage warning fails the test at once, so these tests cannot pass on a store that
        // quietly failed to write. The store is made before the runtime, which receives it through
        // its services.
        _store = new FilePreferenceStore(_folder.Path, message => Assert.Fail(message));
        _runtime = new Runtime(new GameServices { Prefs = _store }) { ThrowOnError = true };
    }

    public void Dispose() => _folder.Dispose();

    private Probe CreateProbe(string label) => AddProbe(_runtime.CreateObject(label), label);

    private Probe AddProbe(GameObject obj, string label) => (Probe)obj.AddComponent(new Probe { Label = label, Log = _log });

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _runtime.Frame(1f / 60f);
    }

    /// <summary>What a fresh start would read from the disk now.</summary>
    private FilePreferenceStore OnDisk() => new(_folder.Path, message => Assert.Fail(message));

    /// <summary>
    /// Gives -1 both when there is no file and when the file holds no coins, so callers can read it
    /// as "not saved yet".
    /// </summary>
    private int OnDiskCoins() => File.Exists(_store.FilePath) ? OnDisk().GetInt("coins", -1) : -1;

    public enum Moment { Update, Routine, LateUpdate, Removal }

    [Theory]
    [InlineData(Moment.Update)]
    [InlineData(Moment.Routine)]
    [InlineData(Moment.LateUpdate)]
    [InlineData(Moment.Removal)]
    public void Coins_paid_one_by_one_in_a_frame_reach_the_file_in_one_write_at_its_end(Moment when)
    {
        var payer = CreateProbe("Payer");
        Step();
        var coins = 0;
        var onDiskDuringFrame = new List<int>();
        // Sets 1 to 100 in turn, each a real change, so saving at every set would add 100 writes
        // instead of one. The running total also catches a second call in the frame, which would
        // reach 200 and fail the check.
        void PayAll(Probe _)
        {
            for (var i = 0; i < 100; i++) _store.SetInt("coins", ++coins);
            // In memory at once, on disk not yet.
            Assert.Equal(100, _store.GetInt("coins"));
            onDiskDuringFrame.Add(OnDiskCoins());
        }
        var watcher = CreateProbe("Watcher");
        // Looks at the disk again in the late update, so a write made between the two update
        // phases would be noticed.
        watcher.OnLateUpdate = _ => onDiskDuringFrame.Add(OnDiskCoins());
        switch (when)
        {
            case Moment.Update: payer.OnUpdate = PayAll; break;
            case Moment.LateUpdate: payer.OnLateUpdate = PayAll; break;
            // The payer destroys itself in its update and pays from its removal callback. The
            // frame's write must therefore come after the removals, or the file would still lack
            // the coins when Step returns.
            case Moment.Removal:
                payer.OnRemoved = PayAll;
                payer.OnUpdate = p => _runtime.Destroy(p.GameObject);
                break;
            case Moment.Routine: payer.StartRoutine(PayNextFrame(payer, PayAll)); break;
        }
        // Read just before the measured frame, so writes from the earlier setup frame are not
        // counted.
        var writes = _store.FilesWritten;

        Step();

        // Assert.All passes on an empty list, so this first makes sure that the disk was looked at
        // during the frame.
        Assert.NotEmpty(onDiskDuringFrame);
        Assert.All(onDiskDuringFrame, c => Assert.Equal(-1, c));
        Assert.Equal(writes + 1, _store.FilesWritten);
        Assert.Equal(100, OnDiskCoins());
        Assert.False(_store.HasUnsavedChanges);
    }

    /// <summary>
    /// An iterator's body does not run until it is advanced, and the first advance only reaches the
    /// yield. The payment happens when the runtime resumes the routine after that.
    /// </summary>
    private static System.Collections.IEnumerator PayNextFrame(Probe payer, Action<Probe> pay)
    {
        yield return null;
        pay(payer);
    }

    [Fact]
    public void Frames_that_change_nothing_write_nothing()
    {
        var probe = CreateProbe("Reader");
        probe.OnUpdate = _ => _store.SetInt("coins", 5);
        Step();
        Assert.Equal(1, _store.FilesWritten);
        var written = File.ReadAllBytes(_store.FilePath);

        // Reading, and setting the value it already has, is no change.
        var reads = 0;
        probe.OnUpdate = _ => reads += _store.GetInt("coins");
        probe.OnLateUpdate = _ => _store.SetInt("coins", 5);
        Step(30);

        // 30 frames adding 5 each give 150, which proves that the callbacks ran in every frame and
        // that the missing writes are not due to idle probes.
        Assert.Equal(150, reads);
        Assert.Equal(1, _store.FilesWritten);
        Assert.Equal(written, File.ReadAllBytes(_store.FilePath));
    }

    [Fact]
    public void What_the_old_scene_saves_on_its_way_out_is_on_disk_before_the_new_scene_runs()
    {
        _runtime.Scenes.SetSource(new CodeSceneSource(_log, "Map", "Gym"));
        _runtime.Scenes.Load("Map");
        Step();
        var map = _runtime.FindObject("Map Root")!.GetComponent<Probe>()!;
        map.OnRemoved = _ => _store.SetInt("coins", 42);
        var writes = _store.FilesWritten;
        // Starts as null so that a handler that never ran can be told from one that found no coins
        // on disk, which gives -1.
        int? onDiskWhenLoaded = null;
        var writesWhenLoaded = 0;
        // Subscribed after "Map" has loaded, so only the change to "Gym" is recorded. The values
        // are captured inside the event because after Step the frame's end could have done the
        // write as well.
        _runtime.Scenes.Loaded += _ =>
        {
            onDiskWhenLoaded = OnDiskCoins();
            writesWhenLoaded = _store.FilesWritten;
        };

        _runtime.Scenes.Load("Gym");
        Step();

        Assert.Equal(42, onDiskWhenLoaded);
        Assert.Equal(writes + 1, writesWhenLoaded);
        Assert.Equal(writes + 1, _store.FilesWritten); // the new scene changed nothing: the frame's end writes nothing more
    }

    [Fact]
    public void Shutting_down_writes_what_the_removals_and_the_code_between_frames_saved()
    {
        var probe = CreateProbe("Leaver");
        probe.OnRemoved = _ => _store.SetString("farewell", "bye");
        Step();
        _store.SetInt("coins", 7); // between frames: no frame end has written it
        Assert.Equal(-1, OnDiskCoins());

        _runtime.Shutdown();

        var onDisk = OnDisk();
        Assert.Equal((7, "bye"), (onDisk.GetInt("coins"), onDisk.GetString("farewell")));
        // The earlier Step changed nothing and wrote nothing, so this one write belongs to the
        // shutdown. It must come after the removals to hold both values.
        Assert.Equal(1, _store.FilesWritten);
    }
}
