namespace Slingfall.Platform;

/// <summary>
/// A non-public field that content sets and template copies copy, as they do public fields: for tuning
/// whose changes at run time must go through a property. Only the type's own fields count (not a base
/// class's private ones).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningAttribute : Attribute;
