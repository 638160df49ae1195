/*
 * Called on each Update, this reads the sling's stage and loaded character afresh and eases each
 * button's scale toward its target, taking the X scale as the current value for all three axes.
 */
using System.Numerics;
using Slingfall.Game.Sling;

namespace Slingfall.Game.UI;

// The character buttons follow the sling: shown only while it waits, the loaded colour's button grown.
public sealed partial class UIManager
{
    private void UpdateCharacterButtons()
    {
        var sling = Movement.instance;
        if (sling == null) return;
        var waiting = sling.stage == Stage.Waiting;
        var loaded = sling.curCharacter;
        var dt = Time.DeltaTime;
        foreach (var circle in charCircles)
        {
            if (circle == null) continue;
            circle.GameObject.SetActive(waiting);
            // A hidden button skips the easing, so its scale stays where it was until the sling
            // waits again.
            if (!waiting) continue;
            var selected = loaded != null && circle.col == loaded.col;
            var scale = Smoothing.Step(circle.Transform.LocalScale.X, selected ? HudMath.SelectedCircleScale : 1f, dt, circleSizeSpeed);
            circle.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }
}
