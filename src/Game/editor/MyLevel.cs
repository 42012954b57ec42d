// A level of the player's own: its route and, once its maker has won it in the editor, the author run that
// proves it (the input script of that win, its time and the margin the target leaves above it).
using Serpentine.Game.routes;

namespace Serpentine.Game.editor;

public sealed class MyLevel
{
    public string Name = "";
    public Route Route = new();
    /// <summary>The winning input script, in the form of content/replays ("" until verified).</summary>
    public string AuthorRun = "";
    /// <summary>The author run's time in seconds, and its frames (what a replay of it must match).</summary>
    public float AuthorSeconds;
    public int AuthorFrames;
    /// <summary>The state hash at the goal when the author run is played back on the level as kept: another machine's playback must reach it.</summary>
    public string AuthorHash = "";
    /// <summary>Seconds the target leaves above the author time; the maker may raise it.</summary>
    public int Margin = DefaultMargin;

    public const int DefaultMargin = 5;
    public const int MaxMargin = 120;

    /// <summary>Won in the editor with every coin and three stars, and not changed since.</summary>
    public bool Verified => AuthorRun.Length > 0;

    /// <summary>The target the verified run earns: its time rounded up, plus the margin.</summary>
    public static float TargetFor(float seconds, int margin) => System.MathF.Ceiling(seconds) + margin;

    /// <summary>Any change to the route voids the proof: the run proved the level as it was.</summary>
    public void Unverify()
    {
        AuthorRun = "";
        AuthorSeconds = 0f;
        AuthorFrames = 0;
        AuthorHash = "";
    }

    public MyLevel Copy() => MyLevelFile.Read(Name, MyLevelFile.Write(this));
}
