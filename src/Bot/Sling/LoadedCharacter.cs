using System.Numerics;
using Slingfall.Game.Sling;

namespace Slingfall.Bot.Sling;

/// <summary>The character in the sling as one body: where its centre of mass is and how fast it moves.</summary>
public static class LoadedCharacter
{
    /// <summary>The mass-weighted centre of the character's bodies: the point whose path the launch arc describes.</summary>
    public static Vector3 CentreOfMass(Character character)
    {
        var sum = Vector3.Zero;
        var mass = 0f;
        foreach (var body in character.ragdollBodies)
        {
            sum += body.WorldCenterOfMass * body.Mass;
            mass += body.Mass;
        }
        return mass > 0 ? sum / mass : character.Transform.Position;
    }

    /// <summary>The velocity of the centre of mass (momentum over mass); zero without a character.</summary>
    public static Vector3 Velocity(Character? character)
    {
        if (character == null) return Vector3.Zero;
        var momentum = Vector3.Zero;
        var mass = 0f;
        foreach (var body in character.ragdollBodies)
        {
            momentum += body.Velocity * body.Mass;
            mass += body.Mass;
        }
        return mass > 0 ? momentum / mass : Vector3.Zero;
    }
}
