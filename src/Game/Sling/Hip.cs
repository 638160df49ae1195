using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Sling;

/// <summary>On the hip body: tells of its strikes in flight, stops the speed lines once the camera has nearly stopped, and bursts once beyond the follow limit.</summary>
public sealed class Hip : Component, ICollisionEnterHandler
{
    public const float SpeedLinesStopVelocity = 5f;
    public const float SpeedLinesStopZ = 2f;

    public Character? character;

    public void OnCollisionEnter(Collision collision)
    {
        var movement = Movement.instance;
        var camera = CameraFollow.instance;
        if (movement == null || camera == null) return;
        var flying = movement.stage == Stage.Flying;
        if (flying) Runtime.Events.Raise(new HipStruck(character, collision.Point, collision.RelativeVelocity.Length()));
        var lines = camera.speedlines;
        if (lines != null && lines.IsPlaying && flying
            && camera.currentCameraVelocity < SpeedLinesStopVelocity && camera.Transform.Position.Z > SpeedLinesStopZ)
            lines.Stop();
        if (character != null && !character.hasHipExploded && flying && Transform.Position.Z > camera.maxFollowDist
            && collision.GameObject is { } other)
        {
            character.ApplyExplosionForce(other);
            Time.TimeScale = 1f;
        }
    }
}
