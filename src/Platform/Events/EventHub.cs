namespace Slingfall.Platform.Events;

/// <summary>
/// Typed events of one running game: the code where something happens raises it, and whatever cares
/// (counters, reports, rewards) listens, so the raiser need not know them. Event types are small structs.
/// </summary>
public sealed class EventHub
{
    private readonly Dictionary<Type, object> _channels = [];
    private readonly Action<Exception, Component?> _report;

    internal EventHub(Action<Exception, Component?> report) => _report = report;

    public EventChannel<T> Of<T>() where T : struct
    {
        if (_channels.TryGetValue(typeof(T), out var found)) return (EventChannel<T>)found;
        var channel = new EventChannel<T>(_report);
        _channels.Add(typeof(T), channel);
        return channel;
    }

    public void Attach<T>(IEventListener<T> listener, int order = 0) where T : struct => Of<T>().Attach(listener, order);

    public void Detach<T>(IEventListener<T> listener) where T : struct => Of<T>().Detach(listener);

    public void Raise<T>(in T e) where T : struct => Of<T>().Raise(e);
}
