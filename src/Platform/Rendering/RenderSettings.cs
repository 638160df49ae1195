namespace Slingfall.Platform.Rendering;

/// <summary>
/// The scene's fog, ambient light, floor shadows and global shader textures. A scene holds at most one
/// (the renderer reads the first enabled one on an active object and uses these defaults when there is none);
/// <see cref="Of"/> finds it or adds one.
/// </summary>
public sealed class RenderSettings : Component
{
    public bool fog = true;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.80f, 0.87f, 0.94f);
    /// <summary>For the exponential modes.</summary>
    public float fogDensity = 0.02f;
    public float fogStartDistance = 25f;
    public float fogEndDistance = 90f;

    /// <summary>The ambient light from above; surfaces facing down get <see cref="ambientGroundColor"/>.</summary>
    public Color ambientColor = new(0.42f, 0.47f, 0.58f);
    public Color ambientGroundColor = new(0.28f, 0.27f, 0.32f);

    /// <summary>The height of the floor that shadow blobs lie on.</summary>
    public float shadowFloorHeight;
    /// <summary>Blobs fade out as their object rises to this height above the floor.</summary>
    public float shadowFadeHeight = 3f;
    /// <summary>Opacity of a blob right under its object.</summary>
    public float shadowStrength = 0.35f;

    private readonly Dictionary<string, RenderTexture> _globalTextures = new(StringComparer.Ordinal);

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Settings.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Runtime).Settings.Remove(this);
    protected override void OnDestroy() => RenderRegistry.Of(Runtime).Settings.Remove(this);

    /// <summary>How much fog covers a surface at this distance from the camera: 0 none, 1 all fog colour.</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        var amount = fogMode switch
        {
            FogMode.Linear => fogEndDistance <= fogStartDistance
                ? (distance >= fogEndDistance ? 1f : 0f)
                : (distance - fogStartDistance) / (fogEndDistance - fogStartDistance),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
            _ => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
        return Math.Clamp(amount, 0f, 1f);
    }

    /// <summary>Publishes a texture to every shader under a name ("_CameraNormalsTexture").</summary>
    public void SetGlobalTexture(string name, RenderTexture? texture)
    {
        if (texture == null) _globalTextures.Remove(name);
        else _globalTextures[name] = texture;
    }

    public RenderTexture? GetGlobalTexture(string name) => _globalTextures.GetValueOrDefault(name);

    /// <summary>The first enabled settings component on an active object, or null.</summary>
    public static RenderSettings? Find(Runtime runtime) => RenderRegistry.Of(runtime).Settings.First;

    /// <summary>The scene's settings; when it has none, a "Render Settings" object is added to the active scene.</summary>
    public static RenderSettings Of(Runtime runtime) =>
        Find(runtime) ?? runtime.CreateObject("Render Settings").AddComponent<RenderSettings>();
}
