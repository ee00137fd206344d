/*
 * Keeps one scene text as a constant, so that tests can share a single document with nested
 * objects, repeated components, references and values of many kinds.
 */
namespace HexGolem.Core.Tests.Scenes;

/// <summary>Scene texts shared by the tests: one that uses every part of the format.</summary>
internal static class SampleScenes
{
    /// <summary>
    /// Comments and trailing commas make this more than strict JSON, so a reader has to allow both.
    /// The value of "big" is 2^53 + 1, which a double cannot hold: read through one, it would end
    /// in 2 instead of 3. References are spelled as an id ("bar"), an id with a class
    /// ("bar:FileProbe") and a path of names ("Station/Holder"). The golem points at objects that
    /// come later in the text, so references can be resolved only once those are known.
    /// </summary>
    public const string Full = """
    {
      // A designer's scene: comments and trailing commas are allowed.
      "description": "every kind of value",
      "objects": [
        {
          "name": "Golem", "id": "golem", "tag": "Player",
          "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [
            { "type": "FileProbe", "fields": {
                "speed": 2.5, "_health": 7, "precise": 0.1, "big": 9007199254740993, "flag": true,
                "temperature": "Fire", "size": [1, 2], "offset": [0.5, -1, 3], "turn": [0, 0, 0.70710677, 0.70710677],
                "tint": "#FF8000", "label": "golem \"one\"", "counts": [1, 2, 3], "codes": null, "maybe": "Ice",
                "_partner": "bar:FileProbe", "target": "Station/Holder", "anchor": "bar",
                "friends": ["bar", "golem"],
                "asset": "Shared", "material": "Default", "mesh": "Cube",
                "OnFilled": [ { "target": "station:FileProbe", "operation": "Ping" }, { "target": "bar", "operation": "Ping" } ],
                "slots": [ { "item": "Shared", "amount": 4 }, { "amount": 1 } ],
                "hasBeenExtruded": true,
            } },
            { "type": "FileMarker", "fields": { "number": 1 } },
            { "type": "FileMarker", "enabled": false, "fields": { "number": 2 } },
          ],
          "children": [
            { "name": "Health Bar", "id": "bar", "position": [0, 2, 0],
              "components": [ { "type": "FileProbe", "fields": { "_partner": "golem", "label": null } } ] },
          ],
        },
        {
          "name": "Station", "id": "station", "active": false,
          "components": [ { "type": "FileProbe", "fields": { "target": "golem", "_partner": "golem:FileProbe" } } ],
          "children": [ { "name": "Holder", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true, "Size": [2, 1, 2] } } ] } ],
        },
      ],
    }
    """;
}
