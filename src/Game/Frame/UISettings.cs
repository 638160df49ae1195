using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>The settings panel: opens and closes, flips the sound and haptics switches, shows and stores them.</summary>
[OnePerObject]
public sealed class UISettings : Component
{
    /// <summary>The credits page, opened in the player's browser.</summary>
    public const string DefaultCreditsUrl = "https://slingfall.example.com/credits";

    public static UISettings? instance;

    public Animator? anim_Settings;
    [NonSerialized] public bool settingsOpen;
    public GameObject? hapticCross;
    public GameObject? soundOn;
    public GameObject? soundOff;
    /// <summary>The credits document link (a setting, so a build can point it elsewhere).</summary>
    public string creditsUrl = DefaultCreditsUrl;

    protected override void Awake() => instance = this;

    public void SettingsToggle()
    {
        var wasOpen = settingsOpen;
        settingsOpen = !wasOpen;
        anim_Settings?.Play(wasOpen ? "Close" : "Open");
    }

    public void SettingsHapticToggle()
    {
        if (Haptics.instance != null) Haptics.instance.hapticsOn = !Haptics.instance.hapticsOn;
        UpdateSettingsUI();
    }

    public void SettingsSoundToggle()
    {
        if (Manager.instance != null) Manager.instance.soundOn = !Manager.instance.soundOn;
        UpdateSettingsUI();
    }

    public void ShowSettings(bool b) => anim_Settings?.GameObject.SetActive(b);

    public void OpenCredits()
    {
        try { Runtime.Services.Application.OpenUrl(creditsUrl); }
        catch (ArgumentException e) { Runtime.ReportError(e, this); }
        SettingsToggle();
    }

    public void UpdateSettingsUI()
    {
        var prefs = Runtime.Services.Prefs;
        var hapticsOn = Haptics.instance?.hapticsOn ?? true;
        hapticCross?.SetActive(!hapticsOn);
        prefs.SetInt(SaveKeys.HapticsOn, hapticsOn ? 1 : 0);
        var on = Manager.instance?.soundOn ?? true;
        soundOn?.SetActive(on);
        soundOff?.SetActive(!on);
        prefs.SetInt(SaveKeys.SoundOn, on ? 1 : 0);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
