namespace Slingfall.Platform.Content;

/// <summary>A list field that content must fill with at least this many entries.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinCountAttribute(int count) : Attribute
{
    public int Count { get; } = count;
}
