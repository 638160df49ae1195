/*
 * Forwards pulse requests to the platform's haptics service while a flag, on at first, allows it.
 */
using Slingfall.Platform;
using Slingfall.Platform.Services;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>Sends haptic pulses unless the player switched them off.</summary>
[OnePerObject]
public sealed class Haptics : Component
{
    public static Haptics? instance;

    [NonSerialized] public bool hapticsOn = true;

    protected override void Awake() => instance = this;

    public void SetHapticsOn(bool on) => hapticsOn = on;

    public void Haptic(HapticKind kind)
    {
        if (hapticsOn) Runtime.Services.Haptics.Pulse(kind);
    }

    protected override void OnDestroy()
    {
        // A later Awake may have put another component in the slot, and destroying this one must
        // not clear it.
        if (instance == this) instance = null;
    }
}
