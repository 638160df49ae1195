namespace Slingfall.Game.Events;

/// <summary>An upgrade level was bought or a gym spot's equipment set up: the upgrade entries recolour for what they offer now.</summary>
public readonly record struct OffersChanged;
