using System.Diagnostics.CodeAnalysis;
using Slingfall.Bot.Gym;
using Slingfall.Bot.Map;
using Slingfall.Bot.Sling;
using Slingfall.Game.Gym;
using Slingfall.Game.Map;
using Slingfall.Game.Sling;
using Slingfall.Platform;

namespace Slingfall.Bot;

/// <summary>
/// The bot of each mode, registered by the component that marks a scene as that mode's (the mode's root: the
/// sling's <see cref="Movement"/>, the map's <see cref="Avatar"/>, the gym's <see cref="Player"/>). A scene is
/// played by the bot of the first registered root it holds; a scene holding none is played by no bot.
/// <para>
/// A new mode's bot: its own folder under src/Bot, with a class that implements <see cref="IModeBot"/>, and one
/// line in <see cref="Shipped"/> naming its mode's root. Nothing else of the bot changes.
/// </para>
/// </summary>
public sealed class ModeBots
{
    private readonly List<Mode> _modes = [];

    /// <summary>The bots of the shipped modes, for <paramref name="run"/>.</summary>
    public static ModeBots Shipped(BotRun run) => new ModeBots()
        .Add<Movement>(new SlingBot(run.Runtime, run.Random))
        .Add<Avatar>(new MapBot(run.Runtime))
        .Add<Player>(new GymBot(run.Runtime));

    /// <summary>Registers <paramref name="bot"/> for the scenes that hold a <typeparamref name="TRoot"/>.</summary>
    public ModeBots Add<TRoot>(IModeBot bot) where TRoot : Component
    {
        foreach (var m in _modes)
            if (m.Root == typeof(TRoot)) throw new InvalidOperationException($"Two bots are registered for the scenes of {typeof(TRoot).Name}.");
        _modes.Add(new Mode(typeof(TRoot), static runtime => runtime.FindFirst<TRoot>(), bot));
        return this;
    }

    /// <summary>The roots registered, in the order a scene is tried with them.</summary>
    public IEnumerable<Type> Roots
    {
        get
        {
            foreach (var m in _modes) yield return m.Root;
        }
    }

    /// <summary>The bot for the scene now on <paramref name="runtime"/>, and the root that marks its mode; false when the scene holds no registered root.</summary>
    public bool TryFind(Runtime runtime, [NotNullWhen(true)] out IModeBot? bot, [NotNullWhen(true)] out Component? root)
    {
        foreach (var m in _modes)
        {
            root = m.Find(runtime);
            if (root == null) continue;
            bot = m.Bot;
            return true;
        }
        bot = null;
        root = null;
        return false;
    }

    /// <summary>Why no bot plays the scene now on <paramref name="runtime"/>, when none does; null when one does.</summary>
    public string? WhyNoBot(Runtime runtime)
    {
        if (TryFind(runtime, out _, out _)) return null;
        var roots = string.Join(", ", _modes.Select(m => m.Root.Name));
        return $"no bot plays the scene '{runtime.Scenes.Active.Name}': it holds none of the components that mark a mode ({roots})";
    }

    /// <summary>The registered bot of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class, IModeBot
    {
        foreach (var m in _modes)
            if (m.Bot is T bot) return bot;
        throw new InvalidOperationException($"No {typeof(T).Name} is registered.");
    }

    private sealed record Mode(Type Root, Func<Runtime, Component?> Find, IModeBot Bot);
}
