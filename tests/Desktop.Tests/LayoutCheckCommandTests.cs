/*
 * Holds the layout check to both of its outcomes: the shipped content must pass, and a scene built
 * to fail must be reported in full. The first test starts the program with --check-layout and
 * reads its exit code and both streams. The second calls CheckLayout.Run directly on JSON held in
 * the test and reads the errors writer line by line. The positions it expects are lines and
 * columns of that JSON, so adding or moving a fixture line shifts them.
 */
using Slingfall.Desktop.Cli;

namespace Slingfall.Desktop.Tests;

/// <summary>--check-layout: every scene of the build in its states at portrait, landscape and fullscreen sizes.</summary>
public class LayoutCheckCommandTests
{
    [Fact]
    public void The_shipped_content_lays_out_clean_at_every_size()
    {
        var (code, stdout, stderr) = ProgramRunner.Run("--check-layout");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Equal("", stderr);
        // Every level of the build and its loader.
        var scenes = BuildFacts.Load(ProgramRunner.RepositoryRoot).Levels.Count + 1;
        // The pattern is anchored at both ends and spells out the sizes in order, so a change to
        // the list of sizes has to be made here too.
        Assert.Matches($@"^layout OK: {scenes} scenes at 10 sizes \(540x960, 400x900, 720x1280, 900x700, 1000x600, 1280x720, 1280x1024, 1920x1080, 2560x1440, 360x540\)$", stdout.Trim());
    }

    // A badge planted half over a pill, and a counter anchored to the right edge but placed past it: in every shape.
    private const string Fixture = """
        {
          "name": "Planted",
          "objects": [
            { "name": "Canvas", "components": [
                { "type": "RectTransform" },
                { "type": "Canvas" },
                { "type": "CanvasScaler", "uiScaleMode": "MatchShorterSide", "referenceResolution": [1080, 1920] } ],
              "children": [
                { "name": "Pill", "components": [
                    { "type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -200], "sizeDelta": [400, 100] },
                    { "type": "Image" } ],
                  "children": [
                    { "name": "Icon", "components": [ { "type": "RectTransform", "sizeDelta": [80, 80] }, { "type": "Image" } ] } ] },
                { "name": "Badge", "components": [
                    { "type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [200, -160], "sizeDelta": [100, 60] },
                    { "type": "Image" } ] },
                { "name": "Counter", "components": [
                    { "type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "anchoredPosition": [60, -400], "sizeDelta": [300, 100] },
                    { "type": "Image" } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_planted_overlap_and_an_element_off_the_screen_are_listed_in_compiler_format_and_fail_the_check()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = CheckLayout.Run(null, output, errors, [Fixture], ["Planted"]);
        Assert.Equal(CheckLayout.Problems, code);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // With ten sizes the check writes 21 lines: ten for the badge, ten for the counter and the
        // closing summary.
        var sizes = CheckLayout.Sizes.Count;
        // one line per size for each problem; the icon inside its pill is not one
        Assert.Equal(2 * sizes + 1, lines.Length);
        Assert.Contains(lines, l => l.StartsWith("<scene 1>(15,13): error: scene 'Planted', 400x900, first visit: 'Canvas/Badge' overlaps 'Canvas/Pill'", StringComparison.Ordinal));
        // The counter's centre lies 60 units past the right edge and it is 300 wide, so 210 units
        // of it are outside.
        Assert.Contains(lines, l => l.StartsWith("<scene 1>(18,13): error: scene 'Planted', 2560x1440, first visit: 'Canvas/Counter' leaves the screen (it spans x ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Icon", StringComparison.Ordinal));
        Assert.Equal($"slingfall: the layout has {2 * sizes} problem(s) in 1 scenes at {sizes} sizes", lines[^1]);
        Assert.Equal("", output.ToString());
    }
}
