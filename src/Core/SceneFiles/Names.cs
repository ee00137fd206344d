namespace HexGolem.Core;

/// <summary>Helps designers with mistyped names: the closest known name, if one is close enough.</summary>
internal static class Names
{
    /// <summary>" Did you mean 'x'?" for the closest candidate, or "" when none is close.</summary>
    public static string DidYouMean(string typed, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string c in candidates)
        {
            int d = Distance(typed.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        int allowed = Math.Max(2, typed.Length / 3);
        return best != null && bestDistance <= allowed ? $" Did you mean '{best}'?" : "";
    }

    /// <summary>A list of names for a message, shortened when long.</summary>
    public static string List(IEnumerable<string> names, int max = 12)
    {
        var all = names.ToList();
        if (all.Count == 0) return "none";
        string shown = string.Join(", ", all.Take(max));
        return all.Count > max ? $"{shown}, and {all.Count - max} more" : shown;
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
