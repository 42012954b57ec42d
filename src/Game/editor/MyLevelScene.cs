// Turns one of the player's levels into its scene: the route generator's scene, told that it is this level
// ("NAME complete!", Retry plays it again, Next goes to the level select), with no shipped level unlocked by
// its goal; and, during a test from the editor, the piece that brings the editor back.
using System.Text.Json.Nodes;
using Serpentine.Engine.Content;
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public static class MyLevelScene
{
    /// <summary>The scene text of <paramref name="level"/>; <paramref name="testFrom"/> 0 or more adds the editor's test piece starting at that checkpoint.</summary>
    /// <exception cref="RouteException">The route cannot be built.</exception>
    public static string Build(MyLevel level, int testFrom = -1) => Build(level, LevelGenerator.Build(level.Route), testFrom);

    public static string Build(MyLevel level, GeneratedLevel generated, int testFrom = -1)
    {
        var root = (JsonObject)JsonNode.Parse(generated.Scene);
        var objects = (JsonArray)root["objects"];
        string scene = MyLevels.SceneName(level.Name);
        foreach (var node in objects)
        {
            if (node is not JsonObject o) continue;
            string name = (string)o["name"] ?? "";
            // The goal's ChngSin unlocks shipped levels when the head touches it: not for a level of the player's.
            if (name == "goal" && o["components"] is JsonArray goalParts)
                foreach (var c in goalParts)
                    if (c is JsonObject co && (string)co["type"] == "ChngSin") co["enabled"] = false;
            if (name == "display" && o["children"] is JsonArray panel)
                foreach (var c in panel)
                {
                    if (c is not JsonObject child) continue;
                    switch ((string)child["child"])
                    {
                        case "winpanel/title": SetField(child, "Text", "text", level.Name + " complete!"); break;
                        case "winpanel/retry": SetArgument(child, scene); break;
                        case "winpanel/next": SetArgument(child, testFrom >= 0 ? EditorPlaytest.EditorScene : "levels"); break;
                    }
                }
        }
        if (testFrom >= 0)
            objects.Add(new JsonObject
            {
                ["name"] = "editor-test",
                ["components"] = new JsonArray(new JsonObject { ["type"] = "EditorPlaytest", ["from"] = testFrom }),
            });
        return JsonLayout.Format(root.ToJsonString());
    }

    private static void SetField(JsonObject child, string type, string field, string value)
    {
        if (child["components"] is not JsonArray parts) return;
        foreach (var c in parts)
            if (c is JsonObject co && (string)co["type"] == type) co[field] = value;
    }

    private static void SetArgument(JsonObject child, string scene)
    {
        if (child["components"] is not JsonArray parts) return;
        foreach (var c in parts)
            if (c is JsonObject co && (string)co["type"] == "Button" && co["onClick"] is JsonArray calls)
                foreach (var call in calls)
                    if (call is JsonObject k) k["argument"] = scene;
    }
}
