using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A text that stands at a point of the 3D scene and always faces the screen (prices on signs,
/// amounts over the floors). The renderer draws it over the 3D view with a dark outline.
/// </summary>
public sealed class WorldLabel : Component
{
    public bool enabled = true;
    public string text = "";
    /// <summary>Letter height in canvas pixels when the label is <see cref="referenceDistance"/> away.</summary>
    public float fontSize = 44f;
    public Vector4 color = Rgba.Hex("#F5F1E8");
    public Vector4 outline = Rgba.Hex("#10141F");
    /// <summary>Shrinks and grows with the distance to the camera.</summary>
    public bool scaleWithDistance = true;
    public float referenceDistance = 27f;
    public bool bold = true;
    /// <summary>Opacity multiplier 0..1 (fades).</summary>
    public float alpha = 1f;
    /// <summary>Size follows the object's scale (for labels whose animation pops them in and shrinks them away).</summary>
    public bool scaleWithTransform;
    /// <summary>Drawn over the panels that hang in the scene (amounts that must never hide under them), not just over the 3D view.</summary>
    public bool overPanels;

    public WorldLabel Set(string value, float size, Vector4 colour)
    {
        text = value ?? "";
        fontSize = size;
        color = colour;
        return this;
    }
}
