using Kestrova.Engine;
using Kestrova.Engine.Input;

namespace Kestrova.Game.Controls.Bindings;

/// <summary>The game's keys, controller map and tilt keys as one set for the engine's input service.</summary>
public static class GameBindings
{
    public static InputBindings All { get; } = new(DesktopKeys.Table, ControllerLayout.Entries, DesktopKeys.Tilt);

    /// <summary>Gives the engine's input service the game's bindings.</summary>
    public static void Install(GameEngine engine)
    {
        var input = engine.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The engine has no input service to bind.");
        input.Bindings = All;
    }
}
