using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Sling;

/// <summary>
/// One dot of the aiming arc: drawn in the loaded character's colour (readable on the light floor) and smaller the
/// further along the arc it lies, so the arc reads as a throw. Its own object keeps the arc's dot size; the ball under it shrinks.
/// </summary>
public sealed class ArcDot : Component, IContentCheck
{
    [Required] public MeshRenderer? ball;
    /// <summary>One material per character colour, in the colours' order.</summary>
    [MinCount(3)] public List<Material> materials = [];
    /// <summary>The ball's scale at the arc's start and at its end.</summary>
    public float startScale = 1.25f;
    public float endScale = 0.55f;

    protected override void LateUpdate()
    {
        if (ball == null) return;
        var character = Movement.instance?.curCharacter;
        var colour = character != null ? (int)character.col : 0;
        if (colour >= 0 && colour < materials.Count && !ReferenceEquals(ball.sharedMaterial, materials[colour]))
            ball.sharedMaterial = materials[colour];
        var parent = Transform.Parent;
        var count = parent?.ChildCount ?? 1;
        var along = count > 1 ? Transform.GetSiblingIndex() / (float)(count - 1) : 0f;
        ball.Transform.LocalScale = Vector3.One * (startScale + (endScale - startScale) * along);
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(startScale > 0)) problem(nameof(startScale), "must be above 0");
        if (!(endScale > 0)) problem(nameof(endScale), "must be above 0");
    }
}
