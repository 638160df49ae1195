using Slingfall.Platform;
using Slingfall.Platform.Animation;

namespace Slingfall.Game.UI;

/// <summary>The per-scene hub of the interface: panels, shots, stars and popups.</summary>
public sealed partial class UIManager : Component
{
    public static UIManager? instance;

    public List<Panel> panels = [];
    public GameObject? feverCollectOverlay;
    public GameObject? doubleBonesCollectOverlay;
    public Animator? anim_popupFever;
    public Animator? anim_popupDoubleBones;
    [NonSerialized] public int shotsUsed;

    protected override void Awake() => instance = this;

    public Panel? GetPanel(PanelType p)
    {
        Panel? found = null;
        foreach (var panel in panels)
            if (panel.type == p) found = panel;
        return found;
    }

    public void SetPanel(PanelType p, bool b, bool useAnim)
    {
        var panel = GetPanel(p);
        if (panel?.panel == null) return;
        panel.panel.SetActive(b);
        if (!useAnim || panel.anim == null) return;
        if (b) panel.Popup();
        else panel.Popout();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
