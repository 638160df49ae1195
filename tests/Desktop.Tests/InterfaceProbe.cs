using Slingfall.Platform;

namespace Slingfall.Desktop.Tests;

/// <summary>Takes the test interface's button clicks (named in its content).</summary>
public sealed class InterfaceProbe : Component
{
    public int Plays;
    public int Signs;

    public void But_Play() => Plays++;
    public void But_Sign() => Signs++;
}
