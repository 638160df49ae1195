using System.Globalization;
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Gym;

/// <summary>Spawns customers into the queues at a paced rate, never two of one look in a row, and lays the queues out.</summary>
[OnePerObject]
public sealed class CustomerManager : Component, IContentCheck
{
    public static CustomerManager? instance;

    public int maxCustomers = 6;
    public float spawnDelay = 2f;
    /// <summary>At least two looks: the draw never repeats the last one.</summary>
    [MinCount(2)] public List<Customer> prefabs = [];
    public Vector3 spawnPoint;
    [NonSerialized] public List<Queue> queues = [];

    private bool canSpawn = true;
    private int lastPrefabIndex = -1;

    protected override void Awake() => instance = this;

    protected override void Start() => UpdateQueuesList();

    protected override void Update()
    {
        // Without a queue there is nowhere to stand: no spawn until one is bought.
        if (canSpawn && queues.Count > 0 && prefabs.Count > 0 && GetCustomersCount() < maxCustomers) SpawnCustomer();
        for (var i = 0; i < queues.Count; i++) queues[i].UpdatePositions();
    }

    public void UpdateQueuesList()
    {
        var found = new List<Queue>();
        Runtime.FindAll(found);
        queues = found;
    }

    /// <summary>The customers waiting in all queues; walking, training and leaving ones do not count.</summary>
    public int GetCustomersCount()
    {
        var n = 0;
        for (var i = 0; i < queues.Count; i++) n += queues[i].customers.Count;
        return n;
    }

    private void SpawnCustomer()
    {
        var q = queues[Random.Range(0, queues.Count)];
        var t = GetRandomIndex();
        var position = SpawnPosition(spawnPoint, q.Transform.Position.X, q.dist, q.customers.Count);
        var customer = Instantiate(prefabs[t].GameObject, position, Quaternion.Identity);
        customer.Name = "customer " + Random.Range(0, 100).ToString(CultureInfo.InvariantCulture);
        q.Add(customer.GetComponent<Customer>()!);
        Spawned++;
        canSpawn = false;
        Invoke(nameof(ResetCanSpawn), spawnDelay * Random.Range(1f, 1.5f));
    }

    /// <summary>Up to four waiting: one spacing behind the spawn line; each further one a spacing more.</summary>
    public static Vector3 SpawnPosition(Vector3 spawnPoint, float queueX, float dist, int waiting) =>
        spawnPoint + new Vector3(1, 0, 0) * queueX + new Vector3(0, 0, -1) * dist * (Math.Max(0, waiting - 4) + 1);

    // A single look can never differ from the last one: it is then taken again rather than drawn for ever.
    private int GetRandomIndex()
    {
        int i;
        if (prefabs.Count < 2) i = 0;
        else
            do i = Random.Range(0, prefabs.Count);
            while (i == lastPrefabIndex);
        lastPrefabIndex = i;
        return i;
    }

    private void ResetCanSpawn() => canSpawn = true;

    /// <summary>The template drawn last (−1 before the first spawn).</summary>
    public int LastPrefabIndex => lastPrefabIndex;

    public bool CanSpawn => canSpawn;

    /// <summary>Customers spawned in this scene so far.</summary>
    public int Spawned { get; private set; }

    public void CheckContent(Action<string, string> problem)
    {
        if (maxCustomers < 0) problem(nameof(maxCustomers), "the cap on waiting customers cannot be negative");
        if (spawnDelay < 0) problem(nameof(spawnDelay), "the pause after a spawn cannot be negative");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
