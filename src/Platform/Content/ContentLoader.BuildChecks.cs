namespace Slingfall.Platform.Content;

// What reads the whole build runs once every scene of the build list has loaded: the game's rules, each problem
// at a scene's entry in build.json, then the components' own checks, each placed where its component is written.
public sealed partial class ContentLoader
{
    private readonly record struct BuildCheck(IBuildContentCheck Check, ContentFile Source, int Offset, SceneContent Scene);

    private readonly List<BuildCheck> _buildChecks = [];

    /// <summary>Notes the build checks of a scene just built, at the component's own entry (a placed template's copy: the scene's file).</summary>
    private void NoteBuildChecks(Scope scope, List<PendingFields> pending, ContentFile ownFile)
    {
        if (scope.IsTemplate) return;
        var checks = new List<IBuildContentCheck>();
        new SceneContent(scope.Roots, [], false).FindAll(checks);
        if (checks.Count == 0) return;
        var view = new SceneContent(scope.Roots, _layers, false, scope.SceneName, scope.BuildIndex);
        foreach (var check in checks)
        {
            var entry = pending.FindIndex(p => p.Target == check && !p.IsOverride);
            var source = entry >= 0 ? pending[entry].Source : ownFile;
            _buildChecks.Add(new BuildCheck(check, source, entry >= 0 ? source.OffsetOf(pending[entry].Json) : -1, view));
        }
    }

    private void CheckBuild(ContentFile? buildFile, List<BuildEntry> entries, List<LoadedScene> scenes)
    {
        // Both read the scenes in build order: with one of them missing, they would misplace the rest.
        if (entries.Count > 0 && scenes.Count(s => s.Entry >= 0) == entries.Count)
        {
            var build = new List<SceneContent>();
            foreach (var s in scenes)
                if (s.Entry >= 0) build.Add(new SceneContent(s.Roots, _layers, false, s.Name, s.Entry));
            RunBuildRules(buildFile, entries, build);
            RunBuildChecks(build);
        }
        _buildChecks.Clear();
    }

    private void RunBuildRules(ContentFile? buildFile, List<BuildEntry> entries, List<SceneContent> build)
    {
        using var state = InFile(buildFile, "build.json");
        foreach (var rule in _registry.BuildRules)
            rule.Check(build, (index, message) =>
            {
                using (index >= 0 && index < entries.Count ? AtOffset(entries[index].Offset) : null) Error(message);
            });
    }

    private void RunBuildChecks(List<SceneContent> build)
    {
        foreach (var c in _buildChecks)
        {
            var component = (Component)c.Check;
            var name = component.GetType().Name;
            using (InFile(c.Source))
            using (AtObject(component.GameObject.Path))
            using (c.Offset >= 0 ? AtOffset(c.Offset) : null)
                c.Check.CheckBuild(c.Scene, build, (field, message) =>
                {
                    using (At(field.Length == 0 ? name : $"{name}.{field}")) Error(message);
                });
        }
    }
}
