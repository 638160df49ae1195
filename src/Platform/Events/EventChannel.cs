namespace Slingfall.Platform.Events;

/// <summary>
/// The listeners of one kind of event, in the order they attached. A listener may attach or detach
/// others while an event is delivered: one that attaches then hears the next event, one that detaches
/// hears no more.
/// </summary>
public sealed class EventChannel<T> where T : struct
{
    private readonly List<IEventListener<T>?> _listeners = [];
    private readonly Action<Exception, Component?> _report;
    private int _depth;
    private bool _holes;

    internal EventChannel(Action<Exception, Component?> report) => _report = report;

    public int ListenerCount
    {
        get
        {
            var n = 0;
            foreach (var l in _listeners)
                if (l != null) n++;
            return n;
        }
    }

    public void Attach(IEventListener<T> listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void Detach(IEventListener<T> listener)
    {
        var i = _listeners.IndexOf(listener);
        if (i < 0) return;
        if (_depth > 0)
        {
            // Delivery is walking the list: leave a hole and close it afterwards.
            _listeners[i] = null;
            _holes = true;
        }
        else _listeners.RemoveAt(i);
    }

    /// <summary>Delivers to every listener; one that throws is reported and the others still hear it.</summary>
    public void Raise(in T e)
    {
        _depth++;
        try
        {
            var count = _listeners.Count;
            for (var i = 0; i < count; i++)
            {
                var listener = _listeners[i];
                if (listener == null) continue;
                try { listener.OnEvent(e); }
                catch (Exception ex) { _report(ex, listener as Component); }
            }
        }
        finally
        {
            if (--_depth == 0 && _holes)
            {
                _listeners.RemoveAll(static l => l == null);
                _holes = false;
            }
        }
    }
}
