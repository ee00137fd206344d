using System.Text;
using System.Text.Json;

namespace HexGolem.Core;

/// <summary>
/// A parsed JSON value that remembers its line and its path from the document root, so every error can
/// say where it is. Object members keep their file order; duplicate keys are an error.
/// </summary>
internal sealed class JsonNode
{
    public JsonValueKind Kind;
    public int Line;
    public JsonNode? Parent;
    public string? Key;
    public int Index = -1;
    private string? _path;
    public string? Text;
    public double Number;
    public long Integer;
    public float Single;
    public bool IsInteger;
    public List<KeyValuePair<string, JsonNode>>? Members;

    /// <summary>The items of an array made only of numbers, kept compact (most arrays of a scene are vectors and number lists).</summary>
    public JsonNumber[]? Numbers;
    private List<JsonNode>? _items;

    /// <summary>The items of an array as nodes (made from <see cref="Numbers"/> on first use).</summary>
    public List<JsonNode>? Items
    {
        get
        {
            if (_items == null && Numbers != null)
            {
                _items = new List<JsonNode>(Numbers.Length);
                for (int i = 0; i < Numbers.Length; i++) _items.Add(Numbers[i].ToNode(this, i));
            }
            return _items;
        }
        set => _items = value;
    }

    /// <summary>The number of items of an array.</summary>
    public int Count => Numbers?.Length ?? _items?.Count ?? 0;

    public bool IsNull => Kind == JsonValueKind.Null;

    /// <summary>The JSON path from the document root (made when an error needs it, not while reading).</summary>
    public string Path
    {
        get => _path ??= Parent == null ? "$" : Key != null ? JsonTree.AppendKey(Parent.Path, Key) : $"{Parent.Path}[{Index}]";
        init => _path = value;
    }

    public JsonNode? Get(string key)
    {
        if (Members == null) return null;
        foreach (KeyValuePair<string, JsonNode> m in Members)
        {
            if (m.Key == key) return m.Value;
        }
        return null;
    }

    public string Describe() => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Shorten(Text!)}\"",
        JsonValueKind.Number => $"the number {(IsInteger ? Integer.ToString(System.Globalization.CultureInfo.InvariantCulture) : Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture))}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}

/// <summary>One number of a compact array, parsed once in every form a field may want.</summary>
internal struct JsonNumber
{
    public double Number;
    public long Integer;
    public float Single;
    public bool IsInteger;
    public int Line;

    public JsonNode ToNode(JsonNode parent, int index) => new()
    {
        Kind = JsonValueKind.Number, Parent = parent, Index = index, Line = Line,
        Number = Number, Integer = Integer, Single = Single, IsInteger = IsInteger,
    };
}

/// <summary>Reads a whole JSON document (comments and trailing commas allowed) into <see cref="JsonNode"/>s.</summary>
internal static class JsonTree
{
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <exception cref="SceneFileException">The text is not well-formed JSON.</exception>
    public static JsonNode Parse(byte[] utf8, string file)
    {
        int start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        var lines = new LineIndex(utf8, file);
        if (utf8.AsSpan(start).IndexOfAnyExcept(" \t\r\n"u8) < 0)
            throw new SceneFileException(file, "$", 1, "The file is empty; a scene or asset file holds one JSON object.");
        var reader = new Utf8JsonReader(utf8.AsSpan(start), Options);
        try
        {
            if (!reader.Read())
                throw new SceneFileException(file, "$", 1, "The file is empty; a scene or asset file holds one JSON object.");
            JsonNode root = ReadValue(ref reader, null, null, -1, lines, start);
            if (reader.Read())
                throw new SceneFileException(file, "$", lines.LineOf(start + (int)reader.TokenStartIndex), "There is more text after the end of the document.");
            return root;
        }
        catch (JsonException e)
        {
            int line = e.LineNumber.HasValue ? (int)e.LineNumber.Value + 1 : 0;
            throw new SceneFileException(file, e.Path ?? "$", line, $"The file is not valid JSON: {FirstSentence(e.Message)}");
        }
        catch (InvalidOperationException e)
        {
            // The reader reports some malformed text (bad escapes, invalid UTF-8 in strings) this way.
            throw new SceneFileException(file, "$", 0, $"The file is not valid JSON: {FirstSentence(e.Message)}");
        }
        catch (ArgumentException e)
        {
            throw new SceneFileException(file, "$", 0, $"The file is not valid JSON: {FirstSentence(e.Message)}");
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private static JsonNode ReadValue(ref Utf8JsonReader reader, JsonNode? parent, string? key, int index, LineIndex lines, int offset)
    {
        var node = new JsonNode { Parent = parent, Key = key, Index = index, Line = lines.LineOf(offset + (int)reader.TokenStartIndex) };
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                node.Kind = JsonValueKind.Object;
                node.Members = new List<KeyValuePair<string, JsonNode>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = lines.Text(ref reader);
                    int keyLine = lines.LineOf(offset + (int)reader.TokenStartIndex);
                    if (node.Get(name) != null)
                        throw new SceneFileException(lines.File, AppendKey(node.Path, name), keyLine, $"The key \"{name}\" appears twice in the same object.");
                    reader.Read();
                    node.Members.Add(new(name, ReadValue(ref reader, node, name, -1, lines, offset)));
                }
                break;
            case JsonTokenType.StartArray:
            {
                node.Kind = JsonValueKind.Array;
                List<JsonNumber>? numbers = null;
                List<JsonNode>? items = null;
                int count = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (items == null && reader.TokenType == JsonTokenType.Number)
                    {
                        (numbers ??= new List<JsonNumber>(4)).Add(ReadNumber(ref reader, lines.LineOf(offset + (int)reader.TokenStartIndex)));
                    }
                    else
                    {
                        if (items == null)
                        {
                            items = new List<JsonNode>();
                            if (numbers != null)
                            {
                                for (int i = 0; i < numbers.Count; i++) items.Add(numbers[i].ToNode(node, i));
                                numbers = null;
                            }
                        }
                        items.Add(ReadValue(ref reader, node, null, count, lines, offset));
                    }
                    count++;
                }
                if (numbers != null) node.Numbers = numbers.ToArray();
                else node.Items = items ?? new List<JsonNode>();
                break;
            }
            case JsonTokenType.String:
                node.Kind = JsonValueKind.String;
                node.Text = lines.Text(ref reader);
                break;
            case JsonTokenType.Number:
            {
                node.Kind = JsonValueKind.Number;
                JsonNumber n = ReadNumber(ref reader, node.Line);
                node.Number = n.Number;
                node.Integer = n.Integer;
                node.Single = n.Single;
                node.IsInteger = n.IsInteger;
                break;
            }
            case JsonTokenType.True:
                node.Kind = JsonValueKind.True;
                break;
            case JsonTokenType.False:
                node.Kind = JsonValueKind.False;
                break;
            default:
                node.Kind = JsonValueKind.Null;
                break;
        }
        return node;
    }

    private static JsonNumber ReadNumber(ref Utf8JsonReader reader, int line)
    {
        var n = new JsonNumber { Line = line };
        ReadOnlySpan<byte> raw = reader.ValueSpan; // the whole document is one buffer, so values are never split
        n.IsInteger = raw.IndexOfAny(".eE"u8) < 0 && reader.TryGetInt64(out n.Integer);
        if (n.IsInteger)
        {
            bool negativeZero = n.Integer == 0 && raw[0] == (byte)'-';
            n.Number = negativeZero ? -0.0 : n.Integer;
            n.Single = negativeZero ? -0f : n.Integer; // one rounding from the exact integer
        }
        else
        {
            if (!reader.TryGetDouble(out n.Number)) n.Number = double.NaN;
            if (!reader.TryGetSingle(out n.Single)) n.Single = (float)n.Number;
        }
        return n;
    }

    public static string AppendKey(string path, string key)
    {
        foreach (char c in key)
        {
            if (!(char.IsLetterOrDigit(c) || c == '_'))
                return $"{path}['{key.Replace("'", "\\'", StringComparison.Ordinal)}']";
        }
        return key.Length == 0 ? $"{path}['']" : $"{path}.{key}";
    }

    /// <summary>Byte offset to 1-based line, by binary search over the newline positions.</summary>
    private sealed class LineIndex
    {
        private readonly List<int> _lineStarts = new() { 0 };
        private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

        /// <summary>
        /// The current key or string; short texts repeat a lot in scenes (keys, type names, asset names),
        /// so each is made once per document.
        /// </summary>
        public string Text(ref Utf8JsonReader reader)
        {
            int length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
            if (length > 48) return reader.GetString()!;
            Span<char> buffer = stackalloc char[48];
            int n = reader.CopyString(buffer);
            Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup = _strings.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(buffer[..n], out string? known)) return known;
            string made = new(buffer[..n]);
            _strings[made] = made;
            return made;
        }

        public string File { get; }

        public LineIndex(byte[] text, string file)
        {
            File = file;
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] == (byte)'\n') _lineStarts.Add(i + 1);
            }
        }

        public int LineOf(int offset)
        {
            int i = _lineStarts.BinarySearch(offset);
            return i >= 0 ? i + 1 : ~i;
        }
    }
}
