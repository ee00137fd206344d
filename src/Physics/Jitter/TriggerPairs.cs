namespace HexGolem.Physics.Jitter;

/// <summary>
/// The overlaps of trigger volumes. The narrow phase records every pair it finds in a step; after
/// the step the difference to the pairs of the step before gives the enters and exits. A pair the
/// step did not look at because both of its bodies sleep (or one sleeps and the other is static)
/// is still overlapping and is kept.
/// </summary>
internal sealed class TriggerPairs
{
    private HashSet<ulong> _previous = new();
    private List<ulong> _previousOrder = new();
    private HashSet<ulong> _current = new();
    private List<ulong> _currentOrder = new();

    /// <summary>
    /// Pairs overlapping after the latest step: those the step found, in the order of their keys, then those
    /// carried over untested because nothing in them is awake.
    /// </summary>
    public IReadOnlyList<ulong> Overlapping => _previousOrder;

    public bool Contains(ulong key) => _previous.Contains(key);

    /// <summary>True when the pair was already found in this step.</summary>
    public bool IsRecorded(ulong key) => _current.Contains(key);

    /// <summary>Called for a trigger pair found in this step.</summary>
    public void Record(ulong key)
    {
        if (_current.Add(key))
        {
            _currentOrder.Add(key);
        }
    }

    /// <summary>Closes a step: reports enters and exits and makes this step's pairs the known ones.</summary>
    public void EndStep(Func<int, ColliderLink?> lookup, Func<ColliderLink, ColliderLink, bool> meet, List<PhysicsEvent> events)
    {
        // Jitter's broad phase hands over pairs in the order of a hash set whose hash is seeded per process;
        // the pairs a step found are kept, and their enters and exits reported, in the order of their keys.
        _currentOrder.Sort();
        // Pairs that went untested because nothing in them is awake are carried over, in their old place.
        foreach (ulong key in _previousOrder)
        {
            if (_current.Contains(key))
            {
                continue;
            }

            ColliderLink? a = lookup(PairKey.First(key));
            ColliderLink? b = lookup(PairKey.Second(key));
            if (a is null || b is null)
            {
                continue;
            }

            if (!a.Body.IsAwake && !b.Body.IsAwake && a.IsAttached && b.IsAttached && meet(a, b))
            {
                _current.Add(key);
                _currentOrder.Add(key);
            }
            else
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, default, default));
            }
        }

        foreach (ulong key in _currentOrder)
        {
            if (_previous.Contains(key))
            {
                continue;
            }

            ColliderLink? a = lookup(PairKey.First(key));
            ColliderLink? b = lookup(PairKey.Second(key));
            if (a is not null && b is not null)
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, b, default, default));
            }
        }

        (_previous, _current) = (_current, _previous);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
        _current.Clear();
        _currentOrder.Clear();
    }

    /// <summary>
    /// Ends every known overlap of <paramref name="collider"/> at once (it was disabled, removed or
    /// turned solid) and reports the exits. With <paramref name="keepWithTriggers"/> the overlaps with
    /// other trigger volumes stay.
    /// </summary>
    public void Forget(ColliderLink collider, Func<int, ColliderLink?> lookup, List<PhysicsEvent> events, bool keepWithTriggers = false)
    {
        for (int i = 0; i < _previousOrder.Count; i++)
        {
            ulong key = _previousOrder[i];
            if (!PairKey.Involves(key, collider.Id))
            {
                continue;
            }

            ColliderLink? a = lookup(PairKey.First(key));
            ColliderLink? b = lookup(PairKey.Second(key));
            if (keepWithTriggers && a is not null && b is not null && (a == collider ? b : a).IsTrigger)
            {
                continue;
            }

            if (a is not null && b is not null)
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, default, default));
            }

            _previous.Remove(key);
            _previousOrder.RemoveAt(i);
            i--;
        }
    }
}
