using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

/// <summary>
/// Shows the equipped weapon and hides the others, poses the player's controller back to idle on every change and
/// keeps the firing cadence: an attack blocks the next one for the weapon's interval over the fire-rate upgrade.
/// <see cref="weapons"/> is indexed by gun index, the build index of the map that sells the gun: it is built when
/// the content loads, from the catalogue and the gun each map of the build names. Index 0 is the weapon before any
/// gun, index 4 the fever gun; an index whose scene sells nothing holds the weapon before any gun.
/// </summary>
[OnePerObject]
public sealed class WeaponManager : Component, IContentCheck, IBuildContentCheck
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
    /// <summary>The weapons in hand, by name; <see cref="weapons"/> is built from it.</summary>
    [Required] public WeaponCatalogue? catalogue;
    /// <summary>By gun index; built when the content loads, never written in it.</summary>
    public List<Weapon> weapons = [];
    [NonSerialized] public Weapon? currentWeapon;
    [NonSerialized] public bool canAttack = true;
    public bool hasUnlockedGun { get; private set; }
    public int currentGunIndex { get; private set; }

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

    /// <summary>A gun just handed over: it counts as unlocked and is equipped.</summary>
    public void UnlockGun(int gunIndex)
    {
        hasUnlockedGun = true;
        currentGunIndex = gunIndex;
        EquipCurrentGun();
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
        if (weapons.Count > 0) problem(nameof(weapons), "is built from the catalogue and the guns the maps of the build sell: leave it out");
    }

    /// <summary>Builds <see cref="weapons"/>: gun index i holds the weapon the scene at build index i sells.</summary>
    public void CheckBuild(SceneContent scene, IReadOnlyList<SceneContent> build, Action<string, string> problem)
    {
        if (catalogue == null) return;
        var before = catalogue.Find(catalogue.first)?.model;
        var fever = catalogue.Find(catalogue.feverGun)?.model;
        if (before == null || fever == null) return;
        weapons.Clear();
        var sellers = new List<IWeaponSeller>();
        for (var i = 0; i < build.Count; i++)
        {
            var held = i == FeverGunIndex ? fever : before;
            sellers.Clear();
            build[i].FindAll(sellers);
            var sold = sellers.Select(s => s.WeaponSold).FirstOrDefault(n => n.Length > 0);
            // A name the catalogue does not hold is the selling scene's own error.
            if (sold != null && catalogue.Find(sold) is { model: { } model })
            {
                if (i == FeverGunIndex && model != fever)
                    problem(nameof(weapons), $"map '{build[i].Name}' sells gun '{sold}' at build index {i}, the fever gun's index: a map there must sell '{catalogue.feverGun}'");
                else if (i == 0) problem(nameof(weapons), $"map '{build[i].Name}' sells gun '{sold}' at build index 0, the index of the weapon before any gun");
                else held = model;
            }
            weapons.Add(held);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
