using System.Reflection;

namespace Slingfall.Desktop.Cli;

/// <summary>The program's version (Directory.Build.props' &lt;Version&gt;), as --version, the crash log and the archives name it.</summary>
public static class ProgramVersion
{
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What --version prints.</summary>
    public static string Line => $"Slingfall {Text}";
}
