using Slingfall.Platform.Storage;

namespace Slingfall.Platform.Services;

/// <summary>
/// The picture's settings in the preference store: "aa" = "auto" (the default), "off", "fast" or "msaa". A store
/// from before it has only "msaa" ("auto", "on", "off"): read as "auto", "msaa" and "off", and left as it is; the
/// first change writes "aa", which rules from then on. A damaged value reads as "auto" and is said in <see cref="Problem"/>.
/// </summary>
public sealed class GraphicsSettings : IGraphicsService
{
    public const string Key = "aa";
    public const string OldKey = "msaa";

    private readonly IPreferenceStore _prefs;

    public GraphicsSettings(IPreferenceStore prefs)
    {
        _prefs = prefs;
        AntiAliasing = Read(prefs, out var problem);
        Problem = problem;
    }

    public AntiAliasing AntiAliasing { get; private set; }
    public AntiAliasing Drawn { get; private set; } = AntiAliasing.Off;

    /// <summary>What was wrong with the saved value (it reads as "auto"), or null.</summary>
    public string? Problem { get; }

    public event Action? Changed;

    public void SetAntiAliasing(AntiAliasing setting)
    {
        if (!Enum.IsDefined(setting)) throw new ArgumentOutOfRangeException(nameof(setting), setting, "not an anti-aliasing setting");
        _prefs.SetString(Key, Name(setting));
        if (setting == AntiAliasing) return;
        AntiAliasing = setting;
        Changed?.Invoke();
    }

    public void ReportDrawn(AntiAliasing mode) => Drawn = mode;

    public static AntiAliasing Read(IPreferenceStore prefs, out string? problem)
    {
        problem = null;
        if (prefs.HasKey(Key))
        {
            var saved = prefs.GetString(Key, "");
            if (Parse(saved) is { } setting) return setting;
            problem = $"\"{Key}\" is '{saved}', not auto, off, fast or msaa: anti-aliasing is auto";
            return AntiAliasing.Auto;
        }
        if (!prefs.HasKey(OldKey)) return AntiAliasing.Auto;
        var old = prefs.GetString(OldKey, "");
        switch (old.Trim().ToLowerInvariant())
        {
            case "auto": return AntiAliasing.Auto;
            case "on": return AntiAliasing.Msaa;
            case "off": return AntiAliasing.Off;
            default:
                problem = $"\"{OldKey}\" is '{old}', not auto, on or off: anti-aliasing is auto";
                return AntiAliasing.Auto;
        }
    }

    /// <summary>"auto", "off", "fast" or "msaa" (any case, spaces around); null for anything else.</summary>
    public static AntiAliasing? Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "auto" => AntiAliasing.Auto,
        "off" => AntiAliasing.Off,
        "fast" => AntiAliasing.Fast,
        "msaa" => AntiAliasing.Msaa,
        _ => null,
    };

    public static string Name(AntiAliasing setting) => setting switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.Fast => "fast",
        AntiAliasing.Msaa => "msaa",
        _ => "auto",
    };
}
