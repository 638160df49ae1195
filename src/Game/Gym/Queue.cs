using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Gym;

/// <summary>A waiting line; slot 0 is the front. The slots run along the world's −z whatever the queue's turn.</summary>
public sealed class Queue : Component, IContentCheck
{
    public const float FacingOffset = 1.22f;

    public float dist = 1f;
    [NonSerialized] public List<Customer> customers = [];

    public Vector3 GetPos(int index) =>
        Transform.Position + (index + 1) * dist * new Vector3(0, 0, -1) + FacingOffset * Transform.Forward;

    public void UpdatePositions()
    {
        for (var i = 0; i < customers.Count; i++) customers[i].UpdateQueuePos(this, i);
    }

    /// <summary>The newcomer is sent one slot behind its place; the same frame's pass puts it on its own.</summary>
    public void Add(Customer c)
    {
        customers.Add(c);
        c.UpdateQueuePos(this, customers.Count);
    }

    public void Remove(Customer c) => customers.Remove(c);

    public void CheckContent(Action<string, string> problem)
    {
        if (!(dist > 0)) problem(nameof(dist), "the spacing between slots must be positive");
    }
}
