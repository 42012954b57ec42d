// Undo and redo for the editor: each entry is the whole level as its file text before (or after) a change,
// so undoing restores exactly what was saved and no edit needs an inverse of its own.
using System.Collections.Generic;

namespace Serpentine.Game.editor;

public sealed class UndoStack
{
    /// <summary>Oldest states are dropped past this many (a level's text is a few kilobytes).</summary>
    public const int Limit = 200;

    private readonly List<string> undo = new();
    private readonly List<string> redo = new();

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public int UndoCount => undo.Count;

    /// <summary>A change is about to be made to the level whose text is <paramref name="before"/>: it can be undone, and what was undone is gone.</summary>
    public void Push(string before)
    {
        if (undo.Count > 0 && undo[^1] == before) return;
        undo.Add(before);
        if (undo.Count > Limit) undo.RemoveAt(0);
        redo.Clear();
    }

    /// <summary>The state to go back to from <paramref name="current"/>, or null when there is none.</summary>
    public string Undo(string current)
    {
        if (undo.Count == 0) return null;
        var back = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        redo.Add(current);
        return back;
    }

    /// <summary>The state undone last, or null.</summary>
    public string Redo(string current)
    {
        if (redo.Count == 0) return null;
        var again = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        undo.Add(current);
        return again;
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }
}
