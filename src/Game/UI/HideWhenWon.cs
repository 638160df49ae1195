using Slingfall.Game.Events;
using Slingfall.Platform;
using Slingfall.Platform.Events;

namespace Slingfall.Game.UI;

/// <summary>Hides its object once the level is won (a button of play, such as retry, has no place on the ending panel).</summary>
public sealed class HideWhenWon : Component, IEventListener<LevelWon>
{
    protected override void OnEnable() => Runtime.Events.Attach(this);

    protected override void OnDisable() => Runtime.Events.Detach(this);

    public void OnEvent(in LevelWon e) => GameObject.SetActive(false);
}
