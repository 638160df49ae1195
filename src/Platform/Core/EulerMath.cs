using System.Numerics;

namespace Slingfall.Platform;

/// <summary>Euler angles in degrees, applied z first, then x, then y (q = Y·X·Z); read back in [0, 360).</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        // atan2 rather than asin: asin loses precision near ±90°, where the forward is almost vertical.
        var horizontal = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        var pitch = MathF.Atan2(-f.Y, horizontal);
        float yaw, roll;
        if (horizontal < 1e-6f)
        {
            // Straight up or down: yaw and roll turn about the same axis, so all of it goes to yaw.
            roll = 0;
            yaw = MathF.Atan2(-r.Z, r.X);
        }
        else
        {
            // Near vertical, yaw read from the forward is imprecise; reading the roll from what is left
            // once yaw and pitch are undone makes up for that error, so the angles give back the rotation.
            yaw = MathF.Atan2(f.X, f.Z);
            var rest = Quaternion.Inverse(Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0)) * q;
            var restRight = Vector3.Transform(Vector3.UnitX, rest);
            roll = MathF.Atan2(restRight.Y, restRight.X);
        }
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    /// <summary>A rotation whose forward (+z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-10f)
            right = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        return d >= 360f || MathF.Abs(d - 360f) < 1e-4f || MathF.Abs(d) < 1e-4f ? 0f : d;
    }
}
