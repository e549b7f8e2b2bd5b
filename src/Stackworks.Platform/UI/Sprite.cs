using System.Numerics;

namespace Stackworks.Platform;

/// <summary>
/// A picture addressed as "Atlas/{pack}/{name}". Ours are drawn from a vector <see cref="recipe"/>
/// (made by code at start); the renderer draws or bakes the recipe and keeps what it needs in
/// <see cref="rendererData"/>.
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public string pack { get; }
    public string path => "Atlas/" + pack + "/" + name;
    /// <summary>Native size in canvas units.</summary>
    public float width, height;
    /// <summary>Nine-slice borders in canvas units: left, top, right, bottom.</summary>
    public Vector4 border;
    public IconRecipe recipe;
    /// <summary>Renderer-owned cache (a baked texture, for example).</summary>
    public object? rendererData;

    public Sprite(string pack, string name, IconRecipe recipe, float width = 128, float height = 128)
    {
        this.pack = pack ?? "";
        this.name = name ?? "";
        this.recipe = recipe;
        this.width = width;
        this.height = height;
    }

    public Vector2 size => new(width, height);
    public override string ToString() => path;
}
