namespace Tamorin.Game.UI;

using System.Numerics;
using Tamorin.Platform;

/// <summary>
/// Gives a box more room as the player's text size grows: at text scale s its size is the built size plus
/// <see cref="grow"/> × (s − 1) and its place the built place plus <see cref="move"/> × (s − 1). Checked once a
/// frame (one comparison), so a change in the options shows at once.
/// </summary>
public sealed class SC_TextRoom : Component
{
    public Vector2 grow, move;
    Vector2 _size, _pos;
    float _applied = 1f;

    /// <summary>Lets <paramref name="go"/>'s box grow from its present size and place.</summary>
    public static SC_TextRoom Add(GameObject go, Vector2 grow, Vector2 move = default)
    {
        var r = go.GetComponent<SC_TextRoom>() ?? go.AddComponent<SC_TextRoom>();
        r._size = go.transform.sizeDelta;
        r._pos = go.transform.anchoredPosition;
        r._applied = 1f;
        r.grow = grow;
        r.move = move;
        r.Apply();
        return r;
    }

    public static SC_TextRoom Add(Component c, Vector2 grow, Vector2 move = default) => Add(c.gameObject, grow, move);

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        float s = World.Current?.TextScale ?? 1f;
        if (s == _applied) return;
        _applied = s;
        float t = s - 1f;
        transform.sizeDelta = _size + grow * t;
        transform.anchoredPosition = _pos + move * t;
    }
}
