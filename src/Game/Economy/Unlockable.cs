using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Economy;

/// <summary>
/// A zone bought unit by unit: while the player stands in it with money, one coin at a time flies in,
/// faster and faster, until the price is paid; then "Open" plays, and its end unlocks the zone for good
/// on this level number. What has been paid is saved with the coin that paid it, and the zone is saved
/// unlocked with its last coin, so a stop never loses a coin the wallet gave up.
/// </summary>
public abstract class Unlockable : Area
{
    public const string OpenState = "Open";

    public Animator? anim;
    public TextLabel? txt_Cost;
    public ItemVisual? cashVisual;
    public string nameType = "";
    public int identifier;
    public int unlockCost = 10;
    public float basePayingInterval = 0.25f;
    public float payingEnterSeconds;
    public SoundSettings? soundUnlock;
    public SoundSettings? soundPay;
    [NonSerialized] public bool isUnlocked;
    [NonSerialized] public int cashDeposited;
    public Tile? associatedTile;
    [NonSerialized] public float currentPayingInterval;

    /// <summary>The saved key: type, identifier and the level number, joined without separators.</summary>
    // The level this scene was opened at: meeting the map's goal moves the level manager on, and tiles opened
    // after that still belong to this map.
    public string SaveKey => KeyOf(nameType, identifier, _level ?? LevelManager.instance?.currentLevel ?? 1);

    public static string KeyOf(string nameType, int identifier, int level) => nameType + identifier + level;

    /// <summary>The saved amount paid in so far, under a key of its own beside the unlock key.</summary>
    public string DepositKey => SaveKey + DepositSuffix;

    public const string DepositSuffix = " Deposited";

    private int? _level;
    private string? _saveKey, _depositKey;

    private static int Balance => Money.instance?.GetPackageFromType(ItemType.Money).amount ?? 0;

    protected override void Start() => UnlockableStart();

    /// <summary>The zone's on-start: drop visual, saved state, paying interval, price label.</summary>
    protected void UnlockableStart()
    {
        base.Start();
        _level = LevelManager.instance?.currentLevel ?? 1;
        _saveKey = SaveKey;
        _depositKey = DepositKey;
        var prefs = Runtime.Services.Prefs;
        isUnlocked = prefs.GetInt(_saveKey, 0) == 1;
        // Nothing saved yet under this key: the zone may have been opened under the one it had before.
        if (!isUnlocked && !prefs.HasKey(_saveKey) && !prefs.HasKey(_depositKey) && WasUnlockedBefore(prefs, _level.Value)) SaveUnlocked();
        // A save from before deposits were kept has none: nothing paid. A damaged one below 0 is nothing paid too.
        cashDeposited = isUnlocked ? 0 : Math.Max(0, prefs.GetInt(_depositKey, 0));
        // Paid in full but not saved unlocked (the price came down since): the coins are in, the zone is open.
        if (!isUnlocked && unlockCost > 0 && cashDeposited >= unlockCost) SaveUnlocked();
        currentPayingInterval = basePayingInterval;
        WriteCost();
    }

    /// <summary>Whether a key the zone saved under before this build's says it was opened at this level.</summary>
    protected virtual bool WasUnlockedBefore(IPreferenceStore prefs, int level) => false;

    private void SaveUnlocked()
    {
        isUnlocked = true;
        Runtime.Services.Prefs.SetInt(_saveKey ?? SaveKey, 1);
    }

    protected override void Update()
    {
        ExitTest();
        if (!isUnlocked && (associatedTile == null || associatedTile.isUnlocked)) PayingProcess();
    }

    protected override void OnBoxExited()
    {
        base.OnBoxExited();
        currentPayingInterval = basePayingInterval;
    }

    protected override void SetDropVisual() => dropVisual = cashVisual;

    public virtual bool HasPaid() => cashDeposited >= unlockCost;

    public virtual void Unlock()
    {
        if (anim != null && anim.HasState(OpenState)) anim.Play(OpenState);
        // Without an opening to wait for, the zone opens at once.
        else UnlockFinished();
    }

    public virtual void UnlockFinished()
    {
        isUnlocked = true;
        isPaying = false;
        Runtime.Services.Prefs.SetInt(_saveKey ?? SaveKey, 1);
        Manager.instance?.PlaySound(soundUnlock);
        Haptics.instance?.Haptic(HapticKind.Success);
    }

    public virtual void DepositMoney()
    {
        // A chain that fires after the price is in (the opening still plays) or with no coin left takes nothing:
        // the coin would be lost, or the wallet would go below zero.
        if (isUnlocked || HasPaid() || Balance < 1) return;
        Money.instance!.AddCurrency(ItemType.Money, -1);
        cashDeposited++;
        // Saved in the frame the wallet is: a stop loses neither the coin nor the deposit.
        var prefs = Runtime.Services.Prefs;
        prefs.SetInt(_depositKey ?? DepositKey, cashDeposited);
        // The last coin unlocks for good here; the opening only shows it.
        if (HasPaid()) prefs.SetInt(_saveKey ?? SaveKey, 1);
        WriteCost();
        Haptics.instance?.Haptic(HapticKind.SoftImpact);
        CashVisualAnim();
        Manager.instance?.PlaySound(soundPay);
        if (HasPaid())
        {
            Unlock();
            return;
        }
        if (PlayerIsInBox() && Balance >= 1)
        {
            currentPayingInterval = MathF.Max(currentPayingInterval - payingAcceleration, payingIntervalMinimum);
            Invoke(nameof(DepositMoney), currentPayingInterval);
        }
    }

    public virtual void PayingProcess()
    {
        if (!isPaying && PlayerIsInBox() && !HasPaid() && Balance >= 1)
        {
            isPaying = true;
            DepositMoney();
        }
        if (isPaying && !PlayerIsInBox()) isPaying = false;
    }

    public abstract void UpdateText();

    /// <summary>One unit flies from above the player into the zone.</summary>
    public void CashVisualAnim()
    {
        if (cashVisual == null) return;
        ItemFlights.Fly(this, cashVisual, "Cash Parent", Transform, new Vector3(0, 0.01f, 0),
            ItemFlights.Origin(Runtime) + new Vector3(0, 0.8f, 0), 0.3f, false);
    }

    private void WriteCost()
    {
        txt_Cost?.ShowFormatted($"{unlockCost - cashDeposited} <sprite=0>");
    }
}
