/*
 * Turns the program's arguments into one checked set of options, or throws a FormatException whose
 * message says what to change. Parse walks the arguments once from left to right, pulling a value
 * from the next argument where an option takes one and handing sizes, scales and modes to the
 * helpers below it. Rules between options are tested after the walk, so the order they were typed
 * in does not matter. The setters are private, and an option left out keeps its false, null or
 * default value, which lets a reader tell "not given" from a given value.
 */
using System.Globalization;

namespace Slingfall.Desktop.Cli;

/// <summary>The program's options; <see cref="Parse"/> throws <see cref="FormatException"/> with a readable message.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given, otherwise above 0; HeadlessRunner holds the frame counts meant for a
    /// run that names none.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Nullable because 0 is a seed like another and could not stand for "not given".
    /// </summary>
    public ulong? Seed { get; private set; }
    /// <summary>
    /// Null leaves the choice to DataFolder.Resolve, which then takes the user's own data folder.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public string? Script { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>--loops N: how many times the autoplay bot plays the whole level loop (default 1).</summary>
    public int Loops { get; private set; } = 1;
    public bool Uncapped { get; private set; }
    public string? Report { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Content { get; private set; }
    public bool CheckContent { get; private set; }
    public bool CheckLayout { get; private set; }
    /// <summary>--aa off|fast|msaa (or --msaa on|off, meaning msaa|off): this run's anti-aliasing, whatever the saved setting says; null: the setting.</summary>
    public Platform.Services.AntiAliasing? AntiAliasing { get; private set; }
    /// <summary>--render-scale F: this run's 3D view at that share of the window's resolution; null: the window's (or what "auto" makes it).</summary>
    public float? RenderScale { get; private set; }
    /// <summary>--instancing on|off: shared meshes in instanced batches or one call each; null: batches.</summary>
    public bool? Instancing { get; private set; }
    /// <summary>--window-size WxH: this run's window size, whatever size the window remembers; null: the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool Help { get; private set; }
    /// <summary>--version: print the version and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>
    /// The limits are typed out here, while the parsers read theirs from WindowPlacement and
    /// GameWindow: a changed constant, like a new case in Parse, needs this text changed by hand.
    /// </summary>
    public const string Usage = """
        Slingfall [options]
          --headless            no window, no sound; frames run as fast as they can at a fixed 1/60 s
          --frames N            stop after N frames
          --seed N              fixed random numbers
          --data-dir DIR        preference store, logs, screenshots (default: the user's data folder)
          --scene NAME          open this scene
          --script FILE         scripted input: pointer presses, moves, releases and keys at given frames
                                (a fixed 1/60 s per frame, in the window too)
          --autoplay            a bot plays every mode (sling, gym, map) through the pointer; a headless
                                run ends once it has won every level of the build or met its goal
          --loops N             (autoplay) play the whole level loop N times before the run ends (default 1)
          --report FILE|-       a JSON report at exit ('-' for standard output)
          --screenshot FILE     (window) save the screen at the last frame
          --content DIR         the content folder (default: content/ beside or above the program)
          --uncapped            (window) no vsync and no frame cap: the report's frame cost is what a frame takes
          --aa off|fast|msaa    (window) this run's anti-aliasing: none, the edge-smoothing pass over the 3D view, or
                                4x MSAA; without it the saved setting "aa" in prefs.json decides (the settings panel
                                cycles it; "auto": fast on a software renderer, else msaa until frames run over
                                budget for 3 s, then fast; and a 3D view at 75% once frames still run over budget)
          --msaa on|off         (window) the same as --aa msaa or --aa off
          --render-scale F      (window) this run's 3D view at F (0.25 to 1) of the window's resolution; the
                                interface stays sharp at the window's
          --instancing on|off   (window) draw shared meshes in instanced batches (default on), or each on its own
          --window-size WxH     (window) this run's window size, e.g. 540x960 (at least 360x540); without it the
                                window opens at the size and place it had when last closed (a size set for a run
                                is not remembered; one the player gives the window by hand is)
          --check-content       load every scene and template of the build, list each problem as
                                file(line,col): error: ... and exit (0 clean, 1 problems); no window, no sound
          --version             print the version and exit
          --check-layout        play every scene headless in each of its states (popups and panels opened) at
                                portrait, landscape and fullscreen sizes, list each interface element that leaves
                                the screen or overlaps another as file(line,col): error: ... and exit (0 clean, 1 problems)
        """;

    /// <summary>
    /// Does not stop at the first good option: --help or --version followed by an unknown option
    /// still throws. Giving a value option twice keeps the last one, so "--loops 2 --loops 3" gives
    /// 3; only the anti-aliasing options compare the two.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares i with the loop: taking the value moves i onto it, so the loop's own step
            // then goes to the next option and the value is not read as one.
            string Value()
            {
                // In "--scene --headless" the scene's name was forgotten, and this says so instead
                // of taking "--headless" as the name. Only two dashes count, so "--report -" gets
                // its "-", and "--frames -5" goes on to be refused as a number.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--uncapped": c.Uncapped = true; break;
                case "--check-content": c.CheckContent = true; break;
                case "--check-layout": c.CheckLayout = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None takes digits alone: a sign, a space or a separator fails.
                    // So does a number too large for an int, such as 3000000000, with the same
                    // message.
                    c.Frames = int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"--frames needs a whole number above 0, not '{f}'.");
                    break;
                case "--loops":
                    var l = Value();
                    c.Loops = int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var loops) && loops > 0 ? loops : throw new FormatException($"--loops needs a whole number above 0, not '{l}'.");
                    break;
                case "--seed":
                    var s = Value();
                    // No test above 0 here, since 0 is allowed; the unsigned type and the
                    // digits-only style keep negative numbers out.
                    c.Seed = ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : throw new FormatException($"--seed needs a whole number of 0 or more, not '{s}'.");
                    break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "--script": c.Script = Value(); break;
                case "--report": c.Report = Value(); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--content": c.Content = Value(); break;
                case "--aa": c.SetAntiAliasing(a, ParseAntiAliasing(Value())); break;
                // Two spellings of one setting: "on" becomes Msaa and "off" becomes Off, and both
                // go through SetAntiAliasing so that a clash with --aa is noticed.
                case "--msaa": c.SetAntiAliasing(a, OnOff(a, Value()) ? Platform.Services.AntiAliasing.Msaa : Platform.Services.AntiAliasing.Off); break;
                case "--render-scale": c.RenderScale = ParseRenderScale(Value()); break;
                case "--instancing": c.Instancing = OnOff(a, Value()); break;
                case "--window-size": c.WindowSize = ParseWindowSize(Value()); break;
                // Names are matched exactly, so "--Headless" ends here, as does a stray word that
                // follows no option.
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }
        // Tests the number, not whether the option was typed: "--loops 1" without --autoplay
        // passes, as it asks for no more than the default.
        if (c.Loops != 1 && !c.Autoplay) throw new FormatException("--loops counts the autoplay bot's loops: give --autoplay too.");
        if (c.Autoplay && c.Script != null) throw new FormatException("--autoplay and --script both play the pointer: give one of them.");
        if (c.Headless && c.Screenshot != null) throw new FormatException("--screenshot takes a picture of the window: leave out --headless.");
        if (c.Headless && c.Uncapped) throw new FormatException("--uncapped is for the window: a headless run never waits.");
        // Null means not given, so even "--instancing off" or "--aa off" is refused with
        // --headless, although it asks for nothing to be drawn.
        if (c.Headless && (c.AntiAliasing != null || c.Instancing != null || c.RenderScale != null))
            throw new FormatException("--aa, --msaa, --render-scale and --instancing are for the window: a headless run draws nothing.");
        if (c.Headless && c.WindowSize != null) throw new FormatException("--window-size is for the window: a headless run opens none.");
        // Value lets an empty argument through, and being non-null it would not select the default
        // folder; Path.GetFullPath, which DataFolder.Resolve calls, throws an ArgumentException on
        // it instead of a FormatException.
        if (c.DataDir is { Length: 0 }) throw new FormatException("--data-dir needs a folder, not an empty name.");
        return c;
    }

    /// <summary>"540x960" (or "540X960"): a width and a height in pixels, neither under the smallest window.</summary>
    public static (int Width, int Height) ParseWindowSize(string text)
    {
        // "540x960" gives two parts; "540" gives one and "1x2x3" three, both refused by the count.
        // "540x" gives two, but the empty second one fails as a number.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
            throw new FormatException($"--window-size: expected WxH such as 540x960, not '{text}'.");
        // Each side has its own minimum, whatever the shape: with the 360x540 that the usage text
        // names, 1000x500 is refused for its height although it is wide.
        if (width < Window.WindowPlacement.MinimumWidth || height < Window.WindowPlacement.MinimumHeight)
            throw new FormatException($"--window-size: {width}x{height} is smaller than the smallest window, {Window.WindowPlacement.MinimumWidth}x{Window.WindowPlacement.MinimumHeight}.");
        // Also bounds what the digits-only parse lets in, which can be as large as an int holds.
        if (width > Window.WindowPlacement.LargestSide || height > Window.WindowPlacement.LargestSide)
            throw new FormatException($"--window-size: {width}x{height} is larger than a window can be ({Window.WindowPlacement.LargestSide} pixels a side).");
        return (width, height);
    }

    // the option that set it, so that two that disagree are named
    private string? _antiAliasingOption;

    /// <summary>
    /// The first call stores the option and its mode; a later one must ask for the same mode. "--aa
    /// msaa --msaa on" passes, while "--aa fast --msaa on" throws and names both options.
    /// </summary>
    private void SetAntiAliasing(string option, Platform.Services.AntiAliasing mode)
    {
        if (_antiAliasingOption != null && AntiAliasing != mode)
            throw new FormatException($"{_antiAliasingOption} and {option} ask for different anti-aliasing: give one of them.");
        _antiAliasingOption = option;
        AntiAliasing = mode;
    }

    /// <summary>
    /// "auto" is a value of the saved setting only; leaving the option out is how a run gets it.
    /// </summary>
    private static Platform.Services.AntiAliasing ParseAntiAliasing(string value) => value switch
    {
        "off" => Platform.Services.AntiAliasing.Off,
        "fast" => Platform.Services.AntiAliasing.Fast,
        "msaa" => Platform.Services.AntiAliasing.Msaa,
        _ => throw new FormatException($"--aa needs off, fast or msaa, not '{value}'."),
    };

    /// <summary>A share of the window's resolution from 0.25 to 1, such as 0.75.</summary>
    public static float ParseRenderScale(string text)
    {
        // The style allows digits and a point, so "0,75", "75%" and "-1" fail. The finite test is
        // still needed: NaN can come out of the parse, and since both comparisons below are false
        // for it, it would pass as a scale.
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale))
            throw new FormatException($"--render-scale needs a number such as 0.75, not '{text}'.");
        // Both ends are allowed: 1 is the window's full resolution, and anything above it is
        // refused, not cut down to 1.
        if (scale < Window.GameWindow.MinimumRenderScale || scale > 1f)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"--render-scale: {text} is outside {Window.GameWindow.MinimumRenderScale} to 1 (a share of the window's resolution)."));
        return scale;
    }

    /// <summary>
    /// The option's name is passed in because --msaa and --instancing share this, and the message
    /// must name the one that was typed.
    /// </summary>
    private static bool OnOff(string option, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"{option} needs on or off, not '{value}'."),
    };
}
