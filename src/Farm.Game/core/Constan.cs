namespace Farm.Game.Core;

/// <summary>
/// The key words of the save format. Every field holds its own name, except the few that
/// hold another word (coin is "coint", vatpham is "cay", nv is "nhiemvu", posposInstan is
/// "posInstan", trangtrixoay is "idtrangtrixoay"). Composite keys join these words and decimal
/// ids with no separator (see <see cref="Keys"/>).
/// </summary>
public static class Constan
{
    // player and purses
    public const string firtApp = "firtApp";
    public const string level = "level";
    public const string exp = "exp";
    public const string coin = "coint";
    public const string kimcuong = "kimcuong";
    public const string energy = "energy";
    public const string timeEnergy = "timeEnergy";

    // storage, stall and unlocks
    public const string item = "item";
    public const string maxkho = "maxkho";
    public const string lvkho = "lvkho";
    public const string conla = "conla";
    public const string lockconla = "lockconla";
    public const string lockCho = "lockCho";
    public const string lockGieng = "lockGieng";
    public const string taonhachinh = "taonhachinh";
    public const string maysatgao = "maysatgao";
    public const string huongdan = "huongdan";
    public const string odat = "odat";
    public const string maxodat = "maxodat";
    public const string posposInstan = "posInstan";

    // placed objects
    public const string remove = "remove";
    public const string posX = "posX";
    public const string posY = "posY";
    public const string check = "check";
    public const string trangthai = "trangthai";
    public const string trangtrixoay = "idtrangtrixoay";

    // producers
    public const string caytrenodat = "caytrenodat";
    public const string timeStartCaytrong = "timeStartCaytrong";
    public const string timestartCayln = "timestartCayln";
    public const string solanthCayln = "solanthCayln";
    public const string timeStarGieng = "timeStarGieng";
    public const string timeStarLocui = "timeStarLocui";
    public const string removeObj = "removeObj";
    public const string trangthaiObj = "trangthaiObj";
    // Trees to cut that grow back: the id now standing at a layout spot, when the spot's last
    // tree was felled, and the highest obstacle id issued so far.
    public const string idCaychat = "idCaychat";
    public const string timeCaychat = "timeCaychat";
    public const string maxIdObj = "maxIdObj";
    public const string cay = "cay";
    public const string vatpham = "cay";

    // factories
    public const string timeStarItemmake = "timeStarItemmake";
    public const string vtItemMake = "vtItemMake";
    public const string itemMake = "itemMake";
    public const string checkThuhoachItem = "checkThuhoachItem";
    /// <summary>A factory's queue order: the slots of its unfinished items, first to last ("2,0,1").</summary>
    public const string thutuItemMake = "thutuItemMake";

    // quests and tutorial
    public const string thuthunv = "thuthunv";
    public const string nv = "nhiemvu";
    public const string nvtrongtrot = "nvtrongtrot";
    public const string nvthuhoach = "nvthuhoach";
    public const string nvxaydung = "nvxaydung";
    public const string nvbanhang = "nvbanhang";
    public const string nvNangcap = "nvNangcap";
    public const string trongtrot = "trongtrot";
    public const string thuhoach = "thuhoach";
    public const string xaydung = "xaydung";
    public const string Banhang = "Banhang";
    public const string Nangcap = "Nangcap";
    public const string nvTuoicaytao = "nvTuoicaytao";
    public const string nvThuhoachnuoc = "nvThuhoachnuoc";
    public const string muaodat = "muaodat";
    public const string muabepthan = "muabepthan";

    // sales, adverts and settings
    public const string cell = "cell";
    public const string cell_coin = "cell_coin";
    public const string cell_exp = "cell_exp";
    /// <summary>Goods loaded on the stall and not sent yet ("id-units,id-units"): they go back to storage at the next start.</summary>
    public const string cell_goods = "cell_goods";
    /// <summary>A watched video's reward not collected yet ("gold-energy-diamonds"), offered again at the next start.</summary>
    public const string video_reward = "video_reward";
    /// <summary>The level whose level-up reward is not paid yet (0: none); its panel comes back at the next start.</summary>
    public const string levelup_reward = "levelup_reward";
    public const string NumberWatchDay = "NumberWatchDay";
    public const string DayNow = "DayNow";
    public const string onmusic = "onmusic";
    public const string onsound = "onsound";
}
