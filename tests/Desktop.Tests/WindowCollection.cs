namespace Slingfall.Desktop.Tests;

/// <summary>
/// Window tests run one at a time: raylib has one window per process. The collection keeps a connection of its
/// own to the X display throughout, so the server (Xvfb resets itself when its last client leaves) is never in
/// a reset when the next window opens.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.DisplayHold>
{
    public const string Name = "Window";

    public sealed class DisplayHold : IDisposable
    {
        private readonly IDisposable? _connection = Window.GameWindow.DisplayAvailable ? Window.X11Display.Hold() : null;

        public void Dispose() => _connection?.Dispose();
    }
}
