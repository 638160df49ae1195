namespace Slingfall.Platform.Events;

/// <summary>
/// The listeners of one kind of event, by their order and, within an order, as they attached. A listener may
/// attach or detach others while an event is delivered: one that attaches then hears the next event, one that
/// detaches hears no more.
/// </summary>
public sealed class EventChannel<T> where T : struct
{
    private readonly record struct Entry(IEventListener<T>? Listener, int Order);

    private readonly List<Entry> _listeners = [];
    // attached during a delivery: placed by their order once it is through
    private readonly List<Entry> _pending = [];
    private readonly Action<Exception, Component?> _report;
    private int _depth;
    private bool _holes;

    internal EventChannel(Action<Exception, Component?> report) => _report = report;

    public int ListenerCount
    {
        get
        {
            var n = _pending.Count;
            foreach (var l in _listeners)
                if (l.Listener != null) n++;
            return n;
        }
    }

    /// <summary>Attaches once; a lower <paramref name="order"/> hears first, where the order of hearing matters.</summary>
    public void Attach(IEventListener<T> listener, int order = 0)
    {
        if (IndexOf(_listeners, listener) >= 0 || IndexOf(_pending, listener) >= 0) return;
        var entry = new Entry(listener, order);
        if (_depth > 0) _pending.Add(entry);
        else Place(entry);
    }

    public void Detach(IEventListener<T> listener)
    {
        var p = IndexOf(_pending, listener);
        if (p >= 0)
        {
            _pending.RemoveAt(p);
            return;
        }
        var i = IndexOf(_listeners, listener);
        if (i < 0) return;
        if (_depth > 0)
        {
            // Delivery is walking the list: leave a hole and close it afterwards.
            _listeners[i] = _listeners[i] with { Listener = null };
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
                var listener = _listeners[i].Listener;
                if (listener == null) continue;
                try { listener.OnEvent(e); }
                catch (Exception ex) { _report(ex, listener as Component); }
            }
        }
        finally
        {
            if (--_depth == 0)
            {
                if (_holes)
                {
                    _listeners.RemoveAll(static l => l.Listener == null);
                    _holes = false;
                }
                foreach (var entry in _pending) Place(entry);
                _pending.Clear();
            }
        }
    }

    private void Place(Entry entry)
    {
        var i = _listeners.Count;
        while (i > 0 && _listeners[i - 1].Order > entry.Order) i--;
        _listeners.Insert(i, entry);
    }

    private static int IndexOf(List<Entry> entries, IEventListener<T> listener)
    {
        for (var i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].Listener, listener)) return i;
        return -1;
    }
}
