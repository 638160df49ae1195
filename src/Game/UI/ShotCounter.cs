using System.Numerics;
using Slingfall.Game.Sling;
using Slingfall.Platform;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// The in-game shot counter: the launches made in this level, and the stars the shot in play can still
/// earn (before the first launch, what the first shot would earn). It pops when a shot is counted.
/// </summary>
public sealed class ShotCounter : Component, IEventListener<ShotLaunched>
{
    public TextLabel? txt_Shots;
    /// <summary>The small stars, left to right.</summary>
    public List<Image> stars = [];
    public Color earnableColor = Color.White;
    public Color lostColor = new(1, 1, 1, 0.25f);
    public Sprite? earnableSprite;
    public Sprite? lostSprite;
    /// <summary>What the counter grows to when a shot is counted, and how long it takes to settle back.</summary>
    public float popScale = 1.2f;
    public float popTime = 0.25f;

    private float _pop;

    protected override void OnEnable() => Runtime.Events.Attach(this);

    protected override void OnDisable() => Runtime.Events.Detach(this);

    protected override void Start() => Show(UIManager.instance?.shotsUsed ?? 0);

    public void OnEvent(in ShotLaunched e)
    {
        // The HUD has counted this launch already.
        _pop = 1;
        Show(UIManager.instance?.shotsUsed ?? 0);
    }

    protected override void Update()
    {
        if (_pop <= 0) return;
        _pop = popTime > 0 ? Math.Max(0, _pop - Time.UnscaledDeltaTime / popTime) : 0;
        // Eased back: quick at first, soft at the end.
        Transform.LocalScale = Vector3.One * (1 + (popScale - 1) * _pop * _pop);
    }

    private void Show(int shots)
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        var earnable = HudMath.StarsFromShots(Math.Max(1, shots), ui.maxShotsForStar);
        txt_Shots?.ShowFormatted($"Shots {shots}");
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star == null) continue;
            var kept = i < earnable;
            star.color = kept ? earnableColor : lostColor;
            var sprite = kept ? earnableSprite : lostSprite;
            if (sprite != null) star.sprite = sprite;
        }
    }
}
