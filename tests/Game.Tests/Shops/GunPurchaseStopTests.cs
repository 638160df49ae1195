using Slingfall.Game.Frame;
using Slingfall.Game.Map;
using Slingfall.Game.Shops;
using Slingfall.Game.Sling;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.Tests.Map;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Shops;

/// <summary>
/// A stop while the gun's price is still flying in: the file the store wrote by the end of each frame is all a
/// killed program leaves, and the next start from it finds the gun, or else the price still in the wallet.
/// </summary>
public class GunPurchaseStopTests
{
    private const int Price = 80;

    [Fact]
    public void A_stop_at_any_frame_of_the_purchase_leaves_the_gun_or_its_price()
    {
        var dir = Directory.CreateTempSubdirectory("sf-gun-stop-").FullName;
        try
        {
            var files = Purchase(dir, out var frames);
            // 80 flights 0.1 s apart and the last one's flight: every frame of it was looked at.
            Assert.True(frames >= (Price - 1) * 6, $"the purchase lasted {frames} frames");
            Assert.True(files.Count >= 2, "the purchase never reached the disk");
            var k = 0;
            foreach (var (frame, bytes) in files)
            {
                var again = Path.Combine(dir, "again" + k++);
                Directory.CreateDirectory(again);
                File.WriteAllBytes(Path.Combine(again, FilePreferenceStore.DefaultFileName), bytes);
                var prefs = new FilePreferenceStore(again, _ => { });
                using var game = TestGame.Boot(prefs: prefs);
                // Past the hand-over the next level is saved, and the start goes there.
                Assert.True(game.StepUntil(() => Manager.instance?.Runtime == game.Runtime, 60), $"stopped at frame {frame}: {game.SceneName}");
                game.Step(3);
                var owned = prefs.GetInt("Gun Collected 8") == 1;
                var money = prefs.GetInt("Money");
                Assert.True(owned || money >= Price, $"stopped at frame {frame} of the purchase: no gun and {money} coins");
                if (!owned || game.SceneName != "Map 1") continue;
                // The hand-over a stop cut short comes at the start: equipped, the goal met, nothing left pending.
                Assert.Equal("Pistol", WeaponManager.instance!.currentWeapon!.Name);
                Assert.True(MapGoal.instance!.isMet, $"stopped at frame {frame}: the map's goal is not met");
                Assert.False(GunShop.instance!.IsBought());
                Assert.Null(GunShop.instance.CurrentGunDisplay);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Buys Map 1's gun with exactly its price; returns the saved file as it stood at the end of each frame from the
    // purchase until the hand-over (one entry per different content), with the first frame it stood so.
    private static List<(int Frame, byte[] Bytes)> Purchase(string dir, out int frames)
    {
        var data = Path.Combine(dir, "first");
        var prefs = new FilePreferenceStore(data, _ => { });
        prefs.SetInt("Money", Price);
        prefs.SetInt("Level", 8);
        prefs.SetInt("OnboardingComplete", 1);
        prefs.Flush();
        var files = new List<(int, byte[])>();
        using var game = TestGame.Boot("Map 1", prefs);
        Assert.True(game.StepUntil(() => game.SceneName == "Map 1" && GunShop.instance?.Runtime == game.Runtime, 30));
        game.Step(2);
        var shop = GunShop.instance!;
        MapSceneTests.OpenWayToGun();
        MapSceneTests.WalkInto(game, shop);
        Assert.True(game.StepUntil(() => shop.HandOverDue, 120), "the purchase did not begin");
        frames = 0;
        while (true)
        {
            var bytes = File.ReadAllBytes(prefs.FilePath);
            if (files.Count == 0 || !files[^1].Item2.AsSpan().SequenceEqual(bytes)) files.Add((frames, bytes));
            if (!shop.HandOverDue) break;
            game.Step();
            frames++;
            Assert.True(frames < 60 * 30, "the hand-over never came");
        }
        return files;
    }
}
