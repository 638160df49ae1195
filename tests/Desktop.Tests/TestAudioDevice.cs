using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Chooses the sound device the next InitAudioDevice of this process finds, so audio tests do the same
/// on every Linux machine: ALSA's null device (plays into nothing, faster than real time) or a card that
/// does not exist. The variables are set in the native environment, where ALSA reads them, and the
/// sound server is pointed nowhere so a desktop's real one is never used.
/// </summary>
internal static partial class TestAudioDevice
{
    private const string AlsaConfig = "/usr/share/alsa/alsa.conf";

    public static bool Available => OperatingSystem.IsLinux() && File.Exists(AlsaConfig);

    public static void Use(bool present)
    {
        foreach (var (name, value) in Environment(present)) SetNative(name, value);
    }

    /// <summary>The variables that choose the device, for this process or a child one.</summary>
    public static Dictionary<string, string> Environment(bool present)
    {
        var path = Path.Combine(Path.GetTempPath(), present ? "slingfall-alsa-null.conf" : "slingfall-alsa-none.conf");
        File.WriteAllText(path, $"<{AlsaConfig}>\npcm.!default {{ {(present ? "type null" : "type hw card 99")} }}\n");
        return new() { ["ALSA_CONFIG_PATH"] = path, ["PULSE_SERVER"] = "unix:/nonexistent/slingfall-test" };
    }

    private static void SetNative(string name, string value)
    {
        if (setenv(name, value, 1) != 0) throw new InvalidOperationException($"setenv {name} failed");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

/// <summary>A test of the sound device through <see cref="TestAudioDevice"/>: Linux with ALSA only.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        if (!TestAudioDevice.Available) Skip = "Needs Linux with ALSA (/usr/share/alsa/alsa.conf) to choose a test sound device.";
    }
}

/// <summary>Audio tests run one at a time: raylib has one sound device per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioCollection
{
    public const string Name = "Audio";
}
