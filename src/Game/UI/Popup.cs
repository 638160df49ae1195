using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>A floating "+amount" label with the currency sprite; it removes itself after a moment.</summary>
public sealed class Popup : Component
{
    public const float LifeSeconds = 1.5f;

    [Required] public TextLabel? txt;

    public void Setup(int n)
    {
        txt!.text = "+" + n.ToString(CultureInfo.InvariantCulture) + " <sprite=0>";
        Destroy(GameObject, LifeSeconds);
    }
}
