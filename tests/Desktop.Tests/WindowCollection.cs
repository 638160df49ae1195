using Slingfall.Desktop.Window;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Window tests run one at a time: raylib has one window per process. While they run, the collection keeps a
/// connection to the display: an X server with no other client (xvfb-run's) resets each time a test's window
/// closes, and turned the next test's window away while it did.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.DisplayHold>
{
    public const string Name = "Window";

    public sealed class DisplayHold : IDisposable
    {
        private IDisposable? _connection = Connect();

        /// <summary>Lets go of the display until disposed, for a test of what the program does on a server of its own.</summary>
        public IDisposable LetGo()
        {
            _connection?.Dispose();
            _connection = null;
            return new Again(this);
        }

        public void Dispose() => _connection?.Dispose();

        private static IDisposable? Connect() => GameWindow.DisplayAvailable ? X11Display.Hold() : null;

        private sealed class Again(DisplayHold hold) : IDisposable
        {
            public void Dispose() => hold._connection ??= Connect();
        }
    }
}
