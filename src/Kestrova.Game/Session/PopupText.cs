namespace Kestrova.Game.Session;

/// <summary>One message waiting in the drive's message queue.</summary>
public sealed class PopupText
{
    /// <summary>Colour indices: a lost score, a gained score, a plain notice.</summary>
    public const int Red = 0, Green = 1, Blue = 2;

    public string text;
    public int color;

    public PopupText(string text, int color)
    {
        this.text = text;
        this.color = color;
    }
}
