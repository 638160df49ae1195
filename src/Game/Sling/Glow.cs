/*
 * Runs one sine pulse over a material's bloom as a routine. Setup must come first to take the
 * renderer's material; StartGlow can then replay the pulse, dropping one still under way.
 */
using System.Collections;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Sling;

/// <summary>Pulses a renderer's own material: "_Bloom" rises by <see cref="glowIntensity"/> and falls back in about 1 / <see cref="glowSpeed"/> s.</summary>
public sealed class Glow : Component
{
    public const string BloomProperty = "_Bloom";

    public float baseBloom = 1f;
    public float glowSpeed = 5f;
    public float glowIntensity = 4f;

    private Material? currentMat;

    public Material? CurrentMaterial => currentMat;

    public void Setup(MeshRenderer mr)
    {
        currentMat = mr.Material;
        currentMat.SetFloat(BloomProperty, baseBloom);
        StartGlow();
    }

    public void StartGlow()
    {
        StopAllRoutines();
        StartRoutine(Glowing());
    }

    private IEnumerator Glowing()
    {
        var p = 0f;
        while (p <= 1f)
        {
            // With the defaults, p reaches 0.5 after 0.1 s and bloom peaks at 1 + 4 = 5.
            currentMat?.SetFloat(BloomProperty, baseBloom + MathF.Sin(MathF.PI * p) * glowIntensity);
            p += Time.DeltaTime * glowSpeed;
            yield return null;
        }
        // Frame steps seldom land exactly on p = 1, so the resting value is written outright.
        currentMat?.SetFloat(BloomProperty, baseBloom);
    }
}
