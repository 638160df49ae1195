using Slingfall.Platform;

namespace Slingfall.Bot;

/// <summary>
/// The autoplay bot: each frame it hands the pointer to the bot of the current scene's mode (see
/// <see cref="ModeBots"/>), which plays the scene as a player does. In a scene of no mode (the loader) it waits.
/// Call <see cref="BeforeFrame"/> before every frame; nothing else feeds the pointer meanwhile.
/// </summary>
public sealed class AutoPlayer
{
    private readonly BotRun _run;
    private Component? _root;
    private IModeBot? _bot;

    /// <summary>A bot on <paramref name="runtime"/> with its own random stream from <paramref name="seed"/>; it is finished after <paramref name="loops"/> loops of every level.</summary>
    public AutoPlayer(Runtime runtime, ulong seed, int loops = 1)
    {
        _run = new BotRun(runtime, seed, loops);
        Modes = ModeBots.Shipped(_run);
    }

    public AutoplayLog Log => _run.Log;

    /// <summary>Every level of the build has been won (once a loop) in this run, and the next one has loaded.</summary>
    public bool Finished => Log.Finished;

    /// <summary>The bot of each mode.</summary>
    public ModeBots Modes { get; }

    /// <summary>Why the bot does nothing in the current scene; null while a mode's bot plays it.</summary>
    public string? Idle => _bot == null ? Modes.WhyNoBot(_run.Runtime) : null;

    public void BeforeFrame(int frame)
    {
        _run.Frame = frame;
        // The mode's root lives as long as its scene: only once it has gone is the scene asked again.
        if (_root is not { IsDestroyed: false, GameObject.ActiveInHierarchy: true })
        {
            Modes.TryFind(_run.Runtime, out var bot, out var root);
            if (root != _root)
            {
                _run.LeaveLevel();
                _root = root;
                _bot = bot;
                bot?.Enter(_run, root!);
            }
        }
        _bot?.BeforeFrame(_run);
    }
}
