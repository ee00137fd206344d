using HexGolem.Core;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Hud;

/// <summary>
/// A small screen panel that says what each station still needs: a row a station, its name and, for each of its
/// counters, the counter's icon and how many resources are still missing ("filled" once the station is full).
/// Where the stations are, their markers show. The rows are made at the first late step from the stations' own counters; the
/// counts are read late in every frame (after the counters' routines ran) and a label is written only when its count changes.
/// </summary>
public sealed class ObjectivesPanel : SceneComponent
{
    /// <summary>Height of one row in layout pixels.</summary>
    public const float RowHeight = 32f;

    /// <summary>Glyph height of the rows' text in layout pixels.</summary>
    public const float FontSize = 19f;

    private static readonly Rgba Done = new(0.55f, 0.95f, 0.55f), Missing = new(0.96f, 0.97f, 1f), Dim = new(0.6f, 0.64f, 0.72f);

    /// <summary>The stations listed, in order. Editor references.</summary>
    public List<UIThrowResources> stations = new();

    /// <summary>The names shown for the stations, in the same order; a missing name shows the station object's name.</summary>
    public List<string> names = new();

    [NotInScene] private readonly List<Row> _rows = new();
    [NotInScene] private bool _built;
    [NotInScene] private string? _note, _noteShown;
    [NotInScene] private readonly List<SceneObject> _noteLines = new();

    /// <summary>
    /// Lines under the station rows (one a '\n'), such as where the next planet is found once this one is
    /// restored; null or empty shows none. The panel grows to hold them. Default null.
    /// </summary>
    public string? Note
    {
        get => _note;
        set => _note = string.IsNullOrEmpty(value) ? null : value;
    }

    private sealed class Row
    {
        public required UIThrowResources Station;
        public required TextLabel Title;
        public required TextLabel Filled;
        public readonly List<(ThrowResourceItem Counter, TextLabel Count, ScreenImage Icon, int Shown)> Counters = new();
        public bool ShownFilled;
    }

    /// <summary>What the panel says for station <paramref name="index"/> now: its name, then each counter's kind and missing count, or "filled".</summary>
    public string Describe(int index)
    {
        Row row = _rows[index];
        if (row.ShownFilled) return $"{row.Title.Text}: {row.Filled.Text}";
        return $"{row.Title.Text}: " + string.Join(", ", row.Counters.Select(c => $"{c.Counter.ResourceType} {c.Count.Text}"));
    }

    /// <summary>The stations listed, as many as rows.</summary>
    public int RowCount => _rows.Count;

    // The rows are made at the first late step, not on start: a copy of the level that only runs start hooks
    // (the editor's saved level) keeps none of them.
    private void Build()
    {
        _built = true;
        ScreenRect? panel = GetComponent<ScreenRect>();
        if (panel == null) return;
        for (int i = 0; i < stations.Count; i++)
        {
            UIThrowResources station = stations[i];
            if (station == null) continue;
            string name = i < names.Count && !string.IsNullOrEmpty(names[i]) ? names[i] : station.SceneObject.Name;
            _rows.Add(MakeRow(station, name, _rows.Count));
        }
        panel.Size = new Vec2(panel.Size.x, 10f + RowHeight * _rows.Count);
    }

    protected override void OnLateUpdate()
    {
        if (!_built) Build();
        Refresh();
        if (!ReferenceEquals(_note, _noteShown)) ShowNote();
    }

    // The note is rare (once a planet): its lines are made when it changes.
    private void ShowNote()
    {
        _noteShown = _note;
        foreach (SceneObject line in _noteLines)
        {
            if (!line.IsDestroyed) Scene.Destroy(line);
        }
        _noteLines.Clear();
        ScreenRect? panel = GetComponent<ScreenRect>();
        if (panel == null) return;
        string[] lines = _note?.Split('\n') ?? [];
        for (int i = 0; i < lines.Length; i++)
        {
            float top = 5f + RowHeight * (_rows.Count + i);
            SceneObject line = Child($"Note {i + 1}", Transform, Vec2.Zero, Vec2.Zero, new Vec2(10f, -top), new Vec2(Size().x - 20f, RowHeight));
            Label(line, "Text", lines[i], Vec2.Zero, new Vec2(Size().x - 20f, RowHeight), i == 0 ? Done : Missing);
            _noteLines.Add(line);
        }
        panel.Size = new Vec2(panel.Size.x, 10f + RowHeight * (_rows.Count + lines.Length));
    }

    private void Refresh()
    {
        foreach (Row row in _rows)
        {
            bool filled = Filled(row.Station);
            if (filled != row.ShownFilled)
            {
                row.ShownFilled = filled;
                row.Filled.Enabled = filled;
                foreach (var c in row.Counters)
                {
                    c.Count.Enabled = !filled;
                    c.Icon.Enabled = !filled;
                }
            }
            for (int k = 0; k < row.Counters.Count; k++)
            {
                var c = row.Counters[k];
                int missing = Math.Max(0, c.Counter.ResourceCount - c.Counter.CurrentResourceCount);
                if (missing == c.Shown) continue;
                c.Count.Text = missing.ToString(System.Globalization.CultureInfo.InvariantCulture);
                c.Count.Color = missing == 0 ? Dim : Missing;
                row.Counters[k] = (c.Counter, c.Count, c.Icon, missing);
            }
        }
    }

    /// <summary>Whether every counter of <paramref name="station"/> that needs something is full (counters that need nothing do not count).</summary>
    internal static bool Filled(UIThrowResources station)
    {
        bool any = false;
        IReadOnlyList<ThrowResourceItem> counters = station.Counters;
        for (int i = 0; i < counters.Count; i++)
        {
            ThrowResourceItem counter = counters[i];
            if (counter == null || counter.ResourceCount <= 0) continue;
            any = true;
            if (!counter.IsFull) return false;
        }
        return any;
    }

    private Row MakeRow(UIThrowResources station, string name, int index)
    {
        float top = 5f + RowHeight * index;
        SceneObject line = Child($"Row {name}", Transform, new Vec2(0f, 0f), new Vec2(0f, 0f), new Vec2(10f, -top), new Vec2(Size().x - 20f, RowHeight));
        TextLabel title = Label(line, "Name", name, new Vec2(0f, 0f), new Vec2(130f, RowHeight), TitleColour(station));
        TextLabel filled = Label(line, "Filled", "filled", new Vec2(130f, 0f), new Vec2(100f, RowHeight), Done);
        filled.Enabled = false;
        var row = new Row { Station = station, Title = title, Filled = filled };
        float x = 130f;
        foreach (ThrowResourceItem counter in station.Counters)
        {
            if (counter == null || counter.ResourceCount <= 0) continue;
            SpriteRenderer? worldIcon = counter.ResourceView?.Icon;
            SceneObject icon = Child($"Icon {counter.ResourceType}", line.Transform, Vec2.Zero, new Vec2(0f, 0.5f), new Vec2(x, -RowHeight * 0.5f), new Vec2(24f, 24f));
            ScreenImage image = icon.AddComponent<ScreenImage>(im =>
            {
                im.Sprite = worldIcon?.Sprite;
                im.Color = worldIcon?.Color ?? Rgba.White;
                im.BlocksPointer = false;
            });
            TextLabel count = Label(line, $"Count {counter.ResourceType}", "", new Vec2(x + 28f, 0f), new Vec2(34f, RowHeight), Missing);
            row.Counters.Add((counter, count, image, -1));
            x += 66f;
        }
        return row;
    }

    private static Rgba TitleColour(UIThrowResources station)
    {
        foreach (TextLabel label in station.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (label.SceneObject.Name == "Title") return label.Color;
        }
        return Missing;
    }

    private Vec2 Size() => GetComponent<ScreenRect>()!.Size;

    private TextLabel Label(SceneObject line, string name, string text, Vec2 at, Vec2 size, Rgba colour)
    {
        SceneObject o = Child(name, line.Transform, Vec2.Zero, Vec2.Zero, new Vec2(at.x, -at.y), size);
        return o.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = FontSize;
            l.Color = colour;
        });
    }

    private SceneObject Child(string name, Transform parent, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        SceneObject o = Scene.CreateObject(name, parent);
        o.AddComponent<ScreenRect>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = pivot;
            r.Size = size;
        });
        o.Transform.LocalPosition = new Vec3(position.x, position.y, 0f);
        return o;
    }
}
