namespace Stackworks.Platform;

/// <summary>
/// Shapes drawn every frame in the element's own units: (0, 0) is the top-left corner of its rectangle,
/// one unit is one canvas unit (before scale). Change <see cref="shapes"/> freely between frames
/// (a dark overlay with a ring-shaped hole, a highlight frame, a chart). Not a raycast target unless asked.
/// </summary>
public class VectorGraphic : Graphic
{
    /// <summary>The shapes, painted in order; the recipe's box size is ignored.</summary>
    public IconRecipe shapes = new();

    public VectorGraphic() { raycastTarget = false; }
}
