using Jitter2.Dynamics;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// Solid contacts per pair of colliders. Jitter keeps one arbiter per pair of shapes and raises its
/// begin and end on both bodies; a pair of colliders begins touching when its first arbiter appears
/// and stops when its last one goes, so a mesh of many triangles still gives one contact.
/// <para>A body walked over the ground by moving its position drags its saved contact points along
/// until Jitter drops the arbiter and finds the same touch again a moment later. A pair whose last
/// arbiter went is therefore only let go when no arbiter of it comes back within one more step; a
/// touch that resumes that soon is the same contact, not a new one.</para>
/// </summary>
internal sealed class ContactPairs
{
    private readonly Dictionary<ulong, int> _endedInStep = new();
    private readonly List<ulong> _expired = new();
    private int _step;
    private readonly HashSet<ArbiterKey> _liveArbiters = new();
    private readonly Dictionary<ArbiterKey, ulong> _pairOfArbiter = new();
    private readonly Dictionary<ulong, int> _arbitersPerPair = new();
    private readonly List<ArbiterKey> _scratch = new();

    /// <summary>Begun pairs not yet reported: the pair and the arbiter that began it.</summary>
    internal readonly List<(ulong Pair, ArbiterKey Arbiter)> Begun = new();

    public void ArbiterBegan(ArbiterKey arbiter, ulong pair)
    {
        if (!_liveArbiters.Add(arbiter))
        {
            return; // the second body's copy of the same event
        }

        _pairOfArbiter[arbiter] = pair;
        _arbitersPerPair.TryGetValue(pair, out int count);
        _arbitersPerPair[pair] = count + 1;
        if (count == 0 && !_endedInStep.Remove(pair))
        {
            Begun.Add((pair, arbiter));
        }
    }

    /// <summary>Closes a step: pairs that stayed apart for a whole step are over.</summary>
    public void EndStep()
    {
        _step++;
        if (_endedInStep.Count == 0)
        {
            return;
        }

        _expired.Clear();
        foreach (var (pair, step) in _endedInStep)
        {
            if (step < _step - 1)
            {
                _expired.Add(pair);
            }
        }

        foreach (ulong pair in _expired)
        {
            _endedInStep.Remove(pair);
        }
    }

    public void ArbiterEnded(ArbiterKey arbiter)
    {
        if (!_liveArbiters.Remove(arbiter) || !_pairOfArbiter.Remove(arbiter, out ulong pair))
        {
            return;
        }

        Release(pair, graceful: true);
    }

    /// <summary>
    /// Drops every arbiter of the collider's shapes: Jitter says nothing when shapes or bodies are
    /// removed, so this keeps the counts true. A later touch begins a new contact.
    /// </summary>
    public void Forget(ColliderLink collider)
    {
        _scratch.Clear();
        foreach (var (arbiter, pair) in _pairOfArbiter)
        {
            if (PairKey.Involves(pair, collider.Id))
            {
                _scratch.Add(arbiter);
            }
        }

        foreach (ArbiterKey arbiter in _scratch)
        {
            _liveArbiters.Remove(arbiter);
            _pairOfArbiter.Remove(arbiter, out ulong pair);
            Release(pair, graceful: false);
        }

        _expired.Clear();
        foreach (ulong pair in _endedInStep.Keys)
        {
            if (PairKey.Involves(pair, collider.Id))
            {
                _expired.Add(pair);
            }
        }

        foreach (ulong pair in _expired)
        {
            _endedInStep.Remove(pair);
        }

        for (int i = Begun.Count - 1; i >= 0; i--)
        {
            if (PairKey.Involves(Begun[i].Pair, collider.Id))
            {
                Begun.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Drops every arbiter of the collider's shapes as if each had ended: a pair whose touch resumes
    /// within the next step (through new shapes of the same collider) is the same contact.
    /// </summary>
    public void Suspend(ColliderLink collider)
    {
        _scratch.Clear();
        foreach (var (arbiter, pair) in _pairOfArbiter)
        {
            if (PairKey.Involves(pair, collider.Id))
            {
                _scratch.Add(arbiter);
            }
        }

        foreach (ArbiterKey arbiter in _scratch)
        {
            ArbiterEnded(arbiter);
        }
    }

    private void Release(ulong pair, bool graceful)
    {
        int count = _arbitersPerPair[pair] - 1;
        if (count == 0)
        {
            _arbitersPerPair.Remove(pair);
            if (graceful)
            {
                _endedInStep[pair] = _step;
            }
        }
        else
        {
            _arbitersPerPair[pair] = count;
        }
    }
}
