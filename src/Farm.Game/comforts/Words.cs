namespace Farm.Game.Comforts;

/// <summary>A name the comforts show, in both of the game's languages.</summary>
public readonly record struct Words(string Vi, string En)
{
    public string In(bool vietnamese) => vietnamese ? Vi : En;
}
