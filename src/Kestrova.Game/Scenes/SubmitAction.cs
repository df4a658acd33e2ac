using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Scenes;

/// <summary>Runs an action when the text field on its object is submitted (Enter, or the controller's confirm).</summary>
public sealed class SubmitAction : Component, ISubmitHandler
{
    public Action? action;

    public void OnSubmit() => action?.Invoke();
}
