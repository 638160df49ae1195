using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Economy;

/// <summary>One currency row of the wallet: its kind (and saved key), amount and HUD row.</summary>
[Serializable]
public sealed class CurrencyPackage
{
    public ItemType type;
    /// <summary>May go below zero when a caller spends without asking first.</summary>
    public int amount;
    /// <summary>Show the row even when the amount is zero or less.</summary>
    public bool showAlways;
    /// <summary>The whole row: shown or hidden, and placed vertically.</summary>
    public RectTransform? parent;
    /// <summary>The plate behind the number; its width follows the text.</summary>
    public RectTransform? bg;
    public TextLabel? txt;

    private string? _key;
    private ItemType _keyType;

    /// <summary>The saved key of the amount: the name of the kind.</summary>
    // PERF: the wallet saves on every payout; an enum's ToString boxes it each time.
    public string Key
    {
        get
        {
            if (_key == null || _keyType != type) (_key, _keyType) = (type.ToString(), type);
            return _key;
        }
    }

    public void SetActive(bool b) => parent?.GameObject.SetActive(b);

    public void SetPos(float p)
    {
        if (parent != null) parent.AnchoredPosition = new Vector2(0, p);
    }
}
