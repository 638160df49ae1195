using Slingfall.Platform;
using Slingfall.Platform.Animation;

namespace Slingfall.Game.UI;

/// <summary>Ties a panel kind to its root object (whose active flag is its visibility) and its pop-in/pop-out controller.</summary>
[Serializable]
public sealed class Panel
{
    public const string PopupState = "Popup";
    public const string PopoutState = "Popout";

    public PanelType type;
    public GameObject? panel;
    /// <summary>May be empty: the panel then shows and hides without animation.</summary>
    public Animator? anim;

    public void Popup() => anim?.Play(PopupState);
    public void Popout() => anim?.Play(PopoutState);
}
