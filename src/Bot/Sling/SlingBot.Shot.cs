using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Game.Sling;
using Slingfall.Platform.Physics;
using Slingfall.Platform.UI;

namespace Slingfall.Bot.Sling;

// One shot: press, search, drag, settle, time the release, watch the flight.
public sealed partial class SlingBot
{
    private void Ready(Movement sling)
    {
        if (sling.stage != Stage.Waiting || !(Manager.instance?.isRunning ?? true))
        {
            _phaseFrames = 0;
            return;
        }
        if (_phaseFrames < RestFrames || !_picker.TryPick(_runtime, sling.SlingStartPos, _misses, out _target)) return;
        if (!TryPressPoint(out _press)) return;
        Input.SetPointer(_press, true);
        Enter(SlingBotPhase.Pressing);
    }

    private void Pressing(Movement sling)
    {
        if (sling.stage != Stage.Pulling)
        {
            if (_phaseFrames < PressTimeoutFrames) return;
            // The press did not start a pull (something of the interface took it): another point next time.
            Input.SetPointer(_press, false);
            _pressIndex++;
            Enter(SlingBotPhase.Ready);
            return;
        }
        var model = ModelOf(sling);
        if (!_search.TryFind(model, PhysicsWorld.Of(_runtime), _target, _misses, _random, MaxPixels(sling), ScreenSize, out _pull))
            _pull = new Pull(new Vector2(0, -MathF.Min(MaxPixels(sling), _press.Y)), model.Predict(_press), float.PositiveInfinity, false); // straight back, to the screen's edge at most
        _dragFrom = _press;
        _refines = 0;
        Enter(SlingBotPhase.Dragging);
    }

    private void Dragging()
    {
        var k = Math.Min(_phaseFrames, DragFrames);
        Input.MovePointer(Vector2.Lerp(_dragFrom, _press + _pull.Drag, k / (float)DragFrames));
        if (k >= DragFrames) Enter(SlingBotPhase.Settling);
    }

    private void Settling(Movement sling)
    {
        var grab = sling.slingPoint!.Transform.Position;
        if (Vector3.Distance(grab, sling.DesiredPos) > SettledDistance && _phaseFrames < MaxSettleFrames) return;
        if (_refines < MaxRefines && TryRefine(sling)) return;
        _lastSwing = LoadedCharacter.Velocity(sling.curCharacter);
        Enter(SlingBotPhase.Timing);
    }

    /// <summary>
    /// The limbs still swing from the drag, and their momentum flies along: let go on a frame where the arc with
    /// that swing (carried one frame on, since the launch happens inside the next frame) is about as good as the
    /// calm one, or once the swing has died down, or after a while in any case.
    /// </summary>
    private void Timing(Movement sling)
    {
        var swing = LoadedCharacter.Velocity(sling.curCharacter);
        var model = ModelOf(sling) with { SwingVelocity = 2 * swing - _lastSwing };
        _lastSwing = swing;
        var arc = model.Predict(_press + _pull.Drag);
        var distance = _search.Probe.BlockedDistance(PhysicsWorld.Of(_runtime), arc, _target.Centre, _target.Object);
        var now = new Pull(_pull.Drag, arc, distance, _search.Probe.StruckTarget);
        if (now.Score > _pull.Score + ReleaseSlack && swing.Length() > CalmSwing && _phaseFrames < MaxHoldFrames) return;

        Input.SetPointer(_press + _pull.Drag, false);
        _shot = new ShotRecord
        {
            Target = _target.Object.Name, AtBarrel = _target.IsBarrel, Drag = _pull.Drag, Predicted = now.Distance, Strikes = now.Strikes,
            Refines = _refines, HeldFrames = _phaseFrames,
        };
        _pull = now;
        _record!.Aims.Add(_shot);
        _sawFlight = false;
        Enter(SlingBotPhase.Flying);
    }

    /// <summary>With the grab point in place the character's own offset from it is known: search again, and move if that is clearly better.</summary>
    private bool TryRefine(Movement sling)
    {
        var model = ModelOf(sling);
        var world = PhysicsWorld.Of(_runtime);
        var arc = model.Predict(_press + _pull.Drag);
        _pull = _pull with { Arc = arc, Distance = _search.Probe.BlockedDistance(world, arc, _target.Centre, _target.Object), Strikes = _search.Probe.StruckTarget };
        if (!_search.TryFind(model, world, _target, _misses, _random, MaxPixels(sling), ScreenSize, out var better) || better.Score > _pull.Score - RefineGain)
            return false;
        _refines++;
        _dragFrom = _press + _pull.Drag;
        _pull = better;
        Enter(SlingBotPhase.Dragging);
        return true;
    }

    private void Flying(Movement sling)
    {
        if (sling.stage == Stage.Flying)
        {
            _sawFlight = true;
            if (_shot != null && sling.curCharacter != null)
                _shot.Closest = MathF.Min(_shot.Closest, Vector3.Distance(LoadedCharacter.CentreOfMass(sling.curCharacter), _target.Centre));
            return;
        }
        if (!_sawFlight && _phaseFrames < PressTimeoutFrames) return;
        var hit = !TargetPicker.IsStillStanding(_target.Object);
        if (_shot != null) _shot.Hit = hit;
        if (!hit) _misses.Remember(_target.Object, _pull.Drag);
        Enter(SlingBotPhase.Ready);
    }

    private bool TryPressPoint(out Vector2 press)
    {
        var screen = ScreenSize;
        var events = InterfaceEvents.Of(_runtime);
        for (var i = 0; i < PressPoints.Length; i++)
        {
            press = PressPoints[(_pressIndex + i) % PressPoints.Length] * screen;
            var over = events.Raycast(press);
            if (over != null && over.GameObject.GetComponentInParent<UIDisable>() != null) continue;
            _pressIndex = (_pressIndex + i) % PressPoints.Length;
            return true;
        }
        press = default;
        return false;
    }
}
