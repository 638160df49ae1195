namespace Slingfall.Game.UI;

// The upgrade shop's entries refresh after a purchase elsewhere (a gym spot) changed the balance.
public sealed partial class UIManager
{
    /// <summary>Calls every registered shop entry's refresh, in list order.</summary>
    public void UpdateShopitemAvailability()
    {
        for (var i = 0; i < shopItemRefreshers.Count; i++) shopItemRefreshers[i]();
    }

    // The shop's entries add their refresh here; the gym has none, so a purchase there refreshes nothing.
    private readonly List<Action> shopItemRefreshers = [];

    public void AddShopItemRefresher(Action refresh) => shopItemRefreshers.Add(refresh);
}
