using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

public enum ContentProbeMode { Calm, Wild }

[Serializable]
public sealed class ContentProbeRecord
{
    public string label = "";
    public float weight;
    public List<int> counts = [];
}

/// <summary>A component with one field of every kind content can set.</summary>
public sealed class ContentProbe : Component
{
    public float speed;
    public int count;
    public bool flag;
    public string title = "";
    public ContentProbeMode mode;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public GameObject? target;
    public Transform? anchor;
    public ContentProbe? other;
    public GameObject? prefab;
    public List<GameObject> items = [];
    public ContentProbeRecord record = new();
    public List<ContentProbeRecord> records = [];
    [NonSerialized] public int runtimeOnly;
    [Tuning] private float shielded;
    private int _hits;

    public float Shielded { get => shielded; set => shielded = value; }
    public int Hits { get => _hits; set => _hits = value; }
}

/// <summary>Fields named like the keys of a component entry or an override.</summary>
public sealed class KeywordProbe : Component
{
    public ContentProbeMode type;
    public string path = "";
    public bool active;
}

public sealed class NeedsTwo : Component
{
    [MinCount(2)] public List<GameObject> items = [];
}

public sealed class NeedsTarget : Component
{
    [Required] public GameObject? target;
}

/// <summary>A range whose ends must be in order: a rule of its own, checked once content has set it.</summary>
public sealed class OrderedRange : Component, IContentCheck
{
    public float low, high;

    public void CheckContent(Action<string, string> problem)
    {
        if (low > high) problem(nameof(low), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"is above {nameof(high)} ({low} > {high})"));
    }
}

/// <summary>Names another scene of the build and keeps where it stands there, as a component learns from the build for play.</summary>
public sealed class NamesScene : Component, IBuildContentCheck
{
    public string scene = "";
    public int foundAt = -1;

    public void CheckBuild(SceneContent own, IReadOnlyList<SceneContent> build, Action<string, string> problem)
    {
        foundAt = -1;
        for (var i = 0; i < build.Count; i++)
            if (build[i].Name == scene) foundAt = i;
        if (foundAt < 0) problem(nameof(scene), $"no scene of the build is named '{scene}' ({own.Name} is at {own.BuildIndex})");
    }
}
