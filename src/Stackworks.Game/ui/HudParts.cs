using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>Stacks its active children top-down, each at its own height, with a gap between them.</summary>
public class ColumnStack : Behaviour, ILayoutController
{
    public float spacing;

    public void ApplyLayout()
    {
        float y = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform c || !c.sceneObject.activeSelf) continue;
            c.anchorMin = new System.Numerics.Vector2(0, 0);
            c.anchorMax = new System.Numerics.Vector2(1, 0);
            c.pivot = new System.Numerics.Vector2(0, 0);
            c.anchoredPosition = new System.Numerics.Vector2(0, y);
            float h = c.sizeDelta.Y;
            if (h > 0) y += h + spacing;
        }
    }
}

/// <summary>Sprites of the HUD from the atlases ("Atlas/{pack}/{name}").</summary>
public static class HudSprites
{
    /// <summary>The HUD's sprites keep the size of their layout: <see cref="Util.SetSprite"/> without native sizing.</summary>
    public static void Set(Image image, string spriteName, string atlasName) => Util.SetSprite(image, spriteName, atlasName, false);
}

/// <summary>UI effects of the HUD.</summary>
public static class HudFx
{
    /// <summary>Plays an effect object: its particle burst, or a restart of whatever plays when switched on.</summary>
    public static void Play(SceneObject fx)
    {
        if (fx == null) return;
        var burst = fx.GetComponent<UIParticleBurst>();
        if (burst != null)
        {
            fx.SetActive(true);
            burst.Play();
            return;
        }
        fx.SetActive(false);
        fx.SetActive(true);
    }

    /// <summary>The coin burst of the collect button: coins spray upwards and fall back.</summary>
    public static void AttachCollectBurst(SceneObject fx)
    {
        var burst = fx.AddComponent<UIParticleBurst>();
        burst.sprite = UISprites.Get("coin_02");
        burst.color = Color.white;
        burst.count = 14;
        burst.direction = -90f;
        burst.spread = 120f;
        burst.sizeStart = 52f;
        burst.sizeEnd = 24f;
    }
}
