using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>
/// Lets a script that drives the window from outside wait for the game rather than sleep: each frame writes its
/// number to <c>frame</c> in <see cref="Folder"/>, and at frame <see cref="HoldAt"/> the game waits (a minute at
/// most) until the script has created <c>done</c> there. The frames after the hold, and the screenshot of the last
/// one, therefore always come after all the input was sent, however slowly the machine runs.
/// </summary>
public sealed class DriveSync : SceneComponent
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);
    private int frame;

    /// <summary>The folder shared with the driving script.</summary>
    public string Folder { get; set; } = "";

    /// <summary>The frame (counted from 1) at which the game waits for the script to finish.</summary>
    public int HoldAt { get; set; }

    protected override void OnUpdate()
    {
        frame++;
        // Written beside and renamed, so the script never reads a half-written number.
        string next = Path.Combine(Folder, "frame.next");
        File.WriteAllText(next, frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.Move(next, Path.Combine(Folder, "frame"), overwrite: true);
        if (frame != HoldAt) return;
        DateTime giveUp = DateTime.UtcNow + Patience;
        while (!File.Exists(Path.Combine(Folder, "done")))
        {
            if (DateTime.UtcNow > giveUp)
            {
                Engine.Log.Warning($"The driving script did not finish within {Patience.TotalSeconds} s; the probe goes on.");
                return;
            }
            Thread.Sleep(5);
        }
    }
}
