using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Slingfall.Platform.Content;

// Objects, components and placed templates.
public sealed partial class ContentLoader
{
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    /// <summary>Where a path in a reference is looked up: a scene's roots, or a template's root.</summary>
    private sealed class Scope(bool isTemplate)
    {
        public readonly List<GameObject> Roots = [];
        public bool IsTemplate { get; } = isTemplate;

        public GameObject? Resolve(string path)
        {
            if (IsTemplate)
            {
                if (Roots.Count == 0) return null;
                if (path is "" or ".") return Roots[0];
                return Roots[0].Transform.Find(path)?.GameObject;
            }
            var slash = path.IndexOf('/');
            var first = slash < 0 ? path : path[..slash];
            foreach (var r in Roots)
            {
                if (r.Name != first) continue;
                if (slash < 0) return r;
                var found = r.Transform.Find(path[(slash + 1)..]);
                if (found != null) return found.GameObject;
            }
            return null;
        }
    }

    private static readonly string[] OverrideKeys = ["path", "type", "add", "tag", "layer", "active"];

    private readonly record struct PendingFields(Component Target, JsonElement Json, string ObjectPath, bool IsOverride);

    private List<GameObject> BuildHierarchy(IEnumerable<JsonElement> objects, Scope scope)
    {
        var pending = new List<PendingFields>();
        var overrides = new List<(GameObject Root, JsonElement Json, string Path)>();
        foreach (var json in objects)
        {
            var obj = BuildObject(json, null, pending, overrides);
            if (obj != null) scope.Roots.Add(obj);
        }

        _scope = scope;
        foreach (var (root, json, path) in overrides) ApplyOverrides(root, json, path, pending);
        foreach (var p in pending)
        {
            _scope = scope;
            using (AtObject(p.ObjectPath)) SetFields(p.Target, p.Json, p.IsOverride ? OverrideKeys : ["type", "enabled"]);
        }
        foreach (var p in pending)
            using (AtObject(p.ObjectPath)) CheckSizes(p.Target);
        CheckScene(scope);
        return scope.Roots;
    }

    /// <summary>Every component that checks itself against the whole scene (or template) runs its check.</summary>
    private void CheckScene(Scope scope)
    {
        var checks = new List<ISceneContentCheck>();
        new SceneContent(scope.Roots, [], scope.IsTemplate).FindAll(checks);
        if (checks.Count == 0) return;
        var view = new SceneContent(scope.Roots, _layers, scope.IsTemplate);
        foreach (var check in checks)
        {
            var component = (Component)check;
            var name = component.GetType().Name;
            using (AtObject(component.GameObject.Path))
                check.CheckScene(view, (field, message) =>
                {
                    using (At(field.Length == 0 ? name : $"{name}.{field}")) Error(message);
                });
        }
    }

    private GameObject? BuildObject(JsonElement json, Transform? parent, List<PendingFields> pending,
        List<(GameObject, JsonElement, string)> overrides)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error($"an object must be a JSON object, not {json.ValueKind}");
            return null;
        }
        var name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
        var parentPath = parent == null ? "" : parent.GameObject.Path + "/";
        using var at = AtObject(parentPath + (name ?? "<unnamed>"));
        foreach (var p in json.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) Error($"unknown key \"{p.Name}\"");

        GameObject obj;
        if (json.TryGetProperty("template", out var t))
        {
            var templateName = t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            var proto = GetTemplate(templateName);
            if (proto == null) { Error($"no template named '{templateName}'"); return null; }
            obj = ObjectCloner.Clone(proto, out _);
            if (name != null) obj.Name = name;
        }
        else
        {
            if (name == null || name.Length == 0) { Error("the object needs a \"name\""); return null; }
            if (name.Contains('/')) Error("an object name cannot contain '/'");
            obj = new GameObject(name);
        }
        if (parent != null) obj.Transform.SetParent(parent, false);

        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else Error("\"tag\" must be a string");
        }
        if (json.TryGetProperty("layer", out var layer)) obj.Layer = ReadLayer(layer);
        if (json.TryGetProperty("position", out var pos) && ReadValue(pos, typeof(Vector3)) is Vector3 pv) obj.Transform.LocalPosition = pv;
        if (json.TryGetProperty("rotation", out var rot) && ReadValue(rot, typeof(Quaternion)) is Quaternion rv) obj.Transform.LocalRotation = rv;
        if (json.TryGetProperty("scale", out var scale) && ReadValue(scale, typeof(Vector3)) is Vector3 sv) obj.Transform.LocalScale = sv;
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(active.GetBoolean());
            else Error("\"active\" must be true or false");
        }

        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Error("\"components\" must be a list");
            else foreach (var c in comps.EnumerateArray()) AddComponent(obj, c, pending);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) Error("\"children\" must be a list");
            else foreach (var c in children.EnumerateArray()) BuildObject(c, obj.Transform, pending, overrides);
        }
        if (json.TryGetProperty("overrides", out var ov))
        {
            if (!json.TryGetProperty("template", out _)) Error("\"overrides\" need a \"template\"");
            else if (ov.ValueKind != JsonValueKind.Array) Error("\"overrides\" must be a list");
            else foreach (var o in ov.EnumerateArray()) overrides.Add((obj, o, obj.Path));
        }
        return obj;
    }

    private int ReadLayer(JsonElement layer)
    {
        if (layer.ValueKind != JsonValueKind.String) { Error("\"layer\" must be a layer name"); return 0; }
        var name = layer.GetString()!;
        if (name == "Default") return 0;
        var index = _layers.IndexOf(name);
        if (index < 0) { Error($"unknown layer '{name}' (build.json lists the layers)"); return 0; }
        return index + 1;
    }

    private void AddComponent(GameObject obj, JsonElement json, List<PendingFields> pending)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            Error("a component needs a \"type\"");
            return;
        }
        var typeName = t.GetString()!;
        var type = _registry.FindComponent(typeName, out var ambiguity);
        if (type == null) { Error(ambiguity ?? $"unknown component '{typeName}'"); return; }
        Component component;
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            Error($"component '{typeName}' cannot be created: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        if (json.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) component.Enabled = en.GetBoolean();
            else Error($"{typeName}.enabled must be true or false");
        }
        obj.AddComponent(component);
        pending.Add(new PendingFields(component, json, obj.Path, false));
    }

    /// <summary>
    /// One override of a placed template: at "path", object keys ("tag", "layer", "active") and/or the fields of the
    /// component "type" — which "add": true adds first (a template of the engine gets a gameplay component this way).
    /// </summary>
    private void ApplyOverrides(GameObject root, JsonElement json, string rootPath, List<PendingFields> pending)
    {
        using var _ = AtObject(rootPath);
        if (json.ValueKind != JsonValueKind.Object) { Error("an override must be an object"); return; }
        var path = json.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        var target = path.Length == 0 ? root : root.Transform.Find(path)?.GameObject;
        if (target == null) { Error($"override: no object at '{path}' in the placed template"); return; }

        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) target.Tag = tag.GetString()!;
            else Error("override: \"tag\" must be a string");
        }
        if (json.TryGetProperty("layer", out var layer)) target.Layer = ReadLayer(layer);
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) target.SetActive(active.GetBoolean());
            else Error("override: \"active\" must be true or false");
        }

        if (!json.TryGetProperty("type", out var t))
        {
            foreach (var prop in json.EnumerateObject())
                if (prop.Name is not ("path" or "tag" or "layer" or "active")) Error($"override: \"{prop.Name}\" needs a component \"type\"");
            return;
        }
        if (t.ValueKind != JsonValueKind.String) { Error("override: \"type\" must be a component name"); return; }
        var type = _registry.FindComponent(t.GetString()!, out var ambiguity);
        if (type == null) { Error(ambiguity ?? $"override: unknown component '{t.GetString()}'"); return; }
        var add = json.TryGetProperty("add", out var a) && a.ValueKind == JsonValueKind.True;
        Component? component;
        if (add)
        {
            component = (Component)Activator.CreateInstance(type)!;
            target.AddComponent(component);
        }
        else component = target.GetComponent(type);
        if (component == null)
        {
            Error($"override: '{target.Path}' has no component '{t.GetString()}'");
            return;
        }
        pending.Add(new PendingFields(component, json, target.Path, true));
    }

    private void SetFields(Component target, JsonElement json, string[] skip)
    {
        var type = target.GetType();
        var fields = SerializableFields.Of(type);
        foreach (var prop in json.EnumerateObject())
        {
            if (Array.IndexOf(skip, prop.Name) >= 0) continue;
            var field = Array.Find(fields, f => f.Name == prop.Name);
            using var _ = At($"{type.Name}.{prop.Name}");
            if (field == null) { Error($"unknown field (the fields of {type.Name} are: {string.Join(", ", fields.Select(f => f.Name))})"); continue; }
            var before = _problems.Count;
            var value = ReadValue(prop.Value, field.FieldType);
            if (_problems.Count == before) field.SetValue(target, value);
        }
    }

    private void CheckSizes(Component target)
    {
        var type = target.GetType();
        foreach (var f in SerializableFields.Of(type))
        {
            var value = f.GetValue(target);
            var min = (MinCountAttribute?)Attribute.GetCustomAttribute(f, typeof(MinCountAttribute));
            if (min != null)
            {
                var count = value is ICollection c ? c.Count : 0;
                if (count < min.Count)
                    using (At($"{type.Name}.{f.Name}")) Error($"needs at least {min.Count} entries, has {count}");
            }
            if (Attribute.IsDefined(f, typeof(RequiredAttribute)) && value == null)
                using (At($"{type.Name}.{f.Name}")) Error("must be set");
        }
        if (target is IContentCheck check)
            check.CheckContent((field, message) =>
            {
                using (At($"{type.Name}.{field}")) Error(message);
            });
    }
}
