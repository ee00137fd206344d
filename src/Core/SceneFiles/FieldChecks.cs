namespace HexGolem.Core;

/// <summary>
/// Holds a member's value read from a file to the rules the member declares: its numbers to its
/// <see cref="ValueRuleAttribute"/>s, and a <see cref="RequiredAttribute"/> or
/// <see cref="RecommendedAttribute"/> reference to being set.
/// </summary>
internal static class FieldChecks
{
    /// <summary>Refuses the first number of <paramref name="value"/> that breaks one of <paramref name="member"/>'s rules, at <paramref name="at"/>.</summary>
    public static void CheckNumbers(EditorMember member, JsonNode at, BpValue value, ValueReader reader, Label what)
    {
        if (member.Rules.Count == 0) return;
        switch (value)
        {
            case PlainValue p:
                CheckPlain(member, at, p.Value, reader, what);
                break;
            case ListValue l:
                for (int i = 0; i < l.Items.Length; i++)
                {
                    if (l.Items[i] is PlainValue item)
                        CheckPlain(member, at.Items != null && i < at.Items.Count ? at.Items[i] : at, item.Value, reader, what.Item(i));
                }
                break;
            case PackedListValue packed:
                CheckPacked(member, at, packed.Items, reader, what);
                break;
        }
    }

    private static void CheckPlain(EditorMember member, JsonNode at, object? value, ValueReader reader, Label what)
    {
        switch (value)
        {
            case null or bool or string or Enum:
                return;
            case Vec2 v:
                Check(member, at, reader, what, v.x, v.y);
                return;
            case Vec3 v:
                Check(member, at, reader, what, v.x, v.y, v.z);
                return;
            case Quat q:
                Check(member, at, reader, what, q.x, q.y, q.z, q.w);
                return;
            case Rgba c:
                Check(member, at, reader, what, c.r, c.g, c.b, c.a);
                return;
            case IConvertible number:
                Check(member, at, reader, what, number.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
                return;
        }
    }

    private static void CheckPacked(EditorMember member, JsonNode at, Array items, ValueReader reader, Label what)
    {
        switch (items)
        {
            case float[] f:
                for (int i = 0; i < f.Length; i++) Check(member, at, reader, what.Item(i), f[i]);
                break;
            case int[] n:
                for (int i = 0; i < n.Length; i++) Check(member, at, reader, what.Item(i), n[i]);
                break;
            case Vec3[] v:
                for (int i = 0; i < v.Length; i++) Check(member, at, reader, what.Item(i), v[i].x, v[i].y, v[i].z);
                break;
            case Vec2[] v:
                for (int i = 0; i < v.Length; i++) Check(member, at, reader, what.Item(i), v[i].x, v[i].y);
                break;
        }
    }

    private static void Check(EditorMember member, JsonNode at, ValueReader reader, Label what, params ReadOnlySpan<double> numbers)
    {
        foreach (ValueRuleAttribute rule in member.Rules)
        {
            foreach (double n in numbers)
            {
                string? wanted = rule.Refuse(n);
                if (wanted != null)
                    throw reader.Error(at, $"{what} is {Show(n)}; it must be {wanted}.");
            }
        }
    }

    private static string Show(double n) => n.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The value given for <paramref name="member"/>, or null when the file leaves it out.</summary>
    public static BpValue? ValueOf(ReadOnlySpan<FieldValue> fields, EditorMember member)
    {
        foreach (FieldValue f in fields)
        {
            if (f.Member == member) return f.Value;
        }
        return null;
    }

    /// <summary>True when a reference is not set: missing, null, or (for a list) empty or holding a null item.</summary>
    public static bool IsEmpty(BpValue? value) => value switch
    {
        null => true,
        PlainValue p => p.Value is null || p.Value is string { Length: 0 },
        ListValue l => l.Items.Length == 0 || l.Items.Any(IsEmpty),
        _ => false,
    };
}
