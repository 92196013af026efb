using System.Numerics;
using Farm.Platform;

namespace Farm.Game.Core;

/// <summary>
/// The flags, limits and helpers every farm component shares, and the walk queue. They are
/// statics because the whole game reaches them; <see cref="Bind"/> points them at the running
/// host and puts them back to their start values, so two hosts never see each other's state.
/// </summary>
public static class Until
{
    private static GameHost? _host;

    public static bool checkShowPanel;
    public static bool checkLanguage;
    public const int countItem = 100;
    public const int maxLevel = 51;
    public static bool checkSinhvat;
    public static readonly List<Vector3> listHangdoi = new();
    public static bool checkMoveNextHD = true;

    public static GameHost Host => _host ?? throw new InvalidOperationException("the game is not running on a host");

    /// <summary>Called when a host starts the game: binds the clock and store, resets every shared value.</summary>
    public static void Bind(GameHost host)
    {
        _host = host;
        checkShowPanel = false;
        checkLanguage = false;
        checkSinhvat = false;
        listHangdoi.Clear();
        checkMoveNextHD = true;
    }

    /// <summary>The game clock: the device's local date and time folded into seconds, year left out.</summary>
    public static int timeNow() => Fold(Host.DeviceClock.LocalNow);

    /// <summary>month × 2592000 + day × 86400 + hour × 3600 + minute × 60 + second, in 32-bit arithmetic.</summary>
    public static int Fold(DateTime t) =>
        unchecked(t.Month * 2592000 + t.Day * 86400 + t.Hour * 3600 + t.Minute * 60 + t.Second);

    /// <summary>True when music is on ("onmusic" reads 0).</summary>
    public static bool onMusic() => Host.Prefs.getInt(Constan.onmusic) == 0;

    /// <summary>True when sound effects are on ("onsound" reads 0).</summary>
    public static bool onSound() => Host.Prefs.getInt(Constan.onsound) == 0;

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
