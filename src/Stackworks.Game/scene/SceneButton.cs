using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The look of a button standing in the factory scene: a face with a darker bottom edge, an icon and a label,
/// found by name among its node's descendants. The view says whether the action is open (affordable, ready) or not; a press
/// darkens the face and shrinks the button a little until the pointer lets go.
/// </summary>
public class SceneButton : Component
{
    public const string FACE = "face";
    public const string SHADOW = "shadow";
    public const string ICON = "icon";
    public const string LABEL = "txtPrice";

    /// <summary>How much a press darkens the face, and the scale it shrinks to.</summary>
    public const float PRESS_DARKEN = 0.15f;
    public const float PRESS_SCALE = 0.95f;

    private static readonly Vector4 darkOutline = Rgba.Hex("#10141F");
    private MeshRenderer face, shadow;
    private WorldLabel label;
    private Transform icon;
    private bool found;
    private Vector4 faceColor;
    private Vector3 restScale = Vector3.One;

    public bool Open { get; private set; }
    public bool Pressed { get; private set; }
    public Vector4 FaceColor => faceColor;
    public Vector4 ShadowColor => Parts() ? (shadow?.material.color ?? default) : default;
    public WorldLabel Label => Parts() ? label : null;
    public Transform Icon => Parts() ? icon : null;

    private bool Parts()
    {
        if (found) return true;
        if (sceneObject == null) return false;
        found = true;
        var t = transform;
        face = Named(t, FACE)?.sceneObject.GetComponent<MeshRenderer>();
        shadow = Named(t, SHADOW)?.sceneObject.GetComponent<MeshRenderer>();
        label = Named(t, LABEL)?.sceneObject.GetComponent<WorldLabel>();
        icon = Named(t, ICON);
        // the faces are tinted per button: give each its own materials
        if (face != null) face.material = new Material(face.material);
        if (shadow != null) shadow.material = new Material(shadow.material);
        restScale = t.localScale;
        return true;
    }

    /// <summary>Colours the button for an open or a closed action; the icon shows only while the action is open when asked.</summary>
    public void SetLook(bool open, Vector4 face, Vector4 shadow, Vector4 text, bool iconOnlyWhenOpen = false)
    {
        if (!Parts()) return;
        Open = open;
        faceColor = face;
        if (this.face != null) this.face.material.color = Pressed ? Rgba.Darken(face, PRESS_DARKEN) : face;
        if (this.shadow != null) this.shadow.material.color = shadow;
        if (label != null)
        {
            label.color = text;
            // dark digits get a light edge, light ones the usual dark outline
            float lum = 0.299f * text.X + 0.587f * text.Y + 0.114f * text.Z;
            label.outline = lum < 0.5f ? Rgba.Lighten(face, 0.55f) : darkOutline;
        }
        if (icon != null && iconOnlyWhenOpen) icon.sceneObject.SetActive(open);
    }

    public void SetText(string text)
    {
        if (Parts() && label != null) label.text = text ?? "";
    }

    public void OnPress()
    {
        if (!Parts()) return;
        Pressed = true;
        if (face != null) face.material.color = Rgba.Darken(faceColor, PRESS_DARKEN);
        transform.localScale = restScale * PRESS_SCALE;
    }

    public void OnRelease()
    {
        if (!Parts() || !Pressed) return;
        Pressed = false;
        if (face != null) face.material.color = faceColor;
        transform.localScale = restScale;
    }

    /// <summary>The first of the node's descendants with the name (its parts may sit in a holder that moves on its own).</summary>
    private static Transform Named(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.sceneObject.name == name) return c;
            var hit = Named(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Colour of a "#RRGGBB" text as the scene's colour.</summary>
    public static Vector4 Hex(string hex)
    {
        var c = ToolMgr.Instance.HexToColor(hex);
        return new Vector4(c.r, c.g, c.b, c.a);
    }
}
