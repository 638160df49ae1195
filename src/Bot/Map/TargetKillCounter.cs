using Slingfall.Game.Events;
using Slingfall.Platform.Events;

namespace Slingfall.Bot.Map;

/// <summary>Counts the targets the avatar brings down into the map's record, up to the map's last frame.</summary>
public sealed class TargetKillCounter : IEventListener<TargetKilled>
{
    /// <summary>The record of the map being played; null outside a map.</summary>
    public LevelRecord? Into { get; set; }

    public void OnEvent(in TargetKilled e)
    {
        if (Into != null) Into.TargetKills++;
    }
}
