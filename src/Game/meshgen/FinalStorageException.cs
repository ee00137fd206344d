namespace HexGolem.Game.Meshgen;

/// <summary>
/// A vertex position was registered twice in a <see cref="FinalStorage"/>, or looked up without having
/// been registered. Either stops the mesh build; an offset of 0 is the known way to get the first.
/// </summary>
public sealed class FinalStorageException : InvalidOperationException
{
    public FinalStorageException(string message)
        : base(message)
    {
    }
}
