/*
 * Switches the global time scale between quarter speed and normal.
 */
using Slingfall.Platform;

namespace Slingfall.Game.Frame;

public sealed class SlowmoToggler : Component
{
    public void Slowmo(bool slowmo) => Time.TimeScale = slowmo ? 0.25f : 1f;
}
