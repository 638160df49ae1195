using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

/// <summary>
/// Shows the equipped weapon and hides the others, poses the player's controller back to idle on every change and
/// keeps the firing cadence: an attack blocks the next one for the weapon's interval over the fire-rate upgrade.
/// <see cref="weapons"/> is indexed by gun index; index 4 is the fever gun.
/// </summary>
[OnePerObject]
public sealed class WeaponManager : Component, IContentCheck
{
    public const int FeverGunIndex = 4;
    public const string AimingParameter = "Aiming";
    public const string ShootTrigger = "Shoot";
    public const string SpeedParameter = "SpeedMultiplier";
    public const string IdleState = "Idle";
    public const int ArmsLayer = 1;
    /// <summary>An equip re-arms the cadence after this long.</summary>
    public const float EquipRearmSeconds = 1f;

    public static WeaponManager? instance;

    /// <summary>The player's controller: bool "Aiming", trigger "Shoot", float "SpeedMultiplier", state "Idle", layer 1 for the arms.</summary>
    public Animator? anim;
    [MinCount(FeverGunIndex + 1)] public List<Weapon> weapons = [];
    [NonSerialized] public Weapon? currentWeapon;
    [NonSerialized] public bool canAttack = true;
    [NonSerialized] public bool hasUnlockedGun;
    [NonSerialized] public int currentGunIndex;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var i = Runtime.Services.Prefs.GetInt(SaveKeys.HighestUnlockedGunIndex, 0);
        currentGunIndex = i;
        hasUnlockedGun = i > 0;
        Equip(GetGunFromIndex(i));
    }

    /// <summary>The weapon at a gun index; null past the list (a save from a longer list).</summary>
    public Weapon? GetGunFromIndex(int i) => i >= 0 && i < weapons.Count ? weapons[i] : null;

    public void Equip(Weapon? w)
    {
        if (w == null) return;
        foreach (var weapon in weapons) weapon?.EnDisable(false);
        currentWeapon = w;
        w.EnDisable(true);
        Invoke(nameof(ResetCanShoot), EquipRearmSeconds);
        if (anim == null) return;
        anim.SetBool(AimingParameter, false);
        anim.ResetToDefaults();
        anim.Play(IdleState);
    }

    public void EquipCurrentGun()
    {
        Equip(GetGunFromIndex(currentGunIndex));
        canAttack = true;
        StopAllRoutines();
    }

    /// <summary>Back to the saved gun (after the fever mode); <see cref="hasUnlockedGun"/> stays.</summary>
    public void EquipHighestUnlockedGun()
    {
        currentGunIndex = Runtime.Services.Prefs.GetInt(SaveKeys.HighestUnlockedGunIndex, 0);
        Equip(GetGunFromIndex(currentGunIndex));
    }

    /// <summary>
    /// Seconds between attacks: the weapon's interval over the fire-rate multiplier. Without the stats, or with a
    /// multiplier that is not above 0, the interval stays the weapon's own rather than dividing by nothing.
    /// </summary>
    public float GetCurrentFireInterval()
    {
        if (currentWeapon == null) return 0f;
        var multiplier = Stats.instance is { IsDestroyed: false } stats ? stats.GetFirerateMultiplier() : 1f;
        if (!(multiplier > 0) || !float.IsFinite(multiplier)) multiplier = 1f;
        return currentWeapon.attackInterval / multiplier;
    }

    /// <summary>
    /// One attack of the equipped weapon (another one asked for does nothing): the cadence blocks the next one for
    /// <see cref="GetCurrentFireInterval"/>, the arms layer plays at the matching speed, a gun fires its trigger.
    /// <paramref name="delay"/> is not read.
    /// </summary>
    public void Attack(Weapon w, float delay)
    {
        if (w != currentWeapon) return;
        canAttack = false;
        var interval = GetCurrentFireInterval();
        if (anim != null)
        {
            anim.SetLayerWeight(ArmsLayer, 1f);
            anim.SetFloat(SpeedParameter, interval > 0 ? 1f / interval : 1f);
            if (IsShootingGun()) anim.SetTrigger(ShootTrigger);
        }
        Invoke(nameof(ResetCanShoot), interval);
    }

    public void ResetShootingTimer() => Invoke(nameof(ResetCanShoot), GetCurrentFireInterval());

    public void ResetCanShoot() => canAttack = true;

    public bool IsShootingGun() => currentWeapon != null && currentWeapon.IsGun;

    public void CheckContent(Action<string, string> problem)
    {
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i] == null) problem(nameof(weapons), $"entry {i} is empty: every gun index needs its weapon");
        if (weapons.Count > FeverGunIndex && weapons[FeverGunIndex] is { } fever && fever.type != WeaponType.Raygun)
            problem(nameof(weapons), $"index {FeverGunIndex} is the fever gun and must be a Raygun (got {fever.type})");
        if (weapons.Count > 0 && weapons[0] is { } first && first.type != WeaponType.Bat)
            problem(nameof(weapons), $"index 0 is the weapon before any gun and must be the Bat (got {first.type})");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
