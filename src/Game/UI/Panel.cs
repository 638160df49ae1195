using Slingfall.Platform;
using Slingfall.Platform.Animation;

namespace Slingfall.Game.UI;

/// <summary>Ties a panel kind to its root object and its pop-in/pop-out controller.</summary>
[Serializable]
public sealed class Panel
{
    public PanelType type;
    public GameObject? panel;
    public Animator? anim;

    public void Popup() => anim?.Play("Popup");
    public void Popout() => anim?.Play("Popout");
}
