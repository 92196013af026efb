namespace Farm.Game.Core;

/// <summary>One kind of animal; every animal object of the kind holds the same record.</summary>
public sealed class Convat
{
    private readonly string nameConvat;
    private readonly string nameConvatV;
    private readonly string tenthucan;
    private readonly string tenthucanV;
    private readonly int timept;
    private readonly int kcpt;
    private readonly int giaban;
    private readonly int giamua;
    private readonly string thucan;
    private readonly string sanpham;
    private readonly int idthucan;
    private readonly int idsanpham;

    public Convat(string nameConvat, string nameConvatV, string tenthucan, string tenthucanV, int timept, int kcpt,
        int giaban, int giamua, string thucan, string sanpham, int idthucan, int idsanpham)
    {
        this.nameConvat = nameConvat;
        this.nameConvatV = nameConvatV;
        this.tenthucan = tenthucan;
        this.tenthucanV = tenthucanV;
        this.timept = timept;
        this.kcpt = kcpt;
        this.giaban = giaban;
        this.giamua = giamua;
        this.thucan = thucan;
        this.sanpham = sanpham;
        this.idthucan = idthucan;
        this.idsanpham = idsanpham;
    }

    public string getName() => nameConvat;
    public string getNameV() => nameConvatV;
    public string getTenthucan() => tenthucan;
    public string getTenthucanV() => tenthucanV;
    /// <summary>Seconds from feeding to product.</summary>
    public int getTimept() => timept;
    public int getKcpt() => kcpt;
    /// <summary>What a pet gives instead of a product: gold for the cat and the poodle, diamonds for the dog.</summary>
    public int getGiaban() => giaban;
    /// <summary>Purchase price, in the currency of the animal's shop row.</summary>
    public int getGiamua() => giamua;
    public string getThucan() => thucan;
    public string getSanpham() => sanpham;
    public int getIdthucan() => idthucan;
    /// <summary>Item id of the product; -1 for the animals that give energy, gold or diamonds instead.</summary>
    public int getIdsp() => idsanpham;

    public override string ToString() => nameConvat;
}
