namespace Slingfall.Platform.Content;

/// <summary>A reference field that content must set (a missing one is a content error, not a later null).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
