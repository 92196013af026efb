namespace Farm.Game.Core;

/// <summary>
/// The placed-object kind words and the composite keys built from them.
///
/// Keys join a kind word and an id with no separator. For most kinds that is unambiguous, but
/// two animal kinds collide: the feeding time of chicken 2 ("ga" + 2) would be the count key of
/// the white chickens ("ga2"), and chicken 21 would share every kind+id key with white chicken 1.
/// For those kinds only (a kind that ends in a digit, or that another kind extends with a digit)
/// the id is joined with "_": "ga_2", "ga2_1trangthai", "removega_21". Every other key is as the
/// format writes it.
/// </summary>
public static class Keys
{
    public static readonly string[] Trees = { "tao", "cam", "cherry", "le", "xoai", "chanh", "hanhnhan", "oliu" };
    public static readonly string[] Factories = { "maygo", "maythucan", "maysua", "mayephoaqua", "maybanh" };
    public static readonly string[] Animals = { "ga", "ga2", "bosua", "lon", "cuu", "vit", "de", "meo", "cho", "choxom" };
    public const string Plot = "odat";
    public const string Stove = "maythan";
    public const string RiceMill = "maysatgao";
    public const string Well = "gieng";

    /// <summary>Every kind word the player can own, in the order the farm restores them.</summary>
    public static readonly string[] RestoreOrder =
        new[] { Plot }.Concat(Trees).Append(Stove).Concat(Factories).Concat(Animals).ToArray();

    public static readonly string[] AllKinds = RestoreOrder.Append(RiceMill).Append(Well).ToArray();

    private static readonly HashSet<string> Separated = AllKinds
        .Where(k => char.IsDigit(k[^1]) || AllKinds.Any(o => o != k && o.StartsWith(k, StringComparison.Ordinal) && char.IsDigit(o[k.Length])))
        .ToHashSet();

    public static bool IsSeparated(string kind) => Separated.Contains(kind);

    /// <summary>kind + id as the save format joins them (with "_" for the colliding animal kinds).</summary>
    public static string KindId(string kind, int id) => Separated.Contains(kind) ? $"{kind}_{id}" : kind + id;

    /// <summary>"remove" + kind + id: 1 once the player removed the object.</summary>
    public static string Remove(string kind, int id) => Constan.remove + KindId(kind, id);

    /// <summary>kind + id + "trangthai": the object's state word.</summary>
    public static string State(string kind, int id) => KindId(kind, id) + Constan.trangthai;

    public static string PosX(string kind, int id) => kind + Constan.posX + id;
    public static string PosY(string kind, int id) => kind + Constan.posY + id;
    public static string Check(string kind, int id) => kind + Constan.check + id;

    /// <summary>An animal's feeding time (kind + id).</summary>
    public static string FeedTime(string kind, int id) => KindId(kind, id);

    /// <summary>A factory's level record (kind + id); the rice mill's is "maysatgao" + 6.</summary>
    public static string FactoryLevel(string kind, int id) => kind + id;
}
