namespace Jollux.Tests.Level;

/// <summary>Small environments and levels for the runtime tests: just enough objects to see what happens.</summary>
public static class LevelFixtures
{
    /// <summary>A set whose objects register by name, plus one stand-in registered under "Quillby".</summary>
    public static string Environment(string type, params string[] namedObjects) => Environment(type, true, namedObjects);

    public static string Environment(string type, bool standIn, params string[] namedObjects)
    {
        var children = string.Join("", namedObjects.Select(n => $$""", { "name": "{{n}}" }"""));
        var references = standIn ? $$"""[ { "name": "Quillby", "gameObject": "@{{type}}Stand" } ]""" : "[]";
        return $$"""
            { "name": "{{type}}Set",
              "components": [ { "type": "LevelEnvironment", "environmentType": "{{type}}", "references": {{references}} } ],
              "children": [ { "name": "{{type}}Stand" }{{children}} ] }
            """;
    }

    public static void WriteEnvironments(LevelScope s)
    {
        s.Write("Environment/Interior.json", Environment("Interior", "TVRoomSofa", "BedRoomDoor"));
        s.Write("Environment/Kitchen.json", Environment("Kitchen", "KitchenFridge"));
        s.Write("Environment/Garage.json", Environment("Garage", "Car"));
    }

    /// <summary>
    /// Two steps (right answers 0 then 1), a premium option at step 1, shows at 2 s and 6 s, success at 9 s.
    /// Failure branches end with their failure signal after 5 s and 6 s.
    /// </summary>
    public const string TwoStepLevel = """
        { "environments": ["Interior"],
          "cast": { "Quillby": { "position": [0, 0, 2], "facing": 180 } },
          "props": [ { "name": "Bucket", "active": false } ],
          "prank": [
            { "message": "msg0", "option1": "Bucket", "option2": "Glue", "correctOption": 0,
              "fail": { "actions": [ { "at": 0, "say": "Caught!", "for": 1 }, { "at": 5, "signal": "OnPrankFail" } ] } },
            { "option1": "Peel", "option2": "Horn", "correctOption": 1,
              "fail": { "actions": [ { "at": 6, "signal": "OnPrankFail" } ] } }
          ],
          "main": { "actions": [
            { "at": 0, "who": "Quillby", "do": "WalkTo", "to": [0, 0, 0], "for": 2 },
            { "at": 2, "signal": "ShowOptions" },
            { "at": 3, "show": "Props/Bucket", "for": 2 },
            { "at": 6, "signal": "ShowOptions" },
            { "at": 9, "signal": "OnPrankSuccess" } ] },
          "premium": [ { "step": 1, "option": "Slime", "mergeTime": 8.5,
                         "timeline": { "actions": [ { "at": 2, "signal": "PremiumSwitch" } ] } } ]
        }
        """;

    public const string ThreeStepLevel = """
        { "environments": ["Kitchen"],
          "prank": [
            { "option1": "A", "option2": "B", "correctOption": 0 },
            { "option1": "C", "option2": "D", "correctOption": 0 },
            { "option1": "E", "option2": "F", "correctOption": 0 } ],
          "main": { "actions": [
            { "at": 1, "signal": "ShowOptions" }, { "at": 2, "signal": "ShowOptions" }, { "at": 3, "signal": "ShowOptions" },
            { "at": 4, "signal": "OnPrankSuccess" } ] } }
        """;
}
