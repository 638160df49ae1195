using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform.Pooling;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.UI;

// Stars, amount popups, the finger image and the discount popup's buttons.
public sealed partial class UIManager
{
    private Camera? _camera;
    // The copies live under the popups' parent in this scene and go with it; so does the pool, with this manager.
    private ObjectPool? _popups;

    /// <summary>Copies of the popup template made so far (they are reused, so this stays small).</summary>
    public int PopupCopiesMade => _popups?.Made ?? 0;

    /// <summary>Shows as many star images as the shots of this level earn.</summary>
    public void SetStars()
    {
        var count = GetStarsFromShots(shotsUsed);
        for (var i = 0; i < stars.Count; i++) stars[i]?.SetActive(i < count);
    }

    private int GetStarsFromShots(int shots) => HudMath.StarsFromShots(shots, maxShotsForStar);

    /// <summary>A floating "+amount" label over a world position, a copy of the popup template from this scene's pool.</summary>
    public void SpawnPopup(Vector3 pos, int amount)
    {
        if (popupPrefab == null) return;
        if (_popups == null || _popups.Template != popupPrefab.GameObject) _popups = new ObjectPool(Runtime, popupPrefab.GameObject);
        var popup = _popups.Take(baseParent?.Transform).GetComponent<Popup>()!;
        popup.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (_camera == null || _camera.IsDestroyed || !_camera.Enabled) _camera = Camera.FindMain(Runtime);
        var camera = _camera;
        if (camera != null)
        {
            var screen = camera.WorldToScreenPoint(pos);
            popup.Transform.Position = new Vector3(screen.X, screen.Y, 0);
        }
        popup.Setup(amount);
    }

    public static float RoundTo(float v, float rounder, bool roundDown) => HudMath.RoundTo(v, rounder, roundDown);

    /// <summary>The discount popup's accept button: there is no discount offer to accept.</summary>
    public void But_DiscountAccept() { }

    /// <summary>The discount popup's deny button: the popup goes and play resumes.</summary>
    public void But_DiscountDenied()
    {
        anim_doubleExchange?.Play(Panel.PopoutState);
        Manager.instance?.ContinueGame();
    }

    private void FollowPointer(Vector2 pointer, bool pressed, bool released)
    {
        if (finger != null)
        {
            var p = finger.Transform.Position;
            var dt = Time.DeltaTime;
            finger.Transform.Position = new Vector3(Smoothing.Step(p.X, pointer.X, dt, fingerAdjustSpeed), Smoothing.Step(p.Y, pointer.Y, dt, fingerAdjustSpeed), 0);
        }
        if (pressed) ClickFinger();
        if (released) ResetFinger();
    }

    private void ClickFinger()
    {
        if (fingerClicked != null) fingerClicked.Enabled = true;
        if (fingerNormal != null) fingerNormal.Enabled = false;
    }

    private void ResetFinger()
    {
        if (fingerNormal != null) fingerNormal.Enabled = true;
        if (fingerClicked != null) fingerClicked.Enabled = false;
    }
}
