using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>What the program does to bring the game up: the first scene holds one object with <see cref="Launch"/>.</summary>
public static class GameBoot
{
    public static Launch Start(GameContext ctx, bool autoPlay = false)
    {
        GameContext.MakeCurrent(ctx);
        var go = new SceneObject("Launch");
        return go.AddComponent<Launch>();
    }
}
