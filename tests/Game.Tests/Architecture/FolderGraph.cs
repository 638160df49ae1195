/*
 * Builds a folder-to-folder dependency graph from C# text with a small hand-written lexer instead
 * of a compiler. The constructor does all the work: it lexes each source once, collects the type
 * names each folder declares, inverts them into a name-to-folders map, and only then looks for
 * uses, since a use can be recognised only when every declaration is known. What counts as a use
 * is decided from neighbouring tokens, so the lexer's choice of what to emit and the rules in
 * Reference must change together. The results are filled during construction, and BothWays reads
 * them afterwards.
 */
namespace Slingfall.Game.Tests.Architecture;

/// <summary>
/// Which folder of the gameplay sources names a type declared in which other folder, read from the C# text:
/// comments and string contents are skipped, a member access (<c>x.Money</c>) and a call without <c>new</c>
/// (<c>Payout(…)</c>) are not type names, and a folder's own type of the same name hides another folder's.
/// </summary>
public sealed class FolderGraph
{
    public readonly record struct Source(string Folder, string File, string Text);

    /// <summary>The first place found where <see cref="From"/> names <see cref="TypeName"/> of <see cref="To"/>.</summary>
    public readonly record struct Edge(string From, string To, string File, int Line, string TypeName)
    {
        /// <summary>
        /// The architecture tests compare this exact form, such as "Sling/Shot.cs:2 names
        /// UI.Popup".
        /// </summary>
        public override string ToString() => $"{File}:{Line} names {To}.{TypeName}";
    }

    private static readonly HashSet<string> TypeKeywords = ["class", "struct", "interface", "enum", "record", "delegate"];

    // Words after which a type may be named; after any other name (a type: "GameObject Target") a name is declared.
    private static readonly HashSet<string> TypeMayFollow =
    [
        "new", "is", "as", "return", "case", "in", "out", "ref", "params", "const", "static", "public", "private", "protected",
        "internal", "readonly", "sealed", "abstract", "override", "virtual", "extern", "volatile", "unsafe", "fixed", "typeof",
        "sizeof", "default", "throw", "else", "await", "yield", "using", "nameof", "partial", "required", "this", "operator",
        "implicit", "explicit", "event", "async", "when", "not", "and", "or", "file", "scoped", "checked", "unchecked", "do",
        "global", "lock", "goto", "where", "select", "from",
    ];

    /// <summary>
    /// Keyed by direction, so Sling to UI and UI to Sling are separate entries, each holding the
    /// first use met in source order.
    /// </summary>
    public IReadOnlyDictionary<(string From, string To), Edge> Edges => _edges;
    /// <summary>Every place, not only the first.</summary>
    public IReadOnlyList<Edge> Uses => _uses;
    public IReadOnlyDictionary<string, HashSet<string>> Declared => _declared;

    private readonly Dictionary<(string, string), Edge> _edges = [];
    private readonly List<Edge> _uses = [];
    private readonly Dictionary<string, HashSet<string>> _declared = [];

    public FolderGraph(IEnumerable<Source> sources)
    {
        // The list is materialised because both passes walk the same tokens; a lazy query would
        // lex every text twice.
        var lexed = sources.Select(s => (s, Tokens: Lex(s.Text))).ToList();
        foreach (var (s, tokens) in lexed)
        {
            // A folder gets its entry even when its files declare no type, because Reference
            // indexes this dictionary by folder without a check.
            if (!_declared.TryGetValue(s.Folder, out var set)) _declared[s.Folder] = set = [];
            foreach (var name in DeclaredTypes(tokens)) set.Add(name);
        }
        // The inverse of the declarations: a type name leads to every folder that declares it, as
        // two folders may use the same name.
        var owners = new Dictionary<string, List<string>>();
        foreach (var (folder, names) in _declared)
            foreach (var name in names)
            {
                if (!owners.TryGetValue(name, out var list)) owners[name] = list = [];
                list.Add(folder);
            }
        foreach (var (s, tokens) in lexed) Reference(s, tokens, owners);
    }

    /// <summary>Pairs of folders that name each other's types, each once, alphabetically, with the evidence both ways.</summary>
    public List<(string A, string B, Edge AtoB, Edge BtoA)> BothWays()
    {
        var pairs = new List<(string, string, Edge, Edge)>();
        // Only the direction whose source sorts first is taken, so Sling and UI give one pair from
        // the Sling to UI edge and none from its reverse.
        foreach (var ((from, to), edge) in _edges)
            if (string.CompareOrdinal(from, to) < 0 && _edges.TryGetValue((to, from), out var back))
                pairs.Add((from, to, edge, back));
        pairs.Sort((x, y) => string.CompareOrdinal(x.Item1 + "/" + x.Item2, y.Item1 + "/" + y.Item2));
        return pairs;
    }

    private void Reference(Source s, List<Token> tokens, Dictionary<string, List<string>> owners)
    {
        var own = _declared[s.Folder];
        // Holds the brace depth of the enum body being read, or -1 outside one.
        var enumBody = -1;
        var depth = 0;
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Text == "{")
            {
                depth++;
                // enum members are declarations, not uses
                if (enumBody < 0 && IsEnumHead(tokens, i)) enumBody = depth;
                continue;
            }
            if (t.Text == "}")
            {
                // Compared before the decrement, since enumBody was stored after the increment for
                // its opening brace.
                if (depth == enumBody) enumBody = -1;
                depth--;
                continue;
            }
            if (enumBody >= 0 || !t.IsName) continue;
            if (depth == 0 && i > 0 && tokens[i - 1].Text == "using")
            {
                // a namespace import names no type; an alias or a static import names its last segment
                var end = i;
                while (end < tokens.Count && tokens[end].Text != ";") end++;
                var isAlias = i + 1 < tokens.Count && tokens[i + 1].Text == "=";
                // Jumping to the semicolon keeps the import's segments from being examined; for an
                // alias only the new name is skipped, and its target is read by the ordinary
                // rules.
                if (!isAlias && t.Text != "static") { i = end; continue; }
                continue;
            }
            string? qualified = null;
            if (i > 0 && tokens[i - 1].Text == ".")
            {
                // Slingfall.Game.<Folder>.<Type> names the folder's type; any other member access is not a type name
                if (i >= 4 && tokens[i - 4].Text == "Slingfall" && tokens[i - 3].Text == "." && tokens[i - 2].Text == "Game")
                    continue;
                // In Slingfall.Game.Lower.Wallet, with i at Wallet, i - 6 is Slingfall, i - 4 is
                // Game and i - 2 is Lower, the folder taken as the qualifier.
                if (i >= 6 && tokens[i - 6].Text == "Slingfall" && tokens[i - 4].Text == "Game" && tokens[i - 3].Text == ".")
                    qualified = tokens[i - 2].Text;
                else continue;
            }
            // A name before a parenthesis is a method being called or declared, unless new makes
            // it a constructed type.
            if (i + 1 < tokens.Count && tokens[i + 1].Text == "(" && (i == 0 || tokens[i - 1].Text != "new")) continue;
            // Two names in a row mean the second is being declared: in "private int Wallet" the
            // word int is not in TypeMayFollow, so Wallet is no use, while in "readonly Wallet? w"
            // it is.
            if (qualified == null && i > 0 && tokens[i - 1].IsName && !TypeMayFollow.Contains(tokens[i - 1].Text)) continue;
            if (!owners.TryGetValue(t.Text, out var folders)) continue;
            // A qualified name passes this check because it states its folder, whatever the own
            // folder declares.
            if (qualified == null && own.Contains(t.Text)) continue;
            // An unqualified name declared in several other folders gives an edge to each; a
            // qualifier narrows it to one.
            foreach (var folder in folders)
            {
                if (folder == s.Folder || (qualified != null && folder != qualified)) continue;
                var edge = new Edge(s.Folder, folder, s.File, t.Line, t.Text);
                _edges.TryAdd((s.Folder, folder), edge);
                _uses.Add(edge);
            }
        }
    }

    private static bool IsEnumHead(List<Token> tokens, int brace)
    {
        // Six tokens reach back far enough for "enum Kind : System.Byte {", and the stop tokens
        // keep an earlier declaration's enum from being taken for this brace's.
        for (var j = brace - 1; j >= 0 && j >= brace - 6; j--)
        {
            if (tokens[j].Text is "enum") return true;
            if (tokens[j].Text is ";" or "}" or "{" or ")" or "=" or "=>") return false;
        }
        return false;
    }

    private static IEnumerable<string> DeclaredTypes(List<Token> tokens)
    {
        for (var i = 0; i + 1 < tokens.Count; i++)
        {
            if (!TypeKeywords.Contains(tokens[i].Text)) continue;
            var j = i + 1;
            // For "record struct P" this steps over struct to P; the loop later meets struct
            // itself and yields P again, which the caller's set absorbs.
            if (tokens[i].Text == "record" && tokens[j].Text is "struct" or "class") j++;
            if (tokens[i].Text == "delegate")
            {
                // delegate <return type> Name(
                while (j + 1 < tokens.Count && tokens[j + 1].Text is not "(" and not "<") j++;
            }
            // a generic constraint "where T : class" declares nothing
            var constraint = i > 0 && tokens[i - 1].Text is ":" or ",";
            // Without the constraint test, "where T : class where U" would declare a type called
            // where.
            if (j < tokens.Count && tokens[j].IsName && !constraint) yield return tokens[j].Text;
        }
    }

    /// <summary>
    /// IsName is true for keywords as well as identifiers, which is why Reference needs
    /// TypeMayFollow to tell them apart.
    /// </summary>
    private readonly record struct Token(string Text, int Line, bool IsName);

    /// <summary>Names and punctuation of C# text, without comments, string contents (interpolation holes kept) and char literals.</summary>
    private static List<Token> Lex(string text)
    {
        var tokens = new List<Token>();
        var line = 1;
        var i = 0;
        LexCode(text, ref i, ref line, tokens, stopAtBrace: false);
        return tokens;
    }

    /// <summary>
    /// Shares position and line with LexString, and the two call each other for strings inside
    /// interpolation holes. With stopAtBrace it returns just past the brace that closes the hole.
    /// </summary>
    private static void LexCode(string s, ref int i, ref int line, List<Token> tokens, bool stopAtBrace)
    {
        var braces = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '\n') { line++; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                i += 2;
                while (i + 1 < s.Length && !(s[i] == '*' && s[i + 1] == '/'))
                {
                    if (s[i] == '\n') line++;
                    i++;
                }
                i += 2;
                continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && i + 1 < s.Length && (s[i + 1] == '"' || s[i + 1] is '$' or '@')))
            {
                LexString(s, ref i, ref line, tokens);
                continue;
            }
            if (c == '\'')
            {
                i++;
                while (i < s.Length && s[i] != '\'')
                {
                    // Skips the escaped character, so the quote in '\'' does not end the literal.
                    if (s[i] == '\\') i++;
                    i++;
                }
                i++;
                continue;
            }
            if (char.IsLetter(c) || c == '_' || c == '@')
            {
                var start = c == '@' ? i + 1 : i;
                i = start;
                while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '_')) i++;
                tokens.Add(new Token(s[start..i], line, true));
                continue;
            }
            // Numbers leave no token; taking letters and dots along keeps the f of 1.5f from
            // becoming a name and its dot from looking like member access.
            if (char.IsDigit(c))
            {
                while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '_' || s[i] == '.')) i++;
                continue;
            }
            if (stopAtBrace)
            {
                if (c == '{') braces++;
                // Nested braces inside a hole are counted and emitted in pairs, but the hole's own
                // closing brace is not emitted, which keeps the depth in Reference balanced.
                if (c == '}' && braces-- == 0) { i++; return; }
            }
            tokens.Add(new Token(c.ToString(), line, false));
            i++;
        }
    }

    private static void LexString(string s, ref int i, ref int line, List<Token> tokens)
    {
        var interpolated = false;
        var verbatim = false;
        // Reads the prefix up to the opening quote, in either order of $ and @.
        while (s[i] != '"')
        {
            if (s[i] == '$') interpolated = true;
            if (s[i] == '@') verbatim = true;
            i++;
        }
        i++;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '\n') line++;
            // In a verbatim string a backslash is plain text, so only other strings skip the
            // character after it.
            if (!verbatim && c == '\\') { i += 2; continue; }
            if (c == '"')
            {
                if (verbatim && i + 1 < s.Length && s[i + 1] == '"') { i += 2; continue; }
                i++;
                return;
            }
            if (interpolated && c == '{')
            {
                // A doubled brace is literal text; a single one opens a hole, whose code is lexed
                // into the same token list.
                if (i + 1 < s.Length && s[i + 1] == '{') { i += 2; continue; }
                i++;
                LexCode(s, ref i, ref line, tokens, stopAtBrace: true);
                continue;
            }
            i++;
        }
    }
}
