namespace HexGolem.Desktop.Tests.Host;

/// <summary>The lost-click ledger against the orders in which the raw events and raylib's poll can see one click.</summary>
public sealed class RawClickLedgerTests
{
    // One step per frame: the raw events read this frame ("p" press, "r" release), then raylib's reading
    // ("-" up, "P" pressed this frame, "H" held). The expected string has "1" on each frame a press is owed.
    [Theory]
    [InlineData("pr-", "1", "a click shorter than a frame, lost by raylib, is owed once")]
    [InlineData("pr- ; -", "10", "the lost click is owed on its frame only")]
    [InlineData("pP ; H ; r-", "000", "a held click raylib saw is never owed again")]
    [InlineData("p- ; P ; r-", "000", "a raw press read a frame before raylib's is settled by raylib's press")]
    [InlineData("pr- ; P ; r-", "100", "a quick click, then a held one raylib sees, gives one press each")]
    [InlineData("pr- ; pr-", "11", "two quick clicks on two frames are two presses")]
    [InlineData("r-", "0", "a release with no press counted owes nothing")]
    [InlineData("p- ; -", "00", "a press still held on the raw side waits for raylib")]
    public void Each_click_gives_exactly_one_press(string frames, string owed, string why)
    {
        var ledger = new RawClickLedger();
        string got = "";
        foreach (string frame in frames.Split(';', StringSplitOptions.TrimEntries))
        {
            foreach (char c in frame)
            {
                if (c == 'p') ledger.Press(0);
                else if (c == 'r') ledger.Release(0);
            }
            char raylib = frame[^1];
            got += ledger.MissedPress(0, down: raylib == 'H' || raylib == 'P', pressed: raylib == 'P') ? '1' : '0';
        }
        Assert.True(owed == got, $"{why}: expected {owed}, got {got}.");
    }
}
