/*
 * Turns the JSON of scenes and templates into objects with components, in passes whose order
 * matters. BuildHierarchy first builds the objects of each part; BuildObject recurses through
 * children and only queues component fields and overrides for later. The overrides then run and
 * may queue more of both, the queued fields are set, and the checks come last, on finished values.
 * The current file, object path, element and scope are shared state of the loader, set and
 * restored by the using blocks around each step. A problem in the content goes to Error and the
 * work carries on, so one load can list many problems.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Slingfall.Platform.Content;

// Objects, components and placed templates.
public sealed partial class ContentLoader
{
    /// <summary>
    /// BuildObject reports a key outside this set as unknown, so a key it learns to read must be
    /// added here too.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    /// <summary>Where a path in a reference is looked up: a scene's roots, or a template's root.</summary>
    private sealed class Scope(bool isTemplate, string? sceneName = null, int buildIndex = -1)
    {
        /// <summary>
        /// Filled part by part while objects are built, so a path looked up before that pass ends
        /// could miss a later root.
        /// </summary>
        public readonly List<GameObject> Roots = [];
        public bool IsTemplate { get; } = isTemplate;
        public string? SceneName { get; } = sceneName;
        public int BuildIndex { get; } = buildIndex;

        /// <summary>
        /// A template's paths start below its root, so the root's own name is not part of them. A
        /// scene's paths start with a root's name: "Enemy/Head" looks for "Head" under the root
        /// "Enemy". Null means nothing matched, and reporting that is left to the caller.
        /// </summary>
        public GameObject? Resolve(string path)
        {
            if (IsTemplate)
            {
                // A root that failed to build was never added, which leaves the list empty.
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
                // Roots may share a name: one without the rest of the path is passed over and the
                // next is tried, while a bare name gives the first match.
                var found = r.Transform.Find(path[(slash + 1)..]);
                if (found != null) return found.GameObject;
            }
            return null;
        }
    }

    /// <summary>One file's share of a hierarchy: a template's root, or a scene's objects and overrides (a base's come first).</summary>
    private sealed record ScenePart(ContentFile Source, IReadOnlyList<JsonElement> Objects, IReadOnlyList<JsonElement> Overrides);

    /// <summary>
    /// Json belongs to a JsonDocument, so an entry must be used before LoadScene disposes its
    /// documents. Source is kept per entry because one hierarchy can mix a scene's file with those
    /// of its bases. IsOverride chooses the keys SetFields skips, and keeps an override from
    /// passing for the component's own entry.
    /// </summary>
    private readonly record struct PendingFields(Component Target, JsonElement Json, string ObjectPath, bool IsOverride, ContentFile Source);

    // Objects first, from every part; then the overrides, placed templates' before the scene's; then the fields, so
    // a reference may point anywhere in the hierarchy and an override's value lands on top of the object's own.
    private List<GameObject> BuildHierarchy(IReadOnlyList<ScenePart> parts, Scope scope)
    {
        var pending = new List<PendingFields>();
        var overrides = new List<PendingOverride>();
        foreach (var part in parts)
            using (InFile(part.Source))
                foreach (var json in part.Objects)
                {
                    var obj = BuildObject(json, null, pending, overrides);
                    if (obj != null) scope.Roots.Add(obj);
                }
        // Parts come base first, so the scene's own overrides are queued last and win: with speed
        // 5 in the base's override and 8 in the scene's, both are written and 8 stays. The null
        // root makes ApplyOverride look the path up in the scope.
        foreach (var part in parts)
            foreach (var json in part.Overrides) overrides.Add(new PendingOverride(null, json, "", part.Source));

        // ApplyOverride finds a scene's objects through _scope. InFile saves and restores _scope
        // along with the file, so the value set here is what each pass of the loops below returns
        // to.
        _scope = scope;
        // By index: children an override adds may bring placed templates with overrides of their own.
        for (var i = 0; i < overrides.Count; i++)
            using (InFile(overrides[i].Source))
            {
                _scope = scope;
                ApplyOverride(overrides[i], pending, overrides);
            }
        // Nothing may be queued from here on, as a foreach over a list throws once the list
        // changes.
        foreach (var p in pending)
            using (InFile(p.Source))
            {
                _scope = scope;
                using (AtObject(p.ObjectPath))
                using (Near(p.Json))
                    SetFields(p.Target, p.Json, p.IsOverride ? OverrideKeys : ["type", "enabled"]);
            }
        // A separate pass, so that sizes are judged after every override: a list that needs 2
        // entries and has 1 in the object's own entry passes if an override sets 3. A component
        // with both kinds of entry is visited once for each.
        foreach (var p in pending)
            using (InFile(p.Source))
            using (AtObject(p.ObjectPath))
            using (Near(p.Json))
                CheckSizes(p.Target, p.Json);
        // The last part is the scene's own file, after its bases; parts must therefore hold at
        // least one.
        CheckScene(scope, pending, parts[^1].Source);
        NoteBuildChecks(scope, pending, parts[^1].Source);
        _scope = scope;
        return scope.Roots;
    }

    /// <summary>Every component that checks itself against the whole scene (or template) runs its check.</summary>
    private void CheckScene(Scope scope, List<PendingFields> pending, ContentFile ownFile)
    {
        var checks = new List<ISceneContentCheck>();
        new SceneContent(scope.Roots, [], scope.IsTemplate).FindAll(checks);
        if (checks.Count == 0) return;
        var view = new SceneContent(scope.Roots, _layers, scope.IsTemplate, scope.SceneName, scope.BuildIndex);
        foreach (var check in checks)
        {
            var component = (Component)check;
            var name = component.GetType().Name;
            // A problem is placed at the component's own entry in its file, where there is one.
            // A copy of a placed template has no entry here: its problem is the scene's own.
            var entry = pending.FindIndex(p => p.Target == component && !p.IsOverride);
            // A component added by an override has no entry of its own either, so its problem also
            // names ownFile, without line and column.
            using (InFile(entry >= 0 ? pending[entry].Source : ownFile))
            using (AtObject(component.GameObject.Path))
            using (entry >= 0 ? Near(pending[entry].Json) : null)
                check.CheckScene(view, (field, message) =>
                {
                    // An empty field stands for the component as a whole, and the label is then
                    // the type name alone.
                    using (At(field.Length == 0 ? name : $"{name}.{field}")) Error(message);
                });
        }
    }

    /// <summary>
    /// Returns null when no object could be made, and then its children, components and overrides
    /// are not read. Problems found after the object exists are reported but leave it in place.
    /// </summary>
    private GameObject? BuildObject(JsonElement json, Transform? parent, List<PendingFields> pending, List<PendingOverride> overrides)
    {
        using var near = Near(json);
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error($"an object must be a JSON object, not {json.ValueKind}");
            return null;
        }
        var name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : null;
        var parentPath = parent == null ? "" : parent.GameObject.Path + "/";
        using var at = AtObject(parentPath + (name ?? "<unnamed>"));
        // AtObject has just emptied the location stack, so the element is pushed again. On return
        // the usings unwind in reverse: this one pops before AtObject restores the saved stack.
        using var here = Near(json);
        foreach (var p in json.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name))
                using (Near(p)) Error($"unknown key \"{p.Name}\"");

        GameObject obj;
        if (json.TryGetProperty("template", out var t))
        {
            var templateName = t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            var proto = GetTemplate(templateName);
            if (proto == null)
            {
                using (Near(t)) Error($"no template named '{templateName}'");
                return null;
            }
            // The keys below change this copy and not the template, which other objects may be
            // placed from.
            obj = ObjectCloner.Clone(proto, out _);
            if (name != null) obj.Name = name;
        }
        else
        {
            if (name == null || name.Length == 0) { Error("the object needs a \"name\""); return null; }
            // Resolve cuts a path at its first slash, so a root named "a/b" could not be found by
            // name. The object is still built, and problems further down are listed in the same
            // load.
            if (name.Contains('/')) using (Near(n)) Error("an object name cannot contain '/'");
            obj = new GameObject(name) { WrittenAt = Here(json) };
        }
        // Attached before components and overrides are read, because they record obj.Path.
        if (parent != null) obj.Transform.SetParent(parent, false);

        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else using (Near(tag)) Error("\"tag\" must be a string");
        }
        if (json.TryGetProperty("layer", out var layer)) obj.Layer = ReadLayer(layer);
        // A result that is not of the expected type is dropped, and the transform keeps what it
        // had, which for a placed template is the template's value.
        if (json.TryGetProperty("position", out var pos) && ReadValue(pos, typeof(Vector3)) is Vector3 pv) obj.Transform.LocalPosition = pv;
        if (json.TryGetProperty("rotation", out var rot) && ReadValue(rot, typeof(Quaternion)) is Quaternion rv) obj.Transform.LocalRotation = rv;
        if (json.TryGetProperty("scale", out var scale) && ReadValue(scale, typeof(Vector3)) is Vector3 sv) obj.Transform.LocalScale = sv;
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(active.GetBoolean());
            else using (Near(active)) Error("\"active\" must be true or false");
        }

        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) using (Near(comps)) Error("\"components\" must be a list");
            else foreach (var c in comps.EnumerateArray()) AddComponent(obj, c, pending);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) using (Near(children)) Error("\"children\" must be a list");
            else foreach (var c in children.EnumerateArray()) BuildObject(c, obj.Transform, pending, overrides);
        }
        // Only queued here. The children above come first, so the overrides of a template placed
        // among them run before this object's, and this object's values land on top.
        if (json.TryGetProperty("overrides", out var ov))
        {
            using var onOverrides = Near(ov);
            if (!json.TryGetProperty("template", out _)) Error("\"overrides\" need a \"template\"");
            else if (ov.ValueKind != JsonValueKind.Array) Error("\"overrides\" must be a list");
            else foreach (var o in ov.EnumerateArray()) overrides.Add(new PendingOverride(obj, o, obj.Path, _source!));
        }
        return obj;
    }

    /// <summary>
    /// "Default" is 0 and the listed layers follow from 1: with Ground and Enemy in _layers,
    /// "Enemy" has index 1 and gives 2. A value that is no string or an unknown name is reported
    /// and gives 0.
    /// </summary>
    private int ReadLayer(JsonElement layer)
    {
        using var near = Near(layer);
        if (layer.ValueKind != JsonValueKind.String) { Error("\"layer\" must be a layer name"); return 0; }
        var name = layer.GetString()!;
        if (name == "Default") return 0;
        var index = _layers.IndexOf(name);
        if (index < 0) { Error($"unknown layer '{name}' (build.json lists the layers)"); return 0; }
        return index + 1;
    }

    /// <summary>
    /// Attaches the component now but leaves its fields to SetFields, since a reference may name an
    /// object not built yet. "enabled" is handled here, and SetFields skips it.
    /// </summary>
    private void AddComponent(GameObject obj, JsonElement json, List<PendingFields> pending)
    {
        using var near = Near(json);
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            Error("a component needs a \"type\"");
            return;
        }
        var typeName = t.GetString()!;
        var type = _registry.FindComponent(typeName, out var ambiguity);
        if (type == null)
        {
            using (Near(t)) Error(ambiguity ?? $"unknown component '{typeName}'");
            return;
        }
        Component component;
        // An exception thrown by the constructor arrives wrapped, so the inner message is
        // preferred; a type without a public parameterless constructor has no inner one.
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            Error($"component '{typeName}' cannot be created: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        if (json.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) component.Enabled = en.GetBoolean();
            else using (Near(en)) Error($"{typeName}.enabled must be true or false");
        }
        if (!HoldsAnother(obj, type, typeName)) return;
        // an element's layout is where a layout problem is best mended
        if (component is UI.RectTransform) obj.WrittenAt = Here(json);
        obj.AddComponent(component);
        pending.Add(new PendingFields(component, json, obj.Path, false, _source!));
    }

    /// <summary>True when <paramref name="obj"/> may take a component of <paramref name="type"/>; otherwise says why not.</summary>
    private bool HoldsAnother(GameObject obj, Type type, string typeName)
    {
        // The family can be wider than the type itself: IsInstanceOfType also matches derived
        // types, so two different subclasses of one family exclude each other. No family means no
        // limit.
        if (OnePerObjectAttribute.FamilyOf(type) is not { } family) return true;
        foreach (var c in obj.Components)
        {
            if (!family.IsInstanceOfType(c)) continue;
            Error(c.GetType() == type ? $"{typeName}: an object holds one {family.Name} at most"
                : $"{typeName}: an object holds one {family.Name} at most, and it has {c.GetType().Name} already");
            return false;
        }
        return true;
    }

    private const string FieldsKey = "fields";

    /// <summary>
    /// Needs a JSON object, which the callers have checked. A key given twice is written twice, and
    /// the later value stays.
    /// </summary>
    private void SetFields(Component target, JsonElement json, string[] skip)
    {
        var type = target.GetType();
        var fields = SerializableFields.Of(type);
        foreach (var prop in json.EnumerateObject())
        {
            if (Array.IndexOf(skip, prop.Name) >= 0) continue;
            // "fields": { ... } sets fields whose names the entry itself uses ("type", "path", "active")
            if (prop.Name == FieldsKey && prop.Value.ValueKind == JsonValueKind.Object && Array.Find(fields, f => f.Name == FieldsKey) == null)
            {
                // Nothing is skipped inside, so "active" there sets the component's field and not
                // the object's state.
                SetFields(target, prop.Value, []);
                continue;
            }
            var field = Array.Find(fields, f => f.Name == prop.Name);
            using var _ = At($"{type.Name}.{prop.Name}", prop);
            if (field == null) { Error($"unknown field (the fields of {type.Name} are: {string.Join(", ", fields.Select(f => f.Name))})"); continue; }
            // Compared by _reported because a repeated problem adds no line to _problems. After a
            // problem the field keeps its earlier value.
            var before = _reported;
            var value = ReadValue(prop.Value, field.FieldType, _nullability.Create(field));
            if (_reported == before) field.SetValue(target, value);
        }
    }

    /// <summary>Where a field ("speed", "limits[1]") is written in <paramref name="json"/>: the entry of a list, the field, or else the component.</summary>
    private static JsonElement Place(JsonElement json, string field)
    {
        // For "limits[1]" the name is "limits" and the rest "[1]", which gives index 1. If the
        // list has a single entry, the whole list is returned instead. An empty field name matches
        // no such key and gives the component.
        var name = field.Split('[', '.')[0];
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty(name, out var value)) return json;
        var rest = field.AsSpan(name.Length);
        var close = rest.IndexOf(']');
        // NumberStyles.None takes digits only, so a parsed index cannot be negative and the upper
        // bound is enough.
        if (rest.StartsWith("[") && close > 0 && int.TryParse(rest[1..close], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
            && value.ValueKind == JsonValueKind.Array && index < value.GetArrayLength())
            return value[index];
        return value;
    }

    /// <summary>List sizes, required references and the component's own rules, each placed at its field in <paramref name="json"/> when set there.</summary>
    private void CheckSizes(Component target, JsonElement json)
    {
        var type = target.GetType();
        // The frame from At has no offset, so Error takes the line and column from Near and the
        // label from At. It relies on the file and object path the caller has set, so it must be
        // called before CheckSizes returns.
        void Report(string field, string message)
        {
            using (Near(Place(json, field)))
            using (At($"{type.Name}.{field}"))
                Error(message);
        }
        foreach (var f in SerializableFields.Of(type))
        {
            var value = f.GetValue(target);
            var min = (MinCountAttribute?)Attribute.GetCustomAttribute(f, typeof(MinCountAttribute));
            if (min != null)
            {
                // A null list counts as 0, so it fails a minimum of 1; if the field is also
                // required, both problems are reported.
                var count = value is ICollection c ? c.Count : 0;
                if (count < min.Count) Report(f.Name, $"needs at least {min.Count} entries, has {count}");
            }
            if (Attribute.IsDefined(f, typeof(RequiredAttribute)) && value == null) Report(f.Name, "must be set");
        }
        // Runs even when the checks above reported something, so CheckContent can meet null
        // references and short lists.
        if (target is IContentCheck check) check.CheckContent(Report);
    }
}
