using System.Numerics;
using Slingfall.Game.Sling;

namespace Slingfall.Bot.Sling;

/// <summary>
/// Where a pull would send the character, from the sling's own mapping: the pointer becomes a pull amount
/// (<see cref="Movement.GetInput"/>, relative to the finger-down point of the press), the pull a grab
/// position (<see cref="Movement.GetPosFromInput"/>) that the grab point eases to, the settled position the
/// launch impulse, and the impulse a velocity of the character's centre of mass, along an arc drawn as the
/// trajectory preview draws it. The impulse goes to each of the character's bodies, so the centre takes
/// bodies × impulse / mass (<see cref="LaunchFactor"/>: 0.55 for the game's characters, where the preview
/// multiplies by 0.53 and falls about 4 % short). On top of that comes the character's own swing at the
/// release: its limbs hang from the grab point and still move after a drag, and that momentum flies along.
/// </summary>
/// <param name="Sling">The level's sling.</param>
/// <param name="StartOffset">From the grab point to the character's centre of mass, where the flight starts.</param>
/// <param name="VelocityFactor">Velocity of the centre of mass per unit of launch impulse.</param>
/// <param name="Gravity">The pull of gravity, a positive magnitude.</param>
/// <param name="SwingVelocity">The velocity of the character's centre of mass before the launch (its limbs' swing).</param>
public readonly record struct ShotModel(Movement Sling, Vector3 StartOffset, float VelocityFactor, float Gravity, Vector3 SwingVelocity)
{
    /// <summary>How fast the launch impulse, given to each body of <paramref name="character"/>, moves its centre of mass.</summary>
    public static float LaunchFactor(Character character)
    {
        var mass = 0f;
        foreach (var body in character.ragdollBodies) mass += body.Mass;
        return mass > 0 ? character.ragdollBodies.Count / mass : 0f;
    }

    /// <summary>The sling's launch impulse for a grab point at <paramref name="grabPosition"/>.</summary>
    public Vector3 Impulse(Vector3 grabPosition) => Sling.shootForces * (grabPosition - Sling.SlingStartPos) * -0.1f;

    /// <summary>Where the grab point settles with the pointer held at <paramref name="pointer"/> (valid once the press is down).</summary>
    public Vector3 SettledGrab(Vector2 pointer) => Sling.GetPosFromInput(Sling.GetInput(pointer));

    /// <summary>The arc of a release after the grab point has settled for <paramref name="pointer"/>.</summary>
    public ShotArc Predict(Vector2 pointer)
    {
        var grab = SettledGrab(pointer);
        return new ShotArc(grab + StartOffset, Impulse(grab) * VelocityFactor + SwingVelocity, Gravity);
    }
}
