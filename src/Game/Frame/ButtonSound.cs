using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>A button's own sound, played instead of the common click (NEXT sounds like moving on, not like a click).</summary>
[OnePerObject]
public sealed class ButtonSound : Component
{
    public SoundSettings? sound;
}
