/*
 * Loads content through the same GameHost call for each test, either the shipped folder or a
 * temporary copy with errors planted in it. A plant names a file, the text to replace, its
 * replacement, the text the problem should point at and the message expected there. Loading a
 * broken copy must throw a ContentException, and the tests compare its Problems list with the
 * expected starts that PlantedContent provides. The clip test edits its copy by hand instead,
 * since its problem is reported against a different file from the one changed.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Tests.Frame;

/// <summary>The content check on the real content: the shipped folder is clean, and problems planted in a copy are each placed right.</summary>
public class ShippedContentTests
{
    // One of each kind, in a level, the arena rig, the loader scene and a template.
    public static readonly PlantedContent.Plant[] FiveKinds =
    [
        new("scenes/rigs/SlingArena.json", "\"fieldOfView\": 60", "\"fieldOfVeiw\": 60", "\"fieldOfVeiw\"", "Main Camera: Camera.fieldOfVeiw: unknown field"),
        new("scenes/Level3.json", "\"position\": [0, 2.0, 11]", "\"position\": [0, \"up\", 11]", "[0, \"up\", 11]",
            "Arena/Enemy Top: expected a list of 3 numbers, got [0, \"up\", 11]"),
        new("scenes/rigs/SlingArena.json", "\"speedlines\": \"Main Camera/Speed Lines\"", "\"speedlines\": \"Main Camera/Speed Lanes\"", "\"Main Camera/Speed Lanes\"",
            "Main Camera: CameraFollow.speedlines: no object at path 'Main Camera/Speed Lanes'"),
        new("scenes/LevelLoader.json", "\"type\": \"LevelManager\"", "\"type\": \"LevelManagr\"", "\"LevelManagr\"", "Level Loader: unknown component 'LevelManagr'"),
        new("templates/Enemy.json", "\"minForceImpact\": 3,", "\"minForceImpact\": \"hard\",", "\"hard\"", "Enemy: Enemy.minForceImpact: expected a finite number, got \"hard\""),
    ];

    /// <summary>Broken files that once loaded and then failed every frame in play: each is now a problem at load, at its place.</summary>
    public static TheoryData<PlantedContent.Plant> FailedInPlay => new()
    {
        new("templates/HUD.json", "\"type\": \"RectTransform\"\n    },\n    {\n      \"type\": \"Canvas\"", "\"type\": \"RectTransform\"\n    },\n    { \"type\": \"RectTransform\" },\n    {\n      \"type\": \"Canvas\"",
            "{ \"type\": \"RectTransform\" }", "HUD: RectTransform: an object holds one RectTransform at most"),
        new("scenes/rigs/Level.json", "\"target\": \"Canvas/Settings Panel\",\n                  \"method\": \"SettingsToggle\"", "\"target\": \"Canvas/Settings Panel\"",
            "{\n                  \"target\": \"Canvas/Settings Panel\"\n", "Canvas/Settings Button: Button.onClick[0]: names no method"),
        new("templates/HUD.json", "{\n                          \"target\": \"Ingame/Circles/Group1/Circle0\",\n", "{\n",
            "{\n                          \"method\": \"But_Select\"", "HUD/Ingame/Circles/Group1/Circle0: Button.onClick[0]: the call 'But_Select' has no target"),
        new("scenes/rigs/Level.json", "\"method\": \"SettingsSoundToggle\"", "\"method\": \"SettingsSoundToggel\"",
            "{\n                      \"target\": \"Canvas/Settings Panel\",\n                      \"method\": \"SettingsSoundToggel\"",
            "Canvas/Settings Panel/Sound: Button.onClick[0]: no component of 'Canvas/Settings Panel' has a parameterless method 'SettingsSoundToggel'"),
        new("scenes/rigs/Level.json", "[\n                    {\n                      \"target\": \"Canvas/Settings Panel\",\n                      \"method\": \"OpenCredits\"\n                    }\n                  ]",
            "null /* no calls */", "null /* no calls */", "Canvas/Settings Panel/Credits: Button.onClick: null is not a list"),
        new("templates/Enemy.json", "\"ragdollBodies\": [\"Body/Hip\", ", "\"ragdollBodies\": [\"Body/Hip\", null, ", "null, \"Body/Hip/Spine\"",
            "Enemy: Enemy.ragdollBodies[1]: null is not a reference to a Rigidbody"),
        new("scenes/rigs/SlingArena.json", "\"charPrefabs\": [\"template:Blue\", ", "\"charPrefabs\": [\"template:Blue\", null, ", "null, \"template:Green\"",
            "Sling Controller: Movement.charPrefabs[1]: null is not a reference to a Character"),
        new("templates/Crate.json", "\"type\": \"BoxCollider\",\n      \"size\": [1, 1, 1]", "\"type\": \"BoxCollider\",\n      \"size\": [9e18, 1, 1]", "9e18",
            "Crate: BoxCollider.size: 9e18 is out of range (numbers in content lie within ±100000)"),
        new("scenes/Level3.json", "\"position\": [0, 2.0, 11]", "\"position\": [0, 1e29, 11]", "1e29", "Arena/Enemy Top: 1e29 is out of range"),
    };

    /// <summary>
    /// Each row gets its own copy with a single plant, so a failure names the one broken file and
    /// cannot be caused by another row.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedInPlay))]
    public void A_file_that_used_to_fail_in_play_is_a_problem_at_load(PlantedContent.Plant plant)
    {
        using var content = new PlantedContent([plant]);
        var e = Assert.Throws<ContentException>(() => Load(content.Root));
        // Only the start is compared, so a row may leave off the tail of a message, as the one
        // with 1e29 does after "is out of range". Exactly one match is required, but other
        // problems beside it are allowed here.
        Assert.True(e.Problems.Count(p => p.StartsWith(content.Expected[0], StringComparison.Ordinal)) == 1,
            $"expected one problem starting\n  {content.Expected[0]}\nin\n  {string.Join("\n  ", e.Problems)}");
    }

    [Fact]
    public void A_curve_key_past_a_float_in_a_clip_is_a_problem_naming_the_file_and_the_key()
    {
        // An empty plant list gives an unchanged copy to edit.
        using var content = new PlantedContent([]);
        var clip = Path.Combine(content.Root, "animations", "AmountPopup.json");
        // 1e39 is a valid number in JSON but lies beyond the largest float, about 3.4e38. If the
        // clip no longer holds the replaced text, the copy stays as it was and the expected
        // exception does not come, so keep this text in step with the clip.
        File.WriteAllText(clip, File.ReadAllText(clip).Replace("[1.5, 170]", "[1e39, 170]", StringComparison.Ordinal));
        var e = Assert.Throws<ContentException>(() => Load(content.Root));
        // The problem is placed in the template that refers to the clip, while the rest of the
        // message leads to the clip file and on to the key. The line and column between the two
        // checks are left open, so edits to the template do not break the test.
        Assert.Contains(e.Problems, p => p.StartsWith("templates/AmountPopup.json(", StringComparison.Ordinal)
            && p.EndsWith("AmountPopup: Animator.controller: animations/AmountPopup.json: clips: Float: curves[0]: keys[1]: 1e39 is out of range (numbers in content lie within ±100000)", StringComparison.Ordinal));
        // One bad key must yield one problem, with no follow-up errors from the template that uses
        // the clip.
        Assert.Single(e.Problems);
    }

    /// <summary>
    /// A null root selects the shipped content; a path selects a planted copy. The game's assembly
    /// is handed over along with it.
    /// </summary>
    private static ContentBuild Load(string? root) => GameHost.LoadContent(root, [typeof(GameAssembly).Assembly]);

    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        // Loading throws when there are problems, as the other tests rely on, so getting a build
        // back is already the main check.
        var build = Load(null);
        // The order matters here: the loader scene has to come first in the list.
        Assert.Equal("Level Loader", build.SceneNames[0]);
        Assert.Contains("Level 10", build.SceneNames);
    }

    [Fact]
    public void Five_planted_problems_are_each_listed_once_at_their_file_line_and_column()
    {
        // All five go into one copy, two of them in the same rig file, so the loader has to carry
        // on after a problem and collect the rest rather than stop at the first.
        using var content = new PlantedContent(FiveKinds);
        var e = Assert.Throws<ContentException>(() => Load(content.Root));
        // The total rules out extra problems and the loop below rules out missing or repeated
        // ones. Either check alone would let some of these through.
        Assert.True(e.Problems.Count == FiveKinds.Length, $"expected {FiveKinds.Length} problems, got\n  {string.Join("\n  ", e.Problems)}");
        foreach (var expected in content.Expected)
            Assert.True(e.Problems.Count(p => p.StartsWith(expected, StringComparison.Ordinal)) == 1,
                $"expected one problem starting\n  {expected}\nin\n  {string.Join("\n  ", e.Problems)}");
    }
}
