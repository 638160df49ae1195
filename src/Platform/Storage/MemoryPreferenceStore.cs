namespace Slingfall.Platform.Storage;

/// <summary>A preference store that lives only in memory (tests, throwaway runs).</summary>
public sealed class MemoryPreferenceStore : PreferenceValues;
