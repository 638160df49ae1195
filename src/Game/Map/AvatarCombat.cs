using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Map;

/// <summary>
/// The avatar fights on its own: it turns to the nearest target within the equipped weapon's range and attacks
/// with the weapon manager's cadence — the bat swings at arm's length, a gun fires its shots toward the target.
/// A hit lands after the weapon's travel time and deals its damage at that distance times the damage upgrade;
/// the bullet-stack upgrade adds triggers to each attack, a moment apart.
/// </summary>
[OnePerObject]
public sealed class AvatarCombat : Component, IContentCheck, IReportSource
{
    /// <summary>Seconds between the stacked triggers of one attack.</summary>
    public float stackSpacing = 0.07f;
    /// <summary>How far off the target the avatar may face and still attack, degrees.</summary>
    public float attackCone = 30f;
    /// <summary>The hand that carries the weapons: the bat's swing turns it.</summary>
    public Transform? hand;
    /// <summary>Seconds one bat swing sweeps (shorter when the cadence is quicker).</summary>
    public float swingSeconds = 0.28f;

    // A target comes back from its pool after its collapse: what was aimed at one life must miss the next.
    private struct PendingHit
    {
        public Target target;
        public int life;
        public float due;
        public float damage;
        public Vector3 push;
    }

    private struct PendingTrigger
    {
        public Target target;
        public int life;
        public Weapon weapon;
        public float due;
    }

    private readonly List<PendingHit> _hits = [];
    private readonly List<PendingTrigger> _triggers = [];
    private Avatar? _avatar;
    private AvatarLook? _look;
    private Quaternion _handRest;
    private float _swingLeft;
    private float _swingLength;
    private float _swingAngle;
    private GameObject? _swingTrail;
    private bool _aiming;

    /// <summary>The target it fights now; null when none is in range.</summary>
    public Target? Current { get; private set; }
    /// <summary>Attacks so far (each counts once, however many triggers the stack adds).</summary>
    public int Attacks { get; private set; }
    /// <summary>Targets its hits brought down.</summary>
    public int Kills { get; private set; }

    protected override void Awake()
    {
        _avatar = GetComponent<Avatar>();
        _look = _avatar?.look;
        if (hand != null) _handRest = hand.LocalRotation;
    }

    protected override void Update()
    {
        var now = Time.Time;
        LandHits(now);
        FireStacked(now);
        Swing();
        var manager = WeaponManager.instance;
        var weapon = manager?.currentWeapon;
        Current = weapon != null ? Nearest(weapon.range) : null;
        SetAiming(manager, Current != null);
        _avatar?.AimAlong(Current != null ? Flat(Current.Transform.Position - Transform.Position) : Vector3.Zero);
        if (manager == null || weapon == null || Current == null || !manager.canAttack || !Facing(Current)) return;
        Attack(manager, weapon, Current, now);
    }

    private void Attack(WeaponManager manager, Weapon weapon, Target target, float now)
    {
        manager.Attack(weapon, 0f);
        Attacks++;
        if (weapon.IsGun)
        {
            Trigger(weapon, target, now);
            var stack = Stats.instance is { IsDestroyed: false } stats ? stats.GetMaxBulletStack(1) : 1;
            for (var i = 1; i < stack; i++) _triggers.Add(new PendingTrigger { target = target, life = target.Life, weapon = weapon, due = now + i * stackSpacing });
        }
        else
        {
            StartSwing(weapon, manager.GetCurrentFireInterval());
            Hit(weapon, target, now, 1);
        }
    }

    // One pull of the trigger: its shots fly toward the target and each lands after the travel time.
    private void Trigger(Weapon weapon, Target target, float now)
    {
        var muzzle = (weapon.shotPoint ?? weapon.Transform).Position;
        var dir = target.AimPoint - muzzle;
        if (dir.LengthSquared() < 1e-6f) dir = Transform.Forward;
        var interval = WeaponManager.instance?.GetCurrentFireInterval() ?? weapon.attackInterval;
        weapon.GunShotAndAnim(Vector3.Normalize(dir), interval > 0 ? MathF.Min(1f / interval, 4f) : 1f);
        Feedback(weapon);
        Hit(weapon, target, now, weapon.LastShotCount);
    }

    private void Hit(Weapon weapon, Target target, float now, int shots)
    {
        if (shots <= 0) return;
        if (!weapon.IsGun) Feedback(weapon);
        var distance = Vector3.Distance(Flat(target.Transform.Position), Flat(Transform.Position));
        var multiplier = Stats.instance is { IsDestroyed: false } stats ? stats.GetDamageMultiplier() : 1f;
        var damage = weapon.GetDamageAtDistance(distance) * multiplier * shots;
        var away = Flat(target.Transform.Position - Transform.Position);
        var push = (away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Transform.Forward) * weapon.knockback + Vector3.UnitY * (weapon.knockback * 0.4f);
        _hits.Add(new PendingHit { target = target, life = target.Life, due = now + weapon.GetDelay(target.GameObject), damage = damage, push = push });
    }

    private static void Feedback(Weapon weapon)
    {
        Manager.instance?.PlaySound(weapon.sound);
        Haptics.instance?.Haptic(weapon.hapticType);
    }

    private void LandHits(float now)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.due > now) continue;
            _hits[i] = _hits[^1];
            _hits.RemoveAt(_hits.Count - 1);
            if (h.target == null || !h.target.IsAlive || h.target.Life != h.life) continue;
            h.target.Hit(h.damage, h.push);
            if (!h.target.IsAlive) Kills++;
        }
    }

    private void FireStacked(float now)
    {
        for (var i = _triggers.Count - 1; i >= 0; i--)
        {
            var t = _triggers[i];
            if (t.due > now) continue;
            _triggers[i] = _triggers[^1];
            _triggers.RemoveAt(_triggers.Count - 1);
            // A swap of weapons or a fallen target ends what was left of the stack.
            if (t.target.IsAlive && t.target.Life == t.life && WeaponManager.instance?.currentWeapon == t.weapon) Trigger(t.weapon, t.target, now);
        }
    }

    private Target? Nearest(float range)
    {
        var spawner = TargetSpawner.instance;
        if (spawner == null) return null;
        Target? best = null;
        var bestDistance = range;
        var me = Flat(Transform.Position);
        foreach (var t in spawner.alive)
        {
            if (!t.IsAlive) continue;
            var d = Vector3.Distance(Flat(t.Transform.Position), me);
            if (d > bestDistance) continue;
            best = t;
            bestDistance = d;
        }
        return best;
    }

    private bool Facing(Target target)
    {
        var to = Flat(target.Transform.Position - Transform.Position);
        if (to.LengthSquared() < 1e-4f) return true;
        var forward = Flat(Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) return true;
        var cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward));
        return cos >= MathF.Cos(attackCone * MathF.PI / 180f);
    }

    private void SetAiming(WeaponManager? manager, bool aiming)
    {
        _look?.HoldRightArm(aiming || _swingLeft > 0);
        if (aiming == _aiming) return;
        _aiming = aiming;
        var anim = manager?.anim;
        if (anim != null && anim.HasParameter(WeaponManager.AimingParameter)) anim.SetBool(WeaponManager.AimingParameter, aiming);
    }

    private void StartSwing(Weapon weapon, float interval)
    {
        if (hand == null) return;
        _swingLength = MathF.Min(swingSeconds, MathF.Max(interval * 0.8f, 0.05f));
        _swingLeft = _swingLength;
        _swingAngle = weapon.swingAngle;
        _swingTrail = weapon.batTrail;
        _swingTrail?.SetActive(true);
    }

    // The bat sweeps across in front, from one side to the other, then comes back to rest.
    private void Swing()
    {
        if (hand == null || _swingLeft <= 0) return;
        _swingLeft -= Time.DeltaTime;
        var p = 1f - Math.Clamp(_swingLeft / _swingLength, 0f, 1f);
        var angle = _swingLeft <= 0 ? 0f : _swingAngle * (0.5f - p);
        hand.LocalRotation = _handRest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        if (_swingLeft <= 0) _swingTrail?.SetActive(false);
    }

    public void Report(IDictionary<string, object?> report)
    {
        report["mapAttacks"] = Attacks;
        report["mapKills"] = Kills;
        report["mapWeapon"] = WeaponManager.instance?.currentWeapon?.type.ToString();
        report["coinsPickedUp"] = GetComponent<CoinCollector>()?.Collected ?? 0;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(stackSpacing), stackSpacing);
        TuningChecks.AtLeastZero(problem, nameof(swingSeconds), swingSeconds);
    }
}
