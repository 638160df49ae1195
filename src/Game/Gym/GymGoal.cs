using System.Globalization;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.UI;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Gym;

/// <summary>
/// The gym visit's goal: earn <see cref="target"/> coins from payouts. Met, it saves the next level and pops
/// in the "NEXT" button; the player may stay and keep training customers.
/// </summary>
public sealed class GymGoal : Component, IEventListener<Payout>, Slingfall.Platform.Content.IContentCheck
{
    public int target = 100;
    public TextLabel? txt_Goal;
    public GameObject? nextButton;

    [NonSerialized] public int earned;
    [NonSerialized] public bool reached;

    protected override void OnEnable() => Runtime.Events.Attach<Payout>(this);
    protected override void OnDisable() => Runtime.Events.Detach<Payout>(this);

    protected override void Start()
    {
        nextButton?.SetActive(false);
        ShowProgress();
    }

    public void OnEvent(in Payout e)
    {
        earned += e.Amount;
        ShowProgress();
        if (reached || earned < target) return;
        reached = true;
        LevelManager.instance?.LoadNextLevel();
        if (nextButton == null) return;
        nextButton.SetActive(true);
        nextButton.GetComponent<Animator>()?.Play(Panel.PopupState);
    }

    private void ShowProgress()
    {
        if (txt_Goal == null) return;
        txt_Goal.text = Math.Min(earned, target).ToString(CultureInfo.InvariantCulture) + " / "
            + target.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (target <= 0) problem(nameof(target), "the goal needs a positive number of coins");
    }
}
