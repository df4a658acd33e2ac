using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Menu;

/// <summary>One licence plate's lettering.</summary>
public sealed class NamePlatePart : Component
{
    /// <summary>The plate's 3D text.</summary>
    public SegmentTextMesh? textmesh;

    /// <summary>Puts a text on the plate.</summary>
    public void SetText(string txt) => textmesh?.SetText(txt);
}
