using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The anti-aliasing setting in the preference store: "msaa" = "auto" (the default), "on" or "off". The window
/// writes "off" itself when the frames were too slow with it; "auto" or "on" there (or --msaa on) brings it back.
/// </summary>
public static class MsaaPreference
{
    public const string Key = "msaa";

    public static MsaaSetting Read(IPreferenceStore prefs) => Parse(prefs.GetString(Key, "auto")) ?? MsaaSetting.Auto;

    public static void Write(IPreferenceStore prefs, MsaaSetting setting) => prefs.SetString(Key, Name(setting));

    /// <summary>"auto", "on" or "off" (any case); null for anything else.</summary>
    public static MsaaSetting? Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "auto" => MsaaSetting.Auto,
        "on" => MsaaSetting.On,
        "off" => MsaaSetting.Off,
        _ => null,
    };

    public static string Name(MsaaSetting setting) => setting switch
    {
        MsaaSetting.On => "on",
        MsaaSetting.Off => "off",
        _ => "auto",
    };
}
