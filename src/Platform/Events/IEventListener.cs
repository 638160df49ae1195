namespace Slingfall.Platform.Events;

/// <summary>Hears one kind of event raised through <see cref="EventHub"/>; attach in OnEnable, detach in OnDisable.</summary>
public interface IEventListener<T> where T : struct
{
    void OnEvent(in T e);
}
