/*
 * Assembles the garage panel around one VehicleChooser, which holds the vehicle on show. Build
 * creates the 3D showroom, wires the chooser to it and to the menu, then lets Specs, Price,
 * Paints, GarageTuning and Plate add their controls. Arrows and buttons call the chooser; its
 * ShowroomChanged and CoinsChanged events run local functions that reread the chooser and the
 * Level profile to refresh the coins, share button, selection and paint ticks. The chooser must be
 * in menu.vehChooser before Plate runs. The showroom starts inactive and follows the panel's
 * opened and closed handlers.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The menu's garage: the showroom (a turntable under a camera that orbits cars by drag), the category and
/// vehicle arrows, the vehicle's data, its price and the buy, choose and share buttons, the fitted parts, the
/// paint swatches and the licence-plate field.
/// </summary>
public static class GaragePanel
{
    /// <summary>Where the showroom stands, far from anything else the menu scene holds.</summary>
    public static readonly Vector3 SpotPosition = new(0, 0, 0);

    /// <summary>The fixed camera place for buses and trucks, which are too long to orbit closely.</summary>
    public static readonly Vector3 BigCameraPosition = new(-21f, 8.5f, 19f), BigCameraLookAt = new(0, 1.4f, -2f);

    /// <summary>Degrees per second the turntable turns.</summary>
    public const float TurntableSpeed = 12f;

    /// <summary>Size of a paint swatch, the gap between swatches and the top of their row.</summary>
    public const float SwatchSize = 44f, SwatchGap = 8f, SwatchTop = 586f;

    private static readonly Color CardColour = new(12, 18, 30, 215);

    public static MenuPanel Build(Transform root, GameObject[] mainObjects, MainMenu menu)
    {
        var (panel, area) = Panel(root, "panel_garage", mainObjects);
        var showroom = Showroom(out var camera, out var bigPlace, out var spot);
        // The chooser sits on the panel's own object and is wired first, because the arrows and
        // cards below capture it and Plate reads it back through menu.vehChooser.
        var chooser = panel.GameObject.AddComponent<VehicleChooser>();
        chooser.mainMenu = menu;
        menu.vehChooser = chooser;
        chooser.cam_script = camera;
        chooser.cam_pos_big = bigPlace;
        chooser.vehicle_spawn_pos = spot;

        Text(area, "title", "garage", new RectF(340, 14, 600, 56), 38, Color.White, FontWeight.Bold);
        Arrow(area, "prev_cat", false, 400, 80, 52, () => chooser.ChangeCategory(false));
        Arrow(area, "next_cat", true, 828, 80, 52, () => chooser.ChangeCategory(true));
        chooser.val_cat = Label(area, "val_cat", "", new RectF(462, 80, 356, 52), 28, SceneWidgets.ButtonYellow, FontWeight.Bold);
        var prev = Arrow(area, "prev_veh", false, 340, 300, 72, () => chooser.ChangeVehicle(false));
        var next = Arrow(area, "next_veh", true, 868, 300, 72, () => chooser.ChangeVehicle(true));
        prev.Color = next.Color = new Color(34, 44, 62, 170);

        Specs(area, chooser);
        Price(area, chooser, menu);
        Paints(area, chooser);
        GarageTuning.Build(area, chooser, CardColour);
        Plate(area, menu);

        var back = Button(area, "btn_back", "back", new RectF(1030, 650, 220, 56), panel.GoBack);
        back.Icon = UiIcon.ArrowLeft;

        // The showroom object carries its own camera, light and turntable, so switching this one
        // object turns on the whole 3D view; the closed handler turns it off again.
        panel.opened = () =>
        {
            showroom.SetActive(true);
            chooser.UpdateLicensePlate();
        };
        panel.closed = () => showroom.SetActive(false);
        // Handlers run in the order they were added, so the plate is updated after the coin,
        // share, selection and paint handlers that Price and Paints subscribed.
        chooser.ShowroomChanged += chooser.UpdateLicensePlate;
        return panel;
    }

    /// <summary>The data card: power, torque, weight and the drive layout of the vehicle on show.</summary>
    private static void Specs(Transform area, VehicleChooser chooser)
    {
        Card(area, "card_specs", new RectF(30, 150, 280, 212), CardColour);
        var rows = new (string Key, Action<UiLabel> Keep)[]
        {
            ("spec_power", l => chooser.val_horsepower = l), ("spec_torque", l => chooser.val_torque = l),
            ("spec_weight", l => chooser.val_weight = l), ("spec_traction", l => chooser.val_traction = l),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 50 apart: the last, i = 3, starts at 308 and its value ends at 308 + 22 +
            // 27 = 357, just inside the card's bottom edge at 362. A fifth row would need a taller
            // card.
            float y = 158 + i * 50;
            Text(area, "caption_" + rows[i].Key, rows[i].Key, new RectF(50, y, 240, 22), 16, HudKitDim, FontWeight.Regular, TextAlign.Left).MaxLines = 1;
            var value = Label(area, "val_" + rows[i].Key, "", new RectF(50, y + 22, 240, 27), 22, Color.White, FontWeight.Bold, TextAlign.Left);
            value.MaxLines = 1;
            rows[i].Keep(value);
        }
    }

    /// <summary>The price card: what the vehicle needs, its price in coins, and the buttons that use it.</summary>
    private static void Price(Transform area, VehicleChooser chooser, MainMenu menu)
    {
        Card(area, "card_price", new RectF(970, 150, 280, 330), CardColour);
        var coins = Label(area, "val_coins", "", new RectF(990, 160, 240, 30), 20, SceneWidgets.ButtonYellow, FontWeight.Bold);
        // Rereads both totals from the profile on each call, so callers pass nothing. Invariant
        // formatting keeps the numbers the same in every locale.
        void ShowCoins() => coins.Text = Localization("coins_owned") + " " + Level.GetMoney().ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "   XP: " + Level.GetTotalXP().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Called once directly so that the label isn't blank before the first event; after that
        // either event refreshes it.
        ShowCoins();
        chooser.CoinsChanged += ShowCoins;
        chooser.ShowroomChanged += ShowCoins;
        chooser.txt_xptounlock = Text(area, "txt_xptounlock", "xptounlock", new RectF(990, 196, 240, 28), 18, HudKitDim);
        chooser.val_xptounlock = Label(area, "val_xptounlock", "", new RectF(990, 226, 240, 40), 28, Color.White, FontWeight.Bold);
        chooser.val_xptounlock.MaxLines = 1;
        var coinRow = new GameObject("coin_price", area);
        coinRow.AddComponent<UiPanel>().AsContainer();
        Text(coinRow.Transform, "txt_coinstounlock", "or_coins", new RectF(990, 270, 240, 26), 18, HudKitDim);
        chooser.val_coinstounlock = Label(coinRow.Transform, "val_coinstounlock", "", new RectF(990, 296, 240, 40), 30, SceneWidgets.ButtonYellow, FontWeight.Bold);

        var select = Button(area, "btn_select", "select", new RectF(990, 350, 240, 56), menu.VehicleSelected);
        select.Icon = UiIcon.Check;
        // Shares its rectangle with btn_select, so only one of the two should be active at a time;
        // both objects go to the chooser below.
        var purchase = Button(area, "btn_purchase", "purchase", new RectF(990, 350, 240, 56), chooser.UnlockWithCoins);
        var share = Button(area, "btn_share_unlock", "share", new RectF(990, 414, 240, 52), chooser.FbSharedToUnlock);
        share.Color = Idle;
        share.ContentColor = Color.White;
        chooser.btn_select = select.GameObject;
        chooser.btn_purchase = purchase.GameObject;
        chooser.btn_share_unlock = share.GameObject;
        // Sharing is offered only where it is a way in: the share car while it is still locked.
        chooser.ShowroomChanged += () => share.GameObject.SetActive(Level.GetFbShareUnlockVehicle() == 0
            && chooser.currCategory == 0 && chooser.currVehicle == VehicleShopTable.ShareCar && !VehicleChooser.IsUsable(chooser.currVehicle, chooser.currCategory));

        // Starts hidden and is handed to both the chooser and the menu, so either can show the
        // same notice.
        var notice = new GameObject("container_notenough_coins", area);
        notice.AddComponent<UiPanel>().AsContainer();
        Card(notice.Transform, "bg", new RectF(390, 470, 500, 64), new Color(150, 30, 30, 235));
        Text(notice.Transform, "text", "notenough_coins", new RectF(400, 478, 480, 48), 22, Color.White, FontWeight.Bold);
        notice.SetActive(false);
        chooser.container_notenough_coins = notice;
        menu.container_notenough_coins = notice;

        var selected = Label(area, "val_selected", "", new RectF(970, 490, 280, 30), 18, HudKitDim);
        void ShowSelected()
        {
            // Both numbers must match, because a vehicle index counts within its category: vehicle
            // 2 of category 0 isn't vehicle 2 of category 1.
            bool chosen = Level.GetCategory() == chooser.currCategory && Level.GetVehicle() == chooser.currVehicle;
            selected.Text = chosen ? Localization("selected") : "";
        }
        chooser.ShowroomChanged += ShowSelected;
        // Adding with += keeps the press action already set and runs ShowSelected after it, so the
        // profile is read once menu.VehicleSelected has returned. A plain = would stop the button
        // from selecting.
        select.GameObject.GetComponent<PressAction>()!.action += ShowSelected;
    }

    /// <summary>The row of paint swatches, each an entry of the tuning catalogue with its price.</summary>
    private static void Paints(Transform area, VehicleChooser chooser)
    {
        // A row of n swatches has n - 1 gaps, so the last gap is taken off: ten swatches would
        // give 10 * 52 - 8 = 512. The left edge then centres that width in AreaWidth.
        float width = VehiclePaints.Count * (SwatchSize + SwatchGap) - SwatchGap;
        float left = (AreaWidth - width) / 2;
        Text(area, "caption_paint", "paint", new RectF(left, SwatchTop - 34, width, 28), 20, Color.White, FontWeight.Bold);
        var entries = new TuningPart[VehiclePaints.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            // A copy per pass for the press handler below; capturing i itself would send
            // VehiclePaints.Count from every swatch.
            int paint = i;
            float x = left + i * (SwatchSize + SwatchGap);
            var swatch = SceneWidgets.Button(area, "paint_" + i, "", new RectF(x, SwatchTop, SwatchSize, SwatchSize), null, () => { });
            swatch.Color = new Color(60, 70, 90);
            var face = new GameObject("swatch", swatch.Transform).AddComponent<UiSprite>();
            face.Icon = UiIcon.RoundedBox;
            face.Anchor = Anchor.Stretch;
            face.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            var tick = new GameObject("checkbox_on", swatch.Transform).AddComponent<UiSprite>();
            tick.Icon = UiIcon.Check;
            tick.Color = Color.White;
            tick.Anchor = Anchor.Stretch;
            tick.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // Reaches 4 past each side of the swatch: 52 wide, exactly the swatch pitch, so
            // neighbouring labels touch but don't overlap.
            var price = Label(area, "price_" + i, "", new RectF(x - 4, SwatchTop + SwatchSize + 2, SwatchSize + 8, 18), 13, HudKitDim);
            var entry = swatch.GameObject.AddComponent<TuningPart>();
            (entry.group_id, entry.part_id, entry.price) = (TuningPart.PaintGroup, paint, 0);
            (entry.price_val, entry.paint_texture, entry.checkbox_on) = (price, face, tick.GameObject);
            entry.Deactivate();
            entries[i] = entry;
            // Replaces the empty action given at creation. The handler doesn't move the tick
            // itself; ShowChosen does that when ShowroomChanged is raised.
            swatch.GameObject.GetComponent<PressAction>()!.action = () => chooser.ChoosePaint(paint);
        }
        void ShowChosen()
        {
            // Rereads the paint saved for this vehicle and category, then visits every entry, so
            // at most one ends up active.
            int chosen = Level.GetVehiclePaint(chooser.currVehicle, chooser.currCategory);
            foreach (var e in entries)
                if (e.part_id == chosen) e.Activate();
                else e.Deactivate();
        }
        chooser.ShowroomChanged += ShowChosen;
    }

    /// <summary>The licence-plate field: a submitted text becomes the plate of every vehicle.</summary>
    private static void Plate(Transform area, MainMenu menu)
    {
        Text(area, "caption_plate", "plate", new RectF(30, 650, 200, 56), 20, Color.White, FontWeight.Bold, TextAlign.Right).MaxLines = 1;
        var go = new GameObject("input_plate", area);
        // The y is negative because positions count upwards from the top-left anchor: -650 puts
        // the field level with its caption, whose rectangle starts at 650.
        go.Transform.LocalPosition = new Vector3(240, -650, 0);
        var input = go.AddComponent<UiInput>();
        input.Anchor = Anchor.TopLeft;
        input.Size = new Vector2(300, 56);
        input.MaxLength = TextInput.MaxPlateLength;
        input.Value = Level.GetLicensePlateText();
        if (input.Label != null) input.Label.FontSize = 26;
        var field = go.AddComponent<TextInput>();
        field.mainMenu = menu;
        field.mInput = input;
        menu.mCarplate_label = Label(area, "val_plate", Level.GetLicensePlateText(), new RectF(560, 650, 300, 56), 26, SceneWidgets.ButtonYellow, FontWeight.Bold, TextAlign.Left);
        menu.mCarplate_label.MaxLines = 1;
        // The text is typed by the player, so markup is off and characters that look like tags
        // show as typed.
        menu.mCarplate_label.SupportsMarkup = false;
        // The chooser gets the same label as the menu, so both work on one text. This throws if
        // Build hasn't set menu.vehChooser yet.
        menu.vehChooser!.numberplate_text = menu.mCarplate_label;
    }

    /// <summary>The 3D showroom: a lit turntable with the vehicle's spot, the orbiting camera and the fixed place for long vehicles.</summary>
    private static GameObject Showroom(out CamTouchGarage camera, out Transform bigPlace, out Transform spot)
    {
        var showroom = new GameObject("Showroom");
        showroom.Transform.Position = SpotPosition;
        var sun = new GameObject("Sun", showroom.Transform);
        sun.Transform.EulerAngles = new Vector3(50, 150, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;

        var floor = new GameObject("floor", showroom.Transform);
        Show(floor, new MeshBuilder("garage floor").Plane(new Vector3(0, -0.02f, 0), 120, 120).Build(), new Color(44, 50, 62));
        var table = new GameObject("turntable", showroom.Transform);
        table.Transform.LocalPosition = Vector3.Zero;
        var disc = new GameObject("disc", table.Transform);
        Show(disc, new MeshBuilder("turntable").Cylinder(new Vector3(0, -0.06f, 0), 7.5f, 0.06f, 48).Build(), new Color(92, 100, 116));
        // At 12 degrees a second, a full turn takes 30 seconds.
        table.AddComponent<Rotate>().speed = new Vector3(0, TurntableSpeed, 0);
        // The spot is the turntable's own transform, so a vehicle parented to it turns with the
        // disc.
        spot = table.Transform;

        var big = new GameObject("cam_pos_big", showroom.Transform);
        big.Transform.Position = SpotPosition + BigCameraPosition;
        // LookAt needs the position set first. The place lies about 30 units from the turntable,
        // well past the orbit's limit of 12.
        big.Transform.LookAt(SpotPosition + BigCameraLookAt);
        bigPlace = big.Transform;

        var cameraObject = new GameObject("GarageCamera", showroom.Transform) { Tag = Camera.MainCameraTag };
        var cam = cameraObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClip = 0.1f;
        cam.FarClip = 300f;
        cam.BackgroundColor = new Color(22, 28, 42);
        camera = cameraObject.AddComponent<CamTouchGarage>();
        camera.distance = 7.5f;
        camera.distMinLimit = 6f;
        camera.distMaxLimit = 12f;
        camera.height_adjustment = 12f;
        camera.initialAngle = 140f;
        camera.yMinLimit = 2f;
        camera.yMaxLimit = 45f;
        // Off until the panel opens, so this camera, tagged as the main camera, isn't active while
        // other menu panels show.
        showroom.SetActive(false);
        return showroom;
    }

    /// <summary>
    /// Gives each object its own material, named after it, so a later colour change touches that
    /// object alone.
    /// </summary>
    private static void Show(GameObject go, Mesh mesh, Color colour)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(go.Name, colour);
    }

    private static readonly Color HudKitDim = Hud.HudKit.Dim;

    /// <summary>
    /// The type is written with its namespace because, inside this class, the bare name
    /// Localization means this method.
    /// </summary>
    private static string Localization(string key) => Engine.UI.Localisation.Localization.Get(key);
}
