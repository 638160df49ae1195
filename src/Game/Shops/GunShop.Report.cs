using Slingfall.Game.Sling;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Shops;

// What a run's report says of the gun shop: the gun offered, whether it is still shown, collected, and what is in hand.
public sealed partial class GunShop : IReportSource
{
    public void Report(IDictionary<string, object?> report)
    {
        var weapons = WeaponManager.instance;
        report["gunShop"] = new SortedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["gun"] = unlockableGunIndex,
            ["onDisplay"] = currentGunDisplay != null,
            ["collected"] = IsCollected(),
            ["handOverDue"] = _handOverDue,
            ["equipped"] = weapons?.currentWeapon?.Name,
            ["equippedIndex"] = weapons?.currentGunIndex,
            ["hasUnlockedGun"] = weapons?.hasUnlockedGun,
        };
    }
}
