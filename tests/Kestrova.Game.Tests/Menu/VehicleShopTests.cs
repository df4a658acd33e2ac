/*
 * Runs the garage's vehicle shop against real showroom templates and the stored profile. The tests
 * write coins, experience, category and vehicle through Level, then call Garage, which builds a
 * VehicleChooser with its labels and buttons and runs frames so it shows the stored vehicle. From
 * there they browse, buy, select or paint through the chooser, and check both what the panel shows
 * and what the profile now holds. The price rules are static methods, so some tests need no
 * chooser at all.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The garage's shop on the shipped showroom vehicles: prices and rules, browsing, buying, choosing and paint.</summary>
public sealed class VehicleShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// fixture, released again by Dispose.
    /// </summary>
    private readonly MenuFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A chooser with every label and button of the scene, shown with the stored vehicle.</summary>
    private VehicleChooser Garage()
    {
        var chooser = new GameObject("VehicleChooser").AddComponent<VehicleChooser>();
        chooser.mainMenu = new GameObject("MainMenu").AddComponent<MainMenu>();
        chooser.mainMenu.val_cat = Label("menu_val_cat");
        chooser.vehicle_spawn_pos = new GameObject("spot").Transform;
        chooser.cam_script = new GameObject("cam").AddComponent<Kestrova.Game.Controls.CamTouchGarage>();
        chooser.cam_pos_big = new GameObject("big").Transform;
        // A place away from the origin, so that a camera moved here can be told from one that was
        // left where it was created.
        chooser.cam_pos_big.Position = new Vector3(-17, 6, 15);
        chooser.btn_select = new GameObject("btn_select");
        chooser.btn_purchase = new GameObject("btn_purchase");
        chooser.btn_share_unlock = new GameObject("btn_share_unlock");
        chooser.txt_comingsoon = new GameObject("txt_comingsoon");
        chooser.container_notenough_coins = new GameObject("notice");
        // Hidden from the start, so that finding it active later proves the refused purchase
        // opened it.
        chooser.container_notenough_coins.SetActive(false);
        (chooser.val_cat, chooser.txt_xptounlock, chooser.val_xptounlock, chooser.val_coinstounlock) = (Label("val_cat"), Label("txt"), Label("xp"), Label("coins"));
        (chooser.val_horsepower, chooser.val_torque, chooser.val_weight, chooser.val_traction) = (Label("hp"), Label("nm"), Label("kg"), Label("drive"));
        // The chooser picks up the stored category and vehicle in these frames, so a test has to
        // set them before it calls Garage.
        f.Game.Frames();
        return chooser;
    }

    private static UiLabel Label(string name) => new GameObject(name).AddComponent<UiLabel>();

    /// <summary>
    /// Experience and coins are separate scales: car 25 needs more experience than car 24 but half
    /// its coins. The last two rows use categories outside 0 to 2, for which both requirements are
    /// 0.
    /// </summary>
    public static TheoryData<int, int, int, int> Prices => new()
    {
        // vehicle, category, experience, coins
        { 0, 0, 0, 0 }, { 2, 0, 10_000, 5 }, { 7, 0, 75_000, 60 }, { 19, 0, 325_000, 300 }, { 20, 0, 0, 0 }, { 22, 0, 0, 0 },
        { 23, 0, 350_000, 350 }, { 24, 0, 750_000, 1_000 }, { 25, 0, 1_000_000, 500 }, { 26, 0, 350_000, 100 },
        { 0, 1, 90_000, 50 }, { 2, 1, 140_000, 100 }, { 4, 1, 200_000, 150 }, { 5, 1, 220_000, 175 }, { 6, 1, 250_000, 16 },
        { 0, 2, 150_000, 70 }, { 3, 2, 240_000, 150 }, { 4, 2, 270_000, 180 }, { 5, 2, 300_000, 200 }, { 9, 2, 300_000, 100 },
        { 0, 3, 0, 0 }, { 4, -1, 0, 0 },
    };

    /// <summary>
    /// The requirement is read twice, before and after the owned mark is written. With the mark,
    /// both numbers drop to 0 whatever the table says.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prices))]
    public void Each_vehicle_needs_its_experience_or_costs_its_coins_until_it_is_owned(int vehicle, int category, int xp, int coins)
    {
        Assert.Equal((xp, coins), (VehicleChooser.XpToUnlock(vehicle, category), VehicleChooser.CoinsToUnlock(vehicle, category)));
        Level.SetPurchasedVehicle(vehicle, category, 1);
        Assert.Equal((0, 0), (VehicleChooser.XpToUnlock(vehicle, category), VehicleChooser.CoinsToUnlock(vehicle, category)));
    }

    /// <summary>
    /// The limit is inclusive: 4,999 experience is too little and 5,000 is enough. A taken share
    /// makes the car usable at 0 experience.
    /// </summary>
    [Theory]
    [InlineData(0, 4_999, false)]
    [InlineData(0, 5_000, true)]
    [InlineData(1, 0, true)]
    public void The_share_car_without_its_owned_mark_needs_experience_until_the_share_is_taken(int shared, int xp, bool usable)
    {
        Level.SetTotalXP(xp);
        Level.SetFbShareUnlockVehicle(shared);
        Assert.Equal(usable, VehicleChooser.IsUsable(VehicleShopTable.ShareCar, 0));
    }

    /// <summary>
    /// The mark is cleared first so that the 1 read afterwards must come from StartUp. No frames
    /// run in between, so adding the component has to be enough.
    /// </summary>
    [Fact]
    public void Every_start_of_the_game_marks_the_share_car_owned()
    {
        Level.SetPurchasedVehicle(VehicleShopTable.ShareCar, 0, 0);
        new GameObject("startup").AddComponent<Kestrova.Game.Session.StartUp>();
        Assert.Equal(1, Level.GetPurchasedVehicle(VehicleShopTable.ShareCar, 0));
    }

    /// <summary>
    /// Vehicle numbers start at 0 in each category. Stepping left from car 0 gives 25, the last of
    /// 26 cars, and stepping right from truck 3 gives 0. Bus 0 goes left to 4, so the category
    /// stays the same.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0, 25)]
    [InlineData(0, 25, true, 0, 0)]
    [InlineData(2, 3, true, 2, 0)]
    [InlineData(1, 0, false, 1, 4)]
    public void Browsing_wraps_round_the_category(int category, int from, bool right, int wantCategory, int wantVehicle)
    {
        Level.SetCategory(category);
        Level.SetVehicle(from);
        var chooser = Garage();
        chooser.ChangeVehicle(right);
        Assert.Equal((wantCategory, wantVehicle), (chooser.currCategory, chooser.currVehicle));
        var shown = chooser.showroom_vehicle!;
        Assert.Equal((wantCategory, wantVehicle), (shown.cat_id, shown.id));
        // The vehicle shown before must be gone from the spot, or two would stand inside each
        // other.
        Assert.Single(chooser.vehicle_spawn_pos!.Children);
    }

    /// <summary>
    /// The categories form a ring of three: right from 2 gives 0, and left from 0 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    public void Changing_category_wraps_round_and_shows_its_first_vehicle_from_the_right_camera(int from, bool right, int want)
    {
        Level.SetCategory(from);
        // The starting vehicle is not 0, so that the reset to the first vehicle of the new
        // category can be seen.
        Level.SetVehicle(from == 0 ? 7 : 1);
        var chooser = Garage();
        chooser.ChangeCategory(right);
        Assert.Equal((want, 0), (chooser.currCategory, chooser.currVehicle));
        Assert.Equal((want, 0), (chooser.showroom_vehicle!.cat_id, chooser.showroom_vehicle.id));
        var words = new[] { "CARS", "BUSES", "TRUCKS" };
        Assert.Equal(words[want], chooser.val_cat!.Text);
        Assert.Equal(words[want], chooser.mainMenu!.val_cat!.Text);
        // Cars keep the touch camera running. For buses and trucks the script is switched off and
        // the camera stands at cam_pos_big, since a running script could move it away again.
        Assert.Equal(want == 0, chooser.cam_script!.Enabled);
        if (want != 0) Assert.Equal(chooser.cam_pos_big!.Position, chooser.cam_script.Transform.Position);
    }

    /// <summary>
    /// Bus 2 costs 100 coins, so 250 leave 150, and 99 buy nothing and stay 99.
    /// </summary>
    [Theory]
    [InlineData(100, 0, true)]
    [InlineData(250, 150, true)]
    [InlineData(99, 99, false)]
    [InlineData(0, 0, false)]
    public void Buying_bus_two_takes_its_price_or_shows_the_notice_and_writes_nothing(int coins, int left, bool bought)
    {
        Level.SetMoney(coins);
        Level.SetCategory(1);
        Level.SetVehicle(2);
        var chooser = Garage();
        string owned = ProfileKeys.PurchasedVehicle(2, 1);
        // With no experience and no owned mark the bus is locked, so the select button must be
        // hidden before the purchase for its later appearance to mean anything.
        Assert.False(chooser.btn_select!.ActiveSelf);

        chooser.UnlockWithCoins();

        Assert.Equal(left, Level.GetMoney());
        // HasKey tells a key that was never written from a stored 0, which GetPurchasedVehicle
        // alone could not show after a refusal.
        Assert.Equal(bought, Settings.HasKey(owned));
        Assert.Equal(bought ? 1 : 0, Level.GetPurchasedVehicle(2, 1));
        Assert.Equal(!bought, chooser.container_notenough_coins!.ActiveSelf);
        Assert.Equal(bought, chooser.btn_select.ActiveSelf);
        Assert.Equal(!bought, chooser.btn_purchase!.ActiveSelf);
        // The panel text may group thousands with a no-break space, depending on the culture, so
        // that character is turned into a comma before the comparison.
        Assert.Equal(bought ? "UNLOCKED" : "140,000 XP", chooser.val_xptounlock!.Text.Replace('\u00A0', ','));
    }

    /// <summary>
    /// Bus 0 needs 90,000 experience and the player has 95,000, so UnlockWithCoins has nothing to
    /// sell: no coins go and no owned key appears.
    /// </summary>
    [Fact]
    public void A_vehicle_usable_by_experience_or_owned_is_not_bought_again()
    {
        Level.SetMoney(500);
        Level.SetTotalXP(95_000);
        Level.SetCategory(1);
        var chooser = Garage();
        chooser.UnlockWithCoins();
        Assert.Equal(500, Level.GetMoney());
        Assert.False(Settings.HasKey(ProfileKeys.PurchasedVehicle(0, 1)));

        Level.SetPurchasedVehicle(2, 0, 1);
        // Buy answers true for a vehicle that is already owned, without charging. Its result
        // therefore means "the player has it", not "coins were spent".
        Assert.True(VehicleChooser.Buy(2, 0, VehicleShopTable.BaseCoins(2, 0)));
        Assert.Equal(500, Level.GetMoney());
    }

    /// <summary>
    /// The first argument is an index into the array of cultures, because an attribute can hold
    /// only constants and not a CultureInfo.
    /// </summary>
    [Theory]
    [InlineData(1, 5_000, "5,000 XP")]
    [InlineData(0, 1_000_000, "1,000,000 XP")]
    [InlineData(2, 1_000_000, "1.000.000 XP")]
    public void The_requirement_groups_thousands_with_the_culture_separator(int culture, int xp, string text)
    {
        var cultures = new[] { CultureInfo.InvariantCulture, new CultureInfo("en-GB"), new CultureInfo("de-DE") };
        Assert.Equal(text, VehicleChooser.XpText(xp, cultures[culture]));
    }

    /// <summary>
    /// Cars 20 to 22 stand late in the category but have no requirement, so their place in the list
    /// says nothing about their price.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(22)]
    public void The_starter_cars_can_be_chosen_at_any_experience(int car)
    {
        Level.SetVehicle(car);
        var chooser = Garage();
        Assert.Equal("UNLOCKED", chooser.val_xptounlock!.Text);
        Assert.True(chooser.btn_select!.ActiveSelf);
        // Leaving the category and coming back puts the chooser on car 0, so as many steps right
        // as the car's number reach it again before SelectVehicle stores the choice.
        chooser.ChangeCategory(true);
        chooser.ChangeCategory(false);
        for (int i = 0; i < car; i++) chooser.ChangeVehicle(true);
        chooser.SelectVehicle();
        Assert.Equal((0, car), (Level.GetCategory(), Level.GetVehicle()));
    }

    /// <summary>
    /// The vehicle holds bare numbers and the panel adds the units: 68 becomes "68 HP", while the
    /// weight is joined without a space, as "980KG".
    /// </summary>
    [Fact]
    public void The_info_panel_shows_the_showroom_vehicle_data_in_its_units()
    {
        var chooser = Garage();
        var v = chooser.showroom_vehicle!;
        Assert.Equal((68, 95, 980, "FWD"), (v.hp, v.torque, v.weight, v.traction));
        Assert.Equal(("68 HP", "95 NM", "980KG", "FWD"), (chooser.val_horsepower!.Text, chooser.val_torque!.Text, chooser.val_weight!.Text, chooser.val_traction!.Text));
    }

    /// <summary>
    /// The share car is earned by sharing, so no purchase button is offered even while it is not
    /// owned. FbSharedToUnlock has to write the share flag and the owned mark, then refresh the
    /// buttons without another browse.
    /// </summary>
    [Fact]
    public void The_share_reward_owns_the_share_car_and_hides_its_button()
    {
        Level.SetPurchasedVehicle(VehicleShopTable.ShareCar, 0, 0);
        Level.SetVehicle(VehicleShopTable.ShareCar);
        var chooser = Garage();
        Assert.False(chooser.btn_purchase!.ActiveSelf);
        chooser.FbSharedToUnlock();
        Assert.Equal((1, 1), (Level.GetFbShareUnlockVehicle(), Level.GetPurchasedVehicle(VehicleShopTable.ShareCar, 0)));
        Assert.False(chooser.btn_share_unlock!.ActiveSelf);
        Assert.True(chooser.btn_select!.ActiveSelf);
    }

    [Fact]
    public void A_missing_showroom_template_leaves_the_spot_empty_and_browsing_goes_on()
    {
        var chooser = Garage();
        // A category that counts more vehicles than there are templates for.
        chooser.totCars = 30;
        // Going to the next category and back starts the count again at vehicle 0 with the raised
        // total.
        chooser.ChangeCategory(true);
        chooser.ChangeCategory(false);
        // With 30 vehicles counted, four steps left from 0 visit 29, 28, 27 and 26, none of which
        // has a template. The fifth step reaches 25, the last that has one, so an empty spot must
        // not stop the browsing.
        for (int i = 0; i < 4; i++)
        {
            chooser.ChangeVehicle(false);
            Assert.Null(chooser.vehicle);
            Assert.Empty(chooser.vehicle_spawn_pos!.Children);
        }
        Assert.Equal(26, chooser.currVehicle);
        chooser.ChangeVehicle(false);
        Assert.Equal(25, chooser.showroom_vehicle!.id);
    }

    /// <summary>
    /// The paint is stored per vehicle, so it has to show in the garage at once and again on a
    /// vehicle created later for driving.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(14)]
    public void A_chosen_paint_colours_the_showroom_and_every_later_drive_of_that_vehicle(int paint)
    {
        Level.SetVehicle(4);
        var chooser = Garage();
        chooser.ChoosePaint(paint);
        Assert.Equal(VehiclePaints.GetColorByID(paint), chooser.showroom_vehicle!.color_material!.Color);
        Assert.Equal(paint, Level.GetVehiclePaint(4, 0));

        // Car 5 is the control: it is created in the same way but has no chosen paint, so it must
        // not take car 4's colour.
        var driven = f.Game.Engine.Resources.Instantiate("Vehicles/car4", Vector3.Zero, Quaternion.Identity)!;
        var other = f.Game.Engine.Resources.Instantiate("Vehicles/car5", Vector3.Zero, Quaternion.Identity)!;
        f.Game.Frames();
        Assert.Equal(VehiclePaints.GetColorByID(paint), BodyPaint(driven));
        Assert.NotEqual(VehiclePaints.GetColorByID(paint), BodyPaint(other));

        // A paint of -1 means no choice. It is stored as it is, and the showroom vehicle returns
        // to its factory colour.
        chooser.ChoosePaint(-1);
        Assert.Equal(-1, Level.GetVehiclePaint(4, 0));
        Assert.Equal(chooser.showroom_vehicle.factory_color, chooser.showroom_vehicle.color_material.Color);
    }

    /// <summary>
    /// Expects a driven vehicle whose VehiclePaintJob already has its material; without either the
    /// call throws, so run frames after creating the vehicle.
    /// </summary>
    private static Color BodyPaint(GameObject vehicle) => vehicle.GetComponent<Kestrova.Game.Vehicles.VehiclePaintJob>()!.color_material!.Color;

    [Fact]
    public void The_showroom_plates_show_the_stored_plate_text()
    {
        Level.SetLicensePlateText("KES 42");
        var chooser = Garage();
        var plates = chooser.showroom_vehicle!.numberplate_text;
        Assert.Equal(2, plates.Length);
        Assert.All(plates, p => Assert.Equal("KES 42", p.textmesh!.Text));
        // Changing the stored text is followed by UpdateLicensePlate, which passes it to the
        // vehicle already on show. The plates were collected before the change, so the same
        // objects must be updated.
        Level.SetLicensePlateText("NEW");
        chooser.UpdateLicensePlate();
        Assert.All(plates, p => Assert.Equal("NEW", p.textmesh!.Text));
    }
}
