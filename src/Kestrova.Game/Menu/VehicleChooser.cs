using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Menu;

/// <summary>
/// The garage: one vehicle at a time on the showroom spot with its data, browsing by category, unlocking by
/// experience, coins or the share reward, and choosing the vehicle to drive.
/// </summary>
public partial class VehicleChooser
{
    /// <summary>Localisation keys of the category names, by category number.</summary>
    public static readonly IReadOnlyList<string> CategoryKeys = new[] { "cars", "buses", "trucks" };

    /// <summary>Colours of a locked and an unlocked vehicle's requirement.</summary>
    public static readonly Color LockedColour = new(235, 64, 52), UnlockedColour = new(70, 210, 90);

    public MainMenu? mainMenu;
    public CamTouchGarage? cam_script;
    public Transform? cam_pos_big;
    public Transform? vehicle_spawn_pos;

    public GameObject? btn_select, btn_purchase, btn_share_unlock, txt_comingsoon;

    public UiLabel? val_cat, txt_xptounlock, val_xptounlock, val_coinstounlock;
    public UiLabel? val_horsepower, val_torque, val_weight, val_traction;

    /// <summary>The notice shown when the coins do not reach the price (set in the scene).</summary>
    public GameObject? container_notenough_coins;

    public int totCars = VehicleShopTable.Count(0), totBuses = VehicleShopTable.Count(1), totTrucks = VehicleShopTable.Count(2);
    public int totVehicles;
    public int currCategory, currVehicle;

    public GameObject? vehicle;
    public ShowroomVehicle? showroom_vehicle;

    /// <summary>Raised after the coins changed, so the menu's displays can follow.</summary>
    public event Action? CoinsChanged;

    protected override void OnStart() => SetUp();

    /// <summary>Shows the stored vehicle of the stored category.</summary>
    public void SetUp()
    {
        currCategory = Level.GetCategory();
        currVehicle = Level.GetVehicle();
        if (VehicleShopTable.Count(currCategory) == 0) currCategory = 0;
        totVehicles = TotalOf(currCategory);
        if (currVehicle < 0 || currVehicle >= totVehicles) currVehicle = 0;
        ShowCategory();
        PlaceCamera();
        ShowVehicle();
    }

    /// <summary>One step through the categories, wrapping round; shows the first vehicle of the new one.</summary>
    public void ChangeCategory(bool direction_right)
    {
        RemoveShowroomVehicle();
        currVehicle = 0;
        currCategory = VehicleShopTable.StepCategory(currCategory, direction_right);
        totVehicles = TotalOf(currCategory);
        ShowCategory();
        PlaceCamera();
        ShowVehicle();
    }

    /// <summary>One step through the vehicles of the category, wrapping round.</summary>
    public void ChangeVehicle(bool direction_right)
    {
        ShowCategory();
        RemoveShowroomVehicle();
        if (totVehicles <= 0) return;
        currVehicle = ((currVehicle + (direction_right ? 1 : -1)) % totVehicles + totVehicles) % totVehicles;
        ShowVehicle();
    }

    /// <summary>Stores the vehicle on show as the one to drive.</summary>
    public void SelectVehicle()
    {
        Settings.Store.Write(batch => batch.SetInt(ProfileKeys.Category, currCategory).SetInt(ProfileKeys.Vehicle, currVehicle));
        mainMenu?.RefreshLevels();
    }

    /// <summary>Buys the vehicle on show when the coins reach its price: coins and ownership change in one write.</summary>
    public void UnlockWithCoins()
    {
        if (IsUsable(currVehicle, currCategory)) return;
        int price = CoinsToUnlock(currVehicle, currCategory);
        if (!Buy(currVehicle, currCategory, price))
        {
            container_notenough_coins?.SetActive(true);
            return;
        }
        ChangeVehiclePrice();
        CoinsChanged?.Invoke();
    }

    /// <summary>
    /// Pays for a vehicle and marks it owned as one write, or writes nothing when the coins do not reach the
    /// price. On disk the coins are checked again: another copy of the game that spent them or bought the
    /// vehicle meanwhile leaves this purchase undone rather than the coins below zero or paid twice.
    /// </summary>
    public static bool Buy(int vehicle, int category, int price)
    {
        // Another copy of the game on this profile may have spent coins since this one last read them.
        Settings.Store.Refresh();
        if (price < 0 || Level.GetMoney() < price) return false;
        Settings.Store.Write(batch => batch.SpendIntOnce(ProfileKeys.Money, price, ProfileKeys.PurchasedVehicle(vehicle, category)));
        return true;
    }

    /// <summary>Grants the share reward: the share car becomes owned.</summary>
    public void FbSharedToUnlock()
    {
        btn_share_unlock?.SetActive(false);
        Settings.Store.Write(batch => batch
            .SetInt(ProfileKeys.FbShareUnlockVehicle, 1)
            .MaxInt(ProfileKeys.PurchasedVehicle(VehicleShopTable.ShareCar, (int)VehicleCategory.Car), 1));
        ChangeVehiclePrice();
        btn_select?.SetActive(true);
        btn_purchase?.SetActive(false);
    }

    /// <summary>Marks the share car owned; the game does this every time it starts.</summary>
    public static void MarkShareCarOwned() =>
        Settings.Store.Write(batch => batch.MaxInt(ProfileKeys.PurchasedVehicle(VehicleShopTable.ShareCar, (int)VehicleCategory.Car), 1));

    /// <summary>Experience a vehicle needs; 0 once it is owned, and for the share car once the share reward was taken.</summary>
    public static int XpToUnlock(int vehicle, int category)
    {
        if (Level.GetPurchasedVehicle(vehicle, category) == 1) return 0;
        if (category == (int)VehicleCategory.Car && vehicle == VehicleShopTable.ShareCar && Level.GetFbShareUnlockVehicle() == 1) return 0;
        return VehicleShopTable.BaseXp(vehicle, category);
    }

    /// <summary>Coins a vehicle costs; 0 once it is owned.</summary>
    public static int CoinsToUnlock(int vehicle, int category) =>
        Level.GetPurchasedVehicle(vehicle, category) == 1 ? 0 : VehicleShopTable.BaseCoins(vehicle, category);

    /// <summary>True when the player's experience reaches what the vehicle needs (owned vehicles need none).</summary>
    public static bool IsUsable(int vehicle, int category) => Level.GetTotalXP() >= XpToUnlock(vehicle, category);

    /// <summary>The requirement as the price panel shows it: thousands grouped, then " XP".</summary>
    public static string XpText(int xp, CultureInfo culture) => xp.ToString("#,###", culture) + " XP";

    /// <summary>Redraws the price panel and the select and buy buttons.</summary>
    public void ChangeVehiclePrice()
    {
        if (txt_xptounlock != null) txt_xptounlock.Text = Localization.Get("xptounlock");
        int xp = XpToUnlock(currVehicle, currCategory);
        bool locked = Level.GetTotalXP() < xp;
        if (val_xptounlock != null)
        {
            val_xptounlock.Text = locked ? XpText(xp, CultureInfo.CurrentCulture) : Localization.Get("unlocked");
            val_xptounlock.Color = locked ? LockedColour : UnlockedColour;
        }
        if (val_coinstounlock != null)
        {
            val_coinstounlock.Text = locked ? CoinsToUnlock(currVehicle, currCategory).ToString(CultureInfo.InvariantCulture) : "";
            val_coinstounlock.Transform.Parent?.GameObject.SetActive(locked);
        }
        btn_select?.SetActive(!locked);
        btn_purchase?.SetActive(locked);
        txt_comingsoon?.SetActive(false);
        container_notenough_coins?.SetActive(false);
    }

    /// <summary>Shows the figures of the vehicle on show.</summary>
    public void UpdateInfoPanel()
    {
        var v = showroom_vehicle;
        if (v == null) return;
        if (val_horsepower != null) val_horsepower.Text = v.hp.ToString(CultureInfo.InvariantCulture) + " HP";
        if (val_torque != null) val_torque.Text = v.torque.ToString(CultureInfo.InvariantCulture) + " NM";
        if (val_weight != null) val_weight.Text = v.weight.ToString(CultureInfo.InvariantCulture) + "KG";
        if (val_traction != null) val_traction.Text = v.traction;
    }

    /// <summary>Hides the share button where sharing is not the way in.</summary>
    public void FBCheck()
    {
        if (btn_share_unlock == null) return;
        if (Level.GetFbShareUnlockVehicle() == 1)
        {
            btn_share_unlock.SetActive(false);
            return;
        }
        if (currCategory != (int)VehicleCategory.Car || currVehicle != VehicleShopTable.ShareCar) return;
        if (Level.GetTotalXP() < XpToUnlock(currVehicle, currCategory)) btn_purchase?.SetActive(false);
        else btn_share_unlock.SetActive(false);
    }

    /// <summary>The number of vehicles of a category.</summary>
    public int TotalOf(int category) => category switch { 0 => totCars, 1 => totBuses, 2 => totTrucks, _ => 0 };

    private void ShowCategory()
    {
        if (currCategory < 0 || currCategory >= CategoryKeys.Count) return;
        var text = Localization.Get(CategoryKeys[currCategory]);
        if (val_cat != null) val_cat.Text = text;
        if (mainMenu?.val_cat != null) mainMenu.val_cat.Text = text;
    }

    /// <summary>Cars are orbited by drag; buses and trucks are too long for it and are seen from a fixed place.</summary>
    private void PlaceCamera()
    {
        if (cam_script == null) return;
        bool car = currCategory == (int)VehicleCategory.Car;
        cam_script.can_move = car;
        cam_script.Enabled = car;
        if (!car && cam_pos_big != null) cam_script.Transform.SetPositionAndRotation(cam_pos_big.Position, cam_pos_big.Rotation);
    }

    private void ShowVehicle()
    {
        try
        {
            var path = TemplatePaths.Vehicle(TemplatePaths.ShowroomVehicles, VehicleCategories.FromNumber(currCategory), currVehicle);
            var spot = vehicle_spawn_pos;
            vehicle = Resources.Instantiate(path, spot?.Position ?? default, spot?.Rotation ?? System.Numerics.Quaternion.Identity, spot);
            showroom_vehicle = vehicle?.GetComponent<ShowroomVehicle>();
            if (showroom_vehicle != null)
            {
                showroom_vehicle.ChangePaint(Level.GetVehiclePaint(currVehicle, currCategory));
                showroom_vehicle.ChangeNumberPlateText(Level.GetLicensePlateText());
            }
            if (cam_script != null && vehicle?.Transform.Find("CameraAnchors/LookAt") is { } lookAt) cam_script.target = lookAt;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken showroom template leaves the spot empty until the next browse.
            Log.Write($"garage: cannot show {currCategory}/{currVehicle}: {e.Message}");
            RemoveShowroomVehicle();
        }
        UpdateInfoPanel();
        ChangeVehiclePrice();
        FBCheck();
        ShowroomChanged?.Invoke();
    }

    /// <summary>Raised after another vehicle took the showroom spot.</summary>
    public event Action? ShowroomChanged;

    private void RemoveShowroomVehicle()
    {
        if (vehicle != null) GameObject.DestroyImmediate(vehicle);
        vehicle = null;
        showroom_vehicle = null;
    }
}
