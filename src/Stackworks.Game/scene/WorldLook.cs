using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The look of each world's buildings: the first world keeps the brick of the house palette, later ones
/// get their own walls (steel for the second, sea-glass for the third, and so on in turn).
/// </summary>
public readonly record struct WorldLook(Vector4 Wall, Vector4 WallShade, Vector4 Inside)
{
    private static readonly WorldLook[] looks =
    {
        new(Rgba.Hex("#B5653A"), Rgba.Hex("#8C4B2C"), Rgba.Hex("#6B4A3A")), // brick
        new(Rgba.Hex("#5F7390"), Rgba.Hex("#45556E"), Rgba.Hex("#3C4658")), // steel
        new(Rgba.Hex("#2F9A96"), Rgba.Hex("#22716E"), Rgba.Hex("#24504F")), // sea glass
        new(Rgba.Hex("#8A5AA8"), Rgba.Hex("#66427D"), Rgba.Hex("#4A3558")), // amethyst
        new(Rgba.Hex("#A8823A"), Rgba.Hex("#7E612B"), Rgba.Hex("#5A4A30")), // ochre
    };

    /// <summary>Position (0 = first) of the world a factory belongs to, from the world table.</summary>
    public static int WorldOrdinal(int factoryId)
    {
        int i = 0, last = 0;
        foreach (var w in RefWorld.cacheMap.Values)
        {
            if (w.EndFactory >= factoryId) return i;
            last = i++;
        }
        return last;
    }

    public static WorldLook ForFactory(int factoryId) => looks[WorldOrdinal(factoryId) % looks.Length];
}
