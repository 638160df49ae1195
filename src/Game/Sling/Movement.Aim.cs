/*
 * Turns a held drag into the sling's pose and the launch force. ApplyMovement reads the pointer,
 * maps it to a pull amount, then to a target position and direction, and eases the grab point
 * toward both. The force comes from where the grab point really is, not from its target.
 */
using System.Numerics;

namespace Slingfall.Game.Sling;

// The drag-to-sling mapping, the pulling step and the launch impulse.
public sealed partial class Movement
{
    /// <summary>The drag as a pull amount: zero inside the dead zone, full (length 1) at the maximum travel.</summary>
    public Vector2 GetInput(Vector2 pointer)
    {
        var offset = pointer - fingerDownPos;
        var length = offset.Length();
        if (length <= movementActivationPixels || length == 0f) return Vector2.Zero;
        // With a dead zone of 10 pixels and a maximum of 110, a 60-pixel drag gives a pull of
        // length 0.5.
        var t = Smoothing.Unlerp(movementActivationPixels, movementMaxPixels, length);
        return t * offset / length;
    }

    public Vector3 GetPosFromInput(Vector2 input)
    {
        var dx = input.X * slingDistances.X;
        var dy = input.Y * slingDistances.Y;
        // Depth follows the vertical drag too, so pulling down also moves the grab point along z.
        var dz = input.Y * slingDistances.Z;
        if (useLimits)
        {
            dx = Math.Clamp(dx, limits[0].X, limits[0].Y);
            dy = Math.Clamp(dy, limits[1].X, limits[1].Y);
            dz = Math.Clamp(dz, limits[2].X, limits[2].Y);
        }
        return slingStartPos + new Vector3(dx, dy, dz);
    }

    public Vector3 GetForwardFromInput(Vector2 input) =>
        new(-slingForwardMult.X * input.X, MathF.Max(0, -slingForwardMult.Y * input.Y), 1f);

    /// <summary>
    /// The minus sign sends the shot against the pull: 2 units of displacement at a shootForces of
    /// 100 give -20.
    /// </summary>
    public Vector3 GetForce() => shootForces * (slingPoint!.Transform.Position - slingStartPos) * -0.1f;

    public void ApplyMovement()
    {
        var grab = slingPoint!.Transform;
        var dt = Time.DeltaTime;
        if (isHolding)
        {
            var pointer = Runtime.Input.PointerPosition;
            Joystick.instance?.Touching(pointer - fingerDownPos);
            var input = GetInput(pointer);
            desiredPos = GetPosFromInput(input);
            desiredForward = GetForwardFromInput(input);

            var p = grab.Position;
            var pullX = (p.X - slingStartPos.X) / limits[0].Y;
            // 0 at the highest allowed position, 1 at the lowest.
            var pullY = 1f - Smoothing.Unlerp(limits[1].X, limits[1].Y, p.Y - slingStartPos.Y);
            CameraFollow.instance?.UpdatePulling(new Vector3(pullX, pullY, 0));
            Trajectory.instance?.UpdateVisual(slingPoint.Position, GetForce() * 0.53f);
            grab.Position = Smoothing.Step(p, desiredPos, dt, posAdjustSpeed);
        }
        // Also runs when nothing is held, so the turn toward the last desired direction carries on
        // after release.
        var forward = Smoothing.Step(grab.Forward, desiredForward, dt, rotAdjustSpeed);
        if (forward.LengthSquared() > 1e-8f) grab.Forward = forward;
    }
}
