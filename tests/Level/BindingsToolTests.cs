/*
 * Exercises the level authoring helpers: three commands run through LevelBindingsTool.Run, one
 * rename made directly on parsed JSON, and the binding component on a live object. The command
 * tests write small set and level files through the LevelScope, run one command, then read its
 * exit code, its printed text or the file it rewrote. Files have to be written before Run is
 * called, since the command finds them by resource path. xUnit builds the class anew for each test
 * case, so no files or objects carry over between tests.
 */
using System.Text.Json.Nodes;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The authoring side: naming tracks after what they bind, renaming set objects, checking a level.</summary>
public sealed class BindingsToolTests : IDisposable
{
    readonly LevelScope s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void Names_gives_tracks_and_clips_the_registry_names_of_their_objects_and_writes_them_back()
    {
        s.Write("Environment/Interior.json", """
            { "name": "Interior", "components": [ { "type": "LevelEnvironment", "environmentType": "Interior",
                "references": [ { "name": "TVRoomSofa", "gameObject": "@Furniture/BlueSofa" } ] } ],
              "children": [ { "name": "Furniture", "children": [ { "name": "BlueSofa" }, { "name": "Lamp" } ] } ] }
            """);
        // The returned path is kept to read back what --write stored. The sofa is reached by a
        // full path from a track and from a control clip, while Lamp exists in the set but has no
        // entry in its references.
        var file = s.Write("Levels/Shared/Scene.timeline.json", """
            { "tracks": [
              { "type": "transform", "name": "Sofa move", "binding": "Environments/Interior/Furniture/BlueSofa", "keys": [ { "t": 0, "position": [0, 0, 0] } ] },
              { "type": "activation", "name": "Lamp", "binding": "Lamp", "clips": [ { "start": 0, "duration": 1 } ] },
              { "type": "control", "name": "Shows", "clips": [ { "start": 0, "duration": 1, "name": "Sofa", "ref": "Environments/Interior/Furniture/BlueSofa" } ] } ] }
            """);
        var output = new StringWriter();
        Assert.Equal(0, LevelBindingsTool.Run(["names", "Levels/Shared/Scene", "--env", "Interior", "--write"], output, new StringWriter()));
        Assert.True(output.ToString().Contains("'Sofa move' -> 'TVRoomSofa'"), output + string.Join("\n", s.Problems));
        var written = TimelineAsset.Parse(File.ReadAllText(file));
        // Only the first track is renamed: Lamp is not a registered object, and Shows binds
        // nothing itself, so just its clip takes the registry name.
        Assert.Equal(new[] { "TVRoomSofa", "Lamp", "Shows" }, written.tracks.Select(t => t.Name));
        Assert.Equal("TVRoomSofa", written.GetTracks<ControlTrack>().Single().Clips[0].DisplayName);
    }

    [Fact]
    public void Rename_moves_registered_objects_to_their_keys_and_keeps_references_pointing_at_them()
    {
        var root = JsonNode.Parse("""
            { "name": "Kitchen", "components": [ { "type": "LevelEnvironment", "references": [
                { "name": "KitchenFridge", "gameObject": "@Appliances/BigFridge" } ] },
                { "type": "LightController", "Lights": ["@Appliances/BigFridge/Bulb"] } ],
              "children": [ { "name": "Appliances", "children": [ { "name": "BigFridge", "children": [ { "name": "Bulb" } ] } ] } ] }
            """)!;
        // The tree is changed in place, and the result lists old and new paths. Only the last
        // segment gives way to the key, so Appliances/BigFridge becomes Appliances/KitchenFridge.
        var changes = LevelBindingsTool.RenameToKeys(root, debug: false);
        Assert.Equal(new[] { ("Appliances/BigFridge", "Appliances/KitchenFridge") }, changes);
        Assert.Equal("KitchenFridge", root["children"]![0]!["children"]![0]!["name"]!.GetValue<string>());
        Assert.Equal("@Appliances/KitchenFridge", root["components"]![0]!["references"]![0]!["gameObject"]!.GetValue<string>());
        // The bulb keeps its own name, but its path runs through the renamed fridge. References
        // therefore have to be rewritten when the renamed object is only a parent in the path, and
        // in components other than LevelEnvironment.
        Assert.Equal("@Appliances/KitchenFridge/Bulb", root["components"]![1]!["Lights"]![0]!.GetValue<string>());
        // This works on the tree already renamed above. The debug name is the key with Debug_ in
        // front, not a prefix on the former object name.
        Assert.Equal("Appliances/Debug_KitchenFridge", LevelBindingsTool.RenameToKeys(root, debug: true)[0].to);
    }

    [Fact]
    public void Check_reports_unbound_names_and_fails()
    {
        s.Write("Environment/Kitchen.json", LevelFixtures.Environment("Kitchen", false, "KitchenFridge"));
        // KitchenOven is not among the names handed to the set above, so one actor binds and the
        // other does not. A single unbound name is enough for exit code 1.
        s.Write("Levels/Level0.level.json", """
            { "environments": ["Kitchen"], "main": { "actions": [
              { "at": 0, "who": "KitchenFridge", "do": "Shake" }, { "at": 0, "who": "KitchenOven", "do": "Shake" } ] } }
            """);
        var output = new StringWriter();
        Assert.Equal(1, LevelBindingsTool.Run(["check", "Levels/Level0"], output, new StringWriter()));
        Assert.Contains("transform 'KitchenFridge' -> Environments/Kitchen/KitchenFridge", output.ToString());
        Assert.Contains("transform 'KitchenOven' -> UNBOUND", output.ToString());
    }

    [Fact]
    public void The_authoring_table_uses_the_targets_own_name_for_blank_names_and_binds_by_it()
    {
        var sofa = new GameObject("TVRoomSofa");
        var go = new GameObject("Authoring");
        var player = go.AddComponent<TimelinePlayer>();
        player.playOnAwake = false;
        player.asset = TimelineAsset.Parse("""{ "tracks": [ { "type": "activation", "name": "TVRoomSofa", "clips": [ { "start": 0, "duration": 1 } ] } ] }""");
        var authoring = go.AddComponent<TimelineBindingsReferences>();
        authoring.playableDirector_Debug = player;
        authoring.playableAsset_Debug = player.asset;
        // A blank name stands for the target's own name, so both rows claim the key TVRoomSofa.
        // The first row wins: the table holds one entry and the track binds to the sofa, not to
        // go.
        authoring.allReferences = [new BindingsReference { name = "", target = sofa }, new BindingsReference { name = "TVRoomSofa", target = go }];
        authoring.BindTimelineTracks();
        Assert.Single(authoring.allRefs);
        Assert.Same(sofa, player.GetBinding("TVRoomSofa"));
        authoring.DebugName = true;
        authoring.RenameGOBTOKey();
        // go is the target of the second row, which lost its place in the table, yet it is still
        // renamed after that row's key.
        Assert.Equal("Debug_TVRoomSofa", go.name);
    }

    [Theory]
    [InlineData("r,r", "Success")]
    [InlineData("r,w", "Fail")]
    [InlineData("r,p", "Success")]
    public void Play_answers_each_step_as_told_and_reports_the_outcome(string answers, string outcome)
    {
        LevelFixtures.WriteEnvironments(s);
        s.Write("Levels/Level0.level.json", LevelFixtures.TwoStepLevel);
        var output = new StringWriter();
        int code = LevelBindingsTool.Run(["play", "0", "0", "0", answers], output, new StringWriter());
        // The exit code says that the command ran, not how the level ended: "r,w" ends in Fail and
        // still returns 0.
        Assert.Equal(0, code);
        // All three rows answer the first step with r, so the same line is expected whatever the
        // outcome.
        Assert.Contains("step 0: Bucket | Glue -> right", output.ToString());
        Assert.EndsWith("outcome: " + outcome, output.ToString().TrimEnd());
    }
}
