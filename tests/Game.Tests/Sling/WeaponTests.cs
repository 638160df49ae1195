/*
 * Checks the shooting side of a weapon: how many shots one trigger fires, how they fan out, how
 * fast they fly, how long they take to reach a target and how damage falls with distance. Models
 * come from the booted map's catalogue, and each test sets the fields it needs on them before
 * calling the method. Tests that count shots remove the target spawner first, since the avatar
 * would otherwise fire on its own.
 */
using System.Numerics;
using Slingfall.Game.Map;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Animation;

namespace Slingfall.Game.Tests.Sling;

public class WeaponTests
{
    /// <summary>
    /// Unit length, so a dot product of 1 means the same direction, and off the Z axis, so a shot
    /// that merely followed that axis would not match.
    /// </summary>
    private static readonly Vector3 Ahead = Vector3.Normalize(new Vector3(0.3f, 0, 1));

    /// <summary>
    /// Finds the trails in flight. Shots switched off can still exist as objects, so the inactive
    /// ones are left out.
    /// </summary>
    private static List<Trail> Shots(Slingfall.Platform.Hosting.HeadlessGame game)
    {
        var shots = new List<Trail>();
        game.Runtime.FindAll(shots);
        return shots.Where(s => s.GameObject.ActiveInHierarchy).ToList();
    }

    [Theory]
    // shotCountRange (x inclusive, y exclusive) → fewest and most shots; a single shot flies straight along the aim
    [InlineData(1, 1, 1, 1)]
    [InlineData(1, 2, 1, 1)]
    [InlineData(3, 5, 3, 4)]
    public void One_trigger_fires_from_x_up_to_but_not_y_shots_and_only_several_are_fanned(int x, int y, int fewest, int most)
    {
        using var game = MapWeapons.Boot(MapWeapons.PistolIndex);
        game.Runtime.Destroy(TargetSpawner.instance!);
        var pistol = MapWeapons.Gun(WeaponType.Pistol);
        pistol.shotCountRange = new Vector2Int(x, y);
        pistol.spread = 1f;
        var counts = new HashSet<int>();
        // The count is random, so it is sampled often: if 3 and 4 are equally likely, one of them
        // is missed in 24 rounds about once in 8 million runs.
        for (var round = 0; round < 24; round++)
        {
            pistol.GunShotAndAnim(Ahead, 1);
            var shots = Shots(game);
            counts.Add(shots.Count);
            Assert.Equal(shots.Count, pistol.LastShotCount);
            foreach (var s in shots)
            {
                var along = Vector3.Dot(s.Transform.Forward, Ahead);
                if (shots.Count == 1) Assert.Equal(1f, along, 4);
                else Assert.True(along < 0.99999f, $"a shot of {shots.Count} flew straight");
                // Switched off so that the next round counts only its own shots.
                s.GameObject.SetActive(false);
            }
        }
        Assert.Equal(fewest, counts.Min());
        Assert.Equal(most, counts.Max());
    }

    [Theory]
    // spread, random value → the blend k toward the aim (the rest goes toward the side)
    [InlineData(0f, 0.7f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.2f, 0.9f)]
    [InlineData(1e6f, 1f, 0.8f)]
    [InlineData(1e6f, 0.001f, 0.8f)]
    [InlineData(1e6f, 0f, 1f)]
    public void A_fanned_shot_leans_toward_its_side_by_at_most_a_fifth(float spread, float value, float k)
    {
        foreach (var side in new[] { -Vector3.UnitX, Vector3.UnitX })
        {
            // The blend is side * (1 - k) + aim * k, made unit length. The rows follow k = 1 -
            // spread * value with the lean capped at 0.2: 0.5 * 0.2 gives 0.9, while 1e6 * 0.001
            // is capped and gives 0.8.
            var expected = Vector3.Normalize(side + (Ahead - side) * k);
            var v = Weapon.FanDirection(Ahead, side, spread, value);
            Assert.Equal(1f, v.Length(), 4);
            Assert.Equal(expected.X, v.X, 4);
            Assert.Equal(expected.Z, v.Z, 4);
        }
    }

    [Fact]
    public void A_shot_flies_straight_from_the_muzzle_at_its_speed_and_is_gone_after_five_seconds()
    {
        using var game = MapWeapons.Boot(MapWeapons.PistolIndex);
        game.Runtime.Destroy(TargetSpawner.instance!);
        var pistol = MapWeapons.Gun(WeaponType.Pistol);
        var muzzle = pistol.shotPoint!.Position;
        pistol.GunShotAndAnim(Ahead, 1);
        Assert.Equal(Weapon.FireState, pistol.anim!.CurrentStateName);
        var shot = Assert.Single(Shots(game));
        // With no parent, the shot does not swing along with the gun after leaving it.
        Assert.Null(shot.Transform.Parent);
        Assert.Equal(0f, Vector3.Distance(muzzle, shot.Transform.Position), 3);
        game.Step(60);
        var flown = shot.Transform.Position - muzzle;
        // Sixty frames are one second, so the distance flown equals the speed, to the nearest
        // unit.
        Assert.Equal(pistol.shotSpeed, flown.Length(), 0);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(flown), Ahead), 4);
        // Now 302 frames since the shot, just past five seconds.
        game.Step(4 * 60 + 2);
        Assert.Empty(Shots(game));
    }

    [Theory]
    // equipped, asked, the asked weapon's shot speed → travel time over 14 units
    [InlineData(WeaponType.Bat, WeaponType.Pistol, 28f, 0f)]
    [InlineData(WeaponType.Bat, WeaponType.Bat, 10f, 0f)]
    [InlineData(WeaponType.Pistol, WeaponType.Pistol, 28f, 0.5f)]
    [InlineData(WeaponType.Shotgun, WeaponType.Bat, 10f, 1.4f)]
    [InlineData(WeaponType.Rifle, WeaponType.Rifle, 56f, 0.25f)]
    public void The_travel_time_is_decided_by_the_weapon_in_hand(WeaponType equipped, WeaponType asked, float shotSpeed, float seconds)
    {
        using var game = MapWeapons.Boot();
        MapWeapons.Manager.Equip(MapWeapons.Gun(equipped));
        var weapon = MapWeapons.Gun(asked);
        weapon.shotSpeed = shotSpeed;
        // A weapon without a muzzle measures from its own transform.
        var muzzle = (weapon.shotPoint ?? weapon.Transform).Position;
        var target = game.Runtime.CreateObject("Mark");
        target.Transform.Position = muzzle + new Vector3(0, 0, 14);
        // With a gun in hand this is 14 over the asked weapon's speed, even for the bat: 14 / 10 =
        // 1.4. With the bat in hand it is 0, whichever weapon is asked.
        Assert.Equal(seconds, weapon.GetDelay(target), 4);
    }

    [Theory]
    // range, distance → damage of 20 along a falloff from 1 at the muzzle to 0.5 at the range
    [InlineData(10f, 0f, 20f)]
    [InlineData(10f, 5f, 15f)]
    [InlineData(10f, 10f, 10f)]
    [InlineData(10f, 60f, 10f)]
    [InlineData(0f, 0f, 20f)]
    [InlineData(0f, 7f, 20f)]
    public void Damage_falls_off_along_the_curve_up_to_the_range(float range, float distance, float damage)
    {
        using var game = MapWeapons.Boot();
        var weapon = MapWeapons.Gun(WeaponType.Pistol);
        weapon.damage = 20;
        weapon.range = range;
        // The curve is read at distance over range: 5 of 10 gives 0.75, so 15 damage. Past the
        // range it stays at the end value, and a range of 0 means full damage at any distance.
        weapon.damageFalloff = AnimationCurve.Linear(0, 1, 1, 0.5f);
        Assert.Equal(damage, weapon.GetDamageAtDistance(distance), 4);
    }
}
