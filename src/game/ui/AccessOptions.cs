namespace Tamorin.Game.UI;

using Tamorin.Game.State;
using Tamorin.Platform;

/// <summary>
/// The player's access choices, read from the settings store whenever they are needed (a lookup, no
/// allocation), so a change shows at once. Values the options never write fall back to the defaults.
/// </summary>
public static class AccessOptions
{
    /// <summary>Share of a camera shake's swing, of a flash's strength and of a jiggle's reach left under reduced motion.</summary>
    public const float ReducedMotionShare = 0.25f;

    /// <summary>Text size in percent: 100, 125 or 150.</summary>
    public static int TextSizePercent(SettingsStore prefs)
    {
        int v = prefs?.GetInt(GameKeys.OptionTextSize, 100) ?? 100;
        return v switch { >= 150 => 150, >= 125 => 125, _ => 100 };
    }

    public static float TextScale(SettingsStore prefs) => TextSizePercent(prefs) / 100f;

    public static bool ReduceMotion => World.Current?.Prefs.GetInt(GameKeys.OptionReduceMotion, 0) == 1;

    /// <summary>1 where motion plays in full, <see cref="ReducedMotionShare"/> under reduced motion.</summary>
    public static float MotionShare => ReduceMotion ? ReducedMotionShare : 1f;

    /// <summary>How many times faster battles play: 1 or 2.</summary>
    public static int BattleSpeed => World.Current?.Prefs.GetInt(GameKeys.OptionBattleSpeed, 1) == 2 ? 2 : 1;

    /// <summary>Keeps the world's text size in step with the setting, once a frame before anything lays out text.</summary>
    public static void Install(World world) =>
        world.AddManager(FrameStage.FrameStart, 150, () => world.TextScale = TextScale(world.Prefs));
}

/// <summary>
/// Tones a flash down under reduced motion: whatever strength its animation gives it this frame, only a
/// share of it shows. Sits on the flash's own object, after the animation has written it.
/// </summary>
public sealed class SC_ReducedFlash : Component
{
    float _wrote = float.NaN;
    Graphic _graphic;
    Renderer _renderer;

    protected override void Awake()
    {
        _graphic = GetComponent<Graphic>();
        _renderer = _graphic == null ? GetComponent<Renderer>() : null;
    }

    // A reused flash starts from its animation's value again.
    protected override void OnReuse() => _wrote = float.NaN;

    protected override void LateUpdate()
    {
        if (!AccessOptions.ReduceMotion) return;
        var c = _graphic != null ? _graphic.color : _renderer != null ? _renderer.color : default;
        if (_graphic == null && _renderer == null) return;
        // Already toned this frame's value (the animation has not written a new one since).
        if (c.a == _wrote) return;
        c.a *= AccessOptions.ReducedMotionShare;
        _wrote = c.a;
        if (_graphic != null) _graphic.color = c; else _renderer.color = c;
    }
}
