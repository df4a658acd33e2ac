using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>What choosing a fitted part in the garage came to.</summary>
public enum TuningChoice { Fitted, Bought, NotEnoughCoins, Locked, Unknown }

/// <summary>The garage's fitted parts: a part is bought once per vehicle, then fitted and taken off freely.</summary>
public partial class VehicleChooser
{
    /// <summary>Fits a part of a kind to the vehicle on show, paying for it first when the vehicle does not own it yet.</summary>
    public TuningChoice ChooseTuningPart(TuningGroup group, int part)
    {
        var outcome = FitOrBuy(group, part, currVehicle, currCategory);
        if (outcome == TuningChoice.NotEnoughCoins) container_notenough_coins?.SetActive(true);
        if (outcome is TuningChoice.Fitted or TuningChoice.Bought)
        {
            showroom_vehicle?.GetComponent<Vehicles.VehicleTuningLook>()?.Fit(group, part);
            if (outcome == TuningChoice.Bought) CoinsChanged?.Invoke();
            ShowroomChanged?.Invoke();
        }
        return outcome;
    }

    /// <summary>
    /// Fits a part to vehicle v of category c as one write: an owned part is only fitted; a part not yet owned
    /// is paid for, marked owned and fitted together, or nothing is written when the coins do not reach its price.
    /// Parts go only on a vehicle the player may drive, and only from the player level the table names.
    /// </summary>
    public static TuningChoice FitOrBuy(TuningGroup group, int part, int v, int c)
    {
        if (TuningCatalogue.Offer(group, part) is not { } offer) return TuningChoice.Unknown;
        if (!IsUsable(v, c) || !TuningCatalogue.Unlocked(group, part, Level.GetLevel())) return TuningChoice.Locked;
        string fitted = ProfileKeys.TuningFitted((int)group, v, c);
        if (Level.OwnsTuningPart(group, part, v, c))
        {
            Settings.Store.Write(batch => batch.SetInt(fitted, part));
            return TuningChoice.Fitted;
        }
        // Another copy of the game on this profile may have spent coins since this one last read them.
        Settings.Store.Refresh();
        if (Level.GetMoney() < offer.Price) return TuningChoice.NotEnoughCoins;
        // Should the store find the coins short after all, the part stays unowned and the fitting is not worn.
        Settings.Store.Write(batch => batch.SpendIntOnce(ProfileKeys.Money, offer.Price, ProfileKeys.TuningOwned((int)group, part, v, c)).SetInt(fitted, part));
        return Level.OwnsTuningPart(group, part, v, c) ? TuningChoice.Bought : TuningChoice.NotEnoughCoins;
    }
}
