using Slingfall.Game.Map;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Sling;

/// <summary>A map of the real content ("Map 1" unless told) with a saved gun, where the avatar carries the weapons.</summary>
internal static class MapWeapons
{
    public static HeadlessGame Boot(int savedGun = 0, IPreferenceStore? prefs = null, Action<IPreferenceStore>? setup = null, string scene = "Map 1")
    {
        prefs ??= new MemoryPreferenceStore();
        // Map 1 is level 8 of the loop: its tiles are saved under that number.
        prefs.SetInt("Level", scene == "Map 1" ? Level : 14);
        prefs.SetInt("HighestUnlockedGunIndex", savedGun);
        setup?.Invoke(prefs);
        var game = TestGame.Boot(scene, prefs);
        if (!game.StepUntil(() => game.SceneName == scene && WeaponManager.instance?.Runtime == game.Runtime && Avatar.instance?.Runtime == game.Runtime, 30))
            throw new InvalidOperationException($"{scene} did not start (scene: {game.SceneName}).");
        game.Step(2);
        return game;
    }

    public const int Level = 8;

    /// <summary>The gun indices the shipped maps sell at: Map 1's pistol, Map 2's MP (their build indices).</summary>
    public const int PistolIndex = 8, MPIndex = 14;

    /// <summary>The saved key of the tile with this identifier on Map 1.</summary>
    public static string TileKey(int identifier) => "Tile" + identifier + Level;

    public static WeaponManager Manager => WeaponManager.instance!;

    /// <summary>The model in hand of this kind, from the catalogue (the shipped one names each kind after itself).</summary>
    public static Weapon Gun(WeaponType type) => Manager.catalogue!.Find(type.ToString())!.model!;

    /// <summary>Puts this kind in hand, as the fever mode does, and lets the equip re-arm.</summary>
    public static void Hold(HeadlessGame game, WeaponType type)
    {
        Manager.Equip(Gun(type));
        game.Step(61);
    }
}
