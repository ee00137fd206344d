namespace HexGolem.Game.Tests.Progression;

/// <summary>Scene-file text of throw stations for the tests: a trigger box with counters, a holder and a zone marker.</summary>
internal static class StationScenes
{
    /// <summary>A station named <paramref name="name"/> at x = <paramref name="x"/> whose counters are (kind, needed) pairs.</summary>
    public static string Station(string name, float x, params (string kind, int count)[] counters) => Station(name, x, "", counters);

    /// <summary>As <see cref="Station(string, float, (string, int)[])"/>, with extra fields of its <c>UIThrowResources</c> (JSON members).</summary>
    public static string Station(string name, float x, string extraFields, params (string kind, int count)[] counters)
    {
        string ids = string.Join(", ", counters.Select((_, i) => $"\"{name}-c{i}\""));
        string children = string.Join(",\n", counters.Select((c, i) => $$"""
            { "name": "{{name}} {{c.kind}} {{i}}", "id": "{{name}}-c{{i}}", "components": [
                { "type": "ThrowResourceItem", "fields": { "_resourceType": "{{c.kind}}", "_resourceCount": {{c.count}}, "_resourceView": "{{name}}-c{{i}}:ResourceView", "_particleSystem": "{{name}}-c{{i}}:ParticleEffect" } },
                { "type": "ResourceView", "fields": { "_icon": "{{name}}-c{{i}}:SpriteRenderer", "_textCountResource": "{{name}}-c{{i}}:TextLabel" } },
                { "type": "SpriteRenderer" },
                { "type": "TextLabel", "fields": { "Space": "World" } },
                { "type": "ParticleEffect", "fields": { "PlayOnEnable": false } } ] }
            """));
        return $$"""
            { "name": "{{name}}", "id": "{{name}}", "position": [{{x}}, 0, 0], "components": [
                { "type": "BoxCollider", "fields": { "IsTrigger": true, "Size": [2, 2, 2] } },
                { "type": "UIThrowResources", "fields": { "_inventory": "PlayerInventory", "ResourseHolder": "{{name}}-holder",
                    "_interractiveZone": "{{name}}-zone", "_throwResourceItemArray": [{{ids}}]{{(extraFields.Length > 0 ? ", " + extraFields : "")}} } } ],
              "children": [
                { "name": "{{name}} Holder", "id": "{{name}}-holder", "children": [ {{children}} ] },
                { "name": "{{name}} Zone", "id": "{{name}}-zone" } ] }
            """;
    }

    /// <summary>A station needing 2 wood whose filled event upgrades the golem to <paramref name="state"/> after <paramref name="delay"/> seconds.</summary>
    public static string UpgradingStation(string name, float x, string state, float delay) => UpgradingStation(name, x, state, delay, ("Wood", 2));

    /// <summary>A station with the given counters whose filled event upgrades the golem to <paramref name="state"/>.</summary>
    public static string UpgradingStation(string name, float x, string state, float delay, params (string kind, int count)[] counters) => Station(name, x,
        $$"""
        "OnResorcesIsFilled": [ { "target": "{{name}}-up:GolemUpgrader", "operation": "UpgradeCharacter" } ]
        """, counters).ReplaceFirst("\"children\": [", $$"""
        "children": [ { "name": "{{name}} Upgrader", "id": "{{name}}-up", "components": [ { "type": "GolemUpgrader", "fields": {
            "_playerState": "{{state}}", "_onPlayerChangeStateEvent": "OnPlayerChangeState", "_uIThrowResources": "{{name}}:UIThrowResources",
            "_delayBeforeUpgradeInSeconds": {{delay}} } } ] },
        """);

    /// <summary>The text with its first <paramref name="what"/> replaced.</summary>
    public static string ReplaceFirst(this string s, string what, string with)
    {
        int i = s.IndexOf(what, StringComparison.Ordinal);
        return s[..i] + with + s[(i + what.Length)..];
    }
}
