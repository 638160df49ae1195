using Slingfall.Platform.Content;

namespace Slingfall.Platform.Animation;

/// <summary>
/// Teaches the content loader this subsystem's value types and assets: curves and gradients inline
/// (formats in <see cref="CurveJson"/> and <see cref="GradientJson"/>), controllers and clips as JSON
/// files (<see cref="AnimatorControllerJson"/>, <see cref="AnimationClipJson"/>).
/// </summary>
public static class AnimationContent
{
    public static void Register(ContentRegistry registry)
    {
        registry.RegisterValue<AnimationCurve>((json, ctx) => CurveJson.ReadCurve(json, ctx)!);
        registry.RegisterValue<Gradient>((json, ctx) => GradientJson.Read(json, ctx)!);
        registry.RegisterAsset<AnimatorController>((assetPath, fullPath, ctx) =>
        {
            using var at = ctx.At(assetPath); // problems inside the file name it
            using var doc = ContentJson.ReadFile(fullPath, ctx);
            return doc == null ? null! : AnimatorControllerJson.Read(doc.RootElement, NameOf(assetPath), assetPath, ctx)!;
        });
        registry.RegisterAsset<AnimationClip>((assetPath, fullPath, ctx) =>
        {
            using var at = ctx.At(assetPath); // problems inside the file name it
            using var doc = ContentJson.ReadFile(fullPath, ctx);
            return doc == null ? null! : AnimationClipJson.Read(doc.RootElement, NameOf(assetPath), assetPath, ctx)!;
        });
    }

    /// <summary>"animations/Chest.json" is named "Chest".</summary>
    internal static string NameOf(string assetPath) => Path.GetFileNameWithoutExtension(assetPath);
}
