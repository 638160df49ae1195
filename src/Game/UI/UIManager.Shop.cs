using Slingfall.Game.Events;
using Slingfall.Game.Shops;
using Slingfall.Platform.Events;

namespace Slingfall.Game.UI;

// The upgrade shop windows: opened and closed by the shop zones, their entries refreshed after any purchase.
public sealed partial class UIManager : IEventListener<ShopToggled>, IEventListener<OffersChanged>
{
    /// <summary>Every upgrade entry whose availability a purchase, an opened window or the videos' availability refreshes.</summary>
    public List<ShopItem> shopItems = [];
    // No operation reads these two; the scenes may set them.
    public ShopItem? shopitemTurretAmmo;
    public ShopItem? shopitemTurretHelper;

    private void AttachShop()
    {
        Runtime.Events.Attach<ShopToggled>(this);
        Runtime.Events.Attach<OffersChanged>(this);
    }

    private void DetachShop()
    {
        Runtime.Events.Detach<ShopToggled>(this);
        Runtime.Events.Detach<OffersChanged>(this);
    }

    public void OnEvent(in ShopToggled e) => SetShopUI(e.Open, e.Type);

    public void OnEvent(in OffersChanged e) => UpdateShopitemAvailability();

    /// <summary>Pops the window of <paramref name="type"/> in (and refreshes the entries) or out.</summary>
    public void SetShopUI(bool b, ShopType type)
    {
        var window = type == ShopType.Character ? anim_shopChar : anim_shopGuns;
        if (b)
        {
            if (window != null)
            {
                window.GameObject.SetActive(true);
                window.Play(Panel.PopupState);
            }
            UpdateShopitemAvailability();
        }
        // Popped out, the window stays active: its animation hides it.
        else window?.Play(Panel.PopoutState);
    }

    /// <summary>Every entry of <see cref="shopItems"/> recolours its buttons, in list order.</summary>
    public void UpdateShopitemAvailability()
    {
        for (var i = 0; i < shopItems.Count; i++) shopItems[i]?.UpdateAvailability();
    }

    /// <summary>A shop window is open, or the game is paused (a chest preview, an offer): nothing else should pop up.</summary>
    public bool PopupIsActive() => Shop.PopupIsActive();
}
