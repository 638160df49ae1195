/*
 * Boots small broken scenes and checks that loading refuses them with a ContentException that
 * carries the exact complaint. Both theories splice their row into a scene with one root object,
 * Rig, boot it through TestGame.Boot as an extra scene, and search e.Problems for the expected
 * ending. The first breaks the values of a single component, the second the way a catalogue refers
 * to the weapons that sit as children below it. The messages are compared literally, so rewording
 * one in the content checks means changing its row here too.
 */
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Tests.Sling;

/// <summary>Weapon, drop and target tuning that would break the cadence, the shots or the fall-in is refused when the content loads.</summary>
public class WeaponTuningCheckTests
{
    /// <summary>
    /// The two ranges break different halves of 1 ≤ x ≤ y: (3, 2) has x above y, while (0, 0) keeps
    /// x ≤ y and fails only because x is below 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Weapon", "shotCountRange": { "x": 3, "y": 2 } }""", "Weapon.shotCountRange: needs 1 ≤ x ≤ y (got (3, 2)): x is the fewest shots, y one past the most")]
    [InlineData("""{ "type": "Weapon", "shotCountRange": { "x": 0, "y": 0 } }""", "Weapon.shotCountRange: needs 1 ≤ x ≤ y (got (0, 0)): x is the fewest shots, y one past the most")]
    [InlineData("""{ "type": "Weapon", "attackInterval": 0 }""", "Weapon.attackInterval: must be more than 0 seconds (got 0)")]
    [InlineData("""{ "type": "Weapon", "fields": { "type": "Shotgun" } }""", "Weapon.bulletPrefab: a gun needs the template of its shot")]
    [InlineData("""{ "type": "Weapon", "fields": { "type": "Pistol" }, "shotSpeed": 0 }""", "Weapon.shotSpeed: a gun's shots need a speed above 0")]
    [InlineData("""{ "type": "WeaponManager" }""", "WeaponManager.catalogue: must be set")]
    [InlineData("""{ "type": "WeaponCatalogue" }""", "WeaponCatalogue.weapons: needs at least 1 entries, has 0")]
    [InlineData("""{ "type": "Drop", "dropSpeed": 0 }""", "Drop.dropSpeed: must be more than 0, or the fall-in never lands (got 0)")]
    [InlineData("""{ "type": "TargetSpawner", "spawnInterval": 0 }""", "TargetSpawner.spawnInterval: must be more than 0 seconds")]
    [InlineData("""{ "type": "Target", "baseHealth": 0 }""", "Target.baseHealth: must be more than 0 (got 0)")]
    [InlineData("""{ "type": "Target", "coinDrops": 2 }""", "Target.coinDrop: a target that drops coins needs the coin's template")]
    public void Broken_weapon_and_target_tuning_is_a_content_error(string component, string expected)
    {
        var scene = $$"""{ "name": "Broken", "objects": [ { "name": "Rig", "components": [ {{component}} ] } ] }""";
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Broken", extraScenes: [scene]));
        // The match is on the ending, so text in front of the object's name may vary while the
        // message itself may not. One match is enough, because a row can have more than one fault:
        // the pistol with speed 0 has no bulletPrefab either.
        Assert.True(e.Problems.Any(p => p.EndsWith("Rig: " + expected, StringComparison.Ordinal)),
            $"expected a problem ending in\n  Rig: {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }

    [Theory]
    // the catalogue's weapon before any gun must be a bat and its fever gun a raygun, both held by it
    [InlineData("A", "B", "Pistol", "Raygun", "WeaponCatalogue.first: 'A' is the weapon in hand before any gun and must be a Bat (got Pistol)")]
    [InlineData("A", "B", "Bat", "MP", "WeaponCatalogue.feverGun: 'B' is the fever gun and must be a Raygun (got MP)")]
    [InlineData("C", "B", "Bat", "Raygun", "WeaponCatalogue.first: names 'C', which the catalogue does not hold (A, B)")]
    public void The_catalogue_names_its_bat_and_its_fever_gun_among_its_weapons(string first, string fever, string typeA, string typeB, string expected)
    {
        // Both weapons get a bulletPrefab and a shotPoint, so that a gun without its shot is not
        // what fails here. What varies is the two names and the two types: in the last row A is a
        // proper Bat, and only the name 'C' is wrong.
        var scene = $$"""
        { "name": "Broken", "objects": [
          { "name": "Rig", "components": [ { "type": "WeaponCatalogue", "first": "{{first}}", "feverGun": "{{fever}}",
              "weapons": [ { "name": "A", "model": "Rig/A" }, { "name": "B", "model": "Rig/B" } ] } ],
            "children": [
              { "name": "A", "components": [ { "type": "Weapon", "fields": { "type": "{{typeA}}" }, "bulletPrefab": "template:Shot", "shotPoint": "Rig/A" } ] },
              { "name": "B", "components": [ { "type": "Weapon", "fields": { "type": "{{typeB}}" }, "bulletPrefab": "template:Shot", "shotPoint": "Rig/B" } ] } ] } ] }
        """;
        var e = Assert.Throws<ContentException>(() => TestGame.Boot(scene: "Broken", extraScenes: [scene]));
        Assert.True(e.Problems.Any(p => p.EndsWith("Rig: " + expected, StringComparison.Ordinal)),
            $"expected a problem ending in\n  Rig: {expected}\nbut got\n  {string.Join("\n  ", e.Problems)}");
    }
}
