/*
 * Swaps the character in the sling: SelectCharacter destroys the old one, instantiates the prefab
 * of the wanted colour, points the camera at its hip and has SetupSling hang it on the grab point.
 */
using System.Numerics;

namespace Slingfall.Game.Sling;

// Loading a character into the sling.
public sealed partial class Movement
{
    public void SelectCharacter(CharType col)
    {
        // The first prefab stands in when no colour matches, so the list must not be empty.
        var template = charPrefabs[0];
        foreach (var prefab in charPrefabs)
            if (prefab.col == col) template = prefab;

        if (curCharacter != null)
        {
            var hip = curCharacter.GetHip();
            if (hip != null) Runtime.Destroy(hip.GameObject);
            Runtime.Destroy(curCharacter.GameObject);
            curCharacter = null;
        }

        var copy = Runtime.Instantiate(template.GameObject, Vector3.Zero, Quaternion.Identity);
        curCharacter = copy.GetComponent<Character>();
        charactersLoaded++;
        var newHip = curCharacter?.GetHip();
        if (CameraFollow.instance != null && newHip != null) CameraFollow.instance.SetFlyingTarget(newHip.Transform);
        SetupSling();
    }

    private void SetupSling()
    {
        var grab = slingPoint!.Transform;
        // Wherever the grab point is at loading becomes the origin for later pulls and forces.
        slingStartPos = grab.Position;
        slingStartRot = grab.EulerAngles;
        var hip = curCharacter?.GetHip();
        if (hip != null)
        {
            ragdollOffset = hip.Transform.Position - grab.Position;
            baseRagdollRot = hip.Transform.EulerAngles;
        }
        var dpi = Runtime.Screen.Dpi;
        movementActivationPixels = dpi * movementActivationInches;
        movementMaxPixels = dpi * movementMaxInches;

        if (curCharacter == null || !curCharacter.IsActiveAndEnabled || hip == null) return;
        // The order counts: the character moves while the hip is still its child, SetRagdollState
        // then detaches the hip and frees every body, and only after that can the hip be parented
        // to the grab point and held kinematic.
        curCharacter.Transform.Position = curCharacter.slingBasePos;
        curCharacter.SetRagdollState(true);
        hip.Transform.SetParent(grab, true);
        hip.IsKinematic = true;
    }
}
