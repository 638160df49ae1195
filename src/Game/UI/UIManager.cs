using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// The per-scene hub of the interface: the full-screen panels, the level label, the character buttons the
/// level allows, the stars of the shots used, floating amount popups and the onboarding finger.
/// </summary>
[OnePerObject]
public sealed partial class UIManager : Component, IEventListener<Payout>
{
    public static UIManager? instance;

    /// <summary>Forced off on creation: a finger image then follows the pointer.</summary>
    public bool showFinger;
    public float fingerAdjustSpeed = 10f;
    public float circleSizeSpeed = 10f;
    public float buttonDist;
    /// <summary>Most shots that still earn 1 (x), 2 (y) and 3 (z) stars.</summary>
    public Vector3 maxShotsForStar = new(5, 3, 1);
    public RectTransform? finger;
    public Image? fingerNormal;
    public Image? fingerClicked;
    public Popup? popupPrefab;
    public GameObject? baseParent;
    public List<CharCircle> charCircles = [];
    /// <summary>Groups of character buttons: group 1 shows on level 2, group 2 from level 3 on.</summary>
    [MinCount(3)] public List<GameObject> circleParents = [];
    public List<GameObject> stars = [];
    public List<Panel> panels = [];
    // The settings panel drives these itself; they stay here for the scenes that set them.
    public Animator? anim_Settings;
    public GameObject? hapticCross;
    public GameObject? soundOn;
    public GameObject? soundOff;
    public bool settingsOpen;
    public Animator? anim_shopChar;
    public Animator? anim_shopGuns;
    public Animator? anim_shopTurret;
    public Animator? anim_popupFever;
    public Animator? anim_popupDoubleBones;
    public GameObject? feverCollectOverlay;
    public GameObject? doubleBonesCollectOverlay;
    public Animator? anim_doubleExchange;
    public GameObject? discountCollectOverlay;
    public TextLabel? txt_CurrentLevel;
    /// <summary>Launches made in this level scene.</summary>
    [NonSerialized] public int shotsUsed;

    protected override void OnEnable()
    {
        Runtime.Events.Attach<Payout>(this, Payout.PopupOrder);
        AttachArena();
        AttachShop();
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<Payout>(this);
        DetachArena();
        DetachShop();
    }

    public void OnEvent(in Payout e) => SpawnPopup(e.Position, e.Amount);

    /// <summary>The sling let go once more.</summary>
    public void CountShot() => shotsUsed++;

    protected override void Awake()
    {
        showFinger = false;
        instance = this;
        finger?.GameObject.SetActive(false);
        if (fingerNormal != null) fingerNormal.Enabled = true;
        if (fingerClicked != null) fingerClicked.Enabled = false;
    }

    protected override void Start()
    {
        anim_shopChar?.GameObject.SetActive(false);
        anim_shopGuns?.GameObject.SetActive(false);
        if (Runtime.Services.Prefs.GetInt(SaveKeys.OnboardingComplete, 0) != 0) SetPanel(PanelType.Ingame, true, false);
        else
        {
            // A fresh install starts on the onboarding panel; the first press swaps it for the in-game one.
            SetPanel(PanelType.Ingame, false, false);
            SetPanel(PanelType.Onboarding, true, false);
        }
        var level = CurrentLevel;
        if (txt_CurrentLevel != null) txt_CurrentLevel.ShowFormatted($"Level {level}");
        for (var i = 0; i < circleParents.Count; i++)
        {
            var active = HudMath.CircleGroupActive(level, i);
            if (active != null) circleParents[i]?.SetActive(active.Value);
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (showFinger) FollowPointer(input.PointerPosition, input.PointerPressed, input.PointerReleased);
        UpdateCharacterButtons();
        if (input.PointerPressed && (GetPanel(PanelType.Onboarding)?.panel?.ActiveSelf ?? false))
        {
            Runtime.Services.Prefs.SetInt(SaveKeys.OnboardingComplete, 1);
            SetPanel(PanelType.Onboarding, false, false);
            SetPanel(PanelType.Ingame, true, false);
        }
    }

    private static int CurrentLevel => LevelManager.instance?.currentLevel ?? 1;

    /// <summary>The last entry of <see cref="panels"/> of this kind, or null.</summary>
    public Panel? GetPanel(PanelType p)
    {
        Panel? found = null;
        foreach (var panel in panels)
            if (panel != null && panel.type == p) found = panel;
        return found;
    }

    /// <summary>Shows or hides the panel of this kind, popping it in or out when asked and it has a controller.</summary>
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
