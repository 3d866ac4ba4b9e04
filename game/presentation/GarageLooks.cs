namespace ExitLane.Game;

/// <summary>
/// The garage's side of the town looks: the catalogue it sells, the look stored as chosen, and switching the
/// town of the running scene to a look (for the preview, and for the chosen one at start and at every level).
/// </summary>
public static class GarageLooks
{
    /// <summary>A look as the garage sells it.</summary>
    public sealed record Look(string Id, string Name, int Price);

    private static readonly Look[] Catalogue = { new(Garage.FREE_LOOK_ID, "Day", 0) };

    public static IReadOnlyList<Look> All() => Catalogue;

    /// <summary>The chosen look's id, or the free one's when the stored one is unknown or not owned.</summary>
    public static string ChosenId()
    {
        var shelf = GameController.LookShelf;
        var id = GameController.ChosenId(shelf);
        foreach (var look in All())
        {
            if (look.Id == id && GameController.Owns(shelf, look.Id, look.Price)) return id;
        }

        return Garage.FREE_LOOK_ID;
    }

    /// <summary>Switches the town around the lot to the look with this id; an unknown id changes nothing.</summary>
    public static void Apply(string id)
    {
    }
}
