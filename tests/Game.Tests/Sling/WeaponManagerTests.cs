/*
 * Boots a map with a saved gun index and checks how the weapon manager picks, equips, times and
 * swaps the avatar's weapon. The saved index is turned into a model at boot; equipping changes the
 * weapon in hand without changing that index, which is how the fever mode can give the saved gun
 * back. The interval between attacks comes from the weapon and the Firerate level, and an attack
 * or an equip clears canAttack until its delay has run out. Tests that attack by hand first remove
 * the target spawner.
 */
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;

namespace Slingfall.Game.Tests.Sling;

public class WeaponManagerTests
{
    [Theory]
    // saved gun index → what the avatar holds, and whether a gun counts as unlocked
    [InlineData(0, WeaponType.Bat, false)]
    // no scene at these build indices sells a gun: the bat stays in hand (the index is kept all the same)
    [InlineData(1, WeaponType.Bat, true)]
    [InlineData(3, WeaponType.Bat, true)]
    [InlineData(4, WeaponType.Raygun, true)]
    [InlineData(8, WeaponType.Pistol, true)]
    [InlineData(14, WeaponType.MP, true)]
    public void The_saved_index_decides_the_weapon_in_hand_and_only_that_one_shows(int saved, WeaponType held, bool unlocked)
    {
        using var game = MapWeapons.Boot(saved);
        var manager = MapWeapons.Manager;
        Assert.Equal(held, manager.currentWeapon!.type);
        Assert.Equal(unlocked, manager.hasUnlockedGun);
        // The index is kept as saved even where it gives the bat, so the unlocked flag and the
        // weapon in hand may disagree.
        Assert.Equal(saved, manager.currentGunIndex);
        // the list names a model more than once (gun indices past the fever gun); one model shows
        Assert.Equal([held], manager.weapons.Distinct().Where(w => w.GameObject.ActiveSelf).Select(w => w.type));
        // Being switched on itself is not enough to be seen; the parents must be active too.
        Assert.True(manager.currentWeapon.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Map 1")]
    [InlineData("Map 2")]
    public void Every_gun_index_the_loop_can_save_has_a_weapon_and_the_maps_own_is_a_gun(string map)
    {
        using var game = MapWeapons.Boot(scene: map);
        var levels = LevelManager.instance!;
        var manager = MapWeapons.Manager;
        // a map's gun is its looped level index + 1; the loop has this many levels
        Assert.True(manager.weapons.Count > levels.numberOfUniqueLevels, $"{manager.weapons.Count} weapons for {levels.numberOfUniqueLevels} levels");
        // The looped index counts from zero: Map 1 is level 8, so its index is 7 and its gun is
        // number 8, the pistol. The last level therefore needs one more entry than there are
        // levels, hence the strict comparison above.
        Assert.True(manager.weapons[levels.GetLoopedCurrentLevelIndex() + 1].IsGun);
        Assert.Equal(WeaponType.Raygun, manager.weapons[WeaponManager.FeverGunIndex].type);
    }

    [Fact]
    public void The_fever_mode_hands_over_the_fever_gun_and_gives_the_saved_gun_back_when_it_ends()
    {
        using var game = MapWeapons.Boot(MapWeapons.MPIndex);
        var manager = MapWeapons.Manager;
        Assert.True(game.StepUntil(() => game.Runtime.Services.Ads.IsRewardedReady, 60 * 40), "no rewarded video loaded");
        Manager.instance!.But_StartFeverMode();
        Assert.True(game.StepUntil(() => Manager.instance.fevermodeActive, 60 * 10), "the fever mode did not start");
        Assert.Equal(WeaponType.Raygun, manager.currentWeapon!.type);
        Assert.Same(manager.GetGunFromIndex(WeaponManager.FeverGunIndex), manager.currentWeapon);
        // The fever gun is only in hand; the index still names the saved gun and is what brings it
        // back below.
        Assert.Equal(MapWeapons.MPIndex, manager.currentGunIndex);
        Assert.True(game.StepUntil(() => !Manager.instance.fevermodeActive, 60 * 40), "the fever mode did not end");
        Assert.Equal(WeaponType.MP, manager.currentWeapon!.type);
        Assert.Equal(MapWeapons.MPIndex, manager.currentGunIndex);
        Assert.True(manager.hasUnlockedGun);
        // Index 4 gives the raygun, so this checks that the fever model is hidden again.
        Assert.False(manager.GetGunFromIndex(4)!.GameObject.ActiveSelf);
    }

    [Theory]
    // Firerate level → the pistol's 0.5 s between attacks over 1, 1.25, 1.5, 1.75
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.4f)]
    [InlineData(3, 0.5f / 1.5f)]
    [InlineData(4, 0.5f / 1.75f)]
    public void The_fire_interval_shrinks_with_the_firerate_upgrade(int level, float interval)
    {
        // The level is written before the boot, so the stats load it as a saved upgrade.
        using var game = MapWeapons.Boot(MapWeapons.PistolIndex, setup: p => p.SetInt("Firerate", level));
        Assert.Equal(interval, MapWeapons.Manager.GetCurrentFireInterval(), 5);
        // The interval is worked out on each call from the current level, so the change shows
        // without equipping again.
        Stats.instance!.SetLevel(UpgradeType.Firerate, 1);
        Assert.Equal(0.5f, MapWeapons.Manager.GetCurrentFireInterval(), 5);
    }

    [Fact]
    public void A_multiplier_of_nothing_or_no_stats_leave_the_weapon_its_own_interval_instead_of_dividing_by_zero()
    {
        using var game = MapWeapons.Boot(MapWeapons.PistolIndex, setup: p => p.SetInt("Firerate", 2));
        var stats = Stats.instance!;
        // The multiplier is 1 plus the step for each level past the first: 1 + 1 * -1 = 0.
        stats.multiplierStep = -1f; // level 2 is then worth 0
        Assert.Equal(0f, stats.GetFirerateMultiplier());
        Assert.Equal(0.5f, MapWeapons.Manager.GetCurrentFireInterval());
        game.Runtime.Destroy(stats);
        // The step lets the destruction take effect, after which the singleton reads null.
        game.Step();
        Assert.Null(Stats.instance);
        Assert.Equal(0.5f, MapWeapons.Manager.GetCurrentFireInterval());
    }

    [Fact]
    public void An_attack_blocks_the_next_for_one_interval_and_poses_the_arms_and_the_trigger()
    {
        using var game = MapWeapons.Boot(MapWeapons.PistolIndex, setup: p => p.SetInt("Firerate", 2));
        var manager = MapWeapons.Manager;
        game.Step(70); // the equip re-arms after 1 s
        // the avatar fights on its own; here the test attacks by hand
        game.Runtime.Destroy(Slingfall.Game.Map.TargetSpawner.instance!);
        Assert.True(manager.canAttack);
        manager.Attack(MapWeapons.Gun(WeaponType.MP), 0);
        Assert.True(manager.canAttack); // a weapon not in hand does not attack
        manager.Attack(manager.currentWeapon!, 0);
        Assert.False(manager.canAttack);
        var anim = manager.anim!;
        Assert.Equal(1f, anim.GetLayerWeight(WeaponManager.ArmsLayer));
        // The animation speed is the inverse of the interval, so one swing fills it: 0.5 / 1.25 =
        // 0.4 seconds gives 2.5.
        Assert.Equal(1f / 0.4f, anim.GetFloat(WeaponManager.SpeedParameter), 4);
        Assert.True(anim.GetTrigger(WeaponManager.ShootTrigger));
        game.Step(18); // 0.3 s
        Assert.False(manager.canAttack);
        // Together 26 frames, about 0.43 seconds, just past the interval of 0.4; the 18 before
        // were still short of it.
        game.Step(8);
        Assert.True(manager.canAttack);
    }

    [Fact]
    public void Equipping_resets_the_arms_to_idle_and_rearms_a_second_later_or_at_once_for_the_current_gun()
    {
        using var game = MapWeapons.Boot(MapWeapons.PistolIndex);
        var manager = MapWeapons.Manager;
        game.Runtime.Destroy(Slingfall.Game.Map.TargetSpawner.instance!);
        game.Step(70);
        // Attacking and aiming first gives the equip something to undo: a raised arms layer, a set
        // parameter and a blocked attack.
        manager.Attack(manager.currentWeapon!, 0);
        manager.anim!.SetBool(WeaponManager.AimingParameter, true);
        manager.Equip(MapWeapons.Gun(WeaponType.Shotgun));
        Assert.False(manager.anim.GetBool(WeaponManager.AimingParameter));
        Assert.Equal(0f, manager.anim.GetLayerWeight(WeaponManager.ArmsLayer));
        Assert.Equal(WeaponManager.IdleState, manager.anim.CurrentStateName);
        Assert.True(manager.IsShootingGun());
        // Just over the one second that an equip takes to re-arm.
        game.Step(62);
        Assert.True(manager.canAttack);
        manager.Attack(manager.currentWeapon!, 0);
        // No step follows, so the attack blocked by the line before must be freed within this
        // call. The saved pistol also replaces the shotgun.
        manager.EquipCurrentGun();
        Assert.True(manager.canAttack);
        Assert.Equal(WeaponType.Pistol, manager.currentWeapon!.type);
        manager.Equip(MapWeapons.Gun(WeaponType.Bat));
        Assert.False(manager.IsShootingGun());
    }
}
