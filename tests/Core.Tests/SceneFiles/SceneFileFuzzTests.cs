/*
 * Feeds thousands of randomly damaged versions of a valid scene to the loader. Each round, Corrupt
 * makes one to three edits, and the result is parsed and instantiated in a new engine. A round may
 * end in a loaded scene or a SceneFileException; any other exception fails the test with the text
 * that caused it. Counts of both outcomes are checked at the end, so the edits can be neither too
 * mild nor too destructive.
 */
using System.Text;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Robustness: random corruptions of a valid scene fail only with the loader's own error, and what loads can be made.</summary>
public sealed class SceneFileFuzzTests
{
    private const string Tokens = "{}[]\",:0123456789-.eE truefalsnul#/_";

    [Fact]
    public void Thousands_of_corrupted_scenes_never_fail_with_anything_but_a_scene_file_error()
    {
        // The fixed seed repeats the same sequence of edits. All rounds draw from this one
        // generator, so a failing round is reproduced by running from the start or by using the
        // text in the failure message.
        var random = new Random(20261222);
        string valid = SampleScenes.Full;
        // A mix of wrong kinds, plausible references and numbers that overflow: 1e40 is beyond
        // float and the last one beyond long.
        string[] values = { "0", "-1", "1e40", "2.5", "\"\"", "\"Fire\"", "null", "true", "[]", "{}", "[1, 2]", "\"golem\"", "\"bar:FileMarker\"", "\"#FF0000\"", "\"NaN\"", "9999999999999999999999" };
        var outcomes = new int[2];
        for (int round = 0; round < 4000; round++)
        {
            string broken = Corrupt(valid, random, values);
            // A new engine per round keeps one round's objects out of the next. The asset is added
            // because the sample scene refers to it by this name.
            Engine engine = new TestWorld(seed: 1).Engine;
            engine.Assets.Add("Shared", new FileProbeAsset());
            try
            {
                SceneBlueprint blueprint = SceneFiles.Parse(broken, "fuzz.json", engine.Assets);
                // Instantiation is inside the try as well, so a fault found only at this stage
                // must also be a SceneFileException.
                engine.LoadSceneNow("fuzz", s => blueprint.Instantiate(s));
                outcomes[0]++;
            }
            catch (SceneFileException e)
            {
                Assert.False(string.IsNullOrEmpty(e.Problem), "Every error says what is wrong.");
                Assert.StartsWith("$", e.JsonPath);
                outcomes[1]++;
            }
            catch (Exception e)
            {
                Assert.Fail($"Round {round}: the loader failed with {e.GetType().Name} ({e.Message}) instead of its own error, for this text:\n{broken}");
            }
        }
        Assert.True(outcomes[1] > 1000, $"Most corruptions are caught ({outcomes[1]} of 4000).");
        Assert.True(outcomes[0] > 50, $"Some corruptions still make a valid scene ({outcomes[0]} of 4000), so the fuzz reaches instantiation too.");
    }

    private static string Corrupt(string text, Random random, string[] values)
    {
        var sb = new StringBuilder(text);
        int edits = 1 + random.Next(3);
        // Stops early once one character or none is left, since an edit needs a position to work
        // on.
        for (int e = 0; e < edits && sb.Length > 1; e++)
        {
            int at = random.Next(sb.Length);
            switch (random.Next(6))
            {
                case 0: // delete a character
                    sb.Remove(at, 1);
                    break;
                case 1: // delete a run
                    sb.Remove(at, System.Math.Min(sb.Length - at, 1 + random.Next(40)));
                    break;
                case 2: // insert a structural character
                    sb.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 3: // truncate
                    // A position of 0 leaves an empty text, which the loader must also refuse in
                    // its own way.
                    sb.Length = at;
                    break;
                case 4: // swap a value after a colon for another value
                    {
                        // The cut ends at the first comma or closing bracket, so arrays are torn:
                        // "position": [1, 2, 3] can become "position": 0, 2, 3]. If no colon or
                        // end follows, the text stays as it is.
                        string s = sb.ToString();
                        int colon = s.IndexOf(':', at);
                        if (colon < 0) break;
                        int end = s.IndexOfAny(new[] { ',', '}', ']' }, colon + 1);
                        if (end < 0) break;
                        sb.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + values[random.Next(values.Length)]);
                        break;
                    }
                default: // swap two runs of the text
                    {
                        // Both runs are read before either is written. Where they overlap, the
                        // second write covers part of the first: with length 2 at 0 and 1,
                        // "abcdef" becomes "babdef".
                        int len = 1 + random.Next(12);
                        int other = random.Next(sb.Length);
                        if (at + len > sb.Length || other + len > sb.Length) break;
                        string a = sb.ToString(at, len), b = sb.ToString(other, len);
                        sb.Remove(at, len).Insert(at, b);
                        sb.Remove(other, len).Insert(other, a);
                        break;
                    }
            }
        }
        return sb.ToString();
    }
}
