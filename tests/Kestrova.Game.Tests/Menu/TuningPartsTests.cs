/*
 * Follows a tuning part from the shop to the vehicle that wears it. VehicleChooser.FitOrBuy checks
 * level, experience and coins and writes the owned and fitted keys, Level reads them back, and
 * VehicleTuningLook shows the result on a driven or showroom vehicle. Another player's vehicle
 * takes its look from a VehicleTuningGPGS record instead, so the profile must not leak into it.
 * Tests write the profile first, since vehicles are dressed as they are created.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Game.Menu;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Menu;

/// <summary>Buying, fitting, storing and wearing the garage's fitted parts.</summary>
public sealed class TuningPartsTests
{
    /// <summary>
    /// Sets the three values a purchase depends on: coins pay for the part, the player level
    /// unlocks it, and experience unlocks the vehicle it goes on.
    /// </summary>
    private static void Profile(int coins, int level, int xp)
    {
        Settings.SetInt(ProfileKeys.Money, coins);
        Settings.SetInt(ProfileKeys.PlayerLevel, level);
        Settings.SetInt(ProfileKeys.TotalXP, xp);
    }

    /// <summary>
    /// Several rows sit on both sides of a limit. Bull bar 1 costs 150, so 150 coins leave 0 and
    /// 149 are refused untouched; bull bar 3 is locked at level 5, and at level 6 it takes 600 of
    /// 5,000. Part 0 is the factory part, fitted without payment, which is why its "part worn" is
    /// false although the outcome is Fitted.
    /// </summary>
    public static TheoryData<TuningGroup, int, int, int, int, int, TuningChoice, int, bool> Purchases => new()
    {
        // kind, part, vehicle, coins, player level, xp → outcome, coins after, part worn
        { TuningGroup.BullBar, 1, 0, 150, 1, 0, TuningChoice.Bought, 0, true },
        { TuningGroup.BullBar, 1, 0, 149, 1, 0, TuningChoice.NotEnoughCoins, 149, false },
        { TuningGroup.BullBar, 3, 0, 5000, 5, 0, TuningChoice.Locked, 5000, false },
        { TuningGroup.BullBar, 3, 0, 5000, 6, 0, TuningChoice.Bought, 4400, true },
        { TuningGroup.Visor, 2, 0, 1000, 4, 0, TuningChoice.Bought, 750, true },
        { TuningGroup.Pipes, 3, 0, 500, 5, 0, TuningChoice.Bought, 0, true },
        { TuningGroup.Wheels, 1, 0, 1000, 2, 0, TuningChoice.Bought, 800, true },
        { TuningGroup.Wheels, 0, 0, 10, 1, 0, TuningChoice.Fitted, 10, false },
        // car 5 needs 40,000 XP: no parts for a car the player may not drive yet
        { TuningGroup.Wheels, 1, 5, 1000, 9, 39_999, TuningChoice.Locked, 1000, false },
        { TuningGroup.Wheels, 1, 5, 1000, 9, 40_000, TuningChoice.Bought, 800, true },
        { TuningGroup.Wheels, 4, 0, 9999, 9, 0, TuningChoice.Unknown, 9999, false },
        { TuningGroup.Wheels, -1, 0, 9999, 9, 0, TuningChoice.Unknown, 9999, false },
        { (TuningGroup)9, 1, 0, 9999, 9, 0, TuningChoice.Unknown, 9999, false },
    };

    /// <summary>
    /// A refusal has to leave coins, ownership and fitting as they were; a purchase changes the
    /// three together.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_part_is_paid_for_owned_and_fitted_together_or_not_at_all(TuningGroup group, int part, int vehicle, int coins, int level, int xp,
        TuningChoice outcome, int coinsAfter, bool worn)
    {
        using var f = new GameFixture();
        Profile(coins, level, xp);
        Assert.Equal(outcome, VehicleChooser.FitOrBuy(group, part, vehicle, 0));
        Assert.Equal(coinsAfter, Level.GetMoney());
        // Unknown kinds and parts have no stored state worth reading, so for them the outcome and
        // the coins are the whole check.
        if (TuningCatalogue.Exists(group, part))
        {
            Assert.Equal(worn ? part : 0, Level.GetTuningPart(group, vehicle, 0));
            Assert.Equal(worn || part == 0, Level.OwnsTuningPart(group, part, vehicle, 0));
        }
    }

    /// <summary>
    /// Wheels 2 cost exactly the 400 coins given, so the refit happens with an empty purse and can
    /// succeed only through ownership.
    /// </summary>
    [Fact]
    public void An_owned_part_is_refitted_free_and_belongs_to_its_vehicle_alone()
    {
        using var f = new GameFixture();
        Profile(400, 9, 0);
        Assert.Equal(TuningChoice.Bought, VehicleChooser.FitOrBuy(TuningGroup.Wheels, 2, 0, 0));
        Assert.Equal(TuningChoice.Fitted, VehicleChooser.FitOrBuy(TuningGroup.Wheels, 0, 0, 0));
        Assert.Equal(0, Level.GetTuningPart(TuningGroup.Wheels, 0, 0));
        Assert.Equal(TuningChoice.Fitted, VehicleChooser.FitOrBuy(TuningGroup.Wheels, 2, 0, 0));
        Assert.Equal((2, 0), (Level.GetTuningPart(TuningGroup.Wheels, 0, 0), Level.GetMoney()));
        // The starter car next to it has not bought the rims, and the coins are spent.
        Assert.Equal(TuningChoice.NotEnoughCoins, VehicleChooser.FitOrBuy(TuningGroup.Wheels, 2, 20, 0));
        Assert.Equal(0, Level.GetTuningPart(TuningGroup.Wheels, 20, 0));
    }

    /// <summary>
    /// The fitted key alone is not believed: a number counts once the catalogue has the part and
    /// the profile owns it. Anything else reads as 0, so a damaged store cannot put an unpaid or
    /// missing part on a vehicle.
    /// </summary>
    [Theory]
    [InlineData(3, 0)] // fitted in the store but never paid for
    [InlineData(7, 0)] // a part the catalogue does not have
    [InlineData(-2, 0)]
    public void A_stored_fitting_that_is_not_owned_or_not_in_the_catalogue_is_worn_as_the_factory_part(int stored, int worn)
    {
        using var f = new GameFixture();
        Settings.SetInt(ProfileKeys.TuningFitted((int)TuningGroup.Pipes, 2, 1), stored);
        Assert.Equal(worn, Level.GetTuningPart(TuningGroup.Pipes, 2, 1));
    }

    /// <summary>
    /// HashSet.Add returns false for a string it already holds, so two combinations that build the
    /// same key fail at once. The final intersection makes sure a fitted key never doubles as an
    /// owned key.
    /// </summary>
    [Fact]
    public void Tuning_keys_of_different_kinds_parts_vehicles_and_categories_never_share_a_key()
    {
        var fitted = new HashSet<string>(StringComparer.Ordinal);
        var owned = new HashSet<string>(StringComparer.Ordinal);
        for (int c = 0; c < VehicleShopTable.Counts.Count; c++)
            for (int v = 0; v < VehicleShopTable.Counts[c]; v++)
                foreach (var g in TuningCatalogue.Groups)
                {
                    Assert.True(fitted.Add(ProfileKeys.TuningFitted((int)g, v, c)));
                    for (int p = 0; p < TuningCatalogue.Count(g); p++) Assert.True(owned.Add(ProfileKeys.TuningOwned((int)g, p, v, c)));
                }
        Assert.Empty(fitted.Intersect(owned));
    }

    public static TheoryData<string> VehicleKinds => new() { TemplatePaths.DrivenVehicles, TemplatePaths.ShowroomVehicles };

    [Theory]
    [MemberData(nameof(VehicleKinds))]
    public void The_driven_and_the_showroom_vehicle_wear_the_stored_parts_from_their_creation(string folder)
    {
        using var f = new GameFixture();
        Profile(5000, 9, 0);
        // The parts are bought, not written straight to the store, because a fitting without its
        // owned mark would be read as the factory part.
        foreach (var (g, p) in new[] { (TuningGroup.BullBar, 2), (TuningGroup.Visor, 3), (TuningGroup.Pipes, 3), (TuningGroup.Wheels, 1) })
            Assert.Equal(TuningChoice.Bought, VehicleChooser.FitOrBuy(g, p, 0, 0));
        var car = f.Engine.Resources.Instantiate(folder + "/car0", Vector3.Zero, Quaternion.Identity)!;
        f.Frames();
        var look = car.GetComponent<VehicleTuningLook>()!;
        // The expected numbers follow the order of TuningCatalogue.Groups: bull bar, visor, pipes,
        // wheels.
        Assert.Equal(new[] { 2, 3, 3, 1 }, TuningCatalogue.Groups.Select(look.Worn).ToArray());
        // Each shown fitting is exactly the fitted part's: four pipes, one rim on each of the four wheels.
        var shown = look.fittings.Select((go, i) => (go, i)).Where(x => x.go.ActiveSelf).ToLookup(x => look.fitting_group[x.i]);
        // fitting_group runs parallel to fittings: entry i names the kind of fitting i. Reordering
        // one array without the other would count fittings under the wrong kind.
        Assert.Equal(4, shown[TuningGroup.Pipes].Count());
        Assert.Equal(4, shown[TuningGroup.Wheels].Count());
        Assert.Single(shown[TuningGroup.BullBar]);
        Assert.All(shown[TuningGroup.Wheels], x => Assert.StartsWith("Wheel", x.go.Transform.Parent!.GameObject.Name, StringComparison.Ordinal));
    }

    /// <summary>
    /// The local profile gets bull bar 1 on the same car 0 that the remote player drives, so a look
    /// read from the wrong source would show up.
    /// </summary>
    [Fact]
    public void Another_players_vehicle_wears_the_tuning_record_not_this_profile()
    {
        using var f = new GameFixture();
        Profile(5000, 9, 0);
        Assert.Equal(TuningChoice.Bought, VehicleChooser.FitOrBuy(TuningGroup.BullBar, 1, 0, 0));
        Settings.SetInt(ProfileKeys.VehiclePaint(0, 0), 3);
        // Record gathers what this profile sends to others: the worn part of each kind, the paint
        // and the plate text.
        var record = VehicleTuningLook.Record(0, 0);
        Assert.Equal((1, 0, 0, 0, 3, Level.GetLicensePlateText()), (record.bullbars, record.visor, record.pipes, record.wheels, record.paint, record.nameplate));

        var remote = f.Engine.Resources.Instantiate(TemplatePaths.RemoteVehicles + "/car0", Vector3.Zero, Quaternion.Identity)!;
        f.Frames();
        var look = remote.GetComponent<VehicleTuningLook>()!;
        // Until a record arrives the remote car wears the factory part, though the profile has
        // bull bar 1 fitted to car 0.
        Assert.Equal(0, look.Worn(TuningGroup.BullBar));
        // The record goes through Serialize and Deserialize, so a field lost or swapped on the
        // wire fails here too.
        var received = VehicleTuningGPGS.Deserialize(new VehicleTuningGPGS { bullbars = 3, visor = 1, pipes = 2, wheels = 3, paint = 12, nameplate = "X" }.Serialize())!;
        look.Wear(received);
        Assert.Equal(new[] { 3, 1, 2, 3 }, TuningCatalogue.Groups.Select(look.Worn).ToArray());
        Assert.Equal(VehiclePaints.GetColorByID(12), look.color_material!.Color);
        // Out-of-range numbers from the wire leave the factory look.
        look.Wear(new VehicleTuningGPGS { bullbars = 99, visor = -5, pipes = 0, wheels = 4, paint = 15 });
        // Wheels 4 lies just past the last part, 3, and bull bar 99 and visor -5 are far outside.
        // Wear also has to take off what the earlier record put on, including its paint.
        Assert.Equal(new[] { 0, 0, 0, 0 }, TuningCatalogue.Groups.Select(look.Worn).ToArray());
        Assert.Equal(look.factory_color, look.color_material.Color);
    }
}
