using Slingfall.Game.Events;
using Slingfall.Platform;
using Slingfall.Platform.Events;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// The ending panel's line of what the level paid: "+N" and the coin, shown once the level's end has paid
/// (hidden when it paid nothing). It sits on an object that is always active, since the panel is hidden until the end.
/// </summary>
public sealed class LevelEarnings : Component, IEventListener<LevelPaid>
{
    public GameObject? root;
    public TextLabel? txt;

    protected override void OnEnable() => Runtime.Events.Attach(this);

    protected override void OnDisable() => Runtime.Events.Detach(this);

    protected override void Start() => root?.SetActive(false);

    public void OnEvent(in LevelPaid e)
    {
        txt?.ShowFormatted($"+{e.Total} <sprite=0>");
        root?.SetActive(e.Total > 0);
    }
}
