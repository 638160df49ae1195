/*
 * Stands in for a social service by tracking initialisation and activations, logging only when
 * given a file.
 */
namespace Slingfall.Platform.Services;

/// <summary>A social service that only logs: initialising completes at once.</summary>
public sealed class LocalSocialService(string? logFile) : ISocialService
{
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Initialize(Action onInitialized)
    {
        // Set before the callback runs, so code inside it already sees IsInitialized as true.
        IsInitialized = true;
        if (logFile != null) LocalLog.Append(logFile, "social: initialised");
        onInitialized();
    }

    public void ActivateApp()
    {
        Activations++;
        if (logFile != null) LocalLog.Append(logFile, "social: app activated");
    }
}
