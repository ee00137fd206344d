/*
 * Checks object paths in both directions: Of writes the text, and Parse with Find must return the
 * very same instance. A slash separates levels and a hash introduces a namesake's number, so
 * slash, hash and backslash inside a name are written with a backslash before them. Malformed text
 * must parse to null.
 */
using HexGolem.Core;
using HexGolem.Game.Editor;

namespace HexGolem.Game.Tests.Editor;

/// <summary>An object's path as text (a saved game names scene objects so): it finds the same object again, whatever its name holds.</summary>
public sealed class ObjectPathTextTests
{
    [Theory]
    [InlineData("Tree 1", "Tree 1")]
    [InlineData("a/b", "a\\/b")]
    [InlineData("Imp #2", "Imp \\#2")]
    [InlineData("back\\slash", "back\\\\slash")]
    public void A_path_written_as_text_finds_the_same_object_among_its_namesakes(string name, string written)
    {
        var game = new TestGame();
        game.Load(scene =>
        {
            scene.CreateObject(name);
            SceneObject second = scene.CreateObject(name);
            scene.CreateObject("Hit Volume", second.Transform);
        });
        SceneObject target = game.Scene.Roots.Where(o => o.Name == name).ElementAt(1).Transform.Children[0].SceneObject;

        string text = ObjectPath.Of(target).Text;

        // The parent is the second root of its name, index 1, hence #1; the child has no namesake
        // and gets no number.
        Assert.Equal($"{written}#1/Hit Volume", text);
        Assert.Same(target, ObjectPath.Parse(text)!.Find(game.Scene));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("a#")]
    [InlineData("a#0")]
    [InlineData("a#x")]
    [InlineData("a#1b")]
    [InlineData("a\\")]
    public void Text_that_is_not_a_path_is_refused(string text) =>
        Assert.True(ObjectPath.Parse(text) == null, $"'{text}' should not read as a path.");
}
