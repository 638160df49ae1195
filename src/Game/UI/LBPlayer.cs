using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>One row of the kill leaderboard: rank, flag, name and kills.</summary>
public sealed class LBPlayer : Component
{
    public RectTransform? rect;
    /// <summary>"Popup" lifts the row out, "Popout" drops it back in.</summary>
    public Animator? anim;
    public Image? img_Country;
    public Image? bg;
    [Required] public TextLabel? txt_Name;
    [Required] public TextLabel? txt_Kills;
    [Required] public TextLabel? txt_Number;
    /// <summary>The row's local height when the current movement began.</summary>
    [NonSerialized] public float startYPos;
    /// <summary>The rank the row shows.</summary>
    [NonSerialized] public int currentNumber;
    /// <summary>The board's labels made ahead; without them a label is made when shown.</summary>
    [NonSerialized] public RankLabels? labels;

    /// <summary>Stands at local <paramref name="height"/> on the board, where its next movement begins.</summary>
    public void PlaceAt(float height)
    {
        Transform.LocalPosition = new Vector3(0, height, 0);
        startYPos = height;
    }

    /// <summary>A movement begins from where the row stands now.</summary>
    public void MarkStart() => startYPos = Transform.LocalPosition.Y;

    /// <summary>Shows its rank with the board's labels made ahead.</summary>
    public void UseLabels(RankLabels? made) => labels = made;

    public void Setup(int position, string name, Sprite? country, int kills)
    {
        SetNumber(position);
        txt_Name!.text = name;
        txt_Kills!.text = Money.FormatCash(kills) + " Kills";
        if (img_Country != null) img_Country.sprite = country;
        if (country != null) return;
        if (img_Country != null) img_Country.Enabled = false;
        if (bg != null) bg.color = Color.White;
    }

    /// <summary>Shows <paramref name="number"/> as the row's rank and remembers it.</summary>
    public void SetNumber(int number)
    {
        currentNumber = number;
        ShowNumber(number);
    }

    /// <summary>Writes a rank into the label only (the count-up passes through ranks the row does not hold).</summary>
    public void ShowNumber(int number) => txt_Number!.text = labels != null ? labels.Get(number) : RankLabels.Make(number);
}
