using System.Text;
using System.Text.Json;

namespace Slingfall.Platform.Content;

// Where a problem is: the file being read, the object path, the fields below it, and the JSON element at the
// top of the stack for the line and column.
public sealed partial class ContentLoader
{
    /// <summary>A step of the location: a label for the text ("Camera.fieldOfView", "[2]"), an offset in the file, or both.</summary>
    private readonly record struct Frame(string? Label, int Offset);

    private readonly List<string> _problems = [];
    // Every report, the repeats of a base scene's problems too: a value read with a problem is never set.
    private int _reported;
    private readonly HashSet<string> _problemSet = new(StringComparer.Ordinal);
    private readonly Stack<Frame> _location = new();
    private ContentFile? _source;
    private string _file = "";
    private string _objectPath = "";

    private void ClearProblems()
    {
        _problems.Clear();
        _problemSet.Clear();
    }

    public override void Error(string message)
    {
        _reported++;
        var where = new StringBuilder(_objectPath);
        var offset = -1;
        foreach (var frame in _location)
            if (frame.Offset >= 0) { offset = frame.Offset; break; }
        foreach (var frame in _location.Reverse())
        {
            if (frame.Label is not { Length: > 0 } part) continue;
            if (where.Length > 0 && part[0] is not ('[' or '.')) where.Append(": ");
            where.Append(part);
        }
        if (where.Length > 0) where.Append(": ");
        var at = _file;
        if (offset >= 0 && _source != null)
        {
            var (line, column) = _source.Position(offset);
            at += $"({line},{column})";
        }
        // A base scene is built again for every scene on it: its problems are listed once. One problem, one line.
        var problem = ContentText.OneLine($"{at}: error: {where}{message}");
        if (_problemSet.Add(problem)) _problems.Add(problem);
    }

    /// <summary>"file(line,col)" of an element of the file being read.</summary>
    private string Here(JsonElement element)
    {
        var offset = _source?.OffsetOf(element) ?? -1;
        if (offset < 0 || _source == null) return _file;
        var (line, column) = _source.Position(offset);
        return $"{_file}({line},{column})";
    }

    public override IDisposable At(string field) => Push(new Frame(field, -1));

    /// <summary>Narrows the location to a field and places it at a property of the file being read.</summary>
    private IDisposable At(string field, JsonProperty property) => Push(new Frame(field, _source?.OffsetOf(property) ?? -1));

    /// <summary>Places problems at this element of the file being read (no change to the text of the location).</summary>
    private IDisposable Near(JsonElement element) => Push(new Frame(null, _source?.OffsetOf(element) ?? -1));

    /// <summary>Places problems at this property's name.</summary>
    private IDisposable Near(JsonProperty property) => Push(new Frame(null, _source?.OffsetOf(property) ?? -1));

    private IDisposable AtOffset(int offset) => Push(new Frame(null, offset));

    private Pop Push(Frame frame)
    {
        _location.Push(frame);
        return new Pop(_location);
    }

    /// <summary>Reports problems at this object path until disposed (fields narrow it further).</summary>
    private IDisposable AtObject(string path)
    {
        var restore = new Restore(this);
        _objectPath = path;
        _location.Clear();
        return restore;
    }

    /// <summary>Reads <paramref name="source"/> until disposed: problems name its file and place themselves in it.</summary>
    private IDisposable InFile(ContentFile source) => InFile(source, source.Path);

    /// <summary>As <see cref="InFile(ContentFile)"/>; with no source (a file that could not be read) problems name the file only.</summary>
    private IDisposable InFile(ContentFile? source, string file)
    {
        var restore = new Restore(this);
        _source = source;
        _file = file;
        _objectPath = "";
        _location.Clear();
        return restore;
    }

    private sealed class Pop(Stack<Frame> stack) : IDisposable
    {
        public void Dispose() => stack.Pop();
    }

    private sealed class Restore(ContentLoader loader) : IDisposable
    {
        private readonly ContentFile? _source = loader._source;
        private readonly string _file = loader._file;
        private readonly string _path = loader._objectPath;
        private readonly Scope? _scope = loader._scope;
        private readonly Frame[] _location = loader._location.ToArray();

        public void Dispose()
        {
            loader._source = _source;
            loader._file = _file;
            loader._objectPath = _path;
            loader._scope = _scope;
            loader._location.Clear();
            for (var i = _location.Length - 1; i >= 0; i--) loader._location.Push(_location[i]);
        }
    }
}
