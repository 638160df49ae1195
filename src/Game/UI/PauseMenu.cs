using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Input;

namespace Slingfall.Game.UI;

/// <summary>
/// Esc pauses the game and shows the pause panel: resume, the settings, quit. While it shows, the game stands still:
/// the running flag is cleared (the sling, the avatar, the chests and the mode timers wait on it) and time stops (the
/// physics, the customers, the delayed calls). Resuming gives back the flag and the time scale that were there, so a
/// pause over a won level or a slowed flight leaves them as they were. Esc again resumes.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The panel shown while paused (hidden otherwise).</summary>
    [Required] public GameObject? panel;

    [NonSerialized] public bool isPaused;
    private bool wasRunning;
    private float timeScaleBefore = 1f;
    private bool openedSettings;

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape)) return;
        if (isPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (isPaused) return;
        isPaused = true;
        var manager = Manager.instance;
        wasRunning = manager?.isRunning ?? true;
        manager?.PauseGame();
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        openedSettings = false;
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        panel?.SetActive(false);
        if (openedSettings && UISettings.instance is { settingsOpen: true } settings) settings.SettingsToggle();
        Time.TimeScale = timeScaleBefore;
        if (wasRunning) Manager.instance?.ContinueGame();
    }

    public void But_Resume() => Resume();

    /// <summary>Opens the settings panel over the pause panel; the game stays paused.</summary>
    public void But_Settings()
    {
        if (UISettings.instance is not { settingsOpen: false } settings) return;
        settings.SettingsToggle();
        openedSettings = true;
    }

    /// <summary>Asks the application to end; what the game saved is written as the program stops.</summary>
    public void But_Quit() => Runtime.Services.Application.Quit();

    protected override void OnDestroy()
    {
        // a scene that goes while paused must not leave time stopped for the next one
        if (isPaused) Time.TimeScale = timeScaleBefore;
    }
}
