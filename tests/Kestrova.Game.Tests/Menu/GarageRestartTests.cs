/*
 * Plays the garage and the settings through their buttons, closes the game, then starts a second
 * one on the same folder and compares both the profile and the visible objects. Run owns the
 * settings store, the headless platform and the engine, and its Click presses a named button and
 * runs a frame. The first Run must be disposed before the second is created, because Dispose
 * flushes the store that the second one reads.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Tests.Profile;
using Kestrova.World;

namespace Kestrova.Game.Tests.Menu;

/// <summary>What the player sets in the garage and the settings is still there after the game is closed and started again.</summary>
public sealed class GarageRestartTests
{
    /// <summary>One run of the game on a data folder, opened on the main menu.</summary>
    private sealed class Run : IDisposable
    {
        private readonly HeadlessPlatform platform = new(() => 0.02f);
        private readonly SqliteSettingsStore store;
        public readonly GameEngine Engine;

        /// <summary>
        /// The store is opened first because GameSetup.Install takes it, and the menu scene is
        /// loaded only after the install.
        /// </summary>
        public Run(string folder)
        {
            store = SqliteSettingsStore.OpenInFolder(folder);
            Engine = new GameEngine(platform);
            Engine.Lifecycle.RethrowExceptions = true;
            GameSetup.Install(Engine, ShippedAssets.Folder(), new GameOptions { Seed = 0 }, store);
            Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
            Frames(2);
        }

        public void Frames(int n = 1)
        {
            for (int i = 0; i < n; i++) Engine.RunFrame(platform.NextFrame());
        }

        public void Click(string name)
        {
            var b = GameObject.Find(name)!.GetComponent<UiButton>()!;
            b.Press();
            b.Release();
            Frames();
        }

        public void Dispose()
        {
            // The flush comes before anything is closed and is asserted, so a save that takes over
            // ten seconds fails here instead of looking like lost settings in the next run.
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
            Engine.Dispose();
            store.Dispose();
        }
    }

    [Fact]
    public void Plate_text_paint_and_every_setting_survive_a_restart()
    {
        using var folder = new ProfileFolder();
        using (var first = new Run(folder.Path))
        {
            first.Click("btn_garage");
            var input = GameObject.Find("input_plate")!.GetComponent<UiInput>()!;
            input.Value = "KES 2026";
            input.Submit();
            // The step to the next vehicle makes paint_12 land on vehicle 1, which is why the
            // check after the restart asks for GetVehiclePaint(1, 0).
            first.Click("next_veh");
            first.Click("paint_12");
            first.Click("btn_back");
            first.Click("btn_settings");
            // One step to the right leaves sound and music at 0, the language at Italian and the
            // other four settings at 1.
            foreach (var row in new[] { "steeringmode", "metrics", "transmission", "graphics", "sound", "music", "language" })
                first.Click($"settings_{row}_right");
        }

        using var second = new Run(folder.Path);
        Assert.Equal("KES 2026", Level.GetLicensePlateText());
        Assert.Equal(12, Level.GetVehiclePaint(1, 0));
        Assert.Equal(1, Level.GetDrivingMode());
        Assert.Equal((1, 1, 1), (Level.GetMetricsManual(), Level.GetDeviceRangeManual(), Level.GetGear()));
        Assert.Equal((0, 0), (Level.GetSoundOn(), Level.GetMusicOn()));
        Assert.Equal("Italian", Engine.UI.Localisation.Localization.Language);
        // Nothing has been clicked in this run, so the closed settings panel is reached by its
        // path under MainMenu. The Italian caption shows that the stored language is applied to
        // the menu, not just read back.
        Assert.Equal("INDIETRO", GameObject.Find("MainMenu")!.Transform.Find("panel_settings/area/btn_back")!.GameObject.GetComponent<UiButton>()!.Caption);

        second.Click("btn_garage");
        second.Click("next_veh");
        var chooser = GameObject.FindFirstObjectOfType<VehicleChooser>()!;
        Assert.Equal(VehiclePaints.GetColorByID(12), chooser.showroom_vehicle!.color_material!.Color);
        Assert.All(chooser.showroom_vehicle.numberplate_text, p => Assert.Equal("KES 2026", p.textmesh!.Text));
        // A car made outside the garage must pick up the same paint and plate; the frame gives its
        // components a chance to run first.
        var driven = second.Engine.Resources.Instantiate("Vehicles/car1", Vector3.Zero, Quaternion.Identity)!;
        second.Frames();
        Assert.Equal(VehiclePaints.GetColorByID(12), driven.GetComponent<Kestrova.Game.Vehicles.VehiclePaintJob>()!.color_material!.Color);
        Assert.Equal("KES 2026", driven.Transform.Find("numberplate/text")!.GameObject.GetComponent<Engine.Rendering.SegmentTextMesh>()!.Text);
    }

    [Fact]
    public void Parts_bought_by_the_garage_buttons_survive_a_restart_with_the_coins_paid_once()
    {
        using var folder = new ProfileFolder();
        using (var first = new Run(folder.Path))
        {
            Settings.SetInt(ProfileKeys.Money, 900);
            Settings.SetInt(ProfileKeys.PlayerLevel, 4);
            first.Click("btn_garage");
            // Button names count the groups from 1, while GetTuningParts counts from 0: tuning_1_2
            // is part 2 at index 0 and tuning_4_2 is part 2 at index 3, hence { 2, 0, 0, 2 } after
            // the restart.
            first.Click("tuning_1_2");
            first.Click("tuning_4_2");
            // The pipes are too dear now (700 of the 900 are spent), and a level-8 part is locked for a level-4 player.
            first.Click("tuning_3_2");
            // Click calls Press without asking whether the button is interactable, so the wheels
            // staying at part 2 shows that the locked button ignores it.
            first.Click("tuning_4_3");
            Assert.Equal(200, Level.GetMoney());
            var look = GameObject.FindFirstObjectOfType<VehicleChooser>()!.showroom_vehicle!.GetComponent<Kestrova.Game.Vehicles.VehicleTuningLook>()!;
            Assert.Equal((2, 2), (look.Worn(TuningGroup.BullBar), look.Worn(TuningGroup.Wheels)));
            Assert.True(GameObject.Find("tuning_1_2")!.GetComponent<TuningPart>()!.active);
            Assert.True(GameObject.Find("container_notenough_coins")!.ActiveSelf);
            Assert.Equal(0, Level.GetTuningPart(TuningGroup.Pipes, 0, 0));
            Assert.False(GameObject.Find("tuning_4_3")!.GetComponent<UiButton>()!.IsInteractable);
            first.Click("btn_back");
        }

        using var second = new Run(folder.Path);
        // Putting the owned parts back on at the start must not charge again: 900 less 700 is
        // still 200.
        Assert.Equal(200, Level.GetMoney());
        Assert.Equal(new[] { 2, 0, 0, 2 }, Level.GetTuningParts(0, 0));
        second.Click("btn_garage");
        var chooser = GameObject.FindFirstObjectOfType<VehicleChooser>()!;
        var worn = chooser.showroom_vehicle!.GetComponent<Kestrova.Game.Vehicles.VehicleTuningLook>()!;
        Assert.Equal((2, 2), (worn.Worn(TuningGroup.BullBar), worn.Worn(TuningGroup.Wheels)));
        Assert.True(GameObject.Find("tuning_4_2")!.GetComponent<TuningPart>()!.active);
        // Taking the rims off and back on costs nothing: they are the car's.
        second.Click("tuning_4_0");
        second.Click("tuning_4_2");
        Assert.Equal((200, 2), (Level.GetMoney(), Level.GetTuningPart(TuningGroup.Wheels, 0, 0)));
    }
}
