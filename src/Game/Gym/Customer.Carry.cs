using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Gym;

// Held by the player's pointer: lifted out of its line, then set back into its place or sent to a station.
public sealed partial class Customer
{
    /// <summary>Units/s at which a customer let go elsewhere glides back to its place in the line.</summary>
    public const float SettleSpeed = 8f;

    private bool _carried;
    private bool _settling;
    private Collider? _collider;

    /// <summary>Held under the pointer.</summary>
    public bool IsCarried => _carried;

    /// <summary>Let go and still gliding back to its place in the line.</summary>
    public bool IsSettling => _settling;

    /// <summary>Holds the customer at <paramref name="at"/>; the first call lifts it out of its line.</summary>
    public void Carry(Vector3 at)
    {
        if (!_carried)
        {
            _carried = true;
            _settling = false;
            // the pointer's ray looks past the one it holds, at the stations under it
            SetPickable(false);
            if (agent != null) agent.Enabled = false;
        }
        Transform.Position = at;
    }

    /// <summary>Let go anywhere but a free station: it glides back into its place in the line.</summary>
    public void PutBack()
    {
        if (!_carried) return;
        _carried = false;
        _settling = true;
    }

    private void SettleStep(float dt)
    {
        var slot = queue != null ? queue.GetPos(queueIndex) : new Vector3(Transform.Position.X, 0, Transform.Position.Z);
        var to = slot - Transform.Position;
        var step = SettleSpeed * dt;
        if (to.Length() > step && state == State.Queueing)
        {
            Transform.Position += Vector3.Normalize(to) * step;
            return;
        }
        Transform.Position = slot;
        Land();
    }

    // Back on the floor: walking again and under the pointer's ray again.
    private void Land()
    {
        _carried = false;
        _settling = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0, p.Z);
        SetPickable(true);
        if (agent != null) agent.Enabled = true;
    }

    private void SetPickable(bool b)
    {
        _collider ??= GetComponent<Collider>();
        if (_collider != null) _collider.Enabled = b;
    }
}
