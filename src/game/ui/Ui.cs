namespace Tamorin.Game.UI;

using System.Numerics;
using Tamorin.Platform;

/// <summary>Small helpers for laying out scene objects in code.</summary>
public static class Ui
{
    /// <summary>Text sizes used everywhere (canvas units).</summary>
    public const float Huge = 96, Large = 64, Medium = 44, Small = 32;

    public static GameObject Canvas(string name, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        go.transform.isRect = true;
        return go;
    }

    public static GameObject Node(string name, GameObject parent, Vector2 size, Vector2 pos = default, bool active = true)
    {
        var go = new GameObject(name, parent);
        go.transform.isRect = true;
        go.transform.sizeDelta = size;
        go.transform.anchoredPosition = pos;
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>Anchors to a point of the parent (0..1) with the pivot at the same point.</summary>
    public static GameObject Anchor(this GameObject go, float ax, float ay)
    {
        go.transform.anchorMin = go.transform.anchorMax = go.transform.pivot = new Vector2(ax, ay);
        return go;
    }

    public static GameObject Stretch(string name, GameObject parent, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch(inset);
        return go;
    }

    public static Image Image(string name, GameObject parent, Sprite sprite, Vector2 size, Vector2 pos = default, Color? color = null)
    {
        var go = Node(name, parent, size, pos);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        return img;
    }

    public static Image Fill(string name, GameObject parent, Color color, Sprite sprite = null)
    {
        var go = Stretch(name, parent);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Text Label(string name, GameObject parent, string text, float size, Color color, Vector2 box, Vector2 pos = default,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, float outline = 0)
    {
        var go = Node(name, parent, box, pos);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.outlineWidth = outline;
        t.outlineColor = Palette.Ink;
        return t;
    }

    public static Button Button(string name, GameObject parent, Sprite sprite, Vector2 size, Vector2 pos, Action onClick,
        string label = null, float labelSize = Medium, Color? labelColor = null)
    {
        var img = Image(name, parent, sprite, size, pos, sprite == null ? Palette.Panel : Color.white);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        if (label != null)
        {
            var t = Label("Label", img.gameObject, label, labelSize, labelColor ?? Color.white, size - new Vector2(24, 12), new Vector2(0, 4), bold: true, outline: 3);
            t.outlineColor = Palette.Ink.WithAlpha(0.9f);
        }
        return b;
    }

    public static SpriteRenderer Sprite(string name, GameObject parent, Sprite sprite, Vector3 pos, int order = 0, float scale = 1f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        go.transform.localScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }
}
