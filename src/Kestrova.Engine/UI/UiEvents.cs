namespace Kestrova.Engine.UI;

/// <summary>Told when the control on its object is pressed (true) and released (false).</summary>
public interface IPressHandler
{
    void OnPress(bool isDown);
}

/// <summary>Told when the control on its object is released over itself after a press.</summary>
public interface IClickHandler
{
    void OnClick();
}

/// <summary>Told while the control on its object is dragged, with the movement in GUI pixels.</summary>
public interface IDragHandler
{
    void OnDrag(System.Numerics.Vector2 delta);
}

/// <summary>Told when a drag of the item on its object begins.</summary>
public interface IDragStartHandler
{
    void OnDragStart();
}

/// <summary>Told when a drag of the item on its object ends, with the topmost control under the finger (or null).</summary>
public interface IDragEndHandler
{
    void OnDragEnd(UiWidget? dropTarget);
}

/// <summary>Told when a dragged item is released over the control on its object.</summary>
public interface IDropHandler
{
    void OnDrop(UiDragItem item);
}

/// <summary>Told when the input field on its object submits its text.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>Something that shows a line of text (a label, a plate, a sign).</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
