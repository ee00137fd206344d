using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using JNode = System.Text.Json.Nodes.JsonNode;

namespace HexGolem.Core;

/// <summary>
/// Lays a save over the file it replaces, so that a designer's file keeps what the save does not change: its
/// description, the order of its keys, values written out although they are defaults, rotations written as
/// angles, objects and fields the scene did not touch. Three texts are compared: the file as it is, the same
/// file as the writer would write it (read and written again), and the save. Where the last two agree the
/// file's own text stays; where they differ the save's value goes in.
/// </summary>
internal static class SceneFileMerge
{
    /// <summary>Numbers closer than this (relative) count as the same value: a rotation read from angles and saved again differs in the last bits.</summary>
    private const double Tolerance = 1e-6;

    private static readonly JsonDocumentOptions FileOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 1000, // as deep as the writer writes (Utf8JsonWriter's own limit)
    };

    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The bytes to save at <paramref name="path"/>: <paramref name="written"/> itself when there is no file there
    /// yet or the file there is not a scene file that reads, else the save laid over the file.
    /// </summary>
    public static byte[] OntoExisting(string path, byte[] written, AssetStore assets)
    {
        if (!File.Exists(path)) return written;
        JNode? file, rewritten;
        try
        {
            file = JNode.Parse(BoundedFile.ReadAllText(path, SceneFiles.MaxFileBytes), documentOptions: FileOptions);
            rewritten = JNode.Parse(SceneFileWriter.Write(SceneFiles.Read(path, assets), assets), documentOptions: FileOptions);
        }
        catch (Exception e) when (e is SceneFileException or JsonException or InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return written; // nothing of the old file can be kept: the save is written as it is
        }
        JNode? saved = JNode.Parse(written, documentOptions: FileOptions);
        return Serialize(Merge(file, rewritten, saved));
    }

    private static JNode? Merge(JNode? file, JNode? rewritten, JNode? saved)
    {
        if (Same(rewritten, saved)) return file?.DeepClone(); // unchanged: the file's own text
        return (file, rewritten, saved) switch
        {
            (JsonObject f, JsonObject r, JsonObject s) => MergeObject(f, r, s),
            (JsonArray f, JsonArray r, JsonArray s) when f.Count == r.Count && s.All(i => i is JsonObject) => MergeList(f, r, s),
            _ => saved?.DeepClone(),
        };
    }

    private static JNode MergeObject(JsonObject file, JsonObject rewritten, JsonObject saved)
    {
        var result = new JsonObject();
        foreach ((string key, JNode? value) in file)
        {
            if (saved.TryGetPropertyValue(key, out JNode? now))
                result[key] = rewritten.TryGetPropertyValue(key, out JNode? was) ? Merge(value, was, now) : now?.DeepClone();
            else if (!rewritten.ContainsKey(key))
                result[key] = value?.DeepClone(); // a key the writer leaves out (a description, a default written out): kept
            // else the save no longer has the value: it went back to its default, or away
        }
        foreach ((string key, JNode? now) in saved)
        {
            if (file.ContainsKey(key)) continue;
            // The writer's own additions (an id for a reference by name) that did not change: the file did without them.
            if (rewritten.TryGetPropertyValue(key, out JNode? was) && Same(was, now)) continue;
            // A copy of a template cannot also list components or children: the changed copy is written out in full.
            if (file.ContainsKey("copy") && key is "components" or "children") return saved.DeepClone();
            result[key] = now?.DeepClone();
        }
        return result;
    }

    /// <summary>Objects and components are paired by name (or type) and place among their namesakes, so that a removed or added one does not shift the rest.</summary>
    private static JNode MergeList(JsonArray file, JsonArray rewritten, JsonArray saved)
    {
        var earlier = new Dictionary<(string, int), int>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < rewritten.Count; i++)
            earlier.TryAdd(Identity(rewritten[i], seen), i);
        seen.Clear();
        var result = new JsonArray();
        foreach (JNode? item in saved)
        {
            result.Add(earlier.TryGetValue(Identity(item, seen), out int i)
                ? Merge(file[i], rewritten[i], item)
                : item?.DeepClone());
        }
        return result;
    }

    private static (string, int) Identity(JNode? item, Dictionary<string, int> seen)
    {
        string key = item is JsonObject o
            ? (o["name"] as JsonValue)?.ToString() is string name ? "name:" + name
            : (o["type"] as JsonValue)?.ToString() is string type ? "type:" + type : ""
            : "";
        seen[key] = seen.TryGetValue(key, out int n) ? n + 1 : 0;
        return (key, seen[key]);
    }

    private static bool Same(JNode? a, JNode? b)
    {
        switch (a, b)
        {
            case (null, null):
                return true;
            case (JsonObject x, JsonObject y):
                if (x.Count != y.Count) return false;
                foreach ((string key, JNode? value) in x)
                {
                    if (!y.TryGetPropertyValue(key, out JNode? other) || !Same(value, other)) return false;
                }
                return true;
            case (JsonArray x, JsonArray y):
                if (x.Count != y.Count) return false;
                for (int i = 0; i < x.Count; i++)
                {
                    if (!Same(x[i], y[i])) return false;
                }
                return true;
            case (JsonValue x, JsonValue y):
                if (x.GetValueKind() == JsonValueKind.Number && y.GetValueKind() == JsonValueKind.Number)
                {
                    double p = x.GetValue<double>(), q = y.GetValue<double>();
                    return p == q || Math.Abs(p - q) <= Tolerance * Math.Max(1.0, Math.Max(Math.Abs(p), Math.Abs(q)));
                }
                return x.GetValueKind() == y.GetValueKind() && x.ToJsonString() == y.ToJsonString();
            default:
                return false;
        }
    }

    /// <summary>Indented as the writer indents; lists of numbers, of vectors and of names stay on one line.</summary>
    private static byte[] Serialize(JNode? root)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(json, root);
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void Write(Utf8JsonWriter json, JNode? node)
    {
        switch (node)
        {
            case null:
                json.WriteNullValue();
                break;
            case JsonObject o:
                json.WriteStartObject();
                foreach ((string key, JNode? value) in o)
                {
                    json.WritePropertyName(key);
                    Write(json, value);
                }
                json.WriteEndObject();
                break;
            case JsonArray a when a.Count > 0 && a.All(IsInline):
                json.WriteRawValue(Inline(a), skipInputValidation: true);
                break;
            case JsonArray a:
                json.WriteStartArray();
                foreach (JNode? item in a) Write(json, item);
                json.WriteEndArray();
                break;
            default:
                node.WriteTo(json, TextOptions);
                break;
        }
    }

    private static bool IsInline(JNode? item) => item switch
    {
        JsonValue v => v.GetValueKind() is JsonValueKind.Number or JsonValueKind.String or JsonValueKind.True or JsonValueKind.False,
        JsonArray a => a.All(i => i is JsonValue v && v.GetValueKind() == JsonValueKind.Number),
        _ => false,
    };

    private static string Inline(JsonArray a)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < a.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(a[i] is JsonArray inner ? Inline(inner) : a[i]!.ToJsonString(TextOptions));
        }
        return sb.Append(']').ToString();
    }
}
