/*
 * Converts JSON nodes to blueprint values according to the .NET type of the member they fill. Read
 * is the centre: it unwraps nullables, asks ValueTypes.KindOf for the kind and hands the node to
 * the method for it; records, lists and event arguments come back to Read for the values inside
 * them. A Label travels down with the node to name the member in errors. Scene references are not
 * looked up here but passed on as PendingRef, while assets and templates are loaded at once.
 * LocalAssets must hold an embedded asset before a value that names it is read.
 */
using System.Globalization;
using System.Text.Json;

namespace HexGolem.Core;

/// <summary>What a value is, for messages ("FileProbe.counts", item 3); the text is made only when an error needs it.</summary>
internal readonly struct Label(string owner, string? member = null, int index = -1)
{
    /// <summary>
    /// Lets a caller pass plain text where a Label is wanted, as ReadEvent does with
    /// "{where}.target".
    /// </summary>
    public static implicit operator Label(string name) => new(name);

    /// <summary>
    /// A label has room for one index. Under "FileProbe.counts", item 3 just fills it; asking that
    /// label for item 1 first turns "FileProbe.counts[3]" into the owner text and gives
    /// "FileProbe.counts[3][1]". The text is built early in that nested case.
    /// </summary>
    public Label Item(int i) => index < 0 ? new(owner, member, i) : new(ToString(), null, i);

    public override string ToString()
    {
        string name = member == null ? owner : $"{owner}.{member}";
        return index < 0 ? name : $"{name}[{index}]";
    }
}

/// <summary>
/// Turns the JSON of one member into a blueprint value of the member's type, or fails with the file, the
/// place and what is wrong. References are handed to <see cref="_onReference"/> (null where a file may not
/// refer to scene objects: asset files). Template files that values name are read only from inside
/// <see cref="_templateFolders"/> (real paths).
/// </summary>
internal sealed class ValueReader(string file, AssetStore assets, Action<PendingRef>? onReference, IReadOnlyList<string> templateFolders)
{
    private readonly string _file = file;
    private readonly AssetStore _assets = assets;
    private readonly Action<PendingRef>? _onReference = onReference;
    private readonly IReadOnlyList<string> _templateFolders = templateFolders;

    public string File => _file;

    /// <summary>The assets written in the scene file itself (under "assets"), found by name before the store's.</summary>
    public Dictionary<string, EmbeddedAssetValue> LocalAssets { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Error(...)" and the
    /// compiler knows that the path ends there.
    /// </summary>
    public SceneFileException Error(JsonNode at, string problem) => new(_file, at.Path, at.Line, problem);

    /// <summary>Reads an object of member values for <paramref name="type"/>; every key must name a member.</summary>
    public RecordValue ReadMembers(JsonNode obj, Type type)
    {
        // Must come before Count is used as the number of fields, because an array node has a
        // count too.
        RequireObject(obj, type);
        var fields = new FieldValue[obj.Count];
        ReadMembers(obj, type, fields);
        // Walks the type's members and not the JSON keys, so a required member that the file
        // leaves out is found as well. It has to wait until the fields are filled. The overload
        // that appends to a list does not make this check.
        foreach (EditorMember m in EditorMembers.Of(type))
        {
            if (m.IsRequired && FieldChecks.IsEmpty(FieldChecks.ValueOf(fields, m)))
                throw Error(obj, $"{type.Name} needs {m.Name}; this one has none.");
        }
        return new RecordValue(type, fields);
    }

    /// <summary>Reads an object of member values for <paramref name="type"/> onto the end of <paramref name="into"/> (a component's fields).</summary>
    public void ReadMembers(JsonNode obj, Type type, List<FieldValue> into)
    {
        RequireObject(obj, type);
        // Grows the list first and then fills the new slots in place through a span. With 2 fields
        // present and 3 keys to read, the count becomes 5 and the span covers slots 2 to 4. The
        // list must not be resized while that span is in use, or the writes would go to an array
        // the list has dropped.
        int start = into.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(into, start + obj.Count);
        ReadMembers(obj, type, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into)[start..]);
    }

    private void RequireObject(JsonNode obj, Type type)
    {
        if (obj.Kind != JsonValueKind.Object)
            throw Error(obj, $"The fields of {type.Name} are written as an object of \"name\": value pairs, not as {obj.Describe()}.");
    }

    /// <summary>
    /// The shared loop behind both public overloads. The span must have one slot for each key of
    /// the object; slots are filled in the order of the file, not in the order the type declares
    /// its members.
    /// </summary>
    private void ReadMembers(JsonNode obj, Type type, Span<FieldValue> fields)
    {
        int i = 0;
        foreach ((string key, JsonNode value) in obj.EachMember())
        {
            EditorMember? member = EditorMembers.Find(type, key);
            if (member == null)
            {
                IReadOnlyList<EditorMember> known = EditorMembers.Of(type);
                // An unknown key stops the read, so a misspelt field cannot be silently ignored.
                // When there is no similar name to suggest, the message lists the type's fields
                // instead.
                string hint = Names.DidYouMean(key, known.Select(m => m.Name));
                throw Error(value, $"{type.Name} has no field '{Names.Cut(key)}'.{(hint.Length > 0 ? hint : $" Its fields: {Names.List(known.Select(m => m.Name))}.")}");
            }
            var label = new Label(type.Name, member.Name);
            BpValue read = Read(value, member.Type, label);
            FieldChecks.CheckNumbers(member, value, read, this, label);
            fields[i++] = new FieldValue(member, read);
        }
    }

    /// <summary>Reads one value of <paramref name="type"/>; <paramref name="what"/> names the member for messages.</summary>
    public BpValue Read(JsonNode j, Type type, Label what)
    {
        // For int?, a JSON null is a value and anything else is read as int. A plain int given
        // null goes on to ReadInteger and is refused there.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return j.IsNull ? PlainValue.Null : Read(j, underlying, what);
        // A type that scene files cannot hold comes back as Unsupported, has no case below and
        // ends in the default branch.
        ValueKind kind = ValueTypes.KindOf(type);
        switch (kind)
        {
            case ValueKind.Boolean:
                if (j.Kind == JsonValueKind.True) return BoxedTrue;
                if (j.Kind == JsonValueKind.False) return BoxedFalse;
                throw Error(j, $"{what} is true or false, not {j.Describe()}.");
            case ValueKind.Integer:
                return new PlainValue(ReadInteger(j, type, what));
            case ValueKind.Real:
                // The cast to object matters: without it the conditional would have type double,
                // and a float member would get a boxed double, which cannot be unboxed as float.
                return new PlainValue(type == typeof(float) ? ReadFloat(j, what) : (object)ReadDouble(j, what));
            case ValueKind.Text:
                if (j.IsNull) return PlainValue.Null;
                if (j.Kind != JsonValueKind.String) throw Error(j, $"{what} is a text in quotes, not {j.Describe()}.");
                return new PlainValue(j.Text);
            case ValueKind.Enum:
                return new PlainValue(ReadEnum(j, type, what));
            case ValueKind.Vec2:
                {
                    float[] f = ReadFloats(j, what, "two numbers [x, y]", 2);
                    return new PlainValue(new Vec2(f[0], f[1]));
                }
            case ValueKind.Vec3:
                return new PlainValue(ReadVec3(j, what));
            case ValueKind.Quat:
                return new PlainValue(ReadRotation(j, what));
            case ValueKind.Rgba:
                return new PlainValue(ReadColor(j, what));
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
            case ValueKind.ComponentRef:
                return ReadReference(j, kind, type, what);
            case ValueKind.DataAsset:
            case ValueKind.ContentAsset:
                return ReadAsset(j, kind, type, what);
            case ValueKind.Event:
                return ReadEvent(j, what);
            case ValueKind.Template:
                return ReadTemplate(j, what);
            case ValueKind.Array:
            case ValueKind.List:
                {
                    // A null list stays null and is distinct from [], which gives a list value
                    // with no items.
                    if (j.IsNull) return PlainValue.Null;
                    if (j.Kind != JsonValueKind.Array) throw Error(j, $"{what} is a list [ ... ], not {j.Describe()}.");
                    Type element = ValueTypes.ElementType(type);
                    // Element types that Packs accepts are kept as one typed array instead of one
                    // BpValue per item. Others take the loop below, where items are read by Read
                    // and may be records, references or texts.
                    if (PackedListValue.Packs(element))
                        return new PackedListValue(type, ReadPacked(j, element, what));
                    var items = new BpValue[j.Count];
                    int i = 0;
                    foreach (JsonNode item in j.EachItem())
                    {
                        items[i] = Read(item, element, what.Item(i));
                        i++;
                    }
                    return new ListValue(type, items);
                }
            case ValueKind.Record:
                // Null is a value for a record that is a class. For a struct the null goes on to
                // ReadMembers, whose object check refuses it.
                if (j.IsNull && !type.IsValueType) return PlainValue.Null;
                return ReadMembers(j, type);
            default:
                throw Error(j, $"{what} has a type ({type.Name}) that scene files cannot hold.");
        }
    }

    /// <summary>
    /// Each branch first tries to convert the whole list in one call. If that fails it goes through
    /// the items one by one, which accepts the forms the single readers know, such as "NaN" for a
    /// float, and otherwise reports the exact item that is wrong. The second pass writes all slots
    /// again, so whatever the first left behind does not matter.
    /// </summary>
    private Array ReadPacked(JsonNode j, Type element, Label what)
    {
        int n = j.Count;
        if (element == typeof(float))
        {
            var floats = new float[n];
            if (!j.TryFloats(floats))
            {
                for (int i = 0; i < n; i++) floats[i] = ReadFloat(j.Items![i], what.Item(i));
            }
            return floats;
        }
        if (element == typeof(int))
        {
            var ints = new int[n];
            if (!j.TryInts(ints))
            {
                // The unboxing to int works because ReadInteger boxes its result as the type it is
                // given, here typeof(int).
                for (int i = 0; i < n; i++) ints[i] = (int)ReadInteger(j.Items![i], typeof(int), what.Item(i));
            }
            return ints;
        }
        if (element == typeof(Vec3))
        {
            var v = new Vec3[n];
            // Views the Vec3 array as a flat run of floats, so 2 vectors are 6 floats and the
            // numbers land straight in the result. This depends on Vec3 being exactly three floats
            // laid out as x, y, z; another field in it would shift the values.
            if (j.TryRows(System.Runtime.InteropServices.MemoryMarshal.Cast<Vec3, float>(v.AsSpan()), 3)) return v;
            List<JsonNode> items = j.Items!;
            // Allocated once outside the loop and reused, since stack space taken inside a loop is
            // not given back until the method returns.
            Span<float> f = stackalloc float[3];
            for (int i = 0; i < n; i++)
            {
                if (!items[i].TryFloats(f)) ReadFloats(items[i], what.Item(i), "three numbers [x, y, z]", 3).CopyTo(f);
                v[i] = new Vec3(f[0], f[1], f[2]);
            }
            return v;
        }
        // Reached for any element type not handled above, and treats it as Vec2. A new type
        // accepted by PackedListValue.Packs therefore needs its own branch before this line.
        var v2 = new Vec2[n];
        if (j.TryRows(System.Runtime.InteropServices.MemoryMarshal.Cast<Vec2, float>(v2.AsSpan()), 2)) return v2;
        List<JsonNode> rows = j.Items!;
        Span<float> g = stackalloc float[2];
        for (int i = 0; i < n; i++)
        {
            if (!rows[i].TryFloats(g)) ReadFloats(rows[i], what.Item(i), "two numbers [x, y]", 2).CopyTo(g);
            v2[i] = new Vec2(g[0], g[1]);
        }
        return v2;
    }

    /// <summary>
    /// Booleans have two possible values, so these two instances are shared by all readers instead
    /// of boxing a new one per field.
    /// </summary>
    private static readonly PlainValue BoxedTrue = new(true);
    private static readonly PlainValue BoxedFalse = new(false);

    /// <summary>
    /// Returns the number boxed as exactly the member's type, for example a boxed byte for a byte
    /// member.
    /// </summary>
    private object ReadInteger(JsonNode j, Type type, Label what)
    {
        if (j.Kind != JsonValueKind.Number || !j.IsInteger)
            throw Error(j, $"{what} is a whole number, not {j.Describe()}.");
        try
        {
            // ChangeType checks the range instead of cutting off bits: 300 for a byte throws
            // OverflowException, which becomes "a whole number from 0 to 255, not 300".
            return Convert.ChangeType(j.Integer, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            // Reflection finds the limits because the type is known only at run time. The integer
            // types that ValueTypes accepts all have public MinValue and MaxValue constants, so
            // the lookups are not null.
            object min = type.GetField("MinValue")!.GetValue(null)!, max = type.GetField("MaxValue")!.GetValue(null)!;
            throw Error(j, $"{what} is a whole number from {min} to {max}, not {j.Integer}.");
        }
    }

    private float ReadFloat(JsonNode j, Label what)
    {
        // The texts for infinity and NaN are accepted as meant. A written number that becomes
        // infinite as a float, such as 1e39, is refused below as too large.
        if (j.Kind == JsonValueKind.String && SpecialReal(j.Text!, out double special))
            return (float)special;
        if (j.Kind != JsonValueKind.Number)
            throw Error(j, $"{what} is a number, not {j.Describe()}.");
        if (float.IsInfinity(j.Single) || float.IsNaN(j.Single))
            throw Error(j, $"{what} is too large for a 32-bit number: {j.Number.ToString("R", CultureInfo.InvariantCulture)}.");
        return j.Single;
    }

    private double ReadDouble(JsonNode j, Label what)
    {
        if (j.Kind == JsonValueKind.String && SpecialReal(j.Text!, out double special))
            return special;
        if (j.Kind != JsonValueKind.Number || double.IsNaN(j.Number))
            throw Error(j, $"{what} is a number, not {j.Describe()}.");
        return j.Number;
    }

    /// <summary>JSON has no literal for these; files write them as text.</summary>
    private static bool SpecialReal(string text, out double value)
    {
        // The match is exact and case-sensitive. The 0 for other texts is just a filler; the
        // returned bool says whether the value counts.
        value = text switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, "-Infinity" => double.NegativeInfinity, _ => 0 };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private object ReadEnum(JsonNode j, Type type, Label what)
    {
        string[] names = Enum.GetNames(type);
        if (j.Kind != JsonValueKind.String)
            throw Error(j, $"{what} is one of {Names.List(names.Select(n => $"\"{n}\""))}, not {j.Describe()}.");
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only a [Flags] enum may combine names: "A, B" is split at the comma and trimmed. For
        // another enum the same text is looked up as one name and refused.
        string[] parts = flags ? j.Text!.Split(',', StringSplitOptions.TrimEntries) : new[] { j.Text! };
        ulong bits = 0;
        foreach (string part in parts)
        {
            // Names are compared before parsing because Enum.Parse would also accept digits such
            // as "3". An empty text fails here too, so a flags value of zero has to be written by
            // a declared name.
            if (Array.IndexOf(names, part) < 0)
                throw Error(j, $"{what} has no value \"{Names.Cut(part)}\".{Names.DidYouMean(part, names)} Its values: {Names.List(names)}.");
            // Combines the parts bit by bit: names worth 1 and 4 give 5. ToObject then turns the
            // bits back into a boxed value of the enum type.
            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// The counts are the lengths allowed, such as 3 and 4 for a colour, and the shape is the
    /// wording for the error. The result is as long as the JSON array, so callers that allow two
    /// lengths tell them apart by Length.
    /// </summary>
    private float[] ReadFloats(JsonNode j, Label what, string shape, params int[] counts)
    {
        if (j.Kind != JsonValueKind.Array || Array.IndexOf(counts, j.Count) < 0)
            throw Error(j, $"{what} is {shape}, not {j.Describe()}{(j.Kind == JsonValueKind.Array ? $" of {j.Count}" : "")}.");
        var f = new float[j.Count];
        if (j.TryFloats(f)) return f;
        for (int i = 0; i < f.Length; i++) f[i] = ReadFloat(j.Items![i], what.Item(i));
        return f;
    }

    /// <summary>Reads text or null (the object headers' names and tags).</summary>
    public string? ReadText(JsonNode j, Label what) =>
        j.Kind == JsonValueKind.String ? j.Text : (string?)Read(j, typeof(string), what).Make(null!);

    /// <summary>Reads [x, y, z].</summary>
    public Vec3 ReadVec3(JsonNode j, Label what)
    {
        Span<float> f = stackalloc float[3];
        if (!j.TryFloats(f)) ReadFloats(j, what, "three numbers [x, y, z]", 3).CopyTo(f);
        return new Vec3(f[0], f[1], f[2]);
    }

    /// <summary>Reads angles in degrees [x, y, z] or a quaternion [x, y, z, w] (not zero).</summary>
    public Quat ReadRotation(JsonNode j, Label what)
    {
        Span<float> angles = stackalloc float[3];
        // Tries the common form, three plain numbers, without allocating. This relies on TryFloats
        // refusing an array whose length differs from the span's, so that four numbers go on to
        // the quaternion case.
        if (j.TryFloats(angles)) return Quat.Euler(angles[0], angles[1], angles[2]);
        float[] f = ReadFloats(j, what, "three angles in degrees [x, y, z] or a quaternion [x, y, z, w]", 3, 4);
        if (f.Length == 3) return Quat.Euler(f[0], f[1], f[2]);
        var q = new Quat(f[0], f[1], f[2], f[3]);
        // The dot product with itself is the squared length, so this refuses quaternions shorter
        // than about 0.000001. Others are returned as written, without being normalised here.
        if (Quat.Dot(q, q) < 1e-12f)
            throw Error(j, $"{what} is a zero quaternion, which is no rotation; the identity is [0, 0, 0, 1].");
        return q;
    }

    private Rgba ReadColor(JsonNode j, Label what)
    {
        if (j.Kind == JsonValueKind.String)
        {
            string s = j.Text!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits carry no alpha, so they are moved up one byte and full alpha is put
                // below: "#FF8000" becomes FF8000FF, which gives red 1, green 128/255, blue 0 and
                // alpha 1. After that both lengths are unpacked in the same way.
                if (s.Length == 7) v = (v << 8) | 0xFF;
                return new Rgba((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            }
            throw Error(j, $"{what} is a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], not {j.Describe()}.");
        }
        float[] f = ReadFloats(j, what, "a colour [r, g, b] or [r, g, b, a] (0 to 1) or \"#RRGGBB\"", 3, 4);
        return new Rgba(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private BpValue ReadReference(JsonNode j, ValueKind kind, Type type, Label what)
    {
        // Tested before the callback, so a null reference is allowed even in a file that may not
        // refer to scene objects.
        if (j.IsNull) return PlainValue.Null;
        if (_onReference == null)
            throw Error(j, $"{what} refers to a scene object, but assets outlive scenes and cannot refer to their objects.");
        if (j.Kind != JsonValueKind.String || string.IsNullOrWhiteSpace(j.Text))
            throw Error(j, $"{what} refers to {(kind == ValueKind.ComponentRef ? $"a {type.Name}" : "an object")} by the object's id or name (\"golem\", \"Station/Holder\", \"golem:{type.Name}\"), not {j.Describe()}.");
        var pending = ParseReference(j, kind, type, what);
        // The target is not searched for here, as it may stand later in the file. The pending
        // reference goes to the callback and is also returned as the member's value.
        _onReference(pending);
        return pending;
    }

    /// <summary>Reference texts already taken apart: a planet names each of its tiles from several places.</summary>
    private readonly Dictionary<string, (string Target, string? TypeName, int Ordinal)> _parsedReferences = new(StringComparer.Ordinal);

    /// <summary>Parses "target", "target:Type" or "target:Type#n".</summary>
    private PendingRef ParseReference(JsonNode j, ValueKind kind, Type type, Label what)
    {
        string text = j.Text!;
        // The cache key is the text alone, so it holds just what follows from the text. The check
        // below depends on the member's kind and must run on each use: "golem:Tile" is fine for a
        // component member and wrong for an object member.
        if (!_parsedReferences.TryGetValue(text, out var parsed))
            _parsedReferences[text] = parsed = SplitReference(text);
        if (parsed.TypeName != null && kind != ValueKind.ComponentRef)
            throw Error(j, $"{what} refers to an object, so \"{Names.Cut(text)}\" must not name a component.");
        return new PendingRef(parsed.Target, kind, type, parsed.TypeName, parsed.Ordinal, j.Anchor());
    }

    /// <summary>Class names of references ("Tile", "MeshRenderer"): a few, each named by thousands of references.</summary>
    private readonly Dictionary<string, string> _typeNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Splits "golem:Tile#2" into "golem", "Tile" and 2; without "#n" the ordinal is 0. A text
    /// whose end does not look like a selector is no error: it is returned whole as the target, so
    /// a name such as "Door: left" can still be referred to.
    /// </summary>
    private (string Target, string? TypeName, int Ordinal) SplitReference(string text)
    {
        // The last colon counts, so "a:b:Tile" has the target "a:b". A colon at the very start
        // would leave an empty target, and then the text is taken whole.
        int colon = text.LastIndexOf(':');
        if (colon <= 0) return (text, null, 0);
        ReadOnlySpan<char> selector = text.AsSpan(colon + 1);
        int hash = selector.IndexOf('#');
        ReadOnlySpan<char> name = hash >= 0 ? selector[..hash] : selector;
        int ordinal = 0;
        // NumberStyles.None allows digits and nothing else, so "#-1", "# 1" and a bare "#" make
        // the selector invalid.
        bool validOrdinal = hash < 0 || int.TryParse(selector[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out ordinal);
        if (!validOrdinal || name.Length == 0 || !(char.IsLetter(name[0]) || name[0] == '_')) return (text, null, 0);
        foreach (char c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is '_' or '.')) return (text, null, 0);
        }
        // Looks the name up by span, so a string is made just the first time a class name is seen.
        // This needs a dictionary comparer that supports spans, as StringComparer.Ordinal does;
        // another comparer could make this call throw.
        Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> known = _typeNames.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!known.TryGetValue(name, out string? typeName))
        {
            typeName = name.ToString();
            _typeNames[typeName] = typeName;
        }
        return (text[..colon], typeName, ordinal);
    }

    private BpValue ReadAsset(JsonNode j, ValueKind kind, Type type, Label what)
    {
        if (j.IsNull) return PlainValue.Null;
        // The object form is for content assets. A data asset written as an object falls through
        // to the error below, which asks for a name.
        if (j.Kind == JsonValueKind.Object && kind == ValueKind.ContentAsset)
        {
            // Not null here, because ValueTypes gives the kind ContentAsset just to types for
            // which AssetKinds.For finds an entry.
            AssetKind assetKind = AssetKinds.For(type)!;
            RecordValue settings = ReadMembers(j, assetKind.SettingsType);
            // An asset written in place has no name of its own, so it takes the label's text, for
            // example "FileProbe.skin".
            var value = new EmbeddedAssetValue(assetKind, what.ToString(), settings);
            CheckBuild(j, value);
            return value;
        }
        if (j.Kind != JsonValueKind.String || string.IsNullOrEmpty(j.Text))
            throw Error(j, kind == ValueKind.ContentAsset
                ? $"{what} names a {type.Name} asset (\"Ice\") or describes one in an object {{ ... }}, not {j.Describe()}."
                : $"{what} names a {type.Name} asset (\"PlayerInventory\"), not {j.Describe()}.");
        // A name found here hides a store asset of the same name. If its type does not fit, that
        // is an error; the store is not tried as a second choice.
        if (LocalAssets.TryGetValue(j.Text!, out EmbeddedAssetValue? local))
        {
            if (!type.IsAssignableFrom(local.Kind.AssetType))
                throw Error(j, $"{what} needs a {type.Name}, but the scene's asset '{Names.Cut(j.Text!)}' is a {local.Kind.Name}.");
            return local;
        }
        return new AssetValue(LoadAsset(j, j.Text!, type, what));
    }

    /// <summary>Builds an embedded asset once, so settings that do not fit together fail here, with their place.</summary>
    public void CheckBuild(JsonNode j, EmbeddedAssetValue value)
    {
        try
        {
            value.Check();
        }
        catch (ArgumentException e)
        {
            // An ArgumentException's message is shown as it is, while other failures get an
            // introduction below. SceneFileException and OutOfMemoryException are left out of that
            // last catch and pass through unchanged.
            throw Error(j, e.Message);
        }
        catch (Exception e) when (e is not (SceneFileException or OutOfMemoryException))
        {
            throw Error(j, $"The {value.Kind.Name} could not be made from these settings: {e.Message}");
        }
    }

    /// <summary>
    /// Turns the failures of the store into errors at the place that names the asset, so a reader
    /// of the message sees which member asked for it.
    /// </summary>
    public object LoadAsset(JsonNode at, string name, Type type, Label what)
    {
        try
        {
            return _assets.Get(name, type, createDataAsset: false);
        }
        catch (KeyNotFoundException)
        {
            throw Error(at, $"{what} names the asset '{Names.Cut(name)}', but no {type.Name} of that name is known.");
        }
        catch (InvalidCastException e)
        {
            throw Error(at, $"{what} needs a {type.Name}: {e.Message}");
        }
        catch (SceneFileException e) when (e.File != _file)
        {
            // The fault lies in another file, so that file, path and line are kept and the place
            // that needed the asset is added to the text. An error already about this file passes
            // through unchanged.
            throw new SceneFileException(e.File, e.JsonPath, e.Line, $"{e.Problem} (asset '{Names.Cut(name)}', needed by {_file} at {at.Path})", e);
        }
        catch (Exception e) when (e is not (SceneFileException or OutOfMemoryException))
        {
            throw Error(at, $"{what} names the asset '{Names.Cut(name)}', whose loading failed: {e.Message}");
        }
    }

    // A template file named by its path relative to this file; read and checked now, so a bad template is
    // reported with the place that names it.
    private BpValue ReadTemplate(JsonNode j, Label what)
    {
        if (j.IsNull) return PlainValue.Null;
        if (j.Kind != JsonValueKind.String || string.IsNullOrEmpty(j.Text))
            throw Error(j, $"{what} names a template file by its path from this file (\"../scenes/templates/slot.json\"), not {j.Describe()}.");
        // The path is taken from the folder of the file being read, not from the process's current
        // directory.
        string dir = Path.GetDirectoryName(Path.GetFullPath(_file)) ?? ".";
        string full = Path.GetFullPath(Path.Combine(dir, j.Text!));
        string real;
        try
        {
            real = ContentPaths.Real(full);
        }
        catch (IOException e)
        {
            throw Error(j, $"{what} names the template file \"{Names.Cut(j.Text!)}\", which cannot be found: {e.Message}");
        }
        // Compares the path with links followed, so a "../" path or a link that ends outside the
        // folders is refused. The message adds the real path when it differs from the one asked
        // for.
        if (!ContentPaths.IsInsideAny(real, _templateFolders))
            throw Error(j, $"{what} names the template file \"{Names.Cut(j.Text!)}\", which is outside the folders this file may read templates from ({string.Join(", ", _templateFolders)}){(real != full ? $"; it leads to {real}" : "")}.");
        // Written out as System.IO.File because File alone means this class's own property.
        if (!System.IO.File.Exists(full))
            throw Error(j, $"{what} names the template file \"{Names.Cut(j.Text!)}\", which does not exist (looked for {full}).");
        try
        {
            return new PlainValue(SceneTemplate.Read(full, _assets));
        }
        catch (SceneFileException e) when (e.File != _file)
        {
            throw new SceneFileException(e.File, e.JsonPath, e.Line, $"{e.Problem} (template named by {_file} at {j.Path})", e);
        }
    }

    private BpValue ReadEvent(JsonNode j, Label what)
    {
        // Null gives an event without bindings, the same as [], and not a null value as it does
        // for lists.
        if (j.IsNull) return new EventValue(Array.Empty<BindingValue>());
        if (j.Kind != JsonValueKind.Array)
            throw Error(j, $"{what} is an editor-bound event: a list of {{ \"target\": \"object:Component\", \"operation\": \"Name\" }}, not {j.Describe()}.");
        var bindings = new BindingValue[j.Items!.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            JsonNode b = j.Items[i];
            Label where = what.Item(i);
            if (b.Kind != JsonValueKind.Object)
                throw Error(b, $"{where} is a binding {{ \"target\": \"object:Component\", \"operation\": \"Name\" }}, not {b.Describe()}.");
            foreach (KeyValuePair<string, JsonNode> m in b.Members!)
            {
                // Unknown keys are refused before missing ones are looked for, so a misspelt
                // "taget" is reported itself and not as a missing "target".
                if (m.Key is not ("target" or "operation" or "argument"))
                    throw Error(m.Value, $"{where} has no key \"{Names.Cut(m.Key)}\"; a binding has \"target\", \"operation\" and, for an operation with one argument, \"argument\".");
            }
            JsonNode? target = b.Get("target"), operation = b.Get("operation"), argument = b.Get("argument");
            if (target == null || target.IsNull)
                throw Error(b, $"{where} needs a \"target\": the component whose operation the event calls.");
            if (operation == null || operation.Kind != JsonValueKind.String || string.IsNullOrEmpty(operation.Text))
                throw Error(operation ?? b, $"{where} needs an \"operation\": the name of a public operation.");
            // ReadReference would accept null, which is why the null target was refused above. In
            // a file that may not refer to scene objects this call throws, so an event there can
            // hold no bindings.
            BpValue targetValue = ReadReference(target, ValueKind.ComponentRef, typeof(SceneComponent), $"{where}.target");
            // A binding without the key has no argument value at all, while "argument": null goes
            // to ReadArgument and is read as the parameter's type.
            BpValue? argumentValue = argument == null ? null : ReadArgument(argument, targetValue, target, operation.Text!, $"{where}.argument");
            bindings[i] = new BindingValue(targetValue, operation.Text!, argumentValue);
        }
        return new EventValue(bindings);
    }

    // The argument is read as the operation's parameter type, so the binding names the component's class.
    private BpValue ReadArgument(JsonNode argument, BpValue target, JsonNode targetNode, string operation, Label what)
    {
        // "golem" alone does not tell which class the operation belongs to, and the target is not
        // resolved yet, so the class must come from the text, as in "golem:PlayerStats".
        if (target is not PendingRef { TypeName: string typeName })
            throw Error(targetNode, $"A binding with an \"argument\" names the target's class (\"golem:PlayerStats\"), so the argument can be read as its operation's parameter.");
        Type type = SceneTypes.Find(typeName, typeof(SceneComponent), out string problem) ?? throw Error(targetNode, problem);
        // Asks for an operation with 1 parameter, which is what makes taking the first parameter
        // below valid.
        System.Reflection.MethodInfo method = EditorEvent.FindOperation(type, operation, 1)
            ?? throw Error(targetNode, $"{type.Name} has no public operation '{operation}' with one argument.");
        // Goes back through Read, so an argument can have any form that a member of the
        // parameter's type can have, and its errors carry the binding's label.
        return Read(argument, method.GetParameters()[0].ParameterType, what);
    }
}
