using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Economy;

/// <summary>
/// The wallet. The first row is the one spendable balance: every add, spend and balance query acts on it,
/// whatever kind the caller names. The other rows show the amounts loaded at start.
/// </summary>
[OnePerObject]
public sealed class Money : Component, IEventListener<Payout>
{
    public static Money? instance;

    /// <summary>x: the narrowest, y: the widest background of a row.</summary>
    public Vector2 bgWidthRange = new(200, 600);
    /// <summary>The background's right-hand reference: anchored x = bgOffset − width / 2.</summary>
    public float bgOffset;
    /// <summary>The rows in display order; the first is the spendable balance.</summary>
    [MinCount(1)] public List<CurrencyPackage> currencies = [];

    /// <summary>Seconds the balance's number takes to roll to a new amount.</summary>
    public const float RollSeconds = 0.4f;

    private bool _savedAmountsRead;
    // The balance's number as shown: it eases from where it stood to the amount; the amount itself is exact at once.
    private float _rollFrom;
    private float _rollTo;
    private float _rollT = -1f;

    /// <summary>The balance as its label shows it right now.</summary>
    public float ShownBalance => _rollT >= 0f ? Rolled(_rollFrom, _rollTo, _rollT / RollSeconds) : currencies[0].amount;

    /// <summary>Whether the balance's number is still rolling to the amount.</summary>
    public bool IsRolling => _rollT >= 0f;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Runtime.Events.Attach<Payout>(this, Payout.WalletOrder);

    protected override void OnDisable() => Runtime.Events.Detach<Payout>(this);

    public void OnEvent(in Payout e) => AddCurrency(ItemType.Money, e.Amount);

    /// <summary>Loads the saved amounts and lays the rows out; the game manager calls it at the level's start.</summary>
    public void StartMethod()
    {
        if (UsesSavedValues) ReadSavedAmounts();
        SortCurrencies();
    }

    private void ReadSavedAmounts()
    {
        var prefs = Runtime.Services.Prefs;
        foreach (var row in currencies)
        {
            row.amount = prefs.GetInt(row.Key, 0);
            UpdateTextUI(row.amount, row.bg, row.txt);
        }
        // loaded, not earned: shown as it is
        _rollT = -1f;
        _savedAmountsRead = true;
    }

    /// <summary>Adds (or, negative, spends) on the spendable balance and saves it at once.</summary>
    public void AddCurrency(ItemType c, int amount)
    {
        // A change before the start has read the saved balance would write over it.
        if (UsesSavedValues && !_savedAmountsRead) ReadSavedAmounts();
        var row = currencies[0];
        var shown = ShownBalance;
        // no lower bound, but a sum past the integer range stays at its end instead of flipping sign
        row.amount = (int)Math.Clamp((long)row.amount + amount, int.MinValue, int.MaxValue);
        _rollFrom = shown;
        _rollTo = row.amount;
        _rollT = 0f;
        // Earnings would otherwise be gone at the next scene load: the start reads these keys.
        if (UsesSavedValues) Runtime.Services.Prefs.SetInt(row.Key, row.amount);
        Runtime.Events.Raise(new WalletChanged(c, row.amount, amount));
    }

    protected override void Update()
    {
        if (_rollT < 0f) return;
        // unscaled: an open shop's pause does not hold the number
        _rollT += Time.UnscaledDeltaTime;
        var row = currencies[0];
        if (_rollT >= RollSeconds) _rollT = -1f;
        UpdateTextUI(MathF.Round(ShownBalance), row.bg, row.txt);
    }

    /// <summary>The number shown <paramref name="p"/> of the way (0 to 1) from <paramref name="from"/> to <paramref name="to"/>: quick at first, settling on <paramref name="to"/> exactly.</summary>
    public static float Rolled(float from, float to, float p)
    {
        if (!(p < 1f)) return to;
        if (!(p > 0f)) return from;
        var q = 1f - p;
        return from + (to - from) * (1f - q * q * q);
    }

    // The game manager's switch for saved values (it turns it on itself); without a manager they are used too.
    private static bool UsesSavedValues => Manager.instance?.usePlayerPrefs ?? true;

    /// <summary>The spendable balance, whatever kind is asked for.</summary>
    public CurrencyPackage GetPackageFromType(ItemType type) => currencies[0];

    public static string FormatCash(float n) => CashFormat.Format(n);

    /// <summary>
    /// One unit flies from a zone to the player: the holder rides on the player (the walking avatar; the gym's
    /// player input has none yet), so the copy lands on it wherever it walks.
    /// </summary>
    public void CashVisualAnim(Area area, ItemVisual visual)
    {
        var player = Map.Avatar.instance;
        if (player == null || player.IsDestroyed) return;
        ItemFlights.Fly(this, visual, "Cash Parent", player.Transform, new Vector3(0, 0.8f, 0),
            area.Transform.Position + new Vector3(0, 0.8f, 0), -0.8f, true);
    }

    private void UpdateTextUI(float a, RectTransform? bg, TextLabel? txt)
    {
        if (txt == null) return;
        // PERF: the wallet changes with every payout and coin: formatted into the label's own characters
        Span<char> chars = stackalloc char[CashFormat.MaxLength];
        txt.ShowChars(chars[..CashFormat.Format(a, chars)]);
        txt.ForceLayoutRefresh();
        if (bg == null) return;
        var width = CurrencyLayout.BackgroundWidth(txt.RenderedBounds.Width, bgWidthRange);
        bg.SetSize(new Vector2(width, bg.Size.Y));
        bg.AnchoredPosition = new Vector2(CurrencyLayout.BackgroundX(bgOffset, width), bg.AnchoredPosition.Y);
    }

    /// <summary>Shown rows stack downward without gaps; decided once, at start.</summary>
    private void SortCurrencies()
    {
        var shown = 0;
        foreach (var row in currencies)
        {
            var show = CurrencyLayout.IsShown(row.amount, row.showAlways);
            row.SetActive(false);
            if (!show) continue;
            row.SetActive(true);
            row.SetPos(CurrencyLayout.RowPosition(shown++));
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
