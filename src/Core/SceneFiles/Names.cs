namespace HexGolem.Core;

/// <summary>Helps designers with mistyped names (the closest known name, if one is close enough) and keeps texts from files short in messages.</summary>
internal static class Names
{
    /// <summary>Names longer than this get no suggestion: nobody mistypes a name that long, and comparing such texts costs time that grows with the square of their length.</summary>
    public const int LongestSuggested = 64;

    /// <summary>The longest text from a file that a message shows whole.</summary>
    public const int LongestShown = 60;

    /// <summary>
    /// " Did you mean 'x'?" for the closest candidate, or "" when none is close. A candidate counts when at
    /// most a third of the typed letters (at least 2) differ; texts longer than <see cref="LongestSuggested"/>
    /// are not compared, so the search takes time linear in the number of candidates.
    /// </summary>
    public static string DidYouMean(string typed, IEnumerable<string> candidates)
    {
        if (typed.Length > LongestSuggested) return "";
        int allowed = Math.Max(2, typed.Length / 3);
        string lower = typed.ToLowerInvariant();
        string? best = null;
        int bestDistance = allowed + 1;
        foreach (string c in candidates)
        {
            if (c.Length > LongestSuggested || Math.Abs(c.Length - typed.Length) >= bestDistance) continue;
            int d = Distance(lower, c.ToLowerInvariant(), bestDistance);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best != null ? $" Did you mean '{best}'?" : "";
    }

    /// <summary>A text from a file as a message shows it: whole when short, else its start and its length.</summary>
    public static string Cut(string text, int max = LongestShown) =>
        text.Length <= max ? text : $"{text[..(max - 3)]}... ({text.Length:N0} characters)";

    /// <summary>A list of names for a message, shortened when long.</summary>
    public static string List(IEnumerable<string> names, int max = 12)
    {
        var all = names.ToList();
        if (all.Count == 0) return "none";
        string shown = string.Join(", ", all.Take(max).Select(n => Cut(n)));
        return all.Count > max ? $"{shown}, and {all.Count - max} more" : shown;
    }

    /// <summary>The edit distance of two texts, or <paramref name="limit"/> as soon as it is clear that it reaches that.</summary>
    private static int Distance(string a, string b, int limit)
    {
        Span<int> prev = stackalloc int[b.Length + 1];
        Span<int> cur = stackalloc int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            int rowBest = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
                rowBest = Math.Min(rowBest, cur[j]);
            }
            if (rowBest >= limit) return limit;
            Span<int> t = prev;
            prev = cur;
            cur = t;
        }
        return Math.Min(prev[b.Length], limit);
    }
}
