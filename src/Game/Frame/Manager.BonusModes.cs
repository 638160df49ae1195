using Slingfall.Game.Sling;
using Slingfall.Game.UI;

namespace Slingfall.Game.Frame;

// The fever and double-bones modes with their offer popups.
public sealed partial class Manager
{
    /// <summary>Seconds of running time the fever mode has left; 0 while it is off.</summary>
    public float FeverTimeLeft => fevermodeActive ? MathF.Max(0f, FeverModeSeconds - fevermodeTime) : 0f;

    /// <summary>Seconds of running time the double-bones mode has left; 0 while it is off.</summary>
    public float DoubleBonesTimeLeft => doubleBonesModeActive ? MathF.Max(0f, DoubleBonesSeconds - doubleBonesTime) : 0f;

    public void ShowFeverMode()
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        ui.feverCollectOverlay?.SetActive(!(Ads.instance?.rvAvailable ?? false));
        ShowPopup(ui.anim_popupFever);
        isRunning = false;
    }

    public void ShowDoubleBones()
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        ui.doubleBonesCollectOverlay?.SetActive(!(Ads.instance?.rvAvailable ?? false));
        ShowPopup(ui.anim_popupDoubleBones);
        isRunning = false;
    }

    // A rewarded video grants the mode: the accept buttons ask the ad service and start the mode when the reward arrives.
    public void But_StartFeverMode() => Ads.instance?.ShowRewarded("FeverMode", StartFeverMode);
    public void But_StartDoubleBonesMode() => Ads.instance?.ShowRewarded("DoubleBones", StartDoubleBonesMode);

    public void But_DenyFeverMode()
    {
        UIManager.instance?.anim_popupFever?.GameObject.SetActive(false);
        isRunning = true;
    }

    public void But_DenyDoubleBonesMode()
    {
        UIManager.instance?.anim_popupDoubleBones?.GameObject.SetActive(false);
        isRunning = true;
    }

    private void StartFeverMode()
    {
        fevermodeActive = true;
        fevermodeTime = 0;
        var weapons = WeaponManager.instance;
        weapons?.Equip(weapons.GetGunFromIndex(4));
        UIManager.instance?.SetPanel(PanelType.SideButtons, false, false);
        UIManager.instance?.anim_popupFever?.GameObject.SetActive(false);
        isRunning = true;
    }

    private void EndFeverMode()
    {
        fevermodeActive = false;
        WeaponManager.instance?.EquipHighestUnlockedGun();
    }

    private void StartDoubleBonesMode()
    {
        doubleBonesTime = 0;
        doubleBonesModeActive = true;
        UIManager.instance?.SetPanel(PanelType.SideButtons, false, false);
        UIManager.instance?.anim_popupDoubleBones?.GameObject.SetActive(false);
        isRunning = true;
    }

    private void EndDoubleBonesMode()
    {
        doubleBonesModeActive = false;
        UIManager.instance?.SetPanel(PanelType.SideButtons, true, false);
    }

    // The modes a retry carried over go on with the time they had left.
    private void TakeCarriedModes()
    {
        _carriedTaken = true;
        var levels = LevelManager.instance;
        if (levels == null || !levels.carriedBonus.Any) return;
        var carried = levels.carriedBonus;
        levels.carriedBonus = default;
        if (carried.Fever > 0)
        {
            StartFeverMode();
            fevermodeTime = FeverModeSeconds - MathF.Min(carried.Fever, FeverModeSeconds);
        }
        if (carried.DoubleBones > 0)
        {
            StartDoubleBonesMode();
            doubleBonesTime = DoubleBonesSeconds - MathF.Min(carried.DoubleBones, DoubleBonesSeconds);
        }
    }

    private static void ShowPopup(Platform.Animation.Animator? popup)
    {
        if (popup == null) return;
        popup.GameObject.SetActive(true);
        popup.Play("Popup");
    }
}
