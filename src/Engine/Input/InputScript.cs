// A script of frame-numbered input events in a small text format, read from and written to files.
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Serpentine.Engine.Input;

/// <summary>
/// Input events by frame. One event per line: a frame number (the first frame is 1), then the event;
/// "#" starts a comment; blank lines are ignored; lines may come in any order (kept in order within a
/// frame). See <see cref="FormatHelp"/> for the events.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Has to stay in step with ParseLine, which quotes it when a line holds only a frame number. A
    /// new event also needs a case in InputEvent.ToString and in the player's Apply, or it would be
    /// read but not written or played.
    /// </summary>
    public const string FormatHelp =
        "N tap X Y [offui|onui] | N tap offui|onui | N click X Y | N mouse down|up X Y | N pointer X Y | N key down|up|press NAME";

    /// <summary>
    /// Sorted by frame. InputScriptPlayer relies on this: it walks the events with one forward
    /// index and stops at the first whose frame is still to come.
    /// </summary>
    private readonly InputEvent[] events;

    /// <summary>Most events one script may hold: hours of play take a few hundred thousand.</summary>
    public const int MaxEvents = 1_000_000;
    /// <summary>Bad lines reported one by one; the rest are counted in one more line.</summary>
    public const int MaxErrorsListed = 20;

    public InputScript(IEnumerable<InputEvent> events)
    {
        this.events = events.ToArray();
        // A stable sort by frame: events of one frame keep their written order. Scripts are nearly always written
        // in order already, and then nothing is sorted (no copy of millions of events).
        bool sorted = true;
        for (int i = 1; i < this.events.Length && sorted; i++) sorted = this.events[i - 1].Frame <= this.events[i].Frame;
        if (sorted) return;
        var order = new long[this.events.Length];
        for (int i = 0; i < order.Length; i++) order[i] = ((long)this.events[i].Frame << 32) | (uint)i;
        Array.Sort(order);
        var was = this.events;
        this.events = new InputEvent[was.Length];
        for (int i = 0; i < order.Length; i++) this.events[i] = was[(int)(order[i] & 0xFFFFFFFF)];
    }

    public IReadOnlyList<InputEvent> Events => events;
    /// <summary>The last frame in which the script changes the input (a click or key press ends a frame later).</summary>
    public int LastFrame
    {
        get
        {
            // Stays 0 for an empty script.
            int last = 0;
            // The last event alone does not decide this: a click at frame 10 followed by a pointer
            // move at frame 10 gives 11, because the player lets the button go in the frame after
            // the click.
            foreach (var e in events)
                last = Math.Max(last, e.Kind is InputEventKind.Click or InputEventKind.KeyPress ? e.Frame + 1 : e.Frame);
            return last;
        }
    }

    /// <summary>
    /// The path doubles as the source name, so a problem reads "path:line: message".
    /// </summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>
    /// Reads a script; every bad line is reported (the first <see cref="MaxErrorsListed"/> one by one, the rest
    /// counted), and a script of more than <see cref="MaxEvents"/> events is refused.
    /// </summary>
    public static InputScript Parse(string text, string sourceName = "input script")
    {
        var list = new List<InputEvent>();
        var errors = new List<string>();
        int errorCount = 0;
        int lineNo = 0;
        // Line by line over the text, so a script of millions of lines is not copied into as many strings at once.
        for (int start = 0; start <= text.Length; )
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var span = text.AsSpan(start, end - start);
            start = end + 1;
            lineNo++;
            int hash = span.IndexOf('#');
            if (hash >= 0) span = span[..hash];
            if (span.IsWhiteSpace()) continue;
            var words = span.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string? error = ParseLine(words, lineNo, out var ev);
            if (error == null && list.Count >= MaxEvents) error = $"more than {MaxEvents:N0} events; split the script";
            if (error != null)
            {
                if (errorCount++ < MaxErrorsListed) errors.Add($"{sourceName}:{lineNo}: {error}");
                if (list.Count >= MaxEvents) break;
            }
            else list.Add(ev);
        }
        if (errorCount > MaxErrorsListed) errors.Add($"{sourceName}: {errorCount - MaxErrorsListed} more bad lines not listed");
        if (errors.Count > 0) throw new InputScriptException(errors);
        return new InputScript(list);
    }

    /// <summary>
    /// Returns null with the event set, or a message with the event left at its default. Expects at
    /// least one word, which Parse ensures by skipping empty lines.
    /// </summary>
    private static string? ParseLine(string[] w, int line, out InputEvent ev)
    {
        ev = default;
        // NumberStyles.None takes digits only, so "+5" and "-1" are refused. The top value of int
        // is refused too, because LastFrame adds 1 to the frame of a click or key press.
        if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame > int.MaxValue - 1)
            return $"expected a frame number (1 or more) first, got \"{w[0]}\"";
        if (w.Length < 2) return "expected an event after the frame number: " + FormatHelp;
        string verb = w[1].ToLowerInvariant();
        switch (verb)
        {
            case "tap":
            {
                // The word count picks the form: three words carry only a placement, four a point,
                // five both. Without a point HasPosition stays false, and the player taps the
                // centre of the screen.
                if (w.Length == 3)
                {
                    var ui = Placement(w[2]);
                    if (ui == null) return $"tap needs a point X Y, or offui or onui; got \"{w[2]}\"";
                    ev = new InputEvent { Frame = frame, Kind = InputEventKind.Tap, Ui = ui.Value, Line = line };
                    return null;
                }
                if (w.Length != 4 && w.Length != 5) return "tap needs a point X Y (then optionally offui or onui), or offui or onui";
                if (!Point(w[2], w[3], out var p, out string? bad)) return bad;
                // With no placement word the decision waits until playback, when InputState asks
                // its OverUiTest about the point.
                var place = UiPlacement.HitTest;
                if (w.Length == 5)
                {
                    var ui = Placement(w[4]);
                    if (ui == null) return $"expected offui or onui after the point, got \"{w[4]}\"";
                    place = ui.Value;
                }
                ev = new InputEvent { Frame = frame, Kind = InputEventKind.Tap, Position = p, HasPosition = true, Ui = place, Line = line };
                return null;
            }
            case "click":
            case "pointer":
            {
                if (w.Length != 4) return $"{verb} needs a point X Y";
                if (!Point(w[2], w[3], out var p, out string? bad)) return bad;
                var kind = verb == "click" ? InputEventKind.Click : InputEventKind.Pointer;
                ev = new InputEvent { Frame = frame, Kind = kind, Position = p, HasPosition = true, Line = line };
                return null;
            }
            case "mouse":
            {
                if (w.Length != 5 || (w[2] != "down" && w[2] != "up")) return "mouse needs down or up and a point X Y";
                if (!Point(w[3], w[4], out var p, out string? bad)) return bad;
                ev = new InputEvent { Frame = frame, Kind = w[2] == "down" ? InputEventKind.MouseDown : InputEventKind.MouseUp, Position = p, HasPosition = true, Line = line };
                return null;
            }
            case "key":
            {
                if (w.Length != 4) return "key needs down, up or press and a key name";
                InputEventKind kind;
                switch (w[2].ToLowerInvariant())
                {
                    case "down": kind = InputEventKind.KeyDown; break;
                    case "up": kind = InputEventKind.KeyUp; break;
                    case "press": kind = InputEventKind.KeyPress; break;
                    default: return $"key needs down, up or press, got \"{w[2]}\"";
                }
                if (!TryKey(w[3], out var key)) return $"unknown key \"{w[3]}\" (names like Space, Escape, Q, W, Left, Alpha1)";
                ev = new InputEvent { Frame = frame, Kind = kind, Key = key, Line = line };
                return null;
            }
            default:
                return $"unknown event \"{w[1]}\"; expected tap, click, mouse, pointer or key";
        }
    }

    /// <summary>
    /// Null stands for an unknown word; each caller words its own message, since what it expected
    /// there differs.
    /// </summary>
    private static UiPlacement? Placement(string s) => s.ToLowerInvariant() switch
    {
        "offui" => UiPlacement.Off,
        "onui" => UiPlacement.On,
        _ => null,
    };

    private static bool Point(string xs, string ys, out Vector2 p, out string? error)
    {
        p = default; error = null;
        const NumberStyles style = NumberStyles.Float;
        // Float style allows signs, decimals and exponents ("-3.5", "1e2"), always with a dot for
        // the decimal point. It also accepts "NaN" and "Infinity", which the finite test turns
        // away.
        if (!float.TryParse(xs, style, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x))
        { error = $"expected a number for x, got \"{xs}\""; return false; }
        if (!float.TryParse(ys, style, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
        { error = $"expected a number for y, got \"{ys}\""; return false; }
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>A key by its name, any case; digits 0-9 and a few common aliases are accepted.</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        // Works because Alpha0 to Alpha9 are declared in a row in Key: "7" gives Alpha0 + 7, which
        // is Alpha7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Alpha0 + (name[0] - '0'); return true; }
        // These spellings are not members of Key, so the enum parsing below would not find them.
        // Note that "back" means Escape, not Backspace.
        switch (name.ToLowerInvariant())
        {
            case "esc": case "back": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "leftarrow": key = Key.Left; return true;
            case "rightarrow": key = Key.Right; return true;
            case "uparrow": key = Key.Up; return true;
            case "downarrow": key = Key.Down; return true;
        }
        // Enum parsing also takes numbers; only names count here.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        // "None" is a member and would parse, but it stands for no key, so it is refused like an
        // unknown name.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>The script in the text format, one event per line.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        // Events come out in frame order, without the comments and blank lines of the text they
        // were read from. Coordinates keep at most three decimals, so 1.23456 is written as 1.235.
        foreach (var e in events) sb.Append(e.ToString()).Append('\n');
        return sb.ToString();
    }
}
