using System.Numerics;
using Slingfall.Platform.Pooling;
using Slingfall.Platform.Tests.Core;

namespace Slingfall.Platform.Tests.Pooling;

/// <summary>A fresh runtime (errors rethrown) and a pool of a small template: a root with a <see cref="PoolProbe"/> and a child.</summary>
public sealed class PoolFixture
{
    public PoolFixture()
    {
        Template = new GameObject("Popup");
        Template.Transform.LocalScale = new Vector3(2, 2, 2);
        Template.AddComponent(new PoolProbe());
        var child = new GameObject("Label");
        child.Transform.SetParent(Template.Transform, false);
        child.AddComponent(new PoolProbe());
        Pool = new ObjectPool(Game.Runtime, Template);
    }

    public TestGame Game { get; } = new();
    public Runtime Runtime => Game.Runtime;
    public GameObject Template { get; }
    public ObjectPool Pool { get; }

    public GameObject Take() => Pool.Take(Vector3.Zero, Quaternion.Identity);

    public static PoolProbe Probe(GameObject copy) => copy.GetComponent<PoolProbe>()!;

    /// <summary>The holder's copies, as the scene shows them.</summary>
    public GameObject? Holder => Runtime.Scenes.Active.RootObjects.FirstOrDefault(r => r.Name == "Popup (pool)");
}
