namespace Farm.Game.Placement;

/// <summary>
/// What the placement controller asks of the producer on its object (a plot, tree, animal,
/// the well, the stove, a factory): its id within its kind, what a newly bought one costs in
/// its kind's currency, and a redraw of its state once it stands somewhere new.
/// </summary>
public interface IPlaceable
{
    /// <summary>The object's number within its kind: the suffix of every key it stores.</summary>
    int placeId { get; }

    /// <summary>The price taken when a newly bought one is first put down.</summary>
    int placePrice { get; }

    /// <summary>
    /// The number the quest board counts a new one under, or -1 for the kind's own number
    /// (fruit trees give the id of their catalogue record).
    /// </summary>
    int placeReport => -1;

    /// <summary>Shows the stored state again after the object was put down (animals and fruit trees).</summary>
    void showTrangthai() { }
}
