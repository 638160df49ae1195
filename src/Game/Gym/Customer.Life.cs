using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Gym;

// The life-cycle steps: the queue, the station and the way out.
public sealed partial class Customer
{
    public void UpdateQueuePos(Queue q, int index)
    {
        queue = q;
        agent?.SetDestination(q.GetPos(index));
        queueIndex = index;
    }

    /// <summary>The player dropped this customer on a free station.</summary>
    public void SetExercise(Exercise e)
    {
        if (_carried || _settling) Land();
        queue?.Remove(this);
        currentExercise = e;
        if (agent != null)
        {
            agent.Enabled = true;
            agent.SetDestination(e.walkLocation?.Transform.Position ?? e.Transform.Position);
        }
        state = State.Walking;
    }

    /// <summary>The station's draw for this workout: it scales the payout and the training animation.</summary>
    public void SetSpeedMult(float s)
    {
        speedMult = s;
        anim?.SetFloat("SpeedMult", s);
    }

    /// <summary>
    /// The customer keeps its station here, because the slide back needs the station's return
    /// location.
    /// </summary>
    public void StartReturning()
    {
        state = State.Returning;
        currentExercise?.OnStopExercising(this);
    }

    /// <summary>
    /// Update has already checked that currentExercise is set and the agent's path is complete.
    /// </summary>
    private void PrepareExercise()
    {
        if (agent != null) agent.Enabled = false;
        currentExercise!.OnArrivedAtWaitpoint(this);
        state = State.Training;
    }

    private void StartLeaving()
    {
        if (agent != null)
        {
            agent.Enabled = true;
            var u = Random.InsideUnitCircle();
            // A draw too close to zero has no direction, so X is used. Otherwise (0.3, 0.4)
            // becomes (0.6, 0.8) and the target (9, 0, 12).
            u = u.LengthSquared() > 1e-12f ? Vector2.Normalize(u) : Vector2.UnitX;
            // a point on the circle around the world's origin, not around the customer
            agent.SetDestination(new Vector3(LeaveRadius * u.X, 0, LeaveRadius * u.Y));
        }
        Destroy(GameObject, RemoveAfterLeaving);
        // Raised before currentExercise is cleared, since the event reports whether there was one.
        Runtime.Events.Raise(new CustomerLeft(currentExercise != null));
        currentExercise = null;
        state = State.Leaving;
    }

    public void Highlight(bool b)
    {
        if (!b)
        {
            if (outline != null) outline.Enabled = false;
            return;
        }
        if (outline != null)
        {
            outline.Enabled = true;
            return;
        }
        // The outline is created on first use and afterwards only switched on and off.
        var target = mr?.GameObject ?? GameObject;
        outline = target.AddComponent<Outline>();
        outline.color = outlineCol;
        outline.width = outlineWidth;
        outline.mode = OutlineMode.VisibleOnly;
    }

    /// <summary>Whether the selection outline shows.</summary>
    public bool IsHighlighted => outline != null && outline.Enabled;
}
