/*
 * Checks that loading a scene compares an animator's controller with the object that carries it.
 * Two JSON texts, one for the object and one for the controller, form a sound pair that one test
 * loads as it stands. The theory spoils a single fragment of either text and expects exactly one
 * problem, naming the missing path, colour target or event method. Killable takes the event, and
 * in one row it also stands where an image is needed.
 */
using Slingfall.Platform.Content;
using Slingfall.Platform.Tests.Content;

namespace Slingfall.Platform.Tests.Animation;

/// <summary>An animator's controller is checked against its object at load, not at its first frame or first event.</summary>
public class AnimatorContentCheckTests
{
    private const string Controller = """
        { "clips": { "Open": { "curves": [ { "path": "Lid", "property": "rotation.x", "keys": [[0, 0], [1, 90]] },
                                           { "path": "Lid/Shine", "property": "color.a", "keys": [[0, 0], [1, 1]] } ],
                               "events": [ { "time": 1, "method": "Kill" } ] } },
          "layers": [ { "name": "Base", "states": [ { "name": "Open", "clip": "Open" } ] } ] }
        """;

    // The object: a probe that has Kill, a lid and a shine with an image.
    private const string Chest = """
        [{ "name": "Chest", "components": [{ "type": "Animator", "controller": "animations/Chest.json" }, { "type": "Killable" }],
           "children": [{ "name": "Lid", "children": [{ "name": "Shine", "components": [{ "type": "Image" }] }] }] }]
        """;

    /// <summary>
    /// Wraps the two texts in a build of two scenes, with the objects in scene A. The controller's
    /// file name must stay the one that Chest refers to.
    /// </summary>
    private static ContentFixture Fixture(string objects, string controller) => new(new()
    {
        ["build.json"] = """{ "scenes": ["scenes/Loader.json", "scenes/A.json"] }""",
        ["scenes/Loader.json"] = """{ "name": "Level Loader", "objects": [] }""",
        ["scenes/A.json"] = $$"""{ "name": "A", "objects": {{objects}} }""",
        ["animations/Chest.json"] = controller,
    });

    [Fact]
    public void A_controller_that_fits_its_object_loads()
    {
        using var content = Fixture(Chest, Controller);
        // Load throws when it finds problems, so getting as far as the scene names already shows
        // that the pair fits.
        Assert.Contains("A", content.Load().SceneNames);
    }

    [Theory]
    [InlineData("a path the object lacks", "\"path\": \"Lid\",", "\"path\": \"Lit\",", "Chest: Animator.controller: 'Chest' animates 'Lit', which 'Chest' lacks")]
    [InlineData("a colour with nothing to take it", "{ \"type\": \"Image\" }", "{ \"type\": \"Killable\" }", "Chest: Animator.controller: 'Chest' animates the colour of 'Lid/Shine' (no image or text label there), which 'Chest' lacks")]
    [InlineData("an event no component takes", "\"method\": \"Kill\"", "\"method\": \"Kil\"", "Chest: Animator.controller: 'Chest' has events that no component of 'Chest' can take: 'Kil' (clip 'Open')")]
    public void What_the_controller_needs_of_its_object_is_checked_at_load(string name, string find, string replace, string expected)
    {
        // A row does not say which text its fragment belongs to, so both are tried. The closing
        // quote and comma in the first row's fragment keep the 'Lid/Shine' path from being changed
        // along with 'Lid'.
        var objects = Chest.Contains(find, StringComparison.Ordinal) ? Chest.Replace(find, replace, StringComparison.Ordinal) : Chest;
        var controller = Controller.Contains(find, StringComparison.Ordinal) ? Controller.Replace(find, replace, StringComparison.Ordinal) : Controller;
        // A fragment found in neither text would leave the sound pair, which throws nothing; this
        // names the stale row instead.
        Assert.True(objects != Chest || controller != Controller, name);
        using var content = Fixture(objects, controller);
        var e = Assert.Throws<ContentException>(content.Load);
        // One mistake must give one report and no follow-on ones. The place is matched only up to
        // the bracket after the file name, so the position inside it is left open.
        Assert.True(e.Problems.Count == 1 && e.Problems[0].Contains("scenes/A.json(", StringComparison.Ordinal) && e.Problems[0].EndsWith(expected, StringComparison.Ordinal),
            $"{name}: {string.Join("\n", e.Problems)}");
    }
}

/// <summary>A component with a method for an animation event.</summary>
public sealed class Killable : Component
{
    public int Kills { get; private set; }

    /// <summary>
    /// The controller text refers to this method by name in a string, so renaming it breaks the
    /// load and not the build.
    /// </summary>
    public void Kill() => Kills++;
}
