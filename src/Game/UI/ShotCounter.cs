using System.Globalization;
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// The in-game shot counter: the launches made in this level, and the stars the shot in play can still
/// earn (before the first launch, what the first shot would earn). It pops when a shot is counted.
/// </summary>
public sealed class ShotCounter : Component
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

    private int _shown = -1;
    private float _pop;

    protected override void Update()
    {
        var ui = UIManager.instance;
        if (ui == null) return;
        var shots = ui.shotsUsed;
        if (shots != _shown)
        {
            if (_shown >= 0) _pop = 1;
            _shown = shots;
            Show(shots, HudMath.StarsFromShots(Math.Max(1, shots), ui.maxShotsForStar));
        }
        if (_pop > 0)
        {
            _pop = popTime > 0 ? Math.Max(0, _pop - Time.UnscaledDeltaTime / popTime) : 0;
            // Eased back: quick at first, soft at the end.
            Transform.LocalScale = Vector3.One * (1 + (popScale - 1) * _pop * _pop);
        }
    }

    private void Show(int shots, int earnable)
    {
        if (txt_Shots != null) txt_Shots.text = "Shots " + shots.ToString(CultureInfo.InvariantCulture);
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
