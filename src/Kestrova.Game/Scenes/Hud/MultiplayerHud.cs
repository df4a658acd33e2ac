using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.Hud.HudKit;

namespace Kestrova.Game.Scenes.Hud;

/// <summary>The multiplayer session of a drive and its widgets: the chat panel's list, its input, and the room console.</summary>
public static class MultiplayerHud
{
    /// <summary>Longest chat line a player may type.</summary>
    public const int MaxChatLength = 120;

    /// <summary>Adds the session to the drive's controller object and gives it the chat panel's widgets.</summary>
    public static Gameplay_GPGS Build(Transform hud, MainGameplay mg)
    {
        var session = mg.GameObject.AddComponent<Gameplay_GPGS>();
        session.main = mg;
        mg.multiplayer_session = session;
        var box = mg.Panel_Multiplayer?.Transform.Find("chat");
        if (box == null) return session;
        session.textList = box.Find("messages")?.GameObject.GetComponent<UiTextList>();
        var input = Place(new GameObject("mInput", box).AddComponent<UiInput>(), Anchor.BottomLeft, 16, 8, 388, 32);
        input.MaxLength = MaxChatLength;
        input.Label = Label(input.Transform, "text", Anchor.Stretch, 6, 0, 0, 0, "", 18, UiTheme.Text, Engine.Rendering.FontWeight.Regular, TextAlign.Left);
        input.Label.MaxLines = 1;
        input.GameObject.AddComponent<ChatSubmit>().session = session;
        session.mInput = input;
        var console = Place(new GameObject("mp_info_list", hud).AddComponent<UiTextList>(), Anchor.Top, 0, 150, 440, 96);
        console.FontSize = 18;
        session.mp_info_list = console;
        return session;
    }

    /// <summary>Sends the chat input's text when it is submitted.</summary>
    private sealed class ChatSubmit : Component, ISubmitHandler
    {
        public Gameplay_GPGS? session;

        public void OnSubmit() => session?.SendChatMsg();
    }
}
