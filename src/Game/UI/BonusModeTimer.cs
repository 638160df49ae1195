using System.Globalization;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>The HUD's line of each bonus mode that runs, with the time it has left ("0:42"); hidden while it is off.</summary>
public sealed class BonusModeTimer : Component
{
    public GameObject? doubleBonesRow;
    public TextLabel? txt_DoubleBones;
    public GameObject? feverRow;
    public TextLabel? txt_Fever;

    // The whole seconds last written, so that the label gets new text once a second, not every frame.
    private int _doubleBonesShown = -1;
    private int _feverShown = -1;

    protected override void Update()
    {
        var manager = Manager.instance;
        Show(doubleBonesRow, txt_DoubleBones, manager is { doubleBonesModeActive: true }, manager?.DoubleBonesTimeLeft ?? 0f, ref _doubleBonesShown);
        Show(feverRow, txt_Fever, manager is { fevermodeActive: true }, manager?.FeverTimeLeft ?? 0f, ref _feverShown);
    }

    private static void Show(GameObject? row, TextLabel? txt, bool on, float left, ref int shown)
    {
        if (row != null && row.ActiveSelf != on) row.SetActive(on);
        if (!on)
        {
            shown = -1;
            return;
        }
        var seconds = (int)MathF.Ceiling(left);
        if (seconds == shown || txt == null) return;
        shown = seconds;
        Span<char> chars = stackalloc char[MaxLength];
        txt.ShowChars(chars[..Format(seconds, chars)]);
    }

    private const int MaxLength = 16;

    /// <summary>Minutes and seconds: 0:42, 1:00.</summary>
    public static string Format(int seconds)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..Format(seconds, chars)]);
    }

    private static int Format(int seconds, Span<char> into)
    {
        into.TryWrite(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}", out var written);
        return written;
    }
}
