/*
 * Error adds to a list that a test reads afterwards, while At hands back a scope whose Dispose
 * does nothing, so this context puts no field path into a message.
 */
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Rendering;

/// <summary>A content context that only collects errors, for calling one asset reader directly.</summary>
internal sealed class CollectingContext(string root = ".") : ContentContext
{
    public List<string> Errors { get; } = [];
    public override string ContentRoot => root;
    public override void Error(string message) => Errors.Add(message);
    /// <summary>
    /// Throws, as LoadAsset does, so the context suits only readers that ask it for no nested
    /// values or assets.
    /// </summary>
    public override object? ReadValue(JsonElement json, Type type) => throw new NotSupportedException();
    public override T? LoadAsset<T>(string assetPath) where T : class => throw new NotSupportedException();
    public override IDisposable At(string field) => new Nothing();

    private sealed class Nothing : IDisposable
    {
        public void Dispose() { }
    }
}
