using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Menu;

/// <summary>What the menu does when it opens, the game modes and the start of a drive.</summary>
public partial class MainMenu
{
    /// <summary>Every this many starts of the menu the rate prompt opens, until the game is rated.</summary>
    public const int RatePromptEvery = 4;

    /// <summary>The sensitivity a first start stores.</summary>
    public const float FirstSensitivity = 0.75f;

    /// <summary>The advertising place (set in the scene).</summary>
    public AdEmpty? ads;

    /// <summary>The achievements (set in the scene).</summary>
    public AchievementsWrapper? ach_wrapper;

    /// <summary>Shows that a game controller was there when the menu opened (set in the scene).</summary>
    public GameObject? Gamepad_Connected;

    /// <summary>A game controller was present when the menu opened.</summary>
    public static bool controller_connected
    {
        get => Controller.Value.Connected;
        set => Controller.Value.Connected = value;
    }

    private sealed class ControllerFlag
    {
        public bool Connected;
    }

    private static readonly EngineLocal<ControllerFlag> Controller = new(() => new ControllerFlag());

    private bool starting;

    /// <summary>True when the menu start that made <paramref name="playTimes"/> the count opens the rate prompt.</summary>
    public static bool OpensRatePrompt(int playTimes, int gameRated) => playTimes > 0 && playTimes % RatePromptEvery == 0 && gameRated == 0;

    protected override void OnStart()
    {
        if (Level.GetFirstTime() == 0) SetFirstTimeThings();
        controller_connected = GameObject.Engine.Platform.Input.Gamepads.Count > 0;
        Gamepad_Connected?.SetActive(controller_connected);
        if (transition != null)
        {
            transition.GameObject.SetActive(true);
            transition.Alpha = 1f;
            fade_to_transparent = true;
        }
        Time.Scale = 1f;
        GameAudio.ApplySound();
        Level.multiplayer = 0;
        Level.map = 0;
        Level.map_level = 0;
        if (panels.TryGetValue(MenuPanelIndex.Main, out var main)) main.Open();
        currentPanel = MenuPanelIndex.Main;

        Settings.Store.Write(batch => batch.AddInt(ProfileKeys.PlayTimes, 1));
        if (OpensRatePrompt(Level.GetPlayTimes(), Level.GetGameRated())) SetPanel(MenuPanelIndex.Rate);
        DoAchievements();
        RefreshXP();
        RefreshCoins();
        ShowMap(Level.map);
    }

    /// <summary>Stores what a first start of the game stores.</summary>
    public static void SetFirstTimeThings() =>
        Settings.Store.Write(batch => batch.SetInt(ProfileKeys.FirstTime, 1).SetFloat(ProfileKeys.Sensitivity, FirstSensitivity));

    /// <summary>Unlocks the achievements the profile has earned.</summary>
    public void DoAchievements() => ach_wrapper?.UnlockEarned();

    /// <summary>The career mode: a vehicle, then a map, then a level.</summary>
    public void Career()
    {
        ads?.ShowInterstitial();
        Level.garage = 0;
        Level.multiplayer = 0;
        Level.freeride = 0;
        SetPanel(MenuPanelIndex.Garage);
    }

    /// <summary>The garage to browse and paint in, without a drive after it.</summary>
    public void Garage()
    {
        ads?.ShowInterstitial();
        Level.garage = 1;
        SetPanel(MenuPanelIndex.Garage);
    }

    /// <summary>The free ride: a vehicle, then the hour, the weather and the map.</summary>
    public void FreeRide()
    {
        Level.garage = 0;
        Level.freeride = 1;
        Level.multiplayer = 0;
        SetPanel(MenuPanelIndex.Garage);
    }

    /// <summary>Online rooms: a vehicle, then the online panels.</summary>
    public void Multiplayer()
    {
        Level.garage = 0;
        Level.freeride = 0;
        Level.multiplayer = 1;
        SetPanel(MenuPanelIndex.Garage);
    }

    /// <summary>The vehicle on show is confirmed: it is stored, and the menu moves on by the mode.</summary>
    public void VehicleSelected()
    {
        int garageMode = Level.garage;
        if (vehChooser == null || !VehicleChooser.IsUsable(vehChooser.currVehicle, vehChooser.currCategory)) return;
        vehChooser.SelectVehicle();
        if (garageMode == 1) Back();
        else if (Level.multiplayer == 1) SetPanel(MenuPanelIndex.Multiplayer);
        else SetPanel(Level.freeride == 0 ? MenuPanelIndex.Map : MenuPanelIndex.FreeRide);
    }

    /// <summary>Starts the drive the menu's choices name, after the advertising place's call.</summary>
    public void StartGame()
    {
        ads?.NativeAd();
        Continue();
    }

    /// <summary>Starts the drive the session globals name: a fade to black and the loading scene.</summary>
    public void Continue()
    {
        if (starting) return;
        starting = true;
        var kind = Level.freeride == 1 ? DriveKind.FreeRide : DriveKind.Career;
        Level.garage = 0;
        DriveLaunch.Apply(new DriveTarget(kind, Level.map, kind == DriveKind.FreeRide ? 0 : Level.map_level), null);
        Log.Write($"menu starts {new DriveTarget(kind, Level.map, Level.map_level)}");
        if (transition == null)
        {
            GameObject.Engine.Scenes.LoadScene(LoadGameplay.SceneName);
            return;
        }
        transition.SortOrder = TransitionSortOrder;
        FadeIn(transition, DriveFadeSeconds, true);
        VolumeFader(false, VolumeFadeSeconds);
    }

    /// <summary>The sort order that keeps the fade above every panel and prompt.</summary>
    public const int TransitionSortOrder = 1000;
}
