using System.Globalization;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Services;
using Slingfall.Platform.UI;

namespace Slingfall.Desktop.Cli;

/// <summary>
/// --check-layout: plays every scene of the build headless in each of its states (<see cref="LayoutState"/>) at
/// each of <see cref="Sizes"/>, and lists every interface element that leaves the screen or overlaps another it
/// is not declared to sit on (<see cref="LayoutCheck"/>), one a line in the compiler format of --check-content.
/// </summary>
internal static class CheckLayout
{
    public const int Clean = 0, Problems = 1;

    /// <summary>Portrait, narrow, tall, squat, landscape and fullscreen shapes, and the smallest window there is.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes =
        [(540, 960), (400, 900), (720, 1280), (900, 700), (1000, 600), (1280, 720), (1280, 1024), (1920, 1080), (2560, 1440), (360, 540)];

    public static int Run(string? contentRoot, TextWriter output, TextWriter errors, IReadOnlyList<string>? extraScenes = null, IReadOnlyList<string>? onlyScenes = null)
    {
        ContentBuild build;
        try { build = GameHost.LoadContent(contentRoot, [typeof(Game.GameAssembly).Assembly], extraScenes); }
        catch (ContentException e)
        {
            foreach (var p in e.Problems) errors.WriteLine(p);
            errors.WriteLine($"slingfall: the content has {e.Problems.Count} problem(s); the layout is checked on good content only");
            return Problems;
        }
        var lines = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var scenes = 0;
        for (var index = 0; index < build.SceneNames.Count; index++)
        {
            var scene = build.SceneNames[index];
            if (onlyScenes != null && !onlyScenes.Contains(scene)) continue;
            scenes++;
            foreach (var problem in CheckScene(build, scene))
                if (seen.Add(problem.Key)) lines.Add(problem.Line);
        }
        foreach (var line in lines) errors.WriteLine(line);
        if (lines.Count > 0)
        {
            errors.WriteLine($"slingfall: the layout has {lines.Count} problem(s) in {scenes} scenes at {Sizes.Count} sizes");
            return Problems;
        }
        output.WriteLine($"layout OK: {scenes} scenes at {Sizes.Count} sizes ({string.Join(", ", Sizes.Select(s => $"{s.Width}x{s.Height}"))})");
        return Clean;
    }

    private readonly record struct Found(string Key, string Line);

    private static IEnumerable<Found> CheckScene(ContentBuild build, string scene)
    {
        var states = new Queue<LayoutState>();
        var queued = new HashSet<string>(StringComparer.Ordinal);
        var first = Start(build, scene, LayoutState.Playing, out _);
        if (first == null) yield break;
        foreach (var s in LayoutState.Fixed(first)) Enqueue(s);
        var baseButtons = LayoutState.PressableButtons(first);
        foreach (var b in baseButtons) Enqueue(new LayoutState("pressed", false, [b]));
        while (states.Count > 0)
        {
            var state = states.Dequeue();
            var runtime = Start(build, scene, state, out var reached);
            if (runtime == null || !reached) continue;
            // a popup's own buttons, one level down (its close button leads back to a state checked already)
            if (state.Presses.Count == 1)
                foreach (var b in LayoutState.PressableButtons(runtime))
                    if (!baseButtons.Contains(b)) Enqueue(new LayoutState("pressed", false, [.. state.Presses, b]));
            var projector = new ScreenCameraProjector();
            foreach (var (w, h) in Sizes)
            {
                runtime.Screen.Resize(w, h);
                // a frame or two for what follows the screen (cameras, framing) to take the new shape
                for (var f = 0; f < 3; f++) runtime.Frame(GameTime.FixedDeltaTime);
                projector.Refresh(runtime);
                foreach (var p in LayoutCheck.Find(runtime, projector))
                    yield return Describe(scene, state, w, h, p);
            }
        }

        void Enqueue(LayoutState s)
        {
            if (queued.Add(s.Describe)) states.Enqueue(s);
        }
    }

    /// <summary>A fresh game on <paramref name="scene"/> in <paramref name="state"/>; <paramref name="reached"/> false when a press led elsewhere.</summary>
    private static Runtime? Start(ContentBuild build, string scene, LayoutState state, out bool reached)
    {
        reached = false;
        var services = new GameServices();
        if (!state.FirstVisit) services.Prefs.SetInt(LayoutState.OnboardingKey, 1);
        var runtime = new Runtime(services, seed: 11);
        runtime.Layers.Define(build.Layers);
        runtime.Scenes.SetSource(build);
        runtime.Scenes.Load(0);
        runtime.Frame(GameTime.FixedDeltaTime);
        runtime.Scenes.Load(scene);
        runtime.Screen.Resize(Sizes[0].Width, Sizes[0].Height);
        Settle(runtime);
        state.Open?.Invoke(runtime);
        foreach (var press in state.Presses)
        {
            if (!LayoutState.Press(runtime, press)) return runtime;
            Settle(runtime);
        }
        if (state.Open != null && state.Presses.Count == 0) Settle(runtime);
        reached = runtime.Scenes.Active.Name == scene && !runtime.Scenes.IsLoadPending;
        return runtime;
    }

    private static void Settle(Runtime runtime)
    {
        for (var f = 0; f < LayoutState.SettleFrames; f++) runtime.Frame(GameTime.FixedDeltaTime);
    }

    private static Found Describe(string scene, LayoutState state, int w, int h, LayoutProblem p)
    {
        // an element made in code has no place in content: the build list stands for it
        var at = p.At ?? "build.json";
        var size = string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");
        var what = p.IsOffScreen
            ? string.Create(CultureInfo.InvariantCulture, $"'{p.Element}' leaves the screen (it spans x {p.Rect.X:0} to {p.Rect.XMax:0}, y {p.Rect.Y:0} to {p.Rect.YMax:0})")
            : $"'{p.Element}' overlaps '{p.Other}'";
        return new Found($"{scene}|{size}|{p.Element}|{p.Other}", $"{at}: error: scene '{scene}', {size}, {state.Describe}: {what}");
    }
}
