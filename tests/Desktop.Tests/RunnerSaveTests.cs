/*
 * Runs a small game to its end in each possible way and reads the preference file back from disk.
 * SavingGame builds a runtime whose hook saves the frame number in every frame and, in frame 3,
 * quits or throws if asked to; the frame limit and the done condition are given to the runner
 * instead. The same checks are made for the headless runner and the window runner. The store and
 * the application share one temp folder for each case.
 */
using Slingfall.Desktop.Cli;
using Slingfall.Platform;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Tests;

/// <summary>However a run ends, the values the game saved in it are in the preference file afterwards.</summary>
[Collection(WindowCollection.Name)]
public sealed class RunnerSaveTests
{
    /// <summary>
    /// Frames ends by the runner's limit, Done by its done callback, Quit by a call from the game
    /// and Error by an exception out of the game's update.
    /// </summary>
    public enum Ending { Frames, Done, Quit, Error }

    private const int LastFrame = 3;

    /// <summary>A game whose every frame saves its number and, at <see cref="LastFrame"/>, ends as asked.</summary>
    private static (Runtime Runtime, string Folder) SavingGame(Ending ending)
    {
        var folder = ProgramRunner.TempDir();
        // Any message from the store fails the test, so a trouble with the file is not mistaken
        // for a missing value.
        var runtime = new Runtime(new GameServices
        {
            Prefs = new FilePreferenceStore(folder, message => Assert.Fail(message)),
            Application = new LocalApplication(folder),
        }) { ThrowOnError = true };
        var hook = (UpdateHook)runtime.CreateObject("Saver").AddComponent(new UpdateHook());
        hook.OnUpdate = frame =>
        {
            // Saved before the frame can quit or throw, so the last frame has a value to lose in
            // every ending.
            runtime.Services.Prefs.SetInt("frame", frame);
            if (frame != LastFrame) return;
            if (ending == Ending.Quit) runtime.Services.Application.Quit();
            // Out of the frame before its end: only the runner can still write what this frame saved.
            if (ending == Ending.Error) throw new InvalidOperationException("the game stops here");
        };
        return (runtime, folder);
    }

    /// <summary>
    /// A new store has to read the file, so a value that only the game's own store held would not
    /// be found. A missing value gives -1, which no frame saves.
    /// </summary>
    private static int SavedFrame(string folder) => new FilePreferenceStore(folder, message => Assert.Fail(message)).GetInt("frame", -1);

    [Theory]
    [InlineData(Ending.Frames)]
    [InlineData(Ending.Done)]
    [InlineData(Ending.Quit)]
    [InlineData(Ending.Error)]
    public void A_headless_run_leaves_the_last_frame_s_values_on_disk(Ending ending)
    {
        var (runtime, folder) = SavingGame(ending);
        // Only Frames is limited to 3. The others may run to 100, so an ending that does not work
        // shows as a wrong frame count.
        void Run() => HeadlessRunner.Run(runtime, ending == Ending.Frames ? LastFrame : 100, null,
            done: ending == Ending.Done ? () => runtime.Time.FrameCount >= LastFrame : null);

        // The runner must save and still let the game's exception through.
        if (ending == Ending.Error) Assert.Throws<InvalidOperationException>(Run);
        else Run();

        // Checked apart from the file: the run stopped at frame 3, not merely saved it.
        Assert.Equal(LastFrame, runtime.Time.FrameCount);
        Assert.Equal(LastFrame, SavedFrame(folder));
    }

    [DisplayTheory]
    [InlineData(Ending.Frames)]
    [InlineData(Ending.Quit)]
    [InlineData(Ending.Error)]
    public void A_window_run_leaves_the_last_frame_s_values_on_disk(Ending ending)
    {
        var (runtime, folder) = SavingGame(ending);
        // As in the headless run, the limit of 100 is only reached if the asked ending fails.
        void Run() => WindowRunner.Run(runtime, folder, ending == Ending.Frames ? LastFrame : 100, null, null, _ => 0, out _);

        if (ending == Ending.Error) Assert.Throws<InvalidOperationException>(Run);
        else Run();

        Assert.Equal(LastFrame, runtime.Time.FrameCount);
        Assert.Equal(LastFrame, SavedFrame(folder));
    }
}
