using Farm.Game.Core;
using Farm.Game.Frontend;
using Farm.Platform;
using Farm.Platform.UI;

namespace Farm.Game.Ads;

/// <summary>
/// The reward panel after a watched video: gold by level, and 1 to 4 each of energy and
/// diamonds, drawn afresh every time the panel opens and paid by its Get button.
/// </summary>
public sealed class Hoanhthanhvideo : Component, IVideoRewardCollector
{
    public Label? txtCoint, txtEnergy, txtDiamond;
    public int coint, energy, diamond;

    protected override void OnEnable()
    {
        // A reward drawn and not collected (the game closed over the panel) is offered as it was,
        // never drawn again: reopening must neither lose it nor reroll it.
        if (pending(Prefs) is { } kept) (coint, energy, diamond) = kept;
        else
        {
            coint = getCoint();
            // Next's upper bound is exclusive: 1 to 4.
            energy = Random.Next(1, 5);
            diamond = Random.Next(1, 5);
            Prefs.setString(Constan.video_reward, coint + "-" + energy + "-" + diamond);
        }
        if (txtCoint != null) txtCoint.Text = coint.ToString();
        if (txtEnergy != null) txtEnergy.Text = energy.ToString();
        if (txtDiamond != null) txtDiamond.Text = diamond.ToString();
    }

    public void btnNhanthuongVideoClick()
    {
        SoundController.instance?._playAudio(7);
        var lc = LevelController.instance;
        lc?._addCoin(coint, "video:reward");
        lc?._addEnergy(energy, "video:reward");
        lc?._addKc(diamond, "video:reward");
        Prefs.setString(Constan.video_reward, "");
        GameObject.SetActive(false);
        Until.checkShowPanel = false;
    }

    /// <summary>The reward of a watched video not collected yet: gold, energy, diamonds; or null.</summary>
    public static (int coint, int energy, int diamond)? pending(global::Farm.Platform.Store.PrefStore prefs)
    {
        var f = prefs.getString(Constan.video_reward).Split('-');
        return f.Length == 3 && int.TryParse(f[0], out var c) && int.TryParse(f[1], out var e) && int.TryParse(f[2], out var d)
            ? (c, e, d) : null;
    }

    /// <summary>The gold of a video by the player's level.</summary>
    public int getCoint() => goldForLevel(LevelController.instance?.getLevel() ?? Prefs.getInt(Constan.level));

    public static int goldForLevel(int level) => level switch
    {
        <= 5 => 250,
        <= 10 => 350,
        <= 20 => 500,
        <= 30 => 750,
        _ => 1000,
    };
}
