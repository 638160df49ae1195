using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Economy;

/// <summary>A visual that can fly into a zone: its flight, its icon in the labels' sprite set, how it swings and sounds.</summary>
public sealed class ItemVisual : Component
{
    [Required] public ItemAnim? anim;
    /// <summary>Price labels embed it as " &lt;sprite=N&gt;".</summary>
    public int iconSpriteIndex;
    /// <summary>How far a copy dropped into a zone swings sideways.</summary>
    public float specificSide;
    public bool useOneSideOnly;
    /// <summary>Played when a copy is dropped into a zone.</summary>
    public SoundSettings? sound;
}
