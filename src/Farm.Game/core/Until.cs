using System.Numerics;
using Farm.Platform;

namespace Farm.Game.Core;

/// <summary>
/// The flags, limits and helpers every farm component shares, and the walk queue. The whole game
/// reaches them by these names; their values live in the running farm's <see cref="GameSession"/>,
/// so each host starts from the start values and two hosts never see each other's state.
/// </summary>
public static class Until
{
    public static bool checkShowPanel { get => S.checkShowPanel; set => S.checkShowPanel = value; }
    public static bool checkLanguage { get => S.checkLanguage; set => S.checkLanguage = value; }
    public const int countItem = 100;
    public const int maxLevel = 51;
    public static bool checkSinhvat { get => S.checkSinhvat; set => S.checkSinhvat = value; }
    public static List<Vector3> listHangdoi => S.listHangdoi;
    public static bool checkMoveNextHD { get => S.checkMoveNextHD; set => S.checkMoveNextHD = value; }

    private static GameSession S => GameSession.Current;

    /// <summary>The game clock: the device's local date and time folded into seconds, year left out.</summary>
    public static int timeNow() => Fold(S.Host.DeviceClock.LocalNow);

    /// <summary>month × 2592000 + day × 86400 + hour × 3600 + minute × 60 + second, in 32-bit arithmetic.</summary>
    public static int Fold(DateTime t) =>
        unchecked(t.Month * 2592000 + t.Day * 86400 + t.Hour * 3600 + t.Minute * 60 + t.Second);

    /// <summary>True when music is on ("onmusic" reads 0).</summary>
    public static bool onMusic() => S.Host.Prefs.getInt(Constan.onmusic) == 0;

    /// <summary>True when sound effects are on ("onsound" reads 0).</summary>
    public static bool onSound() => S.Host.Prefs.getInt(Constan.onsound) == 0;

    /// <summary>Shows an interstitial advert when one is loaded.</summary>
    public static void _ShowQC() => Ads.MobileFullVideo.instance?.ShowFullNormal();

    /// <summary>True when the point is not in the walk queue yet (exact equality).</summary>
    public static bool checkObjHangdoi(Vector3 p) => !listHangdoi.Contains(p);

    public static void addHangdoi(Vector3 p)
    {
        if (checkObjHangdoi(p)) listHangdoi.Add(p);
    }

    /// <summary>Picks the text of the current language.</summary>
    public static string Text(string vietnamese, string english) => checkLanguage ? vietnamese : english;
}
