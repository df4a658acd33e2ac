namespace Kestrova.Engine.Input;

/// <summary>Axis indices of a game controller in the standard layout the backend reports.</summary>
public enum PadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}

/// <summary>Button indices of a game controller in the standard layout the backend reports.</summary>
public enum PadButton
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    /// <summary>The top face button (Y on most pads).</summary>
    FaceUp = 5,
    /// <summary>The right face button (B).</summary>
    FaceRight = 6,
    /// <summary>The bottom face button (A), the confirm button.</summary>
    FaceDown = 7,
    /// <summary>The left face button (X).</summary>
    FaceLeft = 8,
    LeftShoulder = 9,
    LeftTriggerButton = 10,
    RightShoulder = 11,
    RightTriggerButton = 12,
    /// <summary>The small button left of centre (back, select, view).</summary>
    Select = 13,
    Guide = 14,
    /// <summary>The small button right of centre (start, menu).</summary>
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}
