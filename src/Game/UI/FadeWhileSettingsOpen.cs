using Slingfall.Game.Events;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// Fades the graphics of its object and below out while the settings panel is open, and back in when it closes:
/// the wallet under the gear would otherwise show its edges and digits beside the panel. Their colours are taken
/// when the fade first runs and given back whole at its end; between fades nothing is written.
/// </summary>
public sealed class FadeWhileSettingsOpen : Component, IEventListener<SettingsToggled>, IContentCheck
{
    /// <summary>Full fades per second (real time: a slowed game fades as briskly).</summary>
    public float fadeSpeed = 8f;

    private readonly List<Graphic> _graphics = [];
    private readonly List<Color> _colors = [];
    private bool _collected;
    private float _alpha = 1f;
    private float _target = 1f;

    /// <summary>1 shown, 0 faded out.</summary>
    public float Alpha => _alpha;

    protected override void OnEnable()
    {
        Runtime.Events.Attach(this);
        // shown while the panel was already open (the HUD's in-game part comes on after the onboarding)
        if (Frame.UISettings.instance is { settingsOpen: true }) OnEvent(new SettingsToggled(true));
    }

    protected override void OnDisable() => Runtime.Events.Detach(this);

    public void OnEvent(in SettingsToggled e)
    {
        if (!_collected) Collect();
        _target = e.Open ? 0f : 1f;
    }

    protected override void Update()
    {
        if (_alpha == _target) return;
        var step = Time.UnscaledDeltaTime * fadeSpeed;
        _alpha = _target > _alpha ? MathF.Min(_target, _alpha + step) : MathF.Max(_target, _alpha - step);
        // eased, so the fade settles softly at both ends
        var shown = _alpha * _alpha * (3f - 2f * _alpha);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (g.IsDestroyed) continue;
            g.color = _colors[i].WithAlpha(_colors[i].A * shown);
        }
    }

    private void Collect()
    {
        _collected = true;
        foreach (var g in GameObject.GetComponentsInChildren<Graphic>(true))
        {
            _graphics.Add(g);
            _colors.Add(g.color);
        }
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(fadeSpeed > 0)) problem(nameof(fadeSpeed), "must be above 0 (fades per second)");
    }
}
