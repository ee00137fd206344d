/*
 * Turns the JSON tree of one file into a checked object tree, in passes that Read runs in order.
 * ReadObject and ReadComponent walk the text and fill the shared tables: declared objects, ids,
 * open references and copies. From these tables NameCopies names the copies that have no name,
 * FindTarget ties references to objects, Expand fills the copies and lays their "set" values over
 * the result, and Resolve swaps references for the component places they select. CheckReferences
 * and Validate close the read. The tables are not emptied afterwards, so one instance serves one
 * file.
 */
using System.Text.Json;

namespace HexGolem.Core;

/// <summary>
/// Reads one scene or template file into a <see cref="SceneBlueprint"/>, in steps that each finish before
/// the next begins: the object tree with every value checked against its member's type; the targets of
/// references (ids, unique names or paths); the copies of template objects (inner references move into the
/// copy, outer ones stay); the components that references select. Any fault stops the read.
/// </summary>
internal sealed class SceneFileReader
{
    private static readonly string[] ObjectKeys = { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "copy", "set" };

    private readonly string _file;
    private readonly AssetStore _assets;
    private readonly TemplateFiles _templates;
    private readonly ValueReader _values;
    /// <summary>
    /// Objects written out in this file, a parent before its children. ReadObject alone adds to it,
    /// so the clones that Expand makes are missing here and from the name index built on it.
    /// </summary>
    private readonly List<ObjectNode> _declared = new();
    private readonly Dictionary<string, ObjectNode> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by the callback handed to the ValueReader. Read gives the entries their target
    /// objects in one pass; entries that come later, from a copy's "set", get theirs in
    /// ApplyOverrides.
    /// </summary>
    private readonly List<PendingRef> _refs = new();
    /// <summary>
    /// The objects with a "copy" key. They stay without components and children until Expand has
    /// run for them.
    /// </summary>
    private readonly Dictionary<ObjectNode, CopyEntry> _copies = new();
    /// <summary>
    /// Type lookups that succeeded, by the text the file uses, so a class used by many objects is
    /// searched and checked for a constructor once per spelling.
    /// </summary>
    private readonly Dictionary<string, Type> _componentTypes = new(StringComparer.Ordinal);
    private int _objectsFromCopies;
    /// <summary>
    /// Components changed by a "set". CheckReferences holds these to their required members even
    /// when they come from a template file, since an override can empty a reference that was filled
    /// there.
    /// </summary>
    private readonly HashSet<ComponentNode> _overridden = new();
    private readonly List<SceneFileException> _warnings = new();

    private sealed class CopyEntry(string target, JsonNode at, HashSet<string> given, JsonNode? set)
    {
        public string Target { get; } = target;
        public JsonNode At { get; } = at;
        /// <summary>
        /// The keys the copy itself writes. NameCopies looks here for "name", and TemplateCopier
        /// receives the set to tell the copy's own values from those to take over.
        /// </summary>
        public HashSet<string> Given { get; } = given;

        /// <summary>The copy's overrides: "child/path:Component" to the fields it sets.</summary>
        public JsonNode? Set { get; } = set;
        /// <summary>
        /// Visiting is true while Expand works on this copy, Done once it is filled. Meeting a copy
        /// that is Visiting but not Done means that the templates lead back to it.
        /// </summary>
        public bool Visiting;
        public bool Done;
    }

    public SceneFileReader(string file, AssetStore assets, TemplateFiles templates)
    {
        _file = file;
        _assets = assets;
        _templates = templates;
        _values = new ValueReader(file, assets, r => _refs.Add(r), templates.Folders);
    }

    public SceneBlueprint Read(JsonNode root)
    {
        if (root.Kind != JsonValueKind.Object)
            throw _values.Error(root, $"A scene file is an object {{ \"objects\": [ ... ] }}, not {root.Describe()}.");
        // An unknown key stops the read, so that a misspelt "objects" is reported by its name.
        // "description" is accepted here and not looked at again.
        foreach (KeyValuePair<string, JsonNode> m in root.Members!)
        {
            if (m.Key is not ("objects" or "assets" or "description"))
                throw _values.Error(m.Value, $"A scene file has no key \"{Names.Cut(m.Key)}\"; it has \"objects\" (and optional \"assets\" and \"description\").");
        }
        // Scene assets come first, so that LocalAssets is filled before the fields of any object
        // are read.
        if (root.Get("assets") is JsonNode assets) ReadLocalAssets(assets);
        JsonNode? objects = root.Get("objects");
        if (objects == null || objects.Kind != JsonValueKind.Array)
            throw _values.Error(objects ?? root, "A scene file lists its top-level objects under \"objects\": [ ... ].");
        var roots = new List<ObjectNode>();
        foreach (JsonNode o in objects.Items!) roots.Add(ReadObject(o, null));

        // The order of the next three steps matters. Names must be settled before references are
        // searched by name; references must have their objects before Expand clones the values
        // that hold them; and Resolve has to wait for Expand, because a copy has no components to
        // select until it is filled.
        NameCopies();
        foreach (PendingRef r in _refs) r.Node = FindTarget(r.Target, r.At, "refers to");
        foreach (ObjectNode copy in _copies.Keys.ToList()) Expand(copy);
        // Built after the copies are filled, so that the walk below also reaches the cloned
        // objects and their fields.
        var blueprint = new SceneBlueprint(_file, roots);
        foreach (ObjectNode n in blueprint.Nodes)
        {
            foreach (ComponentNode c in n.Components)
            {
                for (int i = 0; i < c.Fields.Count; i++)
                {
                    // Resolve hands back the same instance when nothing in the value was a
                    // reference, so only changed fields are written. The loop goes by index
                    // because a List must not be changed under foreach.
                    BpValue v = Resolve(c.Fields[i].Value);
                    if (!ReferenceEquals(v, c.Fields[i].Value)) c.Fields[i] = new FieldValue(c.Fields[i].Member, v);
                }
            }
        }
        CheckReferences(blueprint);
        blueprint.Validate();
        return blueprint;
    }

    /// <summary>
    /// Holds every component this file declares (and every one its copies override) to its required and
    /// recommended references: an empty required one stops the read, an empty recommended one becomes a
    /// warning of the blueprint. Components a copy takes unchanged from a template file were checked when
    /// that file was read.
    /// </summary>
    private void CheckReferences(SceneBlueprint blueprint)
    {
        // Clones of a component keep its place in the file, so one empty member could turn up once
        // per clone. The line together with path and member lets each such place be reported once.
        var reported = new HashSet<(int Line, string Member)>();
        foreach (ObjectNode n in blueprint.Nodes)
        {
            foreach (ComponentNode c in n.Components)
            {
                // True for a component whose text stands in this file, including clones of it made
                // by copies within the file. For the others the fault is reported at the copy that
                // brought them in.
                bool own = c.At == null || c.At.File == _file;
                if (!own && !_overridden.Contains(c)) continue;
                foreach (EditorMember m in EditorMembers.Of(c.Type))
                {
                    if (!m.IsRequired && m.Recommended == null) continue;
                    if (!FieldChecks.IsEmpty(FieldChecks.ValueOf(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(c.Fields), m))) continue;
                    // The value written as null or empty, where the file writes one; else the component.
                    JsonNode at = own ? c.At!.Get("fields")?.Get(m.Name) ?? c.At! : CopyPlaceOf(n);
                    if (at == null || !reported.Add((at.Line, $"{at.Path}/{m.Name}"))) continue;
                    string from = own ? "" : $" (its component comes from {Path.GetFileName(c.At!.File)}:{c.At.Line})";
                    string problem = m.IsRequired
                        ? $"{c.Type.Name} on '{Names.Cut(n.Name)}' has no {m.Name}{from}; it cannot work without one."
                        : $"{c.Type.Name} on '{Names.Cut(n.Name)}' has no {m.Name}{from}; {m.Recommended!.Without}.";
                    var found = new SceneFileException(_file, at.Path, at.Line, problem);
                    if (m.IsRequired) throw found;
                    _warnings.Add(found);
                }
            }
        }
        blueprint.Warnings = _warnings;
    }

    /// <summary>Where this file writes the copy that holds <paramref name="node"/>.</summary>
    private JsonNode CopyPlaceOf(ObjectNode node)
    {
        // Climbs from the object towards the root and stops at the nearest object this file
        // declares as a copy. For a component on a child deep inside a template, that is the line
        // in this file which an author can change.
        for (ObjectNode? n = node; n != null; n = n.Parent)
        {
            if (_copies.ContainsKey(n) && n.At != null) return n.At;
        }
        return node.At!;
    }

    /// <summary>Assets that belong to this scene alone (meshes made by a planet build, shared by several fields).</summary>
    private void ReadLocalAssets(JsonNode assets)
    {
        if (assets.Kind != JsonValueKind.Object)
            throw _values.Error(assets, $"\"assets\" is an object of \"name\": {{ \"type\": ..., \"fields\": {{ ... }} }}, not {assets.Describe()}.");
        foreach ((string name, JsonNode a) in assets.EachMember())
        {
            if (a.Kind != JsonValueKind.Object)
                throw _values.Error(a, $"The scene asset '{Names.Cut(name)}' is an object {{ \"type\": ..., \"fields\": {{ ... }} }}, not {a.Describe()}.");
            foreach (KeyValuePair<string, JsonNode> m in a.EachMember())
            {
                if (m.Key is not ("type" or "fields"))
                    throw _values.Error(m.Value, $"The scene asset '{Names.Cut(name)}' has no key \"{Names.Cut(m.Key)}\"; it has \"type\" and \"fields\".");
            }
            JsonNode? type = a.Get("type");
            // A missing type, one that is not text and an unknown name all end as null here and
            // share one error, placed at the type if it is written and at the asset otherwise.
            AssetKind kind = (type?.Kind == JsonValueKind.String ? AssetKinds.Named(type.Text!) : null)
                ?? throw _values.Error(type ?? a, $"The scene asset '{Names.Cut(name)}' needs a \"type\": one of {Names.List(AssetKinds.Names)} (data assets live in asset files).");
            JsonNode fields = a.Get("fields") ?? JsonNode.EmptyObject(a.Path + ".fields", a.Line);
            var value = new EmbeddedAssetValue(kind, name, _values.ReadMembers(fields, kind.SettingsType));
            // The asset is registered under its name only after its fields are read and this check
            // has passed.
            _values.CheckBuild(fields, value);
            _values.LocalAssets[name] = value;
        }
    }

    /// <summary>
    /// Characters with a meaning in targets and override keys: '/' separates the names of a path,
    /// ':' comes before a component and '#' before its number. An id that held them could be taken
    /// for such an expression.
    /// </summary>
    private static readonly char[] IdForbidden = { '/', ':', '#' };

    private string ReadLayer(JsonNode layer)
    {
        if (layer.Kind != JsonValueKind.String || string.IsNullOrWhiteSpace(layer.Text))
            throw _values.Error(layer, $"An object's layer is a collision layer name (\"Default\", \"Ground\", ...), not {layer.Describe()}.");
        try
        {
            // Called only for its exception on a name it refuses, which is turned into an error
            // with file and line. The index is dropped because the node keeps the layer by name.
            CollisionLayer.IndexOf(layer.Text);
        }
        catch (InvalidOperationException e)
        {
            throw _values.Error(layer, e.Message);
        }
        return layer.Text;
    }

    /// <summary>
    /// Reads an object and, through recursion, its children. The values are first collected by key
    /// and then handled in a fixed order, so the order of keys in the file makes no difference.
    /// Keys that are absent leave the node's defaults alone.
    /// </summary>
    private ObjectNode ReadObject(JsonNode j, ObjectNode? parent)
    {
        if (j.Kind != JsonValueKind.Object)
            throw _values.Error(j, $"An object is written as {{ \"name\": ..., \"components\": [ ... ] }}, not {j.Describe()}.");
        var node = new ObjectNode { Parent = parent, At = j.Anchor() };
        _declared.Add(node);
        JsonNode? name = null, tag = null, layer = null, active = null, pos = null, rot = null, scale = null, id = null, copy = null, comps = null, children = null, set = null;
        foreach (KeyValuePair<string, JsonNode> m in j.EachMember())
        {
            switch (m.Key)
            {
                case "name": name = m.Value; break;
                case "tag": tag = m.Value; break;
                case "layer": layer = m.Value; break;
                case "active": active = m.Value; break;
                case "position": pos = m.Value; break;
                case "rotation": rot = m.Value; break;
                case "scale": scale = m.Value; break;
                case "id": id = m.Value; break;
                case "copy": copy = m.Value; break;
                case "components": comps = m.Value; break;
                case "children": children = m.Value; break;
                case "set": set = m.Value; break;
                default:
                    throw _values.Error(m.Value, $"An object has no key \"{Names.Cut(m.Key)}\".{Names.DidYouMean(m.Key, ObjectKeys)} Its keys: {string.Join(", ", ObjectKeys)}.");
            }
        }
        if (name != null) node.Name = _values.ReadText(name, "The object's name") ?? "Object";
        if (tag != null) node.Tag = _values.ReadText(tag, "The object's tag") ?? SceneObject.Untagged;
        if (layer != null) node.Layer = ReadLayer(layer);
        if (active != null) node.Active = (bool)_values.Read(active, typeof(bool), "The object's active flag").Make(null!)!;
        if (pos != null) node.LocalPosition = Placed(pos, _values.ReadVec3(pos, "The object's position"), "position");
        if (rot != null) node.LocalRotation = _values.ReadRotation(rot, "The object's rotation"); // the transform normalises it
        if (scale != null) node.LocalScale = Placed(scale, _values.ReadVec3(scale, "The object's scale"), "scale");
        // Only finiteness is tested, not the size that Placed limits for position and scale: large
        // finite numbers are harmless in a rotation that gets normalised, while NaN or infinity
        // would survive it.
        if (rot != null && !(float.IsFinite(node.LocalRotation.x) && float.IsFinite(node.LocalRotation.y) && float.IsFinite(node.LocalRotation.z) && float.IsFinite(node.LocalRotation.w)))
            throw _values.Error(rot, "The object's rotation holds a number that is not finite.");
        if (id != null)
        {
            if (id.Kind != JsonValueKind.String || string.IsNullOrWhiteSpace(id.Text) || id.Text.IndexOfAny(IdForbidden) >= 0)
                throw _values.Error(id, $"An object's id is a text without '/', ':' or '#', not {id.Describe()}.");
            // Ids are compared exactly, upper and lower case apart. The first object keeps the id
            // and the second one stops the read, since FindTargetOrNull must be able to return a
            // single object for it.
            if (_ids.TryGetValue(id.Text, out ObjectNode? other))
                throw _values.Error(id, $"The id \"{Names.Cut(id.Text)}\" is already used by the object at {other.At!.Path} (line {other.At.Line}); ids are unique in a file.");
            node.Id = id.Text;
            _ids[id.Text] = node;
        }
        if (copy != null)
        {
            if (copy.Kind != JsonValueKind.String || string.IsNullOrWhiteSpace(copy.Text))
                throw _values.Error(copy, $"\"copy\" names the template: an object of this file (id or name) or a template file (\"enemy.json\"), not {copy.Describe()}.");
            // Even an empty list is refused here, because the test is whether the key is written
            // and not what it holds.
            if (comps != null || children != null)
                throw _values.Error(copy, "A copy takes its components and children from its template; it may set only name, id, tag, layer, active, position, rotation and scale, and the fields of its components under \"set\".");
            if (set != null && set.Kind != JsonValueKind.Object)
                throw _values.Error(set, $"\"set\" is an object of \"Component\" or \"child/path:Component\" to the fields it sets, not {set.Describe()}.");
            var given = new HashSet<string>(StringComparer.Ordinal);
            foreach (KeyValuePair<string, JsonNode> m in j.EachMember()) given.Add(m.Key);
            _copies[node] = new CopyEntry(copy.Text!, copy, given, set);
            // The copy leaves early, without components or children. Its template may stand
            // further down in the file, so the filling waits until every object has been read.
            return node;
        }
        if (set != null)
            throw _values.Error(set, "\"set\" changes fields of a copy's components; this object is no copy (it has no \"copy\").");
        if (comps != null)
        {
            if (comps.Kind != JsonValueKind.Array)
                throw _values.Error(comps, $"\"components\" is a list [ ... ], not {comps.Describe()}.");
            foreach (JsonNode c in comps.EachItem()) node.Components.Add(ReadComponent(c));
        }
        if (children != null)
        {
            if (children.Kind != JsonValueKind.Array)
                throw _values.Error(children, $"\"children\" is a list of objects [ ... ], not {children.Describe()}.");
            foreach (JsonNode c in children.EachItem()) node.Children.Add(ReadObject(c, node));
        }
        return node;
    }

    /// <summary>A position or scale whose numbers are finite and within <see cref="SceneFiles.MaxCoordinate"/>.</summary>
    private Vec3 Placed(JsonNode at, Vec3 v, string what)
    {
        foreach (float f in new[] { v.x, v.y, v.z })
        {
            // The limits themselves are allowed. The finiteness test is needed for NaN, because a
            // comparison with NaN is false and would let it through.
            if (!float.IsFinite(f) || MathF.Abs(f) > SceneFiles.MaxCoordinate)
                throw _values.Error(at, $"The object's {what} holds {f.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}; each number is finite and from -{SceneFiles.MaxCoordinate:N0} to {SceneFiles.MaxCoordinate:N0}.");
        }
        return v;
    }

    private ComponentNode ReadComponent(JsonNode j)
    {
        if (j.Kind != JsonValueKind.Object)
            throw _values.Error(j, $"A component is written as {{ \"type\": \"Name\", \"fields\": {{ ... }} }}, not {j.Describe()}.");
        JsonNode? typeNode = null, enabled = null, fields = null;
        foreach (KeyValuePair<string, JsonNode> m in j.EachMember())
        {
            switch (m.Key)
            {
                case "type": typeNode = m.Value; break;
                case "enabled": enabled = m.Value; break;
                case "fields": fields = m.Value; break;
                default:
                    throw _values.Error(m.Value, $"A component has no key \"{Names.Cut(m.Key)}\"; it has \"type\", \"enabled\" and \"fields\" (its values go under \"fields\").");
            }
        }
        if (typeNode == null || typeNode.Kind != JsonValueKind.String || string.IsNullOrEmpty(typeNode.Text))
            throw _values.Error(typeNode ?? j, "A component needs a \"type\": the name of its class.");
        // Tested before the type search, so that the author is told which keys of the object to
        // use instead.
        if (typeNode.Text == nameof(Transform))
            throw _values.Error(typeNode, "Transform is not a component: write \"position\", \"rotation\" and \"scale\" on the object.");
        if (!_componentTypes.TryGetValue(typeNode.Text!, out Type? type))
        {
            type = SceneTypes.Find(typeNode.Text!, typeof(SceneComponent), out string problem)
                ?? throw _values.Error(typeNode, problem);
            // A constructor that is not public is enough. The test is made at reading time, so the
            // error can point to the line that names the type.
            if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null)
                throw _values.Error(typeNode, $"{type.Name} has no constructor without arguments, so files cannot create it.");
            _componentTypes[typeNode.Text!] = type;
        }
        var component = new ComponentNode(type) { At = j.Anchor() };
        if (enabled != null)
            component.Enabled = (bool)_values.Read(enabled, typeof(bool), $"The enabled flag of {type.Name}").Make(null!)!;
        if (fields != null)
            _values.ReadMembers(fields, type, component.Fields);
        return component;
    }

    /// <summary>
    /// A copy without its own name takes its template's name (needed before references are found by name).
    /// A chain of copies of copies is followed once: each copy on it takes the name found at its end.
    /// </summary>
    private void NameCopies()
    {
        var settled = new HashSet<ObjectNode>();
        var chain = new List<ObjectNode>();
        foreach ((ObjectNode node, CopyEntry entry) in _copies)
        {
            // A copy with its own name needs nothing, and a settled one was already named as part
            // of an earlier chain.
            if (entry.Given.Contains("name") || settled.Contains(node)) continue;
            chain.Clear();
            string? name = null;
            ObjectNode t = node;
            // Example: A copies B, B copies C, and C is an ordinary object named "Enemy". The
            // chain becomes A, B; t reaches C, which is no copy, so the loop ends with name
            // "Enemy" and both are renamed. If B has its own name "Boss", the loop stops there and
            // A becomes "Boss". The length test ends the walk when copies name each other in a
            // ring; refusing the ring is left to Expand.
            while (_copies.TryGetValue(t, out CopyEntry? e) && !e.Given.Contains("name") && !settled.Contains(t) && chain.Count <= _copies.Count)
            {
                chain.Add(t);
                if (IsFile(e.Target))
                {
                    name = _templates.Read(e.Target, _file, e.At, _assets).Roots[0].Name;
                    break;
                }
                ObjectNode? next = FindTargetOrNull(e.Target);
                if (next == null) break; // reported when the copy is made
                t = next;
                name = t.Name;
            }
            foreach (ObjectNode n in chain)
            {
                // The name stays null when the first target was not found; the copy then keeps the
                // name it has.
                if (name != null) Rename(n, name);
                settled.Add(n);
            }
        }
    }

    /// <summary>
    /// Decides between the two kinds of "copy" target by the ending alone, in any case:
    /// "Enemy.JSON" is read as a template file even if an object of this file bears that name.
    /// </summary>
    private static bool IsFile(string target) => target.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    private ObjectNode FindTarget(string target, JsonNode at, string verb)
    {
        ObjectNode? found = FindTargetOrNull(target, out string problem);
        return found ?? throw _values.Error(at, $"This {verb} \"{Names.Cut(target)}\", but {problem}");
    }

    private ObjectNode? FindTargetOrNull(string target) => FindTargetOrNull(target, out _);

    /// <summary>The declared objects by name, made at the first search by name (after the whole file is read).</summary>
    private Dictionary<string, List<ObjectNode>> ByName()
    {
        if (_byName != null) return _byName;
        _byName = new Dictionary<string, List<ObjectNode>>(StringComparer.Ordinal);
        // Goes through Named, which relies on _byName being set already; the empty dictionary is
        // therefore assigned before this loop.
        foreach (ObjectNode n in _declared) Named(n.Name).Add(n);
        return _byName;
    }

    private Dictionary<string, List<ObjectNode>>? _byName;

    private List<ObjectNode> Named(string name)
    {
        if (!_byName!.TryGetValue(name, out List<ObjectNode>? list)) _byName[name] = list = new List<ObjectNode>(1);
        return list;
    }

    private void Rename(ObjectNode node, string name)
    {
        if (node.Name == name) return;
        // If the index exists, the object moves from the old name's list to the new one, else
        // searches would still find it under the old name. The old list may stay behind empty,
        // which is why searches look at its count and not only at whether it exists.
        if (_byName != null)
        {
            Named(node.Name).Remove(node);
            Named(name).Add(node);
        }
        node.Name = name;
    }

    /// <summary>
    /// Looks for an id first, then for a path if the target holds a '/', and last for a plain name.
    /// On failure it returns null and puts the end of an error sentence into problem, which
    /// FindTarget completes.
    /// </summary>
    private ObjectNode? FindTargetOrNull(string target, out string problem)
    {
        problem = "";
        if (_ids.TryGetValue(target, out ObjectNode? byId))
            return byId;
        Dictionary<string, List<ObjectNode>> byName = ByName();
        if (target.Contains('/'))
        {
            // With current null, the first part of a path matches only top-level objects. For
            // "Base/Gun", "Base" must be the single root of that name and "Gun" its single direct
            // child of that name.
            ObjectNode? current = null;
            foreach (string part in target.Split('/'))
            {
                // The objects of that name at this place: searched among the name's objects or the parent's children, whichever is fewer.
                List<ObjectNode> named = byName.GetValueOrDefault(part) ?? new List<ObjectNode>();
                IEnumerable<ObjectNode> candidates = current != null && current.Children.Count < named.Count ? current.Children : named;
                ObjectNode? parent = current;
                // Two matches are enough to know that a name is ambiguous, so the search stops
                // there; the full count is made only for the message.
                var matches = candidates.Where(n => n.Parent == parent && n.Name == part).Take(2).ToList();
                if (matches.Count != 1)
                {
                    int count = candidates.Count(n => n.Parent == parent && n.Name == part);
                    problem = count == 0
                        ? $"no object named '{Names.Cut(part)}' is at that place in the tree."
                        : $"{count} objects named '{Names.Cut(part)}' are at that place in the tree; give the target an \"id\".";
                    return null;
                }
                current = matches[0];
            }
            return current;
        }
        // A plain name matches at any depth of the tree and must be unique among the declared
        // objects.
        List<ObjectNode>? sameName = byName.GetValueOrDefault(target);
        if (sameName?.Count == 1) return sameName[0];
        problem = sameName is not { Count: > 0 }
            ? $"no object of this file has that id or name.{Names.DidYouMean(target, _ids.Keys.Concat(byName.Where(kv => kv.Value.Count > 0).Select(kv => kv.Key)).Distinct())}"
            : $"{sameName.Count} objects are named '{Names.Cut(target)}'; give the target an \"id\" and refer to that.";
        return null;
    }

    /// <summary>Fills a copy with clones of its template's components and children; templates that contain copies are filled first.</summary>
    private void Expand(ObjectNode copy)
    {
        CopyEntry entry = _copies[copy];
        if (entry.Done) return;
        if (entry.Visiting)
            throw _values.Error(entry.At, $"The object tree never ends: '{Names.Cut(copy.Name)}' is copied inside its own template.");
        entry.Visiting = true;
        ObjectNode template;
        if (IsFile(entry.Target))
        {
            // A template file stands for its first top-level object. Nothing needs expanding here,
            // as _copies holds only objects of this file.
            template = _templates.Read(entry.Target, _file, entry.At, _assets).Roots[0];
        }
        else
        {
            template = FindTarget(entry.Target, entry.At, "copies");
            // An object placed inside its own template would be cloned along with it without end,
            // so this is refused before anything is cloned.
            if (copy.IsWithin(template))
                throw _values.Error(entry.At, $"The object tree never ends: '{Names.Cut(copy.Name)}' copies '{Names.Cut(template.Name)}', which contains the copy itself.");
            foreach (ObjectNode inner in template.Subtree())
            {
                if (_copies.TryGetValue(inner, out CopyEntry? innerEntry) && !innerEntry.Done)
                {
                    if (innerEntry.Visiting)
                        throw _values.Error(entry.At, $"The object tree never ends: '{Names.Cut(copy.Name)}' copies '{Names.Cut(template.Name)}', which through its own copies contains '{Names.Cut(copy.Name)}' again.");
                    Expand(inner);
                }
            }
        }
        // Counted after the inner copies are filled, so that their objects are included in the
        // size.
        int made = template.Subtree().Count;
        // Compared with what is left and checked before cloning. With a limit of 100 and 90
        // objects made, a template of 10 still passes and one of 11 is refused. Since the sum
        // never passes the limit, the difference cannot become negative.
        if (made > SceneFiles.MaxObjectsFromCopies - _objectsFromCopies)
            throw _values.Error(entry.At, $"This copy of '{Names.Cut(template.Name)}' ({made:N0} objects) takes the objects the file makes through copies past {SceneFiles.MaxObjectsFromCopies:N0}, the most a file may make; templates that copy each other multiply quickly.");
        _objectsFromCopies += made;
        TemplateCopier.CopyInto(template, copy, entry.Given);
        // Runs after the clones exist, because the keys of "set" pick components among them, and
        // before Done is set, so that a copy of this copy takes over the overridden values.
        if (entry.Set != null) ApplyOverrides(copy, template.Name, entry.Set);
        entry.Visiting = false;
        entry.Done = true;
    }

    /// <summary>
    /// Sets the fields a copy's <c>"set"</c> names on the components it took from its template: each key picks a
    /// component by class (<c>"Item"</c>, the second one: <c>"Item#1"</c>) on the copy itself, or on one of its
    /// children by a path of names (<c>"Body/Glow:ParticleEffect"</c>); its fields are read as a component's are
    /// and replace the template's values, the others stay. References in them name objects of this file.
    /// </summary>
    private void ApplyOverrides(ObjectNode copy, string templateName, JsonNode set)
    {
        foreach ((string key, JsonNode fields) in set.EachMember())
        {
            // "Body/Glow:ParticleEffect" splits into the path "Body/Glow" and the component
            // "ParticleEffect"; "Item#1" has no colon, so its path is empty and means the copy
            // itself. The last colon counts, which lets object names in the path contain one.
            int colon = key.LastIndexOf(':');
            string path = colon < 0 ? "" : key[..colon];
            string component = colon < 0 ? key : key[(colon + 1)..];
            ObjectNode target = OverrideTarget(copy, templateName, path, fields);
            ComponentNode node = OverrideComponent(target, templateName, path, component, fields);
            var values = new List<FieldValue>();
            // Read has already given targets to the references collected before Expand, so only
            // those this "set" adds are handled: with 5 entries before and 2 new ones, indexes 5
            // and 6. Without this step their Node would still be null when Resolve uses it.
            int pending = _refs.Count;
            _values.ReadMembers(fields, node.Type, values);
            for (int i = pending; i < _refs.Count; i++) _refs[i].Node = FindTarget(_refs[i].Target, _refs[i].At, "refers to");
            foreach (FieldValue v in values)
            {
                int at = node.Fields.FindIndex(f => f.Member == v.Member);
                if (at >= 0) node.Fields[at] = new FieldValue(v.Member, Overlay(node.Fields[at].Value, v.Value));
                else node.Fields.Add(v);
            }
            _overridden.Add(node);
        }
    }

    /// <summary>An override's value over the template's: a record takes the override's fields and keeps its others; anything else is replaced.</summary>
    private static BpValue Overlay(BpValue template, BpValue over)
    {
        // Records of the same type are merged member by member, at any depth: speed 1 and size 3
        // under an override of speed 2 give speed 2 and size 3. A list is replaced whole. The
        // result is a new record, so the template's own value stays as it was.
        if (template is not RecordValue t || over is not RecordValue o || t.Type != o.Type) return over;
        var fields = new List<FieldValue>(t.Fields);
        foreach (FieldValue f in o.Fields)
        {
            int at = fields.FindIndex(x => x.Member == f.Member);
            if (at >= 0) fields[at] = new FieldValue(f.Member, Overlay(fields[at].Value, f.Value));
            else fields.Add(f);
        }
        return new RecordValue(t.Type, fields.ToArray());
    }

    /// <summary>
    /// Walks down from the copy through direct children by name, so the path starts below the copy
    /// and does not include its name. Ids play no part here, and each step must match exactly one
    /// child.
    /// </summary>
    private ObjectNode OverrideTarget(ObjectNode copy, string templateName, string path, JsonNode at)
    {
        ObjectNode current = copy;
        if (path.Length == 0) return current;
        foreach (string part in path.Split('/'))
        {
            var matches = current.Children.Where(c => c.Name == part).Take(2).ToList();
            if (matches.Count != 1)
                throw _values.Error(at, matches.Count == 0
                    ? $"The template '{Names.Cut(templateName)}' has no object '{Names.Cut(part)}' at \"{Names.Cut(path)}\".{Names.DidYouMean(part, current.Children.Select(c => c.Name))}"
                    : $"The template '{Names.Cut(templateName)}' has several objects named '{Names.Cut(part)}' at \"{Names.Cut(path)}\", so the override cannot tell which.");
            current = matches[0];
        }
        return current;
    }

    private ComponentNode OverrideComponent(ObjectNode target, string templateName, string path, string component, JsonNode at)
    {
        int ordinal = 0;
        int hash = component.IndexOf('#');
        if (hash >= 0)
        {
            // NumberStyles.None takes digits only, so "Item#", "Item#-1" and "Item# 1" are
            // refused, as is a number too large for an int. Without a '#' the ordinal stays 0, the
            // first component of that class.
            if (!int.TryParse(component.AsSpan(hash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ordinal))
                throw _values.Error(at, $"\"{Names.Cut(component)}\" picks a component by class and number (\"Item#1\"), but the number is not a whole number.");
            component = component[..hash];
        }
        int seen = 0;
        foreach (ComponentNode c in target.Components)
        {
            // The counter moves only on components of that very class; derived classes do not
            // match. For Item, Glow, Item and "Item#1", the first Item compares 0 with 1, Glow is
            // passed over, and the second Item compares 1 with 1 and is returned. After a failed
            // search, seen holds the number of matches for the message.
            if ((c.Type.Name == component || c.Type.FullName == component) && seen++ == ordinal) return c;
        }
        string where = path.Length == 0 ? "" : $" on its object '{Names.Cut(path)}'";
        string has = Names.List(target.Components.Select(c => c.Type.Name));
        throw _values.Error(at, seen == 0
            ? $"The template '{Names.Cut(templateName)}' has no {Names.Cut(component)}{where} (its components: {has}).{Names.DidYouMean(component, target.Components.Select(c => c.Type.Name))}"
            : $"The template '{Names.Cut(templateName)}' has {seen} {Names.Cut(component)}{where}, so there is no number {ordinal} (counting from 0).");
    }

    /// <summary>Replaces references by the objects and components they select.</summary>
    private BpValue Resolve(BpValue value)
    {
        switch (value)
        {
            case PendingRef r:
                return ResolveReference(r);
            case ListValue l:
                {
                    BpValue[]? items = null; // made at the first item that changes: most lists hold no references
                    for (int i = 0; i < l.Items.Length; i++)
                    {
                        BpValue item = Resolve(l.Items[i]);
                        if (items == null && !ReferenceEquals(item, l.Items[i]))
                        {
                            items = new BpValue[l.Items.Length];
                            // Takes over the items before the first change; the later ones are
                            // stored one by one. If only item 2 of 4 is a reference, items 0 and 1
                            // are copied here and 2 and 3 are set by the loop.
                            Array.Copy(l.Items, items, i);
                        }
                        if (items != null) items[i] = item;
                    }
                    return items == null ? l : new ListValue(l.CollectionType, items);
                }
            case RecordValue rec:
                {
                    FieldValue[]? fields = null;
                    for (int i = 0; i < rec.Fields.Length; i++)
                    {
                        BpValue v = Resolve(rec.Fields[i].Value);
                        if (fields == null && !ReferenceEquals(v, rec.Fields[i].Value))
                        {
                            fields = new FieldValue[rec.Fields.Length];
                            Array.Copy(rec.Fields, fields, i);
                        }
                        if (fields != null) fields[i] = new FieldValue(rec.Fields[i].Member, v);
                    }
                    return fields == null ? rec : new RecordValue(rec.Type, fields);
                }
            case EventValue e:
                var bindings = new BindingValue[e.Bindings.Length];
                for (int i = 0; i < bindings.Length; i++)
                {
                    BpValue target = Resolve(e.Bindings[i].Target);
                    string operation = e.Bindings[i].Operation;
                    BpValue? argument = e.Bindings[i].Argument is BpValue a ? Resolve(a) : null;
                    int count = argument == null ? 0 : 1;
                    if (target is NodeRef t)
                    {
                        // The operation can be checked only now, when the target's actual
                        // component class is known. A missing method, or one with another number
                        // of arguments, is thus found at reading time and not when the event
                        // fires.
                        Type type = t.Node.Components[t.Component].Type;
                        if (EditorEvent.FindOperation(type, operation, count) == null)
                            throw _values.Error(((PendingRef)e.Bindings[i].Target).At, $"{type.Name} has no public operation '{Names.Cut(operation)}' {(count == 0 ? "without arguments" : "with one argument")}.{Names.DidYouMean(operation, type.GetMethods().Where(m => m.GetParameters().Length == count && !m.IsSpecialName && m.DeclaringType != typeof(object)).Select(m => m.Name))}");
                    }
                    bindings[i] = new BindingValue(target, operation, argument);
                }
                return new EventValue(bindings);
            default:
                return value;
        }
    }

    private BpValue ResolveReference(PendingRef r)
    {
        ObjectNode node = r.Node!;
        // A reference to the object itself has no component to select, which the index -1 marks.
        if (r.Kind != ValueKind.ComponentRef)
            return new NodeRef(node, r.Kind, -1);
        int seen = 0;
        for (int i = 0; i < node.Components.Count; i++)
        {
            Type t = node.Components[i].Type;
            // A component fits if the field can hold it, so derived classes count, unlike in
            // OverrideComponent. A type name, when given, narrows this to that very class. Only
            // components passing both tests are counted: for Light, Sound, Light and number 1 of
            // Light, the result is index 2. The NodeRef keeps this index, so the order of the
            // components must not change afterwards.
            if (!r.FieldType.IsAssignableFrom(t)) continue;
            if (r.TypeName != null && t.Name != r.TypeName && t.FullName != r.TypeName) continue;
            if (seen++ == r.Ordinal) return new NodeRef(node, ValueKind.ComponentRef, i);
        }
        string wanted = r.TypeName ?? r.FieldType.Name;
        string has = Names.List(node.Components.Select(c => c.Type.Name));
        throw _values.Error(r.At, r.Ordinal > 0
            ? $"This refers to {wanted} number {r.Ordinal} (counting from 0) of '{Names.Cut(node.Name)}', but the object has {seen} (its components: {has})."
            : $"This refers to a {wanted} on '{Names.Cut(node.Name)}', but the object has none that fits a {r.FieldType.Name} (its components: {has}).");
    }
}
