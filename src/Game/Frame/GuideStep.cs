using System.Numerics;

namespace Slingfall.Game.Frame;

/// <summary>
/// One step of a first-visit guide: a line in the pill, shown while <see cref="showWhen"/> holds,
/// done for good once <see cref="doneWhen"/> holds or the pill is tapped, and remembered under <see cref="key"/>.
/// The hand points at <see cref="target"/>, or drags from it to <see cref="dragTo"/> (or by <see cref="dragBy"/>).
/// </summary>
public sealed class GuideStep(string key, string text)
{
    public readonly string key = key;
    public readonly string text = text;
    public Func<bool> showWhen = static () => true;
    public Func<bool> doneWhen = static () => false;
    /// <summary>The world point the hand points at; null: the step points at nothing (no hand).</summary>
    public Func<Vector3?> target = static () => null;
    /// <summary>Set: the hand drags from the target to this world point.</summary>
    public Func<Vector3?>? dragTo;
    /// <summary>Not zero (and no <see cref="dragTo"/>): the hand drags from the target by this many canvas units.</summary>
    public Vector2 dragBy;

    /// <summary>Done in this visit or an earlier one.</summary>
    public bool done;

    public bool Drags => dragTo != null || dragBy != Vector2.Zero;
}
