/*
 * Checks that InputScript.Parse refuses broken scripts with a FormatException that says what is
 * wrong and, for a fault within a step, where.
 */
using Slingfall.Platform.Hosting;

namespace Slingfall.Platform.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Each row is a script and a piece of the message it must cause. Steps count from 0, so a
    /// fault in the second is reported as step 1. 1e400 is valid JSON but too large for a double,
    /// and the message quotes it as written.
    /// </summary>
    [Theory]
    [InlineData("""{ "frame": 1 }""", "must be a JSON list of steps")]
    [InlineData("""[{ "frame": "ten", "press": [1, 2] }]""", "input script step 0: needs a \"frame\" from 0 to 10000000.")]
    [InlineData("""[{ "frame": 1, "press": [1, 2] }, { "frame": 2147483647, "press": [1, 2] }]""", "input script step 1: needs a \"frame\" from 0 to 10000000.")]
    [InlineData("""[{ "frame": 1, "drag": { "from": [0, 0], "to": [5, 5], "frames": 2000000000 } }]""", "a drag's \"frames\" is a whole number from 1 to 100000, got 2000000000.")]
    [InlineData("""[{ "frame": 1, "drag": { "from": [0, 0], "to": [5, 5], "frames": "many" } }]""", "a drag's \"frames\" is a whole number from 1 to 100000, got \"many\".")]
    [InlineData("""[{ "frame": 1, "press": [1e400, 2] }]""", "a position is a list of two finite numbers, got [1e400, 2].")]
    [InlineData("""[{ "frame": 1, "key": "Hyper" }]""", "input script step 0: unknown key \"Hyper\".")]
    [InlineData("""[{ "frame": 1, "hold": "Hyper" }]""", "input script step 0: unknown key \"Hyper\".")]
    [InlineData("""[{ "frame": 1, "lift": 3 }]""", "input script step 0: unknown key 3.")]
    [InlineData("""[{ "frame": 1 }]""", "input script step 0: needs one of press, move, release, key, hold, lift, drag.")]
    public void A_broken_script_is_refused_with_the_step_and_what_is_wrong(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(json));
        // Looks for a part of the message, so a row may leave out the words around it.
        Assert.Contains(message, e.Message);
    }
}
