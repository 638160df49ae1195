using System.Text.Json;

namespace Slingfall.Platform.Content;

// Overrides: of a placed template, or of a scene over its base's objects.
public sealed partial class ContentLoader
{
    private static readonly string[] OverrideKeys = ["path", "type", "add", "tag", "layer", "active", "children"];

    /// <summary>An override of a placed template (at its root), or of the scene (no root: paths from the scene's roots).</summary>
    private readonly record struct PendingOverride(GameObject? Root, JsonElement Json, string RootPath, ContentFile Source);

    /// <summary>
    /// One override, of a placed template or of a scene: at "path", object keys ("tag", "layer", "active") and/or the
    /// fields of the component "type" — which "add": true adds first (a template of the engine gets a gameplay
    /// component this way) — and "children", objects built under it (an enemy's helmet on the shared ragdoll's head).
    /// A placed template's paths start below its root ("" is the root); a scene's start at its roots.
    /// </summary>
    private void ApplyOverride(PendingOverride o, List<PendingFields> pending, List<PendingOverride> overrides)
    {
        using var at = AtObject(o.RootPath);
        var json = o.Json;
        using var near = Near(json);
        if (json.ValueKind != JsonValueKind.Object) { Error("an override must be an object"); return; }
        var hasPath = json.TryGetProperty("path", out var p);
        var path = hasPath && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        var target = o.Root == null ? _scope?.Resolve(path)
            : path.Length == 0 ? o.Root : o.Root.Transform.Find(path)?.GameObject;
        if (target == null)
        {
            using (hasPath ? Near(p) : Near(json))
                Error($"override: no object at '{path}' in {(o.Root == null ? "the scene" : "the placed template")}");
            return;
        }

        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) target.Tag = tag.GetString()!;
            else using (Near(tag)) Error("override: \"tag\" must be a string");
        }
        if (json.TryGetProperty("layer", out var layer)) target.Layer = ReadLayer(layer);
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) target.SetActive(active.GetBoolean());
            else using (Near(active)) Error("override: \"active\" must be true or false");
        }

        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) using (Near(children)) Error("override: \"children\" must be a list");
            else foreach (var c in children.EnumerateArray()) BuildObject(c, target.Transform, pending, overrides);
        }

        if (!json.TryGetProperty("type", out var t))
        {
            foreach (var prop in json.EnumerateObject())
                if (prop.Name is not ("path" or "tag" or "layer" or "active" or "children"))
                    using (Near(prop)) Error($"override: \"{prop.Name}\" needs a component \"type\"");
            return;
        }
        using var onType = Near(t);
        if (t.ValueKind != JsonValueKind.String) { Error("override: \"type\" must be a component name"); return; }
        var type = _registry.FindComponent(t.GetString()!, out var ambiguity);
        if (type == null) { Error(ambiguity ?? $"override: unknown component '{t.GetString()}'"); return; }
        var add = json.TryGetProperty("add", out var a) && a.ValueKind == JsonValueKind.True;
        Component? component;
        if (add)
        {
            if (!HoldsAnother(target, type, t.GetString()!)) return;
            component = (Component)Activator.CreateInstance(type)!;
            target.AddComponent(component);
        }
        else component = target.GetComponent(type);
        if (component == null)
        {
            Error($"override: '{target.Path}' has no component '{t.GetString()}'");
            return;
        }
        pending.Add(new PendingFields(component, json, target.Path, true, _source!));
    }
}
