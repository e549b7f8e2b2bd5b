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

    private static readonly Vector4 DarkOutline = Rgba.Hex("#10141F");
    private MeshRenderer _face, _shadow;
    private WorldLabel _label;
    private Transform _icon;
    private bool _found;
    private Vector4 _faceColor;
    private Vector3 _restScale = Vector3.One;

    public bool Open { get; private set; }
    public bool Pressed { get; private set; }
    public Vector4 FaceColor => _faceColor;
    public Vector4 ShadowColor => Parts() ? (_shadow?.material.color ?? default) : default;
    public WorldLabel Label => Parts() ? _label : null;
    public Transform Icon => Parts() ? _icon : null;

    private bool Parts()
    {
        if (_found) return true;
        if (sceneObject == null) return false;
        _found = true;
        var t = transform;
        _face = Named(t, FACE)?.sceneObject.GetComponent<MeshRenderer>();
        _shadow = Named(t, SHADOW)?.sceneObject.GetComponent<MeshRenderer>();
        _label = Named(t, LABEL)?.sceneObject.GetComponent<WorldLabel>();
        _icon = Named(t, ICON);
        // the faces are tinted per button: give each its own materials
        if (_face != null) _face.material = new Material(_face.material);
        if (_shadow != null) _shadow.material = new Material(_shadow.material);
        _restScale = t.localScale;
        return true;
    }

    /// <summary>Colours the button for an open or a closed action; the icon shows only while the action is open when asked.</summary>
    public void SetLook(bool open, Vector4 face, Vector4 shadow, Vector4 text, bool iconOnlyWhenOpen = false)
    {
        if (!Parts()) return;
        Open = open;
        _faceColor = face;
        if (_face != null) _face.material.color = Pressed ? Rgba.Darken(face, PRESS_DARKEN) : face;
        if (_shadow != null) _shadow.material.color = shadow;
        if (_label != null)
        {
            _label.color = text;
            // dark digits get a light edge, light ones the usual dark outline
            float lum = 0.299f * text.X + 0.587f * text.Y + 0.114f * text.Z;
            _label.outline = lum < 0.5f ? Rgba.Lighten(face, 0.55f) : DarkOutline;
        }
        if (_icon != null && iconOnlyWhenOpen) _icon.sceneObject.SetActive(open);
    }

    public void SetText(string text)
    {
        if (Parts() && _label != null) _label.text = text ?? "";
    }

    public void OnPress()
    {
        if (!Parts()) return;
        Pressed = true;
        if (_face != null) _face.material.color = Rgba.Darken(_faceColor, PRESS_DARKEN);
        transform.localScale = _restScale * PRESS_SCALE;
    }

    public void OnRelease()
    {
        if (!Parts() || !Pressed) return;
        Pressed = false;
        if (_face != null) _face.material.color = _faceColor;
        transform.localScale = _restScale;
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
