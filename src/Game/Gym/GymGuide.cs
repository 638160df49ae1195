using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Gym;

/// <summary>
/// The gym's first-visit steps for the scene's guide: drag the front customer onto a free station;
/// each workout pays (at the station that trains, until its payout has shown); buy a priced spot, once the wallet
/// pays one. What the player did is heard from the gym's events.
/// </summary>
[OnePerObject]
public sealed class GymGuide : Component, IGuideSteps, IEventListener<CustomerAssigned>, IEventListener<Payout>, IEventListener<SpotBought>, IEventListener<WalletChanged>
{
    public const string DragText = "Drag a customer onto a machine";
    public const string PaysText = "Each workout pays coins";
    public const string SpotText = "Tap a priced spot to buy more";

    /// <summary>Seconds the payout stays pointed at once it has come.</summary>
    public float payoutSeconds = 2f;
    /// <summary>Height over the floor the hand points at (a customer's chest, a station's seat).</summary>
    public float pointHeight = 1f;

    private readonly List<Exercise> _stations = [];
    private readonly List<Spot> _spots = [];
    private bool _listsDirty = true;
    private bool _assigned;
    private Vector3 _station;
    private bool _paid;
    private float _paidAt;
    private Vector3 _paidHere;
    private bool _bought;
    private int _balance;

    protected override void OnEnable()
    {
        Runtime.Events.Attach<CustomerAssigned>(this);
        Runtime.Events.Attach<Payout>(this);
        Runtime.Events.Attach<SpotBought>(this);
        Runtime.Events.Attach<WalletChanged>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<CustomerAssigned>(this);
        Runtime.Events.Detach<Payout>(this);
        Runtime.Events.Detach<SpotBought>(this);
        Runtime.Events.Detach<WalletChanged>(this);
    }

    protected override void Start() => _balance = Money.instance?.GetPackageFromType(ItemType.Money).amount ?? 0;

    public IEnumerable<GuideStep> GuideSteps()
    {
        yield return new GuideStep(SaveKeys.GuideGymDrag, DragText)
        {
            showWhen = () => FrontCustomer() != null && FreeStation() != null,
            doneWhen = () => _assigned,
            target = () => FrontCustomer() is { } c ? c.Transform.Position + Up : null,
            dragTo = () => FreeStation() is { } s ? s.Transform.Position + Up : null,
        };
        yield return new GuideStep(SaveKeys.GuideGymPays, PaysText)
        {
            showWhen = () => _assigned,
            doneWhen = () => _paid && Time.Time - _paidAt >= payoutSeconds,
            target = () => (_paid ? _paidHere : _station) + Up,
        };
        yield return new GuideStep(SaveKeys.GuideGymSpot, SpotText)
        {
            showWhen = () => CheapestSpot() is { } s && s.price <= _balance,
            doneWhen = () => _bought || CheapestSpot() == null,
            // the near edge of the spot: the finger stays off its price
            target = () => CheapestSpot() is { } s ? s.Transform.Position - new Vector3(0, 0, s.size.Y * 0.5f) : null,
        };
    }

    private Vector3 Up => new(0, pointHeight, 0);

    public void OnEvent(in CustomerAssigned e)
    {
        if (!_assigned) _station = e.Station;
        _assigned = true;
    }

    public void OnEvent(in Payout e)
    {
        if (_paid) return;
        _paid = true;
        _paidAt = Time.Time;
        _paidHere = e.Position;
    }

    public void OnEvent(in SpotBought e)
    {
        _bought = true;
        _listsDirty = true;
    }

    public void OnEvent(in WalletChanged e)
    {
        if (e.Type == ItemType.Money) _balance = e.Amount;
    }

    private static Customer? FrontCustomer()
    {
        var queues = CustomerManager.instance?.queues;
        if (queues == null) return null;
        foreach (var q in queues)
            if (q != null && q.customers.Count > 0 && q.customers[0] is { state: State.Queueing } c) return c;
        return null;
    }

    private Exercise? FreeStation()
    {
        Refresh();
        foreach (var s in _stations)
            if (!s.IsDestroyed && s.IsActiveAndEnabled && s.IsFree) return s;
        return null;
    }

    private Spot? CheapestSpot()
    {
        Refresh();
        Spot? best = null;
        foreach (var s in _spots)
            if (!s.IsDestroyed && s.GameObject.ActiveInHierarchy && (best == null || s.price < best.price)) best = s;
        return best;
    }

    // A bought spot puts new equipment in and goes: the lists are read again after each purchase.
    private void Refresh()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _stations.Clear();
        Runtime.FindAll(_stations);
        _spots.Clear();
        Runtime.FindAll(_spots);
    }
}
