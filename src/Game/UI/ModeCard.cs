using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// The card an idle scene opens with: the mode's name, the level, and the scene's goal as a sentence (from its
/// <see cref="LevelGoal"/>). It shows for <see cref="showSeconds"/> or until the first press, then pops out.
/// It takes no press: the press that dismisses it plays on.
/// </summary>
[OnePerObject]
public sealed class ModeCard : Component, IContentCheck
{
    public static ModeCard? instance;

    /// <summary>The mode's name, as the card shows it.</summary>
    public string title = "";
    [Required] public TextLabel? txt_Title;
    [Required] public TextLabel? txt_Goal;
    public TextLabel? txt_Level;
    /// <summary>"Popup" and "Popout"; the root's active flag follows "Popout".</summary>
    public Animator? anim;
    public float showSeconds = 2.5f;

    [NonSerialized] public bool isShowing;

    private bool _begun;
    private float _shownAt;

    protected override void Awake() => instance = this;

    // The goal's sentence is written in the feeders' start: read it in the first frame.
    protected override void Update()
    {
        if (!_begun)
        {
            _begun = true;
            Begin();
            return;
        }
        if (!isShowing) return;
        if (Time.Time - _shownAt >= showSeconds || Runtime.Input.PointerPressed) Dismiss();
    }

    private void Begin()
    {
        var sentence = Runtime.FindFirst<LevelGoal>()?.sentence ?? "";
        if (sentence.Length == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (txt_Title != null) txt_Title.text = title;
        if (txt_Goal != null) txt_Goal.text = sentence;
        if (txt_Level != null) txt_Level.ShowFormatted($"Level {LevelManager.instance?.currentLevel ?? 1}");
        isShowing = true;
        _shownAt = Time.Time;
        anim?.Play(Panel.PopupState);
    }

    public void Dismiss()
    {
        if (!isShowing) return;
        isShowing = false;
        if (anim != null) anim.Play(Panel.PopoutState);
        else GameObject.SetActive(false);
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (showSeconds <= 0) problem(nameof(showSeconds), "the card needs a positive time on screen");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
