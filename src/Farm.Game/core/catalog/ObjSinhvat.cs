namespace Farm.Game.Core;

/// <summary>
/// One shop entry: the template that builds the object to place (named by its kind word,
/// templates being code) and its price.
/// </summary>
public sealed class ObjSinhvat
{
    private readonly string obj;
    private readonly int gia;

    public ObjSinhvat(string obj, int gia)
    {
        this.obj = obj;
        this.gia = gia;
    }

    public string getObj() => obj;
    public int getGia() => gia;

    public override string ToString() => $"{obj} for {gia}";
}
