/*
 * Runs the content checker on whole content folders and holds it to what it reports. The game's
 * own folder is checked both in process, through ContentCheck.Run, and through the --check command
 * line, and must give neither faults nor warnings. The other tests build a temporary folder with
 * ContentCopy, write one flawed file into it and check that folder. They compare the report's
 * Errors and Warnings with the full path, the line and the message expected for that file.
 */
using HexGolem.Core;

namespace HexGolem.Game.Tests.Content;

/// <summary>
/// <c>--check</c>: every scene, template and asset file of a content folder read as the game reads it, each
/// problem reported with its file and line; the shipped content has none.
/// </summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// Clean alone is not enough here, because a report with warnings can still be clean, so the
    /// warnings are counted as well.
    /// </summary>
    [Fact]
    public void The_shipped_content_reports_nothing_and_the_command_exits_0()
    {
        ContentCheck.Report report = ContentCheck.Run(TestGame.ContentFolder);
        Assert.True(report.Clean && report.Warnings.Count == 0, report.ToString());
        // Lower bounds rather than exact counts: new content does not break the test, while a
        // check that found no files, and so had nothing to report, would fail it.
        Assert.True(report.Scenes > 10 && report.Assets > 50, $"Every file is read: {report.Scenes} scene files, {report.Assets} asset files.");

        (int code, string output, string errors) = GameProcess.Run("--check");
        Assert.True(code == 0, $"--check exits 0 on the shipped content, not {code}: {output}{errors}");
        // The totals close the output. Trim takes off the line end after them, which EndsWith
        // would otherwise trip over.
        Assert.EndsWith("0 faults, 0 warnings", output.Trim(), StringComparison.Ordinal);
    }

    // One broken file each, in a content folder that holds the game's assets: the file (relative to the
    // content folder), its text, the line of the fault and what the report says.
    public static TheoryData<string, string, int, string> BrokenFiles => new()
    {
        {
            "scenes/fast.json", """
            { "objects": [
              { "name": "Golem", "components": [
                { "type": "PlayerController", "fields": {
                  "moveSpeed": "NaN" } } ] }
            ] }
            """, 4, "PlayerController.moveSpeed is NaN; it must be a finite number of at least 0."
        },
        {
            "scenes/templates/imp.json", """
            { "objects": [
              { "name": "Imp", "components": [
                { "type": "HitableController", "fields": { "_healthBase": -3 } } ] }
            ] }
            """, 3, "HitableController._healthBase is -3; it must be a finite number of at least 0."
        },
        {
            "scenes/station.json", """
            { "objects": [
              { "name": "Station", "components": [
                { "type": "UIThrowResources", "fields": { "_inventory": "PlayerInventory", "_throwResourceItemArray": null } } ] }
            ] }
            """, 3, "UIThrowResources on 'Station' has no _throwResourceItemArray; it cannot work without one."
        },
        {
            "scenes/layers.json", """
            { "objects": [ { "name": "Layers", "components": [ { "type": "PhysicsLayers", "fields": { "ignore": [
              { "a": "Characters" } ] } } ] } ] }
            """, 2, "LayerPair needs b; this one has none."
        },
        {
            "scenes/far.json", """
            { "objects": [
              { "name": "Far", "position": [9.2e18, 0, 0] }
            ] }
            """, 2, "The object's position holds 9.2E+18"
        },
        {
            "assets/data/TerritoryBroken.json", """
            { "type": "TerritoryData",
              "fields": { "_heightOpen": "NaN" } }
            """, 2, "TerritoryData._heightOpen is NaN; it must be a finite number."
        },
        {
            "assets/data/FullInventory.json", """
            { "type": "InventoryObject", "fields": { "Container": [
              { "item": "Wood", "amount": 2147483647 } ] } }
            """, 2, "InventorySlot.amount is 2147483647; it must be a finite number of at most 999999."
        },
    };

    /// <summary>
    /// The line numbers count from 1 inside the raw string. In scenes/fast.json, "moveSpeed" stands
    /// on the fourth line, so its report must begin with the file's full path followed by ":4: ".
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_its_file_and_line(string relative, string text, int line, string problem)
    {
        using var content = new ContentCopy("assets", Path.Combine("scenes", "templates", "ui"));
        string file = content.Write(relative, text);
        ContentCheck.Report report = ContentCheck.Run(content.Folder);
        Assert.False(report.Clean, $"The fault in {relative} is found.");
        // Single demands exactly one error and returns it, so one fault that also set off
        // follow-up errors elsewhere in the folder would fail the test.
        string error = Assert.Single(report.Errors);
        Assert.StartsWith($"{file}:{line}: ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recommended_reference_left_empty_is_a_warning_with_file_and_line_and_not_a_fault()
    {
        using var content = new ContentCopy("assets", Path.Combine("scenes", "templates", "ui"));
        string file = content.Write("scenes/quiet.json", """
            { "objects": [
              { "name": "Walker", "components": [
                { "type": "StepsEffect" } ] }
            ] }
            """);
        ContentCheck.Report report = ContentCheck.Run(content.Folder);
        Assert.True(report.Clean, report.ToString());
        Assert.Equal($"{file}:3: $.objects[0].components[0]: StepsEffect on 'Walker' has no _stepEffect; no steps effect plays.", Assert.Single(report.Warnings));
        // The printed report marks the entry with "warning: ", a prefix that the entry in Warnings
        // does not carry.
        Assert.Contains($"warning: {file}:3: ", report.ToString(), StringComparison.Ordinal);
    }
}
