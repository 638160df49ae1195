using System.Collections;

namespace Slingfall.Platform;

/// <summary>A running stepped routine. Yielding another <see cref="IEnumerator"/> runs it to its end first.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    internal float WakeTime;
    internal double WakeRealTime;
    internal Func<bool>? WaitCondition;
    internal int YieldFrame;
}
