using Kestrova.Engine;
using Kestrova.Engine.Input;

namespace Kestrova.Game.Menu;

/// <summary>Quits the game when the back key goes down.</summary>
public sealed class QuitOnEscapeOrBack : Component
{
    protected override void OnUpdate()
    {
        if (GameObject.Engine.GetSystem<InputSystem>() is { BackKeyDown: true }) GameObject.Engine.Platform.RequestQuit();
    }
}
