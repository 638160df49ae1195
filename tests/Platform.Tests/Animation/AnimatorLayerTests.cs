/*
 * Checks how an Animator mixes its layers, and the two states of a cross-fade, into the pose of a
 * child object. The JSON controller has a base layer that goes from Rest to Reach on a trigger,
 * and an upper layer whose weight starts at 0. Make loads it into a fresh Runtime and returns the
 * runtime, the animator and the arm's transform; the tests then set weights or the trigger, run
 * frames and read that transform.
 */
using System.Numerics;
using Slingfall.Platform.Animation;

namespace Slingfall.Platform.Tests.Animation;

public class AnimatorLayerTests
{
    /// <summary>
    /// The x values 10, 30 and 20 differ so that a result shows which states and layers went into
    /// it. The path "Arm" must match the name of the child that Make creates.
    /// </summary>
    private const string Controller = """
    {
      "parameters": [ { "name": "Go", "type": "Trigger" } ],
      "clips": {
        "Rest": { "curves": [ { "path": "Arm", "property": "position", "keys": [[0, [10, 1, 0]]] } ] },
        "Reach": { "curves": [ { "path": "Arm", "property": "position", "keys": [[0, [30, 1, 0]]] } ] },
        "Aim": { "curves": [ { "path": "Arm", "property": "position.x", "keys": [[0, 20]] },
                             { "path": "Arm", "property": "scale", "keys": [[0, [2, 2, 2]]] } ] }
      },
      "layers": [
        { "name": "Base",
          "states": [ { "name": "Rest", "clip": "Rest" }, { "name": "Reach", "clip": "Reach" } ],
          "transitions": [ { "from": "Rest", "to": "Reach", "conditions": ["Go"], "duration": 1 } ] },
        { "name": "Aim", "weight": 0, "states": [ { "name": "Aim", "clip": "Aim" } ] }
      ]
    }
    """;

    private static (Runtime, Animator, Transform) Make()
    {
        // The folder is deleted on return; from then on the tests use the controller already
        // loaded in memory.
        using var content = new ContentFolder();
        content.Write("animations/Arms.json", Controller);
        var controller = content.Context.LoadAsset<AnimatorController>("animations/Arms.json");
        Assert.Empty(content.Context.Errors);
        var rt = new Runtime { ThrowOnError = true };
        var body = rt.CreateObject("Body");
        var arm = rt.CreateObject("Arm", body.Transform);
        var anim = body.AddComponent<Animator>();
        anim.controller = controller;
        return (rt, anim, arm.Transform);
    }

    /// <summary>
    /// The result is base + weight × (upper − base): at 0.25, x is 10 + 0.25 × 10 = 12.5. The base
    /// does not key the scale, so that blends from the arm's own 1, giving 1 + 0.25 × 1 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(0.5f, 15f, 1.5f)]
    [InlineData(0.25f, 12.5f, 1.25f)]
    [InlineData(1f, 20f, 2f)]
    public void An_upper_layer_overrides_the_base_by_its_weight(float weight, float x, float scale)
    {
        var (rt, anim, arm) = Make();
        anim.SetLayerWeight(anim.GetLayerIndex("Aim"), weight);
        rt.Frame(1f / 60);
        Assert.Equal(x, arm.LocalPosition.X, 4);
        Assert.Equal(1f, arm.LocalPosition.Y, 4); // keyed by the base only
        Assert.Equal(new Vector3(scale), arm.LocalScale);
        Assert.Equal(weight, anim.GetLayerWeight(1));
    }

    [Fact]
    public void A_cross_fade_blends_the_two_states_over_its_duration()
    {
        var (rt, anim, arm) = Make();
        rt.Frame(0.25f);
        anim.SetTrigger("Go");
        var xs = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            rt.Frame(0.25f);
            xs.Add(arm.LocalPosition.X);
        }
        // The frame that takes the trigger starts the fade at 0 and still shows 10. Each later
        // frame adds a quarter of the 20 between the states, and the sixth shows that the end pose
        // holds.
        Assert.Equal([10f, 15f, 20f, 25f, 30f, 30f], xs);
        Assert.False(anim.IsInTransition());
        Assert.Equal("Reach", anim.CurrentStateName);
    }

    /// <summary>
    /// The base layer first blends its own two states, and the upper layer's weight then applies to
    /// that blended value, not to either state alone.
    /// </summary>
    [Fact]
    public void A_layer_weight_applies_over_a_cross_fade_below_it()
    {
        var (rt, anim, arm) = Make();
        anim.SetLayerWeight(1, 0.5f);
        anim.SetTrigger("Go");
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        rt.Frame(0.25f); // halfway: base 20, then halfway to the upper layer's 20
        Assert.Equal(20f, arm.LocalPosition.X, 4);
        rt.Frame(0.25f);
        rt.Frame(0.25f); // base 30: 30 + 0.5 × (20 − 30)
        Assert.Equal(25f, arm.LocalPosition.X, 4);
    }
}
