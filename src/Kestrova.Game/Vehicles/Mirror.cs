using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// A rear-view mirror. From outside its glass shows <see cref="exterior"/>; from the driver's seat the
/// picture of its rear-view camera (<see cref="interior"/>) is laid over the glass where it sits on screen.
/// </summary>
public sealed class Mirror : Component
{
    /// <summary>The glass seen from outside: a texture of its material.</summary>
    public Image? exterior;
    /// <summary>The glass seen from the driver's seat: usually the render texture of a rear-view camera.</summary>
    public ITexture? interior;
    /// <summary>Half the glass's width and height in the object's space, in metres.</summary>
    public Vector2 glass_half_size = new(0.1f, 0.07f);

    /// <summary>True while the driver's view is shown.</summary>
    public bool showing_interior;

    /// <summary>On for the driver's view of the mirror, off for its outside look.</summary>
    public void SwitchMirrors(bool on)
    {
        showing_interior = on;
        if (!on && exterior != null && GetComponent<MeshRenderer>() is { } glass) glass.Material.Texture = exterior;
    }

    protected override void OnGui()
    {
        if (!showing_interior || interior == null || Camera.Main is not { } cam) return;
        var platform = GameObject.Engine.Platform;
        int w = platform.ScreenWidth, h = platform.ScreenHeight;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in Corners)
        {
            var p = cam.WorldToScreenPoint(Transform.TransformPoint(corner), w, h);
            if (p.Z <= cam.NearClip) return;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        if (maxX < 0 || maxY < 0 || minX > w || minY > h) return;
        // A mirror shows the world turned left for right.
        var source = new RectF(0, 0, -interior.Width, interior.Height);
        platform.Graphics2D.DrawTexture(interior, source, new RectF(minX, minY, maxX - minX, maxY - minY), Color.White);
    }

    private Vector3[] Corners =>
    [
        new(-glass_half_size.X, -glass_half_size.Y, 0), new(glass_half_size.X, -glass_half_size.Y, 0),
        new(glass_half_size.X, glass_half_size.Y, 0), new(-glass_half_size.X, glass_half_size.Y, 0),
    ];
}
