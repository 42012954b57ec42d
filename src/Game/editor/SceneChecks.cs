// The checks `validate` makes on a level scene, run on the editor's level as generated: it is built in a
// world of its own (nothing of it touches the editor's scene) and each problem found is listed.
using System;
using System.Collections.Generic;
using System.Numerics;
using Serpentine.Engine;
using Serpentine.Game.routes;
using Serpentine.Game.validation;

namespace Serpentine.Game.editor;

public static class SceneChecks
{
    public static void Run(LevelEditor editor, GeneratedLevel generated, List<(string Text, Vector3? Where)> into)
    {
        if (editor.Runtime.Scenes.Source is not MyLevelSource source) return;
        var level = editor.Level;
        var errors = new List<string>();
        try
        {
            var world = new Runtime { Assets = editor.Runtime.Assets };
            var scene = new Engine.Scene.Scene(world, MyLevels.SceneName(level.Name));
            var info = source.Content.LoadText(MyLevelScene.Build(level, generated), scene.Name, scene, errors);
            if (info.Ok) LevelChecks.Level(info, errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add("the level's scene could not be checked: " + e.Message);
        }
        foreach (var e in errors) into.Add((Engine.Content.ErrorText.Line(e), null));
    }
}
