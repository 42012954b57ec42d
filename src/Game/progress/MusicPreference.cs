// The music switch's choice, kept in the stored settings so music that was switched off stays off after a
// restart. 0 (absent) is music on, as every fresh key reads; erase-all turns music back on.
using Serpentine.Engine.Storage;


namespace Serpentine.Game.progress;

public static class MusicPreference
{
    public const string MusicOffKey = "musicoff";

    public static bool IsOff(StoredSettings s) => s.GetInt(MusicOffKey) == 1;

    public static void Set(StoredSettings s, bool on)
    {
        if (on) s.DeleteKey(MusicOffKey);
        else s.SetInt(MusicOffKey, 1);
    }
}
