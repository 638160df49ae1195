namespace Slingfall.Platform.Rendering;

/// <summary>How a material is shaded by the renderer.</summary>
public enum ShaderKind
{
    /// <summary>The warm key light, the cool ambient and the fog.</summary>
    Lit,
    /// <summary>The flat colour (still fogged): coins, effects, markers.</summary>
    Unlit,
    /// <summary>A vertical blend from "_BottomColor" to "_TopColor" over the mesh (the sky).</summary>
    Gradient,
}
