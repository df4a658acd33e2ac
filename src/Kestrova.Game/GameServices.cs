using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game;

/// <summary>Puts the engine services the game runs on into an engine, with or without a window.</summary>
public static class GameServices
{
    /// <summary>Length of a physics step; drives run the simulation at this rate on every device class.</summary>
    public const float PhysicsStep = 0.035f;

    /// <summary>Installs input with the game's key and controller tables, the UI toolkit, the physics world and audio (silent until a host gives it a device), and sets the physics step.</summary>
    public static void Install(GameEngine engine)
    {
        engine.Clock.PhysicsStep = PhysicsStep;
        var ui = UiSystem.Install(engine);
        // Floating texts (names over other players' cars) follow the world as the main camera sees it.
        ui.WorldToScreen = world =>
        {
            var camera = Camera.Main;
            if (camera == null || camera.TargetTexture != null) return null;
            return camera.WorldToScreenPoint(world, engine.Platform.ScreenWidth, engine.Platform.ScreenHeight);
        };
        GameBindings.Install(engine);
        PhysicsWorld.For(engine);
        AudioSystem.For(engine);
    }
}
