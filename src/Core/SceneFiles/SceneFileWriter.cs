/*
 * Turns a scene blueprint into the bytes of an indented JSON file. Write runs two passes over the
 * nodes before any output: AssignIds decides which objects carry an id, and NameSharedEmbedded
 * names the embedded assets that are used more than once. Their results sit in _ids and _local,
 * which the output step only reads. WriteObject then goes down the object tree, WriteComponent
 * picks the fields that differ from the defaults, and WriteValue chooses a JSON form for each kind
 * of value, calling itself for lists, records and event bindings. Each call to Write has its own
 * writer, so ids, names and cached defaults are not shared between files.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace HexGolem.Core;

/// <summary>
/// Writes a blueprint as a scene file that <see cref="SceneFileReader"/> reads back to the same objects,
/// fields and references. Only values that differ from a fresh component's are written, so saved files
/// stay close to what a designer would write. Objects that something refers to get an id (the one they were
/// loaded with, or a new one made from their name).
/// </summary>
internal sealed class SceneFileWriter
{
    private readonly AssetStore _assets;
    /// <summary>
    /// Default field values by component or record type, filled on demand by DefaultsOf.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<EditorMember, BpValue>> _defaults = new();
    /// <summary>
    /// Holds just the nodes that get an "id" in the file. Reference looks its targets up here, so
    /// AssignIds must have run first.
    /// </summary>
    private readonly Dictionary<ObjectNode, string> _ids = new();
    /// <summary>
    /// Keyed by instance, not by content: two embedded assets with equal settings stay two assets.
    /// </summary>
    private readonly Dictionary<EmbeddedAssetValue, string> _local = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Used in error messages and as the base from which template paths are made relative.
    /// </summary>
    private readonly string _source;

    private SceneFileWriter(AssetStore assets, string source)
    {
        _assets = assets;
        _source = source;
    }

    /// <exception cref="InvalidOperationException">A value cannot be written: a reference to an object outside the blueprint, or a data asset that is not in the store.</exception>
    public static byte[] Write(SceneBlueprint blueprint, AssetStore assets)
    {
        var writer = new SceneFileWriter(assets, blueprint.Source);
        // Both passes must come before the first output. A field may refer to an object that is
        // written later, and "assets" precedes "objects", so ids and shared names have to be known
        // by then.
        writer.AssignIds(blueprint);
        writer.NameSharedEmbedded(blueprint);
        using var stream = new MemoryStream();
        // The relaxed encoder leaves accented letters and characters such as & readable instead of
        // escaping them. The inner block matters: disposing the JSON writer flushes it, so the
        // newline and ToArray below come after the complete text.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            if (writer._local.Count > 0)
            {
                json.WriteStartObject("assets");
                foreach ((EmbeddedAssetValue e, string name) in writer._local)
                {
                    json.WriteStartObject(name);
                    json.WriteString("type", e.Kind.Name);
                    json.WritePropertyName("fields");
                    // The settings are written directly rather than through WriteValue, which
                    // would find this asset in _local and write only its name.
                    writer.WriteRecord(json, e.Settings, name);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteStartArray("objects");
            foreach (ObjectNode root in blueprint.Roots) writer.WriteObject(json, root);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private void AssignIds(SceneBlueprint blueprint)
    {
        // Gathers the nodes that some field points at; a node without a loaded id gets a new one
        // only if it is in this set.
        var referenced = new HashSet<ObjectNode>();
        foreach (ObjectNode n in blueprint.Nodes)
        {
            foreach (ComponentNode c in n.Components)
            {
                foreach (FieldValue f in c.Fields) CollectTargets(f.Value, referenced);
            }
        }
        var used = new HashSet<string>(StringComparer.Ordinal);
        var suffixes = new Dictionary<string, int>(StringComparer.Ordinal);
        // Loaded ids are claimed before any new one is made, so a new id cannot take one that a
        // later node was loaded with. If two nodes carry the same id, the first keeps it and the
        // other is treated below as having none.
        foreach (ObjectNode n in blueprint.Nodes)
        {
            if (n.Id != null && used.Add(n.Id)) _ids[n] = n.Id;
        }
        foreach (ObjectNode n in blueprint.Nodes)
        {
            if (_ids.ContainsKey(n) || !referenced.Contains(n)) continue;
            // Reference joins id, component type and ordinal with ':' and '#', so a name holding
            // these would make the reference ambiguous. "Door:Left" becomes "Door-Left".
            string stem = new(n.Name.Select(ch => ch is '/' or ':' or '#' ? '-' : ch).ToArray());
            if (string.IsNullOrWhiteSpace(stem)) stem = "object";
            string id = stem;
            // The bare stem is tried first, then numbered forms. Three referenced objects named
            // "Door" get "Door", "Door~2" and "Door~3": the second leaves 3 in suffixes, so the
            // third goes from "Door" straight to "Door~3".
            for (int k = NextSuffix(suffixes, stem); !used.Add(id); k++)
            {
                id = $"{stem}~{k}";
                suffixes[stem] = k + 1;
            }
            _ids[n] = id;
            // Hands the new id to SceneObjectIds for the object this node came from, so writing
            // has an effect beyond the returned bytes.
            if (n.Source != null) SceneObjectIds.Set(n.Source, id);
        }
    }

    /// <summary>An embedded asset that several fields share (a tile's mesh in its holder and its collider) is written once, under "assets".</summary>
    private void NameSharedEmbedded(SceneBlueprint blueprint)
    {
        var counts = new Dictionary<EmbeddedAssetValue, int>(ReferenceEqualityComparer.Instance);
        // Keeps the assets in the order they are first met, so names and suffixes are given in
        // blueprint order.
        var order = new List<EmbeddedAssetValue>();
        foreach (ObjectNode n in blueprint.Nodes)
        {
            foreach (ComponentNode c in n.Components)
            {
                foreach (FieldValue f in c.Fields) CountEmbedded(f.Value, counts, order);
            }
        }
        var used = new HashSet<string>(StringComparer.Ordinal);
        var suffixes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (EmbeddedAssetValue e in order)
        {
            // An asset used once gets no name; WriteValue puts its settings in place at the field.
            if (counts[e] < 2) continue;
            string stem = string.IsNullOrWhiteSpace(e.Name) ? e.Kind.Name : e.Name;
            string name = stem;
            // A name must be free among the local names and in the asset store, because a field
            // writes both kinds as a bare string. If the store already has "Tile", the first
            // shared asset of that name becomes "Tile~2".
            for (int k = NextSuffix(suffixes, stem); !used.Add(name) || _assets.Contains(name); k++)
            {
                name = $"{stem}~{k}";
                suffixes[stem] = k + 1;
            }
            _local[e] = name;
        }
    }

    // Where the search for a free "stem~k" goes on: past the suffixes this stem already took, so that ten
    // thousand tiles' meshes named alike take linear time, not quadratic.
    private static int NextSuffix(Dictionary<string, int> suffixes, string stem) =>
        suffixes.TryGetValue(stem, out int k) ? k : 2;

    /// <summary>
    /// Counts uses by instance, going down through lists and record fields. An asset enters the
    /// order list only at its first use, so it is named once however often it occurs.
    /// </summary>
    private static void CountEmbedded(BpValue v, Dictionary<EmbeddedAssetValue, int> counts, List<EmbeddedAssetValue> order)
    {
        switch (v)
        {
            case EmbeddedAssetValue e:
                if (counts.TryGetValue(e, out int n)) counts[e] = n + 1;
                else
                {
                    counts[e] = 1;
                    order.Add(e);
                }
                break;
            case ListValue l: foreach (BpValue i in l.Items) CountEmbedded(i, counts, order); break;
            case RecordValue r: foreach (FieldValue f in r.Fields) CountEmbedded(f.Value, counts, order); break;
        }
    }

    /// <summary>
    /// Adds the node behind each reference to the set, whether the reference is to the object
    /// itself or to one of its components, since both are written with the node's id.
    /// </summary>
    private static void CollectTargets(BpValue v, HashSet<ObjectNode> into)
    {
        switch (v)
        {
            case NodeRef r: into.Add(r.Node); break;
            case ListValue l: foreach (BpValue i in l.Items) CollectTargets(i, into); break;
            case RecordValue rec: foreach (FieldValue f in rec.Fields) CollectTargets(f.Value, into); break;
            // Event bindings hold references in two places, the target and the optional argument,
            // and both need ids.
            case EventValue e:
                foreach (BindingValue b in e.Bindings)
                {
                    CollectTargets(b.Target, into);
                    if (b.Argument != null) CollectTargets(b.Argument, into);
                }
                break;
        }
    }

    private void WriteObject(Utf8JsonWriter json, ObjectNode n)
    {
        json.WriteStartObject();
        json.WriteString("name", n.Name);
        // Absent from _ids means that the node has no usable loaded id and nothing collected
        // refers to it, so no "id" is written.
        if (_ids.TryGetValue(n, out string? id)) json.WriteString("id", id);
        if (n.Tag != SceneObject.Untagged) json.WriteString("tag", n.Tag);
        if (n.Layer != CollisionLayer.Default) json.WriteString("layer", n.Layer);
        if (!n.Active) json.WriteBoolean("active", false);
        // The comparisons are exact: a position of 0.0001 on one axis is written, and then all
        // three axes are.
        if (n.LocalPosition.x != 0f || n.LocalPosition.y != 0f || n.LocalPosition.z != 0f)
        {
            json.WritePropertyName("position");
            WriteFloats(json, n.LocalPosition.x, n.LocalPosition.y, n.LocalPosition.z);
        }
        Quat q = n.LocalRotation;
        // Omitted only for the identity rotation, (0, 0, 0, 1).
        if (q.x != 0f || q.y != 0f || q.z != 0f || q.w != 1f)
        {
            json.WritePropertyName("rotation");
            WriteFloats(json, q.x, q.y, q.z, q.w);
        }
        if (n.LocalScale.x != 1f || n.LocalScale.y != 1f || n.LocalScale.z != 1f)
        {
            json.WritePropertyName("scale");
            WriteFloats(json, n.LocalScale.x, n.LocalScale.y, n.LocalScale.z);
        }
        if (n.Components.Count > 0)
        {
            json.WriteStartArray("components");
            foreach (ComponentNode c in n.Components) WriteComponent(json, n, c);
            json.WriteEndArray();
        }
        if (n.Children.Count > 0)
        {
            json.WriteStartArray("children");
            foreach (ObjectNode child in n.Children) WriteObject(json, child);
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }

    private void WriteComponent(Utf8JsonWriter json, ObjectNode owner, ComponentNode c)
    {
        json.WriteStartObject();
        json.WriteString("type", TypeName(c.Type));
        if (!c.Enabled) json.WriteBoolean("enabled", false);
        Dictionary<EditorMember, BpValue> defaults = DefaultsOf(c.Type);
        bool opened = false;
        foreach (FieldValue f in c.Fields)
        {
            // A field is skipped only when a default is known and equal; a member with no entry in
            // the defaults is written.
            if (defaults.TryGetValue(f.Member, out BpValue? d) && d.SameAs(f.Value)) continue;
            // The "fields" object is opened at the first differing field, so a component with
            // nothing but defaults gets no empty "fields".
            if (!opened)
            {
                json.WriteStartObject("fields");
                opened = true;
            }
            json.WritePropertyName(f.Member.Name);
            // The last argument is a path for error messages, which nested calls extend:
            // "Door.Stops on 'Gate'" becomes "Door.Stops on 'Gate'[2]" for the third item.
            WriteValue(json, f.Value, f.Member.Type, $"{c.Type.Name}.{f.Member.Name} on '{owner.Name}'");
        }
        if (opened) json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Captures the defaults of a type at its first use and keeps them, so many components of one
    /// type share a single capture.
    /// </summary>
    private Dictionary<EditorMember, BpValue> DefaultsOf(Type type)
    {
        if (!_defaults.TryGetValue(type, out Dictionary<EditorMember, BpValue>? d))
            _defaults[type] = d = SceneCapture.DefaultsOf(type, _assets);
        return d;
    }

    /// <summary>The short class name when it finds this type again, else the full name.</summary>
    private static string TypeName(Type type)
    {
        Type baseType = typeof(SceneComponent).IsAssignableFrom(type) ? typeof(SceneComponent) : typeof(DataAsset);
        // The short name is looked up again as a check. If another class of the same name is
        // found, or none, the full name is written instead.
        return SceneTypes.Find(type.Name, baseType, out _) == type ? type.Name : type.FullName!;
    }

    /// <summary>
    /// Writes one value in the form its kind needs. The order of the cases matters: a template must
    /// be caught before other plain values, and the guarded cases before the general ones for lists
    /// and embedded assets. The declared type serves only to number components in Reference; "what"
    /// names the place in error messages.
    /// </summary>
    private void WriteValue(Utf8JsonWriter json, BpValue value, Type type, string what)
    {
        Type declared = Nullable.GetUnderlyingType(type) ?? type;
        switch (value)
        {
            // With the scene in /game/scenes and the template at /game/templates/door.scene, this
            // writes "../templates/door.scene". Backslashes are turned into slashes so that the
            // path has the same form on every platform.
            case PlainValue { Value: SceneTemplate template }:
                // Template paths are relative to the file that names them.
                json.WriteStringValue(Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(_source)) ?? ".", template.FullPath).Replace('\\', '/'));
                break;
            case PlainValue p:
                WritePlain(json, p.Value);
                break;
            // The guard does the writing itself: when it returns true the list is already out, and
            // when it returns false nothing has been written and a later case can take over.
            case ListValue l when TryWriteCompact(json, l):
                break;
            case PackedListValue p:
                WritePacked(json, p);
                break;
            case ListValue l:
                {
                    // References inside the list are numbered against the element type, not the
                    // type of the collection.
                    Type element = ValueTypes.ElementType(l.CollectionType);
                    json.WriteStartArray();
                    for (int i = 0; i < l.Items.Length; i++) WriteValue(json, l.Items[i], element, $"{what}[{i}]");
                    json.WriteEndArray();
                    break;
                }
            case RecordValue r:
                WriteRecord(json, r, what);
                break;
            case NodeRef r:
                json.WriteStringValue(Reference(r, declared));
                break;
            // A live reference has no node and so no id to write; the save stops with an error
            // that names the field and the target.
            case LiveRef live:
                throw new InvalidOperationException($"{_source}: {what} refers to {Describe(live.Target)}, which is not among the objects being saved.");
            case AssetValue a:
                json.WriteStringValue(_assets.NameOf(a.Asset)
                    ?? throw new InvalidOperationException($"{_source}: {what} holds a {a.Asset.GetType().Name} that is not in the asset store, so a file cannot name it."));
                break;
            // A shared asset is written as its name from "assets"; the next case writes an
            // unshared one as an object holding its settings.
            case EmbeddedAssetValue e when _local.TryGetValue(e, out string? local):
                json.WriteStringValue(local);
                break;
            case EmbeddedAssetValue e:
                WriteRecord(json, e.Settings, what);
                break;
            case EventValue ev:
                json.WriteStartArray();
                for (int i = 0; i < ev.Bindings.Length; i++)
                {
                    json.WriteStartObject();
                    json.WritePropertyName("target");
                    // The target is written as a SceneComponent reference, so its ordinal counts
                    // the earlier components of that type with the same class name.
                    WriteValue(json, ev.Bindings[i].Target, typeof(SceneComponent), $"{what}[{i}].target");
                    json.WriteString("operation", ev.Bindings[i].Operation);
                    if (ev.Bindings[i].Argument is BpValue argument)
                    {
                        json.WritePropertyName("argument");
                        WriteValue(json, argument, typeof(object), $"{what}[{i}].argument");
                    }
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                break;
            default:
                throw new InvalidOperationException($"{_source}: {what} has a value that files cannot hold.");
        }
    }

    /// <summary>
    /// Serves nested records, embedded assets and the entries under "assets". Defaults are left out
    /// as for components, but the braces are always written, so a record equal to its defaults
    /// becomes an empty object.
    /// </summary>
    private void WriteRecord(Utf8JsonWriter json, RecordValue r, string what)
    {
        Dictionary<EditorMember, BpValue> defaults = DefaultsOf(r.Type);
        json.WriteStartObject();
        foreach (FieldValue f in r.Fields)
        {
            if (defaults.TryGetValue(f.Member, out BpValue? d) && d.SameAs(f.Value)) continue;
            json.WritePropertyName(f.Member.Name);
            WriteValue(json, f.Value, f.Member.Type, $"{what}.{f.Member.Name}");
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Gives "id" for an object and "id:Type" or "id:Type#n" for a component. The ordinal is
    /// zero-based and counts only earlier components that fit the declared type and share the class
    /// name. With components Collider, Light, Light and a field of type Light, index 1 gives
    /// "door:Light" and index 2 gives "door:Light#1".
    /// </summary>
    private string Reference(NodeRef r, Type declared)
    {
        string target = _ids[r.Node];
        if (r.Kind != ValueKind.ComponentRef) return target;
        Type type = r.Node.Components[r.Component].Type;
        int ordinal = 0;
        for (int i = 0; i < r.Component; i++)
        {
            Type t = r.Node.Components[i].Type;
            if (declared.IsAssignableFrom(t) && t.Name == type.Name) ordinal++;
        }
        return ordinal == 0 ? $"{target}:{type.Name}" : $"{target}:{type.Name}#{ordinal}";
    }

    /// <summary>
    /// Produces text for the error about live references only; nothing from here reaches the file.
    /// </summary>
    private static string Describe(object target) => target switch
    {
        SceneObject o => $"'{o.Name}'",
        Transform t => $"the transform of '{t.SceneObject.Name}'",
        SceneComponent c => $"{c.GetType().Name} on '{c.SceneObject?.Name}'",
        _ => target.ToString() ?? "an object",
    };

    private static void WritePlain(Utf8JsonWriter json, object? v)
    {
        switch (v)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case string s: json.WriteStringValue(s); break;
            case float f: WriteFloat(json, f); break;
            case double d:
                // JSON has no number for NaN or the infinities, and WriteNumberValue throws on
                // them, so they are written as strings.
                if (double.IsFinite(d)) json.WriteNumberValue(d);
                else json.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
                break;
            // Enums go out by name. Combined flags give a list such as "A, B", and a value without
            // a name gives its number as a string.
            case Enum e: json.WriteStringValue(e.ToString()); break;
            // Kept apart from the other integers because values above long.MaxValue would overflow
            // in Convert.ToInt64.
            case ulong u: json.WriteNumberValue(u); break;
            case byte or sbyte or short or ushort or int or uint or long:
                json.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture));
                break;
            case Vec2 a: WriteFloats(json, a.x, a.y); break;
            case Vec3 a: WriteFloats(json, a.x, a.y, a.z); break;
            case Quat q: WriteFloats(json, q.x, q.y, q.z, q.w); break;
            case Rgba c: WriteFloats(json, c.r, c.g, c.b, c.a); break;
            default: throw new InvalidOperationException($"A {v.GetType().Name} cannot be written.");
        }
    }

    /// <summary>Vectors, colours and lists of numbers go on one line: a planet's vertex list stays readable and small.</summary>
    private static void WriteFloats(Utf8JsonWriter json, params float[] values)
    {
        var sb = new StringBuilder();
        AppendFloats(sb, values);
        // Raw output bypasses the indenting, which would put each number on its own line.
        // Validation is off, so the text built here must already be valid JSON.
        json.WriteRawValue(sb.ToString(), skipInputValidation: true);
    }

    private static void AppendFloats(StringBuilder sb, params float[] values)
    {
        sb.Append('[');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            AppendFloat(sb, values[i]);
        }
        sb.Append(']');
    }

    private static void AppendFloat(StringBuilder sb, float f)
    {
        // "R" gives text that parses back to the same float. The invariant culture is needed
        // because a decimal comma would turn 1.5 into "1,5", which JSON reads as two items.
        if (float.IsFinite(f)) sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
        else sb.Append(float.IsNaN(f) ? "\"NaN\"" : f > 0 ? "\"Infinity\"" : "\"-Infinity\"");
    }

    private static void WriteFloat(Utf8JsonWriter json, float f)
    {
        var sb = new StringBuilder(12);
        AppendFloat(sb, f);
        json.WriteRawValue(sb.ToString(), skipInputValidation: true);
    }

    /// <summary>
    /// Writes an array held as int, float, Vec3 or Vec2 on one line, with vectors as nested arrays
    /// such as [[1, 2, 3], [4, 5, 6]]. The switch has no default, so a further element type needs
    /// its own case.
    /// </summary>
    private static void WritePacked(Utf8JsonWriter json, PackedListValue p)
    {
        // Twelve characters per item is only a starting capacity; the builder grows when numbers
        // are longer.
        var sb = new StringBuilder(p.Items.Length * 12 + 2);
        sb.Append('[');
        switch (p.Items)
        {
            case int[] ints:
                for (int i = 0; i < ints.Length; i++) { if (i > 0) sb.Append(", "); sb.Append(ints[i].ToString(CultureInfo.InvariantCulture)); }
                break;
            case float[] floats:
                for (int i = 0; i < floats.Length; i++) { if (i > 0) sb.Append(", "); AppendFloat(sb, floats[i]); }
                break;
            case Vec3[] v3:
                for (int i = 0; i < v3.Length; i++) { if (i > 0) sb.Append(", "); AppendFloats(sb, v3[i].x, v3[i].y, v3[i].z); }
                break;
            case Vec2[] v2:
                for (int i = 0; i < v2.Length; i++) { if (i > 0) sb.Append(", "); AppendFloats(sb, v2[i].x, v2[i].y); }
                break;
        }
        sb.Append(']');
        json.WriteRawValue(sb.ToString(), skipInputValidation: true);
    }

    /// <summary>Writes a list of plain numbers or vectors on one line; false when the list holds anything else.</summary>
    private static bool TryWriteCompact(Utf8JsonWriter json, ListValue l)
    {
        // An empty list is left to the general list case in WriteValue, which writes an empty
        // array.
        if (l.Items.Length == 0) return false;
        // The whole list is checked before anything is written, so returning false leaves the
        // output untouched. Types may be mixed.
        foreach (BpValue item in l.Items)
        {
            // These types must match the cases of the switch below: a type accepted here without a
            // case there would leave a gap between two commas. Lists of double are not accepted
            // and go through the general case, one item per line.
            if (item is not PlainValue { Value: int or long or float or Vec2 or Vec3 or Quat or Rgba }) return false;
        }
        var sb = new StringBuilder(l.Items.Length * 12);
        sb.Append('[');
        for (int i = 0; i < l.Items.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            switch (((PlainValue)l.Items[i]).Value)
            {
                case int n: sb.Append(n.ToString(CultureInfo.InvariantCulture)); break;
                case long n: sb.Append(n.ToString(CultureInfo.InvariantCulture)); break;
                case float f: AppendFloat(sb, f); break;
                case Vec2 a: AppendFloats(sb, a.x, a.y); break;
                case Vec3 a: AppendFloats(sb, a.x, a.y, a.z); break;
                case Quat q: AppendFloats(sb, q.x, q.y, q.z, q.w); break;
                case Rgba c: AppendFloats(sb, c.r, c.g, c.b, c.a); break;
            }
        }
        sb.Append(']');
        json.WriteRawValue(sb.ToString(), skipInputValidation: true);
        return true;
    }
}
