using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The window's placement in the preference store ("WindowWidth", "WindowHeight", "WindowX", "WindowY",
/// "WindowFullscreen"), kept from one run to the next. What the player changes is stored once it has held for
/// <see cref="SettleSeconds"/> (a drag or a resize moves it every frame, and each store is a file written whole),
/// and at the end of the run. Only what changed since the window opened is stored, so a size asked for one run
/// (--window-size) stays that run's unless the player then resizes the window by hand.
/// </summary>
public sealed class WindowMemory
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY", FullscreenKey = "WindowFullscreen";
    public const float SettleSeconds = 0.25f;

    private readonly IPreferenceStore _prefs;
    private WindowPlacement _kept, _seen;
    private float _steady;

    /// <param name="prefs">Where the placement is kept.</param>
    /// <param name="opened">The placement the window opened with: nothing is stored until it changes.</param>
    public WindowMemory(IPreferenceStore prefs, WindowPlacement opened)
    {
        _prefs = prefs;
        _kept = _seen = opened;
    }

    /// <summary>
    /// The remembered placement: the default size when none was kept, or when what was kept is not a size (damaged,
    /// or absurd: zero, negative, beyond <see cref="WindowPlacement.LargestSide"/>); no position unless both
    /// corners are there and sane. <paramref name="problem"/> says what was ignored, for the player.
    /// </summary>
    public static WindowPlacement Read(IPreferenceStore prefs, out string? problem)
    {
        problem = null;
        var placement = WindowPlacement.Default;
        if (prefs.HasKey(WidthKey) || prefs.HasKey(HeightKey))
        {
            var width = prefs.GetInt(WidthKey, -1);
            var height = prefs.GetInt(HeightKey, -1);
            if (WindowPlacement.IsSize(width, height)) placement = placement with { Width = width, Height = height };
            else problem = $"the saved window size (\"{WidthKey}\", \"{HeightKey}\": {Shown(prefs, WidthKey)} x {Shown(prefs, HeightKey)}) is not one; the window opens at {placement.Width}x{placement.Height}";
        }
        if (prefs.HasKey(XKey) || prefs.HasKey(YKey))
        {
            var x = prefs.GetInt(XKey, int.MinValue);
            var y = prefs.GetInt(YKey, int.MinValue);
            if (WindowPlacement.IsCorner(x, y)) placement = placement with { X = x, Y = y };
            else problem = (problem == null ? "" : problem + "; ") +
                $"the saved window position (\"{XKey}\", \"{YKey}\": {Shown(prefs, XKey)}, {Shown(prefs, YKey)}) is not one; the window opens centred";
        }
        return placement with { Fullscreen = prefs.GetInt(FullscreenKey, 0) == 1 };
    }

    private static string Shown(IPreferenceStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return "missing";
        foreach (var (k, v) in prefs.Snapshot())
            if (k == key) return v is string s ? $"\"{s}\"" : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "?";
        return "?";
    }

    /// <summary>Once a frame: the window's placement now and the real seconds since the last call.</summary>
    public void Observe(WindowPlacement now, float seconds)
    {
        if (now != _seen)
        {
            _seen = now;
            _steady = 0;
            return;
        }
        if (now == _kept) return;
        _steady += seconds;
        if (_steady >= SettleSeconds) Keep(now);
    }

    /// <summary>Stores what changed of the placement (the size, the position, fullscreen), whether or not it has settled.</summary>
    public void Keep(WindowPlacement now)
    {
        if (now.Width != _kept.Width || now.Height != _kept.Height)
        {
            _prefs.SetInt(WidthKey, now.Width);
            _prefs.SetInt(HeightKey, now.Height);
        }
        if ((now.X != _kept.X || now.Y != _kept.Y) && now.X is { } x && now.Y is { } y)
        {
            _prefs.SetInt(XKey, x);
            _prefs.SetInt(YKey, y);
        }
        if (now.Fullscreen != _kept.Fullscreen) _prefs.SetInt(FullscreenKey, now.Fullscreen ? 1 : 0);
        _kept = _seen = now;
    }
}
