using HexGolem.Core;

namespace HexGolem.Game.Reliability;

/// <summary>Several taps as one, in order: each sees the input the ones before it left (the bot, then a recorder).</summary>
public sealed class TapChain : IFrameTap
{
    private readonly IFrameTap[] _taps;

    public TapChain(params IFrameTap[] taps)
    {
        ArgumentNullException.ThrowIfNull(taps);
        _taps = taps;
    }

    public bool Finished
    {
        get
        {
            foreach (IFrameTap tap in _taps)
            {
                if (tap.Finished) return true;
            }
            return false;
        }
    }

    public void BeforeFrame(Engine engine, ref float deltaSeconds)
    {
        foreach (IFrameTap tap in _taps) tap.BeforeFrame(engine, ref deltaSeconds);
    }

    public void AfterFrame(Engine engine)
    {
        foreach (IFrameTap tap in _taps) tap.AfterFrame(engine);
    }

    public void DriverRestarted(Engine engine)
    {
        foreach (IFrameTap tap in _taps) tap.DriverRestarted(engine);
    }
}
