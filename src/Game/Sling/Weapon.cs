using System.Globalization;
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Pooling;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Sling;

/// <summary>One weapon model and its tuning, with its shot routines: straight shots in a random fan, the time a shot takes to a target, damage falling off with distance.</summary>
public sealed class Weapon : Component, IContentCheck
{
    /// <summary>The most a fanned shot blends toward its side: k never drops below this.</summary>
    public const float MinFanBlend = 0.8f;
    public const float ShotLifetime = 5f;
    public const string FireState = "Fire";

    public WeaponType type;
    /// <summary>Base damage, scaled by <see cref="damageFalloff"/>.</summary>
    public int damage;
    /// <summary>Seconds between attacks before the fire-rate upgrade.</summary>
    public float attackInterval = 1;
    /// <summary>World units: where the damage curve reaches its end.</summary>
    public float range = 10;
    /// <summary>Push given to what a hit knocks over, in metres per second.</summary>
    public float knockback;
    /// <summary>Damage factor over relative distance 0 to 1.</summary>
    public AnimationCurve damageFalloff = AnimationCurve.Constant(1);
    /// <summary>Shots per trigger, drawn from x (inclusive) to y (exclusive); equal bounds give x.</summary>
    public Vector2Int shotCountRange = new(1, 1);
    /// <summary>How widely a multi-shot fans out (see <see cref="FanDirection"/>).</summary>
    public float spread;
    /// <summary>Played on each attack.</summary>
    public SoundSettings? sound;
    /// <summary>The pulse of each attack.</summary>
    public HapticKind hapticType = HapticKind.LightImpact;
    /// <summary>The bat's swing trail, hidden on start.</summary>
    public GameObject? batTrail;
    /// <summary>Degrees the bat sweeps across in one swing.</summary>
    public float swingAngle = 90;
    /// <summary>The gun's own controller (state "Fire" for a pistol).</summary>
    public Animator? anim;
    /// <summary>The template of one shot.</summary>
    public Trail? bulletPrefab;
    /// <summary>The muzzle where shots start.</summary>
    public Transform? shotPoint;
    /// <summary>Units per second of a shot.</summary>
    public float shotSpeed = 30;

    private ObjectPool? _shots;

    /// <summary>Shots the last trigger fired.</summary>
    public int LastShotCount { get; private set; }

    public bool IsGun => IsGunType(type);

    public static bool IsGunType(WeaponType t) => t is WeaponType.Pistol or WeaponType.MP or WeaponType.Shotgun or WeaponType.Raygun or WeaponType.Rifle;

    protected override void Start()
    {
        if (type == WeaponType.Bat) batTrail?.SetActive(false);
    }

    public void EnDisable(bool b) => GameObject.SetActive(b);

    /// <summary>One trigger: one straight shot, or several each fanned toward a random side; a pistol plays its fire animation at <paramref name="speed"/>.</summary>
    public void GunShotAndAnim(Vector3 dir, float speed)
    {
        var random = Runtime.Random;
        var count = random.Range(shotCountRange.x, shotCountRange.y);
        LastShotCount = count;
        for (var i = 0; i < count; i++)
        {
            if (count == 1)
            {
                SpawnShot(dir);
                continue;
            }
            var side = random.Value > 0.5f ? -Vector3.UnitX : Vector3.UnitX;
            SpawnShot(FanDirection(dir, side, spread, random.Value));
        }
        if (type == WeaponType.Pistol && anim != null)
        {
            anim.Speed = speed;
            anim.Play(FireState);
        }
    }

    /// <summary>
    /// A fanned shot: the blend k = clamp(1 − spread × <paramref name="value01"/>, 0.8, 1) from the side toward
    /// <paramref name="dir"/>, so no shot leans more than 20 % toward its side however large the spread.
    /// </summary>
    public static Vector3 FanDirection(Vector3 dir, Vector3 side, float spread, float value01)
    {
        var k = Math.Clamp(1f - spread * value01, MinFanBlend, 1f);
        var v = side + (dir - side) * k;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : dir;
    }

    private void SpawnShot(Vector3 dir)
    {
        if (bulletPrefab == null) return;
        var parent = shotPoint ?? Transform;
        // A burst of fire keeps dozens of shots alive: they come from a pool of this weapon's own.
        _shots ??= new ObjectPool(Runtime, bulletPrefab.GameObject);
        var copy = _shots.Take(parent);
        copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform.LocalEulerAngles = Vector3.Zero;
        copy.GetComponent<Trail>()?.Setup(dir, shotSpeed, ShotLifetime);
    }

    /// <summary>Seconds a shot of the equipped weapon takes to <paramref name="target"/>; 0 when a bat is equipped, whichever weapon is asked.</summary>
    public float GetDelay(GameObject target)
    {
        var current = WeaponManager.instance?.currentWeapon;
        if (current == null || !current.IsGun || !(shotSpeed > 0)) return 0f;
        var muzzle = (shotPoint ?? Transform).Position;
        return Vector3.Distance(target.Transform.Position, muzzle) / shotSpeed;
    }

    /// <summary>Damage at <paramref name="dist"/> units: the falloff curve at the distance relative to <see cref="range"/>, times <see cref="damage"/>.</summary>
    public float GetDamageAtDistance(float dist) => damageFalloff.Evaluate(Smoothing.Unlerp(0f, range, dist)) * damage;

    public void CheckContent(Action<string, string> problem)
    {
        if (!(attackInterval > 0) || !float.IsFinite(attackInterval))
            problem(nameof(attackInterval), Invariant($"must be more than 0 seconds (got {attackInterval})"));
        TuningChecks.AtLeastZero(problem, nameof(range), range);
        TuningChecks.AtLeastZero(problem, nameof(spread), spread);
        TuningChecks.AtLeastZero(problem, nameof(shotSpeed), shotSpeed);
        if (shotCountRange.x < 1 || shotCountRange.y < shotCountRange.x)
            problem(nameof(shotCountRange), $"needs 1 ≤ x ≤ y (got {shotCountRange}): x is the fewest shots, y one past the most");
        if (IsGunType(type))
        {
            if (bulletPrefab == null) problem(nameof(bulletPrefab), "a gun needs the template of its shot");
            if (shotPoint == null) problem(nameof(shotPoint), "a gun needs its muzzle");
            if (!(shotSpeed > 0)) problem(nameof(shotSpeed), "a gun's shots need a speed above 0");
        }
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
