using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>Textured quads through raylib's batch with the state translucent things need.</summary>
internal static class TranslucentQuads
{
    /// <summary>Translucent quads in the batch: no depth writes, both sides.</summary>
    public static void Begin(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>The batch is flushed before the state goes back, or the quads would draw with the restored state.</summary>
    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
