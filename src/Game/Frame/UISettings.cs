using Slingfall.Platform;
using Slingfall.Game.Events;
using Slingfall.Game.UI;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Frame;

/// <summary>
/// The settings panel: opens and closes, flips the sound, music and haptics switches, shows and stores them; cycles
/// the picture's anti-aliasing (auto, off, fast, msaa), which the platform keeps and applies.
/// </summary>
[OnePerObject]
public sealed class UISettings : Component
{
    /// <summary>No credits page yet: the credits are shown in the game.</summary>
    public const string DefaultCreditsUrl = "";

    public static UISettings? instance;

    public Animator? anim_Settings;
    [NonSerialized] public bool settingsOpen;
    public GameObject? hapticCross;
    public GameObject? soundOn;
    public GameObject? soundOff;
    /// <summary>The icons shown while music is on, and while it is off.</summary>
    public GameObject? musicOn;
    public GameObject? musicOff;
    /// <summary>The credits document link (a setting, so a build can point it elsewhere); empty or a placeholder: none.</summary>
    public string creditsUrl = DefaultCreditsUrl;
    /// <summary>The credits shown in the game, whether or not a page opens too.</summary>
    public CreditsPanel? creditsPanel;
    /// <summary>Shows the anti-aliasing setting's name.</summary>
    public TextLabel? antiAliasingLabel;

    protected override void Awake() => instance = this;

    public void SettingsToggle()
    {
        var wasOpen = settingsOpen;
        settingsOpen = !wasOpen;
        anim_Settings?.Play(wasOpen ? "Close" : "Open");
        Runtime.Events.Raise(new SettingsToggled(settingsOpen));
    }

    public void SettingsHapticToggle()
    {
        if (Haptics.instance is { } haptics) haptics.SetHapticsOn(!haptics.hapticsOn);
        UpdateSettingsUI();
    }

    public void SettingsSoundToggle()
    {
        if (Manager.instance is { } manager) manager.SetSoundOn(!manager.soundOn);
        UpdateSettingsUI();
    }

    public void SettingsMusicToggle()
    {
        if (MusicPlayer.Current is { } music) music.SetMusicOn(!music.musicOn);
        UpdateSettingsUI();
    }

    public void SettingsAntiAliasingToggle()
    {
        var graphics = Runtime.Services.Graphics;
        graphics.SetAntiAliasing(NextAntiAliasing(graphics.AntiAliasing));
        UpdateSettingsUI();
    }

    /// <summary>The button's order: auto, off, fast, msaa, and round again.</summary>
    public static AntiAliasing NextAntiAliasing(AntiAliasing setting) => setting switch
    {
        AntiAliasing.Auto => AntiAliasing.Off,
        AntiAliasing.Off => AntiAliasing.Fast,
        AntiAliasing.Fast => AntiAliasing.Msaa,
        _ => AntiAliasing.Auto,
    };

    public static string AntiAliasingName(AntiAliasing setting) => setting switch
    {
        AntiAliasing.Off => "OFF",
        AntiAliasing.Fast => "FAST",
        AntiAliasing.Msaa => "MSAA",
        _ => "AUTO",
    };

    private void ShowAntiAliasing()
    {
        if (antiAliasingLabel != null) antiAliasingLabel.text = AntiAliasingName(Runtime.Services.Graphics.AntiAliasing);
    }

    public void ShowSettings(bool b) => anim_Settings?.GameObject.SetActive(b);

    public void OpenCredits()
    {
        var note = CreditsPanel.NoLinkNote;
        if (IsRealLink(creditsUrl))
        {
            try
            {
                Runtime.Services.Application.OpenUrl(creditsUrl);
                note = CreditsPanel.OpenedNote;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                note = CreditsPanel.FailedNote;
            }
        }
        creditsPanel?.Show(note);
        SettingsToggle();
    }

    /// <summary>A web link that leads somewhere: not empty, not one of the names kept for examples.</summary>
    public static bool IsRealLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return false;
        var host = uri.Host;
        return !(host is "example.com" or "example.org" or "example.net" or "localhost"
            || host.EndsWith(".example.com", StringComparison.OrdinalIgnoreCase)
            || host.EndsWith(".example.org", StringComparison.OrdinalIgnoreCase)
            || host.EndsWith(".example.net", StringComparison.OrdinalIgnoreCase)
            || host.EndsWith(".example", StringComparison.OrdinalIgnoreCase));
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
        // The music switch lives with the music, across scenes; without a player the stored one shows.
        var music = MusicPlayer.Current?.musicOn ?? prefs.GetInt(SaveKeys.MusicOn, 1) == 1;
        musicOn?.SetActive(music);
        musicOff?.SetActive(!music);
        prefs.SetInt(SaveKeys.MusicOn, music ? 1 : 0);
        ShowAntiAliasing();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
