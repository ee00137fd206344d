using System.Text.Json;

namespace HexGolem.Core;

/// <summary>
/// One value of a parsed document, stored in the document's flat table (no object per value). It holds no
/// references, so the collector never scans the table; texts live in the document's string table.
/// </summary>
internal struct JsonEntry
{
    public int Line;
    public int Parent;
    public int Next;

    /// <summary>An object's or array's first child; a number's cell in the number table.</summary>
    public int FirstChild;
    public int ChildCount;
    public int Index;

    /// <summary>The member's key and a string's text, as places in the document's string table (0: none).</summary>
    public int Key;
    public int Text;
    public JsonValueKind Kind;

    /// <summary>
    /// An array of numbers only: its items are <see cref="ChildCount"/> cells of the number table from
    /// <see cref="FirstChild"/>; or, when <see cref="RowWidth"/> is above 0, an array of rows of that many
    /// numbers each (vectors, colours), the rows' cells one after another from <see cref="FirstChild"/>.
    /// </summary>
    public bool Packed;

    public byte RowWidth;
}

/// <summary>One number of the document, kept in its number table (most values of a planet are numbers of all-number lists).</summary>
internal struct JsonNumberCell
{
    public double Number;
    public long Integer;
    public float Single;
    public bool IsInteger;
}

/// <summary>
/// A parsed JSON document as one flat table of values, each with its line, its parent and its place, so
/// that every error can name its path and line while a large scene leaves almost nothing for the garbage
/// collector. <see cref="JsonNode"/>s are light views made as a reader walks it.
/// </summary>
internal sealed class JsonDocumentTable
{
    public JsonEntry[] Entries = new JsonEntry[256];
    public int Count;
    public JsonNumberCell[] Numbers = new JsonNumberCell[256];
    private bool _rentedNumbers;

    /// <summary>
    /// A table whose number table is lent from the shared pool: a large scene's numbers take tens of
    /// megabytes that are needed only while the file is read, so the next read takes the same memory.
    /// </summary>
    public static JsonDocumentTable ForText(string file, int bytes) => new()
    {
        File = file,
        Entries = new JsonEntry[Math.Max(256, bytes / 48)],
        Numbers = System.Buffers.ArrayPool<JsonNumberCell>.Shared.Rent(Math.Max(256, bytes / 24)),
        _rentedNumbers = true,
    };

    /// <summary>
    /// Gives the number table back once the file is read: what the read made holds typed values, and the
    /// places it keeps for messages need only paths and lines. Numbers must not be asked for afterwards.
    /// </summary>
    public void ReleaseNumbers()
    {
        if (_rentedNumbers) System.Buffers.ArrayPool<JsonNumberCell>.Shared.Return(Numbers);
        _rentedNumbers = false;
        Numbers = Array.Empty<JsonNumberCell>();
    }
    public int NumberCount;

    /// <summary>The keys and string values, each short one once; place 0 is "none".</summary>
    public string?[] Strings = new string?[256];
    public int StringCount = 1;
    public string File = "";

    public int AddString(string text)
    {
        if (StringCount == Strings.Length) Array.Resize(ref Strings, Strings.Length * 2);
        Strings[StringCount] = text;
        return StringCount++;
    }

    public string? KeyOf(int entry) => Strings[Entries[entry].Key];

    /// <summary>The path of the root (an empty stand-in object may sit at another place).</summary>
    public string RootPath = "$";

    public int Add(in JsonEntry e)
    {
        if (Count == Entries.Length) Array.Resize(ref Entries, Entries.Length * 2);
        Entries[Count] = e;
        return Count++;
    }

    public int AddNumber(in JsonNumberCell cell)
    {
        if (NumberCount == Numbers.Length)
        {
            JsonNumberCell[] larger = System.Buffers.ArrayPool<JsonNumberCell>.Shared.Rent(Numbers.Length * 2);
            Array.Copy(Numbers, larger, NumberCount);
            ReleaseNumbers();
            Numbers = larger;
            _rentedNumbers = true;
        }
        Numbers[NumberCount] = cell;
        return NumberCount++;
    }

    public string PathOf(int i)
    {
        ref JsonEntry e = ref Entries[i];
        if (e.Parent < 0) return RootPath;
        string parent = PathOf(e.Parent);
        return e.Key != 0 ? JsonTree.AppendKey(parent, Strings[e.Key]!) : $"{parent}[{e.Index}]";
    }
}

/// <summary>
/// A value of a parsed JSON document, with its path from the document root and its line. Object members
/// keep their file order; duplicate keys are an error of the parse. Besides entries of the table, a node
/// can be a view into a packed list: one of its numbers, one of its rows, or a number of a row.
/// </summary>
internal sealed class JsonNode
{
    private readonly JsonDocumentTable _doc;
    private readonly int _i;          // the entry; for views into a packed list, the list's entry
    private readonly int _row = -1;   // in a list of number rows: the row
    private readonly int _cell = -1;  // a number of a packed list or row: its cell in the number table
    private readonly int _item = -1;  // that number's place in its list or row
    private List<KeyValuePair<string, JsonNode>>? _members;
    private List<JsonNode>? _items;

    public JsonNode(JsonDocumentTable doc, int index)
    {
        _doc = doc;
        _i = index;
    }

    private JsonNode(JsonDocumentTable doc, int list, int row, int cell, int item)
    {
        _doc = doc;
        _i = list;
        _row = row;
        _cell = cell;
        _item = item;
    }

    /// <summary>An empty object that stands for a missing one (an asset file without "fields").</summary>
    public static JsonNode EmptyObject(string path, int line)
    {
        var doc = new JsonDocumentTable { RootPath = path };
        doc.Add(new JsonEntry { Kind = JsonValueKind.Object, Line = line, Parent = -1, Next = -1, FirstChild = -1, Index = -1 });
        return new JsonNode(doc, 0);
    }

    private ref JsonEntry E => ref _doc.Entries[_i];
    private ref JsonNumberCell C => ref _doc.Numbers[_cell];
    private bool IsCell => _cell >= 0;
    private bool IsRow => _row >= 0 && _cell < 0;
    private bool IsView => _row >= 0 || _cell >= 0;

    public JsonValueKind Kind => IsCell ? JsonValueKind.Number : IsRow ? JsonValueKind.Array : E.Kind;

    /// <summary>The line where the value starts (an item of a packed list: the line where the list starts).</summary>
    public int Line => E.Line;

    /// <summary>The file the value was read from, as messages name it.</summary>
    public string File => _doc.File;
    public bool IsNull => !IsView && E.Kind == JsonValueKind.Null;
    public string? Text => IsView ? null : _doc.Strings[E.Text];
    public double Number => Cell().Number;
    public long Integer => Cell().Integer;
    public float Single => Cell().Single;
    public bool IsInteger => Cell().IsInteger;

    private static readonly JsonNumberCell NoNumber = new();

    /// <summary>This value's number, or a zero cell when it is not a number.</summary>
    private ref readonly JsonNumberCell Cell()
    {
        if (IsCell) return ref C;
        if (!IsRow && E.Kind == JsonValueKind.Number) return ref _doc.Numbers[E.FirstChild];
        return ref NoNumber;
    }

    /// <summary>The JSON path from the document root (made when asked, which is when an error names it).</summary>
    public string Path => (_row >= 0, _cell >= 0) switch
    {
        (true, true) => $"{_doc.PathOf(_i)}[{_row}][{_item}]",
        (true, false) => $"{_doc.PathOf(_i)}[{_row}]",
        (false, true) => $"{_doc.PathOf(_i)}[{_item}]",
        _ => _doc.PathOf(_i),
    };

    /// <summary>Gives the document's number table back once the whole document is read (see <see cref="JsonDocumentTable.ReleaseNumbers"/>).</summary>
    public void ReleaseNumbers() => _doc.ReleaseNumbers();

    /// <summary>A view of the same value that holds nothing else: what objects of a blueprint keep for their messages.</summary>
    public JsonNode Anchor() => _members == null && _items == null ? this : new(_doc, _i, _row, _cell, _item);

    /// <summary>The members of an object in file order.</summary>
    public List<KeyValuePair<string, JsonNode>>? Members
    {
        get
        {
            if (_members != null || IsView || E.Kind != JsonValueKind.Object) return _members;
            var members = new List<KeyValuePair<string, JsonNode>>(E.ChildCount);
            for (int c = E.FirstChild; c >= 0; c = _doc.Entries[c].Next)
                members.Add(new(_doc.KeyOf(c)!, new JsonNode(_doc, c)));
            return _members = members;
        }
    }

    /// <summary>The items of an array.</summary>
    public List<JsonNode>? Items
    {
        get
        {
            if (_items != null || IsCell || (!IsRow && E.Kind != JsonValueKind.Array)) return _items;
            int count = Count;
            var items = new List<JsonNode>(count);
            if (IsRow)
            {
                int first = E.FirstChild + _row * E.RowWidth;
                for (int k = 0; k < count; k++) items.Add(new JsonNode(_doc, _i, _row, first + k, k));
            }
            else if (E.Packed && E.RowWidth > 0)
            {
                for (int r = 0; r < count; r++) items.Add(new JsonNode(_doc, _i, r, -1, -1));
            }
            else if (E.Packed)
            {
                for (int k = 0; k < count; k++) items.Add(new JsonNode(_doc, _i, -1, E.FirstChild + k, k));
            }
            else
            {
                for (int c = E.FirstChild; c >= 0; c = _doc.Entries[c].Next) items.Add(new JsonNode(_doc, c));
            }
            return _items = items;
        }
    }

    /// <summary>The members of an object in file order, made one at a time (for a single pass; <see cref="Members"/> keeps them).</summary>
    public MemberWalk EachMember() => new(IsView || E.Kind != JsonValueKind.Object ? null : _doc, IsView ? -1 : E.FirstChild);

    /// <summary>The items of an array, made one at a time (for a single pass; <see cref="Items"/> keeps them).</summary>
    public ItemWalk EachItem() => Kind != JsonValueKind.Array ? default : IsRow || E.Packed ? new ItemWalk(Items!) : new ItemWalk(_doc, E.FirstChild);

    /// <summary>Walks the members of an object without a list.</summary>
    public struct MemberWalk(JsonDocumentTable? doc, int first)
    {
        private int _next = doc == null ? -1 : first;

        public KeyValuePair<string, JsonNode> Current { get; private set; }

        public readonly MemberWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_next < 0) return false;
            Current = new(doc!.KeyOf(_next)!, new JsonNode(doc, _next));
            _next = doc.Entries[_next].Next;
            return true;
        }
    }

    /// <summary>Walks the items of an array without a list (the items of a packed list come from its kept views).</summary>
    public struct ItemWalk
    {
        private readonly JsonDocumentTable? _doc;
        private readonly List<JsonNode>? _views;
        private int _next;

        public ItemWalk(JsonDocumentTable doc, int first)
        {
            _doc = doc;
            _next = first;
            Current = null!;
        }

        public ItemWalk(List<JsonNode> views)
        {
            _views = views;
            _next = -1;
            Current = null!;
        }

        public JsonNode Current { get; private set; }

        public readonly ItemWalk GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_views != null)
            {
                if (++_next >= _views.Count) return false;
                Current = _views[_next];
                return true;
            }
            if (_doc == null || _next < 0) return false;
            Current = new JsonNode(_doc, _next);
            _next = _doc.Entries[_next].Next;
            return true;
        }
    }

    /// <summary>The number of items of an array or members of an object.</summary>
    public int Count => IsCell ? 0 : IsRow ? E.RowWidth : E.ChildCount;

    public JsonNode? Get(string key)
    {
        if (IsView || E.Kind != JsonValueKind.Object) return null;
        for (int c = E.FirstChild; c >= 0; c = _doc.Entries[c].Next)
        {
            if (_doc.KeyOf(c) == key) return new JsonNode(_doc, c);
        }
        return null;
    }

    /// <summary>The cells of this array when it holds numbers only (a packed list or a row), else an empty span.</summary>
    private ReadOnlySpan<JsonNumberCell> PackedCells()
    {
        if (IsCell) return default;
        if (IsRow) return _doc.Numbers.AsSpan(E.FirstChild + _row * E.RowWidth, E.RowWidth);
        if (E.Kind != JsonValueKind.Array || !E.Packed || E.RowWidth > 0) return default;
        return _doc.Numbers.AsSpan(E.FirstChild, E.ChildCount);
    }

    /// <summary>Fills <paramref name="into"/> when this is an array of exactly that many finite 32-bit numbers (the fast way to read vectors and number lists).</summary>
    public bool TryFloats(Span<float> into)
    {
        if (IsCell || Kind != JsonValueKind.Array || Count != into.Length) return false;
        if (IsRow || E.Packed)
        {
            ReadOnlySpan<JsonNumberCell> cells = PackedCells();
            if (cells.Length != into.Length) return false;
            for (int k = 0; k < into.Length; k++)
            {
                if (!float.IsFinite(cells[k].Single)) return false;
                into[k] = cells[k].Single;
            }
            return true;
        }
        int n = 0;
        for (int c = E.FirstChild; c >= 0; c = _doc.Entries[c].Next)
        {
            ref JsonEntry item = ref _doc.Entries[c];
            if (item.Kind != JsonValueKind.Number || !float.IsFinite(_doc.Numbers[item.FirstChild].Single)) return false;
            into[n++] = _doc.Numbers[item.FirstChild].Single;
        }
        return true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> when this is a list of rows of <paramref name="width"/> finite 32-bit
    /// numbers each (a mesh's vertices as written by a save): <paramref name="into"/> holds rows × width numbers.
    /// </summary>
    public bool TryRows(Span<float> into, int width)
    {
        if (IsView || E.Kind != JsonValueKind.Array || !E.Packed || E.RowWidth != width || E.ChildCount * width != into.Length) return false;
        ReadOnlySpan<JsonNumberCell> cells = _doc.Numbers.AsSpan(E.FirstChild, into.Length);
        for (int k = 0; k < into.Length; k++)
        {
            if (!float.IsFinite(cells[k].Single)) return false;
            into[k] = cells[k].Single;
        }
        return true;
    }

    /// <summary>Fills <paramref name="into"/> when this is an array of exactly that many 32-bit whole numbers.</summary>
    public bool TryInts(Span<int> into)
    {
        if (IsCell || Kind != JsonValueKind.Array || Count != into.Length) return false;
        if (IsRow || E.Packed)
        {
            ReadOnlySpan<JsonNumberCell> cells = PackedCells();
            if (cells.Length != into.Length) return false;
            for (int k = 0; k < into.Length; k++)
            {
                if (!cells[k].IsInteger || cells[k].Integer is < int.MinValue or > int.MaxValue) return false;
                into[k] = (int)cells[k].Integer;
            }
            return true;
        }
        int n = 0;
        for (int c = E.FirstChild; c >= 0; c = _doc.Entries[c].Next)
        {
            if (_doc.Entries[c].Kind != JsonValueKind.Number) return false;
            ref JsonNumberCell item = ref _doc.Numbers[_doc.Entries[c].FirstChild];
            if (!item.IsInteger || item.Integer is < int.MinValue or > int.MaxValue) return false;
            into[n++] = (int)item.Integer;
        }
        return true;
    }

    public string Describe() => Kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Names.Cut(Text!, 40)}\"",
        JsonValueKind.Number => $"the number {(IsInteger ? Integer.ToString(System.Globalization.CultureInfo.InvariantCulture) : Number.ToString("R", System.Globalization.CultureInfo.InvariantCulture))}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };
}

/// <summary>Reads a whole JSON document (comments and trailing commas allowed) into a <see cref="JsonDocumentTable"/>.</summary>
internal static class JsonTree
{
    /// <summary>
    /// The deepest nesting of objects and lists a file may have: the depth the saver's JSON writer stops at
    /// (its default), so every scene that saves loads back. Each level of children takes two (the
    /// "children" list and the object in it). Deeper text is refused before it can exhaust the stack.
    /// </summary>
    public const int MaxDepth = 1000;

    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <exception cref="SceneFileException">The text is not well-formed JSON.</exception>
    public static JsonNode Parse(byte[] utf8, string file)
    {
        int start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        if (utf8.AsSpan(start).IndexOfAnyExcept(" \t\r\n"u8) < 0)
            throw new SceneFileException(file, "$", 1, "The file is empty; a scene or asset file holds one JSON object.");
        var builder = new Builder(utf8, start, file);
        var reader = new Utf8JsonReader(utf8.AsSpan(start), Options);
        try
        {
            reader.Read();
            builder.ReadValue(ref reader, -1, 0, -1);
            if (reader.Read())
                throw new SceneFileException(file, "$", builder.LineOf((int)reader.TokenStartIndex), "There is more text after the end of the document.");
            return new JsonNode(builder.Doc, 0);
        }
        catch (JsonException e)
        {
            int line = e.LineNumber.HasValue ? (int)e.LineNumber.Value + 1 : 0;
            throw new SceneFileException(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, line, $"The file is not valid JSON: {FirstSentence(e.Message)}");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The reader reports some malformed text (bad escapes, invalid UTF-8 in strings) this way.
            throw new SceneFileException(file, "$", 0, $"The file is not valid JSON: {FirstSentence(e.Message)}");
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    public static string AppendKey(string path, string key)
    {
        if (key.Length > Names.LongestShown)
            return $"{path}['{Names.Cut(key).Replace("'", "\\'", StringComparison.Ordinal)}']";
        foreach (char c in key)
        {
            if (!(char.IsLetterOrDigit(c) || c == '_'))
                return $"{path}['{key.Replace("'", "\\'", StringComparison.Ordinal)}']";
        }
        return key.Length == 0 ? $"{path}['']" : $"{path}.{key}";
    }

    private sealed class Builder
    {
        private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
        private readonly byte[] _text;
        private readonly int _start;

        // The line of the last place asked for: the reader moves forward, so each line is counted once.
        private int _countedTo;
        private int _line = 1;

        public Builder(byte[] text, int start, string file)
        {
            _text = text;
            _start = start;
            _countedTo = start;
            Doc = JsonDocumentTable.ForText(file, text.Length);
        }

        public JsonDocumentTable Doc { get; }

        public int LineOf(int offsetInSpan)
        {
            int offset = _start + offsetInSpan;
            if (offset < _countedTo)
            {
                _countedTo = _start;
                _line = 1;
            }
            _line += _text.AsSpan(_countedTo, offset - _countedTo).Count((byte)'\n');
            _countedTo = offset;
            return _line;
        }

        /// <summary>Adds the value at the reader (and everything inside it) and returns its entry.</summary>
        public int ReadValue(ref Utf8JsonReader reader, int parent, int key, int index)
        {
            var e = new JsonEntry { Parent = parent, Key = key, Index = index, Next = -1, FirstChild = -1, Line = LineOf((int)reader.TokenStartIndex) };
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    {
                        e.Kind = JsonValueKind.Object;
                        int self = Doc.Add(e);
                        int last = -1, count = 0;
                        // Small objects (most of them) are searched for a repeated key; a large one (a planet's
                        // "assets", one key per tile mesh) gets a set, so the check stays linear in its keys.
                        HashSet<string>? keys = null;
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                        {
                            int nameId = Text(ref reader);
                            string name = Doc.Strings[nameId]!;
                            bool repeated;
                            if (keys != null)
                            {
                                repeated = !keys.Add(name);
                            }
                            else
                            {
                                repeated = false;
                                for (int c = Doc.Entries[self].FirstChild; c >= 0 && !repeated; c = Doc.Entries[c].Next)
                                    repeated = Doc.KeyOf(c) == name;
                                if (!repeated && count == SmallObject)
                                {
                                    keys = RentKeys();
                                    for (int c = Doc.Entries[self].FirstChild; c >= 0; c = Doc.Entries[c].Next) keys.Add(Doc.KeyOf(c)!);
                                    keys.Add(name);
                                }
                            }
                            if (repeated)
                                throw new SceneFileException(Doc.File, AppendKey(Doc.PathOf(self), name), LineOf((int)reader.TokenStartIndex), $"The key \"{Names.Cut(name)}\" appears twice in the same object.");
                            reader.Read();
                            int child = ReadValue(ref reader, self, nameId, -1);
                            Link(self, ref last, child);
                            count++;
                        }
                        if (keys != null) ReturnKeys(keys);
                        Doc.Entries[self].ChildCount = count;
                        return self;
                    }
                case JsonTokenType.StartArray:
                    {
                        e.Kind = JsonValueKind.Array;
                        int self = Doc.Add(e);
                        int last = -1, count = 0;
                        // While every item so far is a number, the numbers go straight to the number table; while
                        // every item so far is a list of the same count of numbers (vectors), the rows' cells stay
                        // in the number table and the rows get no entries of their own.
                        int numbers = 0, firstNumber = -1;
                        int rows = 0, width = 0, firstCell = -1;
                        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        {
                            if (last < 0 && rows == 0 && reader.TokenType == JsonTokenType.Number)
                            {
                                var cell = new JsonNumberCell();
                                ReadNumber(ref reader, ref cell.Number, ref cell.Integer, ref cell.Single, ref cell.IsInteger);
                                int at = Doc.AddNumber(cell);
                                if (numbers++ == 0) firstNumber = at;
                                count++;
                                continue;
                            }
                            if (numbers > 0)
                            {
                                // A list that mixes numbers with other values keeps every item as an entry.
                                for (int k = 0; k < numbers; k++)
                                {
                                    int item = Doc.Add(new JsonEntry { Kind = JsonValueKind.Number, Parent = self, Index = k, Next = -1, FirstChild = firstNumber + k, Line = Doc.Entries[self].Line });
                                    Link(self, ref last, item);
                                }
                                numbers = 0;
                            }
                            int child = ReadValue(ref reader, self, 0, count);
                            if (last < 0 && IsRow(child, rows, width, firstCell))
                            {
                                ref JsonEntry row = ref Doc.Entries[child];
                                if (rows == 0)
                                {
                                    width = row.ChildCount;
                                    firstCell = row.FirstChild;
                                }
                                Doc.Count--; // the row lives on as cells of this list
                                rows++;
                                count++;
                                continue;
                            }
                            if (rows > 0)
                            {
                                // A list whose items stop being rows of one width gives each earlier row its entry back.
                                for (int r = 0; r < rows; r++)
                                {
                                    int item = Doc.Add(new JsonEntry { Kind = JsonValueKind.Array, Parent = self, Index = r, Next = -1, FirstChild = firstCell + r * width, ChildCount = width, Packed = true, Line = Doc.Entries[self].Line });
                                    Link(self, ref last, item);
                                }
                                rows = 0;
                            }
                            Link(self, ref last, child);
                            count++;
                        }
                        if (numbers > 0)
                        {
                            Doc.Entries[self].Packed = true;
                            Doc.Entries[self].FirstChild = firstNumber;
                        }
                        else if (rows > 0)
                        {
                            Doc.Entries[self].Packed = true;
                            Doc.Entries[self].RowWidth = (byte)width;
                            Doc.Entries[self].FirstChild = firstCell;
                        }
                        Doc.Entries[self].ChildCount = count;
                        return self;
                    }
                case JsonTokenType.String:
                    e.Kind = JsonValueKind.String;
                    e.Text = Text(ref reader);
                    break;
                case JsonTokenType.Number:
                    {
                        e.Kind = JsonValueKind.Number;
                        var cell = new JsonNumberCell();
                        ReadNumber(ref reader, ref cell.Number, ref cell.Integer, ref cell.Single, ref cell.IsInteger);
                        e.FirstChild = Doc.AddNumber(cell);
                        break;
                    }
                case JsonTokenType.True:
                    e.Kind = JsonValueKind.True;
                    break;
                case JsonTokenType.False:
                    e.Kind = JsonValueKind.False;
                    break;
                default:
                    e.Kind = JsonValueKind.Null;
                    break;
            }
            return Doc.Add(e);
        }

        /// <summary>
        /// True when <paramref name="child"/>, just added, is a packed list of numbers that continues a list
        /// of rows: the same width as the rows before it, its cells right after theirs.
        /// </summary>
        private bool IsRow(int child, int rows, int width, int firstCell)
        {
            ref JsonEntry c = ref Doc.Entries[child];
            if (child != Doc.Count - 1 || !c.Packed || c.RowWidth != 0 || c.ChildCount == 0 || c.ChildCount > MaxRowWidth) return false;
            return rows == 0 || (c.ChildCount == width && c.FirstChild == firstCell + rows * width);
        }

        /// <summary>Lists of rows hold vectors, quaternions and colours; longer number lists inside a list keep their entries.</summary>
        private const int MaxRowWidth = 4;

        private void Link(int parent, ref int last, int child)
        {
            if (last < 0) Doc.Entries[parent].FirstChild = child;
            else Doc.Entries[last].Next = child;
            last = child;
        }

        /// <summary>Up to this many keys, an object is searched for a repeated key instead of keeping a set.</summary>
        private const int SmallObject = 16;

        private readonly Stack<HashSet<string>> _keySets = new();

        private HashSet<string> RentKeys() => _keySets.Count > 0 ? _keySets.Pop() : new HashSet<string>(StringComparer.Ordinal);

        private void ReturnKeys(HashSet<string> keys)
        {
            keys.Clear();
            _keySets.Push(keys);
        }


        private static void ReadNumber(ref Utf8JsonReader reader, ref double number, ref long integer, ref float single, ref bool isInteger)
        {
            ReadOnlySpan<byte> raw = reader.ValueSpan; // the whole document is one buffer, so values are never split
            isInteger = raw.IndexOfAny(".eE"u8) < 0 && reader.TryGetInt64(out integer);
            if (isInteger)
            {
                bool negativeZero = integer == 0 && raw[0] == (byte)'-';
                number = negativeZero ? -0.0 : integer;
                single = negativeZero ? -0f : integer; // one rounding from the exact integer
            }
            else
            {
                if (!reader.TryGetDouble(out number)) number = double.NaN;
                single = (float)number;
                // Rounding the text to a double and then to a float gives the float nearest the text unless the
                // double falls exactly halfway between two floats; only then is the text read again as a float.
                if (float.IsFinite(single) && single != number && IsHalfway(number, single) && reader.TryGetSingle(out float direct))
                    single = direct;
            }
        }

        private static bool IsHalfway(double number, float rounded)
        {
            float other = number > rounded ? MathF.BitIncrement(rounded) : MathF.BitDecrement(rounded);
            return ((double)rounded + other) * 0.5 == number;
        }

        /// <summary>
        /// The current key or string; short texts repeat a lot in scenes (keys, type names, asset names),
        /// so each is made once per document.
        /// </summary>
        private int Text(ref Utf8JsonReader reader)
        {
            int length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
            if (length > 48) return Doc.AddString(reader.GetString()!);
            Span<char> buffer = stackalloc char[48];
            int n = reader.CopyString(buffer);
            Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> lookup = _strings.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(buffer[..n], out int known)) return known;
            string made = new(buffer[..n]);
            return _strings[made] = Doc.AddString(made);
        }
    }
}
