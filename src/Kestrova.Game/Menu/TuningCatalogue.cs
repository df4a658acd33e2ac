using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>A kind of fitted part the garage sells; the numbers are the catalogue's group ids (paint is 0).</summary>
public enum TuningGroup { BullBar = 1, Visor = 2, Pipes = 3, Wheels = 4 }

/// <summary>One part on sale: its price in coins and the player level it needs.</summary>
public readonly record struct TuningOffer(int Price, int Level);

/// <summary>
/// The garage's one table of fitted parts: for each kind, its parts by part id with their prices and the
/// player level that unlocks them. Part id 0 of every kind is the vehicle as it left the factory, free.
/// A part bought is owned by that vehicle alone.
/// </summary>
public static class TuningCatalogue
{
    /// <summary>Every kind, in the order the garage lists them.</summary>
    public static readonly IReadOnlyList<TuningGroup> Groups = new[] { TuningGroup.BullBar, TuningGroup.Visor, TuningGroup.Pipes, TuningGroup.Wheels };

    private static readonly Dictionary<TuningGroup, TuningOffer[]> Offers = new()
    {
        [TuningGroup.BullBar] = new TuningOffer[] { new(0, 0), new(150, 1), new(300, 3), new(600, 6) },
        [TuningGroup.Visor] = new TuningOffer[] { new(0, 0), new(100, 1), new(250, 4), new(450, 7) },
        [TuningGroup.Pipes] = new TuningOffer[] { new(0, 0), new(120, 1), new(280, 3), new(500, 5) },
        [TuningGroup.Wheels] = new TuningOffer[] { new(0, 0), new(200, 2), new(400, 4), new(800, 8) },
    };

    /// <summary>The number of parts of a kind, the factory part included; 0 for an unknown kind.</summary>
    public static int Count(TuningGroup group) => Offers.TryGetValue(group, out var parts) ? parts.Length : 0;

    /// <summary>Whether a part id names a part of the kind.</summary>
    public static bool Exists(TuningGroup group, int part) => part >= 0 && part < Count(group);

    /// <summary>The price and level of a part, or null for a part the kind does not have.</summary>
    public static TuningOffer? Offer(TuningGroup group, int part) => Exists(group, part) ? Offers[group][part] : null;

    /// <summary>Whether a player of this level may buy or fit the part (the factory part always).</summary>
    public static bool Unlocked(TuningGroup group, int part, int playerLevel) => Offer(group, part) is { } o && playerLevel >= o.Level;
}
