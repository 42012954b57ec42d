// What the editor keeps while its scene is replaced by a test run and back: the level being edited, where the
// view was, which checkpoint a test started from, and how the last test ended. One per runtime.
using System.Numerics;
using System.Runtime.CompilerServices;
using Serpentine.Engine;

namespace Serpentine.Game.editor;

public sealed class EditorSession
{
    private static readonly ConditionalWeakTable<Runtime, EditorSession> sessions = new();

    public static EditorSession Of(Runtime runtime) => sessions.GetValue(runtime, static rt =>
    {
        var s = new EditorSession();
        rt.Scenes.Loaded += scene => { s.CameFrom = s.Current; s.Current = scene.Name; };
        s.Current = rt.Scenes.Current.Name;
        return s;
    });

    /// <summary>The scene before the current one, and the current one ("" at start-up).</summary>
    public string CameFrom = "";
    public string Current = "";

    /// <summary>The level open in the editor (null before the editor first opened one).</summary>
    public MyLevel Level;
    /// <summary>Undo history of the open level; kept across test runs so Undo still works after one.</summary>
    public UndoStack History = new();
    /// <summary>Top view: the point looked at and the height above it.</summary>
    public Vector3 LookAt;
    public float Height = 60f;
    public bool ViewSet;
    public EditorSelection Selection = EditorSelection.None;
    public string Tool = "select";

    /// <summary>The test run going on: the level's name (null when none) and the checkpoint it started from (0: the start).</summary>
    public string Testing;
    public int TestFrom;
    /// <summary>How the last test ended, shown when the editor comes back ("" before any).</summary>
    public string LastResult = "";

    /// <summary>Levels kept in memory when there is no data folder to write to (tests, a second copy of the game).</summary>
    public readonly System.Collections.Generic.Dictionary<string, string> Unsaved = new(System.StringComparer.Ordinal);
}
