using Slingfall.Platform;

namespace Slingfall.Bot;

/// <summary>
/// The bot of one mode: it plays a scene of that mode through the pointer, as a player does, and tells the run
/// when the scene's level begins and when it is won.
/// </summary>
public interface IModeBot
{
    /// <summary>A scene of this mode came up; <paramref name="root"/> is the component that marks it as this mode's.</summary>
    void Enter(BotRun run, Component root);

    /// <summary>One frame of that scene, before the game's own; nothing else feeds the pointer meanwhile.</summary>
    void BeforeFrame(BotRun run);
}
