/*
 * Start reads the saved gun index and equips that gun; Equip then activates its object and
 * deactivates the other listed ones.
 */
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Shops;

/// <summary>Shows the equipped weapon and hides the others; index 4 is the fever gun.</summary>
[OnePerObject]
public sealed class WeaponManager : Component
{
    public static WeaponManager? instance;

    public List<Weapon> weapons = [];
    [NonSerialized] public Weapon? currentWeapon;
    [NonSerialized] public bool hasUnlockedGun;
    [NonSerialized] public int currentGunIndex;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        currentGunIndex = Runtime.Services.Prefs.GetInt(SaveKeys.HighestUnlockedGunIndex, 0);
        // Index 0, also the default when nothing is saved, still equips the first weapon but
        // counts as none unlocked.
        hasUnlockedGun = currentGunIndex > 0;
        EquipHighestUnlockedGun();
    }

    /// <summary>
    /// With five weapons, index 5 gives null, which Equip ignores, leaving the current weapon
    /// shown.
    /// </summary>
    public Weapon? GetGunFromIndex(int index) => index >= 0 && index < weapons.Count ? weapons[index] : null;

    public void Equip(Weapon? weapon)
    {
        if (weapon == null) return;
        currentWeapon = weapon;
        foreach (var w in weapons) w.GameObject.SetActive(w == weapon);
    }

    /// <summary>
    /// Reads the store again, so a newly saved index takes effect while currentGunIndex keeps its
    /// value from Start.
    /// </summary>
    public void EquipHighestUnlockedGun() =>
        Equip(GetGunFromIndex(Runtime.Services.Prefs.GetInt(SaveKeys.HighestUnlockedGunIndex, 0)));

    protected override void OnDestroy()
    {
        // A later instance that already took over stays registered.
        if (instance == this) instance = null;
    }
}
