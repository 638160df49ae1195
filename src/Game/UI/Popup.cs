using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Pooling;
using Slingfall.Platform.UI;

namespace Slingfall.Game.UI;

/// <summary>
/// A floating "+amount" label with the currency sprite. It goes after a moment: back to the pool it was
/// taken from (the interface's popups are pooled), or removed when it was copied on its own.
/// </summary>
public sealed class Popup : Component, IPoolable
{
    public const float LifeSeconds = 1.5f;

    [Required] public TextLabel? txt;

    public void Setup(int n)
    {
        txt!.ShowFormatted($"+{n} <sprite=0>");
        Invoke(nameof(Release), LifeSeconds);
    }

    private void Release() => ObjectPool.ReturnOrDestroy(GameObject);

    // A reused copy floats up from the start again.
    public void OnTakenFromPool()
    {
        var anim = GetComponent<Animator>();
        if (anim?.controller != null) anim.ResetToDefaults();
    }

    public void OnReturnedToPool() { }
}
